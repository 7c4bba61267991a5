namespace Platform.Ads;

/// <summary>
/// How a network is started: its behaviour, the seed of its draws, who closes full-screen ads, and whether each
/// frame waits until the notices it released have been sent (fixed-step runs and tests; the window does not wait).
/// </summary>
public sealed record AdNetworkSetup(AdNetworkProfile Profile, int Seed = 0, AdViewer Viewer = AdViewer.Player, bool Lockstep = false)
{
    /// <summary>What the ads show: test advertisements (the default) or the maker's house cards.</summary>
    public AdCreatives Creatives { get; init; } = AdCreatives.Test;

    /// <summary>How long a lockstep frame waits for the network's thread before it reports it stuck.</summary>
    public TimeSpan SettleTimeout { get; init; } = TimeSpan.FromSeconds(10);
}
