namespace Sleighbound.Engine;

/// <summary>The shape of a tween's progress over time; the default is <see cref="OutQuad"/>.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    OutBack,
    InBack,
    InOutBack,
    OutElastic,
    OutBounce,
    InOutSine,
    OutSine,
}

/// <summary>How a looping tween starts its next loop: from the start again, or back the way it came.</summary>
public enum LoopType
{
    Restart,
    Yoyo,
}
