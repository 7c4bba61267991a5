using Engine;

namespace App;

/// <summary>Runs the game without a window: silent, no input, fixed 1/60 s steps.</summary>
public static class HeadlessRun
{
    public const float Step = 1f / 60f;

    public static int Run(AppOptions options, Logger log)
    {
        string? logPath = HostSetup.AttachLog(options, log);
        NullAudioBackend audio;
        using (Log.Use(log)) audio = new NullAudioBackend("headless run");
        using var host = new GameHost(HostSetup.Options(options, log) with { Audio = audio });
        HostSetup.Prepare(host, logPath, "headless");
        using var cancel = HostSetup.QuitOnCancel(host);
        using var ads = AdNetworkBoot.Start(host, options, fixedSteps: true, playerPresent: false);
        FirstScene.Boot(host, options);
        long frames = 0;
        var pace = System.Diagnostics.Stopwatch.StartNew();
        while (!host.Device.QuitRequested && (options.Frames is not { } limit || frames < limit))
        {
            host.Step(Step);
            frames++;
            // Without a frame limit the run lasts until quit, so it keeps to real time instead of spinning.
            if (options.Frames is null)
            {
                var ahead = TimeSpan.FromSeconds(frames * Step) - pace.Elapsed;
                if (ahead > TimeSpan.Zero) Thread.Sleep(ahead);
            }
        }
        host.Log.Write(LogLevel.Info, $"WeepoBoard headless run ended after {frames} frames");
        log.DetachFile();
        return AppMain.ExitOk;
    }
}
