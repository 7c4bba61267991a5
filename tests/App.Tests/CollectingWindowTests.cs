using System.Text.Json;
using content.art;
using data;
using Engine;
using util;

namespace App.Tests;

/// <summary>
/// The collecting kit in a real window: the stage select header's button opens the menu over a shaded screen, its
/// share button brings up our share sheet with the picture, Copy goes to the clipboard and the back key closes both.
/// </summary>
public sealed class CollectingWindowTests : IClassFixture<XvfbDisplay>, IDisposable
{
    private static readonly Color SheetCard = new(1f, 0.98f, 0.95f, 1f);
    private static readonly Color SheetAction = new(0.36f, 0.72f, 0.45f, 1f);
    private readonly XvfbDisplay _display;
    private readonly string _data = Directory.CreateTempSubdirectory("weepoboard-kit-window-").FullName;

    public CollectingWindowTests(XvfbDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void The_menu_button_opens_the_menu_share_shows_our_sheet_and_the_back_key_closes_them()
    {
        var progress = AchievementData.CreateEmpty();
        progress.AddClearStage("stage1", 2, 3);
        Assert.True(SaveLoadUtil.SaveAchievementData(new SaveFileStore(_data), progress));
        string select = Shot("select"), menu = Shot("menu"), sheet = Shot("sheet"), closed = Shot("closed");
        string script = Path.Combine(_data, "script.txt");
        File.WriteAllText(script, $"""
            wait 2.5
            shot {select}
            # The header's menu button, then the menu's share button (the first of the English menu's column).
            tap 110 150
            wait 0.5
            shot {menu}
            tap 540 960
            wait 0.5
            shot {sheet}
            # Copy, then the back key closes the sheet and a second press the menu.
            tap 200 1750
            wait 0.3
            back
            wait 0.3
            back
            wait 0.5
            shot {closed}
            """);
        var r = AppProcess.Run(new[] { "--scene", "StageScene", "--script", script, "--data-dir", _data, "--lang", "en", "--seed", "5" },
            new Dictionary<string, string?> { ["DISPLAY"] = _display.Require(), ["WAYLAND_DISPLAY"] = null, ["WEEPOBOARD_ANALYTICS_URL"] = null });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");

        var before = new ScreenPixels(select);
        var open = new ScreenPixels(menu);
        // The shade over the screen outside the card, the card in the pop-up panel's light colour.
        float was = ScreenPixels.Brightness(before.Mean(540, 1750, 40)), now = ScreenPixels.Brightness(open.Mean(540, 1750, 40));
        Assert.True(now < was * 0.6f, $"the screen below the menu is not shaded: {was:F2} before, {now:F2} with the menu");
        var panel = Centre(ArtNames.Panel);
        Assert.True(ScreenPixels.Near(panel, open.Mean(160, 960, 30), 0.06f), "no menu card at the middle left");

        var shown = new ScreenPixels(sheet);
        Assert.True(ScreenPixels.Near(SheetCard, shown.Mean(70, 1500, 30), 0.04f), "no share sheet card");
        Assert.True(ScreenPixels.Near(SheetAction, shown.Mean(80, 1750, 20), 0.06f), "no Copy button");
        // The share picture: its warm cream ground with the logo and cubes on it, not the plain card.
        Assert.True(shown.Share(300, 900, 480, 160, c => !ScreenPixels.Near(c, SheetCard, 0.05f)) > 0.2f, "no share picture");

        // Both closed by the back key, and the screen's own back action (the quit pop-up) not run.
        var after = new ScreenPixels(closed);
        Assert.True(ScreenPixels.Near(before.Mean(540, 1750, 40), after.Mean(540, 1750, 40), 0.03f), "something is still open");
        var line = JsonDocument.Parse(File.ReadAllLines(Path.Combine(_data, "shares.jsonl")).Single()).RootElement;
        Assert.Equal("https://tolvo.example/en/weepoboard/", line.GetProperty("url").GetString());
        var log = File.ReadAllText(Path.Combine(_data, "weepoboard.log"));
        Assert.DoesNotContain("writing the clipboard", log);
    }

    private string Shot(string name) => Path.Combine(_data, name + ".png");

    private static Color Centre(string picture)
    {
        var image = new GameArt().Book.Get(picture);
        return GameArt.ToColor(image.GetPixel(image.Width / 2, image.Height / 2));
    }
}
