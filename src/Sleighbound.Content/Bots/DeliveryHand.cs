namespace Sleighbound.Content.Bots;

/// <summary>How the delivery bot's hand aims: how late it sees, how it drags, and when it lets go.</summary>
public sealed record DeliveryHand(
    int ReactionFrames,
    float Follow,
    float MaxPixelsPerFrame,
    float Tremor,
    float AimNoiseMetres,
    float ToleranceDegrees,
    int WatchFrames)
{
    /// <summary>The autoplay hand: sees at once, drags straight onto the solved aim and throws when it is exact.</summary>
    public static DeliveryHand Perfect { get; } = new(0, 1f, 160f, 0f, 0f, 0.35f, 80);

    /// <summary>
    /// A fair player's hand: a quarter of a second late, a smooth swipe with a tremor, a slightly wrong idea of where
    /// the opening is, and a throw as soon as the aim looks near.
    /// </summary>
    public static DeliveryHand Human { get; } = new(15, 0.12f, 40f, 0.3f, 0.5f, 1.8f, 70);

    /// <summary>
    /// One player of many: the human hand with its own reaction time (0.2 to 0.3 s) and its own steadiness, from a
    /// careful aimer to a hasty one, drawn from the seed.
    /// </summary>
    public static DeliveryHand HumanFor(int seed)
    {
        var random = new Random(seed * 7919 + 17);
        var haste = 0.6f + 0.9f * (float)random.NextDouble();
        return Human with
        {
            ReactionFrames = random.Next(12, 19),
            Tremor = Human.Tremor * haste,
            AimNoiseMetres = Human.AimNoiseMetres * haste,
            ToleranceDegrees = Human.ToleranceDegrees * haste,
        };
    }
}
