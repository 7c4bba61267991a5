namespace TestSupport;

/// <summary>Order statistics of measured samples (nearest rank), shared by every bench.</summary>
public static class Percentiles
{
    /// <summary>The sample at quantile <paramref name="q"/> (0..1); the samples are left as they are. 0 when there are none.</summary>
    public static double Of(IReadOnlyCollection<double> samples, double q)
    {
        if (samples.Count == 0) return 0;
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)(q * (sorted.Length - 1) + 0.5), 0, sorted.Length - 1)];
    }

    public static double Median(IReadOnlyCollection<double> samples) => Of(samples, 0.5);

    public static double Median(long[] samples) => Median(Array.ConvertAll(samples, v => (double)v));
}
