using Engine;

namespace App.Tests;

/// <summary>Starts the real app in a window (on a private Xvfb of a fixed size) and reads its screenshot.</summary>
public sealed class WindowTests : IClassFixture<XvfbDisplay>, IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly string _data = Directory.CreateTempSubdirectory("weepoboard-window-").FullName;

    public WindowTests(XvfbDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void The_window_shows_the_sample_scene_with_its_cube_and_both_lines_of_text()
    {
        string display = _display.Require();
        string shot = Path.Combine(_data, "shots", "sample.png");
        var r = AppProcess.Run(new[] { "--scene", "SampleScene", "--frames", "8", "--screenshot", shot, "--data-dir", _data },
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");

        var log = File.ReadAllText(Path.Combine(_data, "weepoboard.log"));
        Assert.Contains("screenshot saved to", log);
        Assert.Contains("first frame presented", log);
        Assert.DoesNotContain("no font with Japanese glyphs", log);

        var png = Texture2D.FromPng(File.ReadAllBytes(shot));
        Assert.True(png.Height > png.Width, $"the window is not portrait: {png.Width}x{png.Height}");
        float scale = png.Width / 1080f;
        Assert.Equal(1920 * scale, png.Height, 2.0); // both sides are rounded separately

        // Emulated pixels, y down from the top. The cube's centre: 1.5 units above the middle at 1920/11 px per unit.
        float cubeY = 960 - SampleScene.CubePosition.Y * 1920f / (2 * SampleScene.CameraHalfHeight);
        AssertColor(SampleScene.CubeColors[0], png.GetPixel(Px(540, scale), Px(cubeY, scale)), "cube centre");
        AssertColor(SampleScene.Background, png.GetPixel(Px(60, scale), Px(1000, scale)), "background");
        // The button: a nine-sliced panel 420 px above the bottom, its caption in the middle.
        AssertColor(SampleScene.ButtonColor, png.GetPixel(Px(540 - 230, scale), Px(1920 - 420, scale)), "button");
        AssertColor(SampleScene.ButtonColor, png.GetPixel(Px(540, scale), Px(1920 - 420 + 75, scale)), "button's lower edge");

        int english = DarkPixels(png, scale, 180);
        int japanese = DarkPixels(png, scale, 290);
        int empty = DarkPixels(png, scale, 1000); // between the cube and the counter
        Assert.True(english > 200, $"no English text drawn ({english} dark pixels)");
        Assert.True(japanese > 200, $"no Japanese text drawn ({japanese} dark pixels)");
        Assert.Equal(0, empty);
    }

    [Fact]
    public void The_very_first_frame_is_drawn_for_the_whole_window()
    {
        // The window opens at half the phone's size and is resized once the monitor is known; the first frame must
        // already be drawn for the final size (on a 1920 x 1200 display it used to fill only the old half-size corner).
        string display = _display.Require();
        string shot = Path.Combine(_data, "first.png");
        var r = AppProcess.Run(new[] { "--scene", "SampleScene", "--frames", "1", "--screenshot", shot, "--data-dir", _data },
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");

        var png = Texture2D.FromPng(File.ReadAllBytes(shot));
        foreach (var (x, y) in new[] { (0.02f, 0.02f), (0.98f, 0.02f), (0.98f, 0.5f), (0.02f, 0.5f) })
            AssertColor(SampleScene.Background, png.GetPixel((int)(x * png.Width), (int)(y * png.Height)), $"background at ({x:P0}, {y:P0})");
    }

    [Fact]
    public void A_kept_window_size_opens_letterboxed_the_shot_is_the_phone_picture_alone_and_the_size_is_kept_again()
    {
        string display = _display.Require();
        string shot = Path.Combine(_data, "wide.png");
        string kept = Path.Combine(_data, "window-size.txt");
        File.WriteAllText(kept, "900x800\n");
        var r = AppProcess.Run(new[] { "--scene", "SampleScene", "--frames", "8", "--screenshot", shot, "--data-dir", _data },
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        Assert.Contains("WeepoBoard window 900x800", File.ReadAllText(Path.Combine(_data, "weepoboard.log")));

        // 800 high: the phone is 1080 * 800 / 1920 = 450 wide between black bars, which the shot leaves out.
        var png = Texture2D.FromPng(File.ReadAllBytes(shot));
        Assert.Equal((450, 800), (png.Width, png.Height));
        float scale = 800f / 1920f;
        float cubeY = 960 - SampleScene.CubePosition.Y * 1920f / (2 * SampleScene.CameraHalfHeight);
        AssertColor(SampleScene.CubeColors[0], png.GetPixel(Px(540, scale), Px(cubeY, scale)), "cube centre");
        AssertColor(SampleScene.Background, png.GetPixel(1, Px(1000, scale)), "background at the picture's left edge");
        Assert.Equal("900x800", File.ReadAllText(kept).Trim());
    }

    [Fact]
    public void A_font_file_that_is_not_a_font_falls_back_to_the_built_in_font_without_crashing()
    {
        string display = _display.Require();
        string bad = Path.Combine(_data, "bad.ttf");
        File.WriteAllBytes(bad, new byte[] { 0, 1, 0, 0, 0, 9, 1, 2, 3, 4, 5, 6, 7, 8 });
        var r = AppProcess.Run(new[] { "--scene", SampleScene.Name, "--frames", "3", "--font", bad, "--data-dir", _data },
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        var log = File.ReadAllText(Path.Combine(_data, "weepoboard.log"));
        Assert.Single(log.Split('\n'), l => l.Contains("font bad.ttf could not be read; using the built-in font"));
        Assert.DoesNotContain("[E]", log);
    }

    private static int Px(float emulated, float scale) => (int)(emulated * scale);

    /// <summary>Pixels of text colour in a 1000 x 90 band centred on <paramref name="centreY"/> (emulated, from the top).</summary>
    private static int DarkPixels(Texture2D png, float scale, float centreY)
    {
        int count = 0;
        for (int y = Px(centreY - 45, scale); y < Px(centreY + 45, scale); y++)
            for (int x = Px(40, scale); x < Px(1040, scale); x++)
            {
                var c = png.GetPixel(x, y);
                if (c.R + c.G + c.B < 1.2f) count++;
            }
        return count;
    }

    private static void AssertColor(Color expected, Color actual, string where)
    {
        float d = MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B);
        Assert.True(d < 0.06f, $"{where}: expected {expected}, found {actual}");
    }
}
