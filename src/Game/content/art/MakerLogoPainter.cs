using System.Numerics;

namespace content.art;

/// <summary>
/// The maker's mark for the splash: a square of four rounded tiles, one of them crying, beside the word TOLVO.
/// </summary>
internal static class MakerLogoPainter
{
    private static readonly ArtColor Navy = ArtColor.Hex(0x2B3A67);

    public static void Paint(ArtCanvas k)
    {
        float h = k.UnitsHigh;
        var centre = new Vector2(17, h * 0.5f);
        const float half = 7.2f, gap = 1.4f;
        int[] colours = { 0, 1, 2, 3 };
        for (int i = 0; i < 4; i++)
        {
            var c = centre + new Vector2((i % 2 == 0 ? -1 : 1) * (half + gap), (i < 2 ? -1 : 1) * (half + gap));
            var tile = new RoundBox(c, new Vector2(half), 2.6f);
            var col = ArtPalette.Cube[colours[i]];
            k.Fill(new Moved<RoundBox>(tile, new Vector2(0, 0.9f)), col.Darker(0.4f));
            k.Fill(tile, content.art.Paint.Vertical(col.Lighter(0.25f), col, c.Y - half, c.Y + half));
        }
        // The lower-right tile cries: two eyes and a tear, the mood of the maker's games.
        var face = centre + new Vector2(half + gap, half + gap);
        k.Fill(new Circle(face + new Vector2(-2.4f, -1.2f), 1.1f), Navy);
        k.Fill(new Circle(face + new Vector2(2.4f, -1.2f), 1.1f), Navy);
        var drop = new UnevenCapsule(face + new Vector2(2.6f, 3.2f), 1.1f, face + new Vector2(2.5f, 0.6f), 0.3f);
        k.Fill(drop, ArtPalette.Tear);
        LetterPainter.Word(k, "TOLVO", new Vector2(66, h * 0.5f), 11f, _ => Navy, 0.13f);
    }
}
