using content.art;
using content.scenes;
using Engine;
using static App.Tests.ScreenPixels;

namespace App.Tests;

/// <summary>
/// The way into the game in a real window: the maker's splash and the title screen of a normal start, the update
/// screen of an outdated app (its button handing the store address to the desktop's opener), and the stage screen
/// on a notched phone. Checked by sampled pixels, in emulated phone pixels from the top-left.
/// </summary>
public sealed class TitleWindowTests : IClassFixture<XvfbDisplay>, IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly string _data = Directory.CreateTempSubdirectory("weepoboard-title-").FullName;

    public TitleWindowTests(XvfbDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private AppProcess.Result Run(string script, string[] args, IDictionary<string, string?>? env = null)
    {
        string file = Path.Combine(_data, "script.txt");
        File.WriteAllText(file, script);
        var all = new List<string> { "--script", file, "--data-dir", _data, "--lang", "en", "--seed", "5" };
        all.AddRange(args);
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = _display.Require(), ["WAYLAND_DISPLAY"] = null };
        if (env is not null) foreach (var (k, v) in env) environment[k] = v;
        var r = AppProcess.Run(all, environment);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        return r;
    }

    [Fact]
    public void A_normal_start_shows_the_makers_logo_then_the_title_screen()
    {
        string splash = Path.Combine(_data, "splash.png"), title = Path.Combine(_data, "title.png");
        Run($"wait 1\nshot {splash}\nwait 2.6\nshot {title}\n", Array.Empty<string>());

        // The maker's mark: its red, sky and green tiles left of the word.
        var s = new ScreenPixels(splash);
        Assert.True(s.Share(199, 809, 70, c => Near(c, GameArt.CubeColor(0), 0.25f)) > 0.4f, "no red tile of the maker's logo");
        Assert.True(s.Share(340, 809, 70, c => Near(c, GameArt.CubeColor(1), 0.25f)) > 0.4f, "no sky tile of the maker's logo");
        Assert.True(s.Share(199, 950, 70, c => Near(c, GameArt.CubeColor(2), 0.25f)) > 0.4f, "no green tile of the maker's logo");

        // The title: the row of four crying cubes under the logo, and the share button along the bottom.
        var t = new ScreenPixels(title);
        float[] xs = { 255, 445, 635, 825 };
        float[] ys = { 850, 826, 850, 826 };
        for (int i = 0; i < 4; i++)
            Assert.True(t.Share(xs[i], ys[i] - 40, 90, 50, c => Near(c, GameArt.CubeColor(i), 0.25f)) > 0.3f, $"cube {i} is missing on the title");
        Assert.True(Saturation(t.Mean(680, 1920 - StartScene.KitButtonsPosition.Y, 60)) > 0.25f, "no share button on the title");
        // The splash's white card is gone: the title's warmer back wall shows at the top.
        Assert.True(s.Mean(540, 100, 200).B > 0.95f && t.Mean(540, 100, 200).B < 0.93f, $"the splash still covers the title: {t.Mean(540, 100, 200)}");
    }

    [Fact]
    public void An_outdated_app_shows_the_update_screen_and_its_button_opens_the_store_address()
    {
        const string store = "https://store.example/details?id=weepoboard";
        var settings = Directory.CreateDirectory(Path.Combine(_data, "server", "weepoboard"));
        File.WriteAllText(Path.Combine(settings.FullName, "setting_101.json"),
            $$"""{"version_android":"9.9.9","store_url_android":"{{store}}"}""");
        // The desktop's opener, replaced by one that writes down what it was given.
        var bin = Directory.CreateDirectory(Path.Combine(_data, "bin"));
        string opened = Path.Combine(_data, "opened.txt");
        string opener = Path.Combine(bin.FullName, "xdg-open");
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s\\n' \"$@\" >> '{opened}'\n");
        // The window tests run on X (Linux); the analyzer wants the platform said.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        string shot = Path.Combine(_data, "update.png");
        var r = Run($"wait 4.5\nshot {shot}\ntap 400 1280\nwait 1\n",
            new[] { "--settings-url", new Uri(Path.Combine(_data, "server", "weepoboard")).AbsoluteUri },
            new Dictionary<string, string?> { ["PATH"] = bin.FullName + ":" + Environment.GetEnvironmentVariable("PATH") });

        var u = new ScreenPixels(shot);
        // The green store button and the pale message card above it.
        Assert.True(u.Share(330, 1280, 60, c => c.G > c.R + 0.15f && c.G > c.B + 0.1f) > 0.6f, "no green store button");
        Assert.True(u.Mean(540, 700, 60).B > u.Mean(30, 870, 40).B + 0.03f, "no message card over the back wall");

        var log = File.ReadAllText(Path.Combine(_data, "weepoboard.log"));
        Assert.Contains("NEED UPDATE", log);
        Assert.Equal(2, log.Split('\n').Count(l => l.TrimEnd().EndsWith("[I] " + store, StringComparison.Ordinal)));
        Assert.True(File.Exists(opened), "the store address was not handed to the desktop's opener\n" + r.Stdout);
        Assert.Equal(store, File.ReadAllText(opened).Trim());
    }

    [Fact]
    public void On_a_notched_phone_the_stage_screens_top_panel_sits_fully_below_the_notch()
    {
        string shot = Path.Combine(_data, "notch.png");
        Run($"wait 3\nshot {shot}\n", new[] { "--scene", "StageScene", "--screen", "1080x2400", "--safe-area", "0,132,0,102" });

        var p = new ScreenPixels(shot);
        var wall = GameArt.ToColor(ArtPalette.WallYellow);
        // Under the notch the header's own colour (the top of its level picture) runs up, not the page behind;
        // the panel's darker yellow starts right below it.
        var headerTop = GameArt.ToColor(ArtPalette.Level(1).Lighter(0.45f));
        Assert.True(Near(p.Mean(540, 60, 100), headerTop, 0.06f), $"the notch does not show the header's colour: {p.Mean(540, 60, 100)}");
        Assert.True(p.Mean(540, 160, 30).B < wall.B - 0.12f, $"the top panel does not start below the notch: {p.Mean(540, 160, 30)}");
        // The home button at the panel's left, fully in view: 115 canvas units in, at the panel's middle.
        float f = MathF.Sqrt(2400f / 1920f);
        Assert.True(p.Share(115 * f, 132 + 150 * f + 10 * f, 120, c => c.G > c.R + 0.03f) > 0.5f, "no home button below the notch");
    }
}
