using Engine;
using Engine.RaylibBackend;
using Platform.Ads;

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

    /// <summary>Offers Raylib's picture decoder: JPEG and others beside the built-in PNG reader; it needs no window.</summary>
    public static void OfferDecoder(GameHost host) => host.SetService<IImageDecoder>(new RaylibImageDecoder());

    /// <summary>The log's start line: how the run is set up; <paramref name="mode"/> names the front end.</summary>
    public static string StartLine(GameHost host, string? logPath, string mode)
    {
        var d = host.Device;
        return $"WeepoBoard {mode}: {d.Platform}, screen {d.ScreenWidth}x{d.ScreenHeight}, safe area " +
               $"{d.SafeArea.X},{d.SafeArea.Y} {d.SafeArea.Width}x{d.SafeArea.Height}, language {d.SystemLanguage}, " +
               $"data {host.Storage.PersistentDataPath}, log {logPath ?? "(none)"}";
    }

    /// <summary>
    /// Starts the simulated ad network for a run. Runs on fixed steps (headless, scripted) wait each frame for the
    /// notices it released, so they repeat exactly; the live window does not wait. Without a player to tap close
    /// (a headless run without a script) a simulated viewer closes full-screen ads.
    /// </summary>
    public static AdNetwork StartAdNetwork(GameHost host, AppOptions options, bool fixedSteps, bool playerPresent)
    {
        var profile = options.Ads;
        int seed = profile.Seed ?? options.Seed ?? 0;
        var viewer = playerPresent ? AdViewer.Player : AdViewer.Auto;
        using var scope = host.Enter();
        return AdNetwork.Start(host, new AdNetworkSetup(profile, seed, viewer, Lockstep: fixedSteps) { Creatives = options.AdCreatives });
    }
}
