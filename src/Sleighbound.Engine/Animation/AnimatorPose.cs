using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// An animator's bones and their pose for one evaluation: the rest pose captured at binding, the blended result, and
/// one layer's weighted sums. Weights below 1 within a layer are filled up with the pose below, so a cross-fade between
/// two clips is exact and a bone only one of them drives fades from or to the pose below.
/// </summary>
internal sealed class AnimatorPose
{
    private readonly List<Transform> _bones = new(16);
    private Quaternion[] _restRotation = [];
    private Vector3[] _restPosition = [];
    private Quaternion[] _rotation = [];
    private Vector3[] _position = [];
    private bool[] _drivesRotation = [];
    private bool[] _drivesPosition = [];
    private Vector4[] _rotationSum = [];
    private float[] _rotationWeight = [];
    private Vector3[] _positionSum = [];
    private float[] _positionWeight = [];

    public int Count => _bones.Count;

    public void Clear() => _bones.Clear();

    /// <summary>Adds a bone and returns its slot.</summary>
    public int Add(Transform bone)
    {
        _bones.Add(bone);
        return _bones.Count - 1;
    }

    /// <summary>Sizes the buffers once every bone is added.</summary>
    public void Seal()
    {
        var count = _bones.Count;
        _restRotation = new Quaternion[count];
        _restPosition = new Vector3[count];
        _rotation = new Quaternion[count];
        _position = new Vector3[count];
        _drivesRotation = new bool[count];
        _drivesPosition = new bool[count];
        _rotationSum = new Vector4[count];
        _rotationWeight = new float[count];
        _positionSum = new Vector3[count];
        _positionWeight = new float[count];
    }

    /// <summary>Takes each bone's current local pose as its rest pose.</summary>
    public void CaptureRest()
    {
        for (var i = 0; i < _bones.Count; i++)
        {
            _restRotation[i] = _bones[i].localRotation;
            _restPosition[i] = _bones[i].localPosition;
        }
    }

    public Quaternion RestRotation(int slot) => _restRotation[slot];

    public Vector3 RestPosition(int slot) => _restPosition[slot];

    public void ResetToRest()
    {
        Array.Copy(_restRotation, _rotation, _rotation.Length);
        Array.Copy(_restPosition, _position, _position.Length);
    }

    public void AddRotation(int slot, Quaternion rotation, float weight)
    {
        var below = _rotation[slot];
        var value = new Vector4(rotation.X, rotation.Y, rotation.Z, rotation.W);
        if (Quaternion.Dot(rotation, below) < 0f)
        {
            value = -value;
        }
        _rotationSum[slot] += value * weight;
        _rotationWeight[slot] += weight;
        _drivesRotation[slot] = true;
    }

    public void AddPosition(int slot, Vector3 position, float weight)
    {
        _positionSum[slot] += position * weight;
        _positionWeight[slot] += weight;
        _drivesPosition[slot] = true;
    }

    /// <summary>Blends the layer's sums over the pose below by the layer's weight, then clears them.</summary>
    public void EndLayer(float layerWeight)
    {
        for (var i = 0; i < _bones.Count; i++)
        {
            var rotationWeight = _rotationWeight[i];
            if (rotationWeight > 0f)
            {
                var below = _rotation[i];
                var sum = _rotationSum[i];
                if (rotationWeight < 1f)
                {
                    sum += new Vector4(below.X, below.Y, below.Z, below.W) * (1f - rotationWeight);
                }
                var layer = Quaternion.Normalize(new Quaternion(sum.X, sum.Y, sum.Z, sum.W));
                _rotation[i] = layerWeight >= 1f ? layer : Quat.Lerp(below, layer, layerWeight);
                _rotationSum[i] = Vector4.Zero;
                _rotationWeight[i] = 0f;
            }
            var positionWeight = _positionWeight[i];
            if (positionWeight > 0f)
            {
                var below = _position[i];
                var layer = positionWeight < 1f
                    ? _positionSum[i] + below * (1f - positionWeight)
                    : _positionSum[i] / positionWeight;
                _position[i] = Vec3.Lerp(below, layer, layerWeight);
                _positionSum[i] = Vector3.Zero;
                _positionWeight[i] = 0f;
            }
        }
    }

    /// <summary>Writes the result to every bone a clip has ever driven; other bones are left alone.</summary>
    public void Write()
    {
        for (var i = 0; i < _bones.Count; i++)
        {
            var bone = _bones[i];
            if (!bone.IsAlive())
            {
                continue;
            }
            if (_drivesRotation[i])
            {
                bone.localRotation = _rotation[i];
            }
            if (_drivesPosition[i])
            {
                bone.localPosition = _position[i];
            }
        }
    }
}
