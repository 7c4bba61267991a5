using System.Globalization;
using System.Text.Json;
using Engine;

namespace Platform.Ads;

/// <summary>
/// How the simulated ad network behaves: how often it fills, how long it takes, how it fails, when loaded ads
/// expire, and how the viewer and the reward notices behave. Durations are seconds of the network's clock.
/// A profile is picked by name or read from a small JSON file whose keys are the snake_case names below.
/// </summary>
public sealed record AdNetworkProfile
{
    public const string DefaultName = "normal";

    public string Name { get; init; } = DefaultName;

    /// <summary>Seed of the network's draws; null lets the app's --seed (or 0) decide.</summary>
    public int? Seed { get; init; }

    /// <summary>Share of loads that fill, 0..1.</summary>
    public double FillRate { get; init; } = 0.95;

    public double LoadLatencyMin { get; init; } = 0.3;
    public double LoadLatencyMax { get; init; } = 1.2;

    /// <summary>Messages of failed loads; one is drawn for each load that does not fill.</summary>
    public IReadOnlyList<string> LoadErrors { get; init; } = new[] { "No fill." };

    /// <summary>Share of shows that fail to present, 0..1.</summary>
    public double ShowFailRate { get; init; }

    /// <summary>Age after which a loaded interstitial or rewarded ad can no longer be shown (strips do not expire).</summary>
    public double ExpirySeconds { get; init; } = 3600;

    /// <summary>Age after which a loaded launch ad can no longer be shown.</summary>
    public double LaunchExpirySeconds { get; init; } = 14400;

    /// <summary>Latency of the notices around a show (opening, closed, impression, paid).</summary>
    public double NoticeLatencyMin { get; init; } = 0.02;
    public double NoticeLatencyMax { get; init; } = 0.15;

    public double InitLatency { get; init; } = 0.4;

    /// <summary>How long a rewarded ad must be watched before it pays.</summary>
    public double RewardSeconds { get; init; } = 5;

    /// <summary>How long an interstitial keeps its close button locked.</summary>
    public double InterstitialSeconds { get; init; } = 3;

    /// <summary>Share of rewarded shows whose reward notice comes after the closed notice (both orders occur).</summary>
    public double RewardAfterCloseRate { get; init; } = 0.3;

    /// <summary>Gap between the closed notice and a reward notice that follows it.</summary>
    public double RewardAfterCloseDelayMin { get; init; } = 0.02;
    public double RewardAfterCloseDelayMax { get; init; } = 0.4;

    /// <summary>Share of automatic viewers that close a rewarded ad before its reward time.</summary>
    public double EarlyCloseRate { get; init; } = 0.1;

    /// <summary>How long an automatic viewer stays past the countdown before closing.</summary>
    public double ViewExtraMin { get; init; } = 0.3;
    public double ViewExtraMax { get; init; } = 1.5;

    public static readonly AdNetworkProfile Normal = new();

    public static readonly AdNetworkProfile NoFill = new()
    {
        Name = "nofill",
        FillRate = 0,
        LoadLatencyMin = 0.2,
        LoadLatencyMax = 0.8,
    };

    public static readonly AdNetworkProfile Flaky = new()
    {
        Name = "flaky",
        FillRate = 0.55,
        LoadLatencyMin = 0.05,
        LoadLatencyMax = 2.5,
        LoadErrors = new[] { "No fill.", "Network error: the request timed out.", "Internal error: the ad server answered 503." },
        ShowFailRate = 0.15,
        ExpirySeconds = 60,
        LaunchExpirySeconds = 120,
        NoticeLatencyMin = 0.01,
        NoticeLatencyMax = 0.6,
        RewardAfterCloseRate = 0.5,
        RewardAfterCloseDelayMax = 0.6,
        EarlyCloseRate = 0.3,
    };

    public static readonly AdNetworkProfile Slow = new()
    {
        Name = "slow",
        LoadLatencyMin = 5,
        LoadLatencyMax = 12,
        NoticeLatencyMin = 0.2,
        NoticeLatencyMax = 0.9,
        InitLatency = 3,
    };

    public static readonly AdNetworkProfile Offline = new()
    {
        Name = "offline",
        FillRate = 0,
        LoadLatencyMin = 0.05,
        LoadLatencyMax = 0.2,
        LoadErrors = new[] { "Network error: the device is offline." },
    };

    public static IReadOnlyList<AdNetworkProfile> Named { get; } = new[] { Normal, NoFill, Flaky, Slow, Offline };

    public static AdNetworkProfile? ByName(string name)
    {
        foreach (var p in Named)
            if (p.Name == name) return p;
        return null;
    }

    /// <summary>
    /// A named profile, else the JSON file at <paramref name="nameOrFile"/>. The error says what is wrong and how
    /// to mend it; null profile then.
    /// </summary>
    public static AdNetworkProfile? Resolve(string nameOrFile, out string? error)
    {
        error = null;
        if (ByName(nameOrFile) is { } named) return named;
        var names = string.Join(", ", Named.Select(p => p.Name));
        var shown = LogText.Shown(nameOrFile);
        if (FileSystemChecks.Kind(nameOrFile) is null)
        {
            error = $"--ads must be a profile ({names}) or a JSON file of network values; '{shown}' is neither";
            return null;
        }
        string? text, problem;
        try
        {
            // A pipe, a device or a huge file is refused before it is read: it would hold the start for ever or
            // fill the memory.
            text = DataFile.ReadText(nameOrFile, MaxFileBytes, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"--ads: cannot read '{shown}': {LogText.Shown(e.Message)}";
            return null;
        }
        var profile = text is null ? null : Parse(text, LogText.Shown(Path.GetFileNameWithoutExtension(nameOrFile)), out problem);
        if (profile is null) error = $"--ads: '{shown}' {problem}";
        return profile;
    }

    /// <summary>Largest profile file read: a profile is a few hundred bytes.</summary>
    public const long MaxFileBytes = DataFile.DefaultMaxBytes;

    /// <summary>Longest name or load error: each is logged, and a log line is no place for a page of text.</summary>
    public const int MaxTextLength = 100;

    /// <summary>
    /// Reads a JSON object of the values above. Keys left out keep the normal profile's values; "base" may name a
    /// profile to start from. Unknown keys and values out of range are refused.
    /// </summary>
    public static AdNetworkProfile? Parse(string json, string defaultName, out string? problem)
    {
        problem = null;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            problem = "is not valid JSON: " + LogText.Shown(e.Message);
            return null;
        }
        catch (ArgumentException)
        {
            // A string with a lone surrogate half cannot even be handed to the parser.
            problem = "is not valid JSON: it is not whole characters";
            return null;
        }
        using (doc)
        {
            try
            {
                return Read(doc.RootElement, defaultName, out problem);
            }
            catch (InvalidOperationException)
            {
                // Escapes such as "\ud800" parse as JSON but name no characters; a key or text holding one is refused.
                problem = "has a key or text that is not whole characters";
                return null;
            }
        }
    }

    private static AdNetworkProfile? Read(JsonElement root, string defaultName, out string? problem)
    {
        problem = null;
        if (root.ValueKind != JsonValueKind.Object)
        {
            problem = "must hold one JSON object of network values";
            return null;
        }
        var p = Normal with { Name = defaultName };
        if (root.TryGetProperty("base", out var baseName))
        {
            if (baseName.ValueKind != JsonValueKind.String || ByName(baseName.GetString()!) is not { } start)
            {
                problem = "has a \"base\" that names no profile";
                return null;
            }
            p = start with { Name = defaultName };
        }
        foreach (var prop in root.EnumerateObject())
        {
            var v = prop.Value;
            try
            {
                p = prop.Name switch
                {
                    "base" => p,
                    "name" => p with { Name = Text(v) },
                    "seed" => p with { Seed = v.GetInt32() },
                    "fill_rate" => p with { FillRate = Rate(v) },
                    "load_latency_min" => p with { LoadLatencyMin = Seconds(v) },
                    "load_latency_max" => p with { LoadLatencyMax = Seconds(v) },
                    "load_errors" => p with { LoadErrors = Texts(v) },
                    "show_fail_rate" => p with { ShowFailRate = Rate(v) },
                    "expiry_seconds" => p with { ExpirySeconds = Seconds(v) },
                    "launch_expiry_seconds" => p with { LaunchExpirySeconds = Seconds(v) },
                    "notice_latency_min" => p with { NoticeLatencyMin = Seconds(v) },
                    "notice_latency_max" => p with { NoticeLatencyMax = Seconds(v) },
                    "init_latency" => p with { InitLatency = Seconds(v) },
                    "reward_seconds" => p with { RewardSeconds = Seconds(v) },
                    "interstitial_seconds" => p with { InterstitialSeconds = Seconds(v) },
                    "reward_after_close_rate" => p with { RewardAfterCloseRate = Rate(v) },
                    "reward_after_close_delay_min" => p with { RewardAfterCloseDelayMin = Seconds(v) },
                    "reward_after_close_delay_max" => p with { RewardAfterCloseDelayMax = Seconds(v) },
                    "early_close_rate" => p with { EarlyCloseRate = Rate(v) },
                    "view_extra_min" => p with { ViewExtraMin = Seconds(v) },
                    "view_extra_max" => p with { ViewExtraMax = Seconds(v) },
                    _ => throw new KeyNotFoundException(),
                };
            }
            catch (KeyNotFoundException)
            {
                problem = $"has an unknown key \"{LogText.Shown(prop.Name)}\"";
                return null;
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentOutOfRangeException)
            {
                problem = $"has a bad \"{prop.Name}\": {e.Message}";
                return null;
            }
        }
        problem = p.Problem();
        return problem is null ? p : null;
    }

    /// <summary>What makes this profile unusable, or null.</summary>
    public string? Problem()
    {
        if (string.IsNullOrWhiteSpace(Name)) return "has an empty name";
        if (LoadLatencyMin > LoadLatencyMax) return "has load_latency_min above load_latency_max";
        if (NoticeLatencyMin > NoticeLatencyMax) return "has notice_latency_min above notice_latency_max";
        if (RewardAfterCloseDelayMin > RewardAfterCloseDelayMax) return "has reward_after_close_delay_min above reward_after_close_delay_max";
        if (ViewExtraMin > ViewExtraMax) return "has view_extra_min above view_extra_max";
        if (FillRate < 1 && LoadErrors.Count == 0) return "needs at least one of load_errors when fill_rate is below 1";
        foreach (var e in LoadErrors)
            if (string.IsNullOrWhiteSpace(e)) return "has an empty message in load_errors";
        return null;
    }

    private static double Rate(JsonElement v)
    {
        double d = Number(v);
        if (d < 0 || d > 1) throw new ArgumentOutOfRangeException(null, "a share from 0 to 1 is needed, not " + d.ToString(CultureInfo.InvariantCulture));
        return d;
    }

    private static double Seconds(JsonElement v)
    {
        double d = Number(v);
        if (d < 0 || d > 86400) throw new ArgumentOutOfRangeException(null, "seconds from 0 to 86400 are needed, not " + d.ToString(CultureInfo.InvariantCulture));
        return d;
    }

    private static double Number(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Number) throw new FormatException("a number is needed");
        double d = v.GetDouble();
        if (!double.IsFinite(d)) throw new FormatException("a finite number is needed");
        return d;
    }

    private static IReadOnlyList<string> Texts(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Array) throw new FormatException("a list of texts is needed");
        var list = new List<string>();
        foreach (var item in v.EnumerateArray()) list.Add(Text(item));
        return list;
    }

    // Names and messages end up in log lines: one short line each, nothing that could start another.
    private static string Text(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.String) throw new FormatException("a text is needed");
        string text;
        try
        {
            text = v.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw new FormatException("a text is needed, and this one is not whole characters");
        }
        if (text.Length > MaxTextLength) throw new FormatException($"a text of at most {MaxTextLength} characters is needed, not {text.Length}");
        foreach (var c in text)
            if (char.IsControl(c)) throw new FormatException("a text without control characters is needed");
        return text;
    }
}
