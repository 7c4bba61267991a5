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
        Assert.Contains("no display to open a window on", r.Stderr);
    }
}
