namespace Platform.Analytics;

public enum SendOutcome
{
    /// <summary>The collector took the batch (a 2xx answer).</summary>
    Delivered,
    /// <summary>No answer, a time-out, a server error or a redirect that cannot be followed: the batch stays queued and is tried again after a wait.</summary>
    Retry,
    /// <summary>The collector refused the batch itself (a 4xx other than 408, 413 and 429): it is dropped, not retried.</summary>
    Refused,
    /// <summary>The batch was too large for the collector (413): it is split in two, down to one event, which is then dropped.</summary>
    TooLarge,
}
