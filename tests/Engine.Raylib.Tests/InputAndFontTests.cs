/*
 * Checks pointer phases, the mapping of window positions to phone pixels, font choice and text
 * wrapping. The pointer test feeds button states to one tracker a frame at a time, so each
 * expected phase depends on the calls before it. The font and wrapping tests build a FontCache
 * whose finders return null, which sends texts down the fallback paths and needs no font
 * installed. Where warnings matter, the test's own Logger is put in place with Log.Use before the
 * cache is made.
 */
using System.Numerics;
using Engine;
using Engine.RaylibBackend;

namespace Engine.Raylib.Tests;

public class InputAndFontTests
{
    [Fact]
    public void The_left_button_reports_touch_phases_like_a_finger()
    {
        var p = new PointerTracker();
        var log = new List<string>();
        void Frame(bool pressed, bool down, bool released, float x)
        {
            // The tracker keeps state between calls, so the frames below must stay in order: the
            // same down state gives Stationary when x stays at 0 and Moved when it goes from 0 to
            // 5.
            p.Update(pressed, down, released, new Vector2(x, 0));
            log.Add(p.Active ? p.Phase.ToString() : "-");
        }

        Frame(false, false, false, 0);
        Frame(true, true, false, 0);  // press
        Frame(false, true, false, 0); // held still
        Frame(false, true, false, 5); // dragged
        Frame(false, false, true, 5); // released
        Frame(false, false, false, 5); // gone
        // Press and release arrive together, but a frame can report just one phase: Began comes
        // out here, and Ended from the next call although its inputs are all false.
        Frame(true, false, true, 9);  // a click within one frame
        Frame(false, false, false, 9);
        Frame(false, false, false, 9);
        Frame(false, false, true, 9); // a release without a press is ignored

        Assert.Equal(new[] { "-", "Began", "Stationary", "Moved", "Ended", "-", "Began", "Ended", "-", "-" }, log);
    }

    [Fact]
    public void Window_positions_map_to_phone_pixels_from_the_bottom_left()
    {
        var layout = WindowLayout.Fit(1080, 1920, 0, 0); // 540 x 960 window
        Assert.Equal(new Vector2(0, 1920), RaylibInputSource.ToScreen(Vector2.Zero, layout));
        // The scale is 1080 / 540 = 2 and y is flipped: x = 270 * 2 = 540, y = 1920 - 480 * 2 =
        // 960. The centre would come out the same without the flip, so the two corners are what
        // prove it.
        Assert.Equal(new Vector2(540, 960), RaylibInputSource.ToScreen(new Vector2(270, 480), layout));
        Assert.Equal(new Vector2(1080, 0), RaylibInputSource.ToScreen(new Vector2(540, 960), layout));
    }

    [Fact]
    public void Without_a_japanese_font_one_warning_is_logged_and_the_latin_font_draws_everything()
    {
        var log = new Logger();
        using var scope = Log.Use(log);
        using var fonts = new FontCache(null, findLatin: () => null, findCjk: () => null);

        var latin = fonts.For("Stage 1");
        var first = fonts.For("ボタン");
        var second = fonts.For("タップ");

        Assert.Same(latin, first);
        Assert.Same(latin, second);
        // Two Japanese texts were asked for, so a single match also shows that the warning is not
        // repeated for the second.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("no font with Japanese glyphs found"));
        Assert.True(log.Contains(LogLevel.Warning, "no font found (neither the shipped one nor a system font); texts use the built-in font"));
    }

    [Fact]
    public void A_named_family_the_system_lacks_falls_back_with_one_warning_and_japanese_keeps_its_face()
    {
        var log = new Logger();
        using var scope = Log.Use(log);
        var asked = new List<string>();
        // Returning null stands for a family that is not installed, and the list records each name
        // looked up.
        using var fonts = new FontCache(null, findLatin: () => null, findCjk: () => null,
            findFamily: family => { asked.Add(family); return null; });
        var comic = new Engine.Font("Comic Sans");

        var a = fonts.For(comic, "Stage 1");
        var b = fonts.For(comic, "Stage 2");
        fonts.For(comic, "ステージ");

        // The failed lookup is remembered: the second text gets the same fallback font, and the
        // family is not searched for again.
        Assert.Same(a, b);
        Assert.Equal(new[] { "Comic Sans" }, asked); // looked up once, never for the Japanese text
        Assert.Single(log.Lines, l => l.Text.StartsWith("font family 'Comic Sans' is not installed"));
    }

    [Fact]
    public void New_characters_mark_a_font_for_reloading()
    {
        using var fonts = new FontCache(null, findLatin: () => null, findCjk: () => null);
        var font = fonts.For("abc");
        int ascii = font.CodepointCount;
        font.Require("abc 123");
        Assert.Equal(ascii, font.CodepointCount); // printable ASCII is always loaded
        font.Require("é—é");
        // The text has three characters but two distinct new ones, so the count rises by 2; a
        // repeated character counts once.
        Assert.Equal(ascii + 2, font.CodepointCount);
        Assert.True(font.IsDirty);
    }

    [Theory]
    [InlineData("one two three", 1000, new[] { "one two three" })]
    [InlineData("one two three", 6, new[] { "one ", "two ", "three" })]
    [InlineData("one two three", 7, new[] { "one two ", "three" })] // the space after "two" may hang past the edge
    [InlineData("a\nb\n\nc", 1000, new[] { "a", "b", "", "c" })]
    [InlineData("ボタンをタップ", 3, new[] { "ボタン", "をタッ", "プ" })] // Japanese breaks between any characters
    [InlineData("longword", 3, new[] { "longword" })] // a word longer than the width overflows alone
    public void Text_wraps_at_spaces_and_between_japanese_characters(string text, float widthInGlyphs, string[] lines)
    {
        using var fonts = new FontCache(null, findLatin: () => null, findCjk: () => null);
        var font = fonts.For(text);
        float glyph = font.Measure("x", 32); // without a loaded atlas every glyph has the same width
        var layout = new TextLayout();
        var runs = new[] { new TextRun(text, false, Color.White, false, false) };

        // The extra 0.01 keeps float rounding from pushing out a line that fits exactly. With a
        // width of 6, "one two" needs 7 glyphs and breaks after "one "; with 7 it fits, and its
        // trailing space is not counted.
        layout.Build(runs, 1, font, 32, widthInGlyphs * glyph + 0.01f);

        Assert.Equal(lines.Length, layout.LineCount);
        var got = new string[layout.LineCount];
        // Array slots start as null, and a blank line, as in "a\nb\n\nc", may have no piece to
        // fill its slot, so each starts as an empty string to match the expected one.
        for (int i = 0; i < got.Length; i++) got[i] = "";
        for (int i = 0; i < layout.PieceCount; i++)
        {
            var piece = layout.Piece(i);
            // A piece is a range of the text, and a line can hold several, so they are joined in
            // order. Start can index the text directly because there is just one run.
            got[piece.Line] += text.Substring(piece.Start, piece.Length);
        }
        Assert.Equal(lines, got);
    }
}
