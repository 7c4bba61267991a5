using Platform.Ads;

namespace App;

/// <summary>What the command line asked for. Defaults emulate a 1080 × 1920 Android phone.</summary>
public sealed class AppOptions
{
    public const int DefaultScreenWidth = 1080;
    public const int DefaultScreenHeight = 1920;

    public DeviceChoice Device { get; set; } = DeviceChoice.Android;
    public int ScreenWidth { get; set; } = DefaultScreenWidth;
    public int ScreenHeight { get; set; } = DefaultScreenHeight;

    /// <summary>Insets from the left, top, right and bottom edges in emulated pixels; null means none.</summary>
    public SafeAreaInsets? SafeArea { get; set; }

    /// <summary>"ja" or "en"; null means the system's own language.</summary>
    public string? Language { get; set; }

    public string? DataDir { get; set; }
    public string? SettingsUrl { get; set; }

    /// <summary>Collector the analytics events are also posted to; null keeps them in the local file only.</summary>
    public string? AnalyticsUrl { get; set; }

    /// <summary>Write key sent to the collector; never printed (its ToString says only that one is set).</summary>
    public Platform.Analytics.AnalyticsWriteKey? AnalyticsKey { get; set; }

    /// <summary>What the collector is sent: a JSON array (default) or OTLP/HTTP logs.</summary>
    public Platform.Analytics.AnalyticsFormat AnalyticsFormat { get; set; } = Platform.Analytics.AnalyticsFormat.Json;

    /// <summary>Whether --analytics-format was given (it wins over the environment).</summary>
    public bool AnalyticsFormatGiven { get; set; }
    public int? Seed { get; set; }
    public string? FontPath { get; set; }
    public bool Headless { get; set; }

    /// <summary>Every frame drawn whole, never only its changed rectangles (for comparing the two).</summary>
    public bool FullRedraw { get; set; }

    /// <summary>Changed rectangles scissored one at a time, never masked together through the stencil buffer.</summary>
    public bool NoStencil { get; set; }

    /// <summary>Exit after this many frames; null runs until the window closes (or the game quits).</summary>
    public int? Frames { get; set; }

    public string? ScreenshotPath { get; set; }

    /// <summary>Input script to play on fixed frames in place of the mouse and keyboard; null for live input.</summary>
    public string? ScriptPath { get; set; }

    /// <summary>The registered scene to start in; null means the game's first scene.</summary>
    public string? Scene { get; set; }
    public bool ShowHelp { get; set; }
    public bool ShowVersion { get; set; }

    /// <summary>How the simulated ad network behaves (--ads).</summary>
    public AdNetworkProfile Ads { get; set; } = AdNetworkProfile.Normal;

    /// <summary>What the ads show: the build's own choice (<see cref="BuildKind.Ads"/>) unless a test sets another.</summary>
    public AdCreatives AdCreatives { get; set; } = BuildKind.Ads;
}
