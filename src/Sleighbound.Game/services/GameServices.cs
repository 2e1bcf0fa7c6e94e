namespace Sleighbound.Game.Services;

/// <summary>
/// The outside services the game reaches. The program sets them at start-up, after the content is installed
/// (installing resets them); a fresh program, and every test, starts with in-memory defaults.
/// </summary>
public static class GameServices
{
    public static IAnalyticsService Analytics { get; set; } = new MemoryAnalyticsService();

    public static ISocialSdk SocialSdk { get; set; } = new LocalSocialSdk();

    internal static void ResetClassState()
    {
        Analytics = new MemoryAnalyticsService();
        SocialSdk = new LocalSocialSdk();
    }
}
