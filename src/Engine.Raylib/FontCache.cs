namespace Engine.RaylibBackend;

/// <summary>
/// Picks the face for each text: the Latin system font, or a CJK-capable one for texts with Japanese in
/// them (looked up only once such a text appears). A --font file replaces both.
/// </summary>
public sealed class FontCache : IDisposable
{
    private readonly FontFace? _override;
    private readonly Func<FontFace?> _findLatin;
    private readonly Func<FontFace?> _findCjk;
    private GlyphFont? _latin;
    private GlyphFont? _cjk;
    private bool _cjkSearched;

    public FontCache(string? overridePath)
        : this(overridePath, FontLocator.FindLatin, FontLocator.FindCjk)
    {
    }

    public FontCache(string? overridePath, Func<FontFace?> findLatin, Func<FontFace?> findCjk)
    {
        _override = overridePath is null ? null : new FontFace(overridePath, 0);
        _findLatin = findLatin;
        _findCjk = findCjk;
    }

    /// <summary>The face <paramref name="text"/> is drawn with; registers its codepoints for the next refresh.</summary>
    public GlyphFont For(ReadOnlySpan<char> text)
    {
        var font = TextCodepoints.ContainsCjk(text) ? Cjk() : Latin();
        font.Require(text);
        return font;
    }

    /// <summary>Rebuilds the atlases that gained codepoints. Call before drawing, never mid-pass.</summary>
    public void Refresh()
    {
        _latin?.Refresh();
        if (_cjk is not null && !ReferenceEquals(_cjk, _latin)) _cjk.Refresh();
    }

    private GlyphFont Latin()
    {
        if (_latin is not null) return _latin;
        var face = _override ?? _findLatin();
        if (face is null) Log.Warning("no system font found; texts use the built-in font");
        _latin = Create(face);
        return _latin;
    }

    private GlyphFont Cjk()
    {
        if (_cjk is not null) return _cjk;
        if (_override is not null) return _cjk = Latin();
        if (!_cjkSearched)
        {
            _cjkSearched = true;
            var face = _findCjk();
            if (face is not null) return _cjk = Create(face);
            Log.Warning("no font with Japanese glyphs found (install fonts-noto-cjk or pass --font); Japanese text falls back to " +
                        Latin().Name);
        }
        return _cjk = Latin();
    }

    private static GlyphFont Create(FontFace? face)
    {
        if (face is null) return new GlyphFont("built-in", null);
        try
        {
            return new GlyphFont(Path.GetFileName(face.Value.Path), FontFileBytes.Load(face.Value));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("font " + face.Value.Path + " could not be read (" + e.Message + "); texts use the built-in font");
            return new GlyphFont("built-in", null);
        }
    }

    public void Dispose()
    {
        _latin?.Dispose();
        if (_cjk is not null && !ReferenceEquals(_cjk, _latin)) _cjk.Dispose();
        _latin = _cjk = null;
    }
}
