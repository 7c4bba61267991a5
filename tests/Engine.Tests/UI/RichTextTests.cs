namespace Engine.Tests.UI;

public class RichTextTests
{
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
}
