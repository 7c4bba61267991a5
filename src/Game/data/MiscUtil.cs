namespace util;

public static class MiscUtil
{
    /// <summary>
    /// Whole seconds from 1970-01-01 00:00:00 UTC to now, the fraction dropped. "Now" is the running host's
    /// wall clock (the real one in the app, a fixed start in tests), else the system's.
    /// </summary>
    public static int GetTimestamp() => ToTimestamp(Engine.GameHost.Current?.Time.UtcNow ?? DateTime.UtcNow);

    public static int ToTimestamp(DateTime utc) =>
        ToTimestamp(new DateTimeOffset(DateTime.SpecifyKind(utc, DateTimeKind.Utc)));

    public static int ToTimestamp(DateTimeOffset time) => (int)time.ToUnixTimeSeconds();
}
