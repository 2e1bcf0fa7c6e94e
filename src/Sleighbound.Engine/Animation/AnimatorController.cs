namespace Sleighbound.Engine;

/// <summary>
/// Content's description of an animator: layers of states. It holds no playback state, so one controller can drive
/// many animators.
/// </summary>
public sealed class AnimatorController
{
    public AnimatorController(string name, params AnimatorLayer[] layers)
    {
        this.name = name;
        this.layers = layers;
    }

    public string name { get; }

    public IReadOnlyList<AnimatorLayer> layers { get; }

    /// <summary>How long a change of state blends the old pose into the new one.</summary>
    public float crossFadeSeconds { get; init; } = 0.15f;
}

/// <summary>
/// A layer of states. Each frame the first state whose condition holds plays; a state without a condition always
/// holds, so it belongs last, as the fallback. The layer's pose is blended over the layers below by its weight.
/// </summary>
public sealed class AnimatorLayer
{
    public AnimatorLayer(string name, float weight, params AnimatorState[] states)
    {
        this.name = name;
        this.weight = Mathf.Clamp01(weight);
        this.states = states;
    }

    public string name { get; }

    /// <summary>The starting weight; layer 0 always weighs 1.</summary>
    public float weight { get; }

    public IReadOnlyList<AnimatorState> states { get; }
}

/// <summary>A state: a clip, played while the bool parameter (if any) has the required value.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? clip, string? parameter = null, bool whenValue = true)
    {
        this.name = name;
        this.clip = clip;
        this.parameter = parameter;
        this.whenValue = whenValue;
    }

    public string name { get; }

    /// <summary>Null for a state that holds the pose below it.</summary>
    public AnimationClip? clip { get; }

    public string? parameter { get; }

    public bool whenValue { get; }
}
