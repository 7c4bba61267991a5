using System.Numerics;
using BoardBench;
using Engine;
using TestSupport;

// Prints figures for a played 6 x 8 board on a headless host, touches through the real gesture detectors,
// 1/60 s frames. Asserts nothing.
//   dotnet run -c Release --project bench/BoardBench            full run (some ten seconds)
//   dotnet run -c Release --project bench/BoardBench -- --quick  short run; figures taken before the JIT settles
var quick = args.Contains("--quick");
var stage = BenchBoard.ShippedStage(6, 8);
using var rig = new BenchBoard(stage);
rig.StartPlay();
Console.WriteLine($"board: stage {stage.id}, {rig.Board.Nx} x {rig.Board.Ny}, scale {rig.Board.Scale.X:0.###}, " +
                  $"{rig.Root.Children.Count} pieces under the board root; {(quick ? "quick run" : "full run")}");

var warmUp = quick ? 120 : 600;
var frames = quick ? 1200 : 12_000;

// Along the row, 0.4 to 4.4 cells and back: always horizontal, wrapping past a whole lap.
DragBench.Run(rig, "row, wrapping back and forth", 2, 3,
    f => new Vector2(0.4f + 2f * (1f - MathF.Cos(f * 2f * MathF.PI / 120f)), 0f), warmUp, frames);
// Round the touched cell with a changing radius: the direction flips between row and column four times a turn
// and the travel crosses the distance at which the guide across the drag dims.
DragBench.Run(rig, "circling, row and column in turn", 2, 3,
    f =>
    {
        var a = f * 2f * MathF.PI / 90f + 0.3f;
        var r = 0.5f + 2f * MathF.Abs(MathF.Sin(f * MathF.PI / 200f));
        return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
    }, warmUp, frames);

ReleaseBench.Run(rig, 3, 4, warmUp: quick ? 8 : 40, releases: quick ? 40 : 400);

// Where the release and the start of a gesture allocate, call by call.
AllocationTrace.Run(rig);

// The board at rest, for comparison: nothing touched, nothing animating.
IdleFrames(rig.Host, quick ? 600 : 6000);

static void IdleFrames(TestHost host, int frames)
{
    var times = new double[frames];
    var before = GC.GetAllocatedBytesForCurrentThread();
    for (var i = 0; i < frames; i++)
    {
        var t = System.Diagnostics.Stopwatch.GetTimestamp();
        host.Step(1f / 60f);
        times[i] = System.Diagnostics.Stopwatch.GetElapsedTime(t).TotalMicroseconds;
    }
    var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
    Console.WriteLine($"idle board: {frames} frames, {(double)bytes / frames:0.##} bytes per frame, " +
                      $"median {Percentiles.Median(times):0.0} us, p95 {Percentiles.Of(times, 0.95):0.0} us");
}
