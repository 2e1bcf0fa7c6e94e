namespace Sleighbound.Engine;

/// <summary>Placeholder until the physics layer lands: steps nothing.</summary>
public sealed class PhysicsWorld
{
    private readonly GameEngine _engine;

    public PhysicsWorld(GameEngine engine) => _engine = engine;

    internal GameEngine Engine => _engine;

    internal void Step(float deltaSeconds)
    {
    }

    internal void EndOfFrame()
    {
    }
}
