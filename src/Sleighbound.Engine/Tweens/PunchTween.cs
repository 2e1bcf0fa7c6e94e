using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// A punch: the value swings out by the punch vector and back past its start, each swing smaller than the last, and
/// ends exactly where it started. There are vibrato swings per second of duration (at least two); elasticity scales
/// the swings back past the start (0: none, 1: as far as the swing out). Each swing uses the tween's ease.
/// </summary>
internal sealed class PunchTween : Tween
{
    private Transform _transform = null!;
    private bool _scale;
    private Vector3[] _offsets = [];
    private float[] _ends = [];
    private int _swings;
    private Vector3 _start;

    public PunchTween(Transform transform, bool scale, Vector3 punch, float durationSeconds, int vibrato, float elasticity)
        : base(durationSeconds) =>
        Aim(transform, scale, punch, durationSeconds, vibrato, elasticity);

    /// <summary>An idle punch for the runner's pool, with room for this many swings before it must grow.</summary>
    internal PunchTween(int swings) : base(0f)
    {
        Pooled = true;
        _offsets = new Vector3[swings];
        _ends = new float[swings];
    }

    /// <summary>Sets a pooled punch going again as if just made.</summary>
    internal PunchTween Reuse(Transform transform, bool scale, Vector3 punch, float durationSeconds, int vibrato, float elasticity)
    {
        Restart(durationSeconds);
        Aim(transform, scale, punch, durationSeconds, vibrato, elasticity);
        return this;
    }

    private void Aim(Transform transform, bool scale, Vector3 punch, float durationSeconds, int vibrato, float elasticity)
    {
        _transform = transform;
        _scale = scale;
        _swings = Math.Max(2, (int)(Math.Max(0, vibrato) * Math.Max(0f, durationSeconds)));
        if (_offsets.Length < _swings)
        {
            _offsets = new Vector3[_swings];
            _ends = new float[_swings];
        }
        BuildOffsets(_offsets, punch, _swings, Mathf.Clamp01(elasticity));
        BuildSwingEnds(_ends, _swings);
        _start = default;
        SetTarget(transform);
    }

    protected override void OnStart() => _start = _scale ? _transform.localScale : _transform.localPosition;

    protected override void Apply(float t)
    {
        var swing = 0;
        while (swing < _swings - 1 && t > _ends[swing])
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

    private static void BuildOffsets(Vector3[] offsets, Vector3 punch, int swings, float elasticity)
    {
        var strength = punch.Length();
        var direction = strength > 0f ? punch / strength : Vector3.Zero;
        var decay = strength / swings;
        for (var i = 0; i < swings - 1; i++)
        {
            offsets[i] = i == 0 ? punch : (i & 1) == 1 ? -direction * strength * elasticity : direction * strength;
            strength -= decay;
        }
        offsets[swings - 1] = Vector3.Zero;
    }

    /// <summary>Later swings last longer, so the punch settles rather than buzzes.</summary>
    private static void BuildSwingEnds(float[] ends, int swings)
    {
        var total = swings * (swings + 1) / 2f;
        var sum = 0f;
        for (var i = 0; i < swings; i++)
        {
            sum += i + 1;
            ends[i] = sum / total;
        }
        ends[swings - 1] = 1f;
    }
}
