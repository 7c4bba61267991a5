using Engine.RaylibBackend;

namespace App.Tests;

public class BackendHelperTests
{
    /// <summary>
    /// The window may take nine tenths of the monitor. On 1920x1080 the height is 972, and 1080 *
    /// 972 / 1920 = 546.75 rounds to 547. On 1280x1024 the width is 1152, and 200 * 1152 / 3000 =
    /// 76.8 rounds to 77.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1920, 1080, 547, 972)] // landscape full-HD monitor: fit the height
    [InlineData(1080, 1920, 3840, 2160, 1080, 1920)] // big monitor: never scaled up
    [InlineData(1080, 1920, 0, 0, 540, 960)] // no monitor size reported: half size
    [InlineData(3000, 200, 1280, 1024, 1152, 77)] // wide screen: fit the width
    public void The_window_shows_the_whole_emulated_screen(int sw, int sh, int mw, int mh, int ww, int wh)
    {
        var layout = WindowLayout.Fit(sw, sh, mw, mh);
        Assert.Equal((ww, wh), (layout.WindowWidth, layout.WindowHeight));
        Assert.True(layout.Scale <= 1f);
        // Scale has to come from the rounded width: 547 / 1080 is 0.50648, while 972 / 1920 is
        // 0.50625 and would fail. The 1080 lets the case without a monitor size pass.
        Assert.True(ww <= Math.Max(mw, 1080) && Math.Abs(layout.Scale - (float)ww / sw) < 1e-6);
    }

    [Theory]
    [InlineData(null, null, false)]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    [InlineData("", "", false)]
    public void A_window_needs_an_X_or_Wayland_display_on_linux(string? display, string? wayland, bool ok)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        // The lookup is passed in, so these cases never touch the real environment. An empty
        // variable counts the same as an unset one.
        var problem = DisplayCheck.Problem(name => env.GetValueOrDefault(name), isLinux: true);
        Assert.Equal(ok, problem is null);
        if (!ok) Assert.Contains("--headless", problem);
        Assert.Null(DisplayCheck.Problem(_ => null, isLinux: false));
    }

    [Fact]
    public void A_collection_face_is_moved_to_the_front_and_other_files_pass_through()
    {
        // 'ttcf', version 1.0, three faces at offsets 100, 200, 300.
        byte[] ttc = { (byte)'t', (byte)'t', (byte)'c', (byte)'f', 0, 1, 0, 0, 0, 0, 0, 3, 0, 0, 0, 100, 0, 0, 0, 200, 0, 0, 1, 44 };
        var second = FontFileBytes.SelectFace(ttc, 2);
        // Offsets start at byte 12, four bytes each, high byte first, so 0, 0, 1, 44 is 300. Face
        // 2 swaps places with face 0, and the middle one stays.
        Assert.Equal(new byte[] { 0, 0, 1, 44, 0, 0, 0, 200, 0, 0, 0, 100 }, second[12..]);
        Assert.Equal(100, ttc[15]); // the original is left alone
        Assert.Same(ttc, FontFileBytes.SelectFace(ttc, 0));
        Assert.Same(ttc, FontFileBytes.SelectFace(ttc, 7)); // no such face: first one
        // There is no ttcf tag at the start, so the same array comes back even though face 1 was
        // asked for.
        byte[] ttf = { 0, 1, 0, 0, 0, 5, 0, 0, 0, 0, 0, 0 };
        Assert.Same(ttf, FontFileBytes.SelectFace(ttf, 1));
    }

    [Fact]
    public void Japanese_text_is_told_apart_from_latin_text()
    {
        Assert.False(TextCodepoints.ContainsCjk("WeepoBoard — tap the button"));
        Assert.True(TextCodepoints.ContainsCjk("ボタンをタップしてね"));
        Assert.True(TextCodepoints.ContainsCjk("Stage 1　ステージ"));
        // This character takes two UTF-16 units, so a check of single chars against the
        // basic-plane ranges would miss it.
        Assert.True(TextCodepoints.ContainsCjk("\U00020B9F")); // outside the basic plane
    }

    [Fact]
    public void The_system_fonts_are_found()
    {
        // install-deps.sh puts DejaVu and Noto CJK on CI machines.
        var latin = FontLocator.FindLatin();
        var cjk = FontLocator.FindCjk();
        Assert.True(latin is not null && File.Exists(latin.Value.Path), "no Latin font; run scripts/install-deps.sh");
        Assert.True(cjk is not null && File.Exists(cjk.Value.Path), "no Japanese font; run scripts/install-deps.sh");
    }
}
