/*
 * Fills the bot slot with a DeliveryBot unless already taken.
 */
using Sleighbound.Engine;

namespace Sleighbound.Desktop;

internal static partial class Autoplay
{
    static partial void CreateDeliveryBot(GameEngine engine, ref IInputSource? bot) => bot ??= new DeliveryBot(engine);
}
