/*
 * Holds one banner view and reconciles two independent things: whether the caller wants it visible
 * and whether a load has finished. Show and Hide record the wish at any time and touch the view
 * only in Ready; HandleAdLoaded applies the recorded wish and anchor when a load completes. Init
 * must precede Load, and Tick must be called regularly to replace an expired banner. Every attempt
 * builds a new view, whose notices pass through the main-thread queue, apart from the one slot
 * called directly when an ad opens.
 */
using Engine;
using Platform.Ads;

namespace admobwrapper;

/// <summary>
/// The anchored banner. It loads hidden, is shown whenever the caller wants it and a load has completed
/// (<see cref="IsShow"/> is the caller's wish, kept across reloads), and is replaced once older than 57 minutes.
/// </summary>
public sealed class AppAdBannerV2 : IAppAdBanner
{
    public const double PreLoadTimeOutSeconds = 3420;

    private readonly AdNetwork _network;
    private readonly IAdClock _clock;
    private eBannerState _state = eBannerState.None;
    private bool _isShow;
    private AdStrip? bannerView;
    public int LoadRetryMax = 3;
    private int loadCount;
    private DateTime loadTime;
    private AdAnchor adPosition = AdAnchor.Top;
    private string? adUnitId;
    private AdFrameSize adSize;
    private Func<AdQueryBuilder?>? adRequestBuilderFunc;
    private AppAdBannerEvents? events;

    public AppAdBannerV2(AdNetwork network, IAdClock? clock = null)
    {
        _network = network ?? throw new ArgumentNullException(nameof(network));
        _clock = clock ?? new HostAdClock(network.Host);
    }

    public eBannerState State => _state;

    public bool IsShow => _isShow;

    public int LoadCount => loadCount;

    public AdAnchor Position => adPosition;

    public AdFrameSize Size => adSize;

    /// <summary>The network's view held now (tests look at where it is drawn).</summary>
    public AdStrip? View => bannerView;

    public bool IsPreLoadTimeOut => (_clock.UtcNow - loadTime).TotalSeconds > PreLoadTimeOutSeconds;

    public bool Init()
    {
        if (_state != eBannerState.None) return false;
        _state = eBannerState.Inited;
        return true;
    }

    /// <summary>
    /// Ignored before Init, during a load and after Dispose. A null size means a full-width
    /// portrait adaptive banner, and the resolved size is stored so that reloads keep it.
    /// </summary>
    public void Load(string adUnitId, AdFrameSize? adSize, Func<AdQueryBuilder?>? adRequestBuilder, AppAdBannerEvents events)
    {
        if (_state is eBannerState.None or eBannerState.Loading or eBannerState.Dispose) return;
        this.adSize = adSize ?? AdFrameSize.PortraitAdaptive(AdFrameSize.FullWidth);
        this.adUnitId = adUnitId;
        adRequestBuilderFunc = adRequestBuilder;
        loadCount = 0;
        _state = eBannerState.Loading;
        this.events = events;
        LoadCycle();
    }

    public void Show(AdAnchor? position = null)
    {
        // The earlier wish is kept so that a repeated call in Ready only moves the banner and does
        // not show it again.
        bool wanted = _isShow;
        _isShow = true;
        if (position is { } p) adPosition = p;
        // In states without a case, such as Loading, storing the wish and the anchor is enough:
        // HandleAdLoaded reads both.
        switch (_state)
        {
            case eBannerState.Ready:
                if (IsPreLoadTimeOut) return; // the next tick reloads it, and the reload shows it
                if (!wanted) bannerView?.Show();
                bannerView?.SetAnchor(adPosition);
                return;
            case eBannerState.LoadError:
                // All attempts were used up, so asking for the banner starts a new series with the
                // stored arguments and the count back at 0.
                Load(adUnitId!, adSize, adRequestBuilderFunc, events!);
                return;
        }
    }

    public void Hide()
    {
        bool wanted = _isShow;
        _isShow = false;
        // During a load the view is already hidden, and the cleared wish keeps HandleAdLoaded from
        // showing it.
        if (wanted && _state == eBannerState.Ready) bannerView?.Hide();
    }

    public void Tick()
    {
        // The wish is not touched, so a banner that was visible disappears during the reload and
        // comes back once it succeeds.
        if (_state == eBannerState.Ready && IsPreLoadTimeOut) Load(adUnitId!, adSize, adRequestBuilderFunc, events!);
    }

    public void Dispose()
    {
        bannerView?.Destroy();
        bannerView = null;
        // Final: Init, Load and the load handlers all turn away in this state.
        _state = eBannerState.Dispose;
    }

    private void LoadCycle()
    {
        _state = eBannerState.Loading;
        loadCount++;
        bannerView?.Destroy();
        var view = new AdStrip(_network, adUnitId ?? "", adSize, adPosition);
        view.Loaded += () => _network.RunOnMainThread(HandleAdLoaded);
        view.LoadFailed += f => _network.RunOnMainThread(() => HandleAdFailedToLoad(f));
        // Attached without the queue, unlike its neighbours, because HandleAdOpened has to call
        // the direct slot before handing over the rest.
        view.Opened += HandleAdOpened;
        view.Closed += () => _network.RunOnMainThread(HandleAdClosed);
        // Stored before Load starts, so the handlers find the new view and not the destroyed one.
        bannerView = view;
        view.Load((adRequestBuilderFunc?.Invoke() ?? new AdQueryBuilder()).Build());
        // A new view must never be seen before it is wanted.
        view.Hide();
    }

    private void HandleAdLoaded()
    {
        Log.Info("HandleAdLoaded event received");
        if (_state != eBannerState.Loading) return;
        // Age is measured from completion, not from the request.
        loadTime = _clock.UtcNow;
        if (_isShow)
        {
            bannerView?.Show();
            bannerView?.SetAnchor(adPosition);
        }
        // Set before the event, so listeners see Ready and a Show or Hide they make reaches the
        // view.
        _state = eBannerState.Ready;
        events?.RaiseOnLoaded();
    }

    private void HandleAdFailedToLoad(AdFault fault)
    {
        Log.Info("HandleFailedToReceiveAd event received with message: " + fault.Message);
        if (_state != eBannerState.Loading) return;
        // With the default of 3, the first two failures build a new view at once; the third drops
        // the view and reports the failure.
        if (loadCount < LoadRetryMax)
        {
            LoadCycle();
            return;
        }
        bannerView?.Destroy();
        bannerView = null;
        _state = eBannerState.LoadError;
        events?.RaiseOnLoadFailed(fault.Message);
    }

    // Network thread: the leaving-the-app slot is called there, the rest on the frame thread.
    private void HandleAdOpened()
    {
        // Runs before the queued part, so the listener's flag is already set even if the app
        // leaves the screen before another frame runs.
        events?.OnAdContentOpenedNoSafe?.Invoke();
        _network.RunOnMainThread(() =>
        {
            Log.Info("HandleAdOpened event received");
            events?.RaiseOnAdContentOpened();
        });
    }

    private void HandleAdClosed()
    {
        Log.Info("HandleAdClosed event received");
        events?.RaiseOnAdContentClosed();
    }
}
