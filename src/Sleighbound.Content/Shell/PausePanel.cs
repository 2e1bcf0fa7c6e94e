/*
 * Builds the pause card once, in the constructor, and hands each button a GameShell method as its
 * click action, so the panel itself keeps no pause state and only reports Resume as its first
 * button.
 */
using System.Numerics;
using Sleighbound.Content.Kit;
using Sleighbound.Engine;

namespace Sleighbound.Content.Shell;

/// <summary>The pause panel: Resume, Restart, Levels, Settings, Quit to title and Quit game, over the frozen level.</summary>
internal sealed class PausePanel : ShellPanel
{
    /// <summary>
    /// Object names are separate from the captions, so rewording a button leaves clicks by name
    /// working.
    /// </summary>
    public const string ResumeName = "Resume";
    public const string RestartName = "PauseRestart";
    public const string LevelsName = "PauseLevels";
    public const string SettingsName = "PauseSettings";
    public const string TitleName = "QuitToTitle";
    public const string QuitName = "QuitGame";

    private readonly Button _resume;

    public PausePanel(GameShell shell, Transform parent) : base(shell)
    {
        var card = BuildCard("Pause Panel", parent, new Vector2(820f, 1300f), "Paused", FramePalette.Berry);
        var t = card.transform;
        // Shared by the five buttons below Resume: 150 high and placed 170 apart, they leave gaps
        // of 20, so a taller size needs wider steps too.
        var wide = new Vector2(600f, 150f);
        _resume = ShellKit.Button(ResumeName, t, new Vector2(0f, 370f), new Vector2(640f, 190f), "Resume", FramePalette.Pine,
            FramePalette.Snow, shell.Resume, 84f);
        ShellKit.Button(RestartName, t, new Vector2(0f, 170f), wide, "Restart", FramePalette.Ember, FramePalette.Snow,
            shell.RestartLevel);
        ShellKit.Button(LevelsName, t, new Vector2(0f, 0f), wide, "Levels", ShellKit.Dusk, FramePalette.Snow, shell.OpenLevelsOfLevel);
        ShellKit.Button(SettingsName, t, new Vector2(0f, -170f), wide, "Settings", ShellKit.Dusk, FramePalette.Snow, shell.OpenSettings);
        ShellKit.SecondaryButton(TitleName, t, new Vector2(0f, -340f), wide, "Quit to title", ShellKit.Dusk, shell.QuitToTitle);
        ShellKit.SecondaryButton(QuitName, t, new Vector2(0f, -510f), wide, "Quit game", FramePalette.Berry, shell.QuitGame);
        // Ends construction with the panel closed, as LevelMap does.
        Hide();
    }

    /// <summary>
    /// Set in the constructor, so it needs no fallback.
    /// </summary>
    public override Button? FirstButton => _resume;
}
