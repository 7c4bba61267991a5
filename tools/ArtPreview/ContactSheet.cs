/*
 * Builds one opaque RGBA sheet from a list of pictures. A first loop places them in rows, which
 * fixes the sheet's height; then the background is painted and the pictures are blended over it.
 * Names in the list are ignored, and pictures are shrunk by whole factors but never enlarged.
 */
using content.art;

namespace ArtPreview;

/// <summary>Lays pictures out in rows on a soft checkerboard so transparency and edges are visible.</summary>
public static class ContactSheet
{
    public static (int W, int H, byte[] Rgba) Build(IReadOnlyList<(string Name, RgbaImage Image)> items, int sheetWidth, int maxCell)
    {
        var placed = new List<(int X, int Y, RgbaImage Img, int Div)>();
        int x = 8, y = 8, rowH = 0;
        foreach (var (_, img) in items)
        {
            // With maxCell 100 a 500x150 picture fails at 1 and 2 (250 is wider than 200) and ends
            // at 3, as 166x50.
            int div = 1;
            while (img.Width / div > maxCell * 2 || img.Height / div > maxCell) div++;
            int w = img.Width / div, h = img.Height / div;
            // A new row starts when the right margin would be cut. sheetWidth must be at least the
            // widest cell plus 16, since a picture is placed even when an empty row cannot hold
            // it.
            if (x + w + 8 > sheetWidth) { x = 8; y += rowH + 8; rowH = 0; }
            placed.Add((x, y, img, div));
            x += w + 8; rowH = Math.Max(rowH, h);
        }
        int height = y + rowH + 8;
        var px = new byte[sheetWidth * height * 4];
        for (int yy = 0; yy < height; yy++)
            for (int xx = 0; xx < sheetWidth; xx++)
            {
                bool dark = ((xx / 12) + (yy / 12)) % 2 == 0;
                int i = (yy * sheetWidth + xx) * 4;
                byte v = dark ? (byte)150 : (byte)175;
                px[i] = v; px[i + 1] = v; px[i + 2] = (byte)(v + 10); px[i + 3] = 255;
            }
        foreach (var (ox, oy, img, div) in placed)
        {
            int w = img.Width / div, h = img.Height / div;
            for (int yy = 0; yy < h; yy++)
                for (int xx = 0; xx < w; xx++)
                {
                    // Box filter when shrinking.
                    float r = 0, g = 0, b = 0, a = 0;
                    for (int sy = 0; sy < div; sy++)
                        for (int sx = 0; sx < div; sx++)
                        {
                            var c = img.GetPixel(xx * div + sx, yy * div + sy);
                            // Colour is weighted by alpha so that transparent pixels do not tint
                            // the edges.
                            r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                        }
                    float n = div * div; a /= n; r /= n; g /= n; b /= n;
                    int i = ((oy + yy) * sheetWidth + ox + xx) * 4;
                    // r already carries the alpha weight, so only the background is scaled here.
                    px[i] = (byte)Math.Clamp(r * 255 + px[i] * (1 - a), 0, 255);
                    px[i + 1] = (byte)Math.Clamp(g * 255 + px[i + 1] * (1 - a), 0, 255);
                    px[i + 2] = (byte)Math.Clamp(b * 255 + px[i + 2] * (1 - a), 0, 255);
                }
        }
        return (sheetWidth, height, px);
    }
}
