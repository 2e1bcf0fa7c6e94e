using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// One engine's render data: what is drawn (renderers, cameras, lights, the bend), the lighting and fog
/// settings, and the particles-and-trails phase that moves particles and samples trails, headless.
/// Components register themselves when enabled; the window reads these lists in the render phase.
/// </summary>
public sealed class VisualSystem
{
    /// <summary>Width of the reference screen the interface and pointer motion are measured in.</summary>
    public const float ReferenceWidth = 1080f;

    public const float ReferenceHeight = 1920f;

    private readonly GameEngine _engine;
    private readonly RenderList<MeshRenderer> _meshes = new(static r => r.VisualSlot, static (r, s) => r.VisualSlot = s);
    private readonly RenderList<LineRenderer> _lines = new(static r => r.VisualSlot, static (r, s) => r.VisualSlot = s);
    private readonly RenderList<TrailRenderer> _trails = new(static r => r.VisualSlot, static (r, s) => r.VisualSlot = s);
    private readonly RenderList<ParticleSystem> _particles = new(static p => p.VisualSlot, static (p, s) => p.VisualSlot = s);
    private readonly List<Camera> _cameras = new(2);
    private readonly List<Light> _lights = new(2);
    private readonly List<BendingController> _benders = new(1);
    private int _particleSeeds;

    public VisualSystem(GameEngine engine) => _engine = engine;

    internal GameEngine Engine => _engine;

    /// <summary>Lighting and fog of this engine (what <see cref="RenderSettings"/> reads and writes).</summary>
    public RenderSettingsData Settings { get; } = new();

    /// <summary>The size in pixels of the screen drawn to; the window keeps it current (1080 x 1920 headless).</summary>
    public Vector2 ScreenSize { get; set; } = new(ReferenceWidth, ReferenceHeight);

    public int MeshRendererCount => _meshes.Count;

    public MeshRenderer GetMeshRenderer(int index) => _meshes[index];

    public int LineCount => _lines.Count;

    public LineRenderer GetLine(int index) => _lines[index];

    public int TrailCount => _trails.Count;

    public TrailRenderer GetTrail(int index) => _trails[index];

    public int ParticleSystemCount => _particles.Count;

    public ParticleSystem GetParticleSystem(int index) => _particles[index];

    /// <summary>The first enabled camera tagged "MainCamera", in the order they were enabled.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in _cameras)
            {
                if (string.Equals(camera.gameObject.tag, Camera.MainCameraTag, StringComparison.Ordinal))
                {
                    return camera;
                }
            }
            return null;
        }
    }

    /// <summary>The light the window draws with: the first enabled directional light, or none.</summary>
    public Light? MainLight
    {
        get
        {
            foreach (var light in _lights)
            {
                if (light.type == LightType.Directional)
                {
                    return light;
                }
            }
            return null;
        }
    }

    /// <summary>The bend applied to the drawn world: the first enabled controller, or none.</summary>
    public BendingController? Bender => _benders.Count > 0 ? _benders[0] : null;

    /// <summary>Where a world point is drawn once the world bend is applied.</summary>
    public Vector3 Bend(Vector3 worldPoint) => Bender is { } bender ? bender.Bend(worldPoint) : worldPoint;

    /// <summary>The particles-and-trails phase: moves every playing particle system and samples every trail.</summary>
    internal void Step(float deltaSeconds)
    {
        for (var i = 0; i < _particles.Count; i++)
        {
            var system = _particles[i];
            try
            {
                system.Simulate(deltaSeconds);
            }
            catch (Exception exception) when (_engine.Options.CatchComponentExceptions)
            {
                _engine.ReportException(system, "particles", exception);
            }
        }
        for (var i = 0; i < _trails.Count; i++)
        {
            _trails[i].Sample(deltaSeconds);
        }
    }

    internal int NextParticleSeed() => unchecked(_engine.Options.Seed * 7919 + ++_particleSeeds);

    internal void Add(Renderer renderer)
    {
        switch (renderer)
        {
            case MeshRenderer mesh:
                _meshes.Add(mesh);
                break;
            case LineRenderer line:
                _lines.Add(line);
                break;
            case TrailRenderer trail:
                _trails.Add(trail);
                break;
        }
    }

    internal void Remove(Renderer renderer)
    {
        switch (renderer)
        {
            case MeshRenderer mesh:
                _meshes.Remove(mesh);
                break;
            case LineRenderer line:
                _lines.Remove(line);
                break;
            case TrailRenderer trail:
                _trails.Remove(trail);
                break;
        }
    }

    internal void AddParticles(ParticleSystem system) => _particles.Add(system);

    internal void RemoveParticles(ParticleSystem system) => _particles.Remove(system);

    internal void AddCamera(Camera camera) => AddOnce(_cameras, camera);

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    internal void AddLight(Light light) => AddOnce(_lights, light);

    internal void RemoveLight(Light light) => _lights.Remove(light);

    internal void AddBender(BendingController bender) => AddOnce(_benders, bender);

    internal void RemoveBender(BendingController bender) => _benders.Remove(bender);

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
