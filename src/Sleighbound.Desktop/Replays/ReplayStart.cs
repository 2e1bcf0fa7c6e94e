using Sleighbound.Content;
using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>
/// How a recording starts its replay: its own mode and seed unless the command line names them, the scene it opened
/// with (the title too, though simulate never shows it otherwise), every frame it times unless --frames says
/// otherwise, and, in simulate's fresh data folder, the stored progress it began with.
/// </summary>
internal static class ReplayStart
{
    /// <summary>The settings the run goes with once the script's header is read.</summary>
    public static RunSettings Apply(RunSettings settings, InputScript? script)
    {
        if (script is null)
        {
            return settings;
        }
        var header = script.Header;
        var mode = settings.Mode;
        if (header.Mode is { } recorded && !settings.ModeGiven)
        {
            if (Array.IndexOf(CommandLine.Modes, recorded) < 0)
            {
                throw new UsageException(
                    $"{settings.InputPath}:{header.ModeLine}: unknown mode '{recorded}' (expected {string.Join(" or ", CommandLine.Modes)})");
            }
            mode = recorded;
        }
        var title = settings.ShowTitle;
        if (header.Scene is { } scene)
        {
            title = scene == GameContent.TitleSceneName;
            if (!title && scene is not (GameContent.SledSceneName or GameContent.DeliverySceneName))
            {
                throw new UsageException(
                    $"{settings.InputPath}:{header.SceneLine}: unknown scene '{scene}' (expected {GameContent.TitleSceneName}, {GameContent.SledSceneName} or {GameContent.DeliverySceneName})");
            }
        }
        var frames = settings.Frames;
        if (!settings.FramesGiven && script.TimedFrames > 0)
        {
            frames = script.TimedFrames;
        }
        return settings with
        {
            Mode = mode,
            Seed = header.Seed is { } seed && !settings.SeedGiven ? seed : settings.Seed,
            Frames = frames,
            // A session that opened at the title replays through it, choices and all.
            ShowTitle = title,
        };
    }

    /// <summary>
    /// Writes the recorded progress into the store: every setting the run began with, then the level it names when
    /// the store does not already say so (a level never stored reads as 0, and storing it would change that).
    /// </summary>
    public static void RestoreProgress(ISettingsStore store, InputScriptHeader header, string mode)
    {
        foreach (var (key, value) in header.Settings)
        {
            switch (value.Kind)
            {
                case SettingKind.Int:
                    store.SetInt(key, value.Int);
                    break;
                case SettingKind.Float:
                    store.SetFloat(key, value.Float);
                    break;
                default:
                    store.SetString(key, value.Text ?? "");
                    break;
            }
        }
        if (header.Level is { } level && StoredLevel(store, mode) != level)
        {
            store.SetInt(GameContent.StoredLevelKey(GameContent.ParseMode(mode)), level);
        }
    }

    /// <summary>The kind's current level as the store holds it, 0 when it holds none.</summary>
    public static int StoredLevel(ISettingsStore store, string mode)
    {
        var key = GameContent.StoredLevelKey(GameContent.ParseMode(mode));
        return store.HasKey(key) ? store.GetInt(key) : 0;
    }
}
