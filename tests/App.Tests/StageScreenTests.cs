using content.art;
using content.scenes.stage;
using Engine;

namespace App.Tests;

/// <summary>
/// The stage screen in a real window (a private Xvfb): a new player's first stage
/// played by a script of two slides, screenshot once in play and once on the three-star clear screen.
/// </summary>
public sealed class StageScreenTests : IClassFixture<XvfbDisplay>, IDisposable
{
    // Emulated phone pixels, from the top-left. Board: 5 × 4 cells of 1920 / 11 px around the centre, raised by
    // half the start panel's button row.
    private const float Cell = 1920f / 11f;
    private static readonly float BoardCentreY = 960 - StartPanelBuilder.ControlPanelHeight * 0.5f;

    private readonly XvfbDisplay _display;
    private readonly string _data = Directory.CreateTempSubdirectory("weepoboard-stage-").FullName;

    public StageScreenTests(XvfbDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private static (float x, float y) CellCentre(int x, int y) => (540 + (x - 2) * Cell, BoardCentreY - (y - 1.5f) * Cell);

    [Fact]
    public void Stage_one_in_play_and_its_three_star_clear_screen_show_their_key_pixels()
    {
        string display = _display.Require();
        string play = Path.Combine(_data, "play.png");
        string clear = Path.Combine(_data, "clear.png");
        string script = Path.Combine(_data, "stage1.txt");
        File.WriteAllText(script, $"""
            # The tutorial's picture pop-up closes with its OK button, then the two taught slides.
            wait 4
            tap 540 1382
            wait 1
            drag 0 2 2 0
            wait 0.6
            shot {play}
            wait 0.5
            drag 2 2 0 -2
            wait 9
            shot {clear}
            """);
        var r = AppProcess.Run(new[] { "--scene", "StageScene", "--script", script, "--data-dir", _data, "--lang", "en", "--seed", "5" },
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        var log = File.ReadAllText(Path.Combine(_data, "weepoboard.log"));
        Assert.Contains("OnStagePlayStart", log);
        Assert.Contains("OnStageClear", log);

        var inPlay = Texture2D.FromPng(File.ReadAllBytes(play));
        float s = inPlay.Width / 1080f;
        var orange = GameArt.CubeColor(0);
        // After the first slide the goal's orange cube sits in cell (2, 2), right above the goal column.
        var (ox, oy) = CellCentre(2, 2);
        Assert.True(Share(inPlay, s, ox, oy, 120, c => Near(c, orange, 0.2f)) > 0.3f, "the orange cube is not in cell (2, 2)");
        var (bx, by) = CellCentre(0, 2);
        Assert.True(Share(inPlay, s, bx, by, 120, c => Near(c, orange, 0.2f)) < 0.05f, "cell (0, 2) still shows the orange cube");
        // The goal frame around cell (2, 0) in the goal's colour: its left side a quarter cell below the middle,
        // clear of the white rivet at the side's middle, whose share of the probe changes with the window's scale.
        var (gx, gy) = CellCentre(2, 0);
        Assert.True(Share(inPlay, s, gx - Cell / 2, gy + Cell / 4, 30, c => Near(c, orange, 0.25f)) > 0.6f, "no goal frame on cell (2, 0)");

        var cleared = Texture2D.FromPng(File.ReadAllBytes(clear));
        // Three full stars: the result row of the goal panel (left, centre, right), above the rectangle's half.
        foreach (var (x, y) in new[] { (270f, 560f), (540f, 510f), (810f, 560f) })
            Assert.True(Share(cleared, s, x, y, 110, Gold) > 0.3f, $"no full star at ({x}, {y})");
        // The dark layer over the board: the space left of the rectangle is dimmed.
        Assert.True(Brightness(cleared.GetPixel(Px(60, s), Px(1500, s))) < Brightness(inPlay.GetPixel(Px(60, s), Px(1500, s))) * 0.8f,
            "the clear screen does not darken the stage");
    }

    private static int Px(float emulated, float scale) => (int)(emulated * scale);

    /// <summary>Share of pixels in a square of <paramref name="size"/> emulated pixels around (x, y) that pass <paramref name="test"/>.</summary>
    private static float Share(Texture2D png, float scale, float x, float y, float size, Func<Color, bool> test)
    {
        int hit = 0, all = 0;
        for (int py = Px(y - size / 2, scale); py < Px(y + size / 2, scale); py++)
            for (int px = Px(x - size / 2, scale); px < Px(x + size / 2, scale); px++)
            {
                all++;
                if (test(png.GetPixel(px, py))) hit++;
            }
        return all == 0 ? 0 : hit / (float)all;
    }

    private static bool Near(Color a, Color b, float tolerance) =>
        MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) < tolerance * 3;

    private static bool Gold(Color c) => c.R > 0.85f && c.G > 0.6f && c.G < 0.95f && c.B < 0.55f;

    private static float Brightness(Color c) => c.R + c.G + c.B;
}
