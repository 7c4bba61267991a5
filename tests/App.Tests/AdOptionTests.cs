/*
 * Checks the --ads option at three depths. CommandLine.Parse is called directly to see which
 * profile is chosen, AppMain.Run is called in process with captured writers to see the exit code
 * and error text, and AppProcess.Run starts the game so that its log can be read back. The
 * hostile-file cases use the in-process route for --script and --font as well. The profile files
 * and the log live in one temporary directory that goes away with the test.
 */
using Engine;

namespace App.Tests;

/// <summary>--ads: the simulated ad network's behaviour, by name or from a file, and what the app does with it.</summary>
public sealed class AdOptionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the flaky and nofill runs get separate
    /// directories and neither can pass on the other's log.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("weepoboard-ads-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void A_profile_is_picked_by_name_or_file_and_anything_else_is_refused_with_exit_2()
    {
        Assert.Equal("normal", CommandLine.Parse(Array.Empty<string>()).Options!.Ads.Name);
        Assert.Equal("flaky", CommandLine.Parse(new[] { "--ads", "flaky" }).Options!.Ads.Name);
        var file = Path.Combine(_data, "mine.json");
        File.WriteAllText(file, """{ "fill_rate": 0.5 }""");
        // One half has an exact binary form, so comparing the doubles without a tolerance holds
        // here.
        Assert.Equal(0.5, CommandLine.Parse(new[] { "--ads=" + file }).Options!.Ads.FillRate);
        Assert.Contains("--ads NAME|FILE", CommandLine.Usage);

        var stderr = new StringWriter();
        Assert.Equal(2, AppMain.Run(new[] { "--ads", "sometimes" }, new StringWriter(), stderr));
        Assert.StartsWith("WeepoBoard: --ads must be a profile (normal, nofill, flaky, slow, offline) or a JSON file", stderr.ToString());
        // The same path is rewritten with valid JSON of the wrong type, so the refusal must come
        // from checking the value, not from parsing the file.
        File.WriteAllText(file, """{ "fill_rate": "most" }""");
        stderr = new StringWriter();
        Assert.Equal(2, AppMain.Run(new[] { "--ads", file }, new StringWriter(), stderr));
        Assert.Contains("has a bad \"fill_rate\": a number is needed", stderr.ToString());
    }

    [Theory]
    [InlineData("--ads", "{\"base\":\"\\ud800\"}", "not whole characters")]
    [InlineData("--ads", "pipe", "is a pipe, not a regular file")]
    [InlineData("--ads", "zeroes", "is a device, not a regular file")]
    [InlineData("--script", "pipe", "is a pipe, not a regular file")]
    [InlineData("--font", "zeroes", "is a device, not a regular file")]
    public void A_hostile_file_on_the_command_line_ends_the_start_with_exit_2_and_one_line_saying_why(string option, string content, string says)
    {
        var file = Path.Combine(_data, "hostile.json");
        if (content == "pipe") HostileFiles.Make(file, HostileFiles.Kind.Pipe);
        else if (content == "zeroes") HostileFiles.Make(file, HostileFiles.Kind.EndlessDevice);
        else File.WriteAllText(file, content);
        var stderr = new StringWriter();
        Assert.Equal(AppMain.ExitUsage, AppMain.Run(new[] { option, file, "--headless" }, new StringWriter(), stderr));
        // The text's final newline leaves an empty last piece, which is dropped so that Single
        // counts real lines.
        var first = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("WeepoBoard: " + option + ": ", first);
        Assert.EndsWith(says, first.TrimEnd('\r'));
        // .NET stack trace frames start with this text, so an exception dumped to stderr fails
        // here.
        Assert.DoesNotContain("   at ", stderr.ToString());
    }

    [Theory]
    [InlineData("flaky")]
    [InlineData("nofill")]
    public void A_headless_ad_sample_run_recovers_from_the_network_and_never_hangs(string profile)
    {
        var r = AppProcess.Run(new[] { "--headless", "--frames", "2400", "--scene", "AdSampleScene", "--ads", profile, "--data-dir", _data },
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.True(r.ExitCode == 0, r.Stderr);
        var log = File.ReadAllLines(Path.Combine(_data, "weepoboard.log"));
        Assert.Contains(log, l => l.Contains("ads: network '" + profile + "' started"));
        Assert.DoesNotContain(log, l => l.Contains("[E]"));
        var results = log.Where(l => l.Contains("ad sample: ")).ToList();
        if (profile == "nofill")
        {
            // Every request ends in a load failure after three attempts, and the next request starts a new cycle.
            Assert.True(results.Count(l => l.Contains("interstitial failed to load: No fill.")) >= 5, string.Join("\n", results));
            Assert.True(results.Count(l => l.Contains("rewarded failed to load: No fill.")) >= 5, string.Join("\n", results));
            Assert.DoesNotContain(results, l => l.Contains("closed") || l.Contains("reward earned"));
        }
        else
        {
            Assert.Contains(results, l => l.Contains("interstitial closed"));
            // Either ending passes, since the run gives no seed and the outcome of the video is
            // not fixed.
            Assert.Contains(results, l => l.Contains("rewarded: reward earned") || l.Contains("rewarded: skipped"));
            Assert.True(results.Count >= 6, string.Join("\n", results));
        }
        // The last line but for the first start's content.cache, which a run this fast may finish writing only after its frames.
        Assert.Contains("WeepoBoard headless run ended after 2400 frames", log.Last(l => !l.Contains("content.cache")));
    }
}
