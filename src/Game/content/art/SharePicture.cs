using System.Numerics;
using Engine;

namespace content.art;

/// <summary>
/// The picture shared with the game's address: a 1200 × 630 card (the size link previews use) with the
/// logo over a row of crying cubes.
/// </summary>
public static class SharePicture
{
    public const int Width = 1200;
    public const int Height = 630;

    /// <summary>The card; the two languages share the picture (it carries no words but the name) under their own names.</summary>
    public static Texture2D Make(GameArt art, bool japanese)
    {
        var book = art.Book;
        var canvas = new ArtCanvas(Width, Height);
        var half = new Vector2(canvas.UnitsWide / 2, canvas.UnitsHigh / 2);
        canvas.Fill(new RoundBox(half, half, 0), Paint.Vertical(ArtPalette.Cream, ArtPalette.WallYellow, 0, canvas.UnitsHigh));

        var logo = book.Get(ArtNames.Logo);
        canvas.DrawAt(logo, (Width - logo.Width) / 2, 60);

        var cube = book.Get(ArtNames.CubeFace(0));
        var count = Math.Min(GameArt.ColorCount, 5);
        var step = Width / (count + 1);
        for (var i = 0; i < count; i++)
        {
            var face = book.Get(ArtNames.CubeFace(i));
            canvas.DrawAt(face, step * (i + 1) - face.Width / 2, Height - cube.Height - 70);
        }
        var image = canvas.ToImage();
        return new Texture2D(image.Width, image.Height, image.Pixels, japanese ? "ShareTexture_Template_jp" : "ShareTexture_Template_en");
    }
}
