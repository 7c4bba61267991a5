/*
 * Opens a RaylibHost, boots the game in it and lets its Run method drive the frames, then turns
 * the outcome into an exit code. Icon painting and content loading are started before the window
 * opens, so that they overlap with it. Once AttachLog has run, each return path detaches the log
 * file first.
 */
using Engine;
using Engine.RaylibBackend;

namespace App;

/// <summary>Runs the game in a window on the real clock until it is closed or quits (or --frames ran).</summary>
public static class WindowedRun
{
    public const int FrameCap = 60;

    public static int Run(AppOptions options, Logger log, TextWriter stderr)
    {
        var icon = GameIcon.Paint();
        string? logPath = HostSetup.AttachLog(options, log);
        var content = HostSetup.StartContent(options);
        using var raylib = RaylibHost.Open(HostSetup.Options(options, log), options.FontPath, FrameCap, "WeepoBoard", out var error, icon,
            sizeFolder: DataFolder.Locate(options, Environment.GetEnvironmentVariable).Path);
        if (raylib is null)
        {
            stderr.WriteLine(error);
            log.DetachFile();
            return AppMain.ExitFailure;
        }
        var host = raylib.Host;
        raylib.Renderer.DamageRegions = raylib.Renderer.StaticLayer = !options.FullRedraw;
        HostSetup.Prepare(host, logPath, $"window {raylib.Layout.WindowWidth}x{raylib.Layout.WindowHeight}");
        // Declared after raylib and so disposed before it: the handlers that queue a quit on this
        // host are removed while the host still exists.
        using var cancel = HostSetup.QuitOnCancel(host);
        HostSetup.Provide(host, content);
        using var ads = AdNetworkBoot.Start(host, options, fixedSteps: false, playerPresent: true);
        FirstScene.Boot(host, options);
        long frames = raylib.Run(options.Frames, options.ScreenshotPath);
        host.Log.Write(LogLevel.Info, $"WeepoBoard window closed after {frames} frames");
        host.Log.Write(LogLevel.Info, $"frames drawn whole: {raylib.Renderer.WholeFrames}, in part: {raylib.Renderer.PartFrames}; kept layer drawn {raylib.Renderer.LayersDrawn} times");
        // A requested screenshot that was not saved fails the run even when the game itself ended
        // normally.
        if (options.ScreenshotPath is not null && !raylib.Renderer.LastScreenshotSaved)
        {
            stderr.WriteLine("WeepoBoard: the screenshot could not be saved to " + options.ScreenshotPath);
            log.DetachFile();
            return AppMain.ExitFailure;
        }
        log.DetachFile();
        return AppMain.ExitOk;
    }
}
