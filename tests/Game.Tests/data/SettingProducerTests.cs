/*
 * Checks how SettingProducer downloads its settings, what it exposes afterwards, and what it falls
 * back to when the download fails. A test usually starts a LoopbackServer with a fixed answer,
 * builds a SettingsFixture on its address, calls Loaded() to run the download to its end, then
 * reads the producer's properties. Reads that depend on the host, such as device language or log,
 * go through settings.In. Because the fixture is declared after the server, it is disposed first.
 * Other tests use the shipped file, the choice of base address, and several producers in one host.
 */
using System.Text;
using data;
using Engine;

namespace Game.Tests.data;

public class SettingProducerTests
{
    /// <summary>
    /// The values are chosen to differ from the defaults, so a property that is never filled in
    /// shows up. The kit switches are false because a missing switch counts as true, while the ad
    /// flags are true because they start as false. The picture addresses include a root-relative
    /// and a full one.
    /// </summary>
    private const string Full = """
        {"mode":"release","version_android":"1.0.4","version_ios":"1.0.4",
         "store_url_android":"https://store.example/android","store_url_ios":"https://store.example/ios","ios_apple_id":"123",
         "rectangle_ad_enabled":true,"clearbanner_ad_enabled":true,"first_ad":3,"ad_delay":2,
         "banner_list_ja":[{"img_name":"j","img_url":"pics/j.png","link_url_ios":"i","link_url_android":"https://a.example/j","width":600,"height":100}],
         "banner_list_en":[{"img_name":"e","img_url":"/top/e.png","link_url_android":"https://a.example/e","width":3,"height":1},
                           {"img_name":"f","img_url":"https://cdn.example/f.png","width":1,"height":1}],
         "line_add_friend_url":"https://line.example/add","tolvo_applist_url_jp":"https://apps.example/ja","tolvo_applist_url_en":"https://apps.example/en",
         "share_text_jp":"ウィーポ","share_url_jp":"https://s.example/ja","share_text_en":"Weepo","share_url_en":"https://s.example/en",
         "enable_line":false,"enable_share":false,"enable_tolvoweb":false,"enable_tolvoMenu":false}
        """;

    /// <summary>
    /// Lacks the share, web and menu switches but does hold enable_line. It also leaves out the
    /// messenger's address and the ad flags, so their defaults can be checked.
    /// </summary>
    private const string WithoutKitSwitches = """{"mode":"develop","version_android":"1.0.4","enable_line":true,"banner_list_en":[]}""";

    [Fact]
    public void A_full_file_over_http_sets_every_property()
    {
        using var server = LoopbackServer.Answering(200, Full);
        using var settings = new SettingsFixture(server.BaseUrl).Loaded();
        var p = settings.Producer;

        Assert.Equal(new[] { "GET /weepoboard/setting_101.json HTTP/1.1" }, server.RequestLines);
        Assert.Equal(("release", "123", "https://store.example/android"), (p.Environment, p.IosAppleId, p.StoreURL));
        Assert.True(p.IsEnabledRectangleAd && p.IsEnabledClearBannerAd);
        Assert.Equal(("https://line.example/add", "https://apps.example/ja", "https://apps.example/en"), (p.LineAddURL, p.AppListUrlJa, p.AppListUrlEn));
        Assert.Equal(("ウィーポ", "https://s.example/ja", "Weepo", "https://s.example/en"), (p.ShareTextJa, p.ShareUrlJa, p.ShareTextEn, p.ShareUrlEn));
        Assert.False(p.IsEnabledLine || p.IsEnabledShare || p.IsEnabledTolvoWeb || p.IsEnabledTolvoMenu);
        // Cuts the address down to scheme, host and port. "/top/e.png" starts with a slash, so it
        // resolves from the server's root and not from the /weepoboard folder; a full address
        // stays as it is.
        var origin = server.BaseUrl[..server.BaseUrl.IndexOf("/weepoboard", StringComparison.Ordinal)];
        Assert.Equal(new[] { origin + "/top/e.png", "https://cdn.example/f.png" }, settings.In(p.GetBannerList).Select(b => b.img_url));
        Assert.Empty(settings.Warnings);
    }

    /// <summary>
    /// The file turns the messenger on in both rows, so only the device language makes the
    /// difference. The property is read inside the host because that is where the language comes
    /// from.
    /// </summary>
    [Theory]
    [InlineData("en", false)]
    [InlineData("ja", true)]
    public void Missing_kit_switches_are_on_and_the_messenger_needs_Japanese(string language, bool line)
    {
        using var server = LoopbackServer.Answering(200, WithoutKitSwitches);
        using var settings = new SettingsFixture(server.BaseUrl, language).Loaded();
        var p = settings.Producer;

        Assert.True(p.IsEnabledShare && p.IsEnabledTolvoWeb && p.IsEnabledTolvoMenu);
        Assert.Equal(line, settings.In(() => p.IsEnabledLine));
        // A missing text comes out as an empty string, not null.
        Assert.Equal("", p.LineAddURL);
        Assert.False(p.IsEnabledRectangleAd);
    }

    // Servers that answer get the game's own time-out, so a busy machine cannot turn their answer into a
    // time-out; only the silent one is cut short.
    private const float Answers = global::util.HttpAccessUtil.DefaultTimeoutSeconds;

    /// <summary>
    /// Each row carries a function and not a running server, so a server starts only in the test
    /// that uses it and is disposed there. The good body sent with status 500 must be ignored. The
    /// oversized body is valid JSON of 1048576 + 11 bytes, so only its length can rule it out.
    /// </summary>
    public static TheoryData<string, Func<LoopbackServer>, string, float> Failures => new()
    {
        { "404", () => LoopbackServer.Answering(404, "{}"), "HTTP 404", Answers },
        { "500 with a good body", () => LoopbackServer.Answering(500, Full), "HTTP 500", Answers },
        { "no answer", LoopbackServer.Silent, "timed out", 0.3f },
        { "oversized", () => LoopbackServer.Answering(200, "{\"mode\":\"" + new string('x', 1024 * 1024) + "\"}"), "body larger than 1048576 bytes", Answers },
        { "garbage", () => LoopbackServer.Answering(200, new byte[] { 0x3c, 0x68, 0xff, 0x00, 0x7b }), "not valid JSON", Answers },
        { "html", () => LoopbackServer.Answering(200, "<html>busy</html>"), "not valid JSON", Answers },
        { "empty", () => LoopbackServer.Answering(200, ""), "empty body", Answers },
        { "not an object", () => LoopbackServer.Answering(200, "[1,2,3]"), "wrong shape for ApplicationSettingData", Answers },
        { "wrong type", () => LoopbackServer.Answering(200, "{\"first_ad\":\"three\"}"), "wrong shape for ApplicationSettingData", Answers },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Every_failed_download_completes_with_defaults_no_update_and_no_interstitial(string _, Func<LoopbackServer> serve, string cause, float timeoutSeconds)
    {
        using var server = serve();
        using var settings = new SettingsFixture(server.BaseUrl, timeoutSeconds: timeoutSeconds).Loaded();
        var p = settings.Producer;

        // One failure gives exactly one warning, which names both the full address and the cause.
        // Retries or a second report of the same failure would break this.
        var warning = Assert.Single(settings.Warnings);
        Assert.StartsWith("SettingProducer/LoadSetting: settings not loaded from " + server.BaseUrl + "/setting_101.json (", warning.Text);
        Assert.Contains(cause, warning.Text);
        Assert.Null(p.Environment);
        // A failed download must leave the game usable: the switches stay on, as they do when the
        // file omits them, while updates, interstitials and banners stay off.
        Assert.True(p.IsEnabledShare && p.IsEnabledTolvoWeb && p.IsEnabledTolvoMenu);
        Assert.False(settings.In(p.IsNeedUpdate));
        Assert.All(Enumerable.Range(0, 8), count => Assert.False(settings.In(() => p.GetAdSettingByClearStageCount(count)).hasStageClearAd));
        Assert.Empty(settings.In(p.GetBannerList));
    }

    [Fact]
    public void Only_http_https_and_file_addresses_are_fetched()
    {
        using var settings = new SettingsFixture("ftp://127.0.0.1/weepoboard").Loaded();

        // The scheme is refused before any connection, so no server is needed here.
        Assert.Contains("unsupported address scheme 'ftp'", Assert.Single(settings.Warnings).Text);
        // Loading still counts as completed after a refusal, so code that waits for this flag can
        // go on.
        Assert.True(settings.Producer.IsLoadCompleted);
    }

    [Fact]
    public void The_shipped_file_loads_offline_with_its_pictures_beside_it()
    {
        // With no base address given, the settings come from the shipped folder through a file
        // address, so no network is involved.
        using var settings = new SettingsFixture(baseUrl: null).Loaded();
        var p = settings.Producer;

        Assert.Empty(settings.Warnings);
        Assert.Equal("develop", p.Environment);
        Assert.False(settings.In(p.IsNeedUpdate));
        Assert.True(p.IsEnabledRectangleAd);
        var banners = settings.In(p.GetBannerList);
        Assert.InRange(banners.Count, 2, 3);
        Assert.All(banners, b =>
        {
            var file = new Uri(b.img_url!);
            Assert.True(file.IsFile && File.Exists(file.LocalPath), b.img_url);
            var picture = Texture2D.FromPng(File.ReadAllBytes(file.LocalPath));
            // The size written in the settings must equal the real size of the PNG. Replacing a
            // picture without updating its width and height fails here.
            Assert.Equal((b.width, b.height), (picture.Width, picture.Height));
            Assert.StartsWith("https://", b.link_url_android);
        });
        // For clears 1 to 6 the shipped values allow an interstitial at 3 and 6, with two clears
        // free of ads between them.
        Assert.Equal(new[] { false, false, true, false, false, true },
            Enumerable.Range(1, 6).Select(c => settings.In(() => p.GetAdSettingByClearStageCount(c)).hasStageClearAd));
    }

    [Fact]
    public void The_environment_variable_names_the_server_when_the_command_line_does_not()
    {
        using var server = LoopbackServer.Answering(200, WithoutKitSwitches);
        // The lookup is passed in as a function, so the machine's real environment is not touched,
        // and names not in the table give null. The trailing slash must be dropped before the file
        // name is added.
        var env = new Dictionary<string, string?> { ["WEEPOBOARD_SETTINGS_URL"] = server.BaseUrl + "/" };
        using var settings = new SettingsFixture(baseUrl: null, environment: name => env.GetValueOrDefault(name)).Loaded();

        Assert.Equal("develop", settings.Producer.Environment);
        Assert.Single(server.RequestLines);
    }

    /// <summary>
    /// The first value that is not blank wins. In the last row both the spaces and the empty string
    /// count as not set, so the shipped address is used; in the second the trailing slash is cut
    /// off.
    /// </summary>
    [Theory]
    [InlineData("http://cli/weepoboard", "http://env/weepoboard", "http://cli/weepoboard")]
    [InlineData(null, "http://env/weepoboard/", "http://env/weepoboard")]
    [InlineData("  ", "", "file:///shipped/weepoboard")]
    public void Base_url_is_command_line_then_environment_then_shipped(string? commandLine, string? environment, string expected) =>
        Assert.Equal(expected, global::util.HttpAccessUtil.ResolveBaseUrl(commandLine, environment, "file:///shipped/weepoboard"));

    [Fact]
    public void The_first_producer_wins_survives_scene_loads_and_downloads_once()
    {
        using var server = LoopbackServer.Answering(200, WithoutKitSwitches);
        using var settings = new SettingsFixture(server.BaseUrl);
        // Added before the first download has run, so two producers exist at the same time. The
        // later one must give way without sending a request of its own.
        var second = settings.Host.Add<SettingProducer>("Copy");
        settings.Loaded();
        settings.Host.LoadScene("Other", _ => { });
        var third = settings.Host.Add<SettingProducer>("Late copy");
        // Gives the late copy a few frames to be destroyed, and would let a second download start
        // if there were one. The single request line is then meaningful.
        settings.Host.Frames(3);

        Assert.True(second.IsDestroyed && third.IsDestroyed);
        Assert.False(settings.Producer.IsDestroyed);
        Assert.Same(settings.Producer, settings.In(() => SettingProducer.Instance));
        Assert.Single(server.RequestLines);
    }

    [Fact]
    public void Before_loading_there_is_no_interstitial_and_no_ad_flag()
    {
        // A server that does not answer keeps the download pending, so after one step the producer
        // is still in its state before loading.
        using var server = LoopbackServer.Silent();
        using var settings = new SettingsFixture(server.BaseUrl);
        settings.Host.Step();
        var p = settings.Producer;

        Assert.False(p.IsLoadCompleted);
        Assert.False(p.IsEnabledRectangleAd || p.IsEnabledClearBannerAd);
        // A count of 3 gives an ad with the shipped values, but before loading it must not. The
        // count is logged all the same.
        Assert.False(settings.In(() => p.GetAdSettingByClearStageCount(3)).hasStageClearAd);
        Assert.Contains(settings.Host.Log.Lines, l => l == new LogLine(LogLevel.Info, "Stage Clear Total Count: 3"));
    }
}
