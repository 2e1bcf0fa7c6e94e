using System.Numerics;
using Raylib_cs;
using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>The sky behind the world: the sky colour at the top fading to the fog colour at the horizon.</summary>
internal static class SkyRenderer
{
    public static void Draw(VisualSystem visuals, Sleighbound.Engine.Camera? camera, ViewState view, Vector2 screen)
    {
        var settings = visuals.Settings;
        var horizon = ColorConvert.ToRay(settings.fog ? settings.fogColor : camera?.backgroundColor ?? settings.fogColor);
        Raylib.ClearBackground(horizon);
        var width = (int)screen.X;
        var height = (int)screen.Y;
        var flat = new Vector3(view.Forward.X, 0f, view.Forward.Z);
        var horizonY = height * 0.5f;
        if (flat.LengthSquared() > 1e-6f)
        {
            var far = view.CameraPosition + Vector3.Normalize(flat) * view.Far * 0.5f;
            far.Y = view.CameraPosition.Y;
            if (view.ToScreen(far, screen, out var pixel, out _))
            {
                horizonY = pixel.Y;
            }
        }
        else
        {
            horizonY = view.Forward.Y > 0f ? height : 0f;
        }
        var skyHeight = (int)Math.Clamp(horizonY, 0f, height);
        if (skyHeight > 0)
        {
            // The sky is opaque: without blending its pixels are written, not read back and mixed.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawRectangleGradientV(0, 0, width, skyHeight, ColorConvert.ToRay(settings.skyColor), horizon);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
    }
}
