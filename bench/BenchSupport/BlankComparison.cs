using System.Diagnostics;
using Raylib_cs;

namespace BenchSupport;

/// <summary>
/// A scene's frame against a blank Raylib frame in the same window, alternating in blocks so both see the
/// same machine conditions. Shared by the windowed benches.
/// </summary>
public static class BlankComparison
{
    /// <summary>
    /// Medians in microseconds, and bytes allocated per scene frame; the means and the 95th percentiles beside them,
    /// since a median hides the few dear frames a player still feels.
    /// </summary>
    public readonly record struct Figures(double Blank, double Scene, double BytesPerFrame, int Frames,
        double BlankMean = double.NaN, double SceneMean = double.NaN, double BlankP95 = double.NaN, double SceneP95 = double.NaN)
    {
        /// <summary>Mean scene frame over mean blank frame: what the frames cost in all.</summary>
        public double MeanRatio => SceneMean / BlankMean;
        public double MedianRatio => Scene / Blank;
    }

    /// <param name="afterBlanks">Runs after each block of blank frames (a renderer that redraws only what changed
    /// must be told that the window's buffer was cleared).</param>
    public static Figures Measure(int blocks, int framesPerBlock, Action sceneFrame, Action? afterBlanks = null)
    {
        var blank = new List<double>(blocks * framesPerBlock);
        var scene = new List<double>(blocks * framesPerBlock);
        long allocated = 0;
        for (int b = 0; b < blocks; b++)
        {
            for (int i = 0; i < framesPerBlock; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                BlankFrame();
                blank.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
            }
            afterBlanks?.Invoke();
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < framesPerBlock; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                sceneFrame();
                scene.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
            }
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes0;
        }
        return new Figures(Median(blank), Median(scene), (double)allocated / scene.Count, scene.Count,
            blank.Average(), scene.Average(), TestSupport.Percentiles.Of(blank, 0.95), TestSupport.Percentiles.Of(scene, 0.95));
    }

    public static void BlankFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(250, 243, 227, 255));
        Raylib.EndDrawing();
    }

    public static double Median(List<double> values) => TestSupport.Percentiles.Median(values);
}
