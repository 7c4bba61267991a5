using content.scenes.stage;
using data;
using util;

namespace App.Tests;

/// <summary>
/// Frames drawn as changed rectangles over the last frame, and whole frames that copy their still items from a kept
/// layer, against the same frames with every item drawn, in a real window: the back key's pop-up, the lesson's
/// slides with their glides, the three-star clear and its confetti; and a late 6 x 8 board with its goal frames'
/// sparkles, a row and a column dragged and gliding on, and the rewarded ad's card over it, with the changed rectangles
/// masked together through the stencil buffer and scissored one at a time. Every pixel must match.
/// </summary>
public sealed class DamageRegionWindowTests : IClassFixture<XvfbDisplay>, IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly string _data = Directory.CreateTempSubdirectory("weepoboard-damage-").FullName;

    public DamageRegionWindowTests(XvfbDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private static readonly string[] Moments =
        ["play", "popup-opening", "popup", "popup-closed", "drag", "glide", "rest", "clear-stamp", "clear", "confetti"];

    /// <summary>
    /// Stage 1 for a new player: the back key's pop-up opens and closes, then the lesson's two slides clear the stage
    /// with three stars and the confetti falls. Each run gets its own data folder, so both start as the same player.
    /// </summary>
    private string Run(string prefix, params string[] extra)
    {
        var data = Path.Combine(_data, prefix);
        Directory.CreateDirectory(data);
        string P(string m) => Path.Combine(_data, prefix + "-" + m + ".png");
        string script = Path.Combine(_data, prefix + ".txt");
        File.WriteAllText(script, $"""
            wait 4
            tap 540 1382
            wait 1
            shot {P("play")}
            back
            wait 0.1
            shot {P("popup-opening")}
            wait 0.5
            shot {P("popup")}
            back
            wait 0.5
            shot {P("popup-closed")}
            drag 0 2 2.1 0
            shot {P("drag")}
            wait 0.05
            shot {P("glide")}
            wait 1
            shot {P("rest")}
            drag 2 2 0 -2.1
            wait 2
            shot {P("clear-stamp")}
            wait 2
            shot {P("clear")}
            wait 3
            shot {P("confetti")}
            """);
        var r = AppProcess.Run(new[] { "--scene", "StageScene", "--script", script, "--data-dir", data, "--lang", "en", "--seed", "5" }.Concat(extra),
            new Dictionary<string, string?> { ["DISPLAY"] = _display.Require(), ["WAYLAND_DISPLAY"] = null });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        return r.Stdout;
    }

    private static readonly string[] LateMoments =
        ["select", "sparkles", "row", "row-glide", "column", "column-glide", "rest", "hint", "card"];

    // The hint button, bottom right, and the pop-up's OK; the rewarded card's close button is left alone, so it stays up.
    private const string Hint = "924 1620", PopupOk = "760 1125";

    /// <summary>
    /// A player who cleared the first 149 stages picks stage 150 (6 x 8) on the select screen, drags a row and a
    /// column past a cell and lets go (each glides on to the next cell), then spends the free hints and takes the
    /// offer of a rewarded video, whose card comes up over the board. Returns the run's log.
    /// </summary>
    private string RunLate(string prefix, params string[] extra)
    {
        var data = Path.Combine(_data, prefix);
        Directory.CreateDirectory(data);
        var progress = AchievementData.CreateEmpty();
        for (int i = 1; i < 150; i++)
            progress.clearStages.Add(new AchievementData.ClearStage { id = "stage" + i, moveCount = 9, starCount = 3, created = 1797970837 });
        progress.stageClearTotalCount = 149;
        Assert.True(SaveLoadUtil.SaveAchievementData(new SaveFileStore(data), progress));
        string P(string m) => Path.Combine(_data, prefix + "-" + m + ".png");
        // Level 5's button, the fifth in the column; stage 150 is its thirtieth, the grid's last, bottom right.
        float levelY = 469 + 4 * (StageSelectBuilder.LevelButtonHeight + StageSelectBuilder.LevelButtonGap);
        float stageX = 540 + (StageSelectBuilder.GridColumns - 1) / 2f * StageSelectBuilder.GridCellWidth;
        float stageY = 446 + (30 / StageSelectBuilder.GridColumns - 1) * StageSelectBuilder.GridCellHeight;
        string script = Path.Combine(_data, prefix + ".txt");
        File.WriteAllText(script, FormattableString.Invariant($"""
            wait 4
            tap 540 {levelY}
            wait 1.5
            shot {P("select")}
            tap {stageX} {stageY}
            wait 6
            shot {P("sparkles")}
            drag 2 4 1.3 0
            shot {P("row")}
            wait 0.05
            shot {P("row-glide")}
            wait 1
            drag 3 3 0 -1.3
            shot {P("column")}
            wait 0.05
            shot {P("column-glide")}
            wait 1
            shot {P("rest")}
            tap {Hint}
            wait 1.5
            shot {P("hint")}
            tap {Hint}
            wait 1.5
            tap {Hint}
            wait 1
            tap {PopupOk}
            wait 7
            shot {P("card")}
            """));
        var r = AppProcess.Run(new[] { "--scene", "StageScene", "--script", script, "--data-dir", data, "--lang", "en", "--seed", "5" }.Concat(extra),
            new Dictionary<string, string?> { ["DISPLAY"] = _display.Require(), ["WAYLAND_DISPLAY"] = null });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        return r.Stdout + File.ReadAllText(Path.Combine(data, "weepoboard.log"));
    }

    [Fact]
    public void A_late_board_with_sparkles_its_drags_and_the_ad_card_drawn_in_part_match_the_frames_drawn_whole()
    {
        var part = RunLate("late-part");
        var whole = RunLate("late-whole", "--full-redraw");
        var scissored = RunLate("late-scissored", "--no-stencil");
        Assert.Contains("changed rectangles are drawn through the stencil buffer", part);
        Assert.DoesNotContain("through the stencil buffer", scissored);
        Assert.Contains("OnStagePlayStart", part);
        Assert.Contains("OnStageSelectStart", part);
        Assert.Contains("in part: 0;", whole);
        var counts = System.Text.RegularExpressions.Regex.Match(part, @"frames drawn whole: (\d+), in part: (\d+)");
        Assert.True(counts.Success, part);
        // Sparkles born and dying no longer turn the board's frames whole.
        Assert.True(int.Parse(counts.Groups[2].Value) > 4 * int.Parse(counts.Groups[1].Value), counts.Value);
        foreach (var m in LateMoments)
        {
            var full = Path.Combine(_data, "late-whole-" + m + ".png");
            Assert.True(ScreenPixels.DifferingPixels(Path.Combine(_data, "late-part-" + m + ".png"), full) == 0, m);
            Assert.True(ScreenPixels.DifferingPixels(Path.Combine(_data, "late-scissored-" + m + ".png"), full) == 0, m + " scissored");
        }
    }

    [Fact]
    public void Frames_drawn_in_part_match_the_same_frames_drawn_whole_pixel_for_pixel()
    {
        var part = Run("part");
        var whole = Run("whole", "--full-redraw");
        Assert.Contains("OnStageClear", part);
        Assert.Contains("in part: 0; kept layer drawn 0 times", whole);
        var counts = System.Text.RegularExpressions.Regex.Match(part, @"frames drawn whole: (\d+), in part: (\d+); kept layer drawn (\d+) times");
        Assert.True(counts.Success, part);
        // Most frames are drawn in part (a window that swaps buffers would draw none so), and the clear screen,
        // drawn whole, copies its still items from the layer.
        Assert.True(int.Parse(counts.Groups[2].Value) > int.Parse(counts.Groups[1].Value), counts.Value);
        Assert.True(int.Parse(counts.Groups[3].Value) > 0, counts.Value);
        foreach (var m in Moments)
            Assert.True(ScreenPixels.DifferingPixels(Path.Combine(_data, "part-" + m + ".png"), Path.Combine(_data, "whole-" + m + ".png")) == 0, m);
    }
}
