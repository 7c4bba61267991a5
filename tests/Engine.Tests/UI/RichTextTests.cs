namespace Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// Expected strings hold text|rrggbb for each run, or text|- without a colour, joined by
    /// semicolons. A nested closing tag returns to the outer colour, as with "c" in the third row;
    /// an unclosed tag colours the rest, and a closing tag with nothing open stays as text.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain|-")]
    [InlineData("横にスライドして、\n<color=red>赤ウィーポ</color>を移動しよう！", "横にスライドして、\n|-;赤ウィーポ|ff0000;を移動しよう！|-")]
    [InlineData("<color=#00ff00>a<color=orange>b</color>c</color>", "a|00ff00;b|ffa500;c|00ff00")]
    [InlineData("<size=3>x</size> </color>", "<size=3>x</size> </color>|-")]
    [InlineData("<color=nosuch>x</color>", "<color=nosuch>x</color>|-")]
    [InlineData("<color=#0000ff>open to the end", "open to the end|0000ff")]
    [InlineData("a < b > c", "a < b > c|-")]
    public void Colour_tags_become_runs_and_unknown_markup_stays_text(string source, string expected)
    {
        var runs = RichText.Parse(source);
        var described = string.Join(";", runs.Select(r =>
            r.Text + "|" + (r.HasColor ? $"{r.Color.R8:x2}{r.Color.G8:x2}{r.Color.B8:x2}" : "-")));
        Assert.Equal(expected, described);
    }

    [Fact]
    public void Text_component_follows_its_value_and_rich_text_switch()
    {
        using var host = new TestHost();
        var text = host.Add<Text>("t");
        text.Value = "<color=red>1</color>2";
        Assert.Equal(2, text.Runs.Length);
        Assert.Equal("12", text.PlainText);
        text.RichText = false;
        Assert.Equal("<color=red>1</color>2", text.PlainText);
        text.Value = "";
        Assert.Equal(0, text.Runs.Length);
    }

    [Fact]
    public void A_counter_rewriting_a_plain_text_allocates_nothing_and_never_rewrites_the_runs_last_drawn()
    {
        using var host = new TestHost();
        var text = host.Add<Text>("t");
        string[] numbers = ["7", "8", "9", "10"];
        text.Value = "<color=red>1</color>";
        var tagged = text.Runs.ToArray();
        foreach (var warm in new[] { "5", "6", numbers[0] })
        {
            text.Value = warm; // both one-run arrays exist from here on
            _ = text.Runs.Length;
        }
        var drawn = new string[numbers.Length];
        // Starts from the first number each time, so a window measured again sees the same values.
        Assert.Equal(0, TestSupport.SteadyAllocation.Measure(() =>
        {
            text.Value = numbers[0];
            var last = text.Runs;
            for (var i = 1; i < numbers.Length; i++)
            {
                text.Value = numbers[i];
                var now = text.Runs;
                Assert.False(System.Runtime.CompilerServices.Unsafe.AreSame(
                    ref System.Runtime.InteropServices.MemoryMarshal.GetReference(last),
                    ref System.Runtime.InteropServices.MemoryMarshal.GetReference(now)));
                drawn[i - 1] = last[0].Text; // what the previous frame drew is still there
                last = now;
            }
        }));
        Assert.Equal(new[] { "7", "8", "9", null }, drawn);
        Assert.Equal("10", text.PlainText);
        Assert.False(text.Runs[0].HasColor);
        Assert.True(tagged[0].HasColor);
    }

    [Fact]
    public void Tag_colours_are_deepened_only_as_far_as_their_ground_needs()
    {
        var text = new Text { Value = "<color=red>red</color> <color=orange>orange</color> <color=#202020>dark</color> plain" };
        // The spaces between tags are runs too, so orange is run 2 and the dark one run 4.
        Assert.Equal(Color.Parse("orange"), text.Runs[2].Color);
        text.TagGround = Color.White;
        var runs = text.Runs.ToArray();
        foreach (var run in runs.Where(r => r.HasColor))
        {
            // Standard sRGB linearisation for relative luminance. Contrast against white is 1.05 /
            // (y + 0.05): pure red has y 0.2126 and reaches only about 4.0, so it must darken, and
            // a red channel near 0.94 is enough for 4.5. The lower bound of 4.49 leaves room for
            // rounding.
            float L(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
            var y = 0.2126f * L(run.Color.R) + 0.7152f * L(run.Color.G) + 0.0722f * L(run.Color.B);
            Assert.InRange(1.05f / (y + 0.05f), 4.49f, 21f);
        }
        // Hue kept: red stays pure red in its channels' proportions; a colour dark enough is left alone.
        Assert.Equal(0f, runs[0].Color.G);
        Assert.True(runs[0].Color.R > 0.9f);
        Assert.Equal(Color.Parse("#202020"), runs[4].Color);
        Assert.Equal("red orange dark plain", text.PlainText);
    }
}
