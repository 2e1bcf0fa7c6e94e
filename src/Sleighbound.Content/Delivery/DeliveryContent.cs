using Sleighbound.Engine;

namespace Sleighbound.Content.Delivery;

/// <summary>Placeholder: the delivery levels' data assets.</summary>
public static class DeliveryContent
{
    public static void Register(GameEngine engine)
    {
    }
}
