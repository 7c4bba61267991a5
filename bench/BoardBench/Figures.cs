/*
 * Reduces samples to single figures; both medians go through Percentile, which sorts a copy and so
 * keeps the caller's order.
 */
namespace BoardBench;

/// <summary>Order statistics of measured samples.</summary>
internal static class Figures
{
    public static double Percentile(double[] samples, double q)
    {
        if (samples.Length == 0) return 0;
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        // Picks the nearest rank without interpolating: four samples at q 0.5 give index 0.5 * 3 +
        // 0.5 = 2.
        return sorted[Math.Min(sorted.Length - 1, (int)(q * (sorted.Length - 1) + 0.5))];
    }

    public static double Median(double[] samples) => Percentile(samples, 0.5);

    public static double Median(long[] samples) => Median(Array.ConvertAll(samples, v => (double)v));

    public static int CountNonZero(long[] samples)
    {
        var n = 0;
        foreach (var v in samples) if (v != 0) n++;
        return n;
    }
}
