using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>Tweens of a transform. Each starts from the transform's value when its delay is over and dies with it.</summary>
public static class TweenExtensions
{
    public static Tween TweenLocalMove(this Transform transform, Vector3 to, float durationSeconds, bool snapping = false) =>
        Start(new TransformTween(transform, TransformTweenKind.LocalMove, to, durationSeconds).SetSnapping(snapping));

    /// <summary>Moves in world space.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 to, float durationSeconds, bool snapping = false) =>
        Start(new TransformTween(transform, TransformTweenKind.Move, to, durationSeconds).SetSnapping(snapping));

    /// <summary>Tweens the local scale to an absolute value.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 to, float durationSeconds) =>
        Start(new TransformTween(transform, TransformTweenKind.Scale, to, durationSeconds));

    public static Tween TweenScale(this Transform transform, float to, float durationSeconds) =>
        TweenScale(transform, new Vector3(to), durationSeconds);

    /// <summary>Turns the local rotation the short way to the Euler angles (degrees).</summary>
    public static Tween TweenLocalRotate(this Transform transform, Vector3 eulerDegrees, float durationSeconds) =>
        Start(new TransformTween(transform, TransformTweenKind.LocalRotate, eulerDegrees, durationSeconds));

    /// <summary>
    /// Punches the local scale by the vector and returns exactly to the scale it started from: vibrato swings per second
    /// of duration (at least two), each smaller than the last; elasticity 1 swings back past the start as far as out.
    /// </summary>
    public static Tween TweenPunchScale(this Transform transform, Vector3 punch, float durationSeconds, int vibrato = 10,
        float elasticity = 1f) =>
        Start(new PunchTween(transform, scale: true, punch, durationSeconds, vibrato, elasticity));

    /// <summary>Punches the local position by the vector and returns exactly to where it started.</summary>
    public static Tween TweenPunchPosition(this Transform transform, Vector3 punch, float durationSeconds, int vibrato = 10,
        float elasticity = 1f) =>
        Start(new PunchTween(transform, scale: false, punch, durationSeconds, vibrato, elasticity));

    // The Play forms start the same tweens but hand nothing back: nobody can keep one, so the runner takes them from
    // its pool and uses them again once they are over, and starting one allocates nothing.

    /// <summary>As <see cref="TweenLocalMove"/>, for a tween the caller does not keep.</summary>
    public static void PlayLocalMove(this Transform transform, Vector3 to, float durationSeconds, bool snapping = false) =>
        GameEngine.Require().Tweens.Play(transform, TransformTweenKind.LocalMove, to, durationSeconds, snapping);

    /// <summary>As <see cref="TweenScale(Transform, Vector3, float)"/>, for a tween the caller does not keep.</summary>
    public static void PlayScale(this Transform transform, Vector3 to, float durationSeconds) =>
        GameEngine.Require().Tweens.Play(transform, TransformTweenKind.Scale, to, durationSeconds, snapping: false);

    /// <summary>As <see cref="TweenPunchScale"/>, for a tween the caller does not keep.</summary>
    public static void PlayPunchScale(this Transform transform, Vector3 punch, float durationSeconds, int vibrato = 10,
        float elasticity = 1f) =>
        GameEngine.Require().Tweens.PlayPunch(transform, scale: true, punch, durationSeconds, vibrato, elasticity);

    /// <summary>Kills every tween whose target is this transform; returns how many.</summary>
    public static int TweenKill(this Transform transform, bool complete = false) =>
        GameEngine.Require().Tweens.Kill(transform, complete);

    private static Tween Start(Tween tween)
    {
        GameEngine.Require().Tweens.Add(tween);
        return tween;
    }
}
