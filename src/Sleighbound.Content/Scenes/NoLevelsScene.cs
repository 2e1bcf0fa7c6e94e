using System.Numerics;
using Sleighbound.Content.Delivery;
using Sleighbound.Content.Frame;
using Sleighbound.Content.Kit;
using Sleighbound.Content.Levels;
using Sleighbound.Engine;

namespace Sleighbound.Content.Scenes;

/// <summary>
/// What a kind of level shows when none of its level files can be played: the reason and where to look, on a quiet
/// snowy screen, instead of an empty field that fails every frame.
/// </summary>
public static class NoLevelsScene
{
    public const string ObjectName = "No Playable Levels";

    /// <summary>Characters a line of the notice holds at its size on the card.</summary>
    internal const int LineWidth = 30;

    /// <summary>The line a player sees, in the window and from simulate; null when the kind has levels to play.</summary>
    public static string? Notice(GameMode mode)
    {
        var (count, folder) = mode == GameMode.Sled
            ? (SledLevelCatalog.Levels.Count, LevelFolders.Current.SledFolder)
            : (DeliveryContent.Levels.Count, LevelFolders.Current.DeliveryFolder);
        return count > 0 ? null : $"No playable levels in {folder}; see game.log";
    }

    /// <summary>Builds the notice scene when the kind has no playable level; false (and nothing built) when it has.</summary>
    public static bool BuildIfNeeded(GameMode mode)
    {
        if (Notice(mode) is not { } notice)
        {
            return false;
        }
        Log.Error(notice);
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>().backgroundColor = SledPalette.SkyColor;

        var root = new GameObject(ObjectName) { layer = 5 };
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        var card = InterfaceKit.Element("Card", root.transform, InterfaceKit.Centre, Vector2.Zero, new Vector2(900f, 560f));
        InterfaceKit.Panel(card, FramePalette.Snow, 60f, FramePalette.Berry, 8f);
        InterfaceKit.Text(InterfaceKit.Element("Heading", card.transform, InterfaceKit.Top, new Vector2(0f, -70f), new Vector2(820f, 110f)),
            "No levels to play", 76f, FramePalette.Berry);
        var body = InterfaceKit.Element("Notice", card.transform, InterfaceKit.Centre, new Vector2(0f, -50f), new Vector2(800f, 320f));
        InterfaceKit.Text(body, Lines(notice, LineWidth), 48f, FramePalette.Ink);
        return true;
    }

    /// <summary>The notice in lines of at most about <paramref name="width"/> characters, broken after spaces and slashes.</summary>
    internal static string Lines(string text, int width)
    {
        var lines = new System.Text.StringBuilder();
        var start = 0;
        while (text.Length - start > width)
        {
            var end = text.LastIndexOfAny([' ', '/', '\\'], start + width - 1, width - 1);
            end = end <= start ? start + width : end + 1;
            lines.Append(text.AsSpan(start, end - start).TrimEnd()).Append('\n');
            start = end;
        }
        return lines.Append(text.AsSpan(start)).ToString();
    }
}
