namespace Sleighbound.Engine;

/// <summary>
/// A procedural animation supplied by content. It names the bones it drives; an animator finds them by name under its
/// object once, when its controller is bound. <see cref="Sample"/> writes the pose at a time through the animator's
/// bone setters (bone = index into <see cref="boneNames"/>), passing on the weight it is given.
/// </summary>
public abstract class AnimationClip
{
    private readonly string[] _boneNames;

    /// <param name="name">Shown in logs and state queries.</param>
    /// <param name="boneNames">Object names (or paths such as "Body/Head") under the animator's object.</param>
    protected AnimationClip(string name, params string[] boneNames)
    {
        this.name = name;
        _boneNames = boneNames;
    }

    public string name { get; }

    public IReadOnlyList<string> boneNames => _boneNames;

    /// <summary>Writes the pose at <paramref name="timeSeconds"/> since the state was entered.</summary>
    public abstract void Sample(Animator animator, float timeSeconds, float weight);
}
