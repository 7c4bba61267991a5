using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// One font face loaded into Raylib with the glyphs for the codepoints seen so far. New codepoints mark it
/// dirty; <see cref="Refresh"/> rebuilds the atlas before the next draw pass.
/// </summary>
public sealed class GlyphFont : IDisposable
{
    /// <summary>Pixel size the glyph atlas is rasterised at; drawing scales it with mipmapped filtering.</summary>
    public const int AtlasSize = 64;

    private readonly byte[]? _data;
    private readonly HashSet<int> _codepoints = new();
    private readonly Dictionary<int, float> _advance = new();
    private Raylib_cs.Font _font;
    private bool _loaded;
    private bool _dirty = true;
    private bool _unreadable;

    private readonly GlyphMipCache? _mips;

    /// <param name="data">The font file's bytes; null draws with Raylib's built-in font (ASCII only).</param>
    /// <param name="mips">Where the atlas's mip levels are kept between runs; null makes them every time.</param>
    public GlyphFont(string name, byte[]? data, GlyphMipCache? mips = null)
    {
        Name = name;
        _data = data;
        _mips = mips;
        Metrics = data is null ? FontMetrics.Default : FontMetrics.Read(data);
        for (int c = 32; c < 127; c++) _codepoints.Add(c);
    }

    public string Name { get; }

    /// <summary>Sizes given to <see cref="Measure"/> and <see cref="Draw"/> are em sizes in pixels.</summary>
    public FontMetrics Metrics { get; }

    /// <summary>Distance between baselines of consecutive lines at em size <paramref name="size"/>.</summary>
    public float LineHeight(float size) => size * Metrics.LineHeightPerEm;

    /// <summary>Height of the glyph box of one line at em size <paramref name="size"/>.</summary>
    public float BoxHeight(float size) => size * Metrics.PixelHeightPerEm;
    public int CodepointCount => _codepoints.Count;
    public bool IsDirty => _dirty;

    public void Require(ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = TextCodepoints.At(text, ref i);
            if (cp >= 32 && _codepoints.Add(cp)) _dirty = true;
        }
    }

    /// <summary>Rebuilds the atlas when codepoints were added; true when it did.</summary>
    public bool Refresh()
    {
        if (!_dirty) return false;
        _dirty = false;
        if (_loaded && _data is not null && !_unreadable) Raylib.UnloadFont(_font);
        _advance.Clear();
        if (_data is null || _unreadable)
        {
            _font = Raylib.GetFontDefault();
        }
        else
        {
            var set = new int[_codepoints.Count];
            _codepoints.CopyTo(set);
            Array.Sort(set);
            _font = Raylib.LoadFontFromMemory(".ttf", _data, AtlasSize, set, set.Length);
            // Raylib answers a file it cannot read with its own built-in font.
            if (_font.GlyphCount == 0 || _font.Texture.Id == 0 || _font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            {
                Log.Warning("font " + Name + " could not be read; using the built-in font");
                _unreadable = true; // not retried when more characters arrive
                _font = Raylib.GetFontDefault();
            }
            else
            {
                var tex = _font.Texture;
                if (_mips is not null) tex = _mips.WithMipmaps(tex);
                else Raylib.GenTextureMipmaps(ref tex);
                _font.Texture = tex;
                Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            }
        }
        _loaded = true;
        CacheAdvances();
        return true;
    }

    private unsafe void CacheAdvances()
    {
        for (int i = 0; i < _font.GlyphCount; i++)
        {
            var g = _font.Glyphs[i];
            float adv = g.AdvanceX != 0 ? g.AdvanceX : _font.Recs[i].Width;
            _advance[g.Value] = adv;
        }
    }

    /// <summary>Width of <paramref name="text"/> (one line) drawn at <paramref name="size"/> pixels.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        float scale = size * Metrics.PixelHeightPerEm / BaseSize;
        float w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = TextCodepoints.At(text, ref i);
            w += AdvanceOf(cp) * scale;
        }
        return w;
    }

    /// <summary>Draws one line with its top-left at <paramref name="topLeft"/>; returns the x after it.</summary>
    public float Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, Raylib_cs.Color color)
    {
        float pixelSize = size * Metrics.PixelHeightPerEm;
        float scale = pixelSize / BaseSize;
        float x = topLeft.X;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = TextCodepoints.At(text, ref i);
            if (cp > 32) Raylib.DrawTextCodepoint(_font, cp, new Vector2(x, topLeft.Y), pixelSize, color);
            x += AdvanceOf(cp) * scale;
        }
        return x;
    }

    private float BaseSize => _font.BaseSize > 0 ? _font.BaseSize : AtlasSize;

    private float AdvanceOf(int cp)
    {
        if (_advance.TryGetValue(cp, out float a)) return a;
        return _advance.TryGetValue('?', out a) ? a : BaseSize * 0.5f;
    }

    public void Dispose()
    {
        if (_loaded && _data is not null && !_unreadable) Raylib.UnloadFont(_font);
        _loaded = false;
    }
}
