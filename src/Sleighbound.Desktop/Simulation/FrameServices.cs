using System.Globalization;
using Sleighbound.Content.Shell;
using Sleighbound.Engine;
using Sleighbound.Game.Services;
using Template.Managers;

namespace Sleighbound.Desktop;

/// <summary>
/// The program's services for the game frame: analytics to data/analytics.jsonl (recorded for the report too), the
/// local social SDK, and the capture key saving PNGs into data/screenshots/ with a note that says so. Call after the content is installed.
/// </summary>
internal static class FrameServices
{
    public static void Install(GameEngine engine, string dataDir)
    {
        ArgumentNullException.ThrowIfNull(engine);
        GameServices.Analytics = new MemoryAnalyticsService(new JsonlAnalyticsService(Path.Combine(dataDir, "analytics.jsonl")));
        GameServices.SocialSdk = new LocalSocialSdk();
        var screenshots = Path.Combine(dataDir, "screenshots");
        var toast = Toast.Install(engine);
        ScreenshoterInput? listened = null;
        // The capture key is made with the first scene that holds one and then survives; listen to it once.
        engine.SceneLoaded += _ =>
        {
            var key = ScreenshoterInput.Instance;
            if (key.IsAlive() && !ReferenceEquals(key, listened))
            {
                listened = key;
                key!.keyDownEvent.AddListener(() => Capture(screenshots, toast));
            }
        };
    }

    private static void Capture(string folder, Toast toast)
    {
        Directory.CreateDirectory(folder);
        var name = "sleighbound-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
        // Headless there is no window, and the key saves nothing.
        GameWindow.Active?.RequestCapture(Path.Combine(folder, name),
            saved => toast.Show(saved ? "Screenshot saved" : "Could not save the screenshot"));
    }
}
