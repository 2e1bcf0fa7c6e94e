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

    // The systems with something to step, by slot in _particles: stopped, empty ones are not visited.
    private readonly FlagSet _steppingParticles = new();
    private readonly List<Camera> _cameras = new(2);
    private readonly List<Light> _lights = new(2);
    private readonly List<BendingController> _benders = new(1);
    private readonly List<CullingGroup> _cullingGroups = new(2);
    private readonly List<ExpectedLook> _expectedLooks = new();
    private int _particleSeeds;

    public VisualSystem(GameEngine engine) => _engine = engine;

    internal GameEngine Engine => _engine;

    /// <summary>Lighting and fog of this engine (what <see cref="RenderSettings"/> reads and writes).</summary>
    public RenderSettingsData Settings { get; } = new();

    /// <summary>The size in pixels of the screen drawn to; the window keeps it current (1080 x 1920 headless).</summary>
    public Vector2 ScreenSize { get; set; } = new(ReferenceWidth, ReferenceHeight);

    /// <summary>Told when a mesh renderer joins or leaves the drawn list (the window keeps its own index of them).</summary>
    internal IMeshRendererObserver? MeshRendererObserver { get; set; }

    public int MeshRendererCount => _meshes.Count;

    public MeshRenderer GetMeshRenderer(int index) => _meshes[index];

    /// <summary>
    /// Tells the window, while a scene builds, of a look the scene will wear only later (a template dressed when it
    /// is instantiated), so it makes room for it with the scene's own meshes. Forgotten when the next scene loads.
    /// </summary>
    public void ExpectLook(Mesh mesh, Material material) => _expectedLooks.Add(new ExpectedLook(mesh, material));

    /// <summary>Expects the look of every mesh renderer under <paramref name="root"/>, inactive ones included.</summary>
    public void ExpectLooksOf(GameObject root)
    {
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (renderer.Filter?.sharedMesh is { } mesh)
            {
                ExpectLook(mesh, renderer.sharedMaterial);
            }
        }
    }

    public int ExpectedLookCount => _expectedLooks.Count;

    public ExpectedLook GetExpectedLook(int index) => _expectedLooks[index];

    internal void ForgetExpectedLooks() => _expectedLooks.Clear();

    public int LineCount => _lines.Count;

    public LineRenderer GetLine(int index) => _lines[index];

    public int TrailCount => _trails.Count;

    public TrailRenderer GetTrail(int index) => _trails[index];

    public int ParticleSystemCount => _particles.Count;

    /// <summary>Particle systems the particles phase will step (the others are stopped and empty).</summary>
    internal int SteppingParticleSystemCount
    {
        get
        {
            var count = 0;
            for (var i = NextSteppingParticleSystem(0); i >= 0; i = NextSteppingParticleSystem(i + 1))
            {
                count++;
            }
            return count;
        }
    }

    /// <summary>
    /// The index of the first particle system at or after <paramref name="from"/> that the particles phase steps, or
    /// -1. A system holding particles is always one of them, so whoever draws them need not read the stopped, empty
    /// rest (a long track's thousands of unplayed bursts).
    /// </summary>
    public int NextSteppingParticleSystem(int from)
    {
        var index = _steppingParticles.Next(from);
        return index < _particles.Count ? index : -1;
    }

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

    /// <summary>How far the camera sees: its far plane, or the fog's end when fog is on and nearer.</summary>
    public float ViewDistance(Camera camera) =>
        Settings.fog ? MathF.Min(camera.farClipPlane, Settings.fogEndDistance) : camera.farClipPlane;

    /// <summary>The particles-and-trails phase: culling groups, then every playing particle system and every trail.</summary>
    internal void Step(float deltaSeconds)
    {
        for (var i = 0; i < _cullingGroups.Count; i++)
        {
            try
            {
                _cullingGroups[i].Evaluate();
            }
            catch (Exception exception) when (_engine.Options.CatchComponentExceptions)
            {
                _engine.Logger.Error($"A culling group's callback failed: {exception}");
            }
        }
        for (var i = NextSteppingParticleSystem(0); i >= 0; i = NextSteppingParticleSystem(i + 1))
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
            if (!system.NeedsStep)
            {
                _steppingParticles.Remove(i);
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
                if (mesh.VisualSlot < 0)
                {
                    _meshes.Add(mesh);
                    MeshRendererObserver?.Added(mesh);
                }
                break;
            case LineRenderer line:
                _lines.Add(line);
                break;
            case TrailRenderer trail:
                _trails.Add(trail);
                break;
        }
    }

    internal void LookChanged(MeshRenderer renderer)
    {
        if (renderer.VisualSlot >= 0)
        {
            MeshRendererObserver?.LookChanged(renderer);
        }
    }

    internal void Remove(Renderer renderer)
    {
        switch (renderer)
        {
            case MeshRenderer mesh:
                if (mesh.VisualSlot >= 0)
                {
                    _meshes.Remove(mesh);
                    MeshRendererObserver?.Removed(mesh);
                }
                break;
            case LineRenderer line:
                _lines.Remove(line);
                break;
            case TrailRenderer trail:
                _trails.Remove(trail);
                break;
        }
    }

    internal void AddParticles(ParticleSystem system)
    {
        _particles.Add(system);
        WakeParticles(system);
    }

    internal void RemoveParticles(ParticleSystem system)
    {
        var slot = system.VisualSlot;
        if (slot < 0)
        {
            return;
        }
        var last = _particles.Count - 1;
        _particles.Remove(system);
        if (slot != last)
        {
            _steppingParticles.Move(last, slot);
        }
        else
        {
            _steppingParticles.Remove(last);
        }
    }

    /// <summary>A system that may have something to step again (played, emitted into, changed).</summary>
    internal void WakeParticles(ParticleSystem system)
    {
        if (system.VisualSlot >= 0)
        {
            _steppingParticles.Set(system.VisualSlot);
        }
    }

    internal void AddCamera(Camera camera) => AddOnce(_cameras, camera);

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    internal void AddLight(Light light) => AddOnce(_lights, light);

    internal void RemoveLight(Light light) => _lights.Remove(light);

    internal void AddCullingGroup(CullingGroup group) => AddOnce(_cullingGroups, group);

    internal void RemoveCullingGroup(CullingGroup group) => _cullingGroups.Remove(group);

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
