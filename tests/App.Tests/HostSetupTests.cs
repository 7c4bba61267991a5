/*
 * Checks the setup that happens around the host: command-line options becoming an emulated device,
 * and the log file opening in the data folder. The first test goes from CommandLine.Parse through
 * HostSetup.Options into a TestHost; the second needs only a Logger.
 */
using Engine;

namespace App.Tests;

public class HostSetupTests
{
    [Fact]
    public void The_command_line_becomes_the_emulated_device()
    {
        var parsed = CommandLine.Parse(new[] { "--device", "ios", "--screen", "1170x2532", "--safe-area", "0,141,0,102", "--lang", "ja" });
        using var host = new TestHost(HostSetup.Options(parsed.Options!, new Logger()));

        var d = host.Device;
        Assert.Equal(DevicePlatform.IOS, d.Platform);
        Assert.Equal((1170, 2532), (d.ScreenWidth, d.ScreenHeight));
        // The second safe-area number is the top inset and the fourth the bottom one: y starts at
        // 102 and the height is 2532 - 141 - 102 = 2289.
        Assert.Equal(new ScreenRect(0, 102, 1170, 2289), d.SafeArea); // measured from the bottom-left corner
        Assert.Equal("Japanese", d.SystemLanguage);
    }

    [Fact]
    public void The_log_file_opens_in_the_data_folder_before_the_host_exists()
    {
        // Neither level of this path exists yet, so AttachLog has to create both.
        var folder = Path.Combine(Path.GetTempPath(), "weepoboard-log-" + Guid.NewGuid().ToString("N"), "nested");
        var log = new Logger();
        try
        {
            var path = HostSetup.AttachLog(new AppOptions { DataDir = folder }, log);
            log.Write(LogLevel.Info, "hello");
            // The logger lets go of the file before it is read back and its folder deleted.
            log.DetachFile();
            Assert.Equal(Path.Combine(Path.GetFullPath(folder), "weepoboard.log"), path);
            Assert.EndsWith("[I] hello" + Environment.NewLine, File.ReadAllText(path!));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true);
        }
    }
}
