using System.Globalization;
using Engine;
using Platform.Ads;

namespace App;

/// <summary>Parses the options of the desktop app. Accepts "--name value" and "--name=value".</summary>
public static class CommandLine
{
    public const int MaxScreenSide = 8192;

#if DEV_SCENES
    private const string SceneChoice =
        """
                                       StageScene, UpdateScene, SampleScene or AdSampleScene (try
                                       every ad format by hand)
        """;
#else
    private const string SceneChoice =
        """
                                       StageScene or UpdateScene
        """;
#endif

    public const string Usage =
        """
        Usage: WeepoBoard [options]

          --device android|ios|editor  platform to emulate (default android). On android and ios the
                                       mouse is the first touch; on editor it is only a mouse.
          --screen WxH                 emulated screen in phone pixels (default 1080x1920); the window
                                       is scaled down to fit the monitor
          --safe-area L,T,R,B          unusable insets from the left, top, right and bottom edges in
                                       phone pixels (default 0,0,0,0), e.g. 0,132,0,102 for a notch
          --lang ja|en                 system language to report (default: the machine's); the texts
                                       follow it while the settings' language is "system"
          --data-dir DIR               folder for save files and the log (default: per-user data folder)
          --settings-url URL           base address of the settings server (http, https or file;
                                       default: $WEEPOBOARD_SETTINGS_URL, else the shipped settings)
          --analytics-url URL          also post analytics events to this collector (http or https;
                                       default: $WEEPOBOARD_ANALYTICS_URL, else local file only)
          --analytics-key KEY          write key sent to the collector as "Authorization: Bearer KEY"
                                       (default: $WEEPOBOARD_ANALYTICS_KEY, which other users cannot
                                       see the way they can see a command line); never logged
          --analytics-format json|otlp what the collector is sent: a JSON array of events (default,
                                       or $WEEPOBOARD_ANALYTICS_FORMAT) or OTLP/HTTP protobuf logs
          --seed N                     seed for the game's random choices
          --font PATH                  font file (TTF, OTF or TTC) to draw every text with instead of
                                       the bundled DejaVu Sans and Noto Sans CJK JP
          --headless                   run without a window (no display needed); fixed 1/60 s steps
          --frames N                   exit after N frames
          --screenshot FILE            save a PNG of the window after the last frame (needs --frames)
          --script FILE                play a script on fixed 1/60 s frames instead of live input, then
                                       exit; with or without --headless. Commands, one a line (# starts
                                       a comment): wait S, tap X Y, drag X Y DX DY, back, dev (the
                                       developer panel's key), key NAME [shift|ctrl [N]] (NAME: left,
                                       right, up, down, space, z, h, r, m, o), shot FILE.png
          --scene NAME                 start in another scene: TolvoSplash (default), StartScene,
        """ + "\n" + SceneChoice + """

          --ads NAME|FILE              behaviour of the simulated ad network: normal (default), nofill,
                                       flaky, slow or offline, or a JSON file of network values (a
                                       release build shows the maker's own cards, a debug build test ads)
          --full-redraw                draw every item of every frame (by default only what changed is
                                       drawn again when the window keeps its back buffer, and items
                                       that stay put are copied from a kept layer)
          --no-stencil                 draw changed rectangles one at a time, scissored, instead of all
                                       at once through the stencil buffer (for a GL driver that
                                       draws them wrongly)
          --version                    print the game's version
          -h, --help                   show this text
        Keys: Escape or Backspace is the back key; F11 toggles full screen; M mutes and unmutes; O
        opens the settings on the title and the stage select (arrows move between its controls,
        Space presses one, the back key closes it); arrows move the cell cursor, Shift+arrow or
        Space then an arrow slides, Z undoes, H hints, R restarts;
        Ctrl+Shift+D opens the developer panel on the stage screen (development builds only).
        Gamepad: d-pad or left stick moves the cursor, A (bottom) slides as Space does, B (right) is
        the back key, the left shoulder undoes and the right one hints, Start opens the settings.
        Player settings (volumes, mute, language, full screen, reduced motion) are kept in
        player-settings.json in the data folder.
        Environment:
          WEEPOBOARD_SETTINGS_URL      base address of the settings server when --settings-url is not given
          WEEPOBOARD_ANALYTICS_URL     analytics collector when --analytics-url is not given
          WEEPOBOARD_ANALYTICS_KEY     the collector's write key when --analytics-key is not given
          WEEPOBOARD_ANALYTICS_FORMAT  json or otlp when --analytics-format is not given
          LANGUAGE, LC_ALL, LC_MESSAGES, LANG
                                       the system language when --lang is not given (ja is Japanese)
          XDG_DATA_HOME, HOME          the data folder on Linux ($XDG_DATA_HOME/weepoboard, else
                                       ~/.local/share/weepoboard); on macOS ~/Library/Application
                                       Support/weepoboard
          APPDATA                      the data folder on Windows (%APPDATA%\weepoboard)
          DISPLAY, WAYLAND_DISPLAY     the display a window opens on (Linux)
        """;

    public const string AnalyticsUrlVariable = "WEEPOBOARD_ANALYTICS_URL";
    public const string AnalyticsKeyVariable = "WEEPOBOARD_ANALYTICS_KEY";
    public const string AnalyticsFormatVariable = "WEEPOBOARD_ANALYTICS_FORMAT";

    public static CommandLineResult Parse(IReadOnlyList<string> args) => Parse(args, Environment.GetEnvironmentVariable);

    /// <param name="environment">Reads environment variables (the collector's default address).</param>
    public static CommandLineResult Parse(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        var options = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg == "-h") arg = "--help";
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                return CommandLineResult.Failure($"unexpected argument '{arg}'");

            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            if (eq > 0)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            if (name is "--headless" or "--help" or "--version" or "--full-redraw" or "--no-stencil")
            {
                if (inlineValue is not null) return CommandLineResult.Failure($"{name} takes no value");
                if (name == "--headless") options.Headless = true;
                else if (name == "--help") options.ShowHelp = true;
                else if (name == "--full-redraw") options.FullRedraw = true;
                else if (name == "--no-stencil") options.NoStencil = true;
                else options.ShowVersion = true;
                continue;
            }

            if (!IsValued(name)) return CommandLineResult.Failure($"unknown option '{name}'");

            string value;
            if (inlineValue is not null) value = inlineValue;
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            else return CommandLineResult.Failure($"{name} needs a value");

            string? error = Apply(options, name, value);
            if (error is not null) return CommandLineResult.Failure(error, showUsage: !NamesAFile(name, value));
        }

        if (options.AnalyticsUrl is null && environment(AnalyticsUrlVariable) is { Length: > 0 } fromEnvironment)
        {
            if (Platform.Analytics.AnalyticsOptions.CheckCollectorUrl(fromEnvironment) is not null)
                return CommandLineResult.Failure($"{AnalyticsUrlVariable} must be an absolute http or https address, not '{fromEnvironment}'");
            options.AnalyticsUrl = fromEnvironment;
        }
        if (options.AnalyticsKey is null && environment(AnalyticsKeyVariable) is { Length: > 0 } keyFromEnvironment)
        {
            // The key itself is never repeated in a message.
            options.AnalyticsKey = Platform.Analytics.AnalyticsWriteKey.Parse(keyFromEnvironment, out var keyProblem);
            if (options.AnalyticsKey is null) return CommandLineResult.Failure($"{AnalyticsKeyVariable} {keyProblem} (the key is not shown)");
        }
        if (!options.AnalyticsFormatGiven && environment(AnalyticsFormatVariable) is { Length: > 0 } formatFromEnvironment)
        {
            if (ParseFormat(formatFromEnvironment) is not { } format)
                return CommandLineResult.Failure($"{AnalyticsFormatVariable} must be json or otlp, not '{LogText.Shown(formatFromEnvironment)}'");
            options.AnalyticsFormat = format;
        }
        if (options.ScreenshotPath is not null && options.ScriptPath is not null)
            return CommandLineResult.Failure("--screenshot does not go with --script; put 'shot FILE.png' lines in the script");
        if (options.ScreenshotPath is not null && options.Headless)
            return CommandLineResult.Failure("--screenshot needs a window; it cannot be used with --headless");
        if (options.ScreenshotPath is not null && options.Frames is null)
            return CommandLineResult.Failure("--screenshot needs --frames N (it is taken after the last frame)");
        if (options.SafeArea is { } s &&
            (s.Left + s.Right >= options.ScreenWidth || s.Top + s.Bottom >= options.ScreenHeight))
            return CommandLineResult.Failure(
                $"--safe-area {s.Left},{s.Top},{s.Right},{s.Bottom} leaves nothing of a {options.ScreenWidth}x{options.ScreenHeight} screen");
        return CommandLineResult.Success(options);
    }

    // The option was written right but the file it names is refused: the one line says why, the usage would only bury it.
    private static bool NamesAFile(string name, string value) =>
        name is "--ads" or "--script" or "--font" && FileSystemChecks.Kind(value) is not null;

    private static bool IsValued(string name) => name is "--device" or "--screen" or "--safe-area" or "--lang"
        or "--data-dir" or "--settings-url" or "--analytics-url" or "--analytics-key" or "--analytics-format" or "--seed" or "--font" or "--frames" or "--screenshot" or "--scene" or "--script" or "--ads";

    private static string? Apply(AppOptions o, string name, string value)
    {
        switch (name)
        {
            case "--device":
                switch (value.ToLowerInvariant())
                {
                    case "android": o.Device = DeviceChoice.Android; return null;
                    case "ios": o.Device = DeviceChoice.IOS; return null;
                    case "editor": o.Device = DeviceChoice.Editor; return null;
                    default: return $"--device must be android, ios or editor, not '{value}'";
                }
            case "--screen":
            {
                var parts = value.Split('x', 'X');
                if (parts.Length != 2 || !TryPositive(parts[0], MaxScreenSide, out int w) ||
                    !TryPositive(parts[1], MaxScreenSide, out int h))
                    return $"--screen must be WIDTHxHEIGHT with sides 1..{MaxScreenSide}, e.g. 1080x1920, not '{value}'";
                o.ScreenWidth = w;
                o.ScreenHeight = h;
                return null;
            }
            case "--safe-area":
            {
                var parts = value.Split(',');
                var n = new int[4];
                if (parts.Length != 4) return $"--safe-area must be four insets L,T,R,B, not '{value}'";
                for (int k = 0; k < 4; k++)
                    if (!int.TryParse(parts[k].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out n[k]))
                        return $"--safe-area insets must be whole numbers of pixels, 0 or more, not '{value}'";
                o.SafeArea = new SafeAreaInsets(n[0], n[1], n[2], n[3]);
                return null;
            }
            case "--lang":
                if (value is not ("ja" or "en")) return $"--lang must be ja or en, not '{value}'";
                o.Language = value;
                return null;
            case "--data-dir":
                if (string.IsNullOrWhiteSpace(value)) return "--data-dir needs a folder";
                o.DataDir = value;
                return null;
            case "--settings-url":
                if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) ||
                    uri.Scheme is not ("http" or "https" or "file"))
                    return $"--settings-url must be an absolute http, https or file address, not '{value}'";
                o.SettingsUrl = value;
                return null;
            case "--analytics-url":
                if (Platform.Analytics.AnalyticsOptions.CheckCollectorUrl(value) is not null)
                    return $"--analytics-url must be an absolute http or https address, not '{value}'";
                o.AnalyticsUrl = value;
                return null;
            case "--analytics-key":
                o.AnalyticsKey = Platform.Analytics.AnalyticsWriteKey.Parse(value, out var keyProblem);
                return o.AnalyticsKey is null ? $"--analytics-key {keyProblem} (the key is not shown)" : null;
            case "--analytics-format":
                if (ParseFormat(value) is not { } format) return $"--analytics-format must be json or otlp, not '{value}'";
                o.AnalyticsFormat = format;
                o.AnalyticsFormatGiven = true;
                return null;
            case "--seed":
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    return $"--seed must be a whole number, not '{value}'";
                o.Seed = seed;
                return null;
            case "--font":
                if (string.IsNullOrWhiteSpace(value)) return "--font needs a file";
                if (RegularFileProblem(value) is { } fontProblem) return $"--font: {fontProblem}";
                o.FontPath = value;
                return null;
            case "--frames":
                if (!TryPositive(value, int.MaxValue, out int frames))
                    return $"--frames must be a whole number of 1 or more, not '{value}'";
                o.Frames = frames;
                return null;
            case "--screenshot":
                if (string.IsNullOrWhiteSpace(value)) return "--screenshot needs a file";
                if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    return $"--screenshot must name a .png file, not '{value}'";
                o.ScreenshotPath = value;
                return null;
            case "--script":
                if (string.IsNullOrWhiteSpace(value)) return "--script needs a file";
                if (RegularFileProblem(value) is { } scriptProblem) return $"--script: {scriptProblem}";
                o.ScriptPath = value;
                return null;
            case "--ads":
            {
                var profile = AdNetworkProfile.Resolve(value, out var problem);
                if (profile is null) return problem;
                o.Ads = profile;
                return null;
            }
            case "--scene":
                if (Array.IndexOf(FirstScene.Names, value) < 0)
                    return $"--scene must be one of {string.Join(", ", FirstScene.Names)}, not '{value}'";
                o.Scene = value;
                return null;
        }
        return $"unknown option '{name}'";
    }

    private static Platform.Analytics.AnalyticsFormat? ParseFormat(string value) => value.ToLowerInvariant() switch
    {
        "json" => Platform.Analytics.AnalyticsFormat.Json,
        "otlp" => Platform.Analytics.AnalyticsFormat.Otlp,
        _ => null,
    };

    // A pipe or a device named here would hold the start for ever or never end.
    private static string? RegularFileProblem(string path) => FileSystemChecks.Kind(path) switch
    {
        null => $"no such file '{LogText.Shown(path)}'",
        "a regular file" => null,
        var kind => $"'{LogText.Shown(path)}' is {kind}, not a regular file",
    };

    private static bool TryPositive(string text, int max, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= 1 && value <= max;
}
