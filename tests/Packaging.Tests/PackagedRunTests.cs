using System.Diagnostics;
using System.Text;

namespace Packaging.Tests;

/// <summary>The published linux-x64 build runs on a machine without .NET: it answers, loads its settings and keeps saves.</summary>
public sealed class PackagedRunTests : IClassFixture<PublishedApp>, IDisposable
{
    private readonly PublishedApp _app;
    private readonly string _home = Directory.CreateTempSubdirectory("weepoboard-package-").FullName;

    public PackagedRunTests(PublishedApp app) => _app = app;

    public void Dispose() => Directory.Delete(_home, recursive: true);

    [Fact]
    public void The_published_build_carries_its_runtime_fonts_and_trimmed_libraries_and_prints_its_version()
    {
        var version = FileVersionInfo.GetVersionInfo(Path.Combine(_app.Folder, "WeepoBoard.dll")).ProductVersion;
        Assert.DoesNotMatch(@"warning IL\d{4}", _app.PublishOutput); // trimming found nothing it could break
        Assert.True(File.Exists(Path.Combine(_app.Folder, "libcoreclr.so")), "the runtime is not in the build");
        Assert.True(File.Exists(Path.Combine(_app.Folder, "libraylib.so")));
        Assert.True(File.Exists(Path.Combine(_app.Folder, "content", "fonts", "NotoSansCJKjp-Subset.otf")));
        // Trimmed: libraries the game never touches are gone.
        Assert.False(File.Exists(Path.Combine(_app.Folder, "System.Data.Common.dll")));

        var r = _app.Run(_home, "--version");

        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal("WeepoBoard " + version, r.Stdout.Trim());
    }

    [Fact]
    public void A_headless_run_loads_the_shipped_settings_plays_a_stage_to_its_clear_and_reads_the_save_back()
    {
        var data = Path.Combine(_home, "data");
        var script = Path.Combine(_home, "clear.txt");
        // Stage 1: the red cube two cells right, then two cells down into its frame.
        File.WriteAllText(script, "wait 4\ntap 540 1382\nwait 1\ndrag 0 2 2 0\nwait 1\ndrag 2 2 0 -2\nwait 2\n");

        var first = _app.Run(_home, "--headless", "--scene", "StageScene", "--script", script, "--data-dir", data);

        Assert.True(first.ExitCode == 0, first.Stderr);
        var log = File.ReadAllText(Path.Combine(data, "weepoboard.log"));
        Assert.Contains("settings loaded from file://" + Path.Combine(_app.Folder, "content", "settings"), log);
        Assert.Contains("OnStageClear", log);
        Assert.DoesNotContain("Reflection-based serialization", log);
        var save = Encoding.UTF8.GetString(Convert.FromBase64String(File.ReadAllText(Path.Combine(data, "AchievementData"))));
        Assert.Contains("\"id\":\"stage1\"", save);

        var second = _app.Run(_home, "--headless", "--scene", "StageScene", "--frames", "60", "--data-dir", data);

        Assert.True(second.ExitCode == 0, second.Stderr);
        var again = File.ReadAllText(Path.Combine(data, "weepoboard.log"));
        Assert.DoesNotContain("AchievementData", again); // read back without a complaint
        // Only the flags file, never written on this path, may be missing.
        Assert.All(again.Split('\n').Where(l => l.Contains("[E]")), l => Assert.Contains("PlayerMiscData", l));
    }
}
