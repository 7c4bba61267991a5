using content;
using Engine;
using Platform.Ads;

namespace App;

/// <summary>
/// One run of the app, the same for every front end: the data folder, the log, the art and sounds (from the
/// folder's cache), the host the front end makes, Ctrl+C, the ad network, the game boot and the first scene, in
/// that order (the window front end does the part after the host while its window opens), the start line before
/// all they said; then the front end drives the frames. Returns the exit code.
/// </summary>
public static class AppRun
{
    public static int Run(AppOptions options, FrontEnd frontEnd, TextWriter stderr)
    {
        // Before the log file opens: a second game on the same folder must not touch its files at all. The folder
        // stays held until the host has closed and written what it keeps.
        using var folder = DataFolder.Open(options, stderr);
        if (folder is null)
        {
            frontEnd.Dispose();
            return AppMain.ExitFailure;
        }
        var log = new Logger(echoToConsole: true);
        string? logPath = HostSetup.AttachLog(options, log);
        if (folder.MovedFrom is { } old) log.Write(LogLevel.Info, $"data folder moved from {old} to {folder.Path}");
        AdNetwork? ads = null;
        IDisposable? cancel = null;
        try
        {
            // Read or made on worker threads while the window opens and the game boots.
            var content = ContentPreparation.Start(HostSetup.DataPath(options));
            var host = frontEnd.Open(HostSetup.Options(options, log), stderr, host =>
            {
                // What the boot says comes after the start line, which names the window and so waits for it.
                log.Hold();
                HostSetup.OfferDecoder(host);
                cancel = HostSetup.QuitOnCancel(host);
                content.Provide(host);
                ads = HostSetup.StartAdNetwork(host, options, frontEnd.FixedSteps, frontEnd.PlayerPresent);
                FirstScene.Load(host, options);
            });
            if (host is null) return AppMain.ExitFailure;
            log.Release(LogLevel.Info, HostSetup.StartLine(host, logPath, frontEnd.Mode));
            int code = frontEnd.Play(host, stderr);
            // A first start writes its cache while the game plays; a short run waits here for the file.
            content.Finish(host);
            return code;
        }
        finally
        {
            // Lines held by a boot that failed still reach the log.
            log.Release(LogLevel.Info, null);
            ads?.Dispose();
            cancel?.Dispose();
            // The host closes before the file does, so what it says while closing is in the file too.
            frontEnd.Dispose();
            log.DetachFile();
        }
    }
}
