namespace Sleighbound.Game.Services;

/// <summary>Whether a resource event gives (Source) or takes (Sink) an amount.</summary>
public enum ResourceFlow
{
    Source,
    Sink,
}
