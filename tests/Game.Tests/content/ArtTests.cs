/*
 * Checks the painted pictures and the sprites that show them. One ArtFixture is made for the whole
 * class, so its book is painted in full once and serves as the shared reference; a test that needs
 * another seed, paint order or paint count makes its own ArtBook, GameArt or TestHost. Pictures
 * are compared by pixel bytes, by measured coverage or by shape masks, never by eye. Tests must
 * only read the shared book, since a changed pixel would show up in the others.
 */
using System.Security.Cryptography;
using content.art;
using Engine;

namespace Game.Tests.content;

public sealed class ArtFixture
{
    public ArtBook Book { get; } = new();
    public ArtFixture() => Book.PaintAll();
}

public class ArtTests(ArtFixture art) : IClassFixture<ArtFixture>
{
    /// <summary>
    /// Covers the pixel bytes alone, not width or height, so two pictures of different shape but
    /// equal bytes would hash alike.
    /// </summary>
    private static string Hash(RgbaImage img) => Convert.ToHexString(SHA256.HashData(img.Pixels));

    [Fact]
    public void Same_seed_paints_the_same_pixels_in_any_order()
    {
        var other = new ArtBook();
        // Asking from the last name to the first means a picture that leaned on random state left
        // behind by an earlier one would differ from the fixture's copy.
        foreach (var name in ArtBook.Names.Reverse())
            Assert.True(Hash(art.Book.Get(name)) == Hash(other.Get(name)), $"{name} differs between two books of one seed");
    }

    [Fact]
    public void Seed_changes_the_scattered_patterns()
    {
        var other = new ArtBook(seed: 7);
        Assert.NotEqual(Hash(art.Book.Get(ArtNames.LevelBackground(1))), Hash(other.Get(ArtNames.LevelBackground(1))));
        // Pictures without randomness stay put.
        Assert.Equal(Hash(art.Book.CubeFace(0)), Hash(other.CubeFace(0)));
    }

    [Fact]
    public void Every_picture_is_drawn_and_cut_out_pictures_have_clear_corners()
    {
        foreach (var name in ArtBook.Names)
        {
            var img = art.Book.Get(name);
            int covered = 0;
            // Alpha is the fourth byte of each pixel, hence the start at 3 and the step of 4. Only
            // pixels more than half opaque count, so a faint glow does not pass for a drawn
            // picture.
            for (int i = 3; i < img.Pixels.Length; i += 4) if (img.Pixels[i] > 128) covered++;
            double share = covered / (double)(img.Width * img.Height);
            Assert.True(share > 0.02, $"{name} is nearly empty ({share:P1})");
            bool cutOut = name.StartsWith("cube.", StringComparison.Ordinal) || name.StartsWith("ui.star", StringComparison.Ordinal)
                || name.StartsWith("ui.button.", StringComparison.Ordinal) || name.StartsWith("select.", StringComparison.Ordinal);
            if (cutOut)
            {
                // Two opposite corners are sampled, and alpha must be exactly 0: even a faint
                // shadow reaching them fails.
                Assert.True(img.GetPixel(0, 0).A == 0 && img.GetPixel(img.Width - 1, img.Height - 1).A == 0, $"{name} fills its corners");
                Assert.True(share < 0.95, $"{name} covers its whole square ({share:P1})");
            }
        }
    }

    [Fact]
    public void Each_colour_has_its_own_face_shape()
    {
        // Compare the dark feature masks only (eyes, brows, mouth): colour plays no part in them.
        var masks = new bool[ArtPalette.CubeCount][];
        for (int c = 0; c < masks.Length; c++)
        {
            var img = art.Book.CubeFeatures(c);
            masks[c] = new bool[img.Width * img.Height];
            for (int i = 0; i < masks[c].Length; i++)
            {
                var p = img.Pixels.AsSpan(i * 4, 4);
                // A pixel belongs to the mask when it is fairly opaque and its channels average
                // below 100: (90, 90, 90) sums to 270 and is in, (110, 100, 95) sums to 305 and is
                // out.
                masks[c][i] = p[3] > 160 && p[0] + p[1] + p[2] < 300;
            }
        }
        for (int a = 0; a < masks.Length; a++)
            for (int b = a + 1; b < masks.Length; b++)
            {
                int differ = 0, union = 0;
                for (int i = 0; i < masks[a].Length; i++)
                {
                    if (masks[a][i] != masks[b][i]) differ++;
                    if (masks[a][i] || masks[b][i]) union++;
                }
                // Weighs the pixels held by just one mask against those held by either, so large
                // and small features are judged alike. Two masks of 100 pixels sharing 60 give 80
                // of 140 and pass (80 > 49); sharing 80 gives 40 of 120 and fails (40 > 42 is
                // false). Two empty masks fail too, as 0 is not above 0.
                Assert.True(differ > union * 0.35, $"faces {a} and {b} share most of their shape ({differ} of {union} pixels differ)");
            }
    }

    [Fact]
    public void Cube_colours_stay_apart_for_colour_blind_players()
    {
        for (int a = 0; a < ArtPalette.CubeCount; a++)
            for (int b = a + 1; b < ArtPalette.CubeCount; b++)
            {
                float d = ColorVision.WorstCaseDistance(ArtPalette.Cube[a], ArtPalette.Cube[b]);
                Assert.True(d >= 0.05f, $"{ArtPalette.CubeNames[a]} and {ArtPalette.CubeNames[b]} are only {d:F3} apart");
            }
        // The simulation itself: red and green collapse for a deutan, stay apart for normal vision.
        var red = ArtColor.Hex(0xD04040); var green = ArtColor.Hex(0x6A8A30);
        Assert.True(ColorVision.Distance(red, green) > 0.15f);
        // The pair measured above 0.15 apart just before must now fall below 0.08, so a simulation
        // that returned its input unchanged would fail here.
        Assert.True(ColorVision.Distance(ColorVision.Simulate(red, ColorVision.Deficiency.Deutan), ColorVision.Simulate(green, ColorVision.Deficiency.Deutan)) < 0.08f);
    }

    [Fact]
    public void Sprites_are_made_once_per_host_and_sized_in_cells()
    {
        using var host = new TestHost();
        using var other = new TestHost();
        var gameArt = GameArt.Of(host);
        Assert.Same(gameArt, GameArt.Of(host));
        Assert.NotSame(gameArt, GameArt.Of(other));

        var face = gameArt.CubeFace(2);
        Assert.Same(face, gameArt.CubeFace(2));
        Assert.Equal(1f, face.BoundsSize.X, 3);
        Assert.Equal(art.Book.CubeFace(2).Pixels, face.Texture.Pixels);
        Assert.Equal(GameArt.CubeColor(2), GameArt.ToColor(ArtPalette.Cube[2]));
        // Colours count from 0, so CubeCount is the first index past the end; levels count from 1,
        // so 0 is just below the range.
        Assert.Throws<ArgumentOutOfRangeException>(() => gameArt.CubeFace(ArtPalette.CubeCount));
        Assert.Throws<ArgumentOutOfRangeException>(() => gameArt.LevelBackground(0));
    }

    [Fact]
    public void A_sprite_is_made_without_its_picture_which_is_painted_when_first_drawn_and_is_the_books()
    {
        var gameArt = new GameArt();
        var face = gameArt.CubeFace(3);
        Assert.Equal(1f, face.BoundsSize.X, 3);
        // Must be read before Texture.Pixels is touched below, because that read is what paints.
        // Asking for the size first shows that bounds are known without a picture.
        Assert.Equal(0, gameArt.Book.PaintedCount);

        Assert.Equal(art.Book.CubeFace(3).Pixels, face.Texture.Pixels);
        // Same array, not just equal bytes: the texture shares the book's pixels instead of
        // holding a copy.
        Assert.Same(gameArt.Book.CubeFace(3).Pixels, face.Texture.Pixels);
        Assert.True(gameArt.Book.PaintedCount > 0);
    }

    [Fact]
    public void Every_named_sprite_resolves_to_a_picture_of_the_book()
    {
        using var host = new TestHost();
        var gameArt = GameArt.Of(host);
        var sprites = new List<Sprite>();
        // Reflection picks up the public Sprite properties, so one added later is covered without
        // editing this list. Sprites reached through a method with an argument have to be added by
        // hand below.
        foreach (var p in typeof(GameArt).GetProperties().Where(p => p.PropertyType == typeof(Sprite)))
            sprites.Add((Sprite)p.GetValue(gameArt)!);
        for (int c = 0; c < GameArt.ColorCount; c++)
            sprites.AddRange(new[] { gameArt.CubeFace(c), gameArt.CubeBody(c), gameArt.CubeFeatures(c), gameArt.CubeGhost(c), gameArt.GoalSide(c), gameArt.GoalBar(c), gameArt.GoalCap(c), gameArt.GoalMark(c) });
        for (int level = 1; level <= ArtPalette.LevelCount; level++)
            sprites.AddRange(new[] { gameArt.LevelBackground(level), gameArt.ClearedPicture(level), gameArt.LevelButton(level), gameArt.LevelTitle(level, true), gameArt.LevelTitle(level, false) });
        foreach (var icon in Enum.GetValues<ButtonIcon>()) sprites.Add(gameArt.Button(icon));
        for (int i = 0; i < ArtNames.ConfettiShapes; i++) sprites.Add(gameArt.Confetti(i));
        // Distinct lets several sprites share a picture. The equal counts reveal a book picture
        // that no sprite uses, and the lookups on the next line reveal a sprite whose name the
        // book does not know.
        Assert.Equal(ArtBook.Names.Count, sprites.Select(s => s.Name).Distinct().Count());
        foreach (var s in sprites) Assert.Equal(art.Book.Get(s.Name).Width, s.Texture.Width);
    }
}
