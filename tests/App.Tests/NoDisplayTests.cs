namespace App.Tests;

public class NoDisplayTests
{
    [Fact]
    public void A_window_without_a_display_fails_with_a_message_instead_of_crashing()
    {
        if (!OperatingSystem.IsLinux()) return;
        var r = AppProcess.Run(new[] { "--frames", "1" },
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, r.ExitCode);
        // One line that says why and how to play: under a display, or headless.
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("no display to open a window on", line);
        Assert.Contains("Xvfb", line);
        Assert.Contains("--headless", line);
    }

    [Fact]
    public void A_display_that_names_no_running_server_fails_with_a_message_instead_of_crashing()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Display 987 has no server: no socket is made for it by the tests or CI.
        var r = AppProcess.Run(new[] { "--frames", "1" },
            new Dictionary<string, string?> { ["DISPLAY"] = ":987", ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("cannot connect to the X display ':987'", r.Stderr);
    }
}
