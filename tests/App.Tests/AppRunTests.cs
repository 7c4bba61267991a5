/*
 * Starts the game through AppProcess.Run and judges it by exit code, output streams and the log it
 * leaves in the data directory. The last test stays in process and compares assembly versions
 * instead. The tests that must work without a display pass null for both DISPLAY and
 * WAYLAND_DISPLAY.
 */
namespace App.Tests;

public sealed class AppRunTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("weepoboard-run-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void A_headless_run_steps_the_frames_asked_for_and_exits_0_without_a_display()
    {
        var r = AppProcess.Run(new[] { "--headless", "--frames", "120", "--data-dir", _data, "--lang", "ja" },
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        // The exit code is checked before the log is opened, so a failed start reports its stderr
        // instead of a missing file.
        Assert.True(r.ExitCode == 0, r.Stderr);
        var log = File.ReadAllText(Path.Combine(_data, "weepoboard.log"));
        Assert.Contains("WeepoBoard headless: Android, screen 1080x1920", log);
        Assert.Contains("language Japanese", log);
        Assert.Contains("[I] Sound is off: headless run", log);
        // The art and sounds are kept for the next start, as in a window.
        Assert.Contains("art and sounds made (no content.cache yet); content.cache written", log);
        Assert.Contains("WeepoBoard headless run ended after 120 frames", log);
    }

    [Fact]
    public void A_bad_option_from_the_real_command_line_exits_2()
    {
        var r = AppProcess.Run(new[] { "--frames", "-3" });
        Assert.Equal(2, r.ExitCode);
        Assert.StartsWith("WeepoBoard: --frames must be a whole number", r.Stderr);
    }

    [Theory]
    [InlineData("--version")]
    [InlineData("-h")]
    [InlineData("--help")]
    public void Version_and_help_answer_on_stdout_and_exit_0_without_a_display(string option)
    {
        var r = AppProcess.Run(new[] { option }, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal("", r.Stderr);
        if (option == "--version") Assert.Equal("WeepoBoard " + data.ReleaseVersion.VERSION, r.Stdout.Trim());
        else Assert.StartsWith("Usage: WeepoBoard [options]", r.Stdout);
    }

    [Fact]
    public void Every_assembly_carries_the_version_the_game_reports()
    {
        Assert.Equal(data.ReleaseVersion.VERSION, AppMain.Version);
        // Assembly versions have four parts, and Version treats an absent part as different from
        // zero: 1.2.3 does not equal 1.2.3.0. The added ".0" makes them comparable, so VERSION
        // must keep three parts; with four, Parse would throw.
        var expected = Version.Parse(data.ReleaseVersion.VERSION + ".0");
        foreach (var type in new[] { typeof(AppMain), typeof(Engine.GameHost), typeof(data.ReleaseVersion), typeof(Engine.RaylibBackend.RaylibHost) })
            Assert.Equal(expected, type.Assembly.GetName().Version);
    }
}
