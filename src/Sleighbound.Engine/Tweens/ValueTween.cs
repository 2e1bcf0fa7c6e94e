/*
 * Tweens a struct value reached through two delegates, with the arithmetic supplied by a type
 * parameter. ValueTween calls the getter once at the start, then each Apply eases the progress,
 * has TMath blend the two ends and passes the result to the setter. The math structs hold no state
 * and are used through static members, so no instance of them is needed.
 */
using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>Interpolation and snapping of one kind of tweened value.</summary>
internal interface ITweenMath<T>
{
    /// <summary>Exact at both ends: from at 0, to at 1.</summary>
    static abstract T Lerp(T from, T to, float t);

    static abstract T Snap(T value);
}

/// <summary>A tween of any value reached through a getter and a setter.</summary>
internal sealed class ValueTween<T, TMath> : Tween
    where T : struct
    where TMath : ITweenMath<T>
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly T _to;
    private T _from;

    public ValueTween(Func<T> getter, Action<T> setter, T to, float durationSeconds) : base(durationSeconds)
    {
        _getter = getter;
        _setter = setter;
        _to = to;
    }

    protected override void OnStart() => _from = _getter();

    protected override void Apply(float t)
    {
        var value = TMath.Lerp(_from, _to, Eased(t));
        _setter(Snapping ? TMath.Snap(value) : value);
    }
}

internal readonly struct FloatMath : ITweenMath<float>
{
    /// <summary>
    /// Weighting both ends lands exactly on the goal at t = 1. The form from + (to - from) * t can
    /// miss it: from 100000000 to 1, the float difference rounds to -100000000 and the sum gives 0.
    /// Nothing clamps t.
    /// </summary>
    public static float Lerp(float from, float to, float t) => from * (1f - t) + to * t;

    /// <summary>
    /// Halves move away from zero, so 2.5 gives 3 and -2.5 gives -3; the default rounding would
    /// give 2 and -2.
    /// </summary>
    public static float Snap(float value) => MathF.Round(value, MidpointRounding.AwayFromZero);
}

internal readonly struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Lerp(Vector3 from, Vector3 to, float t) => from * (1f - t) + to * t;

    public static Vector3 Snap(Vector3 value) => new(FloatMath.Snap(value.X), FloatMath.Snap(value.Y), FloatMath.Snap(value.Z));
}

internal readonly struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Lerp(Vector2 from, Vector2 to, float t) => from * (1f - t) + to * t;

    public static Vector2 Snap(Vector2 value) => new(FloatMath.Snap(value.X), FloatMath.Snap(value.Y));
}

internal readonly struct ColorMath : ITweenMath<Color>
{
    public static Color Lerp(Color from, Color to, float t) => new(
        FloatMath.Lerp(from.r, to.r, t), FloatMath.Lerp(from.g, to.g, t),
        FloatMath.Lerp(from.b, to.b, t), FloatMath.Lerp(from.a, to.a, t));

    // Colours have no whole units; snapping leaves them alone.
    public static Color Snap(Color value) => value;
}
