using System.Diagnostics;

namespace Engine.RaylibBackend;

/// <summary>
/// A <see cref="GameHost"/> in a Raylib window: real clock, mouse and keys as the phone's input,
/// the window renderer, system fonts, the audio device (or silence) and the desktop's address opener.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    /// <summary>Longest frame step handed to the game, so a stall (window drag, debugger) is not one giant leap.</summary>
    public const float MaxStep = 1f / 3f;

    private readonly RaylibWindow _window;
    private readonly FontCache _fonts;
    private readonly RaylibRenderer _renderer;
    private bool _disposed;

    private RaylibHost(RaylibWindow window, FontCache fonts, RaylibRenderer renderer, GameHost host)
    {
        _window = window;
        _fonts = fonts;
        _renderer = renderer;
        Host = host;
    }

    public GameHost Host { get; }

    public RaylibRenderer Renderer => _renderer;

    public WindowLayout Layout => _window.Layout;

    /// <summary>
    /// Opens the window and builds the host on <paramref name="options"/> (renderer, input, clock and opener
    /// are filled in). Returns null with <paramref name="error"/> when the window cannot be opened.
    /// </summary>
    /// <param name="frameCap">Frames per second to pace to (vsync on); 0 runs as fast as it can (for measuring).</param>
    public static RaylibHost? Open(GameHostOptions options, string? fontPath, int frameCap, string title, out string? error)
    {
        // Font files are found and read while the window opens.
        var fonts = new FontCache(fontPath, prefetch: true);
        var window = RaylibWindow.Open(options.ScreenWidth, options.ScreenHeight, title, frameCap, out error);
        if (window is null) return null;
        IAudioBackend? audio = options.Audio;
        if (audio is null && options.Logger is { } logger)
        {
            // The "sound is off" line belongs in the game's own log.
            using (Log.Use(logger)) audio = RaylibAudioBackend.Create();
        }
        audio ??= RaylibAudioBackend.Create();
        var renderer = new RaylibRenderer(window.Layout, fonts);
        var hostOptions = options with
        {
            Renderer = renderer,
            InputSource = new RaylibInputSource(window.Layout, mouseIsTouch: options.Platform != DevicePlatform.Editor),
            Clock = options.Clock ?? new SystemClock(),
            UrlOpener = options.UrlOpener ?? (url => UrlOpener.Open(url)),
            ClipboardWriter = options.ClipboardWriter ?? RaylibWindow.SetClipboardText,
            Audio = audio,
        };
        return new RaylibHost(window, fonts, renderer, new GameHost(hostOptions));
    }

    /// <summary>
    /// Steps frames with the real time that passed until the window is closed, the game quits, or
    /// <paramref name="frames"/> have run. The last frame is saved to <paramref name="screenshotPath"/> when given.
    /// </summary>
    public long Run(int? frames, string? screenshotPath)
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        long count = 0;
        while (!Host.Device.QuitRequested && !_window.CloseRequested && (frames is not { } limit || count < limit))
        {
            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)Math.Min(now - last, MaxStep);
            last = now;
            if (screenshotPath is not null && frames is { } n && count == n - 1) _renderer.RequestScreenshot(screenshotPath);
            Host.Step(dt);
            count++;
            if (count == 1)
                Host.Log.Write(LogLevel.Info, $"first frame presented {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after start");
        }
        return count;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Host.Dispose();
        // GPU resources go before the window that owns the GL context.
        _renderer.Dispose();
        _fonts.Dispose();
        _window.Dispose();
    }
}
