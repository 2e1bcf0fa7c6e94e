using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// A punch: the value swings out by the punch vector and back past its start, each swing smaller than the last, and
/// ends exactly where it started. There are vibrato swings per second of duration (at least two); elasticity scales
/// the swings back past the start (0: none, 1: as far as the swing out). Each swing uses the tween's ease.
/// </summary>
internal sealed class PunchTween : Tween
{
    private readonly Transform _transform;
    private readonly bool _scale;
    private readonly Vector3[] _offsets;
    private readonly float[] _ends;
    private Vector3 _start;

    public PunchTween(Transform transform, bool scale, Vector3 punch, float durationSeconds, int vibrato, float elasticity)
        : base(durationSeconds)
    {
        _transform = transform;
        _scale = scale;
        var swings = Math.Max(2, (int)(Math.Max(0, vibrato) * Math.Max(0f, durationSeconds)));
        _offsets = BuildOffsets(punch, swings, Mathf.Clamp01(elasticity));
        _ends = BuildSwingEnds(swings);
        SetTarget(transform);
    }

    protected override void OnStart() => _start = _scale ? _transform.localScale : _transform.localPosition;

    protected override void Apply(float t)
    {
        var swing = 0;
        while (swing < _ends.Length - 1 && t > _ends[swing])
        {
            swing++;
        }
        var begin = swing == 0 ? 0f : _ends[swing - 1];
        var local = t >= 1f ? 1f : (t - begin) / (_ends[swing] - begin);
        var from = swing == 0 ? Vector3.Zero : _offsets[swing - 1];
        var value = _start + Vector3Math.Lerp(from, _offsets[swing], Eased(local));
        if (Snapping)
        {
            value = Vector3Math.Snap(value);
        }
        if (_scale)
        {
            _transform.localScale = value;
        }
        else
        {
            _transform.localPosition = value;
        }
    }

    private static Vector3[] BuildOffsets(Vector3 punch, int swings, float elasticity)
    {
        var offsets = new Vector3[swings];
        var strength = punch.Length();
        var direction = strength > 0f ? punch / strength : Vector3.Zero;
        var decay = strength / swings;
        for (var i = 0; i < swings - 1; i++)
        {
            offsets[i] = i == 0 ? punch : (i & 1) == 1 ? -direction * strength * elasticity : direction * strength;
            strength -= decay;
        }
        offsets[swings - 1] = Vector3.Zero;
        return offsets;
    }

    /// <summary>Later swings last longer, so the punch settles rather than buzzes.</summary>
    private static float[] BuildSwingEnds(int swings)
    {
        var ends = new float[swings];
        var total = swings * (swings + 1) / 2f;
        var sum = 0f;
        for (var i = 0; i < swings; i++)
        {
            sum += i + 1;
            ends[i] = sum / total;
        }
        ends[swings - 1] = 1f;
        return ends;
    }
}
