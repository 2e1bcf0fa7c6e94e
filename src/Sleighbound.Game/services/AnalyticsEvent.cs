using System.Text.Json.Nodes;

namespace Sleighbound.Game.Services;

/// <summary>One analytics event as the game sent it; progression events leave the resource fields empty.</summary>
public sealed record AnalyticsEvent(
    string Kind,
    ProgressionStatus? Status,
    IReadOnlyList<string> Progression,
    ResourceFlow? Flow,
    string? Currency,
    float Amount,
    string? ItemType,
    string? ItemId)
{
    public const string ProgressionKind = "progression";
    public const string ResourceKind = "resource";

    public static AnalyticsEvent ForProgression(ProgressionStatus status, string progression01, string? progression02,
        string? progression03)
    {
        string[] strings = (progression02, progression03) switch
        {
            (null, null) => [progression01],
            ({ } second, null) => [progression01, second],
            (null, { } third) => [progression01, third],
            ({ } second, { } third) => [progression01, second, third],
        };
        return new AnalyticsEvent(ProgressionKind, status, strings, null, null, 0f, null, null);
    }

    public static AnalyticsEvent ForResource(ResourceFlow flow, string currency, float amount, string itemType,
        string itemId) =>
        new(ResourceKind, null, [], flow, currency, amount, itemType, itemId);

    /// <summary>Field by field, the progression strings by content.</summary>
    public bool Equals(AnalyticsEvent? other) =>
        other is not null && Kind == other.Kind && Status == other.Status && Progression.SequenceEqual(other.Progression)
        && Flow == other.Flow && Currency == other.Currency && Amount.Equals(other.Amount) && ItemType == other.ItemType
        && ItemId == other.ItemId;

    public override int GetHashCode() => HashCode.Combine(Kind, Status, Progression.Count, Flow, Currency, Amount, ItemId);

    /// <summary>The status as written: its name, without boxing the value to ask for it.</summary>
    public static string NameOf(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => nameof(ProgressionStatus.Start),
        ProgressionStatus.Complete => nameof(ProgressionStatus.Complete),
        ProgressionStatus.Fail => nameof(ProgressionStatus.Fail),
        _ => status.ToString(),
    };

    public static string NameOf(ResourceFlow flow) => flow switch
    {
        ResourceFlow.Source => nameof(ResourceFlow.Source),
        ResourceFlow.Sink => nameof(ResourceFlow.Sink),
        _ => flow.ToString(),
    };

    /// <summary>The event's fields as they leave the game: kind, then status and progression, or the resource fields.</summary>
    public JsonObject ToJson() => WriteTo(new JsonObject());

    /// <summary>Appends the event's fields to <paramref name="json"/> and returns it.</summary>
    public JsonObject WriteTo(JsonObject json)
    {
        json["kind"] = Kind;
        if (Kind == ProgressionKind)
        {
            json["status"] = Status is { } status ? NameOf(status) : "";
            var progression = new JsonArray();
            foreach (var text in Progression)
            {
                progression.Add(text);
            }
            json["progression"] = progression;
            return json;
        }
        json["flow"] = Flow is { } flow ? NameOf(flow) : "";
        json["currency"] = Currency;
        json["amount"] = Amount;
        json["itemType"] = ItemType;
        json["itemId"] = ItemId;
        return json;
    }
}
