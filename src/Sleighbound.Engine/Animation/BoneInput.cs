using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// The pose a constraint starts from. When nothing (an animator, game code) has written the bone since the constraint
/// did, the constraint starts again from the pose it started from last time, so a weight below 1 on a held pose
/// stays put instead of creeping toward the target frame after frame.
/// </summary>
internal struct BoneInput
{
    private Transform? _bone;
    private Quaternion _input;
    private Quaternion _written;

    public Quaternion Read(Transform bone)
    {
        var current = bone.localRotation;
        if (!ReferenceEquals(bone, _bone) || current != _written)
        {
            _bone = bone;
            _input = current;
        }
        return _input;
    }

    /// <summary>Puts the bone back at its starting pose before solving.</summary>
    public void Restore(Transform bone) => bone.localRotation = Read(bone);

    public void Wrote(Transform bone) => _written = bone.localRotation;
}
