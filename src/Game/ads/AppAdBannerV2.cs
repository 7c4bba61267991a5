using Platform.Ads;

namespace admobwrapper;

/// <summary>
/// The anchored banner. It loads hidden, is shown whenever the caller wants it and a load has completed
/// (<see cref="IsShow"/> is the caller's wish, kept across reloads), and is replaced once older than 57 minutes.
/// </summary>
public sealed class AppAdBannerV2 : IAppAdBanner
{
    public const double PreLoadTimeOutSeconds = AdStripCycle.PreLoadTimeOutSeconds;

    private readonly AdStripCycle _cycle;

    public AppAdBannerV2(AdNetwork network, IAdClock? clock = null)
    {
        ArgumentNullException.ThrowIfNull(network);
        _cycle = new AdStripCycle(network, clock ?? new HostAdClock(network.Host), PlaceView, loadOpensContent: false);
    }

    public eBannerState State => (eBannerState)_cycle.Phase;

    public bool IsShow => _cycle.IsShow;

    public int LoadRetryMax
    {
        get => _cycle.LoadRetryMax;
        set => _cycle.LoadRetryMax = value;
    }

    public int LoadCount => _cycle.LoadCount;

    public AdAnchor Position => _cycle.Anchor;

    public AdFrameSize Size => _cycle.Size;

    /// <summary>The network's view held now (tests look at where it is drawn).</summary>
    public AdStrip? View => _cycle.View;

    public bool IsPreLoadTimeOut => _cycle.IsPreLoadTimeOut;

    /// <summary>Keeps a wanted view from appearing where a press may land on it by accident; none lets it appear at once.</summary>
    public AdPlacementGuard? Guard
    {
        get => _cycle.Guard;
        set => _cycle.Guard = value;
    }

    /// <summary>Wanted, loaded, and held back by the guard for now.</summary>
    public bool IsAppearHeld => _cycle.IsAppearHeld;

    public bool Init() => _cycle.Init();

    public void Load(string adUnitId, AdFrameSize? adSize, Func<AdQueryBuilder?>? adRequestBuilder, AppAdBannerEvents events)
    {
        if (_cycle.Phase is AdStripPhase.None or AdStripPhase.Loading or AdStripPhase.Dispose) return;
        _cycle.Load(adUnitId, adSize ?? AdFrameSize.PortraitAdaptive(AdFrameSize.FullWidth), adRequestBuilder, events);
    }

    public void Show(AdAnchor? position = null)
    {
        if (position is { } p) _cycle.Anchor = p;
        _cycle.Show();
    }

    public void Hide() => _cycle.Hide();

    public void Tick() => _cycle.Tick();

    public void Dispose() => _cycle.Dispose();

    private void PlaceView(AdStrip view) => view.SetAnchor(_cycle.Anchor);
}
