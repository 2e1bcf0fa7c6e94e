/*
 * Builds a small delivery scene in code and owns the engine that runs it, so tests can choose the
 * path, houses, cooldown and frame time. The constructor only registers BuildScene; Load runs it,
 * and a Runner then steps the frames, so the order is construct, Load, Runner, Step. State, Camera
 * and the other lookups search the scene at each call and so give the current objects after a
 * reload. The game's static state and analytics service are replaced for each world, which is why
 * worlds must not run side by side.
 */
using System.Numerics;
using Sleighbound.Content.Delivery;
using Sleighbound.Engine;
using Sleighbound.Game.Services;

namespace Sleighbound.Game.Tests.Delivery;

/// <summary>A house beside a test path: its ground position, stop radius and chimney count.</summary>
internal readonly record struct TestHouse(float X, float Z, float Radius = 12f, int Chimneys = 1);

/// <summary>A straight test level along +z at camera height, with its houses; length 0 makes a one-point path.</summary>
internal sealed record TestLevel(float Length, params TestHouse[] Houses);

/// <summary>
/// A fresh engine with a small delivery scene as scene 0: the level state with a two-look catalogue, the path camera
/// with its thrower, the buttons, the loader with the given level roots (each started by the content's binding), and
/// optionally the analytics wrapper.
/// </summary>
internal sealed class DeliveryWorld : IDisposable
{
    public const float CameraHeight = 7.5f;
    /// <summary>
    /// At 60 frames a second this is 0.1 units a frame, a handy figure for reading the frame counts
    /// in the tests.
    /// </summary>
    public const float CruiseSpeed = 6f;
    public const float ThrowPower = 11f;
    public const float SideSpeed = 45f;
    /// <summary>
    /// Relative to the camera: at the path's start the thrower is at (0, 6.65, 2.2), a little below
    /// the view and ahead of it.
    /// </summary>
    public static readonly Vector3 ThrowerOffset = new(0f, -0.85f, 2.2f);

    private readonly TestLevel[] _levels;

    /// <summary>
    /// Suits tests that play throws; those that place gifts themselves ask for a longer cooldown
    /// through the other constructor.
    /// </summary>
    public DeliveryWorld(params TestLevel[] levels) : this(withAnalytics: true, startCooldown: 0.5f, levels)
    {
    }

    public DeliveryWorld(bool withAnalytics, float startCooldown, params TestLevel[] levels)
    {
        _levels = levels;
        WithAnalytics = withAnalytics;
        StartCooldown = startCooldown;
        Engine = new GameEngine(new EngineOptions { Seed = 1 });
        // Static game state outlives a world, so what the last test left has to be cleared before
        // a scene is loaded.
        GameStatics.Reset();
        Logs = new MemoryLogSink();
        Engine.Logger.AddSink(Logs);
        Analytics = new MemoryAnalyticsService();
        // Set before Load, so that events sent while the scene starts up are recorded as well.
        GameServices.Analytics = Analytics;
        // The engine keeps the method and runs it on each load of scene 0, so a restart gets new
        // objects and not the used ones.
        Engine.SetBuildList([new SceneBuilder("DeliveryTest", BuildScene)]);
    }

    public GameEngine Engine { get; }

    public MemoryLogSink Logs { get; }

    public MemoryAnalyticsService Analytics { get; }

    public bool WithAnalytics { get; }

    public float StartCooldown { get; }

    /// <summary>
    /// The looks are made once and shared by the worlds, so tests can compare meshes and materials
    /// by reference.
    /// </summary>
    public static Mesh CubeLook { get; } = PrimitiveMeshes.CreateBox(new Vector3(0.4f, 0.4f, 0.4f), "Cube look");

    public static Mesh TallLook { get; } = PrimitiveMeshes.CreateBox(new Vector3(0.3f, 0.6f, 0.3f), "Tall look");

    public static Material RedLook { get; } = new(Color.Red, "Red look");

    public static Material BlueLook { get; } = new(Color.Blue, "Blue look");

    public PresentOptions State => Find<PresentOptions>();

    public CameraMovement Camera => Find<CameraMovement>();

    public ThrowController Thrower => Find<ThrowController>();

    public LevelLoader Loader => Find<LevelLoader>();

    public UIManager Buttons => Find<UIManager>();

    public Level ActiveLevel => Find<Level>();

    public void Load() => Engine.LoadScene(0);

    /// <summary>
    /// Makes a new runner on the same engine each time, with its own input and frame length;
    /// without input it gets an empty script, so nothing is pressed.
    /// </summary>
    public HeadlessRunner Runner(IInputSource? input = null, float frameSeconds = HeadlessRunner.DefaultFrameSeconds) =>
        new(Engine, input ?? new ScriptedInputSource(InputScript.Parse("", "none.txt")), frameSeconds);

    public static IInputSource Script(string text) => new ScriptedInputSource(InputScript.Parse(text, "test.txt"));

    /// <summary>
    /// Throws instead of returning null, so a missing component is reported by its type name and
    /// not as a null reference later in the test.
    /// </summary>
    public T Find<T>() where T : class => EngineObject.FindObjectOfType<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in the scene.");

    /// <summary>
    /// Inactive objects are left out by default, so houses and chimneys of levels that are not
    /// switched on don't appear.
    /// </summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var all = new List<T>();
        EngineObject.FindObjectsOfType(all, includeInactive);
        return all;
    }

    public void Dispose() => Engine.Dispose();

    /// <summary>
    /// The order follows the references: the camera comes first because the thrower hangs on it,
    /// and the loader before the buttons because they call its methods. Fields are filled in here
    /// by hand, before the first frame runs the components.
    /// </summary>
    private void BuildScene()
    {
        var state = new GameObject("State").AddComponent<PresentOptions>();
        // Two types with three shapes in all, one type holding two, so a test can tell a choice of
        // type from a choice of shape within it.
        state._stuffList.Add(Look((CubeLook, RedLook), (TallLook, RedLook)));
        state._stuffList.Add(Look((TallLook, BlueLook)));

        // In an expression Camera means this class's own property, so the engine type needs its
        // full name to reach the tag constant.
        var cameraObject = new GameObject("Main Camera") { tag = Sleighbound.Engine.Camera.MainCameraTag };
        cameraObject.AddComponent<Sleighbound.Engine.Camera>();
        var movement = cameraObject.AddComponent<CameraMovement>();
        movement._speedMaxMoving = CruiseSpeed;

        var thrower = Child("Thrower", cameraObject.transform, ThrowerOffset);
        var throwPoint = Child("Throw Point", thrower.transform, Vector3.Zero);
        // Positive pitch looks down, so -14 tilts the throw 14 degrees upward.
        throwPoint.transform.localEulerAngles = new Vector3(-14f, 0f, 0f);
        var line = Child("Line", thrower.transform, Vector3.Zero);
        line.AddComponent<LineRenderer>();
        var draw = line.AddComponent<TrajectoryDraw>();
        var controller = thrower.AddComponent<ThrowController>();
        controller._trajectoryDraw = draw;
        controller._throwPoint = throwPoint.transform;
        controller._throwPower = ThrowPower;
        controller._sideSpeed = SideSpeed;
        controller._cooldown = StartCooldown;
        thrower.AddComponent<GiftSpawner>()._shablon = GiftTemplate;

        var loader = new GameObject("Loader").AddComponent<LevelLoader>();
        for (var i = 0; i < _levels.Length; i++)
        {
            loader._levels.Add(BuildLevel(_levels[i], i));
        }
        if (loader._levels.Count > 0)
        {
            // The level roots are still inactive at this point, so the path is found only with
            // inactive objects included. Without levels the camera keeps no path.
            movement._path = loader._levels[0].GetComponentInChildren<BezierPath>(includeInactive: true)!;
        }

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var buttons = canvas.AddComponent<UIManager>();
        buttons._buttonNext = Button("Next", canvas.transform, loader.LoadNextLevel);
        buttons._buttonRestart = Button("Restart", canvas.transform, loader.RestartLevel);
        if (WithAnalytics)
        {
            new GameObject("Analytics").AddComponent<GAInstance>();
        }
    }

    /// <summary>
    /// The function runs anew for each instance and builds root, body and trail as a chain, so the
    /// trail follows the body when that flies off.
    /// </summary>
    public static Prefab GiftTemplate { get; } = new("TestGift", () =>
    {
        var root = new GameObject("TestGift");
        var stuff = root.AddComponent<Stuff>();
        var body = Child("Body", root.transform, Vector3.Zero);
        body.AddComponent<MeshFilter>();
        body.AddComponent<MeshRenderer>();
        body.AddComponent<MeshCollider>();
        var rigidbody = body.AddComponent<Rigidbody>();
        // Kinematic and frozen, the gift stays with the thrower until it is thrown.
        rigidbody.isKinematic = true;
        rigidbody.constraints = RigidbodyConstraints.FreezeAll;
        var trail = Child("Trail", body.transform, Vector3.Zero);
        stuff.Trail = trail.AddComponent<TrailRenderer>();
        trail.SetActive(false);
        stuff._children = body;
        return root;
    });

    public static Vector3 ChimneyOffset { get; } = new(0f, 5f, 0f);

    /// <summary>
    /// Builds one inactive level root with its path, houses and chimneys; the index serves only for
    /// its name.
    /// </summary>
    private static Level BuildLevel(TestLevel plan, int index)
    {
        var root = new GameObject($"Level {index}");
        var level = root.AddComponent<Level>();
        root.AddComponent<LevelInitBinding>();
        var path = Child("Path", root.transform, Vector3.Zero).AddComponent<BezierPath>();
        var start = new Vector3(0f, CameraHeight, 0f);
        // Inner points at one and two thirds of the length make the curve straight and evenly
        // paced: a length of 12 gives z = 0, 4, 8 and 12. Zero or less gives a single point, a
        // path with no distance to ride.
        path.SetControlPoints(plan.Length <= 0f
            ? [start]
            : [start, start + new Vector3(0f, 0f, plan.Length / 3f), start + new Vector3(0f, 0f, plan.Length * 2f / 3f), start + new Vector3(0f, 0f, plan.Length)]);
        for (var h = 0; h < plan.Houses.Length; h++)
        {
            var house = plan.Houses[h];
            var houseObject = Child($"House {h}", root.transform, new Vector3(house.X, 0f, house.Z));
            var point = houseObject.AddComponent<HousePoint>();
            point._radius = house.Radius;
            for (var c = 0; c < house.Chimneys; c++)
            {
                // Further chimneys stand 1.5 apart along x, so three of them are at 0, 1.5 and 3
                // from the first.
                var chimney = Child($"Chimney {c}", houseObject.transform, ChimneyOffset + new Vector3(c * 1.5f, 0f, 0f));
                var trigger = chimney.AddComponent<BoxCollider>();
                trigger.isTrigger = true;
                var holder = Child("Holder", chimney.transform, Vector3.Zero);
                var box = chimney.AddComponent<StuffBox>();
                box._stuffParent = holder.transform;
                box._triggeredObject = trigger;
                chimney.AddComponent<TriggeredObject>()._stuffBox = box;
                // A house has one point for the camera to look at, so the first chimney is taken
                // however many there are.
                if (c == 0)
                {
                    point._triggeredObject = chimney.transform;
                }
            }
        }
        // Switched off once complete, so that the loader decides which level comes to life.
        root.SetActive(false);
        return level;
    }

    private static StuffType Look(params (Mesh Mesh, Material Material)[] shapes)
    {
        var type = new StuffType();
        foreach (var (mesh, material) in shapes)
        {
            type.meshes.Add(new StuffType.MeshData { mesh = mesh, material = material });
        }
        return type;
    }

    private static Button Button(string name, Transform parent, Action onClick)
    {
        var item = Child(name, parent, Vector3.Zero);
        item.AddComponent<RectTransform>();
        item.AddComponent<Image>();
        var button = item.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        item.SetActive(false);
        return button;
    }

    /// <summary>
    /// Parents first and then sets the local position, so offsets add up down the chain: a chimney
    /// of a house at x 4, z 6 ends at (4, 5, 6).
    /// </summary>
    private static GameObject Child(string name, Transform parent, Vector3 localPosition)
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent, worldPositionStays: false);
        child.transform.localPosition = localPosition;
        return child;
    }
}
