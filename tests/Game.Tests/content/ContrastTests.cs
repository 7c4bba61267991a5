using content.art;
using Engine;
using flow;
using Game.Tests.flow;

namespace Game.Tests.content;

/// <summary>
/// Legibility measured on what the game paints: goal frames against the painted back walls, and every text of the
/// stage screen's states against what is drawn beneath it, composited from the render list and the pictures.
/// </summary>
[Collection(StageCollection.Name)]
public class ContrastTests
{
    /// <summary>
    /// Lowest accepted ratio between ink and ground, as ColorVision.ContrastOfLuminances returns
    /// it. AssertLegible holds every text to it, whatever its font size.
    /// </summary>
    public const float TextContrast = 4.5f;

    /// <summary>
    /// Drops alpha, so a translucent colour must be blended onto its ground before it is passed in.
    /// </summary>
    private static float Luminance(Color c) => ColorVision.Luminance(new ArtColor(c.R, c.G, c.B));

    [Fact]
    public void Every_frame_colour_stands_three_to_one_against_every_wall_pixel()
    {
        var book = new ArtBook();
        // The frame's body is the white bar tinted by the frame colour; its lightest pixel is the one to judge.
        var bar = book.Get(ArtNames.GoalBarWhite);
        var lightestBody = 0f;
        for (var y = 0; y < bar.Height; y++)
            for (var x = 0; x < bar.Width; x++)
                if (bar.GetPixel(x, y) is { A: > 0.99f } p) lightestBody = MathF.Max(lightestBody, ColorVision.Luminance(p));

        var lines = new List<string>();
        foreach (var wall in new[] { ArtNames.BackWallYellow, ArtNames.BackWallBlue, ArtNames.BackWallPink })
        {
            var image = book.Get(wall);
            float lightest = 0, darkest = 1;
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                {
                    var l = ColorVision.Luminance(image.GetPixel(x, y));
                    (lightest, darkest) = (MathF.Max(lightest, l), MathF.Min(darkest, l));
                }
            for (var c = 0; c < ArtPalette.CubeCount; c++)
            {
                var frame = ArtPalette.Frame[c];
                // A light frame keeps the cube's colour; its tinted dark rim is what stands out from the wall.
                var body = ColorVision.Luminance(frame) * (ArtPalette.LightFrames.Contains(c) ? ColorVision.Luminance(ArtPalette.FrameRim) : lightestBody);
                var worst = MathF.Min(ColorVision.ContrastOfLuminances(body, lightest), ColorVision.ContrastOfLuminances(body, darkest));
                lines.Add($"{ArtPalette.CubeNames[c]} on {wall}: {worst:0.00}");
                Assert.True(worst >= ArtPalette.FrameContrast, $"{ArtPalette.CubeNames[c]} frame on {wall}: {worst:0.00}:1");
            }
        }
        // Deepened, the frame colours still stay well apart for normal vision; for the colour-blind their marks differ.
        for (var a = 0; a < ArtPalette.CubeCount; a++)
            for (var b = a + 1; b < ArtPalette.CubeCount; b++)
                Assert.True(ColorVision.Distance(ArtPalette.Frame[a], ArtPalette.Frame[b]) > 0.08f,
                    $"{ArtPalette.CubeNames[a]} and {ArtPalette.CubeNames[b]} frames look alike");
        File.WriteAllLines(Path.Combine(Path.GetTempPath(), "weepoboard-frame-contrast.txt"), lines);
    }

    /// <summary>The colour the list has drawn at screen point <paramref name="p"/> before item <paramref name="upTo"/>.</summary>
    private static Color Beneath(RenderList list, int upTo, System.Numerics.Vector2 p)
    {
        // Starts at the clear colour, so a point that no item covers still has a ground.
        var c = list.ClearColor;
        var items = list.Items;
        // List order is paint order: later items go over earlier ones, and stopping before upTo
        // leaves out the text itself and whatever is drawn over it.
        for (var i = 0; i < upTo; i++)
        {
            ref readonly var item = ref items[i];
            // Text is not counted as ground. Turned items are passed over because the rectangle
            // test below holds only for sides parallel to the axes.
            if (item.Kind == RenderItemKind.Text || !item.IsAxisAligned) continue;
            // The corners are sorted first, since a mirrored item can have BottomLeft above or to
            // the right of TopRight.
            var min = System.Numerics.Vector2.Min(item.BottomLeft, item.TopRight);
            var max = System.Numerics.Vector2.Max(item.BottomLeft, item.TopRight);
            // Lower edges are inside and upper edges outside, so a point on the seam of two
            // adjoining items is painted by just one of them.
            if (p.X < min.X || p.Y < min.Y || p.X >= max.X || p.Y >= max.Y) continue;
            var top = item.Color;
            if (item.Texture is { } tex)
            {
                var (tx, ty) = Texel(item, min, max, p);
                // The clamp is needed at the edges: a point exactly on the item's bottom edge maps
                // to row Height, one past the last row.
                var texel = tex.GetPixel(Math.Clamp(tx, 0, tex.Width - 1), Math.Clamp(ty, 0, tex.Height - 1));
                top = new Color(texel.R * top.R, texel.G * top.G, texel.B * top.B, texel.A * top.A);
            }
            // Ordinary alpha blending onto an opaque ground: white at alpha 0.25 over black gives
            // 0 + (1 - 0) * 0.25 = 0.25. The result stays opaque for the next item.
            c = new Color(c.R + (top.R - c.R) * top.A, c.G + (top.G - c.G) * top.A, c.B + (top.B - c.B) * top.A, 1f);
        }
        return c;
    }

    // The texture pixel under p, nine-slice borders kept at their own scale.
    private static (int x, int y) Texel(RenderItem item, System.Numerics.Vector2 min, System.Numerics.Vector2 max, System.Numerics.Vector2 p)
    {
        var s = item.Source;
        // Maps one screen coordinate to one source coordinate. Take an item from 0 to 200 with
        // BorderScale 2, a source of 40 pixels starting at 0 and borders of 10. Position 10 lies 5
        // source pixels in and gives 5; position 190 gives 40 - 5 = 35; position 100 falls in the
        // stretched middle and gives 10 + 40 / 80 * 20 = 20.
        float Axis(float at, float lo, float hi, float srcStart, float srcSize, float borderLo, float borderHi, bool flip)
        {
            var size = MathF.Abs(srcSize);
            var t = (at - lo) / (hi - lo);
            if (flip) t = 1 - t;
            // Without slicing the whole source stretches evenly over the item. A BorderScale of
            // zero or less also ends here, before it is used as a divisor below.
            if (!item.Sliced || item.BorderScale <= 0) return srcStart + t * size;
            var fromLo = (at - lo) / item.BorderScale;
            var fromHi = (hi - at) / item.BorderScale;
            if (fromLo < borderLo) return srcStart + fromLo;
            if (fromHi < borderHi) return srcStart + size - fromHi;
            // Length of the stretched middle in source pixels at border scale. It reaches zero
            // when the two borders fill the item, and the 1e-3 floor below then prevents dividing
            // zero by zero.
            var middle = (hi - lo) / item.BorderScale - borderLo - borderHi;
            return srcStart + borderLo + (fromLo - borderLo) / MathF.Max(middle, 1e-3f) * (size - borderLo - borderHi);
        }
        // Border is read as X left, Y bottom, Z right and W top. The vertical call negates its
        // coordinates, so "lo" is the item's top edge and the distance from it becomes max.Y -
        // p.Y; that is why W is passed before Y.
        var x = Axis(p.X, min.X, max.X, s.X, s.Width, item.Border.X, item.Border.Z, s.Width < 0);
        // Texture rows go down from the top; screen y goes up.
        var yFromTop = Axis(-p.Y, -max.Y, -min.Y, s.Y, s.Height, item.Border.W, item.Border.Y, s.Height < 0);
        return ((int)x, (int)yFromTop);
    }

    /// <summary>Every text run drawn in <paramref name="list"/> with its contrast against what lies beneath its glyphs.</summary>
    private static IEnumerable<(string text, float contrast)> Texts(RenderList list)
    {
        var items = list.Items.ToArray();
        for (var i = 0; i < items.Length; i++)
        {
            var item = items[i];
            // An item whose own alpha is at most 0.01 is treated as invisible, so a faded-out text
            // is not judged.
            if (item.Kind != RenderItemKind.Text || item.Runs is null || item.Color.A <= 0.01f) continue;
            // Only the first RunCount entries of Runs are read, and a text of nothing but white
            // space is skipped below.
            var text = string.Concat(item.Runs.Take(item.RunCount).Select(r => r.Text)).Trim();
            if (text.Length == 0) continue;
            // Sample across where the glyphs are: the laid-out width estimated from the longest line.
            var longest = text.Split('\n').Max(l => l.Length);
            // Takes a glyph to be 0.55 of the font size wide: ten letters at size 20 give 110,
            // capped at the width of the text box.
            var width = MathF.Min(item.Size.X, longest * item.FontSize * 0.55f);
            // The middle of the estimated glyph block, which hugs the left or right side of the
            // box for those alignments. Sampling the box centre instead could hit ground that a
            // short text never touches.
            var column = item.Alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => item.BottomLeft.X + width / 2,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => item.BottomLeft.X + item.Size.X - width / 2,
                _ => item.Center.X,
            };
            var worst = float.MaxValue;
            // Three points at the text's middle height, at the block's centre and 0.3 of its width
            // to either side. For a width of 110 that is 33 units left and right, well inside the
            // glyphs.
            foreach (var dx in new[] { -0.3f, 0f, 0.3f })
            {
                var ground = Beneath(list, i, new System.Numerics.Vector2(column + dx * width, item.Center.Y));
                // Each run's colour is tried at each of the points, wherever the run itself stands
                // in the text, so the result is the worst pairing.
                for (var r = 0; r < item.RunCount; r++)
                {
                    var ink = item.RunColor(r);
                    // Translucent ink is first blended onto its ground, because the eye sees the
                    // mixture; half-transparent ink therefore scores lower than its full colour
                    // would.
                    var seen = new Color(ground.R + (ink.R - ground.R) * ink.A, ground.G + (ink.G - ground.G) * ink.A, ground.B + (ink.B - ground.B) * ink.A, 1f);
                    worst = MathF.Min(worst, ColorVision.ContrastOfLuminances(Luminance(seen), Luminance(ground)));
                }
            }
            yield return (text, worst);
        }
    }

    private static void AssertLegible(StageRig rig, string state, List<string> report)
    {
        var list = rig.Host.BuildRenderList();
        var texts = Texts(list).ToList();
        // Without this a screen that draws no text would pass with nothing checked.
        Assert.NotEmpty(texts);
        foreach (var (text, contrast) in texts)
        {
            // Line breaks become spaces so that each text takes one line of the report.
            report.Add($"{state}: \"{text.Replace("\n", " ")}\" {contrast:0.0}:1");
            Assert.True(contrast >= TextContrast, $"{state}: \"{text}\" stands only {contrast:0.00}:1 on its background");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_text_of_the_stage_screen_reads_at_four_and_a_half_to_one(bool japanese)
    {
        var report = new List<string>();
        // Stage 1 with its lesson balloon and picture pop-up; then each confirmation pop-up in turn.
        var language = japanese ? "ja" : "en";
        using (var rig = new StageRig(language: language))
        {
            rig.StartPlay();
            // Time has to pass after each change before measuring, so that the list shows the
            // screen after the change and not its first frame.
            rig.RunFor(1.5f);
            AssertLegible(rig, "tutorial picture", report);
            rig.Host.FindComponent<TutorialDirector>()!.stage1TutorialPanel!.Hide();
            rig.RunFor(0.5f);
            AssertLegible(rig, "stage 1 lesson", report);
            foreach (var popup in new global::ui.popup.ConfirmPopup[]
                     { rig.Director.backToStageSelectPanel!, rig.Director.stageStartBackPanel!, rig.Director.hintConfirmPanel!, rig.Director.gameQuitPanel! })
            {
                popup.Show();
                rig.RunFor(0.5f);
                AssertLegible(rig, popup.GetType().Name, report);
                popup.Hide();
            }
            rig.Director.reviewPanel!.ShowReviewConfirm(() => { });
            rig.RunFor(0.5f);
            AssertLegible(rig, "review", report);
        }

        // A returning player's level list, then every level's stage grid.
        // Stage 2's balloon, which colours its words orange.
        using (var rig = new StageRig(StageRig.Cleared(1), language: language))
        {
            rig.Frames(3);
            var select = rig.Host.FindComponent<StageSelectDirector>()!;
            select.SelectLevel(1);
            rig.RunFor(0.5f);
            select.SelectStage(2);
            // Waits for the logged "play" event instead of a fixed time, then allows another half
            // second before measuring.
            rig.RunUntil(() => rig.Events.Contains("play"), what: "stage 2's play");
            rig.RunFor(0.5f);
            AssertLegible(rig, "stage 2 lesson", report);
        }

        using (var rig = new StageRig(StageRig.Cleared(150), language: language))
        {
            rig.RunFor(2f);
            AssertLegible(rig, "level list", report);
            var select = rig.Host.FindComponent<StageSelectDirector>()!;
            for (var level = 1; level <= 6; level++)
            {
                select.SelectLevel(level);
                rig.RunFor(1.5f);
                AssertLegible(rig, "level " + level + " grid", report);
                // Goes back to the level list before the next SelectLevel, so each grid is opened
                // from the same place.
                select.StageSelectBack();
                rig.RunFor(1f);
            }
        }
        // One file per language, so the two cases of the theory do not overwrite each other's
        // report.
        File.WriteAllLines(Path.Combine(Path.GetTempPath(), $"weepoboard-text-contrast-{(japanese ? "ja" : "en")}.txt"), report);
    }
}
