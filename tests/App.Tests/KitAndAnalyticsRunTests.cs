/*
 * Runs the built app without a display, lets a script play it, and then reads the files it left in
 * the data folder. The analytics test also starts a collector on the loopback address before the
 * app, and checks that what arrived agrees with the local event file in both wire formats. The
 * collector fills its list of posts on a background task while the app runs; the test looks at the
 * list after the app has exited. The share test starts from a save written by hand, so that the
 * app opens on the stage select screen.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace App.Tests;

/// <summary>The built app, headless, as a player drives it: analytics reach the file and a local collector; the kit's menu shares.</summary>
public sealed class KitAndAnalyticsRunTests : IDisposable
{
    /// <summary>
    /// The nulls keep the display and the analytics settings of the machine running the tests out
    /// of the app's run. The dictionary is shared, so a test that needs another value copies it
    /// first.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new()
    {
        ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["WEEPOBOARD_ANALYTICS_URL"] = null, ["WEEPOBOARD_ANALYTICS_KEY"] = null,
        ["WEEPOBOARD_ANALYTICS_FORMAT"] = null,
    };
    private readonly string _data = Directory.CreateTempSubdirectory("weepoboard-kit-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private string Script(string name, string text)
    {
        var path = Path.Combine(_data, name);
        File.WriteAllText(path, text);
        return path;
    }

    private static string[] EventIds(IEnumerable<string> jsonObjects) =>
        jsonObjects.Select(o => JsonDocument.Parse(o).RootElement.GetProperty("event_id").GetString()!).ToArray();

    [Theory]
    [InlineData("json")]
    [InlineData("otlp")]
    public void Playing_the_first_stage_writes_its_start_and_complete_and_the_local_collector_receives_them(string format)
    {
        // An easily recognised value, so that the search of the log at the end cannot match it by
        // chance.
        const string key = "run-key-7f3a";
        using var collector = new Collector();
        // The tap starts the stage and the two drags solve it, which gives exactly one Start and
        // one Complete event.
        var script = Script("clear.txt", "wait 4\ntap 540 1382\nwait 1\ndrag 0 2 2 0\nwait 1\ndrag 2 2 0 -2\nwait 1\n");
        var environment = new Dictionary<string, string?>(NoDisplay) { ["WEEPOBOARD_ANALYTICS_KEY"] = key };
        var r = AppProcess.Run(new[] { "--headless", "--scene", "StageScene", "--script", script, "--data-dir", _data, "--analytics-url", collector.Url, "--analytics-format", format }, environment);
        Assert.True(r.ExitCode == 0, r.Stderr);

        var local = File.ReadAllLines(Path.Combine(_data, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(new[] { "Start:stage1", "Complete:stage1" }, local.Select(e => e.GetProperty("event_id").GetString()));
        var installId = File.ReadAllText(Path.Combine(_data, "install-id.txt")).Trim();
        Assert.All(local, e =>
        {
            Assert.Equal(installId, e.GetProperty("install_id").GetString());
            Assert.Equal(data.ReleaseVersion.VERSION, e.GetProperty("app_version").GetString());
            Assert.Equal("android", e.GetProperty("platform").GetString());
        });
        // Assert.All passes on an empty list, so this alone does not prove that anything arrived;
        // the comparisons with the local events below do.
        Assert.All(collector.Posts, p =>
        {
            Assert.StartsWith("WeepoBoard/" + data.ReleaseVersion.VERSION + " (android; ", p.UserAgent);
            Assert.Equal("Bearer " + key, p.Authorization);
        });
        if (format == "json")
        {
            // The events may come in one batch or several, so the arrays are joined in order of
            // arrival. Comparing the raw text makes even a change in property order or number
            // format fail.
            var sent = collector.Posts.SelectMany(p => JsonDocument.Parse(p.Body).RootElement.EnumerateArray().Select(e => e.GetRawText()));
            Assert.Equal(local.Select(e => e.GetRawText()), sent);
        }
        else
        {
            // Here the event id travels as the record's body and the uid as an attribute, while
            // the install id and version belong to the resource, so they are compared field by
            // field.
            var sent = collector.Posts.SelectMany(p => OtlpReceived.Decode(p.Body)).ToArray();
            Assert.Equal(local.Select(e => e.GetProperty("event_id").GetString()), sent.Select(e => e.Body));
            Assert.Equal(local.Select(e => e.GetProperty("uid").GetString()), sent.Select(e => (string)e.Attributes["log.record.uid"]));
            Assert.All(sent, e => Assert.Equal(installId, e.Resource["app.installation.id"]));
            Assert.All(sent, e => Assert.Equal(data.ReleaseVersion.VERSION, e.Resource["service.version"]));
        }
        // The log may say that a key is set but must not contain the key itself.
        Assert.DoesNotContain(key, File.ReadAllText(Path.Combine(_data, "weepoboard.log")));
        Assert.Contains("with a write key", File.ReadAllText(Path.Combine(_data, "weepoboard.log")));
    }

    [Fact]
    public void The_stage_select_menu_opens_and_its_share_button_shows_the_sheet_which_records_the_share()
    {
        // A returning player lands on the stage select screen.
        var cleared = new { clearStages = new[] { new { id = "stage1", moveCount = 2, starCount = 3, created = 0 } }, stageClearTotalCount = 1 };
        // The save is Base64 over UTF-8 JSON. The names in the anonymous object become the JSON
        // names, so renaming one changes what the app reads, and the total has to fit the number
        // of stages listed.
        File.WriteAllText(Path.Combine(_data, "AchievementData"), Convert.ToBase64String(Encoding.UTF8.GetBytes(JsonSerializer.Serialize(cleared))));
        var script = Script("share.txt", "wait 2.5\ntap 110 150\nwait 0.5\ntap 540 960\nwait 0.5\ntap 200 1750\nwait 0.3\nback\nwait 0.3\nback\nwait 0.3\n");
        var r = AppProcess.Run(new[] { "--headless", "--scene", "StageScene", "--lang", "en", "--script", script, "--data-dir", _data }, NoDisplay);
        Assert.True(r.ExitCode == 0, r.Stderr);

        // Assert.Single makes a second recorded share fail as well as a missing one.
        var share = JsonDocument.Parse(Assert.Single(File.ReadAllLines(Path.Combine(_data, "shares.jsonl")))).RootElement;
        Assert.Equal("https://tolvo.example/en/weepoboard/", share.GetProperty("url").GetString());
        Assert.True(File.Exists(Path.Combine(_data, "TolvoShare.png")));
        Assert.False(Directory.Exists(Path.Combine(_data, "crashes")));
    }

    /// <summary>An analytics collector on 127.0.0.1 that takes every batch and keeps its body and the headers that name the sender.</summary>
    private sealed class Collector : IDisposable
    {
        private readonly HttpListener _listener = new();

        public Collector()
        {
            // HttpListener needs a definite port in its prefix, so a socket bound to port 0 gets a
            // free one from the system. It must be stopped before the listener can bind the same
            // port.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            // HttpListener accepts only prefixes that end in a slash.
            Url = $"http://127.0.0.1:{port}/collect/";
            _listener.Prefixes.Add(Url);
            _listener.Start();
            _ = Task.Run(Serve);
        }

        /// <summary>
        /// The body stays as bytes because the OTLP test decodes it itself, while the other parses
        /// it as JSON.
        /// </summary>
        public sealed record Post(byte[] Body, string? UserAgent, string? Authorization);

        public string Url { get; }

        public List<Post> Posts { get; } = new();

        /// <summary>
        /// Takes one request at a time until Dispose closes the listener; the pending
        /// GetContextAsync then throws, and the catch ends the loop.
        /// </summary>
        private async Task Serve()
        {
            while (_listener.IsListening)
            {
                HttpListenerContext context;
                try { context = await _listener.GetContextAsync(); }
                catch (Exception) { return; }
                var body = new MemoryStream();
                await context.Request.InputStream.CopyToAsync(body);
                // The post is stored before the answer goes out, so once the app has its 200 the
                // batch is already in the list.
                lock (Posts) Posts.Add(new Post(body.ToArray(), context.Request.Headers["User-Agent"], context.Request.Headers["Authorization"]));
                context.Response.StatusCode = 200;
                context.Response.Close();
            }
        }

        public void Dispose() => _listener.Close();
    }
}
