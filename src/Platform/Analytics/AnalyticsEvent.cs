using System.Globalization;
using System.Text.Json;

namespace Platform.Analytics;

/// <summary>
/// One event as the game logged it. Made on the game thread with what the call passed (nothing is formatted
/// there); the writer thread turns it into one JSON line.
/// </summary>
public sealed class AnalyticsEvent
{
    public long Sequence { get; init; }
    public DateTime Time { get; init; }
    /// <summary>"progression", "design", "business", "resource" or "error".</summary>
    public required string Category { get; init; }

    // Only the fields the event's kind uses are set; a field left null is not sent.
    public ProgressionStatus? Status { get; init; }
    public string? Progression01 { get; init; }
    public string? Progression02 { get; init; }
    public string? Progression03 { get; init; }
    public double? Score { get; init; }
    public string? EventId { get; init; }
    public double? Value { get; init; }
    public string? Currency { get; init; }
    public double? Amount { get; init; }
    public string? ItemType { get; init; }
    public string? ItemId { get; init; }
    public string? CartType { get; init; }
    public string? Receipt { get; init; }
    public string? Signature { get; init; }
    public ResourceFlowType? FlowType { get; init; }
    public ErrorSeverity? Severity { get; init; }
    public string? Message { get; init; }
    public string? Custom01 { get; init; }
    public string? Custom02 { get; init; }
    public string? Custom03 { get; init; }

    /// <summary>The event's name in the collector's terms, e.g. "Start:12" or "user:hint".</summary>
    public string Name => Category switch
    {
        "progression" => Join(Status?.ToString(), Progression01, Progression02, Progression03),
        "resource" => Join(FlowType?.ToString(), Currency, ItemType, ItemId),
        "business" => Join(ItemType, ItemId),
        "error" => Severity?.ToString() ?? "",
        _ => EventId ?? "",
    };

    /// <summary>
    /// Writes the event as one JSON object: time (UTC), session, sequence number, the event's own id ("uid":
    /// session and sequence number, the same every time the event is sent, so a collector can drop a repeat sent
    /// after a stop or a lost answer), who and where it comes from (install id, app version, emulated platform, OS
    /// and its version, locale), then its own fields.
    /// </summary>
    internal void WriteJson(Utf8JsonWriter w, AnalyticsContext context)
    {
        w.WriteStartObject();
        w.WriteString("time", Time.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
        w.WriteString("session", context.Session);
        w.WriteNumber("seq", Sequence);
        w.WriteString("uid", context.Session + "-" + Sequence.ToString(CultureInfo.InvariantCulture));
        w.WriteString("install_id", context.InstallId);
        w.WriteString("app_version", context.AppVersion);
        w.WriteString("platform", context.Platform);
        w.WriteString("os", context.Os);
        w.WriteString("os_version", context.OsVersion);
        w.WriteString("locale", context.Locale);
        w.WriteString("category", Category);
        w.WriteString("event_id", Name);
        if (Status is { } status) w.WriteString("status", status.ToString());
        Text(w, "progression01", Progression01);
        Text(w, "progression02", Progression02);
        Text(w, "progression03", Progression03);
        Number(w, "score", Score);
        Number(w, "value", Value);
        if (FlowType is { } flow) w.WriteString("flow_type", flow.ToString());
        Text(w, "currency", Currency);
        Number(w, "amount", Amount);
        Text(w, "item_type", ItemType);
        Text(w, "item_id", ItemId);
        Text(w, "cart_type", CartType);
        Text(w, "receipt", Receipt);
        Text(w, "signature", Signature);
        if (Severity is { } severity) w.WriteString("severity", severity.ToString());
        Text(w, "message", Message);
        Text(w, "custom_01", Custom01);
        Text(w, "custom_02", Custom02);
        Text(w, "custom_03", Custom03);
        w.WriteEndObject();
    }

    private static void Text(Utf8JsonWriter w, string name, string? value)
    {
        if (value is not null) w.WriteString(name, value);
    }

    // NaN and infinities are not JSON; such a value is left out rather than breaking the line.
    private static void Number(Utf8JsonWriter w, string name, double? value)
    {
        if (value is { } v && double.IsFinite(v)) w.WriteNumber(name, v);
    }

    private static string Join(params string?[] parts)
    {
        var kept = new List<string>(parts.Length);
        foreach (var p in parts)
            if (!string.IsNullOrEmpty(p)) kept.Add(p);
        return string.Join(":", kept);
    }
}
