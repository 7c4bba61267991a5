using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The portrait window. It opens hidden, is sized to fit the monitor, then shown, so it never flashes
/// at the wrong size. Escape is left to the game (it is the back key), not used to close the window.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private bool _open;

    private RaylibWindow(WindowLayout layout)
    {
        Layout = layout;
        _open = true;
    }

    public WindowLayout Layout { get; }

    /// <summary>Opens the window or returns null with <paramref name="error"/> set. Check <see cref="DisplayCheck"/> first.</summary>
    /// <param name="frameCap">Frames per second to pace to; 0 runs unpaced with vsync off (for measuring).</param>
    public static RaylibWindow? Open(int screenWidth, int screenHeight, string title, int frameCap, out string? error)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.HiddenWindow;
        if (frameCap > 0) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        var initial = WindowLayout.Fit(screenWidth, screenHeight, 0, 0);
        Raylib.InitWindow(initial.WindowWidth, initial.WindowHeight, title);
        if (!Raylib.IsWindowReady())
        {
            error = "WeepoBoard: the window could not be opened (no usable OpenGL on this display?)";
            return null;
        }
        int monitor = Raylib.GetCurrentMonitor();
        var layout = WindowLayout.Fit(screenWidth, screenHeight, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (layout.WindowWidth != initial.WindowWidth || layout.WindowHeight != initial.WindowHeight)
            Raylib.SetWindowSize(layout.WindowWidth, layout.WindowHeight);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(frameCap);
        error = null;
        return new RaylibWindow(layout);
    }

    /// <summary>True once the user closed the window.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>The desktop clipboard; Raylib hands the text to the window system, so call it on the window's thread.</summary>
    public static void SetClipboardText(string text) => Raylib.SetClipboardText(text);

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.CloseWindow();
    }
}
