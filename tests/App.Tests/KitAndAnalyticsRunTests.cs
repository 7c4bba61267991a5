using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace App.Tests;

/// <summary>The built app, headless, as a player drives it: analytics reach the file and a local collector; the kit's menu shares.</summary>
public sealed class KitAndAnalyticsRunTests : IDisposable
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["WEEPOBOARD_ANALYTICS_URL"] = null };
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

    [Fact]
    public void Playing_the_first_stage_writes_its_start_and_complete_and_the_local_collector_receives_them()
    {
        using var collector = new Collector();
        var script = Script("clear.txt", "wait 4\ntap 540 1382\nwait 1\ndrag 0 2 2 0\nwait 1\ndrag 2 2 0 -2\nwait 1\n");
        var r = AppProcess.Run(new[] { "--headless", "--scene", "StageScene", "--script", script, "--data-dir", _data, "--analytics-url", collector.Url }, NoDisplay);
        Assert.True(r.ExitCode == 0, r.Stderr);

        var local = EventIds(File.ReadAllLines(Path.Combine(_data, "analytics.jsonl")));
        Assert.Equal(new[] { "Start:stage1", "Complete:stage1" }, local);
        var sent = EventIds(collector.Bodies.SelectMany(b => JsonDocument.Parse(b).RootElement.EnumerateArray().Select(e => e.GetRawText())));
        Assert.Equal(local, sent);
    }

    [Fact]
    public void The_stage_select_menu_opens_and_its_share_button_shows_the_sheet_which_records_the_share()
    {
        // A returning player lands on the stage select screen.
        var cleared = new { clearStages = new[] { new { id = "stage1", moveCount = 2, starCount = 3, created = 0 } }, stageClearTotalCount = 1 };
        File.WriteAllText(Path.Combine(_data, "AchievementData"), Convert.ToBase64String(Encoding.UTF8.GetBytes(JsonSerializer.Serialize(cleared))));
        var script = Script("share.txt", "wait 2.5\ntap 110 150\nwait 0.5\ntap 540 960\nwait 0.5\ntap 200 1750\nwait 0.3\nback\nwait 0.3\nback\nwait 0.3\n");
        var r = AppProcess.Run(new[] { "--headless", "--scene", "StageScene", "--lang", "en", "--script", script, "--data-dir", _data }, NoDisplay);
        Assert.True(r.ExitCode == 0, r.Stderr);

        var share = JsonDocument.Parse(Assert.Single(File.ReadAllLines(Path.Combine(_data, "shares.jsonl")))).RootElement;
        Assert.Equal("https://tolvo.example/en/weepoboard/", share.GetProperty("url").GetString());
        Assert.True(File.Exists(Path.Combine(_data, "TolvoShare.png")));
        Assert.False(Directory.Exists(Path.Combine(_data, "crashes")));
    }

    /// <summary>An analytics collector on 127.0.0.1 that takes every batch.</summary>
    private sealed class Collector : IDisposable
    {
        private readonly HttpListener _listener = new();

        public Collector()
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            Url = $"http://127.0.0.1:{port}/collect/";
            _listener.Prefixes.Add(Url);
            _listener.Start();
            _ = Task.Run(Serve);
        }

        public string Url { get; }

        public List<string> Bodies { get; } = new();

        private async Task Serve()
        {
            while (_listener.IsListening)
            {
                HttpListenerContext context;
                try { context = await _listener.GetContextAsync(); }
                catch (Exception) { return; }
                using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
                {
                    var body = await reader.ReadToEndAsync();
                    lock (Bodies) Bodies.Add(body);
                }
                context.Response.StatusCode = 200;
                context.Response.Close();
            }
        }

        public void Dispose() => _listener.Close();
    }
}
