using System.Numerics;
using System.Runtime.CompilerServices;

namespace content.art;

/// <summary>
/// A premultiplied float picture that shapes are painted onto. Painting coordinates are "units":
/// the canvas is <see cref="UnitsWide"/> units across whatever its pixel size, so a painter is written once
/// and can be rendered at any resolution. Edges are anti-aliased from the distance field over one pixel.
/// </summary>
internal sealed class ArtCanvas
{
    public int Width { get; }
    public int Height { get; }
    public float UnitsWide { get; }
    public float UnitsHigh => Height / _pxPerUnit;
    private readonly float _pxPerUnit;
    private readonly float[] _px; // r, g, b, a premultiplied

    public ArtCanvas(int width, int height, float unitsWide = 100)
    {
        Width = width; Height = height; UnitsWide = unitsWide;
        _pxPerUnit = width / unitsWide;
        _px = new float[width * height * 4];
    }

    /// <summary>One pixel in units.</summary>
    public float Pixel => 1f / _pxPerUnit;

    private const int Tile = 8;

    /// <summary>Fills a shape. soft widens the edge (units) for glows and soft shadows.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill<T>(T shape, Paint paint, float soft = 0, Blend blend = Blend.Over, float opacity = 1) where T : IShape
    {
        float edge = Pixel + soft;
        var b = shape.Bounds.Grow(edge);
        int x0 = Math.Max(0, (int)MathF.Floor(b.X0 * _pxPerUnit)), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(b.X1 * _pxPerUnit));
        int y0 = Math.Max(0, (int)MathF.Floor(b.Y0 * _pxPerUnit)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(b.Y1 * _pxPerUnit));
        float inv = 1f / edge;
        // Distance fields change by at most one unit per unit moved, so one sample at a tile's centre tells
        // whether the whole tile is outside or wholly covered; a margin covers the approximate fields.
        float reach = Tile * 0.7072f * Pixel * 1.25f;
        for (int ty = y0; ty <= y1; ty += Tile)
            for (int tx = x0; tx <= x1; tx += Tile)
            {
                int ex = Math.Min(tx + Tile - 1, x1), ey = Math.Min(ty + Tile - 1, y1);
                var centre = new Vector2((tx + ex + 1) * 0.5f / _pxPerUnit, (ty + ey + 1) * 0.5f / _pxPerUnit);
                float dc = shape.Distance(centre);
                if (dc - reach >= edge * 0.5f) continue;
                bool full = dc + reach <= -edge * 0.5f;
                FillTile(shape, paint, soft, blend, opacity, inv, tx, ty, ex, ey, full);
            }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FillTile<T>(T shape, Paint paint, float soft, Blend blend, float opacity, float inv, int x0, int y0, int x1, int y1, bool full) where T : IShape
    {
        var px = _px;
        for (int y = y0; y <= y1; y++)
        {
            float uy = (y + 0.5f) / _pxPerUnit;
            int row = y * Width * 4;
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2((x + 0.5f) / _pxPerUnit, uy);
                float cov = 1;
                if (!full)
                {
                    cov = 0.5f - shape.Distance(p) * inv;
                    if (cov <= 0) continue;
                    if (cov > 1) cov = 1;
                    else if (soft > 0) cov = cov * cov * (3 - 2 * cov); // smooth falloff for soft edges
                }
                int i = row + x * 4;
                if (blend == Blend.Erase)
                {
                    float k = 1 - cov * opacity;
                    px[i] *= k; px[i + 1] *= k; px[i + 2] *= k; px[i + 3] *= k;
                    continue;
                }
                var c = paint.At(p);
                float sa = c.A * cov * opacity;
                float kk = 1 - sa;
                if (blend == Blend.Atop)
                {
                    float da = px[i + 3];
                    px[i] = c.R * sa * da + px[i] * kk;
                    px[i + 1] = c.G * sa * da + px[i + 1] * kk;
                    px[i + 2] = c.B * sa * da + px[i + 2] * kk;
                    // alpha unchanged: sa*da + da*(1-sa) = da
                }
                else
                {
                    px[i] = c.R * sa + px[i] * kk;
                    px[i + 1] = c.G * sa + px[i + 1] * kk;
                    px[i + 2] = c.B * sa + px[i + 2] * kk;
                    px[i + 3] = sa + px[i + 3] * kk;
                }
            }
        }
    }

    /// <summary>
    /// Samples a shape's distance on a grid of two-pixel steps (distance fields are smooth, so bilinear reads
    /// between the samples stay exact to a fraction of a pixel near edges). Tiles farther than
    /// <paramref name="farther"/> units from the edge keep their centre's distance, which is all a fill with
    /// offsets and softness below that needs.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Baked Bake<T>(T shape, float farther) where T : IShape
    {
        const int step = 2;
        int w = (Width + step - 1) / step, h = (Height + step - 1) / step;
        float ppu = _pxPerUnit / step;
        var d = new float[w * h];
        float reach = Tile * 0.7072f / ppu * 1.25f;
        for (int ty = 0; ty < h; ty += Tile)
            for (int tx = 0; tx < w; tx += Tile)
            {
                int ex = Math.Min(tx + Tile - 1, w - 1), ey = Math.Min(ty + Tile - 1, h - 1);
                float dc = shape.Distance(new Vector2((tx + ex + 1) * 0.5f / ppu, (ty + ey + 1) * 0.5f / ppu));
                bool far = MathF.Abs(dc) - reach > farther;
                for (int y = ty; y <= ey; y++)
                    for (int x = tx; x <= ex; x++)
                        d[y * w + x] = far ? dc : shape.Distance(new Vector2((x + 0.5f) / ppu, (y + 0.5f) / ppu));
            }
        return new Baked(d, w, h, ppu, shape.Bounds);
    }

    /// <summary>Paints another canvas of the same size over this one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(ArtCanvas other, float opacity = 1)
    {
        if (other.Width != Width || other.Height != Height) throw new ArgumentException("canvas sizes differ", nameof(other));
        var s = other._px; var d = _px;
        for (int i = 0; i < d.Length; i += 4)
        {
            float sa = s[i + 3] * opacity;
            if (sa <= 0) continue;
            float k = 1 - sa;
            d[i] = s[i] * opacity + d[i] * k;
            d[i + 1] = s[i + 1] * opacity + d[i + 1] * k;
            d[i + 2] = s[i + 2] * opacity + d[i + 2] * k;
            d[i + 3] = sa + d[i + 3] * k;
        }
    }

    /// <summary>Paints a finished picture of the same size over this canvas.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(RgbaImage image, float opacity = 1)
    {
        if (image.Width != Width || image.Height != Height) throw new ArgumentException("picture size differs", nameof(image));
        var s = image.Pixels; var d = _px;
        const float inv = 1f / 255f;
        for (int i = 0; i < d.Length; i += 4)
        {
            if (s[i + 3] == 0) continue;
            float sa = s[i + 3] * inv * opacity, k = 1 - sa;
            d[i] = s[i] * inv * sa + d[i] * k;
            d[i + 1] = s[i + 1] * inv * sa + d[i + 1] * k;
            d[i + 2] = s[i + 2] * inv * sa + d[i + 2] * k;
            d[i + 3] = sa + d[i + 3] * k;
        }
    }

    /// <summary>Paints a smaller finished picture with its top-left corner at pixel (x, y).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void DrawAt(RgbaImage image, int x, int y)
    {
        const float inv = 1f / 255f;
        var s = image.Pixels; var d = _px;
        for (int yy = 0; yy < image.Height; yy++)
        {
            int ty = y + yy; if (ty < 0 || ty >= Height) continue;
            for (int xx = 0; xx < image.Width; xx++)
            {
                int tx = x + xx; if (tx < 0 || tx >= Width) continue;
                int si = (yy * image.Width + xx) * 4, di = (ty * Width + tx) * 4;
                if (s[si + 3] == 0) continue;
                float sa = s[si + 3] * inv, k = 1 - sa;
                d[di] = s[si] * inv * sa + d[di] * k;
                d[di + 1] = s[si + 1] * inv * sa + d[di + 1] * k;
                d[di + 2] = s[si + 2] * inv * sa + d[di + 2] * k;
                d[di + 3] = sa + d[di + 3] * k;
            }
        }
    }

    /// <summary>Multiplies every pixel's coverage (used to make translucent looks from a finished picture).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fade(float opacity)
    {
        for (int i = 0; i < _px.Length; i++) _px[i] *= opacity;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public RgbaImage ToImage()
    {
        var bytes = new byte[Width * Height * 4];
        var px = _px;
        for (int i = 0; i < px.Length; i += 4)
        {
            float a = px[i + 3];
            if (a <= 0.0005f) continue; // leave fully transparent pixels as zero
            if (a > 1) a = 1;
            float inv = 1f / a;
            bytes[i] = ToByte(px[i] * inv);
            bytes[i + 1] = ToByte(px[i + 1] * inv);
            bytes[i + 2] = ToByte(px[i + 2] * inv);
            bytes[i + 3] = ToByte(a);
        }
        BleedEdges(bytes, Width, Height);
        return new RgbaImage(Width, Height, bytes);
    }

    // Transparent pixels next to drawn ones take their colour (alpha stays 0), so filtered sampling
    // of the texture does not pull dark fringes in from transparent black.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void BleedEdges(byte[] b, int w, int h)
    {
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                if (b[i + 3] != 0) continue;
                int r = 0, g = 0, bl = 0, n = 0;
                for (int dy = -1; dy <= 1; dy++)
                {
                    int yy = y + dy; if (yy < 0 || yy >= h) continue;
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int xx = x + dx; if (xx < 0 || xx >= w) continue;
                        int j = (yy * w + xx) * 4;
                        if (b[j + 3] == 0) continue;
                        r += b[j]; g += b[j + 1]; bl += b[j + 2]; n++;
                    }
                }
                if (n == 0) continue;
                b[i] = (byte)(r / n); b[i + 1] = (byte)(g / n); b[i + 2] = (byte)(bl / n);
            }
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0, 1) * 255f + 0.5f);
}
