namespace Sleighbound.Desktop.Tests;

public sealed class ScreenClearTests
{
    // Without the entry the frame clears as raylib does, colour and depth alone, and the software rasteriser goes back
    // to clearing depth a pixel at a time round each stencil: no picture shows it, only the frame time.
    [Fact]
    public void The_shipped_raylib_exports_the_clear_entry_the_frame_clear_calls_through()
    {
        Assert.NotEqual(0, ScreenClear.FindEntry());
    }
}
