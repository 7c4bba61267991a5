using System.Globalization;
using System.Text.Json;
using Google.Protobuf;
using Platform.Analytics.Otlp;

namespace Platform.Analytics;

/// <summary>
/// Turns a batch of event lines into one OTLP/HTTP logs request. Each event is a log record: its time, its name as
/// the body, its category as the event name, every other field an attribute (the uid as "log.record.uid", the
/// session as "session.id"). Who sent it (install id, version, platform, OS) goes in the resource; a new resource
/// begins wherever that changes, so a batch that mixes events of an older build left in the outbox keeps each
/// event with its own build, in order.
/// </summary>
internal static class OtlpLogs
{
    public const string ContentType = "application/x-protobuf";
    public const string ScopeName = "weepoboard.analytics";

    // Line field → resource attribute (OpenTelemetry's names where it has one).
    private static readonly (string Field, string Attribute)[] ResourceFields =
    {
        ("install_id", "app.installation.id"),
        ("app_version", "service.version"),
        ("platform", "app.platform"),
        ("os", "os.type"),
        ("os_version", "os.version"),
    };

    private static readonly Dictionary<string, string> RecordNames = new()
    {
        ["uid"] = "log.record.uid",
        ["session"] = "session.id",
    };

    public static byte[] Encode(IReadOnlyList<string> lines)
    {
        var request = new ExportLogsServiceRequest();
        ScopeLogs? scope = null;
        string? lastKey = null;
        foreach (var line in lines)
        {
            using var doc = JsonDocument.Parse(line);
            var e = doc.RootElement;
            var key = ResourceKey(e);
            if (scope is null || key != lastKey)
            {
                scope = new ScopeLogs { Scope = new InstrumentationScope { Name = ScopeName } };
                request.ResourceLogs.Add(new ResourceLogs { Resource = ResourceOf(e), ScopeLogs = { scope } });
                lastKey = key;
            }
            scope.LogRecords.Add(RecordOf(e));
        }
        return request.ToByteArray();
    }

    private static string ResourceKey(JsonElement e)
    {
        var parts = new string[ResourceFields.Length];
        for (var i = 0; i < parts.Length; i++) parts[i] = Text(e, ResourceFields[i].Field) ?? "";
        return string.Join('\n', parts);
    }

    private static Resource ResourceOf(JsonElement e)
    {
        var resource = new Resource { Attributes = { Attribute("service.name", "weepoboard") } };
        foreach (var (field, attribute) in ResourceFields)
            if (Text(e, field) is { } value) resource.Attributes.Add(Attribute(attribute, value));
        return resource;
    }

    private static LogRecord RecordOf(JsonElement e)
    {
        var record = new LogRecord();
        if (Text(e, "time") is { } time && DateTime.TryParse(time, CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at))
        {
            var nanos = (ulong)(at - DateTime.UnixEpoch).Ticks * 100;
            record.TimeUnixNano = nanos;
            record.ObservedTimeUnixNano = nanos;
        }
        if (Text(e, "event_id") is { } name) record.Body = new AnyValue { StringValue = name };
        if (Text(e, "category") is { } category) record.EventName = category;
        (record.SeverityNumber, record.SeverityText) = Severity(Text(e, "severity"));
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == "time" || IsResourceField(p.Name)) continue;
            if (ValueOf(p.Name, p.Value) is { } value)
                record.Attributes.Add(new KeyValue { Key = RecordNames.GetValueOrDefault(p.Name, p.Name), Value = value });
        }
        return record;
    }

    // The error events' own severity; every other event is information.
    private static (SeverityNumber, string) Severity(string? severity) => severity switch
    {
        "Debug" => (SeverityNumber.Debug, "DEBUG"),
        "Warning" => (SeverityNumber.Warn, "WARN"),
        "Error" => (SeverityNumber.Error, "ERROR"),
        "Critical" => (SeverityNumber.Fatal, "FATAL"),
        _ => (SeverityNumber.Info, "INFO"),
    };

    // The sequence number is a whole number; every other number (score, value, amount) is sent as a double,
    // so a column keeps one type whatever a single event held.
    private static AnyValue? ValueOf(string name, JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => new AnyValue { StringValue = v.GetString() },
        JsonValueKind.Number when name == "seq" && v.TryGetInt64(out var n) => new AnyValue { IntValue = n },
        JsonValueKind.Number => new AnyValue { DoubleValue = v.GetDouble() },
        JsonValueKind.True or JsonValueKind.False => new AnyValue { BoolValue = v.GetBoolean() },
        JsonValueKind.Null or JsonValueKind.Undefined => null,
        // Nothing of ours nests; a line that does is sent as its JSON text rather than dropped.
        _ => new AnyValue { StringValue = v.GetRawText() },
    };

    private static bool IsResourceField(string name)
    {
        foreach (var (field, _) in ResourceFields)
            if (field == name) return true;
        return false;
    }

    private static string? Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static KeyValue Attribute(string key, string value) => new() { Key = key, Value = new AnyValue { StringValue = value } };

    /// <summary>Events the collector said it dropped (a partial success), with its message; 0 when it took all.</summary>
    public static (long Rejected, string Message) PartialSuccess(byte[] body)
    {
        try
        {
            var response = ExportLogsServiceResponse.Parser.ParseFrom(body);
            return response.PartialSuccess is { } p ? (p.RejectedLogRecords, p.ErrorMessage) : (0, "");
        }
        catch (InvalidProtocolBufferException)
        {
            return (0, "");
        }
    }
}
