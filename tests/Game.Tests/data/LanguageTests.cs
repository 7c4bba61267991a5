/*
 * Checks that the host's language reaches both the text table and the components that switch nodes
 * or pictures. Each test builds a TestHost with a chosen language, enters it, and reads
 * LocalizationData or instantiates a template. Japanese selects the Japanese side and the other
 * languages tried select English. The log shows whether a component found its references.
 */
using data;
using Engine;

namespace Game.Tests.data;

public class LanguageTests
{
    [Theory]
    [InlineData("ja", null, true)]
    [InlineData("Japanese", null, true)]
    [InlineData("fr", null, false)]
    [InlineData("zh", null, false)]
    [InlineData(null, "ja_JP.UTF-8", true)]
    [InlineData(null, "fr_FR.UTF-8", false)]
    [InlineData("en", "ja_JP.UTF-8", false)] // --lang beats the locale
    public void The_device_language_picks_the_table(string? lang, string? locale, bool japanese)
    {
        // The environment answers only for LANG and gives null for other names, so the locale of
        // the machine running the tests has no influence.
        using var host = new TestHost(new GameHostOptions
        {
            Language = lang ?? "",
            Environment = name => name == "LANG" ? locale : null,
        });
        // LocalizationData is static and takes no host, so it is read while this host is entered.
        using var _ = host.Enter();

        Assert.Equal(japanese, LocalizationData.IsJa());
        Assert.Equal(japanese ? "ゲームを終了しますか？" : "Quit the game?", LocalizationData.GAME_QUIT_TEXT);
        // The property must agree with a direct lookup of the same key.
        Assert.Equal(LocalizationData.Text("REVIEW_OK", japanese), LocalizationData.REVIEW_OK);
    }

    [Theory]
    [InlineData("ja", true)]
    [InlineData("en", false)]
    public void LangSwitcher_shows_the_node_of_the_device_language(string language, bool japanese)
    {
        using var host = new TestHost(new GameHostOptions { Language = language });
        var root = host.CreateNode("Title");
        var ja = new Node("ja", root);
        var en = new Node("en", root);
        // References are set on the template before it is instantiated, so the copy has them from
        // the start.
        var template = Node.CreateTemplate("Switch");
        var switcher = template.AddComponent<LangSwitcher>();
        switcher.ja = ja;
        switcher.en = en;

        // No frame is run afterwards: the right node must already be showing when Instantiate
        // returns.
        using (host.Enter()) Node.Instantiate(template, root);

        // Both nodes start out alike, so one has to be switched off as well as the other shown.
        Assert.Equal((japanese, !japanese), (ja.ActiveSelf, en.ActiveSelf));
        Assert.DoesNotContain(host.Log.Lines, l => l.Text == "設定不足");
    }

    [Fact]
    public void LangSwitcher_reports_a_missing_node_and_carries_on()
    {
        using var host = new TestHost(new GameHostOptions { Language = "ja" });
        var ja = host.CreateNode("ja");
        // Starts hidden, so finding it active later proves that the switcher turned it on.
        ja.SetActive(false);
        var template = Node.CreateTemplate("Switch");
        // The en reference is left unset; that is the missing node.
        template.AddComponent<LangSwitcher>().ja = ja;

        using (host.Enter()) Node.Instantiate(template, null);

        Assert.True(ja.ActiveSelf);
        // Exactly one such error is allowed, so a repeated report fails too.
        Assert.Single(host.Log.Lines, l => l == new LogLine(LogLevel.Error, "設定不足"));
    }

    [Theory]
    [InlineData("ja", "title-ja")]
    [InlineData("fr", "title-en")]
    public void LangSwitcherImage_gives_its_image_the_picture_of_the_device_language(string language, string picture)
    {
        using var host = new TestHost(new GameHostOptions { Language = language });
        var template = Node.CreateTemplate("Logo");
        template.AddComponent<Image>();
        var switcher = template.AddComponent<LangSwitcherImage>();
        // The pictures are identical white squares; only their names tell which one was chosen.
        switcher.ja = Sprite.Create(TextureFactory.Create(2, 2, Color.White), name: "title-ja");
        switcher.en = Sprite.Create(TextureFactory.Create(2, 2, Color.White), name: "title-en");

        Node copy;
        using (host.Enter()) copy = Node.Instantiate(template, null);

        // Looks at the copy's Image, since the switcher works on the node it sits on and not on
        // the template.
        Assert.Equal(picture, copy.GetComponent<Image>()!.Sprite!.Name);
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
