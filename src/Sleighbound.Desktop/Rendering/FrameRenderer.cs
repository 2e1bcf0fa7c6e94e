using System.Numerics;
using Raylib_cs;
using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>
/// The render phase of a frame in the window: the world's opaque meshes through the main camera with the left-handed
/// mirror, the sky in what they left empty, then see-through meshes, lines, trails and particles, then world-space
/// labels and the interface on top.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly GameEngine _engine;
    private readonly ShaderSet _shaders;
    private readonly GpuMeshCache _meshes;
    private readonly WorldRenderer _world;
    private readonly EffectsRenderer _effects;
    private readonly ViewState _view = new();
    private readonly InterfaceRenderer _interface;

    public FrameRenderer(GameEngine engine)
    {
        _engine = engine;
        _shaders = new ShaderSet();
        _meshes = new GpuMeshCache { Log = engine.Logger };
        _world = new WorldRenderer(_shaders, _meshes, new RendererGrid(engine));
        _effects = new EffectsRenderer();
        _interface = new InterfaceRenderer(engine.Logger);
    }

    public RenderQuality Quality { get; set; } = new("High", 1f, 1f);

    public ViewState View => _view;

    public WorldRenderer World => _world;

    /// <summary>Draws the frame; a replay, when given, stands in for the world's meshes (benchmarks).</summary>
    public void Render(NearLimitReplay? replay = null)
    {
        var visuals = _engine.Visuals;
        var screen = visuals.ScreenSize;
        var camera = visuals.MainCamera;
        _view.Update(visuals, camera, screen, Quality.DrawDistanceScale);
        SkyRenderer.Clear(visuals, camera);
        Begin3D();
        if (replay is null)
        {
            _world.Draw(visuals, _view, _engine.SceneLoadCount);
        }
        else
        {
            replay.Draw(_shaders, _view);
        }
        // The sky after the opaque world, so it shades only what that left empty, and before what shows through.
        SkyRenderer.Draw(_shaders.Sky, visuals, camera, _view, screen);
        if (replay is null)
        {
            _world.DrawSeeThrough(_view);
        }
        _effects.ParticleShare = Quality.ParticleShare;
        _effects.Draw(visuals, _view);
        End3D();
        _interface.DrawWorldLabels(_engine.Interface, _view, screen);
        _interface.DrawCanvases(_engine.Interface, screen);
    }

    private void Begin3D()
    {
        var camera = new Camera3D(_view.CameraPosition, _view.CameraPosition + _view.Forward, _view.Up,
            _view.FieldOfViewDegrees, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        Rlgl.SetMatrixProjection(_view.Projection);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndMode3D();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
    }

    private const int CullBack = 1;

    public void Dispose()
    {
        _interface.Dispose();
        _world.Dispose();
        _effects.Dispose();
        _meshes.Dispose();
        _shaders.Dispose();
    }
}
