namespace Sleighbound.Engine;

/// <summary>Gives a headless run the measured time of a recorded frame, so a replay advances as the window did.</summary>
public interface IFrameTimeSource
{
    /// <summary>The time of the 0-based frame, if the source has one for it.</summary>
    bool TryGetFrameSeconds(int frame, out float seconds);
}
