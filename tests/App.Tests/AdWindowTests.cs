namespace App.Tests;

/// <summary>
/// The simulated network's test advertisements drawn in a real window (a private Xvfb of a fixed size),
/// through the ad sample scene: the bottom banner, the rectangle over its slot, and an interstitial's card.
/// </summary>
public sealed class AdWindowTests : IClassFixture<XvfbDisplay>, IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly string _data = Directory.CreateTempSubdirectory("weepoboard-adwindow-").FullName;

    public AdWindowTests(XvfbDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void The_banner_the_rectangle_and_a_full_screen_card_are_drawn_over_the_emulated_screen()
    {
        string strips = Path.Combine(_data, "strips.png");
        string card = Path.Combine(_data, "card.png");
        string display = _display.Require();
        string script = Path.Combine(_data, "script.txt");
        File.WriteAllText(script, $"""
            # Banner and rectangle buttons, then the interstitial button.
            wait 2
            tap 280 680
            tap 800 680
            wait 2
            shot {strips}
            tap 280 560
            wait 1.2
            shot {card}
            """);
        var r = AppProcess.Run(new[] { "--script", script, "--scene", "AdSampleScene", "--data-dir", _data, "--lang", "en" },
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");

        var page = new ScreenPixels(strips);
        // The banner fills the bottom strip across the width; the scene's pale ground shows just above it.
        Assert.True(ScreenPixels.Saturation(page.Mean(700, 1890, 30)) > 0.3f, "no banner at the bottom");
        Assert.True(ScreenPixels.Saturation(page.Mean(700, 1700, 30)) < 0.1f, "the banner is taller than its adaptive size");
        // The rectangle covers its slot; its star sits in the middle, a little above centre.
        Assert.True(page.Share(540, 1155, 60, ScreenPixels.Gold) > 0.8f, "no rectangle star over the slot");
        Assert.True(ScreenPixels.Saturation(page.Mean(200, 950, 30)) > 0.3f, "the rectangle does not reach the slot's corner");

        var shown = new ScreenPixels(card);
        Assert.True(ScreenPixels.Brightness(shown.Mean(60, 300, 40)) < 0.4f, "the backdrop does not cover the screen");
        Assert.True(ScreenPixels.Brightness(shown.Mean(60, 1890, 30)) < 0.4f, "the banner shows through the card's backdrop");
        Assert.True(shown.Share(540, 1104, 60, ScreenPixels.Gold) > 0.8f, "no star on the card");
        Assert.True(shown.Share(120, 576, 20, ScreenPixels.Gold) > 0.8f, "no Test Ad badge");
    }
}
