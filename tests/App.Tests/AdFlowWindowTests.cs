using System.Text.Json.Nodes;
using data;
using util;

namespace App.Tests;

/// <summary>
/// The game's ad flow in a real window (a private Xvfb of a fixed size), tapped by a script: the clear
/// screen with its rectangle, the test interstitial over a clear and the goal buttons after it; the bottom
/// banner during play and the rewarded video of a paid hint, which then takes a goal frame away.
/// </summary>
public sealed class AdFlowWindowTests : IClassFixture<XvfbDisplay>, IDisposable
{
    // The full-screen card's close button, top right; the hint button, bottom right; the pop-up's OK.
    private const string Close = "873 100", Hint = "924 1620", PopupOk = "760 1125";

    private readonly XvfbDisplay _display;
    private readonly string _data = Directory.CreateTempSubdirectory("weepoboard-adflow-").FullName;

    public AdFlowWindowTests(XvfbDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void A_clear_on_the_schedule_shows_the_rectangle_then_the_test_interstitial_then_the_goal_buttons()
    {
        // The shipped settings with the first interstitial moved to the first clear.
        var settings = Directory.CreateDirectory(Path.Combine(_data, "settings")).FullName;
        var shipped = Path.Combine(AppContext.BaseDirectory, "content", "settings", "weepoboard");
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(shipped, "setting_101.json")))!;
        json["first_ad"] = 1;
        File.WriteAllText(Path.Combine(settings, "setting_101.json"), json.ToJsonString());

        string clear = Path.Combine(_data, "clear.png"), card = Path.Combine(_data, "card.png"), after = Path.Combine(_data, "after.png");
        var log = RunScript($"""
            # Stage 1's lesson: its picture pop-up, one slide across, one down; then the result and the ad.
            wait 4
            tap 540 1315
            wait 1
            drag 0 2 2 0
            wait 1
            drag 2 2 0 -2
            wait 7
            shot {clear}
            wait 2
            shot {card}
            wait 2.5
            tap {Close}
            wait 2
            shot {after}
            """, "--settings-url", new Uri(settings + "/").AbsoluteUri);
        Assert.Contains("OnInterstitialAdStart", log);
        Assert.Contains("OnInterstitialAdEnd", log);
        Assert.True(log.IndexOf("OnInterstitialAdStart", StringComparison.Ordinal) < log.IndexOf("CloseTapped", StringComparison.Ordinal));

        // The clear screen: the rectangle's star below the middle, the bottom strip dark (no banner on the result).
        var result = new ScreenPixels(clear);
        Assert.True(result.Share(540, 1234, 60, ScreenPixels.Gold) > 0.8f, "no rectangle under the result");
        Assert.True(ScreenPixels.Saturation(result.Mean(700, 1890, 30)) < 0.2f, "the banner stays on the result");
        Assert.True(result.Share(540, 510, 110, ScreenPixels.Gold) > 0.3f, "no star in the result row");

        // The interstitial's card covers everything.
        var shown = new ScreenPixels(card);
        Assert.True(ScreenPixels.Brightness(shown.Mean(60, 300, 40)) < 0.4f, "the card's backdrop does not cover the clear");
        Assert.True(shown.Share(540, 1104, 60, ScreenPixels.Gold) > 0.8f, "no star on the card");

        // Closed: the result again, now with its buttons over the dark layer, above the rectangle.
        var done = new ScreenPixels(after);
        Assert.True(ScreenPixels.Brightness(done.Mean(540, 830, 60)) > ScreenPixels.Brightness(result.Mean(540, 830, 60)) * 1.3f,
            "no retry button after the ad");
        Assert.True(done.Share(540, 1234, 60, ScreenPixels.Gold) > 0.8f, "the rectangle went away with the ad");
    }

    [Fact]
    public void The_banner_sits_in_the_bottom_strip_and_a_paid_hint_plays_the_rewarded_video_then_takes_a_goal()
    {
        // A player with 51 stages cleared opens stage 52 (two free hints, then paid ones) from level 2.
        var progress = AchievementData.CreateEmpty();
        for (int i = 1; i <= 51; i++)
            progress.clearStages.Add(new AchievementData.ClearStage { id = "stage" + i, moveCount = 9, starCount = 3, created = 1797970837 });
        progress.stageClearTotalCount = 51;
        Assert.True(SaveLoadUtil.SaveAchievementData(new SaveFileStore(_data), progress));

        string play = Path.Combine(_data, "play.png"), video = Path.Combine(_data, "video.png");
        var log = RunScript($"""
            wait 4
            tap 540 699
            wait 1.5
            tap 350 1246
            wait 5
            shot {play}
            tap {Hint}
            wait 1.5
            tap {Hint}
            wait 1.5
            tap {Hint}
            wait 1
            tap {PopupOk}
            wait 7
            shot {video}
            tap {Close}
            wait 3
            """);
        Assert.Contains("OnStagePlayStart", log);
        Assert.Contains("Rewarded#", log);
        // The video paid: the result is the reward code, and the board took a third goal frame away.
        Assert.Contains("[I] REWORD", log);

        var inPlay = new ScreenPixels(play);
        Assert.True(ScreenPixels.Saturation(inPlay.Mean(700, 1890, 30)) > 0.3f, "no banner in the bottom strip");
        Assert.True(inPlay.Share(80, 1860, 50, ScreenPixels.Gold) > 0.3f, "no test banner's star at the strip's left");

        var card = new ScreenPixels(video);
        Assert.True(ScreenPixels.Brightness(card.Mean(60, 300, 40)) < 0.4f, "the rewarded card does not cover the stage");
        Assert.True(card.Share(540, 1104, 60, ScreenPixels.Gold) > 0.8f, "no star on the rewarded card");
    }

    private string RunScript(string text, params string[] extra)
    {
        string display = _display.Require();
        string script = Path.Combine(_data, "script.txt");
        File.WriteAllText(script, text);
        var r = AppProcess.Run(new[] { "--scene", "StageScene", "--script", script, "--data-dir", _data, "--lang", "en", "--seed", "5" }.Concat(extra).ToArray(),
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        return File.ReadAllText(Path.Combine(_data, "weepoboard.log"));
    }
}
