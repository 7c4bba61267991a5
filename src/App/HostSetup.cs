using Engine;
using Engine.RaylibBackend;

namespace App;

/// <summary>Turns the command line into the host's device profile and services.</summary>
public static class HostSetup
{
    public static GameHostOptions Options(AppOptions o, Logger log) => new()
    {
        Logger = log,
        DataPath = o.DataDir,
        Language = o.Language,
        Platform = o.Device switch
        {
            DeviceChoice.IOS => DevicePlatform.IOS,
            DeviceChoice.Editor => DevicePlatform.Editor,
            _ => DevicePlatform.Android,
        },
        ScreenWidth = o.ScreenWidth,
        ScreenHeight = o.ScreenHeight,
        SafeArea = o.SafeArea is { } s ? ToRect(s.ToRect(o.ScreenWidth, o.ScreenHeight)) : null,
        ContentDirectory = Path.Combine(AppContext.BaseDirectory, "content"),
    };

    /// <summary>The game's art and sounds being read from the data folder's cache (or made) in the background.</summary>
    public sealed record Content(content.art.GameArt Art, content.sound.GameSounds Sounds, Task<content.ContentCache.Outcome> Ready);

    /// <summary>Starts reading (or making) the art and sounds, so that it runs while the window opens.</summary>
    public static Content StartContent(AppOptions o)
    {
        var art = new content.art.GameArt();
        var sounds = new content.sound.GameSounds();
        return new Content(art, sounds, content.ContentCache.Start(art, sounds, DataPath(o)));
    }

    /// <summary>Gives <paramref name="host"/> the art and sounds of <paramref name="c"/>; the outcome is logged once known.</summary>
    public static void Provide(GameHost host, Content c)
    {
        host.SetService(c.Art);
        host.SetService(c.Sounds);
        c.Ready.ContinueWith(t => host.MainThread.Enqueue(() =>
        {
            if (t.IsFaulted) host.Log.Write(LogLevel.Error, "art and sounds could not be prepared: " + t.Exception!.InnerException!.Message);
            else host.Log.Write(t.Result.Trouble ? LogLevel.Warning : LogLevel.Info, t.Result.Describe());
        }), TaskScheduler.Default);
    }

    /// <summary>The persistent data folder as the host will resolve it.</summary>
    public static string DataPath(AppOptions o) => App.DataFolder.Locate(o, Environment.GetEnvironmentVariable).Path;

    private static ScreenRect ToRect((int X, int Y, int Width, int Height) r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Mirrors the log into "weepoboard.log" in the persistent data folder, before anything else runs, so the
    /// file has every line of the run. Returns the file, or null (with a warning) when it cannot be opened.
    /// </summary>
    public static string? AttachLog(AppOptions o, Logger log)
    {
        string folder = DataPath(o);
        string path = Path.Combine(folder, "weepoboard.log");
        try
        {
            Directory.CreateDirectory(folder);
            log.AttachFile(path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, "log file " + path + " could not be opened: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Ctrl+C, and the polite stop a desktop sends at log-out (SIGTERM), end the run between frames like closing
    /// the window, so saves and the kept window size are written, instead of killing the process.
    /// </summary>
    public static IDisposable QuitOnCancel(GameHost host)
    {
        ConsoleCancelEventHandler handler = (_, e) =>
        {
            e.Cancel = true;
            host.MainThread.Enqueue(host.Device.Quit);
        };
        Console.CancelKeyPress += handler;
        var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            host.MainThread.Enqueue(host.Device.Quit);
        });
        return new Unsubscribe(() =>
        {
            Console.CancelKeyPress -= handler;
            term.Dispose();
        });
    }

    private sealed class Unsubscribe(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    /// <summary>
    /// Offers Raylib's picture decoder (JPEG and others beside the built-in PNG reader; it needs no window)
    /// and says how the run is set up.
    /// </summary>
    public static void Prepare(GameHost host, string? logPath, string mode)
    {
        host.SetService<IImageDecoder>(new RaylibImageDecoder());
        var d = host.Device;
        host.Log.Write(LogLevel.Info, $"WeepoBoard {mode}: {d.Platform}, screen {d.ScreenWidth}x{d.ScreenHeight}, safe area " +
                      $"{d.SafeArea.X},{d.SafeArea.Y} {d.SafeArea.Width}x{d.SafeArea.Height}, language {d.SystemLanguage}, " +
                      $"data {host.Storage.PersistentDataPath}, log {logPath ?? "(none)"}");
    }
}
