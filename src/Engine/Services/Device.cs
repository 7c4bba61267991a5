namespace Engine;

/// <summary>The emulated phone: language, platform, package id, screen, outward links and quitting.</summary>
public sealed class Device
{
    private static readonly string[] LocaleVariables = { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" };
    private static readonly Dictionary<string, string> LanguageNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["ja"] = "Japanese", ["en"] = "English", ["fr"] = "French", ["de"] = "German", ["es"] = "Spanish",
        ["it"] = "Italian", ["pt"] = "Portuguese", ["ru"] = "Russian", ["ko"] = "Korean", ["zh"] = "Chinese",
        ["nl"] = "Dutch",
    };

    private readonly List<string> _openedUrls = new();
    private Action<string>? _opener;
    private Action<string>? _clipboardWriter;
    private Action<bool>? _fullScreenSwitch;

    internal Device(GameHostOptions options, Func<string, string?> environment)
    {
        SystemLanguage = ResolveLanguage(options.Language, environment);
        Platform = options.Platform;
        PackageId = options.PackageId;
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        SafeArea = options.SafeArea ?? new ScreenRect(0, 0, ScreenWidth, ScreenHeight);
        _opener = options.UrlOpener;
        _clipboardWriter = options.ClipboardWriter;
    }

    /// <summary>"Japanese", "English", … as the game compares it.</summary>
    public string SystemLanguage { get; set; }

    public DevicePlatform Platform { get; set; }

    /// <summary>The two-letter code of <see cref="SystemLanguage"/> ("ja", "en", …), as locales are written.</summary>
    public string LanguageCode
    {
        get
        {
            foreach (var (code, name) in LanguageNames)
                if (name == SystemLanguage) return code;
            return "en";
        }
    }

    public string PackageId { get; set; }

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    public ScreenRect SafeArea { get; set; }

    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    public bool QuitRequested { get; private set; }

    /// <summary>Installs the system opener (the windowed backend does; headless runs only record).</summary>
    public void SetUrlOpener(Action<string>? opener) => _opener = opener;

    /// <summary>Window resized: the safe area follows when it was the whole screen.</summary>
    public void SetScreenSize(int width, int height)
    {
        var whole = SafeArea == new ScreenRect(0, 0, ScreenWidth, ScreenHeight);
        ScreenWidth = width;
        ScreenHeight = height;
        if (whole) SafeArea = new ScreenRect(0, 0, width, height);
    }

    /// <summary>
    /// Records the address and hands its normalised form to the system opener. Only absolute web, mail and
    /// store addresses are handed on (see <see cref="OutwardAddress"/>), so a stray address cannot open local
    /// files or programs or smuggle anything past the opener.
    /// </summary>
    public void OpenUrl(string url)
    {
        _openedUrls.Add(url ?? "");
        if (_opener is null) return;
        var address = OutwardAddress.Normalise(url, out var problem);
        if (address is null)
        {
            Log.Warning("Not opening address '" + OutwardAddress.Shown(url) + "': " + problem);
            return;
        }
        Safe.Invoke(_opener, address, "opening address");
    }

    public void Quit() => QuitRequested = true;

    /// <summary>Whether the game fills the screen: always reported, but only a window (the desktop's) acts on it.</summary>
    public bool FullScreen { get; private set; }

    /// <summary>Raised on the game thread after <see cref="FullScreen"/> changed, whoever changed it (the F11 key, a setting).</summary>
    public event Action<bool>? FullScreenChanged;

    /// <summary>Installs what turns the window full screen and back (the windowed backend does; headless runs only record).</summary>
    public void SetFullScreenSwitch(Action<bool>? fullScreenSwitch) => _fullScreenSwitch = fullScreenSwitch;

    /// <summary>Goes full screen or back to the window; call on the game thread. Nothing happens when it already is.</summary>
    public void SetFullScreen(bool on)
    {
        if (on == FullScreen) return;
        FullScreen = on;
        if (_fullScreenSwitch is not null) Safe.Invoke(_fullScreenSwitch, on, "switching full screen");
        if (FullScreenChanged is not null) Safe.Invoke(FullScreenChanged, on, "full screen listener");
    }

    /// <summary>The last text put on the clipboard by the game (headless runs keep it only here).</summary>
    public string? ClipboardText { get; private set; }

    /// <summary>Installs the system clipboard (the windowed backend does).</summary>
    public void SetClipboardWriter(Action<string>? writer) => _clipboardWriter = writer;

    /// <summary>Puts <paramref name="text"/> on the clipboard; call on the game thread.</summary>
    public void SetClipboardText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        ClipboardText = text;
        if (_clipboardWriter is not null) Safe.Invoke(_clipboardWriter, text, "writing the clipboard");
    }

    /// <summary>
    /// The override if given, else the first non-empty of LANGUAGE (first of its colon list), LC_ALL,
    /// LC_MESSAGES, LANG; "ja" is Japanese, a few codes have names, everything else is English.
    /// </summary>
    public static string ResolveLanguage(string? languageOverride, Func<string, string?> environment)
    {
        var value = languageOverride;
        if (string.IsNullOrWhiteSpace(value))
        {
            value = null;
            foreach (var name in LocaleVariables)
            {
                var v = environment(name);
                if (string.IsNullOrWhiteSpace(v)) continue;
                if (name == "LANGUAGE")
                {
                    v = v.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
                    if (string.IsNullOrEmpty(v)) continue;
                }
                value = v;
                break;
            }
        }
        if (value is null) return "English";
        value = value.Trim();
        foreach (var known in LanguageNames.Values)
            if (string.Equals(known, value, StringComparison.OrdinalIgnoreCase)) return known;
        var code = value.Split('_', '-', '.', '@')[0];
        return LanguageNames.TryGetValue(code, out var languageName) ? languageName : "English";
    }
}
