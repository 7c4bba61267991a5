using System.Diagnostics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// A <see cref="GameHost"/> in a Raylib window: real clock, mouse and keys as the phone's input,
/// the window renderer, system fonts, the audio device (or silence) and the desktop's address opener.
/// The window's focus and minimised state reach the game as its focus and pause signals.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    /// <summary>Longest frame step handed to the game, so a stall (window drag, debugger) is not one giant leap.</summary>
    public const float MaxStep = 1f / 3f;

    private readonly RaylibWindow _window;
    private readonly FontCache _fonts;
    private readonly RaylibRenderer _renderer;
    private readonly InputEdges _edges;
    private readonly GamepadReader _gamepad = new();
    private readonly AppStateRelay _relay;
    private readonly FramePacer _pacer;
    private readonly string? _sizeFolder;
    private WindowState _lastState = new(Focused: true, Minimized: false);
    // What the game last asked of the window; applied between frames, never in the middle of one.
    private bool _wantFullScreen;
    private bool _appliedFullScreen;

    private bool _disposed;
    private bool _firstScreenSeen;

    /// <summary>
    /// What the start read and decoded once (content, stage data, settings) is garbage by the first complete frame:
    /// one compacting collection, the large objects included, gives the memory back instead of carrying it all game.
    /// </summary>
    private static void CompactStartGarbage()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    private RaylibHost(RaylibWindow window, FontCache fonts, RaylibRenderer renderer, InputEdges edges, GameHost host,
        int frameCap, string? sizeFolder)
    {
        _window = window;
        _fonts = fonts;
        _renderer = renderer;
        _edges = edges;
        _sizeFolder = sizeFolder;
        Host = host;
        _relay = new AppStateRelay(host, pauseOnFocusLoss: host.Device.Platform != DevicePlatform.Editor);
        // F11 and the player's setting both go through the device, so the game always knows which it is.
        host.Device.SetFullScreenSwitch(on => _wantFullScreen = on);
        // The boot may have asked for full screen (the player's setting) before the switch was there.
        _wantFullScreen = host.Device.FullScreen;
        _pacer = new FramePacer(frameCap, () =>
        {
            Raylib.PollInputEvents();
            RaylibInputPump.Read(_edges, _gamepad);
        });
    }

    public GameHost Host { get; }

    public RaylibRenderer Renderer => _renderer;

    public WindowLayout Layout => _window.Layout;

    public RaylibWindow Window => _window;

    /// <summary>
    /// Opens the window and builds the host on <paramref name="options"/> (renderer, input, clock and opener
    /// are filled in). Returns null with <paramref name="error"/> when the window cannot be opened.
    /// </summary>
    /// <param name="frameCap">Frames per second to pace to; 0 runs as fast as it can (for measuring).</param>
    /// <param name="sizeFolder">Folder the window's size is kept in between runs; null opens it fitted and keeps nothing.</param>
    /// <param name="firstPicture">What the picture shows before the first frame is drawn (see <see cref="RaylibWindow.Open"/>).</param>
    /// <param name="whileOpening">
    /// Work on the new host that needs no window (the game's boot): run on a worker thread while the window opens,
    /// which takes the main thread most of the start, and waited for before this returns. What it throws is thrown here.
    /// </param>
    public static RaylibHost? Open(GameHostOptions options, string? fontPath, int frameCap, string title, out string? error,
        Func<WindowIcon?>? icon = null, string? sizeFolder = null, Color? firstPicture = null, Action<GameHost>? whileOpening = null)
    {
        // Font files are found and read while the window opens.
        var dataFolder = string.IsNullOrWhiteSpace(options.DataPath)
            ? Storage.ResolveDefaultPath(Environment.GetEnvironmentVariable, Storage.CurrentOs)
            : options.DataPath;
        var fonts = new FontCache(fontPath, prefetch: true, prefetchCjk: FontCache.ShowsJapanese(options.Language),
            mips: new GlyphMipCache(Path.GetFullPath(dataFolder)));
        (int, int)? kept = null;
        if (sizeFolder is not null)
            using (Log.Use(options.Logger ?? Log.Current)) kept = WindowSizeStore.Load(sizeFolder);
        // The renderer and the input only keep the view until the first frame, so the host can be made before the
        // window exists; the view takes the window's layout once it is open.
        var view = new WindowView(RaylibWindow.Unsized(options.ScreenWidth, options.ScreenHeight));
        var edges = new InputEdges();
        // The "sound is off" line belongs in the game's own log, else where the caller logs.
        var log = options.Logger ?? Log.Current;
        var made = Task.Factory.StartNew(() =>
        {
            var (host, renderer) = MakeHost(options, fonts, view, edges, log);
            try
            {
                whileOpening?.Invoke(host);
            }
            catch
            {
                host.Dispose();
                throw;
            }
            return (Host: host, Renderer: renderer);
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        var window = RaylibWindow.Open(options.ScreenWidth, options.ScreenHeight, title, out error, kept, icon, firstPicture, view);
        double shown = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        if (window is null)
        {
            // The window's failure is the one reported; a host the worker made goes unused.
            ((IAsyncResult)made).AsyncWaitHandle.WaitOne();
            if (made.IsCompletedSuccessfully) made.Result.Host.Dispose();
            fonts.Dispose();
            return null;
        }
        (GameHost Host, RaylibRenderer Renderer) booted;
        try
        {
            // Work for the first frame that only the window's thread can do, while the boot may still be running; a
            // font that cannot be read says so in the game's log.
            using (Log.Use(log)) fonts.PrepareLatin();
            booted = made.GetAwaiter().GetResult();
        }
        catch
        {
            fonts.Dispose();
            window.Dispose();
            throw;
        }
        return new RaylibHost(window, fonts, booted.Renderer, edges, booted.Host, frameCap, sizeFolder) { FirstPictureMs = shown };
    }

    private static (GameHost, RaylibRenderer) MakeHost(GameHostOptions options, FontCache fonts, WindowView view, InputEdges edges, Logger log)
    {
        IAudioBackend? audio = options.Audio;
        if (audio is null)
            using (Log.Use(log)) audio = RaylibAudioBackend.Create();
        var renderer = new RaylibRenderer(view, fonts);
        var hostOptions = options with
        {
            Renderer = renderer,
            InputSource = new RaylibInputSource(view, edges, mouseIsTouch: options.Platform != DevicePlatform.Editor),
            Clock = options.Clock ?? new SystemClock(),
            UrlOpener = options.UrlOpener ?? (url => UrlOpener.Open(url)),
            ClipboardWriter = options.ClipboardWriter ?? RaylibWindow.SetClipboardText,
            Audio = audio,
        };
        return (new GameHost(hostOptions), renderer);
    }

    /// <summary>Milliseconds from the process start to the window showing its first picture.</summary>
    public double FirstPictureMs { get; private init; }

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
            if (_edges.TakeFullScreenToggle()) Host.Device.SetFullScreen(!Host.Device.FullScreen);
            // Once per change: a window manager that refuses the switch is not asked again every frame.
            if (_wantFullScreen != _appliedFullScreen)
            {
                _appliedFullScreen = _wantFullScreen;
                if (_window.IsFullScreen != _wantFullScreen) _window.ToggleFullScreen();
            }
            if (_window.Refresh())
                Host.Log.Write(LogLevel.Info, $"window {Layout.WindowWidth}x{Layout.WindowHeight}, picture {Layout.PictureWidth}x{Layout.PictureHeight}");
            var state = new WindowState(_window.Focused, _window.Minimized);
            _relay.Report(state);
            if (state != _lastState)
            {
                _lastState = state;
                Host.Log.Write(LogLevel.Info, $"window {(state.Minimized ? "minimised" : state.Focused ? "in front" : "behind other windows")}: " +
                                              (Host.IsPaused ? "game paused, sound suspended" : "game running"));
            }
            _renderer.SkipDrawing = state.Minimized;
            if (screenshotPath is not null && frames is { } n && count == n - 1) _renderer.RequestScreenshot(screenshotPath);
            Host.Step(dt);
            count++;
            if (count == 1)
                Host.Log.Write(LogLevel.Info, $"first frame presented {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after start");
            if (!_firstScreenSeen && Host.FirstScreenFrame >= 0)
            {
                _firstScreenSeen = true;
                Host.Log.Write(LogLevel.Info, $"first complete frame presented {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after start");
                CompactStartGarbage();
            }
            // Drawing ended with an input poll; keep what it saw, then wait out the frame reading more.
            if (state.Minimized) Raylib.PollInputEvents();
            RaylibInputPump.Read(_edges, _gamepad);
            if (_gamepad.TakeNotice() is { } notice) Host.Log.Write(LogLevel.Info, notice);
            _pacer.Wait(background: state.Minimized);
        }
        if (_sizeFolder is not null)
        {
            var (w, h) = _window.WindowedSize;
            using (Log.Use(Host.Log)) WindowSizeStore.Save(_sizeFolder, w, h);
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
