using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// An animator's bones and their pose for one evaluation: the rest pose captured at binding, the blended result, and
/// one layer's weighted sums. Weights below 1 within a layer are filled up with the pose below, so a cross-fade between
/// two clips is exact and a bone only one of them drives fades from or to the pose below.
/// </summary>
/// <remarks>
/// Everything a bone needs lies side by side in one array, so an evaluation reads a few neighbouring lines instead of
/// a dozen scattered arrays: the window's frame reaches the animators with the render pass's data in the cache.
/// </remarks>
internal sealed class AnimatorPose
{
    private readonly List<Transform> _adding = new(16);
    private BonePose[] _slots = [];

    public int Count => _slots.Length;

    public void Clear()
    {
        _adding.Clear();
        _slots = [];
    }

    /// <summary>Adds a bone and returns its slot.</summary>
    public int Add(Transform bone)
    {
        _adding.Add(bone);
        return _adding.Count - 1;
    }

    /// <summary>Sizes the pose once every bone is added.</summary>
    public void Seal()
    {
        _slots = new BonePose[_adding.Count];
        for (var i = 0; i < _slots.Length; i++)
        {
            _slots[i].Bone = _adding[i];
        }
        _adding.Clear();
    }

    /// <summary>Takes each bone's current local pose as its rest pose.</summary>
    public void CaptureRest()
    {
        for (var i = 0; i < _slots.Length; i++)
        {
            ref var slot = ref _slots[i];
            slot.RestRotation = slot.Bone.localRotation;
            slot.RestPosition = slot.Bone.localPosition;
        }
    }

    public Quaternion RestRotation(int slot) => _slots[slot].RestRotation;

    public Vector3 RestPosition(int slot) => _slots[slot].RestPosition;

    public void ResetToRest()
    {
        for (var i = 0; i < _slots.Length; i++)
        {
            ref var slot = ref _slots[i];
            slot.Rotation = slot.RestRotation;
            slot.Position = slot.RestPosition;
        }
    }

    public void AddRotation(int index, Quaternion rotation, float weight)
    {
        ref var slot = ref _slots[index];
        var below = slot.Rotation;
        var value = new Vector4(rotation.X, rotation.Y, rotation.Z, rotation.W);
        if (Quaternion.Dot(rotation, below) < 0f)
        {
            value = -value;
        }
        slot.RotationSum += value * weight;
        slot.RotationWeight += weight;
        slot.DrivesRotation = true;
    }

    /// <summary>Turns a bone from its rest rotation, weighted, as clips do most.</summary>
    public void AddTurnFromRest(int index, Quaternion turn, float weight) =>
        AddRotation(index, _slots[index].RestRotation * turn, weight);

    public void AddPosition(int index, Vector3 position, float weight)
    {
        ref var slot = ref _slots[index];
        slot.PositionSum += position * weight;
        slot.PositionWeight += weight;
        slot.DrivesPosition = true;
    }

    /// <summary>Moves a bone from its rest position, weighted.</summary>
    public void AddOffsetFromRest(int index, Vector3 offset, float weight) =>
        AddPosition(index, _slots[index].RestPosition + offset, weight);

    /// <summary>Blends the layer's sums over the pose below by the layer's weight, then clears them.</summary>
    public void EndLayer(float layerWeight)
    {
        for (var i = 0; i < _slots.Length; i++)
        {
            ref var slot = ref _slots[i];
            var rotationWeight = slot.RotationWeight;
            if (rotationWeight > 0f)
            {
                var below = slot.Rotation;
                var sum = slot.RotationSum;
                if (rotationWeight < 1f)
                {
                    sum += new Vector4(below.X, below.Y, below.Z, below.W) * (1f - rotationWeight);
                }
                var layer = Quaternion.Normalize(new Quaternion(sum.X, sum.Y, sum.Z, sum.W));
                slot.Rotation = layerWeight >= 1f ? layer : Quat.Lerp(below, layer, layerWeight);
                slot.RotationSum = Vector4.Zero;
                slot.RotationWeight = 0f;
            }
            var positionWeight = slot.PositionWeight;
            if (positionWeight > 0f)
            {
                var below = slot.Position;
                var layer = positionWeight < 1f
                    ? slot.PositionSum + below * (1f - positionWeight)
                    : slot.PositionSum / positionWeight;
                slot.Position = Vec3.Lerp(below, layer, layerWeight);
                slot.PositionSum = Vector3.Zero;
                slot.PositionWeight = 0f;
            }
        }
    }

    /// <summary>Writes the result to every bone a clip has ever driven; other bones are left alone.</summary>
    public void Write()
    {
        for (var i = 0; i < _slots.Length; i++)
        {
            ref var slot = ref _slots[i];
            if (!slot.DrivesRotation && !slot.DrivesPosition)
            {
                continue;
            }
            var bone = slot.Bone;
            if (!bone.IsAlive())
            {
                continue;
            }
            if (slot.DrivesRotation)
            {
                bone.localRotation = slot.Rotation;
            }
            if (slot.DrivesPosition)
            {
                bone.localPosition = slot.Position;
            }
        }
    }

    private struct BonePose
    {
        public Transform Bone;
        public Quaternion RestRotation;
        public Quaternion Rotation;
        public Vector4 RotationSum;
        public Vector3 RestPosition;
        public Vector3 Position;
        public Vector3 PositionSum;
        public float RotationWeight;
        public float PositionWeight;
        public bool DrivesRotation;
        public bool DrivesPosition;
    }
}
