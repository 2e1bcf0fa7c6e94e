namespace Sleighbound.Engine;

/// <summary>Called once per frame while the engine is paused, after the input and the interface, before drawing.</summary>
public interface IPausedFrameListener
{
    /// <summary>Real seconds of this paused frame, on the pause's own clock (capped like a game frame).</summary>
    void PausedFrame(float realDeltaSeconds);
}
