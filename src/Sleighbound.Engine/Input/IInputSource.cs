namespace Sleighbound.Engine;

/// <summary>Where a frame's input comes from: the window, an input script or the autoplay bot.</summary>
public interface IInputSource
{
    /// <summary>Fills a cleared <paramref name="input"/> for the 0-based frame index.</summary>
    void Fill(int frame, InputFrame input);
}
