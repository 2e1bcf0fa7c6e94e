using System.Text.Json.Nodes;

namespace Sleighbound.Desktop;

/// <summary>
/// The game's sections of the simulate report, written in this order after the run's own fields. Each reads the
/// running scene and writes nothing when its part of the game is not running, so a report never holds a faked
/// section.
/// </summary>
internal static class ReportSections
{
    public static readonly IReadOnlyList<ReportSection> All =
    [
        new ReportSection("stage, outcome, analytics", FrameReportSection.Add),
        new ReportSection("sled", SledReportSection.Add),
        new ReportSection("sled.giftsCarried", FinishReportSection.Add),
        new ReportSection("delivery", DeliveryReportSection.Add),
        new ReportSection("audio.played", AudioReportSection.Add),
    ];
}

/// <summary>The fields a section writes, for a reader of the list, and the code that writes them into the report.</summary>
internal sealed record ReportSection(string Fields, Action<JsonObject> Add);
