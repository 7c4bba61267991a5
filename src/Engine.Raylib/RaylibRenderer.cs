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

    public RaylibRenderer(WindowLayout layout, FontCache fonts)
    {
        Layout = layout;
        _drawer = new RenderListDrawer(fonts);
    }

    public WindowLayout Layout { get; }

    public long FramesPresented { get; private set; }

    /// <summary>True when the last requested screenshot was written.</summary>
    public bool LastScreenshotSaved { get; private set; }

    /// <summary>The next presented frame is also saved to <paramref name="path"/> as a PNG.</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    public void Render(GameHost host)
    {
        var list = host.BuildRenderList();
        Raylib.BeginDrawing();
        try
        {
            _drawer.Draw(list, Layout);
            if (_screenshotPath is { } path)
            {
                _screenshotPath = null;
                LastScreenshotSaved = Screenshot.SaveFrame(path);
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
