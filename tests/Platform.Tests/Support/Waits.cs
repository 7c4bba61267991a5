namespace Platform.Tests.Support;

public static class Waits
{
    /// <summary>Blocks until the worker task ends, at most <paramref name="seconds"/> (a bound for a broken build, not a pause).</summary>
    public static bool Ends(this Task task, double seconds = 20) => task.Wait(TimeSpan.FromSeconds(seconds));
}
