using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Presents each frame of a host in the window: builds the host's render list, draws it scaled to the window, and
/// swaps. Only what changed is drawn again when the window keeps its back buffer across swaps (checked on the first
/// frames by reading it back): the changed rectangles are cleared and drawn over the last frame, scissored, which
/// gives the same pixels as drawing everything. A screenshot can be asked for; it is taken from this frame before
/// the swap.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly RenderListDrawer _drawer;
    private readonly FrameDamage _damage = new();
    private string? _screenshotPath;
    private byte[]? _probe;
    private bool _bufferKept;

    public RaylibRenderer(WindowLayout layout, FontCache fonts)
    {
        Layout = layout;
        _drawer = new RenderListDrawer(fonts);
    }

    public WindowLayout Layout { get; }

    public long FramesPresented { get; private set; }

    /// <summary>True when the last requested screenshot was written.</summary>
    public bool LastScreenshotSaved { get; private set; }

    /// <summary>Draw only what changed when the window allows it (on by default); off draws every frame whole.</summary>
    public bool DamageRegions { get; set; } = true;

    /// <summary>True once the window was seen to keep its back buffer, so frames can be drawn in part.</summary>
    public bool DrawsInPart => _bufferKept && DamageRegions;

    /// <summary>Frames drawn whole, and frames drawn as changed rectangles (none when nothing changed).</summary>
    public long WholeFrames { get; private set; }
    public long PartFrames { get; private set; }

    /// <summary>Window pixels drawn again, summed over the frames since the counts were last reset (whole frames count whole).</summary>
    public long PixelsDrawn { get; private set; }

    public void ResetCounts()
    {
        WholeFrames = PartFrames = PixelsDrawn = 0;
    }

    /// <summary>Something else drew into the window's buffer: the next frame is drawn whole.</summary>
    public void ForgetLastFrame() => _damage.Forget();

    /// <summary>The next presented frame is also saved to <paramref name="path"/> as a PNG.</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    public void Render(GameHost host)
    {
        var list = host.BuildRenderList();
        Raylib.BeginDrawing();
        try
        {
            ProbeBackBuffer();
            bool glyphsRebuilt = _drawer.PrepareGlyphs(list);
            bool part = _damage.Compare(list, Layout) && DrawsInPart && !glyphsRebuilt;
            if (part)
            {
                PartFrames++;
                _drawer.TouchTextures(list);
                foreach (var r in _damage.Rects)
                {
                    PixelsDrawn += r.Area;
                    Raylib.BeginScissorMode(r.X, r.Y, r.Width, r.Height);
                    _drawer.DrawItems(list, Layout, r);
                    Raylib.EndScissorMode();
                }
            }
            else
            {
                WholeFrames++;
                PixelsDrawn += (long)Layout.WindowWidth * Layout.WindowHeight;
                _drawer.DrawItems(list, Layout, null);
            }
            _drawer.EndFrame();
            AfterDraw();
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

    /// <summary>
    /// The second frame is read back after drawing, and the back buffer again before the third draws: the same
    /// pixels mean a swap leaves the back buffer as it was, which drawing in part relies on. Otherwise (a swap
    /// that exchanges buffers, or leaves them undefined) every frame stays whole.
    /// </summary>
    private void ProbeBackBuffer()
    {
        if (FramesPresented == 2 && _probe is not null)
        {
            _bufferKept = _probe.AsSpan().SequenceEqual(ReadBack());
            _probe = null;
            if (!_bufferKept) Log.Info("the window does not keep its back buffer: every frame is drawn whole");
        }
    }

    private static unsafe byte[] ReadBack()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return new Span<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>After drawing the second frame: keep what it drew for the probe.</summary>
    private void AfterDraw()
    {
        if (FramesPresented == 1) _probe = ReadBack();
    }

    public void Dispose() => _drawer.Dispose();
}
