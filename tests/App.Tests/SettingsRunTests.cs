/*
 * Starts the built app three times on one data folder and reads from each run's log where its
 * settings came from. The folder carries the kept copy from one start to the next, so the order
 * matters: a full download, then a 304, then a start with the server closed. SettingsHost plays
 * the server in this process and records the request headers, which show that the second start
 * sent back the tag it got from the first.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace App.Tests;

/// <summary>The built app's starts against a settings server: a good one, one answering 304, and none at all.</summary>
public sealed class SettingsRunTests : IDisposable
{
    private static readonly Dictionary<string, string?> Environment = new()
    {
        ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["WEEPOBOARD_SETTINGS_URL"] = null, ["WEEPOBOARD_ANALYTICS_URL"] = null,
    };

    private readonly string _data = Directory.CreateTempSubdirectory("weepoboard-settings-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    // A script run: its fixed frames wait for the downloads in flight, so the settings are in by the same frame every time.
    private string[] Start(string settingsUrl)
    {
        // Only the log goes, so the returned lines belong to this run alone while the kept
        // settings stay for the next one. On the first start there is no log, and File.Delete
        // accepts that.
        File.Delete(Path.Combine(_data, "weepoboard.log"));
        var script = Path.Combine(_data, "wait.txt");
        File.WriteAllText(script, "wait 4\n");
        var r = AppProcess.Run(new[] { "--headless", "--script", script, "--data-dir", _data, "--settings-url", settingsUrl }, Environment);
        Assert.True(r.ExitCode == 0, r.Stderr);
        return File.ReadAllLines(Path.Combine(_data, "weepoboard.log"));
    }

    [Fact]
    public void A_304_and_then_an_offline_start_keep_the_settings_of_the_one_good_start()
    {
        string url;
        string[] good, unchanged;
        using (var server = new SettingsHost("""{"mode":"release","version_android":"9.0.0","store_url_android":"https://store.example/kept"}"""))
        {
            // Copied out because the offline start asks the same address after the using block has
            // closed the server.
            url = server.BaseUrl;
            good = Start(url);
            unchanged = Start(url);
            // Comparing the whole list also proves that each start sent exactly one request: the
            // first without a tag, the second with the one it was given.
            Assert.Equal(new[] { "", "\"s1\"" }, server.IfNoneMatch);
            Assert.All(server.UserAgents, ua => Assert.StartsWith("WeepoBoard/" + data.ReleaseVersion.VERSION + " (android; ", ua));
        }
        var offline = Start(url);

        var file = url + "/setting_101.json";
        Assert.Contains(good, l => l.EndsWith("SettingProducer/LoadSetting: settings loaded from " + file));
        Assert.Contains(unchanged, l => l.EndsWith("SettingProducer/LoadSetting: settings unchanged on " + file + " (304); using the kept copy"));
        // The text in the parentheses is the failure's reason, which is not pinned, so the parts
        // around it are matched separately.
        Assert.Contains(offline, l => l.Contains("SettingProducer/LoadSetting: settings not loaded from " + file + " (") && l.Contains("using the copy kept on "));
        // The same settings each time: the kept version still sends this outdated build to the update screen.
        foreach (var run in new[] { good, unchanged, offline }) Assert.Contains(run, l => l.EndsWith("NEED UPDATE"));
    }

    /// <summary>Serves one settings file with an ETag on 127.0.0.1, and 304 to a request that names it.</summary>
    private sealed class SettingsHost : IDisposable
    {
        private readonly HttpListener _listener = new();
        private readonly byte[] _body;

        public SettingsHost(string body)
        {
            _body = Encoding.UTF8.GetBytes(body);
            // Port 0 makes the system pick a free port. HttpListener needs a number in its prefix,
            // so the probe learns one and lets go of it before the listener starts.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            BaseUrl = $"http://127.0.0.1:{port}/weepoboard";
            // HttpListener accepts only prefixes that end in a slash; BaseUrl has none, so callers
            // append "/setting_101.json".
            _listener.Prefixes.Add(BaseUrl + "/");
            _listener.Start();
            _ = Task.Run(Serve);
        }

        public string BaseUrl { get; }

        public List<string> IfNoneMatch { get; } = new();

        public List<string> UserAgents { get; } = new();

        private async Task Serve()
        {
            while (_listener.IsListening)
            {
                HttpListenerContext context;
                // Closing the listener in Dispose makes the pending wait throw, which is how this
                // loop ends.
                try { context = await _listener.GetContextAsync(); }
                catch (Exception) { return; }
                var asked = context.Request.Headers["If-None-Match"] ?? "";
                lock (IfNoneMatch)
                {
                    // Both lists get one entry per request, so the same index in each means the
                    // same request.
                    IfNoneMatch.Add(asked);
                    UserAgents.Add(context.Request.Headers["User-Agent"] ?? "");
                }
                // The quotes are part of the tag, and the client must send them back for the
                // comparison below to match.
                context.Response.AddHeader("ETag", "\"s1\"");
                if (asked == "\"s1\"") context.Response.StatusCode = 304;
                else
                {
                    context.Response.ContentType = "application/json";
                    await context.Response.OutputStream.WriteAsync(_body);
                }
                // Closing completes the response; without it the app would go on waiting for its
                // end.
                context.Response.Close();
            }
        }

        public void Dispose() => _listener.Close();
    }
}
