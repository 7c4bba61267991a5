namespace TestSupport;

/// <summary>
/// Bytes the calling thread allocates over a window of steady-state work, for the zero-allocation checks.
/// Under a full parallel test run a window now and then picks up a few kilobytes (1–8 KB seen) that the code
/// under test does not repeat and that a test run alone never shows, while an allocation in the frame path
/// shows in every window. So a window that allocated is measured again, up to
/// <paramref name="tries"/> times, and the smallest figure is returned: steady allocation still fails.
/// </summary>
public static class SteadyAllocation
{
    public static long Measure(Action window, int tries = 3)
    {
        ArgumentNullException.ThrowIfNull(window);
        var least = long.MaxValue;
        for (var i = 0; i < tries && least != 0; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
