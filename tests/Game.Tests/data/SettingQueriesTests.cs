/*
 * Checks the answers SettingProducer derives from loaded settings: whether an update is needed,
 * when an interstitial is due, and which banners to show. Serve writes the JSON into a temporary
 * folder, points a fixture at it and returns once loading is done, so a test can query straight
 * away through settings.In. The last test uses an HTTP server instead, because its rule concerns
 * settings that come from a remote address.
 */
using data;
using Engine;

namespace Game.Tests.data;

/// <summary>The producer's queries against settings files served from a local folder as file: addresses.</summary>
public class SettingQueriesTests : IDisposable
{
    private readonly TempFolder _server = new();

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// The file is fully read before this returns, so a test may call it again and overwrite the
    /// same file. The caller disposes the fixture.
    /// </summary>
    private SettingsFixture Serve(string json, string language = "en")
    {
        var folder = Path.Combine(_server.Path, "weepoboard");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "setting_101.json"), json);
        return new SettingsFixture(new Uri(folder).AbsoluteUri, language).Loaded();
    }

    /// <summary>
    /// The logged numbers join the three parts as major * 10000 + minor * 100 + patch, so 1.1.0
    /// gives 10100. A version with two parts or a part that is not a number gives -1, which is
    /// below the game's 10004 and so asks for no update. The iOS version 9.9.9 would always ask for
    /// one, which shows that the Android value is used here.
    /// </summary>
    [Theory]
    [InlineData("1.0.4", false, "SettingProducer.IsNeedUpdate: 10004 10004")]
    [InlineData("1.0.5", true, "SettingProducer.IsNeedUpdate: 10004 10005")]
    [InlineData("1.1.0", true, "SettingProducer.IsNeedUpdate: 10004 10100")]
    [InlineData("1.0.3", false, "SettingProducer.IsNeedUpdate: 10004 10003")]
    [InlineData("1.0", false, "SettingProducer.IsNeedUpdate: 10004 -1")]
    [InlineData("1.x.9", false, "SettingProducer.IsNeedUpdate: 10004 -1")]
    public void IsNeedUpdate_compares_with_the_release_version_and_logs(string remote, bool need, string line)
    {
        using var settings = Serve("{\"version_android\":\"" + remote + "\",\"version_ios\":\"9.9.9\"}");

        Assert.Equal(need, settings.In(settings.Producer.IsNeedUpdate));

        var lines = settings.Host.Log.Lines;
        Assert.Equal(new LogLine(LogLevel.Info, line), lines[^2]);
        Assert.Equal(need ? new LogLine(LogLevel.Warning, "NEED UPDATE") : new LogLine(LogLevel.Info, "no need to update"), lines[^1]);
    }

    /// <summary>
    /// The rows fit this rule: an ad at first_ad, then at each (ad_delay + 1)th clear. With 3 and
    /// 2, clear 5 is 2 past the first and gives none, while 6 is 3 past and does. A delay of -1
    /// would make the step zero, and there only the first ad remains.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, true)]
    [InlineData(2, 0, 1, false)]
    [InlineData(3, 2, 3, true)]
    [InlineData(3, 2, 5, false)]
    [InlineData(3, 2, 6, true)]
    [InlineData(3, 0, 4, true)]
    [InlineData(3, -1, 3, true)]
    [InlineData(3, -1, 4, false)]
    public void The_clear_count_decides_the_interstitial(int firstAd, int adDelay, int count, bool expected)
    {
        using var settings = Serve($"{{\"first_ad\":{firstAd},\"ad_delay\":{adDelay}}}");

        Assert.Equal(expected, settings.In(() => settings.Producer.GetAdSettingByClearStageCount(count)).hasStageClearAd);
        Assert.Equal(new LogLine(LogLevel.Info, "Stage Clear Total Count: " + count), settings.Host.Log.Lines[^1]);
    }

    private const string Banners = """
        {"banner_list_ja":[{"img_name":"ja1","img_url":"ja1.png","width":2,"height":1},{"img_name":"ja2","img_url":"ja2.png"}],
         "banner_list_en":[{"img_name":"en1","img_url":"sub/en1.png","link_url_android":"https://x.example","width":6,"height":1}]}
        """;

    /// <summary>
    /// Only "ja" selects the Japanese list; "zh" gets the English one.
    /// </summary>
    [Theory]
    [InlineData("ja", new[] { "ja1", "ja2" })]
    [InlineData("en", new[] { "en1" })]
    [InlineData("zh", new[] { "en1" })]
    public void GetBannerList_gives_a_copy_of_the_list_for_the_device_language(string language, string[] names)
    {
        using var settings = Serve(Banners, language);
        var list = settings.In(settings.Producer.GetBannerList);

        Assert.Equal(names, list.Select(b => b.img_name));
        Assert.All(list, b => Assert.StartsWith(new Uri(_server.Path).AbsoluteUri + "/weepoboard/", b.img_url));

        // Changes both an entry and the list itself, so the second query proves that the entries
        // are copied too, not just the list around them.
        list[0].img_name = "changed";
        list.Clear();
        Assert.Equal(names, settings.In(settings.Producer.GetBannerList).Select(b => b.img_name));
    }

    [Fact]
    public void An_empty_English_list_stays_empty_and_a_missing_one_is_empty()
    {
        // An empty English list must not be filled from the Japanese one, even though that one has
        // an entry.
        using (var settings = Serve("{\"banner_list_ja\":[{\"img_name\":\"j\"}],\"banner_list_en\":[]}"))
            Assert.Empty(settings.In(settings.Producer.GetBannerList));
        using (var settings = Serve("{}", "ja"))
            Assert.Empty(settings.In(settings.Producer.GetBannerList));
    }

    [Fact]
    public void A_remote_file_cannot_point_pictures_at_local_files()
    {
        using var server = LoopbackServer.Answering(200, "{\"banner_list_en\":[{\"img_url\":\"file:///etc/passwd\"},{\"img_url\":\"javascript:x\"},{\"img_url\":\"ok.png\"}]}");
        using var settings = new SettingsFixture(server.BaseUrl).Loaded();

        // A refused address becomes an empty string but its entry stays, so the list keeps its
        // length and order. The relative one is completed from the server's address, and each
        // refusal logs its own warning.
        Assert.Equal(new[] { "", "", server.BaseUrl + "/ok.png" }, settings.In(settings.Producer.GetBannerList).Select(b => b.img_url));
        Assert.Equal(2, settings.Warnings.Count(w => w.Text.StartsWith("SettingProducer: banner picture address refused: ")));
    }
}
