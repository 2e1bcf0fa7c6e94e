namespace Sleighbound.Desktop;

internal static partial class FrameServices
{
    /// <summary>The open window saves its next frame there; headless there is no window and nothing happens.</summary>
    static partial void RequestCapture(string path) => GameWindow.Active?.RequestCapture(path);
}
