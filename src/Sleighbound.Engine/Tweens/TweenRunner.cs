namespace Sleighbound.Engine;

/// <summary>Placeholder until tweens land.</summary>
public sealed class TweenRunner
{
    private readonly GameEngine _engine;

    public TweenRunner(GameEngine engine) => _engine = engine;

    internal GameEngine Engine => _engine;

    internal void Advance(float deltaSeconds, float unscaledDeltaSeconds)
    {
    }
}
