/*
 * Prints how many bytes single board calls allocate, then how the allocation of a frame handling a
 * touch release divides up. Run sends calls through Report, which reads the calling thread's
 * counter before and after, so work on other threads is not counted. The calls act on the rig's
 * live board, already in play, so moves are taken back and started animations get frames to run
 * out before later figures. TraceRelease then plays four real slides, pairing its own counter
 * reading with the one BenchBoard takes when the release is reported.
 */
using System.Numerics;
using board;
using Engine;
using util;

namespace BoardBench;

/// <summary>
/// Splits the allocation of a release and of a gesture's start into the calls the board makes, each called on its
/// own on the bench board and measured with the thread's allocation counter (second call of each, after JIT).
/// </summary>
internal static class AllocationTrace
{
    public static void Run(BenchBoard rig)
    {
        var board = rig.Board;
        var setting = rig.Director.CurrentCubePlacementSetting!;
        var cube = board.CubeAt(0, 0)!;
        var guide = board.GuideX!;

        Console.WriteLine("allocation by call (bytes, one call each):");
        Report("  new CubeAnimationSetting (one per cube of the moved line)", () => _ = new CubeAnimationSetting(new Vector3(0.3f, 0, 0), 0.1f, false));
        Report("  Cube.AnimateMove (key string, routine and its handle)", () => cube.AnimateMove(new CubeAnimationSetting(new Vector3(0.3f, 0, 0), 0.1f, false)), setting: true);
        // Report ran AnimateMove twice with no frame between, so these frames let the glides end
        // before the guide is measured.
        rig.Host.RunFor(0.5f, BenchBoard.Dt);
        Report("  CubeGuide.TransparentFade (fade routine)", guide.TransparentFade);
        Report("  CubeGuide.Transparent (fade routine)", guide.Transparent);
        Report("  CubeGuide.NoTransparent", guide.NoTransparent);
        rig.Host.RunFor(1f, BenchBoard.Dt);
        Report("  CubePlacementSetting.GetGoalsFlat walked once (iterator)", () => { foreach (var _ in setting.GetGoalsFlat()) { } });
        Report("  BoardModel.IsSolved (the judgement of every release)", () => _ = board.Model.IsSolved());
        // Undo puts the model back after each Slide, so the warming call and the measured call
        // start from the same board.
        Report("  BoardModel.Slide and Undo (a counted slide taken back)", () =>
        {
            board.Model.Slide(0, 0, 1, 0, @enum.SwipeDirection.Right, out _);
            board.Model.Undo(out _, out _);
        });
        Report("  CubeMoveHistory.Push (the recorded move)", () => board.History.Push(0, 0, 1, 0, @enum.SwipeDirection.Right));
        // Report pushed the move twice, once to warm and once to measure, so two pops leave the
        // history as it was.
        board.History.PopInverse();
        board.History.PopInverse();
        // && stops at a false, so IsInGoal is part of the figure only when IsGoal(0, 0) holds.
        Report("  CubePlacementSetting.IsGoal + IsInGoal", () => _ = setting.IsGoal(0, 0) && setting.IsInGoal(0, 0, 0));

        // One ghost as the ghost handler makes it at the start of a gesture.
        var template = board.cubeOutside!;
        var made = new List<Node>();
        // The warming call's Add creates the list's array, so the measured Add fits without
        // growing it. Both ghosts stay in the list to be destroyed below.
        Report("  Node.Instantiate(cubeOutside) (one ghost)", () => made.Add(Node.Instantiate(template, rig.Root)));
        var last = made[^1].GetComponent<CubeOutside>()!;
        Report("  new Material(source) (one ghost)", () => _ = new Material(cube.Material!));
        // Runs once, unwarmed, on a ghost not yet initialised, so first-call costs count. The new
        // Material is included too; the line above gives its share.
        Report("  CubeOutside.Init + FadeIn (one ghost)", () =>
        {
            last.Init(board, new Material(cube.Material!), cube.Sprite, new Vector3(-1, 0, last.Node.LocalPosition.Z));
            last.FadeIn();
        }, once: true);
        // Holds the starting count first and the difference later; the figure includes whatever
        // the stepped frame allocates anyway.
        var destroyBytes = GC.GetAllocatedBytesForCurrentThread();
        foreach (var n in made) Node.Destroy(n);
        rig.Host.Step(BenchBoard.Dt);
        destroyBytes = GC.GetAllocatedBytesForCurrentThread() - destroyBytes;
        Console.WriteLine($"  Node.Destroy of {made.Count} ghosts and the frame that removes them: {destroyBytes}");
        rig.Host.RunFor(1f, BenchBoard.Dt);
        // Opposite slides come in pairs, right then left and up then down, so each second one
        // brings the line back.
        TraceRelease(rig, 3, 4, new Vector2(1.3f, 0));
        TraceRelease(rig, 3, 4, new Vector2(-1.3f, 0));
        TraceRelease(rig, 3, 4, new Vector2(0, 1.3f));
        TraceRelease(rig, 3, 4, new Vector2(0, -1.3f));
    }

    /// <summary>One slide by touch, with the frame handling its release split at the board's release handlers.</summary>
    private static void TraceRelease(BenchBoard rig, int cx, int cy, Vector2 along)
    {
        long afterHandlers = 0;
        var flicks = 0;
        var taps = 0;
        // Subscribed after the rig's and the board's handlers, so it runs last and its reading
        // closes the span that MoveEndStartBytes opened.
        Action<Vector3, Vector3, @enum.SwipeDirection, float> end = (_, _, _, _) => afterHandlers = GC.GetAllocatedBytesForCurrentThread();
        Action<Vector3, Vector3, @enum.FlickDirection, float> flick = (_, _, _, _) => flicks++;
        Action<Vector3, float> tap = (_, _) => taps++;
        rig.Director.swipe!.onMoveEnd += end;
        rig.Director.flick!.onFlickEnd += flick;
        rig.Director.tap!.onTap += tap;

        rig.Input.Press(rig.Pixel(cx, cy));
        rig.Host.Step(BenchBoard.Dt);
        for (var f = 1; f <= 10; f++)
        {
            // For 1.3 cells the finger moves 0.13 a frame and reaches the full distance at f = 10.
            var o = along * (f / 10f);
            rig.Input.MoveTo(rig.Pixel(cx + o.X, cy + o.Y));
            rig.Host.Step(BenchBoard.Dt);
        }
        rig.Input.Release();
        var ends = rig.MoveEnds;
        for (var f = 0; f < 4; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            rig.Host.Step(BenchBoard.Dt);
            var total = GC.GetAllocatedBytesForCurrentThread() - before;
            // The report can come a frame after the finger lifts, so frames without one are
            // skipped; if none of the four has it, nothing is printed.
            if (rig.MoveEnds == ends) continue;
            // With readings of 1000 and 1600 in a frame totalling 900 bytes, the handlers took 600
            // and the rest of the frame 300.
            var handlers = afterHandlers - rig.MoveEndStartBytes;
            Console.WriteLine($"  release by touch ({along.X:+0.0;-0.0;0}, {along.Y:+0.0;-0.0;0}) cells: frame {total} bytes, " +
                              $"in the board's release handlers (slide, guides, ghosts) {handlers}, elsewhere in the frame {total - handlers}; " +
                              $"flick reports {flicks}, tap reports {taps}");
            break;
        }
        // Without this, handlers of earlier slides would still run during later ones.
        rig.Director.swipe.onMoveEnd -= end;
        rig.Director.flick.onFlickEnd -= flick;
        rig.Director.tap.onTap -= tap;
        rig.Host.RunFor(1f, BenchBoard.Dt);
    }

    /// <summary>Calls <paramref name="call"/> once to warm it, then measures a second call (or only one).</summary>
    private static void Report(string label, Action call, bool setting = false, bool once = false)
    {
        if (!once) call();
        var before = GC.GetAllocatedBytesForCurrentThread();
        call();
        // Taken before the line is formatted, so printing is not counted.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{label}: {bytes}{(setting ? " (includes the setting object)" : "")}");
    }
}
