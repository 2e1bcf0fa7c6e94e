namespace Sleighbound.Engine;

/// <summary>Placeholder until render data lands.</summary>
public sealed class VisualSystem
{
    private readonly GameEngine _engine;

    public VisualSystem(GameEngine engine) => _engine = engine;

    internal GameEngine Engine => _engine;

    internal void Step(float deltaSeconds)
    {
    }
}
