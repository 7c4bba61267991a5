using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// GPU copies of the engine's textures, uploaded on first draw and again when a texture's version changes.
/// Small smooth textures share atlas pages, so sprites of different pictures still draw in one batch
/// (each texture switch costs a draw call). A page starts small and doubles its side (up to
/// <see cref="PageSize"/>) when what it holds outgrows it, so a scene's few small pictures do not keep a 16 MiB page.
/// Pages and large textures not drawn for a while are released.
/// </summary>
public sealed class TextureCache : IDisposable
{
    public const int PageSize = 2048;
    public const int FirstPageSize = 512;
    public const int MaxAtlasSide = 512;
    private const int Pad = 1; // replicated edge pixels around each entry, so filtering never reads a neighbour
    private const long EvictAfterFrames = 600;

    /// <summary>Where a texture lives on the GPU: the texture and the texture's area in it (0..1).</summary>
    public readonly record struct Placement(uint TextureId, float U0, float V0, float U1, float V1);

    private sealed class Page
    {
        public Raylib_cs.Texture2D Gpu;
        public int Side;
        public int ShelfY, ShelfHeight, CursorX;
        public long LastUsed;
        public int Entries;
    }

    private sealed class Entry
    {
        public Page? Page; // null: a texture of its own
        public Raylib_cs.Texture2D Own;
        public int X, Y; // top-left of the picture inside the page
        public int Version;
        public bool Smooth;
        public Placement Placement;
        public long LastUsed;
    }

    private readonly Dictionary<Engine.Texture2D, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Page> _pages = new();
    private readonly List<Engine.Texture2D> _stale = new();
    private byte[] _scratch = Array.Empty<byte>();
    private long _frame;

    public int Count => _entries.Count;
    public int PageCount => _pages.Count;

    /// <summary>Where <paramref name="texture"/> is on the GPU, uploading it first when needed.</summary>
    public Placement Get(Engine.Texture2D texture)
    {
        if (!_entries.TryGetValue(texture, out var e) || e.Smooth != texture.Smooth)
        {
            if (e is not null) Release(texture, e);
            e = Place(texture);
            _entries[texture] = e;
        }
        else if (e.Version != texture.Version)
        {
            Upload(texture, e);
            e.Version = texture.Version;
        }
        e.LastUsed = _frame;
        if (e.Page is not null) e.Page.LastUsed = _frame;
        return e.Placement;
    }

    private Entry Place(Engine.Texture2D t)
    {
        var e = new Entry { Version = t.Version, Smooth = t.Smooth };
        if (t.Smooth && t.Width <= MaxAtlasSide && t.Height <= MaxAtlasSide)
        {
            int w = t.Width + 2 * Pad, h = t.Height + 2 * Pad;
            var page = FindSpace(w, h, out int x, out int y);
            e.Page = page;
            page.Entries++;
            e.X = x + Pad;
            e.Y = y + Pad;
            e.Placement = PlaceIn(page, e, t);
        }
        else
        {
            e.Own = UploadNew(t.Width, t.Height, t.Pixels);
            Raylib.SetTextureFilter(e.Own, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            e.Placement = new Placement(e.Own.Id, 0, 0, 1, 1);
            return e;
        }
        Upload(t, e);
        return e;
    }

    private static Placement PlaceIn(Page page, Entry e, Engine.Texture2D t) =>
        new(page.Gpu.Id, (float)e.X / page.Side, (float)e.Y / page.Side, (float)(e.X + t.Width) / page.Side, (float)(e.Y + t.Height) / page.Side);

    /// <summary>
    /// Shelf packing: rows of entries, a new row when the current one is full; when no page has room, the newest
    /// page doubles while it can, else a new page starts.
    /// </summary>
    private Page FindSpace(int w, int h, out int x, out int y)
    {
        foreach (var page in _pages)
            if (TryShelf(page, w, h, out x, out y)) return page;
        if (_pages.Count > 0 && _pages[^1] is { Side: < PageSize } last)
        {
            while (last.Side < PageSize)
            {
                Grow(last);
                if (TryShelf(last, w, h, out x, out y)) return last;
            }
        }
        int side = FirstPageSize;
        while (side < PageSize && (side < w || side < h)) side *= 2;
        var fresh = new Page { Gpu = UploadNew(side, side, null), Side = side, LastUsed = _frame };
        Raylib.SetTextureFilter(fresh.Gpu, TextureFilter.Bilinear);
        _pages.Add(fresh);
        x = 0;
        y = 0;
        fresh.CursorX = w;
        fresh.ShelfHeight = h;
        return fresh;
    }

    private static bool TryShelf(Page page, int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (page.CursorX + w > page.Side)
        {
            if (page.ShelfY + page.ShelfHeight + h > page.Side) return false;
            page.ShelfY += page.ShelfHeight;
            page.ShelfHeight = 0;
            page.CursorX = 0;
        }
        if (page.ShelfY + h > page.Side) return false;
        x = page.CursorX;
        y = page.ShelfY;
        page.CursorX += w;
        page.ShelfHeight = Math.Max(page.ShelfHeight, h);
        return true;
    }

    /// <summary>
    /// The page at twice its side: its entries keep their texel places (so they sample exactly as before) and are
    /// written again from their pictures. What was batched from the old page is drawn before it goes.
    /// </summary>
    private void Grow(Page page)
    {
        Rlgl.DrawRenderBatchActive();
        var old = page.Gpu;
        page.Side *= 2;
        page.Gpu = UploadNew(page.Side, page.Side, null);
        Raylib.SetTextureFilter(page.Gpu, TextureFilter.Bilinear);
        foreach (var (texture, e) in _entries)
        {
            if (e.Page != page) continue;
            Upload(texture, e);
            e.Placement = PlaceIn(page, e, texture);
        }
        Raylib.UnloadTexture(old);
    }

    /// <summary>
    /// A new GPU texture from <paramref name="pixels"/>; with null, one whose texels are left unset: an atlas page
    /// samples only what its entries wrote (their padding included), and a zeroed buffer of the page's size would cost
    /// its whole size twice over (here and in the driver's copy) when most of it is never written.
    /// </summary>
    private unsafe Raylib_cs.Texture2D UploadNew(int width, int height, byte[]? pixels)
    {
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
            return gpu;
        }
    }

    /// <summary>Writes the pixels (with their edges repeated into the padding) into the entry's place.</summary>
    private unsafe void Upload(Engine.Texture2D t, Entry e)
    {
        if (e.Page is null)
        {
            fixed (byte* p = t.Pixels) Raylib.UpdateTexture(e.Own, p);
            return;
        }
        int w = t.Width + 2 * Pad, h = t.Height + 2 * Pad;
        if (_scratch.Length < w * h * 4) _scratch = new byte[w * h * 4];
        var src = t.Pixels;
        for (int y = 0; y < h; y++)
        {
            int sy = Math.Clamp(y - Pad, 0, t.Height - 1);
            for (int x = 0; x < w; x++)
            {
                int sx = Math.Clamp(x - Pad, 0, t.Width - 1);
                int s = (sy * t.Width + sx) * 4, d = (y * w + x) * 4;
                _scratch[d] = src[s];
                _scratch[d + 1] = src[s + 1];
                _scratch[d + 2] = src[s + 2];
                _scratch[d + 3] = src[s + 3];
            }
        }
        fixed (byte* p = _scratch)
            Raylib.UpdateTextureRec(e.Page.Gpu, new Rectangle(e.X - Pad, e.Y - Pad, w, h), p);
    }

    /// <summary>Marks an uploaded texture as used this frame without drawing it.</summary>
    public void Touch(Engine.Texture2D texture)
    {
        if (!_entries.TryGetValue(texture, out var e)) return;
        e.LastUsed = _frame;
        if (e.Page is not null) e.Page.LastUsed = _frame;
    }

    /// <summary>Ends a frame; now and then releases textures and whole pages that have not been drawn recently.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % EvictAfterFrames != 0) return;
        foreach (var (texture, e) in _entries)
        {
            long last = e.Page?.LastUsed ?? e.LastUsed;
            if (_frame - last > EvictAfterFrames) _stale.Add(texture);
        }
        foreach (var texture in _stale) Release(texture, _entries[texture]);
        _stale.Clear();
        for (int i = _pages.Count - 1; i >= 0; i--)
        {
            if (_pages[i].Entries > 0) continue;
            Raylib.UnloadTexture(_pages[i].Gpu);
            _pages.RemoveAt(i);
        }
    }

    private void Release(Engine.Texture2D texture, Entry e)
    {
        _entries.Remove(texture);
        if (e.Page is null) Raylib.UnloadTexture(e.Own);
        else e.Page.Entries--; // the space is reclaimed when the whole page falls idle
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            if (e.Page is null) Raylib.UnloadTexture(e.Own);
        foreach (var page in _pages) Raylib.UnloadTexture(page.Gpu);
        _entries.Clear();
        _pages.Clear();
    }
}
