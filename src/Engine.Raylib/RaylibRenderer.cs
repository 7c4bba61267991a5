using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Presents each frame of a host in the window: builds the host's render list, draws it scaled to the
/// window, and swaps. A screenshot can be asked for; it is taken from this frame before the swap.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly RenderListDrawer _drawer;
    private string? _screenshotPath;

    private readonly WindowView _view;

    public RaylibRenderer(WindowView view, FontCache fonts)
    {
        _view = view;
        _drawer = new RenderListDrawer(fonts);
    }

    public WindowLayout Layout => _view.Layout;

    public long FramesPresented { get; private set; }

    /// <summary>True when the last requested screenshot was written.</summary>
    public bool LastScreenshotSaved { get; private set; }

    /// <summary>
    /// While set (the window is minimised) frames are not drawn: a buffer swap on a window nobody sees can block
    /// until the window comes back, which would stall the game and its pause signal with it.
    /// </summary>
    public bool SkipDrawing { get; set; }

    /// <summary>The next presented frame is also saved to <paramref name="path"/> as a PNG.</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    public void Render(GameHost host)
    {
        if (SkipDrawing) return;
        var list = host.BuildRenderList();
        Raylib.BeginDrawing();
        try
        {
            var layout = Layout;
            _drawer.Draw(list, layout);
            if (_screenshotPath is { } path)
            {
                _screenshotPath = null;
                LastScreenshotSaved = Screenshot.SaveFrame(path, layout);
                if (LastScreenshotSaved) Log.Info("screenshot saved to " + Path.GetFullPath(path));
            }
        }
        finally
        {
            Raylib.EndDrawing();
            FramesPresented++;
        }
    }

    public void Dispose() => _drawer.Dispose();
}
