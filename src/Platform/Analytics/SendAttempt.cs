namespace Platform.Analytics;

/// <summary>One POST of a batch: how many events, the answer (0 when none came) and what became of the batch.</summary>
public sealed record SendAttempt(int Events, int StatusCode, SendOutcome Outcome, string? Error);
