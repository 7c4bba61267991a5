using System.Diagnostics;
using System.Numerics;
using App;
using board;
using Engine;
using Engine.RaylibBackend;
using flow;
using Raylib_cs;
using static BenchSupport.BlankComparison;

namespace StageBench;

/// <summary>
/// Frame cost of the stage screen in a real window (unpaced, vsync off) against a blank Raylib frame in the same
/// window, in alternating blocks: stage 1 while a finger drags a row back and forth, and its three-star clear
/// screen with the confetti falling. The game runs on fixed 1/60 s steps with a scripted finger.
/// </summary>
public static class StageFrames
{
    private const float Dt = 1f / 60f;

    public static void Run(int blocks, int framesPerBlock, StageFigures figures)
    {
        var data = Directory.CreateTempSubdirectory("weepoboard-stagebench-").FullName;
        var log = new Logger();
        var options = new AppOptions { DataDir = data, Seed = 5, Language = "en", Scene = "StageScene" };
        var input = new ScriptedInput();
        // Declared so that they go in the order GL needs: renderer and fonts before the window that owns the context.
        using var window = RaylibWindow.Open(options.ScreenWidth, options.ScreenHeight, "StageBench", out var error);
        using var fonts = new FontCache(null, prefetch: true);
        if (window is null)
        {
            Console.WriteLine("stage frames: " + error);
            return;
        }
        using var renderer = new RaylibRenderer(window.View, fonts);
        var hostOptions = HostSetup.Options(options, log) with { InputSource = input, Renderer = renderer, Audio = new NullAudioBackend() };
        try
        {
            using var host = new GameHost(hostOptions);
            FirstScene.Load(host, options);
            RunUntil(host, () => host.Log.Contains(LogLevel.Info, "OnStagePlayStart"), 20f);
            Frames(host, 60);
            Tap(host, input, 540, 1382); // the tutorial's picture pop-up
            Frames(host, 60);

            // A finger on row 2 that keeps moving and never lets go.
            var start = Pixel(host, 0, 2);
            var far = Pixel(host, 1.6f, 2);
            input.Press(start);
            Frames(host, 2);
            int phase = 0;
            void Drag()
            {
                input.MoveTo(Vector2.Lerp(start, far, 0.5f + 0.5f * MathF.Sin(phase++ * 0.12f)));
                host.Step(Dt);
            }
            for (int i = 0; i < 120; i++) Drag();
            for (int i = 0; i < 120; i++) BlankFrame();
            renderer.ResetCounts();
            var drag = Measure(blocks, framesPerBlock, Drag, renderer.ForgetLastFrame);
            var dragDrawn = Drawn(renderer);
            int dragItems = host.BuildRenderList().Count;
            var listOnly = Measure(1, framesPerBlock, () => host.BuildRenderList());
            // The game's own share: the same frames with nothing drawn.
            host.Renderer = new NullRenderer();
            var updateOnly = Measure(1, framesPerBlock, Drag);
            host.Renderer = renderer;

            // Let go two cells on, then the column down: stage 1 clears with three stars.
            for (int i = 0; i < 8; i++)
            {
                input.MoveTo(Vector2.Lerp(start, Pixel(host, 2.1f, 2), i / 7f));
                host.Step(Dt);
            }
            input.Release();
            Frames(host, 60);
            var top = Pixel(host, 2, 2);
            input.Press(top);
            host.Step(Dt);
            for (int i = 1; i <= 8; i++)
            {
                input.MoveTo(Vector2.Lerp(top, Pixel(host, 2, -0.1f), i / 8f));
                host.Step(Dt);
            }
            input.Release();
            RunUntil(host, () => host.Log.Contains(LogLevel.Info, "OnStageClear"), 5f);
            // The clear performance "once it runs": the stars are stamped and the confetti keeps falling.
            Frames(host, 8 * 60);
            var goal = host.FindComponent<ui.GoalPanel>();
            int confetti = goal?.confettiRoot?.ChildCount ?? 0;
            renderer.ResetCounts();
            var clear = Measure(blocks, framesPerBlock, () => host.Step(Dt), renderer.ForgetLastFrame);
            var clearDrawn = Drawn(renderer);
            host.Renderer = new NullRenderer();
            var clearUpdate = Measure(1, framesPerBlock, () => host.Step(Dt));
            host.Renderer = renderer;
            int clearItems = host.BuildRenderList().Count;

            Console.WriteLine($"stage frames: {window.Layout.WindowWidth}x{window.Layout.WindowHeight} window for a " +
                              $"{window.Layout.ScreenWidth}x{window.Layout.ScreenHeight} screen, {blocks} x {framesPerBlock} frames each, vsync off");
            Print("stage 1 during a drag", drag, dragItems + " items", 1.3);
            Console.WriteLine("    " + dragDrawn);
            Console.WriteLine($"    of which the game's update: median {updateOnly.Scene / 1000:0.000} ms ({updateOnly.BytesPerFrame:0.##} bytes per frame), building the render list: median {listOnly.Scene / 1000:0.000} ms");
            Print("three-star clear screen", clear, $"{clearItems} items, {confetti} confetti pieces", 2.5);
            Console.WriteLine("    " + clearDrawn);
            Console.WriteLine($"    of which the game's update: median {clearUpdate.Scene / 1000:0.000} ms ({clearUpdate.BytesPerFrame:0.##} bytes per frame)");
            figures.DragRatio = drag.Scene / drag.Blank;
            figures.ClearRatio = clear.Scene / clear.Blank;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
        Returning(renderer, blocks, framesPerBlock, figures);
    }

    /// <summary>
    /// A player who cleared the two lesson stages, on stage 3: the screen at rest, then slides of one row back and
    /// forth (so the board returns and never clears), the allocation of each gesture's start and of each release.
    /// </summary>
    private static void Returning(RaylibRenderer renderer, int blocks, int framesPerBlock, StageFigures figures)
    {
        const int WarmUp = 8, Slides = 24, DragFrames = 10, AfterRelease = 60;
        var dir = Directory.CreateTempSubdirectory("weepoboard-stagebench-").FullName;
        var log = new Logger();
        var options = new AppOptions { DataDir = dir, Seed = 5, Language = "en", Scene = "StageScene" };
        var input = new ScriptedInput();
        var hostOptions = HostSetup.Options(options, log) with { InputSource = input, Renderer = renderer, Audio = new NullAudioBackend() };
        try
        {
            using var host = new GameHost(hostOptions);
            using (host.Enter())
            {
                var stages = util.SaveLoadUtil.LoadCubePlacementSettingData()!.GetAsSortedList();
                var progress = data.AchievementData.CreateEmpty();
                for (int i = 0; i < 2; i++) progress.AddClearStage(stages[i].id, 1, 3);
                util.SaveLoadUtil.SaveAchievementData(progress);
            }
            FirstScene.Load(host, options);
            RunUntil(host, () => host.Log.Contains(LogLevel.Info, "OnStageSelectStart"), 20f);
            Frames(host, 30);
            using (host.Enter()) host.FindComponent<GameDirector>()!.GoToSelectedStage(3, 1);
            RunUntil(host, () => host.Log.Contains(LogLevel.Info, "OnStagePlayStart"), 20f);
            Frames(host, 120);
            renderer.ResetCounts();
            var idle = Measure(blocks, framesPerBlock, () => host.Step(Dt), renderer.ForgetLastFrame);
            var idleDrawn = Drawn(renderer);

            var board = host.FindComponent<CubeDirector>()!;
            int cx = board.Nx / 2, cy = board.Ny / 2;
            var dragStart = new List<double>();
            var release = new List<double>();
            for (int n = 0; n < WarmUp + Slides; n++)
            {
                float sign = n % 2 == 0 ? 1f : -1f;
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                input.Press(Pixel(host, cx, cy));
                host.Step(Dt);
                for (int f = 1; f <= DragFrames; f++)
                {
                    input.MoveTo(Pixel(host, cx + sign * 1.3f * f / DragFrames, cy));
                    host.Step(Dt);
                }
                long b1 = GC.GetAllocatedBytesForCurrentThread();
                input.Release();
                Frames(host, AfterRelease);
                long b2 = GC.GetAllocatedBytesForCurrentThread();
                if (n < WarmUp) continue;
                dragStart.Add(b1 - b0);
                release.Add(b2 - b1);
            }
            if (host.Log.Contains(LogLevel.Info, "OnStageClear")) throw new InvalidOperationException("stage 3 cleared during the slides");
            Console.WriteLine($"  stage 3 at rest ({host.BuildRenderList().Count} items)");
            Console.WriteLine($"    blank Raylib frame: median {idle.Blank / 1000:0.000} ms");
            Console.WriteLine($"    stage screen:       median {idle.Scene / 1000:0.000} ms");
            Console.WriteLine($"    ratio: {idle.Scene / idle.Blank:0.00} (target <= 1.1), allocated per frame: {idle.BytesPerFrame:0.##} bytes");
            Console.WriteLine("    " + idleDrawn);
            Console.WriteLine($"  {Slides} slides of row {cy} by 1.3 cells back and forth after {WarmUp} warm-up slides, {board.MoveCount} moves counted");
            Console.WriteLine($"    press and {DragFrames} drag frames: median {BenchSupport.BlankComparison.Median(dragStart):0} bytes, max {dragStart.Max():0}");
            Console.WriteLine($"    release and {AfterRelease} frames after it: median {BenchSupport.BlankComparison.Median(release):0} bytes, max {release.Max():0}");
            figures.IdleRatio = idle.Scene / idle.Blank;
            figures.DragStartBytes = (long)BenchSupport.BlankComparison.Median(dragStart);
            figures.ReleaseBytes = (long)BenchSupport.BlankComparison.Median(release);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>How much of the window the measured frames drew again.</summary>
    private static string Drawn(RaylibRenderer r)
    {
        long frames = r.WholeFrames + r.PartFrames;
        double share = frames == 0 ? 0 : (double)r.PixelsDrawn / frames / ((double)r.Layout.WindowWidth * r.Layout.WindowHeight);
        return $"drawn again: {share:P0} of the window per frame; {r.PartFrames} of {frames} frames in part" +
               (r.DrawsInPart ? "" : " (this window does not keep its back buffer: every frame whole)");
    }

    private static void Print(string what, Figures f, string detail, double target)
    {
        Console.WriteLine($"  {what} ({detail})");
        Console.WriteLine($"    blank Raylib frame: median {f.Blank / 1000:0.000} ms");
        Console.WriteLine($"    stage screen:       median {f.Scene / 1000:0.000} ms");
        Console.WriteLine($"    ratio: {f.Scene / f.Blank:0.00} (target <= {target:0.0})");
        Console.WriteLine($"    allocated per frame: {f.BytesPerFrame:0.##} bytes (target 0)");
    }

    private static Vector2 Pixel(GameHost host, float x, float y)
    {
        using var scope = host.Enter();
        var root = host.FindComponent<CubeDirector>()!.cubePosition!;
        var p = Camera.MainOf(host)!.WorldToScreenPoint(root.TransformPoint(new Vector3(x, y, 0)));
        return new Vector2(p.X, p.Y);
    }

    private static void Tap(GameHost host, ScriptedInput input, float x, float yFromTop)
    {
        input.Press(new Vector2(x, host.Device.ScreenHeight - yFromTop));
        host.Step(Dt);
        input.Release();
        host.Step(Dt);
    }

    private static void Frames(GameHost host, int n)
    {
        for (int i = 0; i < n; i++) host.Step(Dt);
    }

    private static void RunUntil(GameHost host, Func<bool> done, float maxSeconds)
    {
        for (float t = 0; t < maxSeconds && !done(); t += Dt) host.Step(Dt);
        if (!done()) throw new InvalidOperationException("the stage did not get there in " + maxSeconds + " s");
    }
}
