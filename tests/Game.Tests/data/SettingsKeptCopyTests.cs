/*
 * Starts the settings loader against loopback servers while it keeps its copy in a temporary data
 * folder. xUnit makes a new instance per test, so no kept file passes from one test to another.
 * Inside a test the same folder path is handed to one start after another, and what the first
 * leaves on disk is what the next finds. The request heads recorded by the server, the log lines
 * and the files left in the folder then tell whether the copy was asked after, used, passed over
 * or set aside.
 */
using content.scenes;
using data;
using Engine;
using Game.Tests.flow;
using util;

namespace Game.Tests.data;

/// <summary>The last good settings file kept in the data folder: asked after by ETag, fresh for max-age, used offline.</summary>
public sealed class SettingsKeptCopyTests : IDisposable
{
    private const string Body = """{"mode":"release","version_android":"1.0.4","store_url_android":"https://store.example/kept","rectangle_ad_enabled":true,"first_ad":2,"ad_delay":1}""";
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string KeptFile => _folder.File(SettingsKeeper.FileName);

    /// <summary>
    /// Takes the first line that begins with the name and a colon, whatever its case, and returns
    /// the trimmed rest. A missing header gives "", the same as an empty one, so tests compare with
    /// "" to say that none was sent. An ETag keeps its quotes.
    /// </summary>
    private static string Header(string head, string name) =>
        head.Split("\r\n").FirstOrDefault(l => l.StartsWith(name + ":", StringComparison.OrdinalIgnoreCase))?[(name.Length + 1)..].Trim() ?? "";

    // 200 with the file and its ETag, or 304 to a request that names that ETag.
    private static LoopbackServer WithETag(string body, string extraHeaders = "") => LoopbackServer.Replying(head =>
        Header(head, "If-None-Match") == "\"v1\"" ? (304, "ETag: \"v1\"\r\n" + extraHeaders, "") : (200, "ETag: \"v1\"\r\n" + extraHeaders, body));

    [Fact]
    public void A_second_start_asks_with_the_kept_etag_and_a_304_gives_the_same_settings()
    {
        using var server = WithETag(Body);
        (string?, string?, bool, bool) first, second;
        // The block disposes the first host before the second is built, so the folder is what
        // links the two starts. The server outlives both and collects their requests in one list.
        using (var start = new SettingsFixture(server.BaseUrl, dataPath: _folder.Path).Loaded())
        {
            var p = start.Producer;
            // Read into a tuple while the host is alive; the ad setting is asked for through In
            // because it needs the host to be current.
            first = (p.StoreURL, p.Environment, p.IsEnabledRectangleAd, start.In(() => p.GetAdSettingByClearStageCount(2).hasStageClearAd));
        }
        Assert.True(File.Exists(KeptFile));
        using (var again = new SettingsFixture(server.BaseUrl, dataPath: _folder.Path).Loaded())
        {
            var p = again.Producer;
            second = (p.StoreURL, p.Environment, p.IsEnabledRectangleAd, again.In(() => p.GetAdSettingByClearStageCount(2).hasStageClearAd));
            // The 304 has an empty body, so the settings compared below must have come from the
            // kept file.
            Assert.Contains(again.Host.Log.Lines, l => l.Text == "SettingProducer/LoadSetting: settings unchanged on " + server.BaseUrl + "/setting_101.json (304); using the kept copy");
            Assert.Empty(again.Warnings);
        }

        // Checked against literal values first, since two starts that both fell back to defaults
        // would also be equal.
        Assert.Equal(("https://store.example/kept", "release", true, true), first);
        Assert.Equal(first, second);
        var heads = server.RequestHeads;
        Assert.Equal(2, heads.Count);
        Assert.All(heads, h => Assert.StartsWith("WeepoBoard/" + ReleaseVersion.VERSION + " (android; ", Header(h, "User-Agent")));
        Assert.Equal(("", "\"v1\""), (Header(heads[0], "If-None-Match"), Header(heads[1], "If-None-Match")));
    }

    /// <summary>
    /// Lets a test run the load routine again inside a host whose producer has already loaded.
    /// </summary>
    private sealed class Loader : Component
    {
        public ApplicationSettingData? Got;

        public void Load()
        {
            // Cleared before the routine starts, so that waiting for a non-null Got waits for this
            // load and does not end at once on the result of an earlier one.
            Got = null;
            StartRoutine(SaveLoadUtil.LoadApplicationSettingData(d => Got = d));
        }
    }

    [Fact]
    public void Within_the_servers_max_age_less_its_age_the_run_does_not_ask_again()
    {
        // An answer that may live 60 s and is already 20 s old stays fresh for 40 s: the load
        // after 30 s is served from the copy, the one after 45 s asks again.
        using var server = WithETag(Body, "Cache-Control: public, max-age=60\r\nAge: 20\r\n");
        using var settings = new SettingsFixture(server.BaseUrl, dataPath: _folder.Path).Loaded();
        var loader = settings.Host.Add<Loader>("loader");
        ApplicationSettingData LoadAgain()
        {
            // In takes a function with a result, so the lambda returns a value nobody reads.
            settings.In(() =>
            {
                loader.Load();
                return true;
            });
            settings.Host.StepUntil(() => loader.Got is not null);
            return loader.Got!;
        }

        settings.Host.RunFor(30f);
        Assert.Equal("https://store.example/kept", LoadAgain().store_url_android);
        // The one request is the fixture's own first load.
        Assert.Single(server.RequestHeads);
        Assert.Contains(settings.Host.Log.Lines, l => l.Text.EndsWith("(fresh by the server's max-age)"));

        settings.Host.RunFor(15f); // 45 s since the answer, which was 20 s old: stale
        Assert.Equal("https://store.example/kept", LoadAgain().store_url_android);
        Assert.Equal(2, server.RequestHeads.Count);
        Assert.Equal("\"v1\"", Header(server.RequestHeads[1], "If-None-Match"));
    }

    [Fact]
    public void Offline_after_one_good_start_the_kept_copy_is_used_and_an_outdated_app_still_goes_to_the_update_screen()
    {
        string url;
        // Leaving this block closes the server, which is what makes the second start offline. The
        // address is carried out in url because a copy is used just for the address it came from.
        using (var server = WithETag(ScenesRig.SettingsJson("9.0.0", "https://store.example/new")))
        {
            url = server.BaseUrl;
            using var online = new ScenesRig(url, StartScene.Name, dataPath: _folder.Path);
            online.UntilSettingsLoaded();
        }

        using var offline = new ScenesRig(url, StartScene.Name, dataPath: _folder.Path);
        offline.UntilSettingsLoaded();
        offline.RunUntil(() => offline.IsLoaded(UpdateScene.Name), "the update screen", 1f);
        Assert.Equal("https://store.example/new", offline.Settings.StoreURL);
        // The reason in brackets and the rest of the date are left open, as they vary with the
        // machine and the day.
        Assert.Contains(offline.Host.Log.Lines, l => l.Level == LogLevel.Warning &&
            l.Text.StartsWith("SettingProducer/LoadSetting: settings not loaded from " + url + "/setting_101.json (") && l.Text.Contains("); using the copy kept on 20"));
    }

    /// <summary>
    /// The rows fail at successively later points: the outer JSON, its expected fields, the shape
    /// of the kept body, the JSON of the kept body. URL is a placeholder the test swaps for the
    /// real request address, so the last two rows are not passed over as another server's copy.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "not JSON", "{\"url\":" },
        { "not a kept copy", "{\"etag\":\"x\"}" },
        { "kept text that is no settings file", "{\"url\":\"URL\",\"body\":\"[1,2]\"}" },
        { "kept text that is no JSON", "{\"url\":\"URL\",\"body\":\"<html>\"}" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_kept_copy_is_set_aside_and_the_start_goes_on_as_without_one(string _, string content)
    {
        // A 503 brings no new file, so nothing is written to the kept path after the damaged one
        // has been moved away.
        using var server = LoopbackServer.Answering(503, "busy");
        File.WriteAllText(KeptFile, content.Replace("URL", server.BaseUrl + "/setting_101.json"));
        using var settings = new SettingsFixture(server.BaseUrl, dataPath: _folder.Path).Loaded();

        var aside = Assert.Single(HostileFiles.SetAside(KeptFile));
        Assert.Equal(content.Replace("URL", server.BaseUrl + "/setting_101.json"), File.ReadAllText(aside));
        Assert.False(File.Exists(KeptFile));
        Assert.Contains(settings.Warnings, l => l.Text.StartsWith("SettingProducer/LoadSetting: " + KeptFile + " is not a kept settings file (") && l.Text.EndsWith("; set aside as " + aside));
        Assert.Contains(settings.Warnings, l => l.Text.EndsWith("(HTTP 503 Error); using defaults"));
        // Holds for the row with an etag field too: a tag from a damaged copy is not sent.
        Assert.DoesNotContain(server.RequestHeads, h => Header(h, "If-None-Match") != "");
    }

    [Fact]
    public void A_copy_kept_from_another_server_is_neither_asked_after_nor_used()
    {
        // This start is run just for the copy it leaves in the folder.
        using (var first = WithETag(Body))
        using (new SettingsFixture(first.BaseUrl, dataPath: _folder.Path).Loaded()) { }
        using var other = LoopbackServer.Answering(503, "busy");
        using var settings = new SettingsFixture(other.BaseUrl, dataPath: _folder.Path).Loaded();

        // The kept copy has a store address, so null shows that it was not used, even with the
        // current server failing.
        Assert.Null(settings.Producer.StoreURL);
        Assert.Equal("", Header(Assert.Single(other.RequestHeads), "If-None-Match"));
        // Unlike a damaged copy, one from another address stays where it is.
        Assert.True(File.Exists(KeptFile));
    }
}
