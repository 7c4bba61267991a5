/*
 * Starts the app on a data folder prepared with a full-screen setting and a smaller windowed size,
 * then checks the log and both files after 20 frames. The display comes from a class fixture,
 * while the data folder is made anew for each test and deleted after it.
 */
using TestSupport;

namespace App.Tests;

/// <summary>The player settings in a real window (a private Xvfb of a fixed size).</summary>
public sealed class SettingsWindowTests : IClassFixture<XvfbDisplay>, IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly string _data = Directory.CreateTempSubdirectory("weepoboard-settings-window-").FullName;

    public SettingsWindowTests(XvfbDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void A_kept_full_screen_opens_the_window_over_the_whole_monitor_and_keeps_the_windowed_size_for_later()
    {
        File.WriteAllText(Path.Combine(_data, "player-settings.json"), """{"full_screen":true}""");
        File.WriteAllText(Path.Combine(_data, "window-size.txt"), "400x711\n");
        var r = AppProcess.Run(new[] { "--frames", "20", "--data-dir", _data, "--scene", "StartScene" },
            new Dictionary<string, string?> { ["DISPLAY"] = _display.Require(), ["WAYLAND_DISPLAY"] = null });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");

        var log = File.ReadAllText(Path.Combine(_data, "weepoboard.log"));
        // The kept size is still read and logged at the start; the next check finds the window at
        // the monitor's size.
        Assert.Contains("WeepoBoard window 400x711:", log);
        Assert.Contains($"[I] window {XvfbServer.Width}x{XvfbServer.Height}, picture", log);
        // Had the full-screen size been stored here, the windowed size would be lost. Trim drops
        // the newline written above.
        Assert.Equal("400x711", File.ReadAllText(Path.Combine(_data, "window-size.txt")).Trim());
        Assert.Equal("""{"full_screen":true}""", File.ReadAllText(Path.Combine(_data, "player-settings.json")));
    }
}
