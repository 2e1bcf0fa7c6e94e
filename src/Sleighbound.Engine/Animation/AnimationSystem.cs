namespace Sleighbound.Engine;

/// <summary>Placeholder until animation lands.</summary>
public sealed class AnimationSystem
{
    private readonly GameEngine _engine;

    public AnimationSystem(GameEngine engine) => _engine = engine;

    internal GameEngine Engine => _engine;

    internal void Evaluate(float deltaSeconds)
    {
    }
}
