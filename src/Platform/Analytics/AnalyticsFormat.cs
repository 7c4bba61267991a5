namespace Platform.Analytics;

/// <summary>What the collector is sent.</summary>
public enum AnalyticsFormat
{
    /// <summary>A JSON array of the event objects, as they are in "analytics.jsonl" ("application/json").</summary>
    Json,
    /// <summary>An OTLP/HTTP logs export request ("application/x-protobuf"): one log record per event.</summary>
    Otlp,
}
