using content.art;

namespace ArtPreview;

/// <summary>
/// A rough stage screen put together from the pictures (walls, top panel, a board with goal frames, a ghost,
/// a guide, stars and buttons) to judge how the pieces sit together at phone size. Not the game's layout.
/// </summary>
public static class MockScreen
{
    public static (int W, int H, byte[] Rgba) Build(ArtBook book)
    {
        const int w = 540, h = 960;
        var px = new float[w * h * 4];
        // Back wall tiled.
        Tile(px, w, h, book.Get(ArtNames.BackWallYellow), 0.5f);
        Blit(px, w, h, book.Get(ArtNames.LevelBackground(1)), w / 2f, 90, 1f, 0);
        Blit(px, w, h, book.Get(ArtNames.Button(ButtonIcon.Home)), 50, 60, 0.4f, 0);
        for (int i = 0; i < 3; i++) Blit(px, w, h, book.Get(i < 2 ? ArtNames.StarOn : ArtNames.StarOff), 380 + i * 52, 60, 0.32f, 0);
        Blit(px, w, h, book.Get(ArtNames.ReadyText), w / 2f, 140, 0.4f, 0);

        // Board 5 × 6, cells of 92 pixels.
        const int nx = 5, ny = 6; const float cell = 92;
        float ox = w / 2f - (nx - 1) * cell / 2, oy = 560 + (ny - 1) * cell / 2; // screen y of row 0 (bottom)
        var colours = new int[nx, ny];
        var rnd = new Random(5);
        for (int x = 0; x < nx; x++) for (int y = 0; y < ny; y++) colours[x, y] = rnd.Next(6);
        float s = cell / GameArtCell;
        // Row guide along row 2.
        Blit(px, w, h, book.Get(ArtNames.Guide), w / 2f, oy - 2 * cell, nx * cell / 512f, 0, 0.8f, 1f, 0.6f);
        for (int x = 0; x < nx; x++)
            for (int y = 0; y < ny; y++)
                Blit(px, w, h, book.Get(ArtNames.CubeFace(colours[x, y])), ox + x * cell, oy - y * cell, s, 0);
        // Ghosts beyond the right edge of row 2.
        Blit(px, w, h, book.Get(ArtNames.CubeGhost(colours[0, 2])), ox + nx * cell, oy - 2 * cell, s * 0.9f, 0);
        // Goal frames: a two-cell goal of colour 1 and a one-cell goal of colour 4.
        var goals = new (int X, int Y, int C)[] { (1, 4, 1), (2, 4, 1), (3, 1, 4) };
        foreach (var (gx, gy, gc) in goals)
            foreach (var (rot, nxo, nyo) in new[] { (0, 0, 1), (90, -1, 0), (180, 0, -1), (270, 1, 0) })
            {
                bool shared = false;
                foreach (var (ax, ay, ac) in goals) if (ac == gc && ax == gx + nxo && ay == gy + nyo) shared = true;
                if (shared) continue;
                float cx = ox + gx * cell, cy = oy - gy * cell;
                float bx = cx + nxo * cell / 2, by = cy - nyo * cell / 2;
                Blit(px, w, h, book.Get(ArtNames.GoalSide(gc)), bx, by, s, rot);
            }
        Blit(px, w, h, book.Get(ArtNames.Sparkle), ox + 3 * cell + 30, oy - 1 * cell - 30, 0.8f, 0);
        Blit(px, w, h, book.Get(ArtNames.SpeechBubble), ox + 2 * cell + 40, oy - 4 * cell - 70, s, 0);
        Blit(px, w, h, book.Get(ArtNames.FingerIcon), ox + 0 * cell, oy - 0 * cell + 10, s * 1.1f, 0);

        var icons = new[] { ButtonIcon.Restart, ButtonIcon.Undo, ButtonIcon.Hint };
        for (int i = 0; i < icons.Length; i++) Blit(px, w, h, book.Get(ArtNames.Button(icons[i])), 130 + i * 140, 900, 0.55f, 0);

        var bytes = new byte[px.Length];
        for (int i = 0; i < px.Length; i++) bytes[i] = (byte)Math.Clamp(px[i] * 255 + 0.5f, 0, 255);
        return (w, h, bytes);
    }

    private const float GameArtCell = 192f;

    private static void Tile(float[] px, int w, int h, RgbaImage img, float scale)
    {
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = img.GetPixel((int)(x / scale) % img.Width, (int)(y / scale) % img.Height);
                int i = (y * w + x) * 4;
                px[i] = c.R; px[i + 1] = c.G; px[i + 2] = c.B; px[i + 3] = 1;
            }
    }

    /// <summary>Draws a picture centred at (cx, cy), scaled, turned by a multiple of 90 degrees (counter-clockwise on screen), tinted.</summary>
    private static void Blit(float[] px, int w, int h, RgbaImage img, float cx, float cy, float scale, int rotation, float tr = 1, float tg = 1, float tb = 1)
    {
        float sx = img.Width * scale, sy = img.Height * scale;
        float half = MathF.Max(sx, sy) / 2 + 2;
        for (int y = (int)(cy - half); y <= (int)(cy + half); y++)
            for (int x = (int)(cx - half); x <= (int)(cx + half); x++)
            {
                if (x < 0 || y < 0 || x >= w || y >= h) continue;
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                // Undo the turn (screen y down, so counter-clockwise on screen).
                (float u, float v) = rotation switch { 90 => (dy, -dx), 180 => (-dx, -dy), 270 => (-dy, dx), _ => (dx, dy) };
                float fx = u / scale + img.Width / 2f - 0.5f, fy = v / scale + img.Height / 2f - 0.5f;
                if (fx < -0.5f || fy < -0.5f || fx > img.Width - 0.5f || fy > img.Height - 0.5f) continue;
                var c = Sample(img, fx, fy);
                if (c.A <= 0) continue;
                int i = (y * w + x) * 4;
                float a = c.A;
                px[i] = c.R * tr * a + px[i] * (1 - a);
                px[i + 1] = c.G * tg * a + px[i + 1] * (1 - a);
                px[i + 2] = c.B * tb * a + px[i + 2] * (1 - a);
            }
    }

    private static ArtColor Sample(RgbaImage img, float fx, float fy)
    {
        int x0 = Math.Clamp((int)MathF.Floor(fx), 0, img.Width - 1), y0 = Math.Clamp((int)MathF.Floor(fy), 0, img.Height - 1);
        int x1 = Math.Min(x0 + 1, img.Width - 1), y1 = Math.Min(y0 + 1, img.Height - 1);
        float tx = Math.Clamp(fx - x0, 0, 1), ty = Math.Clamp(fy - y0, 0, 1);
        var a = Lerp(img.GetPixel(x0, y0), img.GetPixel(x1, y0), tx);
        var b = Lerp(img.GetPixel(x0, y1), img.GetPixel(x1, y1), tx);
        return Lerp(a, b, ty);
    }

    // Straight-alpha pictures are blended premultiplied so edges stay clean.
    private static ArtColor Lerp(ArtColor a, ArtColor b, float t)
    {
        float pa = a.A * (1 - t), pb = b.A * t, al = pa + pb;
        if (al <= 0) return ArtColor.Clear;
        return new ArtColor((a.R * pa + b.R * pb) / al, (a.G * pa + b.G * pb) / al, (a.B * pa + b.B * pb) / al, al);
    }
}
