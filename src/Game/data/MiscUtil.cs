namespace util;

public static class MiscUtil
{
    /// <summary>Whole seconds from 1970-01-01 00:00:00 UTC to now, the fraction dropped.</summary>
    public static int GetTimestamp() => ToTimestamp(DateTimeOffset.UtcNow);

    public static int ToTimestamp(DateTimeOffset time) => (int)time.ToUnixTimeSeconds();
}
