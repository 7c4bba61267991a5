/*
 * Pins down how command line options and their environment fallbacks are read, and what a user
 * sees when one is wrong. Most tests call CommandLine.Parse, which hands back either Options or an
 * Error, and some pass it a lookup function in place of the real environment. The rest go through
 * AppMain.Run with string writers to check exit codes and printed text. The last test ties the
 * usage text to the script reader's own command list.
 */
namespace App.Tests;

public class CommandLineTests
{
    [Fact]
    public void No_options_emulate_a_1080_by_1920_android_phone()
    {
        var o = CommandLine.Parse(Array.Empty<string>()).Options!;
        Assert.Equal(DeviceChoice.Android, o.Device);
        Assert.Equal((1080, 1920), (o.ScreenWidth, o.ScreenHeight));
        // Null means the option was not given, so the choice of safe area, language or frame count
        // is left open at this stage.
        Assert.Null(o.SafeArea);
        Assert.Null(o.Language);
        Assert.False(o.Headless);
        Assert.Null(o.Frames);
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        var font = typeof(CommandLineTests).Assembly.Location; // any existing file will do
        // Both "--name value" and "--name=value" are mixed in one call. The seed shows that a
        // value may begin with a single dash, while the bad-option cases show that a following
        // "--headless" is not taken as a value. The screenshot is accepted only because --frames
        // is there too.
        var o = CommandLine.Parse(new[]
        {
            "--device", "ios", "--screen=1170x2532", "--safe-area", "0,141,0,102", "--lang", "ja",
            "--data-dir", "/tmp/wb", "--settings-url=https://example.org/cfg", "--seed", "-42",
            "--font", font, "--frames", "5", "--screenshot", "out.png",
        }).Options!;
        Assert.Equal(DeviceChoice.IOS, o.Device);
        Assert.Equal((1170, 2532), (o.ScreenWidth, o.ScreenHeight));
        Assert.Equal(new SafeAreaInsets(0, 141, 0, 102), o.SafeArea);
        // Insets run left, top, right, bottom, but the rectangle's y is measured from the bottom
        // edge. So y is the bottom inset, 102, and the height is 2532 - 141 - 102 = 2289.
        Assert.Equal((0, 102, 1170, 2289), o.SafeArea!.Value.ToRect(o.ScreenWidth, o.ScreenHeight));
        Assert.Equal("ja", o.Language);
        Assert.Equal("/tmp/wb", o.DataDir);
        Assert.Equal("https://example.org/cfg", o.SettingsUrl);
        Assert.Equal(-42, o.Seed);
        Assert.Equal(font, o.FontPath);
        Assert.Equal(5, o.Frames);
        Assert.Equal("out.png", o.ScreenshotPath);

        // The lookup offers another address at the same time, which proves that the command line
        // wins over the environment.
        var collector = CommandLine.Parse(new[] { "--analytics-url=http://127.0.0.1:9/c" }, n => n == CommandLine.AnalyticsUrlVariable ? "https://env.example/c" : null).Options!;
        Assert.Equal("http://127.0.0.1:9/c", collector.AnalyticsUrl);

        // The upper-case value shows that device names are matched without regard to case.
        var headless = CommandLine.Parse(new[] { "--headless", "--frames=120", "--device", "EDITOR" }).Options!;
        Assert.True(headless.Headless);
        Assert.Equal(DeviceChoice.Editor, headless.Device);
    }

    [Fact]
    public void The_collector_address_falls_back_to_the_environment_which_is_checked_the_same()
    {
        Assert.Equal("https://env.example/c", CommandLine.Parse(Array.Empty<string>(), n => n == CommandLine.AnalyticsUrlVariable ? "https://env.example/c" : null).Options!.AnalyticsUrl);
        Assert.Null(CommandLine.Parse(Array.Empty<string>(), _ => null).Options!.AnalyticsUrl);
        // The message must name the variable rather than --analytics-url, so that the user knows
        // which setting to correct.
        var bad = CommandLine.Parse(Array.Empty<string>(), n => n == CommandLine.AnalyticsUrlVariable ? "ftp://x" : null);
        Assert.Contains("WEEPOBOARD_ANALYTICS_URL must be an absolute http or https address", bad.Error);
    }

    [Fact]
    public void The_write_key_and_the_format_come_from_the_command_line_else_the_environment_and_a_bad_key_is_never_repeated()
    {
        // GetValueOrDefault answers null for the other names, which stands for an unset variable.
        // The upper-case OTLP also shows that the format ignores case.
        var environment = new Dictionary<string, string> { [CommandLine.AnalyticsKeyVariable] = "env-key", [CommandLine.AnalyticsFormatVariable] = "OTLP" };
        var fromEnvironment = CommandLine.Parse(Array.Empty<string>(), n => environment.GetValueOrDefault(n)).Options!;
        Assert.Equal(Platform.Analytics.AnalyticsFormat.Otlp, fromEnvironment.AnalyticsFormat);
        Assert.NotNull(fromEnvironment.AnalyticsKey);
        // The key's text form must not hold the key itself, so printing or logging the object does
        // not reveal it.
        Assert.DoesNotContain("env-key", fromEnvironment.AnalyticsKey!.ToString());
        // The environment still holds both values here, so the json result shows the command line
        // overriding OTLP.
        var given = CommandLine.Parse(new[] { "--analytics-key", "cli-key", "--analytics-format=json" }, n => environment.GetValueOrDefault(n)).Options!;
        Assert.Equal(Platform.Analytics.AnalyticsFormat.Json, given.AnalyticsFormat);
        Assert.Equal(Platform.Analytics.AnalyticsFormat.Json, CommandLine.Parse(Array.Empty<string>(), _ => null).Options!.AnalyticsFormat);

        // The error states the rule and leaves the value out, unlike the format error, which
        // quotes what was given.
        var bad = CommandLine.Parse(Array.Empty<string>(), n => n == CommandLine.AnalyticsKeyVariable ? "secret with spaces" : null);
        Assert.Contains("WEEPOBOARD_ANALYTICS_KEY may hold only printable ASCII without spaces (the key is not shown)", bad.Error);
        Assert.DoesNotContain("secret", bad.Error);
        Assert.Contains("must be json or otlp", CommandLine.Parse(Array.Empty<string>(), n => n == CommandLine.AnalyticsFormatVariable ? "xml" : null).Error);
    }

    /// <summary>
    /// Each case gives a fragment of the error first and the arguments after it. Some sit on a
    /// limit: insets of 50 and 50 use up a 100-wide screen, 99999999999 is past the 32-bit range,
    /// and 0 is just under the smallest frame count. A file address is refused for the collector,
    /// though the settings address may be one.
    /// </summary>
    [Theory]
    [InlineData("--analytics-format must be json or otlp, not 'xml'", "--analytics-format", "xml")]
    [InlineData("--analytics-key may hold only printable ASCII without spaces (the key is not shown)", "--analytics-key", "sec ret")]
    [InlineData("unknown option '--fullscreen'", "--fullscreen")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("unexpected argument '-v'", "-v")]
    [InlineData("--device must be android, ios or editor, not 'web'", "--device", "web")]
    [InlineData("--device needs a value", "--device")]
    [InlineData("--lang needs a value", "--lang", "--headless")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--screen must be WIDTHxHEIGHT", "--screen", "1080")]
    [InlineData("--screen must be WIDTHxHEIGHT", "--screen", "0x1920")]
    [InlineData("--screen must be WIDTHxHEIGHT", "--screen", "-5x10")]
    [InlineData("--screen must be WIDTHxHEIGHT", "--screen", "99999x1920")]
    [InlineData("--safe-area must be four insets", "--safe-area", "1,2,3")]
    [InlineData("--safe-area insets must be whole numbers", "--safe-area", "0,-1,0,0")]
    [InlineData("leaves nothing of a 100x200 screen", "--screen", "100x200", "--safe-area", "50,0,50,0")]
    [InlineData("--lang must be ja or en, not 'fr'", "--lang", "fr")]
    [InlineData("--seed must be a whole number, not '1.5'", "--seed", "1.5")]
    [InlineData("--seed must be a whole number, not '99999999999'", "--seed", "99999999999")]
    [InlineData("--frames must be a whole number of 1 or more, not '0'", "--frames", "0")]
    [InlineData("--frames must be a whole number of 1 or more, not 'ten'", "--frames", "ten")]
    [InlineData("--settings-url must be an absolute http, https or file address", "--settings-url", "ftp://x/y")]
    [InlineData("--settings-url must be an absolute http, https or file address", "--settings-url", "settings")]
    [InlineData("--analytics-url must be an absolute http or https address, not 'file:///tmp/c'", "--analytics-url", "file:///tmp/c")]
    [InlineData("--font: no such file", "--font", "/no/such/font.ttf")]
    [InlineData("--screenshot must name a .png file", "--screenshot", "shot.bmp")]
    [InlineData("--screenshot needs --frames N", "--screenshot", "shot.png")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "a.png")]
    public void Bad_options_exit_2_with_one_error_line_and_the_usage(string expected, params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = AppMain.Run(args, stdout, stderr);

        Assert.Equal(2, code);
        // Finding the usage at the start of the second line proves that the error took exactly one
        // line. The checks look at starts and fragments, so a carriage return left by the split
        // does no harm.
        var lines = stderr.ToString().Split('\n');
        Assert.StartsWith("WeepoBoard: ", lines[0]);
        Assert.Contains(expected, lines[0]);
        Assert.StartsWith("Usage: WeepoBoard [options]", lines[1]);
        // Standard output stays empty on an error, so the usage shown here went to stderr; asking
        // for help prints it on stdout.
        Assert.Equal("", stdout.ToString());
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var stdout = new StringWriter();
        Assert.Equal(0, AppMain.Run(new[] { "--help" }, stdout, new StringWriter()));
        Assert.Contains("--safe-area L,T,R,B", stdout.ToString());
    }

    [Fact]
    public void Help_names_every_script_command_and_every_environment_variable_the_game_reads()
    {
        var stdout = new StringWriter();
        AppMain.Run(new[] { "--help" }, stdout, new StringWriter());
        var usage = stdout.ToString();

        // The script reader's own list of commands, from its answer to an unknown one.
        Assert.Null(InputScript.Parse("jump", out var error));
        var message = error!;
        // Takes the text between the first opening and first closing bracket, so "(wait, tap)"
        // would give "wait" and "tap". Rewording the message with an earlier bracket would break
        // this.
        var listed = message[(message.IndexOf('(') + 1)..message.IndexOf(')')].Split(", ");
        // Guards the slice itself: if the wrong part of the message were cut out, the loop below
        // could pass on nonsense.
        Assert.Contains("key", listed);
        foreach (var command in listed)
            Assert.Matches($@"[ (:,]{command}( |,|$)", usage);

        // This list is kept by hand: a newly read variable is checked only once it is added here.
        foreach (var variable in new[] { util.HttpAccessUtil.SettingsUrlVariable, CommandLine.AnalyticsUrlVariable,
                     CommandLine.AnalyticsKeyVariable, CommandLine.AnalyticsFormatVariable,
                     "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG", "XDG_DATA_HOME", "HOME", "APPDATA", "DISPLAY", "WAYLAND_DISPLAY" })
            Assert.Contains(variable, usage);
    }
}
