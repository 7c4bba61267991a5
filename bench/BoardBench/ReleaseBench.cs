using System.Diagnostics;
using System.Numerics;
using TestSupport;

namespace BoardBench;

/// <summary>
/// Whole slides by touch: press on a cell, drag 1.3 cells over ten frames, release, then one second of frames in
/// which the faces glide in and the guide fades. Slides go back and forth (right then left, up then down) so the
/// board returns to where it was and no stage is cleared. Prints the allocation per release and the frame cost
/// while the glides run.
/// </summary>
internal static class ReleaseBench
{
    private const int DragFrames = 10;
    private const int WindowFrames = 60;
    private const int GlideFrames = 7; // the frame handling the release and the 0.1 s glide after it

    public static void Run(BenchBoard rig, int cx, int cy, int warmUp, int releases)
    {
        for (var i = 0; i < warmUp; i++) Slide(rig, cx, cy, i, null);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var m = new Measure(releases);
        var movesBefore = rig.Board.MoveCount;
        for (var i = 0; i < releases; i++) Slide(rig, cx, cy, warmUp + i, (m, i));
        var counted = rig.Board.MoveCount - movesBefore;

        Console.WriteLine($"release: {releases} slides of 1.3 cells (rows and columns, back and forth) after {warmUp} warm-up slides; " +
                          $"{counted} moves counted, {rig.Director.ClearCount} clears");
        Console.WriteLine($"  allocation per release (the {WindowFrames} frames from the finger lifting: release, glides, guide fade): " +
                          $"median {Percentiles.Median(m.WindowBytes):0} bytes, min {Min(m.WindowBytes)}, max {Max(m.WindowBytes)}");
        Console.WriteLine($"  by line: row (6 cubes) median {Percentiles.Median(Every(m.WindowBytes, warmUp, rows: true)):0} bytes, " +
                          $"column (8 cubes) median {Percentiles.Median(Every(m.WindowBytes, warmUp, rows: false)):0} bytes");
        Console.WriteLine($"  of which the frame that handles the release ({m.EndFrame} frame(s) after the finger lifts): " +
                          $"median {Percentiles.Median(m.ReleaseBytes):0} bytes");
        Console.WriteLine($"  press and drag before it (ghosts made): median {Percentiles.Median(m.DragBytes):0} bytes per gesture");
        Console.WriteLine($"  cost of the frame handling the release: median {Percentiles.Median(m.ReleaseUs):0.0} us, p95 {Percentiles.Of(m.ReleaseUs, 0.95):0.0} us");
        Console.WriteLine($"  frame cost while the glides run ({GlideFrames - 1} frames after it): median {Percentiles.Median(m.GlideUs):0.0} us, " +
                          $"p95 {Percentiles.Of(m.GlideUs, 0.95):0.0} us");
        Console.WriteLine($"  press-and-drag frame cost: median {Percentiles.Median(m.DragUs):0.0} us, p95 {Percentiles.Of(m.DragUs, 0.95):0.0} us");
    }

    private sealed class Measure(int releases)
    {
        public readonly long[] WindowBytes = new long[releases];
        public readonly long[] ReleaseBytes = new long[releases];
        public readonly long[] DragBytes = new long[releases];
        public readonly double[] ReleaseUs = new double[releases];
        public readonly double[] GlideUs = new double[releases * (GlideFrames - 1)];
        public readonly double[] DragUs = new double[releases * (DragFrames + 1)];
        public int EndFrame;
    }

    /// <summary>Slide number n: pairs alternate between the row and the column of (cx, cy), each pair there and back.</summary>
    private static void Slide(BenchBoard rig, int cx, int cy, int n, (Measure m, int i)? into)
    {
        var host = rig.Host;
        var sign = n % 2 == 0 ? 1f : -1f;
        var along = (n / 2) % 2 == 0 ? new Vector2(1.3f * sign, 0) : new Vector2(0, 1.3f * sign);

        var a0 = GC.GetAllocatedBytesForCurrentThread();
        rig.Input.Press(rig.Pixel(cx, cy));
        Frame(host, into is { } p0 ? p0.m.DragUs : null, into is { } q0 ? q0.i * (DragFrames + 1) : 0);
        for (var f = 1; f <= DragFrames; f++)
        {
            var o = along * (f / (float)DragFrames);
            rig.Input.MoveTo(rig.Pixel(cx + o.X, cy + o.Y));
            Frame(host, into is { } p ? p.m.DragUs : null, into is { } q ? q.i * (DragFrames + 1) + f : 0);
        }
        var a1 = GC.GetAllocatedBytesForCurrentThread();

        // The detector reports the release one frame after the touch ends; find that frame by its report.
        rig.Input.Release();
        var endsBefore = rig.MoveEnds;
        var endFrame = -1;
        var endBytes = 0L;
        var endUs = 0.0;
        var glide = 0;
        for (var f = 0; f < WindowFrames; f++)
        {
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t = Stopwatch.GetTimestamp();
            host.Step(BenchBoard.Dt);
            var us = Stopwatch.GetElapsedTime(t).TotalMicroseconds;
            var b1 = GC.GetAllocatedBytesForCurrentThread();
            host.BuildRenderList();
            if (endFrame < 0 && rig.MoveEnds != endsBefore)
            {
                endFrame = f;
                endBytes = b1 - b0;
                endUs = us;
            }
            else if (endFrame >= 0 && glide < GlideFrames - 1)
            {
                if (into is { } g) g.m.GlideUs[g.i * (GlideFrames - 1) + glide] = us;
                glide++;
            }
        }
        var a3 = GC.GetAllocatedBytesForCurrentThread();
        if (endFrame < 0) throw new InvalidOperationException("the swipe detector never reported the release");

        if (into is not { } r) return;
        r.m.DragBytes[r.i] = a1 - a0;
        r.m.ReleaseBytes[r.i] = endBytes;
        r.m.WindowBytes[r.i] = a3 - a1;
        r.m.ReleaseUs[r.i] = endUs;
        r.m.EndFrame = endFrame;
    }

    private static void Frame(TestHost host, double[]? times, int index)
    {
        var t = Stopwatch.GetTimestamp();
        host.Step(BenchBoard.Dt);
        var us = Stopwatch.GetElapsedTime(t).TotalMicroseconds;
        host.BuildRenderList();
        if (times is not null) times[index] = us;
    }

    /// <summary>The samples of row slides (or of column slides), slide n being warmUp + index.</summary>
    private static long[] Every(long[] samples, int warmUp, bool rows)
    {
        var picked = new List<long>();
        for (var i = 0; i < samples.Length; i++)
            if ((((warmUp + i) / 2) % 2 == 0) == rows) picked.Add(samples[i]);
        return picked.ToArray();
    }

    private static long Min(long[] v) { var m = long.MaxValue; foreach (var x in v) m = Math.Min(m, x); return m; }
    private static long Max(long[] v) { var m = long.MinValue; foreach (var x in v) m = Math.Max(m, x); return m; }
}
