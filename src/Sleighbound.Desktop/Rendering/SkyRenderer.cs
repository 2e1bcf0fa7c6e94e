using System.Numerics;
using Raylib_cs;
using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>
/// The sky behind the world: the sky colour at the top fading to the fog colour at the horizon. The frame starts
/// cleared to the horizon's colour; the gradient is painted after the opaque world, on the far plane under the depth
/// test, so only the pixels nothing covers are shaded.
/// </summary>
internal static class SkyRenderer
{
    public static void Clear(VisualSystem visuals, Sleighbound.Engine.Camera? camera) =>
        ScreenClear.Clear(Horizon(visuals, camera));

    /// <summary>Paints the gradient inside the 3D pass, after the opaque world and before anything see-through.</summary>
    public static void Draw(Shader sky, VisualSystem visuals, Sleighbound.Engine.Camera? camera, ViewState view, Vector2 screen)
    {
        var height = screen.Y;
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
        if (skyHeight <= 0 || height <= 0f)
        {
            return;
        }
        // Clip space: the top of the screen is +1, the horizon's whole pixel row as the flat sky drew it.
        var bottom = 1f - 2f * skyHeight / height;
        var top = ColorConvert.ToRay(visuals.Settings.skyColor);
        var horizon = Horizon(visuals, camera);
        // Opaque and facing either way in clip space: no blending, no culling, no depth written (it is the far plane).
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(sky);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, horizon.A);
        Rlgl.Vertex3f(-1f, bottom, 0f);
        Rlgl.Vertex3f(1f, bottom, 0f);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
    }

    private static Raylib_cs.Color Horizon(VisualSystem visuals, Sleighbound.Engine.Camera? camera)
    {
        var settings = visuals.Settings;
        return ColorConvert.ToRay(settings.fog ? settings.fogColor : camera?.backgroundColor ?? settings.fogColor);
    }
}
