using System.Diagnostics;
using System.Numerics;
using App;
using board;
using Engine;
using Engine.RaylibBackend;
using flow;
using static BenchSupport.BlankComparison;

namespace StageBench;

/// <summary>
/// Frame cost of the stage screen in a real window (unpaced, vsync off) against a blank Raylib frame in the same
/// window, in alternating blocks. Two boards a player meets: tutorial stage 1 as a new player sees it, and late stage
/// 150 (6 x 8, four goal frames with their sparkles) reached through the stage select screen the way its buttons go
/// there. On each, a finger drags the middle row, then the middle column: out past a cell, back, a pause, the lift,
/// and the board's glide back to rest, again and again the other way. Then stage 150 at rest (unpaced, and paced to
/// 60 fps for the CPU it takes), the allocation of a gesture's start and of a release, and stage 1's three-star clear
/// screen. The game runs on fixed 1/60 s steps with a scripted finger.
/// </summary>
public static class StageFrames
{
    private const float Dt = 1f / 60f;
    public const int LateStage = 150;

    public static void Run(int blocks, int framesPerBlock, StageFigures figures, bool firstStage = true)
    {
        var options = new AppOptions { Seed = 5, Language = "en", Scene = "StageScene" };
        // Declared so that they go in the order GL needs: renderer and fonts before the window that owns the context.
        using var window = RaylibWindow.Open(options.ScreenWidth, options.ScreenHeight, "StageBench", out var error);
        using var fonts = new FontCache(null, prefetch: true);
        if (window is null)
        {
            Console.WriteLine("stage frames: " + error);
            return;
        }
        using var renderer = new RaylibRenderer(window.View, fonts);
        Console.WriteLine($"stage frames: {window.Layout.WindowWidth}x{window.Layout.WindowHeight} window for a " +
                          $"{window.Layout.ScreenWidth}x{window.Layout.ScreenHeight} screen, {blocks} x {framesPerBlock} frames each, vsync off; " +
                          "ratios are mean over mean (median over median beside them)");
        if (firstStage) FirstStage(renderer, blocks, framesPerBlock, figures);
        LateBoard(renderer, blocks, framesPerBlock, figures);
    }

    /// <summary>Stage 1 for a new player: the drags, then the lesson's two slides and the clear screen.</summary>
    private static void FirstStage(RaylibRenderer renderer, int blocks, int framesPerBlock, StageFigures figures)
    {
        var data = Directory.CreateTempSubdirectory("weepoboard-stagebench-").FullName;
        var input = new ScriptedInput();
        try
        {
            using var host = Open(renderer, data, input, out var options);
            FirstScene.Load(host, options);
            RunUntil(host, () => host.Log.Contains(LogLevel.Info, "OnStagePlayStart"), 20f);
            Frames(host, 60);
            Tap(host, input, 540, 1382); // the tutorial's picture pop-up
            Frames(host, 60);
            Drags(host, input, renderer, "stage 1 (5 x 4)", blocks, framesPerBlock, figures);

            // The lesson: the row two cells on, then the column down; stage 1 clears with three stars.
            Slide(host, input, Pixel(host, 0, 2), Pixel(host, 2.1f, 2));
            Frames(host, 60);
            Slide(host, input, Pixel(host, 2, 2), Pixel(host, 2, -0.1f));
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
            Print("stage 1's three-star clear screen", clear, $"{host.BuildRenderList().Count} items, {confetti} confetti pieces", 2.2, clearDrawn);
            Console.WriteLine($"    of which the game's update: median {clearUpdate.Scene / 1000:0.000} ms ({clearUpdate.BytesPerFrame:0.##} bytes per frame)");
            figures.ClearRatio = clear.MeanRatio;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// A player who cleared every stage before the late one picks it on the select screen: its level, then its button.
    /// </summary>
    private static void LateBoard(RaylibRenderer renderer, int blocks, int framesPerBlock, StageFigures figures)
    {
        const int WarmUp = 8, Slides = 24, DragFrames = 10, AfterRelease = 60;
        var data = Directory.CreateTempSubdirectory("weepoboard-stagebench-").FullName;
        var input = new ScriptedInput();
        try
        {
            using var host = Open(renderer, data, input, out var options);
            using (host.Enter())
            {
                var stages = util.SaveLoadUtil.LoadCubePlacementSettingData()!.GetAsSortedList();
                var progress = global::data.AchievementData.CreateEmpty();
                for (int i = 0; i < LateStage - 1; i++) progress.AddClearStage(stages[i].id, 1, 3);
                util.SaveLoadUtil.SaveAchievementData(progress);
            }
            FirstScene.Load(host, options);
            RunUntil(host, () => host.Log.Contains(LogLevel.Info, "OnStageSelectStart"), 20f);
            Frames(host, 30);
            var select = host.FindComponent<StageSelectDirector>()!;
            int perLevel;
            using (host.Enter())
            {
                perLevel = select.GetStageCountPerLevel();
                select.SelectLevel((LateStage - 1) / perLevel + 1);
            }
            Frames(host, 30);
            using (host.Enter()) select.SelectStage((LateStage - 1) % perLevel + 1);
            RunUntil(host, () => host.Log.Contains(LogLevel.Info, "OnStagePlayStart"), 20f);
            Frames(host, 120);
            var board = host.FindComponent<CubeDirector>()!;
            string name = $"stage {LateStage} ({board.Nx} x {board.Ny})";

            renderer.ResetCounts();
            var idle = Measure(blocks, framesPerBlock, () => host.Step(Dt), renderer.ForgetLastFrame);
            Print(name + " at rest", idle, host.BuildRenderList().Count + " items", 0.7, Drawn(renderer));
            figures.IdleRatio = idle.MeanRatio;
            var cpu = PacedCpu(host, renderer, blocks: 3, framesPerBlock: 120);
            Console.WriteLine($"  {name} at rest, paced to 60 fps: CPU {cpu.Scene:0.0} ms per second of play against the blank window's {cpu.Blank:0.0} ms; " +
                              $"ratio {cpu.Scene / cpu.Blank:0.00} (target <= 1.2)");
            figures.CpuRatio = cpu.Scene / cpu.Blank;

            Drags(host, input, renderer, name, blocks, framesPerBlock, figures);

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
            if (host.Log.Contains(LogLevel.Info, "OnStageClear")) throw new InvalidOperationException($"stage {LateStage} cleared during the slides");
            Console.WriteLine($"  {Slides} slides of row {cy} by 1.3 cells back and forth after {WarmUp} warm-up slides, {board.MoveCount} moves counted");
            Console.WriteLine($"    press and {DragFrames} drag frames: median {Median(dragStart):0} bytes, max {dragStart.Max():0}");
            Console.WriteLine($"    release and {AfterRelease} frames after it: median {Median(release):0} bytes, max {release.Max():0}");
            figures.DragStartBytes = (long)Median(dragStart);
            figures.ReleaseBytes = (long)Median(release);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static GameHost Open(RaylibRenderer renderer, string data, ScriptedInput input, out AppOptions options)
    {
        options = new AppOptions { DataDir = data, Seed = 5, Language = "en", Scene = "StageScene" };
        renderer.ForgetLastFrame();
        var hostOptions = HostSetup.Options(options, new Logger()) with { InputSource = input, Renderer = renderer, Audio = new NullAudioBackend() };
        return new GameHost(hostOptions);
    }

    /// <summary>
    /// The middle row, then the middle column, dragged as a player does: one gesture is the press, twelve frames out
    /// to 1.4 cells, ten back to 0.3, four held there, the lift, and twenty frames of the board gliding back; the next
    /// goes the other way. The board ends as it began, so no move is counted and nothing clears.
    /// </summary>
    private static void Drags(GameHost host, ScriptedInput input, RaylibRenderer renderer, string name, int blocks, int framesPerBlock, StageFigures figures)
    {
        var board = host.FindComponent<CubeDirector>()!;
        int moves = board.MoveCount;
        foreach (bool column in new[] { false, true })
        {
            int cx = board.Nx / 2, cy = board.Ny / 2;
            int frame = 0, gesture = 0;
            Vector2 At(float cells) => column ? Pixel(host, cx, cy + cells) : Pixel(host, cx + cells, cy);
            void Step()
            {
                const int Out = 12, Back = 10, Hold = 4, Glide = 20;
                float sign = gesture % 2 == 0 ? 1f : -1f;
                int f = frame++;
                if (f == 0) input.Press(At(0));
                else if (f <= Out) input.MoveTo(At(sign * 1.4f * f / Out));
                else if (f <= Out + Back) input.MoveTo(At(sign * (1.4f - 1.1f * (f - Out) / Back)));
                else if (f <= Out + Back + Hold) input.MoveTo(At(sign * 0.3f));
                else if (f == Out + Back + Hold + 1) input.Release();
                else if (f >= Out + Back + Hold + 1 + Glide)
                {
                    frame = 0;
                    gesture++;
                }
                host.Step(Dt);
            }
            for (int i = 0; i < 2 * 48; i++) Step(); // warm: the first gestures set up what later ones reuse
            renderer.ResetCounts();
            var drag = Measure(blocks, framesPerBlock, Step, renderer.ForgetLastFrame);
            var drawn = Drawn(renderer);
            host.Renderer = new NullRenderer();
            var update = Measure(1, framesPerBlock, Step);
            host.Renderer = renderer;
            // Finish the gesture under way so the next drag starts from a board at rest.
            while (frame != 0) Step();
            Frames(host, 30);
            string what = $"{name}, {(column ? $"column {cx}" : $"row {cy}")} dragged with lifts and glides";
            Print(what, drag, host.BuildRenderList().Count + " items at rest", 1.3, drawn);
            Console.WriteLine($"    of which the game's update: median {update.Scene / 1000:0.000} ms ({update.BytesPerFrame:0.##} bytes per frame)");
            figures.DragRatio = double.IsNaN(figures.DragRatio) ? drag.MeanRatio : Math.Max(figures.DragRatio, drag.MeanRatio);
        }
        if (board.MoveCount != moves) Console.WriteLine($"    (the drags counted {board.MoveCount - moves} moves: the board did not stay)");
    }

    /// <summary>
    /// Process CPU time (every thread: the game's, the GC's, the rasteriser's) per second, frames paced to 60 fps,
    /// the blank window and the stage in alternating blocks.
    /// </summary>
    private static (double Blank, double Scene) PacedCpu(GameHost host, RaylibRenderer renderer, int blocks, int framesPerBlock)
    {
        double blank = 0, scene = 0, seconds = 0;
        var self = Process.GetCurrentProcess();
        for (int b = 0; b < blocks; b++)
        {
            blank += Paced(self, framesPerBlock, BlankFrame);
            renderer.ForgetLastFrame();
            scene += Paced(self, framesPerBlock, () => host.Step(Dt));
            seconds += framesPerBlock / 60.0;
        }
        return (blank / seconds, scene / seconds);
    }

    private static double Paced(Process self, int frames, Action frame)
    {
        self.Refresh();
        var cpu0 = self.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        for (int i = 1; i <= frames; i++)
        {
            frame();
            var wait = TimeSpan.FromSeconds(i / 60.0) - clock.Elapsed;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        }
        self.Refresh();
        return (self.TotalProcessorTime - cpu0).TotalMilliseconds;
    }

    /// <summary>How much of the window the measured frames drew again, and how many were drawn whole.</summary>
    private static string Drawn(RaylibRenderer r)
    {
        long frames = r.WholeFrames + r.PartFrames;
        double share = frames == 0 ? 0 : (double)r.PixelsDrawn / frames / ((double)r.Layout.WindowWidth * r.Layout.WindowHeight);
        double whole = frames == 0 ? 0 : (double)r.WholeFrames / frames;
        return $"drawn again: {share:P0} of the window per frame; {r.WholeFrames} of {frames} frames whole ({whole:P1}), " +
               $"{r.UnpresentedFrames} with nothing new not presented" +
               (r.DrawsInPart ? "" : " (this window does not keep its back buffer: every frame whole)");
    }

    private static void Print(string what, Figures f, string detail, double target, string drawn)
    {
        Console.WriteLine($"  {what} ({detail})");
        Console.WriteLine($"    blank Raylib frame: median {f.Blank / 1000:0.000} ms, mean {f.BlankMean / 1000:0.000} ms, p95 {f.BlankP95 / 1000:0.000} ms");
        Console.WriteLine($"    stage screen:       median {f.Scene / 1000:0.000} ms, mean {f.SceneMean / 1000:0.000} ms, p95 {f.SceneP95 / 1000:0.000} ms");
        Console.WriteLine($"    ratio: {f.MeanRatio:0.00} (median {f.MedianRatio:0.00}, p95 {f.SceneP95 / f.BlankP95:0.00}; target <= {target:0.0}), " +
                          $"allocated per frame: {f.BytesPerFrame:0.##} bytes (target 0)");
        Console.WriteLine("    " + drawn);
    }

    private static void Slide(GameHost host, ScriptedInput input, Vector2 from, Vector2 to)
    {
        input.Press(from);
        host.Step(Dt);
        for (int i = 1; i <= 8; i++)
        {
            input.MoveTo(Vector2.Lerp(from, to, i / 8f));
            host.Step(Dt);
        }
        input.Release();
    }

    /// <summary>
    /// Turns board coordinates, in cells and fractions of cells, into the screen point a finger
    /// would touch. It goes through the board's root transform and the main camera, so the script
    /// follows the layout. Both must exist, so call it only once the stage has been built.
    /// </summary>
    private static Vector2 Pixel(GameHost host, float x, float y)
    {
        using var scope = host.Enter();
        var root = host.FindComponent<CubeDirector>()!.cubePosition!;
        var p = Camera.MainOf(host)!.WorldToScreenPoint(root.TransformPoint(new Vector3(x, y, 0)));
        return new Vector2(p.X, p.Y);
    }

    private static void Tap(GameHost host, ScriptedInput input, float x, float yFromTop)
    {
        // The argument counts down from the top while input positions count up from the bottom, so
        // y is flipped. Press and release each get a step of their own, so the game sees them in
        // separate frames.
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
        // The limit is game time, not wall time: 20 s is about 1200 steps. done is tested before
        // each step and once more after the loop, so a condition met on the last step still
        // counts.
        for (float t = 0; t < maxSeconds && !done(); t += Dt) host.Step(Dt);
        if (!done()) throw new InvalidOperationException("the stage did not get there in " + maxSeconds + " s");
    }
}
