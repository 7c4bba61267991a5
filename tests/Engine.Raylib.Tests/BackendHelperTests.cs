/*
 * Checks the window backend's helpers without opening a window: the window size, the display and
 * library check, picking a face out of a font collection, and the choice between Latin and
 * Japanese text and fonts. The display checks pass their environment, X probe and library loader
 * in as lambdas, so their results do not depend on the machine. The collection test builds its
 * font bytes by hand with BE32, Table and Face, then feeds SelectFace's result to FontMetrics.
 * Only the system font search looks at the real machine.
 */
using Engine.RaylibBackend;

namespace Engine.Raylib.Tests;

public class BackendHelperTests
{
    /// <summary>
    /// The limiting side gets 90% of the monitor: 1080 * 0.9 = 972 high, and 972 * 1080 / 1920 =
    /// 546.75, rounded to 547 wide. On the 2160 high monitor 1944 would fit, so the scale stops at
    /// 1.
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
        // Scale has to match the rounded width: 547 / 1080 is about 0.50648, while the unrounded
        // 0.50625 would miss the 1e-6 tolerance.
        Assert.True(ww <= Math.Max(mw, 1080) && Math.Abs(layout.Scale - (float)ww / sw) < 1e-6);
    }

    /// <summary>
    /// An X display counts only if it answers, a Wayland name is enough by itself, and empty
    /// variables count as unset.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, false)]
    [InlineData(":0", null, true, true)]
    [InlineData(":0", null, false, false)]
    [InlineData(null, "wayland-0", false, true)]
    [InlineData("", "", true, false)]
    public void A_window_needs_an_X_or_Wayland_display_on_linux(string? display, string? wayland, bool xAnswers, bool ok)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        // Every library loads here, so a problem can only come from the display.
        var problem = DisplayCheck.Problem(name => env.GetValueOrDefault(name), isLinux: true, canOpenX: _ => xAnswers, canLoad: _ => true);
        Assert.Equal(ok, problem is null);
        if (!ok) Assert.Contains("--headless", problem);
        Assert.Null(DisplayCheck.Problem(_ => null, isLinux: false));
    }

    [Theory]
    [InlineData("", null)]
    [InlineData("libX11.so.6", "libX11.so.6 (Debian package libx11-6) is missing. Install as root with: apt-get install libx11-6;")]
    [InlineData("libGL.so.1", "libGL.so.1 (Debian package libgl1) is missing. Install as root with: apt-get install libgl1;")]
    [InlineData("libX11.so.6 libGL.so.1",
        "libX11.so.6 (Debian package libx11-6), libGL.so.1 (Debian package libgl1) are missing. Install as root with: apt-get install libx11-6 libgl1;")]
    public void A_missing_window_library_is_named_with_its_package_before_Raylib_is_asked(string missing, string? expected)
    {
        // The empty case splits into no names, so every library loads and no problem is expected.
        var gone = missing.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var problem = DisplayCheck.Problem(_ => ":0", isLinux: true, canOpenX: _ => true, canLoad: lib => !gone.Contains(lib));
        if (expected is null)
        {
            Assert.Null(problem);
            return;
        }
        Assert.NotNull(problem);
        Assert.Contains(expected, problem);
        Assert.Contains("--headless", problem);
        Assert.DoesNotContain("\n", problem);
        // Without a display that comes first: a missing library is not the reason the window cannot open there.
        Assert.Contains("no display", DisplayCheck.Problem(_ => null, isLinux: true, canLoad: lib => !gone.Contains(lib)));
    }

    [Fact]
    public void A_face_of_a_collection_becomes_a_standalone_font_with_its_own_metrics()
    {
        // Two faces sharing no tables: face 1 has 'head' (1000 units per em) and 'hhea' (ascender 1100,
        // descender -300, line gap 100); face 0 has a 'head' only.
        var headA = Table(20, (18, 2048));
        var headB = Table(20, (18, 1000));
        var hheaB = Table(10, (4, 1100), (6, -300), (8, 100));
        // Table offsets count from the start of the file, so the layout is fixed first: a 20-byte
        // collection header, face 0 at 20 (12 + one 16-byte record), face 1 at 48 (12 + two
        // records), table data at 92. Changing a table's length means changing the + 20 and + 40
        // below.
        var body = new List<byte>();
        int faceA = 12 + 8, faceB = faceA + 12 + 16;
        int dataStart = faceB + 12 + 32;
        body.AddRange(BE32(0x74746366)); body.AddRange(BE32(0x00010000)); body.AddRange(BE32(2));
        body.AddRange(BE32(faceA)); body.AddRange(BE32(faceB));
        body.AddRange(Face(1, ("head", dataStart, headA.Length)));
        body.AddRange(Face(2, ("head", dataStart + 20, headB.Length), ("hhea", dataStart + 40, hheaB.Length)));
        body.AddRange(headA); body.AddRange(headB); body.AddRange(hheaB);
        var ttc = body.ToArray();

        var face = FontFileBytes.SelectFace(ttc, 1);
        Assert.Equal(new byte[] { 0, 1, 0, 0, 0, 2 }, face[..6]); // a plain font with two tables
        var m = FontMetrics.Read(face);
        // (1100 + 300) / 1000 = 1.4; the line gap of 100 makes the line height 1.5.
        Assert.Equal(1.4f, m.PixelHeightPerEm, 3);
        Assert.Equal(1.5f, m.LineHeightPerEm, 3);
        Assert.Equal(1.1f, m.AscentPerEm, 3);

        Assert.Equal(FontMetrics.Default, FontMetrics.Read(FontFileBytes.SelectFace(ttc, 0))); // no 'hhea'
        Assert.Equal(FontFileBytes.SelectFace(ttc, 0), FontFileBytes.SelectFace(ttc, 9)); // no such face: the first
        byte[] ttf = { 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 };
        Assert.Same(ttf, FontFileBytes.SelectFace(ttf, 1));
        // Cut at byte 102, before face 1's tables at 112 and 132; the same array must come back.
        var truncated = ttc[..(dataStart + 10)];
        Assert.Same(truncated, FontFileBytes.SelectFace(truncated, 1)); // tables past the end: left alone
    }

    private static byte[] BE32(int v) => new[] { (byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v };

    /// <summary>
    /// Big-endian 16-bit values in a zeroed table; a negative one keeps its two's complement, so
    /// -300 is written as FE D4.
    /// </summary>
    private static byte[] Table(int length, params (int At, int Value)[] shorts)
    {
        var t = new byte[length];
        foreach (var (at, value) in shorts) { t[at] = (byte)(value >> 8); t[at + 1] = (byte)value; }
        return t;
    }

    private static IEnumerable<byte> Face(int tables, params (string Tag, int Offset, int Length)[] records)
    {
        // The table count goes into one byte, so it must stay below 256. Checksums and search
        // fields stay zero.
        var b = new List<byte> { 0, 1, 0, 0, 0, (byte)tables, 0, 0, 0, 0, 0, 0 };
        foreach (var (tag, offset, length) in records)
        {
            b.AddRange(tag.Select(c => (byte)c)); b.AddRange(new byte[4]); b.AddRange(BE32(offset)); b.AddRange(BE32(length));
        }
        return b;
    }

    [Fact]
    public void Japanese_text_is_told_apart_from_latin_text()
    {
        Assert.False(TextCodepoints.ContainsCjk("WeepoBoard — tap the button"));
        Assert.True(TextCodepoints.ContainsCjk("ボタンをタップしてね"));
        Assert.True(TextCodepoints.ContainsCjk("Stage 1　ステージ"));
        // This character takes two UTF-16 units, so checking single chars against the basic ranges
        // would miss it.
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
