namespace Sleighbound.Content.Delivery;

/// <summary>Object names of the delivery scene that scripts ("click Next") and the autoplay bot look for.</summary>
public static class DeliveryNames
{
    public const string NextButton = "Next";
    public const string RestartButton = "Restart";
    public const string Thrower = "Thrower";
    public const string ThrowPoint = "Throw Point";
    public const string FlightLine = "Flight Line";
    public const string ChimneyTop = "Chimney Top";
    public const string GiftHolder = "Gift Holder";
}
