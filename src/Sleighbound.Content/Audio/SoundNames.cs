/*
 * Gives the catalogue and its callers one shared spelling for the sound names. SoundCatalog.Build
 * registers them as case-sensitive keys, and cues pass them to Sfx. A name added here needs an Add
 * there too: without it Sfx.Play stays silent and Sfx.Prepare throws.
 */
namespace Sleighbound.Content.Audio;

/// <summary>The names game code asks for sounds by (they are also the clip names in the report).</summary>
public static class SoundNames
{
    /// <summary>
    /// This and Runners are the two looping entries; SledSoundCues fetches them through Sfx.Prepare
    /// and drives them itself.
    /// </summary>
    public const string Jingle = "jingle";
    public const string Runners = "runners";
    public const string Pickup = "pickup";
    public const string SnowmanHit = "snowman-hit";
    public const string Burst = "burst";
    public const string SlowDown = "slow-down";
    public const string SlowUp = "slow-up";
    public const string GiftLand = "gift-land";
    public const string Finish = "finish";
    public const string BonusLine = "bonus-line";
    public const string Confetti = "confetti";
    public const string ChildCatch = "child-catch";
    public const string SledWin = "sled-win";
    public const string SledLoss = "sled-loss";
    public const string AimTick = "aim-tick";
    public const string Throw = "throw";
    public const string ChimneyCatch = "chimney-catch";
    public const string SnowLanding = "snow-landing";
    public const string DeliveryWin = "delivery-win";
    public const string DeliveryLoss = "delivery-loss";
    public const string Button = "button";
    public const string PanelIn = "panel-in";
    public const string PanelOut = "panel-out";
    public const string TapToPlay = "tap-to-play";
}
