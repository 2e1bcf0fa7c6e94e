using System.Numerics;
using System.Reflection;
using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Game.Tests.Finish;

/// <summary>
/// A fresh engine for the finish's components, stepped at 1/60 s. Objects are built inside a template so that their
/// components wake together, as a level's do.
/// </summary>
internal sealed class FinishWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public FinishWorld(IInputSource? input = null)
    {
        Engine = new GameEngine(new EngineOptions { Seed = 1 });
        GameStatics.Reset();
        Runner = new HeadlessRunner(Engine, input);
    }

    public GameEngine Engine { get; }

    public HeadlessRunner Runner { get; }

    public void Dispose() => Engine.Dispose();

    public void Run(int frames) => Runner.Run(frames);

    /// <summary>Runs whole frames until at least the given game time has passed.</summary>
    public void RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    public static GameObject Spawn(string name, Action<GameObject> build, Transform? parent = null) =>
        EngineObject.Instantiate(new Prefab(name, () =>
        {
            var root = new GameObject(name);
            build(root);
            return root;
        }), parent);

    public static Transform Child(Transform parent, string name, Vector3 localPosition)
    {
        var child = new GameObject(name).transform;
        child.SetParent(parent, worldPositionStays: false);
        child.localPosition = localPosition;
        return child;
    }

    /// <summary>Publishes an object as the level's player, as the flow manager does when it spawns the player.</summary>
    public static void SetPlayer(GameObject? player) =>
        typeof(GameManager).GetProperty(nameof(GameManager.Player), BindingFlags.Public | BindingFlags.Static)!.SetValue(null, player);

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>A gift with a solid box collider and its two grip points, lying at a place of the track.</summary>
    public static Gift Gift(Vector3 position, Transform? parent = null)
    {
        var root = Spawn("Gift", gift =>
        {
            gift.AddComponent<BoxCollider>().size = new Vector3(0.8f, 0.8f, 0.8f);
            var component = gift.AddComponent<Gift>();
            component.leftArmPoint = Child(gift.transform, "Left", new Vector3(-0.4f, 0.4f, 0f));
            component.rightArmPoint = Child(gift.transform, "Right", new Vector3(0.4f, 0.4f, 0f));
        }, parent);
        root.transform.position = position;
        return root.GetComponent<Gift>()!;
    }
}
