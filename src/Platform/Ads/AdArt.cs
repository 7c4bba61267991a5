using System.Numerics;
using Engine;

namespace Platform.Ads;

/// <summary>The test advertisements' pictures, painted by code: a striped ground, a toy product and a frame; and a plain ground.</summary>
internal static class AdArt
{
    public static readonly Color Badge = new(0.98f, 0.8f, 0.2f);
    public static readonly Color Ink = new(0.12f, 0.12f, 0.16f);
    public static readonly Color Paper = new(1f, 1f, 1f);

    private static readonly Color[] Grounds =
    {
        new(0.33f, 0.55f, 0.92f), new(0.95f, 0.5f, 0.35f), new(0.3f, 0.72f, 0.55f), new(0.62f, 0.45f, 0.86f),
    };

    /// <summary>A strip's picture, <paramref name="width"/> × <paramref name="height"/> texture pixels, in colour <paramref name="variant"/>.</summary>
    public static Texture2D Strip(int width, int height, int variant, string name)
    {
        var t = GroundOnly(width, height, variant, name);
        width = t.Width;
        height = t.Height;
        // Diagonal stripes so the picture reads as a placeholder, not as part of the game.
        var stripe = new Color(1, 1, 1, 0.12f);
        int step = Math.Max(12, height / 3);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                if ((x + y) / step % 2 == 0) TextureFactory.Blend(t, x, y, stripe);
        // A strip carries its product at the left; a tall rectangle in the middle, above its label.
        bool tall = height > width / 2;
        float r = Math.Min(width, height) * (tall ? 0.26f : 0.32f);
        var c = tall ? new Vector2(width * 0.5f, height * 0.42f) : new Vector2(height * 0.5f, height * 0.5f);
        TextureFactory.FillCircle(t, c, r, Paper);
        TextureFactory.FillPolygon(t, TextureFactory.StarCorners(c, r * 0.8f, r * 0.35f), Badge);
        Frame(t, Math.Max(2, height / 40), Ink);
        t.Apply();
        return t;
    }

    /// <summary>A plain ground in colour <paramref name="variant"/>: a house strip while the game has handed over no card.</summary>
    public static Texture2D Ground(int width, int height, int variant, string name)
    {
        var t = GroundOnly(width, height, variant, name);
        t.Apply();
        return t;
    }

    // The gradient every strip starts from, not yet uploaded: a strip still draws on it.
    private static Texture2D GroundOnly(int width, int height, int variant, string name)
    {
        width = Math.Clamp(width, 8, 1400);
        height = Math.Clamp(height, 8, 1400);
        var ground = Grounds[Math.Abs(variant) % Grounds.Length];
        var t = new Texture2D(width, height, name);
        TextureFactory.VerticalGradient(t, new Rect(0, 0, width, height), Lighten(ground, 0.25f), ground);
        return t;
    }

    /// <summary>The full-screen card's picture.</summary>
    public static Texture2D Card(int width, int height, FullScreenAdKind kind)
    {
        var ground = Grounds[(int)kind % Grounds.Length];
        var t = new Texture2D(width, height, "test-ad-card-" + kind);
        TextureFactory.VerticalGradient(t, new Rect(0, 0, width, height), Lighten(ground, 0.35f), ground);
        float r = width * 0.26f;
        var c = new Vector2(width * 0.5f, height * 0.55f);
        TextureFactory.FillCircle(t, c, r, Paper);
        TextureFactory.FillPolygon(t, TextureFactory.StarCorners(c, r * 0.85f, r * 0.38f), Badge);
        TextureFactory.StrokeCircle(t, c, r, Math.Max(3, width / 80f), Ink);
        Frame(t, Math.Max(3, width / 90), Ink);
        t.Apply();
        return t;
    }

    private static void Frame(Texture2D t, int thick, Color c)
    {
        TextureFactory.FillRect(t, new Rect(0, 0, t.Width, thick), c);
        TextureFactory.FillRect(t, new Rect(0, t.Height - thick, t.Width, thick), c);
        TextureFactory.FillRect(t, new Rect(0, 0, thick, t.Height), c);
        TextureFactory.FillRect(t, new Rect(t.Width - thick, 0, thick, t.Height), c);
    }

    private static Color Lighten(Color c, float by) =>
        new(c.R + (1 - c.R) * by, c.G + (1 - c.G) * by, c.B + (1 - c.B) * by, c.A);
}
