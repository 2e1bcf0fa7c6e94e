/*
 * Fills the bot slot with a SledBot unless already taken.
 */
using Sleighbound.Engine;

namespace Sleighbound.Desktop;

internal static partial class Autoplay
{
    static partial void CreateSledBot(GameEngine engine, ref IInputSource? bot) => bot ??= new SledBot(engine);
}
