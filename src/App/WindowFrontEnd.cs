using System.Diagnostics;
using content.scenes;
using Engine;
using Engine.RaylibBackend;

namespace App;

/// <summary>The game in a window on the real clock, with the mouse and keys, until it is closed or quits (or --frames ran).</summary>
public sealed class WindowFrontEnd : FrontEnd
{
    public const int FrameCap = 60;

    private readonly AppOptions _options;
    // Painted from the start, so it is ready when the window, opening meanwhile, asks for it.
    private readonly Func<WindowIcon?> _icon = GameIcon.Paint();
    private RaylibHost? _raylib;

    public WindowFrontEnd(AppOptions options) => _options = options;

    public override string Mode => $"window {_raylib!.Layout.WindowWidth}x{_raylib.Layout.WindowHeight}";

    public override bool FixedSteps => false;

    public override bool PlayerPresent => true;

    public override GameHost? Open(GameHostOptions options, TextWriter stderr, Action<GameHost> setUp)
    {
        _raylib = RaylibHost.Open(options, _options.FontPath, FrameCap, "WeepoBoard", out var error, _icon,
            sizeFolder: DataFolder.Locate(_options, Environment.GetEnvironmentVariable).Path, firstPicture: FirstPicture(_options),
            whileOpening: setUp);
        if (_raylib is null)
        {
            stderr.WriteLine(error);
            return null;
        }
        _raylib.Renderer.DamageRegions = _raylib.Renderer.StaticLayer = !_options.FullRedraw;
        _raylib.Renderer.MaskedDamage = !_options.NoStencil;
        return _raylib.Host;
    }

    public override int Play(GameHost host, TextWriter stderr)
    {
        var raylib = _raylib!;
        // Shown while the game booted (it waits for its sounds), before its own first frame.
        host.Log.Write(LogLevel.Info, $"first picture presented {raylib.FirstPictureMs:0} ms after start");
        long frames = raylib.Run(_options.Frames, _options.ScreenshotPath);
        host.Log.Write(LogLevel.Info, $"WeepoBoard window closed after {frames} frames");
        host.Log.Write(LogLevel.Info, $"frames drawn whole: {raylib.Renderer.WholeFrames}, in part: {raylib.Renderer.PartFrames}; kept layer drawn {raylib.Renderer.LayersDrawn} times");
        if (_options.ScreenshotPath is not null && !raylib.Renderer.LastScreenshotSaved)
        {
            stderr.WriteLine("WeepoBoard: the screenshot could not be saved to " + _options.ScreenshotPath);
            return AppMain.ExitFailure;
        }
        return AppMain.ExitOk;
    }

    /// <summary>The splash opens on its bare card (the logo fades in over it), so the window can show that at once.</summary>
    public static Color? FirstPicture(AppOptions options) =>
        (options.Scene ?? FirstScene.Default) == SplashScene.Name ? SplashScene.Card : null;

    public override void Dispose()
    {
        _raylib?.Dispose();
        _raylib = null;
    }
}
