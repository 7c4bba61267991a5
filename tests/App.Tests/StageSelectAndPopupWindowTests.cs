using content.art;
using content.scenes.stage;
using data;
using Engine;
using ui;
using util;

namespace App.Tests;

/// <summary>
/// Screens around the board in a real window (a private Xvfb of a fixed size): the confirmation
/// pop-up the back key opens during play, and a returning player's level list and stage grid.
/// </summary>
public sealed class StageSelectAndPopupWindowTests : IClassFixture<XvfbDisplay>, IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly string _data = Directory.CreateTempSubdirectory("weepoboard-select-").FullName;

    public StageSelectAndPopupWindowTests(XvfbDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void The_back_key_in_play_opens_the_return_pop_up_over_a_shaded_stage()
    {
        string play = Path.Combine(_data, "play.png");
        string popup = Path.Combine(_data, "popup.png");
        RunScript($"""
            # A new player: the tutorial's picture pop-up closes with its OK, then the back key during play.
            wait 4
            tap 540 1315
            wait 1
            shot {play}
            back
            wait 0.5
            shot {popup}
            """);
        var log = File.ReadAllText(Path.Combine(_data, "weepoboard.log"));
        Assert.Contains("OnStagePlayStart", log);
        Assert.DoesNotContain("OnStageSelectStart", log);

        var before = new ScreenPixels(play);
        var open = new ScreenPixels(popup);
        // The shade dims everything outside the card: the wall below the board, the lesson panel, the header.
        foreach (var (x, y) in new[] { (60f, 1500f), (1000f, 1450f), (120f, 420f), (300f, 60f) })
        {
            float was = ScreenPixels.Brightness(before.Mean(x, y, 40)), now = ScreenPixels.Brightness(open.Mean(x, y, 40));
            Assert.True(now < was * 0.6f && now > was * 0.2f, $"({x}, {y}) is not shaded: {was:F2} before, {now:F2} with the pop-up");
        }

        // The card (1000 × 600 around the middle) in its light colour, beside and below the message.
        var art = new GameArt();
        var card = Centre(art, ArtNames.Panel);
        foreach (var (x, y) in new[] { (90f, 960f), (990f, 960f), (540f, 1010f) })
            AssertNear(card, open.Mean(x, y, 40), 0.05f, $"card at ({x}, {y})");

        // Two buttons 150 high at 1125: Yes on the right in the green pill, No on the left in the cream one.
        // Sampled beside their captions.
        var green = Centre(art, ArtNames.ButtonWide);
        var cream = Centre(art, ArtNames.ButtonWidePlain);
        foreach (var dx in new[] { -120f, 120f })
        {
            AssertNear(green, open.Mean(760 + dx, 1125, 30), 0.06f, $"OK button at {760 + dx}");
            AssertNear(cream, open.Mean(320 + dx, 1125, 30), 0.06f, $"cancel button at {320 + dx}");
        }
        Assert.True(ScreenPixels.Brightness(open.Mean(540, 1125, 30)) > ScreenPixels.Brightness(green) * 1.2f,
            "no gap of card between the two buttons");
    }

    [Fact]
    public void A_returning_player_lands_on_the_level_list_and_level_one_shows_its_cleared_stage()
    {
        var progress = AchievementData.CreateEmpty();
        progress.clearStages.Add(new AchievementData.ClearStage { id = "stage1", moveCount = 2, starCount = 3, created = 1797970837 });
        progress.stageClearTotalCount = 1;
        Assert.True(SaveLoadUtil.SaveAchievementData(new SaveFileStore(_data), progress));
        // What the game itself would have stored for this player.
        Assert.Equal(Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(
                """{"clearStages":[{"id":"stage1","moveCount":2,"starCount":3,"created":1797970837}],"stageClearTotalCount":1}""")),
            File.ReadAllText(Path.Combine(_data, SaveLoadUtil.AchievementDataFile)));

        string levels = Path.Combine(_data, "levels.png");
        string stages = Path.Combine(_data, "stages.png");
        RunScript($"""
            wait 4
            shot {levels}
            tap 540 {LevelButtonY(1)}
            wait 2
            shot {stages}
            """);
        var log = File.ReadAllText(Path.Combine(_data, "weepoboard.log"));
        Assert.Contains("OnStageSelectStart", log);
        Assert.DoesNotContain("OnStagePlayStart", log);

        // Six level buttons in a column, each in its level's colour (the body around the light caption plate).
        var list = new ScreenPixels(levels);
        for (var level = 1; level <= StageLevelSelectPanel.LevelCount; level++)
        {
            var shares = new float[StageLevelSelectPanel.LevelCount];
            for (var other = 1; other <= shares.Length; other++)
            {
                var colour = GameArt.LevelColor(other);
                shares[other - 1] = list.Share(540, LevelButtonY(level), 300, 180, c => ScreenPixels.Near(c, colour, 0.06f));
            }
            Assert.True(shares[level - 1] > 0.1f, $"level {level}'s button is not in its colour: {shares[level - 1]:P0} of the box");
            Assert.Equal(level, Array.IndexOf(shares, shares.Max()) + 1);
        }

        var grid = new ScreenPixels(stages);
        var yellow = GameArt.LevelColor(1);
        // Stage 1, cleared: its picture in the level's colour, and three full stars below it.
        var (x1, y1) = StageButtonCentre(1);
        Assert.True(grid.Share(x1, y1, 100, c => ScreenPixels.Near(c, yellow, 0.1f)) > 0.4f, "stage 1 does not show its cleared picture");
        foreach (var (dx, dy) in new[] { (-50f, 82f), (0f, 88f), (50f, 82f) })
            Assert.True(grid.Share(x1 + dx, y1 + dy, 24, ScreenPixels.Gold) > 0.3f, $"no full star under stage 1 at ({x1 + dx}, {y1 + dy})");

        // A stage far from the cleared one: the grey question mark and empty stars.
        foreach (var stage in new[] { 8, 30 })
        {
            var (x, y) = StageButtonCentre(stage);
            Assert.True(grid.Share(x, y, 100, c => ScreenPixels.Saturation(c) < 0.08f) > 0.6f, $"stage {stage} is not grey");
            Assert.True(grid.Share(x, y, 100, c => ScreenPixels.Near(c, yellow, 0.1f)) < 0.02f, $"stage {stage} shows a picture");
            Assert.True(grid.Share(x, y + 88, 24, ScreenPixels.Gold) < 0.05f, $"stage {stage} shows a full star");
        }
    }

    private void RunScript(string text)
    {
        string display = _display.Require();
        string script = Path.Combine(_data, "script.txt");
        File.WriteAllText(script, text);
        var r = AppProcess.Run(new[] { "--scene", "StageScene", "--script", script, "--data-dir", _data, "--lang", "en", "--seed", "5" },
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
    }

    // The level buttons stand in a column every button height plus gap; 469 is where the first one shows its middle,
    // below the 300-pixel header.
    private static float LevelButtonY(int level) =>
        469 + (level - 1) * (StageSelectBuilder.LevelButtonHeight + StageSelectBuilder.LevelButtonGap);

    // The stage grid: five columns across the middle, six rows, the first button's middle 446 from the top (the grid
    // is centred between the header and the back button's reserve).
    private static (float x, float y) StageButtonCentre(int stage)
    {
        int col = (stage - 1) % StageSelectBuilder.GridColumns, row = (stage - 1) / StageSelectBuilder.GridColumns;
        return (540 + (col - (StageSelectBuilder.GridColumns - 1) / 2f) * StageSelectBuilder.GridCellWidth,
            446 + row * StageSelectBuilder.GridCellHeight);
    }

    // The middle pixel of a game picture: where a nine-sliced card or button shows its plain face.
    private static Color Centre(GameArt art, string picture)
    {
        var image = art.Book.Get(picture);
        return GameArt.ToColor(image.GetPixel(image.Width / 2, image.Height / 2));
    }

    private static void AssertNear(Color expected, Color actual, float tolerance, string where) =>
        Assert.True(ScreenPixels.Near(expected, actual, tolerance), $"{where}: expected {expected}, found {actual}");
}
