using System.Numerics;
using ads;
using App;
using Engine;
using Engine.RaylibBackend;
using Platform.Ads;
using static BenchSupport.BlankComparison;

namespace AdFlowBench;

/// <summary>
/// What the game's ads cost a frame in a real window (unpaced, vsync off), each block against a blank Raylib
/// frame: stage 1 in play with the bottom banner showing, the same with the banner hidden, and the same stage
/// with the test interstitial's card up over it. The game runs on fixed 1/60 s steps with the simulated network
/// in lockstep; the card stays up because no one taps its close button. The blank blocks draw over the window, so
/// the renderer forgets its last frame after each of them and the game's first frame of a block is drawn whole.
/// </summary>
public static class AdFrames
{
    private const float Dt = 1f / 60f;

    public static void Run(int blocks, int framesPerBlock)
    {
        var data = Directory.CreateTempSubdirectory("weepoboard-adflowbench-").FullName;
        var log = new Logger();
        var options = new AppOptions { DataDir = data, Seed = 5, Language = "en" };
        var input = new ScriptedInput();
        using var window = RaylibWindow.Open(options.ScreenWidth, options.ScreenHeight, "AdFlowBench", out var error);
        using var fonts = new FontCache(null, prefetch: true);
        if (window is null)
        {
            Console.WriteLine("ad frames: " + error);
            return;
        }
        using var renderer = new RaylibRenderer(window.View, fonts);
        var hostOptions = HostSetup.Options(options, log) with { InputSource = input, Renderer = renderer, Audio = new NullAudioBackend() };
        try
        {
            using var host = new GameHost(hostOptions);
            using var network = HostSetup.StartAdNetwork(host, options, fixedSteps: true, playerPresent: true);
            FirstScene.Load(host, options);
            RunUntil(host, () => host.Log.Contains(LogLevel.Info, "OnStagePlayStart"), 20f);
            var producer = AdProducer.InstanceOf(host)!;
            RunUntil(host, () => producer.IsInitialized && producer.appAdManager!.IsBannerShowing, 20f);
            // The tutorial's picture pop-up, closed with its OK.
            input.Press(new Vector2(540, host.Device.ScreenHeight - 1382));
            host.Step(Dt);
            input.Release();
            Frames(host, 120);

            // One block first so that what a first frame of each kind sets up once is not counted.
            Measure(1, framesPerBlock, () => host.Step(Dt), renderer.ForgetLastFrame);
            int linesBefore = host.Log.Lines.Count;
            var withBanner = Measure(blocks, framesPerBlock, () => host.Step(Dt), renderer.ForgetLastFrame);
            var bannerLines = host.Log.Lines.Skip(linesBefore).Select(l => l.Text).ToList();
            using (host.Enter()) producer.HideBanner();
            Frames(host, 30);
            var withoutBanner = Measure(blocks, framesPerBlock, () => host.Step(Dt), renderer.ForgetLastFrame);
            using (host.Enter()) producer.ShowBanner();
            Frames(host, 30);
            // Again, once the window's texture cache has been through its first clean-ups.
            var withBannerAgain = Measure(blocks, framesPerBlock, () => host.Step(Dt), renderer.ForgetLastFrame);

            using (host.Enter()) producer.StartRoutine(producer.Interstitial());
            RunUntil(host, () => network.Presenting is not null, 20f);
            Frames(host, 30);
            Measure(1, framesPerBlock, () => host.Step(Dt), renderer.ForgetLastFrame);
            var overlay = Measure(blocks, framesPerBlock, () => host.Step(Dt), renderer.ForgetLastFrame);
            bool stillUp = network.Presenting is not null;

            Console.WriteLine($"ad frames: {window.Layout.WindowWidth}x{window.Layout.WindowHeight} window for a " +
                              $"{window.Layout.ScreenWidth}x{window.Layout.ScreenHeight} screen, {blocks} x {framesPerBlock} frames each, vsync off");
            Print("stage 1 in play, banner showing", withBanner);
            Print("stage 1 in play, banner hidden", withoutBanner);
            Print("stage 1 in play, banner showing again", withBannerAgain);
            Print("interstitial card over stage 1" + (stillUp ? "" : " (the card closed during the run!)"), overlay);
            Console.WriteLine($"  banner frame / stage frame without it: {withBanner.Scene / withoutBanner.Scene:0.00}");
            Console.WriteLine($"  ad overlay frame / stage frame without it: {overlay.Scene / withoutBanner.Scene:0.00} (target <= 1.2)");
            Console.WriteLine($"  allocated per frame with the banner showing: {withBanner.BytesPerFrame:0.##} bytes, then {withBannerAgain.BytesPerFrame:0.##} bytes (target 0)");
            Console.WriteLine($"  log lines written while the banner frames ran: {bannerLines.Count}");
            foreach (var line in bannerLines.Take(10)) Console.WriteLine("    " + line);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static void Print(string what, Figures f)
    {
        Console.WriteLine($"  {what}: median {f.Scene / 1000:0.000} ms, mean {f.SceneMean / 1000:0.000} ms, p95 {f.SceneP95 / 1000:0.000} ms " +
                          $"(blank Raylib frame median {f.Blank / 1000:0.000} ms, mean {f.BlankMean / 1000:0.000} ms), {f.BytesPerFrame:0.##} bytes per frame");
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
