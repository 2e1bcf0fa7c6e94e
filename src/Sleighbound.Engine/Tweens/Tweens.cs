using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>Generic value tweens through a getter and a setter; give them a target with SetTarget to tie their life.</summary>
public static class Tweens
{
    public static Tween To(Func<float> getter, Action<float> setter, float to, float durationSeconds) =>
        Start(new ValueTween<float, FloatMath>(getter, setter, to, durationSeconds));

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float durationSeconds) =>
        Start(new ValueTween<Vector2, Vector2Math>(getter, setter, to, durationSeconds));

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float durationSeconds) =>
        Start(new ValueTween<Vector3, Vector3Math>(getter, setter, to, durationSeconds));

    public static Tween To(Func<Color> getter, Action<Color> setter, Color to, float durationSeconds) =>
        Start(new ValueTween<Color, ColorMath>(getter, setter, to, durationSeconds));

    /// <summary>Kills every tween tied to the object (or to a component of it, for a game object).</summary>
    public static int Kill(EngineObject target, bool complete = false) => GameEngine.Require().Tweens.Kill(target, complete);

    private static Tween Start(Tween tween)
    {
        GameEngine.Require().Tweens.Add(tween);
        return tween;
    }
}
