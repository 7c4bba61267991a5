namespace Platform.Analytics;

/// <summary>
/// How the analytics service keeps and sends its events. Every event goes to "analytics.jsonl" in the data
/// folder; with a collector address the events are also posted there in batches.
/// </summary>
public sealed record AnalyticsOptions
{
    public const string LogFileName = "analytics.jsonl";
    public const string RotatedLogFileName = "analytics.1.jsonl";
    public const string OutboxFileName = "analytics-outbox.jsonl";
    public const string InstallIdFileName = "install-id.txt";

    /// <summary>http or https address the batches are posted to; null keeps events local only.</summary>
    public string? CollectorUrl { get; init; }

    /// <summary>What a POST carries: a JSON array of the event lines, or an OTLP/HTTP logs request.</summary>
    public AnalyticsFormat Format { get; init; } = AnalyticsFormat.Json;

    /// <summary>Sent to the collector as "Authorization: Bearer KEY"; never logged, never written anywhere.</summary>
    public AnalyticsWriteKey? WriteKey { get; init; }

    /// <summary>The game's version, on every event and in the User-Agent.</summary>
    public string AppVersion { get; init; } = "0.0.0";

    /// <summary>Most events per POST.</summary>
    public int BatchSize { get; init; } = 50;

    /// <summary>Most bytes of event lines per POST (before compression); a single larger event still goes alone.</summary>
    public int MaxBatchBytes { get; init; } = 64 * 1024;

    /// <summary>
    /// How long events wait for company before they are posted: a batch goes when it is full, when this much time
    /// has passed since the first of them came, or at exit. Zero posts whatever is there at once.
    /// </summary>
    public TimeSpan FlushInterval { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>The flush timer's wait; tests replace it so no test waits for real.</summary>
    public Func<TimeSpan, CancellationToken, Task>? FlushTimer { get; init; }

    /// <summary>Longest Retry-After obeyed; a later one (a date far ahead is a mistake) waits this long.</summary>
    public TimeSpan MaxRetryAfter { get; init; } = TimeSpan.FromHours(1);

    /// <summary>Draws the back-off waits; tests seed it.</summary>
    public Random? Random { get; init; }

    /// <summary>How long one POST may take before it counts as failed.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Most events kept unsent while the collector cannot be reached; the oldest go first.</summary>
    public int MaxQueued { get; init; } = 1000;

    /// <summary>
    /// Largest outbox read at a start: far past <see cref="MaxQueued"/> events of ours. A larger file (or a pipe, a
    /// device) is set aside and a fresh outbox begun, so no file can hold the start or fill the memory.
    /// </summary>
    public long MaxOutboxBytes { get; init; } = 16L * 1024 * 1024;

    /// <summary>
    /// Called on the writer thread where a stop would hurt most: with "queued" once new events are in the outbox on
    /// disk and not yet in the local file, with "sent" once the collector took a batch and the outbox does not know
    /// it yet. Tests copy the data folder here to see what a stop at that moment leaves behind.
    /// </summary>
    public Action<string>? Checkpoint { get; init; }

    /// <summary>Size past which the local file is moved to "analytics.1.jsonl" and started afresh.</summary>
    public long MaxLogBytes { get; init; } = 1024 * 1024;

    /// <summary>Ceiling of the wait after the first failed POST; it doubles with each further failure up to <see cref="MaxBackoff"/>.</summary>
    public TimeSpan FirstBackoff { get; init; } = TimeSpan.FromSeconds(2);

    public TimeSpan MaxBackoff { get; init; } = TimeSpan.FromMinutes(2);

    /// <summary>The back-off wait; tests replace it so no test waits for real.</summary>
    public Func<TimeSpan, CancellationToken, Task>? Delay { get; init; }

    /// <summary>Wall clock for event times; tests fix it.</summary>
    public Func<DateTime>? UtcNow { get; init; }

    /// <summary>The ceiling of the wait before attempt number <paramref name="failures"/> + 1.</summary>
    public TimeSpan BackoffAfter(int failures)
    {
        if (failures <= 0) return TimeSpan.Zero;
        var ticks = FirstBackoff.Ticks;
        for (var i = 1; i < failures && ticks < MaxBackoff.Ticks; i++) ticks *= 2;
        return TimeSpan.FromTicks(Math.Min(ticks, MaxBackoff.Ticks));
    }

    /// <summary>
    /// The wait before attempt number <paramref name="failures"/> + 1: anywhere from zero to the ceiling (full jitter),
    /// so a million phones that lost the collector together do not all come back in the same second.
    /// </summary>
    public TimeSpan JitteredBackoff(int failures, Random random) =>
        TimeSpan.FromTicks((long)(random.NextDouble() * BackoffAfter(failures).Ticks));

    /// <summary>Null when the address can be used as a collector, else why not.</summary>
    public static string? CheckCollectorUrl(string? url)
    {
        if (url is null) return null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            return $"the analytics collector must be an absolute http or https address, not '{url}'";
        return null;
    }
}
