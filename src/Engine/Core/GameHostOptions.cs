namespace Engine;

/// <summary>
/// The services a host is built with; anything left null gets the headless default.
/// Partial so other parts of the runtime can add their own service slots.
/// </summary>
public sealed partial record GameHostOptions
{
    public IRenderer? Renderer { get; set; }

    public IInputSource? InputSource { get; set; }

    /// <summary>Real clock; null lets real time follow the steps taken.</summary>
    public IClock? Clock { get; set; }

    /// <summary>Wall-clock time of the first frame when there is no clock.</summary>
    public DateTime? StartUtc { get; set; }

    public Logger? Logger { get; set; }

    /// <summary>Overrides the persistent data folder (the app's --data-dir).</summary>
    public string? DataPath { get; set; }

    /// <summary>Folder searched for resources not embedded in a registered assembly.</summary>
    public string? ContentDirectory { get; set; }

    /// <summary>System language override, a code ("ja", "en") or a name ("Japanese").</summary>
    public string? Language { get; set; }

    public DevicePlatform Platform { get; set; } = DevicePlatform.Android;

    public string PackageId { get; set; } = "jp.weepoboard.app";

    public int ScreenWidth { get; set; } = 1080;

    public int ScreenHeight { get; set; } = 1920;

    /// <summary>Safe area in pixels; null means the whole screen.</summary>
    public ScreenRect? SafeArea { get; set; }

    /// <summary>Opens an address in the system (installed by the windowed backend); null only records it.</summary>
    public Action<string>? UrlOpener { get; set; }

    /// <summary>Puts text on the system clipboard (installed by the windowed backend); null keeps it on the device only.</summary>
    public Action<string>? ClipboardWriter { get; set; }

    /// <summary>Reads environment variables (storage folder, locale); null reads the process environment.</summary>
    public Func<string, string?>? Environment { get; set; }
}
