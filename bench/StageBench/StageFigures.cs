namespace StageBench;

/// <summary>
/// The figures every run ends with, one per line in a fixed form so runs (and thread counts) can be compared
/// line by line. Ratios are against the blank window measured in the same run; each is the worst case the bench
/// met: the drag ratio the dearest of the drags (mean over mean), the idle and cpu ratios the late stage at rest.
/// </summary>
public sealed class StageFigures
{
    public double DragRatio = double.NaN;
    public double ClearRatio = double.NaN;
    public double IdleRatio = double.NaN;
    public double StartRatio = double.NaN;
    public double ColdStartRatio = double.NaN;
    public double RssRatio = double.NaN;
    public double CpuRatio = double.NaN;
    public long ReleaseBytes = -1;
    public long DragStartBytes = -1;

    public void Print()
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "drag ratio: {0:0.00}", DragRatio));
        Console.WriteLine(string.Format(inv, "clear ratio: {0:0.00}", ClearRatio));
        Console.WriteLine(string.Format(inv, "idle ratio: {0:0.00}", IdleRatio));
        Console.WriteLine(string.Format(inv, "start ratio: {0:0.00}", StartRatio));
        Console.WriteLine(string.Format(inv, "cold start ratio: {0:0.00}", ColdStartRatio));
        Console.WriteLine(string.Format(inv, "rss ratio: {0:0.00}", RssRatio));
        Console.WriteLine(string.Format(inv, "cpu ratio: {0:0.00}", CpuRatio));
        Console.WriteLine(string.Format(inv, "release bytes: {0}", ReleaseBytes));
        Console.WriteLine(string.Format(inv, "drag-start bytes: {0}", DragStartBytes));
    }
}
