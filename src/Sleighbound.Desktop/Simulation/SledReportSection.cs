/*
 * Fills the report's sled object from the current level, and writes nothing when that level has no
 * SledTrackInfo. FinishReportSection adds to the same object later and skips its own figure when
 * the object is absent.
 */
using System.Text.Json.Nodes;
using Sleighbound.Content.Sled;
using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Desktop;

internal static class SledReportSection
{
    /// <summary>The sled section, read from the running level: column size, distance run and gifts still lying.</summary>
    public static void Add(JsonObject report)
    {
        var level = GameManager.CurrentLevel;
        var track = level.IsAlive() ? level!.GetComponent<SledTrackInfo>() : null;
        if (track is null)
        {
            return;
        }
        if (report["sled"] is not JsonObject sled)
        {
            sled = new JsonObject();
            report["sled"] = sled;
        }
        var player = GameManager.Player;
        var stack = player.IsAlive() ? player!.GetComponent<StackDeer>() : null;
        if (stack is not null)
        {
            sled["pairs"] = stack.GetTruplesCount;
        }
        var spawn = level!.PlayerSpawn;
        if (player.IsAlive() && spawn is not null)
        {
            // Signed and along Z only, so sideways movement adds nothing: a spawn at 2.25 and a
            // player at 42.5 give 40.25.
            var distance = player!.transform.position.Z - spawn.transform.position.Z;
            sled["distance"] = Math.Round(distance, 2);
        }
        sled["giftsOnTrack"] = track.Gifts.childCount;
    }
}
