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

    private static ScreenRect ToRect((int X, int Y, int Width, int Height) r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Attaches the log file beside the save files, offers Raylib's picture decoder (JPEG and others beside
    /// the built-in PNG reader; it needs no window) and says how the run is set up.
    /// </summary>
    public static void Prepare(GameHost host, AppOptions o, string mode)
    {
        host.SetService<IImageDecoder>(new RaylibImageDecoder());
        string logPath;
        try
        {
            logPath = host.AttachLogFile();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.Log.Write(LogLevel.Warning, "log file could not be opened in " + o.DataDir + ": " + e.Message);
            logPath = "(none)";
        }
        var d = host.Device;
        host.Log.Write(LogLevel.Info, $"WeepoBoard {mode}: {d.Platform}, screen {d.ScreenWidth}x{d.ScreenHeight}, safe area " +
                      $"{d.SafeArea.X},{d.SafeArea.Y} {d.SafeArea.Width}x{d.SafeArea.Height}, language {d.SystemLanguage}, log {logPath}");
    }
}
