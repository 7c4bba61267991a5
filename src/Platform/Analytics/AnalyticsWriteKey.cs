namespace Platform.Analytics;

/// <summary>
/// The collector's write key. Held only in memory and only the collector reads it: printing it, or the options
/// that hold it, shows no more than that one is set.
/// </summary>
public sealed class AnalyticsWriteKey
{
    public const int MaxLength = 4096;

    private AnalyticsWriteKey(string value) => Value = value;

    internal string Value { get; }

    /// <summary>The key, or null (with why, never the key itself) when it cannot go in an HTTP header.</summary>
    public static AnalyticsWriteKey? Parse(string text, out string? problem)
    {
        problem = text.Length == 0 ? "is empty"
            : text.Length > MaxLength ? "is longer than " + MaxLength + " characters"
            : text.Any(c => c is <= ' ' or > '~') ? "may hold only printable ASCII without spaces"
            : null;
        return problem is null ? new AnalyticsWriteKey(text) : null;
    }

    public override string ToString() => "(write key set)";
}
