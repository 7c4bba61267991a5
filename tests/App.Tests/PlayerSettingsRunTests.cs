using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace App.Tests;

/// <summary>The player's settings file as a run of the app meets it.</summary>
public sealed class PlayerSettingsRunTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("weepoboard-settings-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    private string Folder(string name, string? settings)
    {
        var folder = Directory.CreateDirectory(Path.Combine(_root, name)).FullName;
        if (settings is not null) File.WriteAllText(Path.Combine(folder, "player-settings.json"), settings);
        return folder;
    }

    // A run's log lines without their times, its folder or the random session id.
    private static List<string> Lines(string folder) =>
        File.ReadAllLines(Path.Combine(folder, "weepoboard.log"))
            .Select(l => Regex.Replace(l[(l.IndexOf(' ') + 1)..].Replace(folder, "DATA"), "[0-9a-f]{32}", "SESSION"))
            .ToList();

    private static List<string> Events(string folder) =>
        File.ReadAllLines(Path.Combine(folder, "analytics.jsonl")).Select(l => JsonNode.Parse(l))
            .Select(e => $"{e!["seq"]} {e["category"]} {e["event_id"]}").ToList();

    [Fact]
    public void Reduced_motion_changes_no_log_line_and_no_event_of_a_three_star_clear()
    {
        // Stage 1 cleared by keys with three stars, then the whole result performance and its confetti time.
        string script = Path.Combine(_root, "keys.txt");
        File.WriteAllText(script, "wait 4\ntap 540 1382\nwait 1\nkey up\nkey up\nkey up\nkey right shift 2\nwait 0.5\n" +
            "key right\nkey right\nkey down shift 2\nwait 12\n");
        var normal = Folder("normal", null);
        var reduced = Folder("reduced", """{"reduced_motion":true}""");
        foreach (var folder in new[] { normal, reduced })
        {
            var r = AppProcess.Run(new[] { "--headless", "--scene", "StageScene", "--script", script, "--data-dir", folder }, NoDisplay);
            Assert.True(r.ExitCode == 0, r.Stderr);
        }

        // The push token is read, and the first start's content.cache written, on worker threads: their lines land on
        // whichever frame they are ready by, so they are compared apart.
        const string Token = "[I] OnTokenReceived";
        const string Cache = "[I] art and sounds made (no content.cache yet); content.cache written";
        var lines = Lines(normal);
        Assert.Contains("[I] OnStageClear", lines);
        Assert.Contains(lines, l => l.Contains("ended after", StringComparison.Ordinal));
        Assert.Equal(lines.Where(l => l != Token && l != Cache), Lines(reduced).Where(l => l != Token && l != Cache));
        foreach (var apart in new[] { Token, Cache })
            Assert.Equal(lines.Count(l => l == apart), Lines(reduced).Count(l => l == apart));
        Assert.Single(lines, Cache);
        Assert.Equal(Events(normal), Events(reduced));
        Assert.Contains(Events(normal), e => e.EndsWith("Complete:stage1", StringComparison.Ordinal));
        // The file was read as it is, not set aside.
        Assert.Equal("""{"reduced_motion":true}""", File.ReadAllText(Path.Combine(reduced, "player-settings.json")));
    }

    [Fact]
    public void A_bad_file_is_set_aside_with_one_warning_and_the_language_setting_leaves_the_reported_system_language()
    {
        var bad = Folder("bad", """{"music_volume":2}""");
        var r = AppProcess.Run(new[] { "--headless", "--frames", "30", "--data-dir", bad }, NoDisplay);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var warnings = Lines(bad).Where(l => l.StartsWith("[W] player settings", StringComparison.Ordinal)).ToList();
        Assert.Equal("[W] player settings: DATA/player-settings.json has music_volume 2, not a volume (0 to 1); set aside as DATA/player-settings.json.bad; the defaults are used",
            Assert.Single(warnings));
        Assert.Equal("""{"music_volume":2}""", File.ReadAllText(Path.Combine(bad, "player-settings.json.bad")));
        Assert.False(File.Exists(Path.Combine(bad, "player-settings.json")));

        // English texts picked by the player; --lang still says what the system reports.
        var english = Folder("english", """{"language":"en"}""");
        r = AppProcess.Run(new[] { "--headless", "--frames", "30", "--data-dir", english, "--lang", "ja" }, NoDisplay);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains(Lines(english), l => l.Contains("language Japanese,", StringComparison.Ordinal));
        Assert.DoesNotContain(Lines(english), l => l.StartsWith("[W] player settings", StringComparison.Ordinal));
    }
}
