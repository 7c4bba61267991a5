using Google.Protobuf;
using TestSupport.Otlp;

namespace TestSupport;

/// <summary>One log record as an OTLP receiver sees it: its resource's attributes beside its own.</summary>
public sealed record OtlpReceived(
    IReadOnlyDictionary<string, object> Resource, string Scope, DateTime Time, int Severity, string Body, string EventName,
    IReadOnlyDictionary<string, object> Attributes)
{
    /// <summary>Every record of an OTLP/HTTP logs request body, in order.</summary>
    public static List<OtlpReceived> Decode(byte[] body)
    {
        var request = LogsRequest.Parser.ParseFrom(body);
        var records = new List<OtlpReceived>();
        foreach (var resource in request.ResourceLogs)
        {
            var shared = Map(resource.Resource?.Attributes);
            foreach (var scope in resource.ScopeLogs)
                foreach (var r in scope.LogRecords)
                    records.Add(new OtlpReceived(shared, scope.Scope?.Name ?? "",
                        DateTime.UnixEpoch.AddTicks((long)(r.TimeUnixNano / 100)), r.SeverityNumber,
                        r.Body?.StringValue ?? "", r.EventName, Map(r.Attributes)));
        }
        return records;
    }

    /// <summary>Whether <paramref name="body"/> is an OTLP logs request at all (any protobuf that parses as one).</summary>
    public static bool IsRequest(byte[] body)
    {
        try
        {
            return LogsRequest.Parser.ParseFrom(body).ResourceLogs.Count > 0;
        }
        catch (InvalidProtocolBufferException)
        {
            return false;
        }
    }

    private static Dictionary<string, object> Map(IEnumerable<KeyValue>? attributes)
    {
        var map = new Dictionary<string, object>();
        if (attributes is null) return map;
        foreach (var a in attributes)
            map[a.Key] = a.Value?.ValueCase switch
            {
                AnyValue.ValueOneofCase.StringValue => a.Value.StringValue,
                AnyValue.ValueOneofCase.BoolValue => a.Value.BoolValue,
                AnyValue.ValueOneofCase.IntValue => a.Value.IntValue,
                AnyValue.ValueOneofCase.DoubleValue => a.Value.DoubleValue,
                _ => "",
            };
        return map;
    }
}
