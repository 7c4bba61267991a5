namespace Platform.Analytics;

/// <summary>
/// One POST of a batch: how many events, the answer (0 when none came) and what became of the batch; the wait the
/// collector asked for (Retry-After) and whether the body went gzip-compressed.
/// </summary>
public sealed record SendAttempt(int Events, int StatusCode, SendOutcome Outcome, string? Error, TimeSpan? RetryAfter = null, bool Compressed = false);
