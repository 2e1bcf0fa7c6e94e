using System.Text.Json.Nodes;
using Sleighbound.Engine;

namespace Sleighbound.Desktop;

internal static class AudioReportSection
{
    /// <summary>The audio section: every sound the mixer started, with its frame, in order.</summary>
    public static void Add(JsonObject report)
    {
        var mixer = GameEngine.Current?.Audio;
        if (mixer is null)
        {
            return;
        }
        var played = new JsonArray();
        foreach (var clip in mixer.Played)
        {
            played.Add(new JsonObject { ["frame"] = clip.Frame, ["clip"] = clip.Clip });
        }
        report["audio"] = new JsonObject { ["played"] = played };
    }
}
