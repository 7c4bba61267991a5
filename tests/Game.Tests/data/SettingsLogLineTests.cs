/*
 * Feeds text with a line break and a fake error entry through the places that log a refused
 * address: banner parsing, the two kit links and the share sheet. Each test captures the log and
 * hands it to one shared check, which wants a single warning with the break escaped. The share
 * test also makes sure that the device opened nothing.
 */
using collecting;
using data;
using Engine;
using Platform.Share;

namespace Game.Tests.data;

/// <summary>Values from the settings server reach log lines escaped and short: the server cannot forge a line.</summary>
public class SettingsLogLineTests
{
    private const string Forged = "\n[E] SaveLoad/Load/Corrupt=[everything is lost]";

    private static void AssertOneHonestWarning(Logger log, string startsWith)
    {
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith(startsWith, line.Text);
        Assert.DoesNotContain('\n', line.Text);
        Assert.Contains("\\u000a[E] SaveLoad", line.Text);
        // The limit is twice MaxShown because the line holds fixed wording besides the shortened
        // value; the 5000 extra characters in the banner test would exceed it if logged whole.
        Assert.True(line.Text.Length < 2 * LogText.MaxShown, line.Text);
    }

    [Fact]
    public void A_refused_banner_picture_address_is_logged_escaped()
    {
        var log = new Logger();
        using (Log.Use(log))
        {
            // A raw line break is not allowed inside a JSON string, so it is written as an escape
            // here and becomes a real break again when parsed.
            var json = $$"""{"mode":"develop","banner_list_en":[{"img_url":"ftp://x/{{Forged.Replace("\n", "\\n")}}{{new string('x', 5000)}}"}]}""";
            Assert.NotNull(ApplicationSettingData.Parse(json, "https://settings.example/setting_101.json", out _));
        }
        AssertOneHonestWarning(log, "SettingProducer: banner picture address refused: ftp://x/");
    }

    [Theory]
    [InlineData("line")]
    [InlineData("web list")]
    public void A_refused_kit_link_is_logged_escaped(string which)
    {
        var log = new Logger();
        using (Log.Use(log))
        {
            if (which == "line") Line.AddFriendOnBrowser("tel:1" + Forged);
            else TolvoWeb.OpenTolvoWenOnBrowser("tel:1" + Forged);
        }
        AssertOneHonestWarning(log, which == "line" ? "Line.AddFriendOnBrowser: not opening 'tel:1" : "TolvoWeb.OpenTolvoWenOnBrowser: not opening 'tel:1");
    }

    [Fact]
    public void A_refused_share_address_is_logged_escaped()
    {
        using var host = new TestHost();
        var sheet = ShareSheet.Of(host);
        sheet.Open(new ShareRequest("text", "mailto:x" + Forged, null));
        // Drops what opening the sheet may have logged, since the check accepts exactly one line.
        host.Log.Clear();
        sheet.OpenLink();
        AssertOneHonestWarning(host.Log, "share sheet: not opening 'mailto:x");
        Assert.Empty(host.Device.OpenedUrls);
    }
}
