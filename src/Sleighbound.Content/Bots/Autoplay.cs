using Sleighbound.Engine;

namespace Sleighbound.Content.Bots;

/// <summary>
/// The bots behind <c>--autoplay</c>, one per mode. A mode missing from the list has no bot, and the program says
/// so and exits with code 2.
/// </summary>
public static class Autoplay
{
    public static readonly IReadOnlyList<BotEntry> Bots =
    [
        new BotEntry("sled", engine => new SledBot(engine)),
        new BotEntry("delivery", engine => new DeliveryBot(engine)),
    ];

    /// <summary>The bot for a mode, or null when there is none.</summary>
    public static IInputSource? TryCreate(string mode, GameEngine engine)
    {
        foreach (var entry in Bots)
        {
            if (entry.Mode == mode)
            {
                return entry.Create(engine);
            }
        }
        return null;
    }
}

/// <summary>A mode's name on the command line and how to make its bot for an engine.</summary>
public sealed record BotEntry(string Mode, Func<GameEngine, IInputSource> Create);
