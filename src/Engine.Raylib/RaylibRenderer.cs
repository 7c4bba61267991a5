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
    private readonly DamageMask _mask = new();
    private string? _screenshotPath;
    private byte[]? _probe;
    private bool _bufferKept;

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

    /// <summary>Draw only what changed when the window allows it (on by default); off draws every frame whole.</summary>
    public bool DamageRegions { get; set; } = true;

    /// <summary>
    /// Changed rectangles are drawn in one pass through the stencil buffer when the window has one (on by default;
    /// off scissors one rectangle at a time). Read when the back buffer is probed, on the third frame.
    /// </summary>
    public bool MaskedDamage { get; set; } = true;

    private bool _masked;

    /// <summary>True once the window was seen to keep its back buffer, so frames can be drawn in part.</summary>
    public bool DrawsInPart => _bufferKept && DamageRegions;

    /// <summary>Frames drawn whole, and frames drawn as changed rectangles (none when nothing changed).</summary>
    public long WholeFrames { get; private set; }
    public long PartFrames { get; private set; }

    /// <summary>Frames (counted among those in part) that had nothing new and were not presented.</summary>
    public long UnpresentedFrames { get; private set; }

    /// <summary>Window pixels drawn again, summed over the frames since the counts were last reset (whole frames count whole).</summary>
    public long PixelsDrawn { get; private set; }

    public void ResetCounts()
    {
        WholeFrames = PartFrames = PixelsDrawn = UnpresentedFrames = 0;
    }

    /// <summary>Something else drew into the window's buffer: the next frame is drawn whole.</summary>
    public void ForgetLastFrame()
    {
        _damage.Forget();
        _layerItems = 0;
    }

    /// <summary>
    /// While set (the window is minimised) frames are not drawn: a buffer swap on a window nobody sees can block
    /// until the window comes back, which would stall the game and its pause signal with it.
    /// </summary>
    public bool SkipDrawing { get; set; }

    /// <summary>
    /// False when the last frame was not presented: drawing was skipped, or nothing had changed since the frame the
    /// window shows (the window's input is still polled, as presenting does).
    /// </summary>
    public bool LastFramePresented { get; private set; }

    // Frames with nothing new in a row that go unpresented; then one is presented anyway, so a window system that lost
    // the window's picture (an uncomposited desktop redrawing an uncovered window) gets it back within a moment.
    private const int MaxUnpresented = 15;
    private int _unpresented;

    /// <summary>The next presented frame is also saved to <paramref name="path"/> as a PNG.</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    public void Render(GameHost host)
    {
        if (SkipDrawing)
        {
            // A window coming back may not have kept its buffer: its first frame is drawn whole.
            ForgetLastFrame();
            LastFramePresented = false;
            return;
        }
        var list = host.BuildRenderList();
        var layout = Layout;
        ProbeBackBuffer();
        bool glyphsRebuilt = _drawer.PrepareGlyphs(list);
        bool part = _damage.Compare(list, layout) && DrawsInPart && !glyphsRebuilt;
        if (_damage.Compared && !glyphsRebuilt) TrackHead(_damage.UnchangedHead);
        if (part && _damage.Rects.IsEmpty && _screenshotPath is null && _unpresented < MaxUnpresented)
        {
            // Nothing new: the window already shows this frame, and a swap would only copy it again.
            PartFrames++;
            UnpresentedFrames++;
            _unpresented++;
            _drawer.TouchTextures(list);
            _drawer.EndFrame();
            Raylib.PollInputEvents(); // as presenting would have
            LastFramePresented = false;
            return;
        }
        _unpresented = 0;
        Raylib.BeginDrawing();
        try
        {
            if (part)
            {
                PartFrames++;
                _drawer.TouchTextures(list);
                var rects = _damage.Rects;
                bool layer = rects.Length > 0 && LayerReady(list, layout, _damage.UnchangedHead);
                if (rects.Length > 0 && _masked)
                {
                    foreach (var r in rects) PixelsDrawn += r.Area;
                    DrawMasked(list, layout, rects, layer);
                }
                else foreach (var r in rects)
                {
                    PixelsDrawn += r.Area;
                    Raylib.BeginScissorMode(r.X, r.Y, r.Width, r.Height);
                    if (layer)
                    {
                        CopyLayer(layout);
                        _drawer.DrawItems(list, layout, r, _layerItems, list.Count, clear: false);
                    }
                    else _drawer.DrawItems(list, layout, r);
                    Raylib.EndScissorMode();
                }
            }
            else
            {
                WholeFrames++;
                PixelsDrawn += (long)layout.WindowWidth * layout.WindowHeight;
                DrawWhole(list, layout, glyphsRebuilt);
            }
            _drawer.EndFrame();
            AfterDraw();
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
            LastFramePresented = true;
        }
    }

    /// <summary>
    /// The changed rectangles all in one pass: masked to them, restored from the kept layer (or cleared), and the items
    /// above it that reach one of them drawn in order. Every masked pixel gets what drawing everything gives it.
    /// </summary>
    private void DrawMasked(RenderList list, WindowLayout layout, ReadOnlySpan<WindowRect> rects, bool layer)
    {
        _mask.Begin(rects, layout);
        Restore(rects, layout, layer, list.ClearColor);
        _drawer.DrawItems(list, layout, rects, layer ? _layerItems : 0, list.Count);
        _mask.End();
    }

    /// <summary>
    /// A whole frame. When its first items have stayed the same for a while (the back wall, the board and the dim
    /// layer under a clear screen's falling confetti), they are drawn once into a kept layer that later whole
    /// frames copy texel for pixel before drawing the rest: the same pixels as drawing them all, for one copy.
    /// The layer is drawn with the projection turned over, so its rows are kept top first like the window's and
    /// edges are rasterised exactly as they are on screen.
    /// </summary>
    private void DrawWhole(RenderList list, WindowLayout layout, bool glyphsRebuilt)
    {
        if (!LayerReady(list, layout, glyphsRebuilt ? 0 : _damage.UnchangedHead))
        {
            _drawer.DrawItems(list, layout, null);
            return;
        }
        // The bars around a letterboxed picture are the desk: cleared, and the picture drawn inside its scissor.
        var picture = Picture(layout);
        bool bars = Letterboxed(layout);
        if (bars)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.BeginScissorMode(picture.X, picture.Y, picture.Width, picture.Height);
        }
        CopyLayer(layout);
        _drawer.DrawItems(list, layout, picture, _layerItems, list.Count, clear: false);
        if (bars) Raylib.EndScissorMode();
    }

    /// <summary>
    /// True when the kept layer holds this frame's first items. It holds as many as stayed unchanged in every one of
    /// the last frames (<see cref="HeadWindow"/> of them), so an item that changes every few frames (a sparkle stepped
    /// now and then, a bobbing star) stays above it instead of dropping it each time. It is dropped when one of its
    /// items changed, and drawn (again) at that depth, or deeper once what changed has stayed put long enough. Only
    /// the picture of the layer is ever copied, so what it holds outside (where items ran past the picture) does not
    /// matter.
    /// </summary>
    private bool LayerReady(RenderList list, WindowLayout layout, int head)
    {
        if (head < _layerItems || layout != _layerLayout) _layerItems = 0; // an item under the layer changed: it no longer holds
        if (!StaticLayer || list.Count == 0) return false;
        int depth = Math.Min(head, HeadFloor());
        bool deeper = _layerItems > 0 && _headsSeen >= HeadWindow && depth >= _layerItems + MinLayerItems;
        if (_layerItems == 0 || deeper)
        {
            if (depth < MinLayerItems || _headsSeen < 2 || !EnsureLayer(layout)) return _layerItems > 0;
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableFramebuffer(_layer.Id);
            Rlgl.Viewport(0, 0, layout.WindowWidth, layout.WindowHeight);
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            Rlgl.Ortho(0, layout.WindowWidth, 0, layout.WindowHeight, 0, 1); // rows top first, as the window's are kept
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            Rlgl.DisableBackfaceCulling(); // the turned projection turns every quad's winding
            _drawer.DrawItems(list, layout, Picture(layout), 0, depth, clear: true);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.DisableFramebuffer();
            Rlgl.Viewport(0, 0, layout.WindowWidth, layout.WindowHeight);
            _layerItems = depth;
            _layerLayout = layout;
            LayersDrawn++;
        }
        return true;
    }

    // The unchanged heads of the last frames compared, newest last; frames drawn with nothing known of the last one
    // say nothing and are left out.
    private const int HeadWindow = 30;
    private readonly int[] _heads = new int[HeadWindow];
    private int _headAt, _headsSeen;

    private void TrackHead(int head)
    {
        _heads[_headAt] = head;
        _headAt = (_headAt + 1) % HeadWindow;
        if (_headsSeen < HeadWindow) _headsSeen++;
    }

    private int HeadFloor()
    {
        int floor = int.MaxValue;
        for (int i = 0; i < _headsSeen; i++) floor = Math.Min(floor, _heads[i]);
        return floor;
    }

    private static WindowRect Picture(WindowLayout l) =>
        new(l.OffsetX, l.OffsetY, Math.Min(l.PictureWidth, l.WindowWidth - l.OffsetX), Math.Min(l.PictureHeight, l.WindowHeight - l.OffsetY));

    private static bool Letterboxed(WindowLayout l) =>
        l.OffsetX > 0 || l.OffsetY > 0 || l.PictureWidth < l.WindowWidth || l.PictureHeight < l.WindowHeight;

    private WindowLayout _layerLayout;

    private const int MinLayerItems = 16;
    private RenderTexture2D _layer;
    private int _layerItems;

    /// <summary>Whole frames copy their unchanged first items from a kept layer (on by default; off draws them all).</summary>
    public bool StaticLayer { get; set; } = true;

    /// <summary>Times the kept layer was drawn (again).</summary>
    public long LayersDrawn { get; private set; }

    /// <summary>The layer onto the whole window (see <see cref="Restore"/>).</summary>
    private void CopyLayer(WindowLayout layout) =>
        Restore([new WindowRect(0, 0, layout.WindowWidth, layout.WindowHeight)], layout, layer: true, default);

    /// <summary>
    /// <paramref name="rects"/> as the kept layer holds them, texel for pixel, or else filled with
    /// <paramref name="clear"/>: nearest sampling at texel centres and no blending (the colour is final, as a clear's
    /// is), so every pixel gets exactly the colour the layer holds.
    /// </summary>
    private void Restore(ReadOnlySpan<WindowRect> rects, WindowLayout layout, bool layer, Engine.Color clear)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (layer) DamageMask.Quads(rects, _layer.Texture.Id, layout.WindowWidth, layout.WindowHeight, new Raylib_cs.Color(255, 255, 255, 255));
        else DamageMask.Quads(rects, Rlgl.GetTextureIdDefault(), 0, 0, RenderListDrawer.ToRaylib(clear));
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableColorBlend();
    }

    private bool EnsureLayer(WindowLayout layout)
    {
        if (_layer.Id != 0 && _layer.Texture.Width == layout.WindowWidth && _layer.Texture.Height == layout.WindowHeight) return true;
        if (_layer.Id != 0) Raylib.UnloadRenderTexture(_layer);
        _layer = LoadLayer(layout.WindowWidth, layout.WindowHeight);
        if (_layer.Id != 0)
        {
            Raylib.SetTextureFilter(_layer.Texture, TextureFilter.Point);
            return true;
        }
        StaticLayer = false; // no framebuffer objects here: draw everything
        return false;
    }

    // Colour without alpha, like the window's own buffer: blending rounds exactly as it does on screen.
    private static unsafe RenderTexture2D LoadLayer(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return default;
        Rlgl.EnableFramebuffer(fbo);
        uint color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8, 1);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(color);
            return default;
        }
        var texture = new Raylib_cs.Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8 };
        return new RenderTexture2D { Id = fbo, Texture = texture, Depth = default };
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
            else if (MaskedDamage && _mask.Check())
            {
                // Many rectangles cost one pass: scattered changes are drawn where they are, not in a few boxes around them.
                _damage.RectBudget = FrameDamage.MaxMaskedRects;
                _damage.SplitSystems = _masked = true;
                Log.Info("changed rectangles are drawn through the stencil buffer");
            }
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

    public void Dispose()
    {
        if (_layer.Id != 0) Raylib.UnloadRenderTexture(_layer);
        _layer = default;
        _drawer.Dispose();
    }
}
