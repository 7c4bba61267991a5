using Engine;
using Platform.Ads;

namespace admobwrapper;

/// <summary>
/// One interstitial unit: loads with up to <see cref="LoadRetryMax"/> attempts back to back, is replaced once it
/// is older than 57 minutes, shows on request and turns the network's notices into <see cref="AppAdInterstitialEvents"/>.
/// The loaded and show-failed states are written on the network's thread (each a single value); every event and
/// the failed-load handling run on the frame thread through the network's main-thread queue.
/// </summary>
public sealed class AppAdInterstitialV2 : IAppAdInterstitial
{
    public const double PreLoadTimeOutSeconds = FullScreenAdCycle<PopupAd, AppAdInterstitialEvents>.PreLoadTimeOutSeconds;

    private readonly AdNetwork _network;
    private readonly FullScreenAdCycle<PopupAd, AppAdInterstitialEvents> _cycle;

    public AppAdInterstitialV2(AdNetwork network, IAdClock? clock = null)
    {
        _network = network ?? throw new ArgumentNullException(nameof(network));
        _cycle = new(network, clock ?? new HostAdClock(network.Host), CreateAd, static (ad, request) => ad.Load(request));
    }

    public eInterstitialState State => (eInterstitialState)_cycle.Phase;

    public int LoadRetryMax
    {
        get => _cycle.LoadRetryMax;
        set => _cycle.LoadRetryMax = value;
    }

    /// <summary>Attempts made by the current load.</summary>
    public int LoadCount => _cycle.LoadCount;

    public DateTime LoadTime => _cycle.LoadTime;

    public bool IsPreLoadTimeOut => _cycle.IsPreLoadTimeOut;

    public bool Init() => _cycle.Init();

    public bool Load(string adUnitId, Func<AdQueryBuilder?>? adRequestBuilder, AppAdInterstitialEvents events) =>
        _cycle.Load(adUnitId, adRequestBuilder, events);

    public bool ReLoad() => _cycle.ReLoad();

    public bool Show() => _cycle.Show();

    public void Tick() => _cycle.Tick();

    public void Dispose() => _cycle.Dispose();

    private PopupAd CreateAd(string unitId)
    {
        var ad = new PopupAd(_network, unitId);
        ad.Loaded += HandleAdLoaded;
        ad.LoadFailed += _cycle.HandleFailedToLoad;
        ad.Opened += HandleAdOpening;
        ad.ShowFailed += HandleAdFailedToShow;
        ad.Closed += HandleAdClosed;
        return ad;
    }

    // Network thread.
    private void HandleAdLoaded()
    {
        Log.Info("HandleAdLoaded event received");
        _cycle.HandleLoaded();
    }

    private void HandleAdOpening() { }

    // Network thread.
    private void HandleAdFailedToShow(AdFault fault)
    {
        if (!_cycle.IsShowing) return;
        _cycle.MarkShowError();
        _network.RunOnMainThread(() =>
        {
            Log.Info("HandleInterstitialAdFailedToShow event received with message: " + fault.Message);
            _cycle.Events?.RaiseOnShowFailed(fault.Message);
        });
    }

    private void HandleAdClosed() => _network.RunOnMainThread(() => _cycle.Events?.RaiseOnRewarded());
}
