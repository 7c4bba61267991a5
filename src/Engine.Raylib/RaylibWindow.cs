using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The portrait window. It opens hidden, is sized (the last size kept, else fitted to the monitor), then shown,
/// so it never flashes at the wrong size. It can be resized and made full screen; the phone picture keeps its
/// proportions with bars beside it. Escape is left to the game (it is the back key), not used to close the window.
/// </summary>
public sealed unsafe class RaylibWindow : IDisposable
{
    /// <summary>Smallest window side, so the picture never collapses to nothing.</summary>
    public const int MinSide = WindowSizeStore.MinSide;

    private bool _open;
    private int _windowedWidth;
    private int _windowedHeight;

    private RaylibWindow(WindowLayout layout, WindowView? view)
    {
        View = view ?? new WindowView(layout);
        View.Layout = layout;
        _windowedWidth = layout.WindowWidth;
        _windowedHeight = layout.WindowHeight;
        _open = true;
    }

    public WindowView View { get; }

    public WindowLayout Layout => View.Layout;

    /// <summary>Size of the window when not full screen: what is kept for the next start.</summary>
    public (int Width, int Height) WindowedSize => (_windowedWidth, _windowedHeight);

    public bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Opens the window or returns null with <paramref name="error"/> set. Check <see cref="DisplayCheck"/> first.</summary>
    /// <param name="size">A window size to open at (the last one kept); null fits the phone to the monitor.</param>
    /// <param name="icon">Gives the window's icon once the window exists; null leaves the system's.</param>
    /// <param name="firstPicture">The colour the phone picture shows from the window's first presented frame, before
    /// the game has drawn anything (its first scene's opening picture); null leaves it black.</param>
    /// <param name="view">A view made before the window (a renderer and input given it already); it takes the window's layout.</param>
    public static RaylibWindow? Open(int screenWidth, int screenHeight, string title, out string? error,
        (int Width, int Height)? size = null, Func<WindowIcon?>? icon = null, Color? firstPicture = null, WindowView? view = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No vsync: the caller paces frames itself and reads input while it waits (see FramePacer). Always-run keeps
        // Raylib from blocking in its event wait while minimised, where the game would never hear it went away.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow | ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        var initial = Unsized(screenWidth, screenHeight);
        Raylib.InitWindow(initial.WindowWidth, initial.WindowHeight, title);
        if (!Raylib.IsWindowReady())
        {
            error = "WeepoBoard: the window could not be opened (no usable OpenGL on this display?)";
            return null;
        }
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var layout = WindowLayout.Fit(screenWidth, screenHeight, mw, mh);
        // A kept size is used while it still fits the monitor (it may have been kept on a larger one).
        if (size is { } s && (mw <= 0 || (s.Width <= mw && s.Height <= mh)))
            layout = WindowLayout.Letterbox(screenWidth, screenHeight, s.Width, s.Height);
        if (layout.WindowWidth != initial.WindowWidth || layout.WindowHeight != initial.WindowHeight)
            Raylib.SetWindowSize(layout.WindowWidth, layout.WindowHeight);
        Raylib.SetWindowMinSize(MinSide, MinSide);
        // Asked for only now, so a caller can paint it while the window opens.
        if (icon?.Invoke() is { } picture) SetIcon(picture);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        // The drawing surface takes a new size only at a buffer swap; two before the game's first frame, which would
        // otherwise be drawn into the old size, shifted and cut. They already show the first picture, so the window
        // is never black while the game boots.
        for (var i = 0; i < 2; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            if (firstPicture is { } c)
                Raylib.DrawRectangle(layout.OffsetX, layout.OffsetY, layout.PictureWidth, layout.PictureHeight, ToRaylib(c));
            Raylib.EndDrawing();
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        error = null;
        return new RaylibWindow(layout, view);
    }

    /// <summary>The layout the window opens at, before the monitor is known.</summary>
    public static WindowLayout Unsized(int screenWidth, int screenHeight) => WindowLayout.Fit(screenWidth, screenHeight, 0, 0);

    private static Raylib_cs.Color ToRaylib(Color c) =>
        new((byte)Math.Clamp(MathF.Round(c.R * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.G * 255f), 0, 255),
            (byte)Math.Clamp(MathF.Round(c.B * 255f), 0, 255), (byte)255);

    private static void SetIcon(WindowIcon icon)
    {
        fixed (byte* p = icon.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = icon.Width,
                Height = icon.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // The window system copies the pixels, so the pinned buffer may go after this call.
            Raylib.SetWindowIcon(image);
        }
    }

    /// <summary>True once the user closed the window.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>The desktop clipboard; Raylib hands the text to the window system, so call it on the window's thread.</summary>
    public static void SetClipboardText(string text) => Raylib.SetClipboardText(text);

    public bool Focused => Raylib.IsWindowFocused();

    public bool Minimized => Raylib.IsWindowMinimized();

    /// <summary>Follows a resize: the layout is recomputed when the window's size changed. Returns true if it did.</summary>
    public bool Refresh()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var layout = View.Layout;
        if (w <= 0 || h <= 0 || (w == layout.WindowWidth && h == layout.WindowHeight)) return false;
        View.Layout = WindowLayout.Letterbox(layout.ScreenWidth, layout.ScreenHeight, w, h);
        if (!IsFullScreen && !Raylib.IsWindowMaximized())
        {
            _windowedWidth = w;
            _windowedHeight = h;
        }
        return true;
    }

    /// <summary>F11: full screen at the desktop's own resolution (borderless), and back to the window it was.</summary>
    public void ToggleFullScreen()
    {
        Raylib.ToggleBorderlessWindowed();
        Refresh();
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.CloseWindow();
    }
}
