using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>
/// The bot behind <c>--autoplay</c>. The game implements the partial methods in its own files for the modes it
/// can play; a mode without a bot makes the program exit with code 2.
/// </summary>
internal static partial class Autoplay
{
    /// <summary>The bot for a mode, or null when there is none.</summary>
    public static IInputSource? TryCreate(string mode, GameEngine engine)
    {
        IInputSource? bot = null;
        switch (mode)
        {
            case "sled":
                CreateSledBot(engine, ref bot);
                break;
            case "delivery":
                CreateDeliveryBot(engine, ref bot);
                break;
        }
        CreateBot(mode, engine, ref bot);
        return bot;
    }

    /// <summary>Any mode's bot; set <paramref name="bot"/> only for a mode it can play.</summary>
    static partial void CreateBot(string mode, GameEngine engine, ref IInputSource? bot);

    static partial void CreateSledBot(GameEngine engine, ref IInputSource? bot);

    static partial void CreateDeliveryBot(GameEngine engine, ref IInputSource? bot);
}
