/*
 * Holds one finger down along a caller-supplied path and prints what each frame costs in time and
 * allocation. Run presses, takes its warm-up frames through MoveAndStep, forces a collection, then
 * samples stepping and render-list building separately into arrays indexed by frame. The touch
 * stays down until the last figures are taken. The rig is shared with the caller, so the release
 * and the settling frames at the end matter to whatever runs on it next.
 */
using System.Diagnostics;
using System.Numerics;
using TestSupport;

namespace BoardBench;

/// <summary>
/// One finger held down on the board and kept moving every frame, so the slide, guide and ghost handlers all run
/// each frame with their ghosts already made. Prints allocation and frame cost over the measured frames, and the
/// cost of building the frame's render list on top.
/// </summary>
internal static class DragBench
{
    /// <summary>
    /// Gives the finger's offset from the pressed cell, in cells. The frame number runs on from
    /// warm-up into measuring, so after 600 warm-up frames the first measured call gets 600 and the
    /// motion does not jump.
    /// </summary>
    public delegate Vector2 Path(int frame);

    public static void Run(BenchBoard rig, string label, int cx, int cy, Path offsetInCells, int warmUp, int frames)
    {
        var input = rig.Input;
        var host = rig.Host;
        input.Press(rig.Pixel(cx, cy));
        host.Step(BenchBoard.Dt);
        for (var i = 0; i < warmUp; i++) MoveAndStep(rig, cx, cy, offsetInCells(i));
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // Allocated before the loop, so that storing a sample adds nothing to the bytes being
        // counted.
        var stepBytes = new long[frames];
        var stepUs = new double[frames];
        var renderBytes = new long[frames];
        var renderUs = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            var o = offsetInCells(warmUp + i);
            input.MoveTo(rig.Pixel(cx + o.X, cy + o.Y));
            // The clock is read inside the two byte readings, so the step's time leaves out the
            // counter calls. The counter covers this thread only.
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            host.Step(BenchBoard.Dt);
            var t1 = Stopwatch.GetTimestamp();
            var a1 = GC.GetAllocatedBytesForCurrentThread();
            host.BuildRenderList();
            var t2 = Stopwatch.GetTimestamp();
            var a2 = GC.GetAllocatedBytesForCurrentThread();
            stepBytes[i] = a1 - a0;
            stepUs[i] = Stopwatch.GetElapsedTime(t0, t1).TotalMicroseconds;
            renderBytes[i] = a2 - a1;
            renderUs[i] = Stopwatch.GetElapsedTime(t1, t2).TotalMicroseconds;
        }
        var items = host.BuildRenderList().Count;
        // Counted before the release, while the held drag still has its ghosts out.
        var ghosts = rig.Root.GetComponentsInChildren<board.CubeOutside>().Length;

        input.Release();
        host.RunFor(1.5f, BenchBoard.Dt);

        long total = 0, renderTotal = 0, worst = 0;
        foreach (var b in stepBytes) { total += b; worst = Math.Max(worst, b); }
        foreach (var b in renderBytes) renderTotal += b;
        Console.WriteLine($"drag ({label}): {frames} frames after {warmUp} warm-up frames, touch held on cell ({cx}, {cy}), {ghosts} ghosts out");
        Console.WriteLine($"  frame allocation: {(double)total / frames:0.##} bytes per frame (total {total} bytes, " +
                          $"{CountNonZero(stepBytes)} frames allocated, most {worst} bytes; target 0)");
        Console.WriteLine($"  frame cost: median {Percentiles.Median(stepUs):0.0} us, p95 {Percentiles.Of(stepUs, 0.95):0.0} us, " +
                          $"p99 {Percentiles.Of(stepUs, 0.99):0.0} us");
        Console.WriteLine($"  render-list build ({items} items): median {Percentiles.Median(renderUs):0.0} us, " +
                          $"p95 {Percentiles.Of(renderUs, 0.95):0.0} us, {(double)renderTotal / frames:0.##} bytes per frame");
    }

    private static void MoveAndStep(BenchBoard rig, int cx, int cy, Vector2 o)
    {
        rig.Input.MoveTo(rig.Pixel(cx + o.X, cy + o.Y));
        rig.Host.Step(BenchBoard.Dt);
        // The list is built though nothing is recorded, so that this path is warmed up along with
        // the step.
        rig.Host.BuildRenderList();
    }

    private static int CountNonZero(long[] samples)
    {
        var n = 0;
        foreach (var v in samples) if (v != 0) n++;
        return n;
    }
}
