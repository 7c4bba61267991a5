/*
 * Takes one interstitial from load to close and starts over on ReLoad. Init comes first, then
 * Load, whose attempts end in Ready or LoadError; Show works only from Ready with an ad that has
 * not expired. Tick must be called regularly, as it replaces an ad that grew too old while
 * waiting. Because network callbacks write the state and load time directly, those two fields are
 * shared between threads, while the events reach listeners through the main-thread queue.
 */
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
    public const double PreLoadTimeOutSeconds = 3420;

    private readonly AdNetwork _network;
    private readonly IAdClock _clock;
    private PopupAd? interstitialAd;
    public int LoadRetryMax = 3;
    private int loadCount;
    /// <summary>
    /// Kept as a plain number of ticks because Volatile cannot read or write a DateTime; the
    /// network's thread writes it and the frame thread reads it.
    /// </summary>
    private long _loadTimeTicks;
    private volatile eInterstitialState _state = eInterstitialState.None;
    private string? adUnitId;
    private Func<AdQueryBuilder?>? adRequestBuilderFunc;
    private AppAdInterstitialEvents? events;

    public AppAdInterstitialV2(AdNetwork network, IAdClock? clock = null)
    {
        _network = network ?? throw new ArgumentNullException(nameof(network));
        _clock = clock ?? new HostAdClock(network.Host);
    }

    public eInterstitialState State => _state;

    /// <summary>Attempts made by the current load.</summary>
    public int LoadCount => loadCount;

    public DateTime LoadTime => new(Volatile.Read(ref _loadTimeTicks), DateTimeKind.Utc);

    /// <summary>
    /// With no load completed yet the ticks are 0, which counts as expired; the callers here also
    /// require Ready.
    /// </summary>
    public bool IsPreLoadTimeOut => (_clock.UtcNow - LoadTime).TotalSeconds > PreLoadTimeOutSeconds;

    public bool Init()
    {
        if (_state != eInterstitialState.None) return false;
        _state = eInterstitialState.Inited;
        return true;
    }

    /// <summary>
    /// Returns false before Init, during a load and after Dispose, leaving the stored arguments
    /// alone. True means only that an attempt has started; the outcome comes through the events.
    /// </summary>
    public bool Load(string adUnitId, Func<AdQueryBuilder?>? adRequestBuilder, AppAdInterstitialEvents events)
    {
        if (_state is eInterstitialState.None or eInterstitialState.Loading or eInterstitialState.Dispose) return false;
        loadCount = 0;
        this.adUnitId = adUnitId;
        adRequestBuilderFunc = adRequestBuilder;
        this.events = events;
        LoadCycle();
        return true;
    }

    public bool ReLoad()
    {
        // Inited is excluded because no Load has stored an id and events yet. After a show, a
        // failed show or a failed load the call goes through.
        if (_state is eInterstitialState.None or eInterstitialState.Inited or eInterstitialState.Loading or eInterstitialState.Dispose)
            return false;
        return Load(adUnitId!, adRequestBuilderFunc, events!);
    }

    public bool Show()
    {
        // An expired ad is refused, not reloaded, here; the next Tick takes care of that.
        if (_state != eInterstitialState.Ready || IsPreLoadTimeOut || interstitialAd is null) return false;
        // Must come before the call: HandleAdFailedToShow runs on the network's thread and ignores
        // a failure in any state but Showing.
        _state = eInterstitialState.Showing;
        interstitialAd.Show();
        return true;
    }

    public void Tick()
    {
        if (_state == eInterstitialState.Ready && IsPreLoadTimeOut) ReLoad();
    }

    public void Dispose()
    {
        if (interstitialAd is null) return;
        interstitialAd.Destroy();
        interstitialAd = null;
        _state = eInterstitialState.Dispose;
    }

    private void LoadCycle()
    {
        _state = eInterstitialState.Loading;
        // Counts the attempt now starting, so the first one runs with a count of 1.
        loadCount++;
        interstitialAd?.Destroy();
        interstitialAd = null;
        var request = (adRequestBuilderFunc?.Invoke() ?? new AdQueryBuilder()).Build();
        var ad = new PopupAd(_network, adUnitId ?? "");
        // Handlers are attached before Load, so an early notice is not missed.
        ad.Loaded += HandleAdLoaded;
        ad.LoadFailed += HandleAdFailedToLoad;
        ad.Opened += HandleAdOpening;
        ad.ShowFailed += HandleAdFailedToShow;
        ad.Closed += HandleAdClosed;
        interstitialAd = ad;
        ad.Load(request);
    }

    // Network thread.
    private void HandleAdLoaded()
    {
        Log.Info("HandleAdLoaded event received");
        if (_state != eInterstitialState.Loading) return;
        // The time must be written before Ready. In the other order Tick could see Ready with the
        // previous load's time, take the new ad for expired and reload it.
        Volatile.Write(ref _loadTimeTicks, _clock.UtcNow.Ticks);
        _state = eInterstitialState.Ready;
        _network.RunOnMainThread(() => events?.RaiseOnLoaded());
    }

    // Network thread: the whole handling runs on the frame thread.
    private void HandleAdFailedToLoad(AdFault fault) => _network.RunOnMainThread(() =>
    {
        Log.Info("HandleFailedToReceiveAd event received with message: " + fault.Message);
        // Tested when the queued work runs, not when the notice came, so a Dispose in between
        // stops the retry.
        if (_state != eInterstitialState.Loading) return;
        // With the default of 3, failures at counts 1 and 2 retry without a pause or an event; the
        // failure at 3 ends in LoadError and is reported.
        if (loadCount < LoadRetryMax)
        {
            LoadCycle();
            return;
        }
        interstitialAd?.Destroy();
        interstitialAd = null;
        _state = eInterstitialState.LoadError;
        events?.RaiseOnLoadFailed(fault.Message);
    });

    private void HandleAdOpening() { }

    // Network thread.
    private void HandleAdFailedToShow(AdFault fault)
    {
        if (_state != eInterstitialState.Showing) return;
        // The state changes at once, while listeners hear of it later on the frame thread;
        // ShowError is a state from which they may call ReLoad.
        _state = eInterstitialState.ShowError;
        _network.RunOnMainThread(() =>
        {
            Log.Info("HandleInterstitialAdFailedToShow event received with message: " + fault.Message);
            events?.RaiseOnShowFailed(fault.Message);
        });
    }

    /// <summary>
    /// Closing leaves the state at Showing, so no new ad is loaded until a listener calls ReLoad.
    /// </summary>
    private void HandleAdClosed() => _network.RunOnMainThread(() => events?.RaiseOnRewarded());
}
