using System.Numerics;
using Sleighbound.Content.Levels;
using Sleighbound.Content.Sled;
using Sleighbound.Engine;
using Sleighbound.Game;
using Template.Managers;

namespace Sleighbound.Game.Tests.Sled;

/// <summary>A fresh engine with one player object built from the content template, stage Game, fixed 1/60 frames.</summary>
internal sealed class SledFixture : IDisposable
{
    public static readonly SledTuning Tuning = new(8f, 5f, 1f, 4f, new Vector3(0f, 0f, 2f), new Vector3(0f, 10f, -10f), 40f, 60f, 35f);

    public SledFixture(int pairs = 2, SledTuning? tuning = null, float frameSeconds = HeadlessRunner.DefaultFrameSeconds)
    {
        Engine = new GameEngine(new EngineOptions { Seed = 1 });
        GameStatics.Reset();
        Input = new StepInput();
        Runner = new HeadlessRunner(Engine, Input, frameSeconds);
        var template = tuning ?? Tuning;
        Player = EngineObject.Instantiate(new Prefab("Player", () => SledPlayerTemplate.Build(template, pairs)), Vector3.Zero, Quaternion.Identity);
        Movement = Player.GetComponent<PlayerMovement>()!;
        Stack = Player.GetComponent<StackDeer>()!;
        GameManager.GameStage = GameStage.Game;
    }

    public GameEngine Engine { get; }

    public HeadlessRunner Runner { get; }

    public StepInput Input { get; }

    public GameObject Player { get; }

    public PlayerMovement Movement { get; }

    public StackDeer Stack { get; }

    public Transform Sled => Movement._sled;

    public Truple Pair(int index) => Stack.GetTruple(index);

    /// <summary>An empty object at a world position, for pickups and spawn points.</summary>
    public static Transform Spot(Vector3 position)
    {
        var spot = new GameObject("Spot");
        spot.transform.position = position;
        return spot.transform;
    }

    public void Dispose() => Engine.Dispose();
}

/// <summary>Input set frame by frame from a test: what to do on the next frame, then cleared.</summary>
internal sealed class StepInput : IInputSource
{
    public bool Press;
    public bool Release;
    public float DeltaX;

    public void Fill(int frame, InputFrame input)
    {
        input.Press = Press;
        input.Release = Release;
        input.PointerDelta = new Vector2(DeltaX, 0f);
        Press = false;
        Release = false;
        DeltaX = 0f;
    }
}
