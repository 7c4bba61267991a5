/*
 * Keeps one app-open ad loaded and decides when it may appear. Init subscribes to visibility
 * changes and must come before Load; Load then runs attempts until one reaches Ready or the last
 * one ends in LoadError. A return to the app takes two steps: HandleAppStateChanged marks it as
 * pending, and Tick waits out the delay before OnForeground decides whether to show. The owner has
 * to keep calling Tick, because the delay and the expiry of a loaded ad are both checked only
 * there. Results leave through the AppAdAppOpenAdEvents object given to Load.
 */
using Engine;
using Platform.Ads;

namespace admobwrapper;

/// <summary>
/// The app-open unit: shown when the app comes back after more than <see cref="BackgroundNeedTime"/> seconds
/// away, no earlier than the third frame and half a second of game time after the return, unless another
/// full-screen ad caused the absence. Every notice of the network is handled on the frame thread.
/// </summary>
public sealed class AppAdAppOpen : IAppAdAppOpen
{
    /// <summary>
    /// 14220 seconds is 3 hours 57 minutes, counted from the moment the load completed.
    /// </summary>
    public const double PreLoadTimeOutSeconds = 14220;

    private readonly AdNetwork _network;
    private readonly IAdClock _clock;
    private LaunchAd? appOpenAd;
    public int LoadRetryMax = 3;
    private int loadCount;
    private DateTime loadTime;
    private eAppOpenState _state = eAppOpenState.None;
    private string? adUnitId;
    private Func<AdQueryBuilder?>? adRequestBuilderFunc;
    private AppAdAppOpenAdEvents? _adEvents;
    public float BackgroundNeedTime = 180f;
    private float _applicationLeaveTime;
    /// <summary>
    /// Volatile because other threads touch these two flags: a banner click sets this one on the
    /// network's thread, and HandleAppStateChanged reads the next one there.
    /// </summary>
    private volatile bool _onShowedOtherAd;
    private volatile bool _showOnForeground;
    private bool _onForeground;
    private int _foregroundDelayCount;
    private int _foregroundDelayMax = 2;
    private float _foregroundDelayTime = 0.5f;
    private float _foregroundDelayTimer;
    private bool _subscribed;

    public AppAdAppOpen(AdNetwork network, IAdClock? clock = null)
    {
        _network = network ?? throw new ArgumentNullException(nameof(network));
        _clock = clock ?? new HostAdClock(network.Host);
    }

    public eAppOpenState State => _state;

    public int LoadCount => loadCount;

    /// <summary>A foreground return is waiting for its delay.</summary>
    public bool IsForegroundPending => _onForeground;

    /// <summary>
    /// Before the first successful load loadTime is the default date, so this reads true; callers
    /// pair it with a check for Ready.
    /// </summary>
    public bool IsPreLoadTimeOut => (_clock.UtcNow - loadTime).TotalSeconds > PreLoadTimeOutSeconds;

    public bool ShowOnForeground
    {
        get => _showOnForeground;
        set
        {
            _showOnForeground = value;
            if (value) return;
            // Switching the feature off also cancels a return that is still waiting, so switching
            // it on again does not revive it.
            _onForeground = false;
            _foregroundDelayCount = 0;
            _foregroundDelayTimer = 0;
        }
    }

    public bool Init()
    {
        if (_state != eAppOpenState.None) return false;
        _state = eAppOpenState.Inited;
        _network.AppState.Changed += HandleAppStateChanged;
        _subscribed = true;
        return true;
    }

    /// <summary>
    /// Refused while a load is running, which then keeps its own arguments and count. From Ready or
    /// Showing it is accepted, and the ad held so far is destroyed.
    /// </summary>
    public bool Load(string adUnitId, Func<AdQueryBuilder?>? adRequestBuilder, AppAdAppOpenAdEvents adEvents)
    {
        if (_state is eAppOpenState.None or eAppOpenState.Loading or eAppOpenState.Dispose) return false;
        loadCount = 0;
        this.adUnitId = adUnitId;
        adRequestBuilderFunc = adRequestBuilder;
        _adEvents = adEvents;
        LoadCycle();
        return true;
    }

    public bool ReLoad()
    {
        // Inited is refused here although Load accepts it, because no earlier Load has stored the
        // unit id and events to reuse.
        if (_state is eAppOpenState.None or eAppOpenState.Inited or eAppOpenState.Loading or eAppOpenState.Dispose) return false;
        if (string.IsNullOrWhiteSpace(adUnitId)) return false;
        return Load(adUnitId, adRequestBuilderFunc, _adEvents!);
    }

    public bool Show()
    {
        if (_state != eAppOpenState.Ready || IsPreLoadTimeOut || appOpenAd is null) return false;
        // Set before the call, since a failure to present is acted on only in Showing.
        _state = eAppOpenState.Showing;
        appOpenAd.Show();
        return true;
    }

    public void Tick()
    {
        // Only a Ready ad is replaced for age; one being shown is left alone.
        if (_state == eAppOpenState.Ready && IsPreLoadTimeOut) ReLoad();
        if (!_onForeground) return;
        // Both conditions must hold. With a return noted at game time 10.0, two ticks raise the
        // count to 2, and the first later tick past 10.5 goes on; at exactly 10.5 it still waits.
        if (_foregroundDelayCount >= _foregroundDelayMax && _clock.GameTime > _foregroundDelayTimer + _foregroundDelayTime)
        {
            _onForeground = false;
            OnForeground();
        }
        else
        {
            _foregroundDelayCount++;
        }
    }

    /// <summary>
    /// The mark stays set until OnForeground consumes it or the other ad reports that it failed to
    /// show.
    /// </summary>
    public void OnShowOtherAd() => _onShowedOtherAd = true;

    public void OnFailedToShowOtherAd() => _onShowedOtherAd = false;

    public void OnApplicationFocus(bool hasFocus)
    {
        // Real time is used, not game time, and compared with BackgroundNeedTime on return:
        // leaving at 100 allows a show only after 280 with the default of 180.
        if (!hasFocus) _applicationLeaveTime = (float)_clock.RealtimeSinceStartup;
    }

    public void Dispose()
    {
        if (appOpenAd is null) return;
        appOpenAd.Destroy();
        appOpenAd = null;
        _state = eAppOpenState.Dispose;
        _onForeground = false;
        _foregroundDelayCount = 0;
        if (_subscribed)
        {
            _network.AppState.Changed -= HandleAppStateChanged;
            _subscribed = false;
        }
    }

    private void OnForeground()
    {
        bool otherAd = _onShowedOtherAd;
        // Cleared before any early exit, so one other ad suppresses one handled return and not the
        // next.
        _onShowedOtherAd = false;
        // After a failed load the return serves as a fresh chance to load; nothing is shown this
        // time.
        if (_state == eAppOpenState.LoadError)
        {
            ReLoad();
            return;
        }
        if (otherAd || _state != eAppOpenState.Ready || appOpenAd is null || IsPreLoadTimeOut || !_showOnForeground) return;
        if (_clock.RealtimeSinceStartup > _applicationLeaveTime + BackgroundNeedTime) Show();
    }

    private void LoadCycle()
    {
        _state = eAppOpenState.Loading;
        // Counted before the request goes out, so the failure handler sees a number that includes
        // the current attempt.
        loadCount++;
        appOpenAd?.Destroy();
        appOpenAd = null;
        // A missing factory, or one that returns null, leads to a default request.
        var request = (adRequestBuilderFunc?.Invoke() ?? new AdQueryBuilder()).Build();
        LaunchAd.Load(_network, adUnitId ?? "", AdOrientation.Portrait, request,
            (ad, fault) => _network.RunOnMainThread(() => HandleLoadCompleted(ad, fault)));
    }

    private void HandleLoadCompleted(LaunchAd? ad, AdFault? fault)
    {
        if (fault is not null || ad is null)
        {
            ad?.Destroy();
            var message = fault?.Message ?? "";
            Log.Info("HandleAppOpenAdFailedToLoad Failed to load the ad. message: " + message);
            // A failure that arrives in another state, such as after Dispose, must not start a
            // retry or overwrite that state.
            if (_state != eAppOpenState.Loading) return;
            // With a maximum of 3, failures at counts 1 and 2 start another attempt at once; the
            // failure at 3 gives LoadError and is the only one listeners hear of.
            if (loadCount < LoadRetryMax)
            {
                LoadCycle();
                return;
            }
            appOpenAd?.Destroy();
            appOpenAd = null;
            _state = eAppOpenState.LoadError;
            _adEvents?.RaiseOnLoadFailed(message);
            return;
        }
        Log.Info("HandleAppOpenAdSuccessToLoad event received");
        if (_state != eAppOpenState.Loading) return;
        loadTime = _clock.UtcNow;
        appOpenAd = ad;
        ad.Dismissed += () => _network.RunOnMainThread(HandleAdDidDismissFullScreenContent);
        ad.PresentFailed += f => _network.RunOnMainThread(() => HandleAdFailedToPresentFullScreenContent(f));
        ad.Presented += () => _network.RunOnMainThread(HandleAdDidPresentFullScreenContent);
        ad.Impression += () => _network.RunOnMainThread(HandleAdDidRecordImpression);
        ad.Paid += v => _network.RunOnMainThread(() => HandlePaidEvent(v));
        // Ready is set before the event goes out, so a listener may call Show straight from
        // OnLoaded.
        _state = eAppOpenState.Ready;
        _adEvents?.RaiseOnLoaded();
    }

    private void HandleAdDidPresentFullScreenContent()
    {
        Log.Info("HandleAdDidPresentFullScreenContent event received message:");
        _adEvents?.RaiseOnShow();
    }

    private void HandleAdFailedToPresentFullScreenContent(AdFault fault)
    {
        if (_state != eAppOpenState.Showing) return;
        _state = eAppOpenState.ShowError;
        Log.Info("HandleAdFailedToPresentFullScreenContent event received with message: " + fault.Message);
        _adEvents?.RaiseOnShowFailed(fault.Message);
    }

    private void HandleAdDidRecordImpression() => Log.Info("HandleAdDidRecordImpression event received message:");

    private void HandleAdDidDismissFullScreenContent()
    {
        Log.Info("HandleAdDidDismissFullScreenContent event received message:");
        // The state stays Showing after a dismissal. ReLoad accepts that state, and calling it is
        // left to the listener.
        _adEvents?.RaiseOnRewarded();
    }

    private void HandlePaidEvent(AdRevenue value) => Log.Info("HandlePaidEvent event received message:" + value);

    // Network thread: a foreground change that cannot count is dropped at once, the rest goes to the frame thread.
    private void HandleAppStateChanged(AppVisibility state)
    {
        if (state == AppVisibility.Foreground && !_showOnForeground) return;
        _network.RunOnMainThread(() =>
        {
            // Checked again because ShowOnForeground may have been switched off while this waited
            // in the queue. Changes to the background also end here.
            if (state != AppVisibility.Foreground || !_showOnForeground) return;
            _onForeground = true;
            // A second return during the wait starts both the tick count and the half second over.
            _foregroundDelayCount = 0;
            _foregroundDelayTimer = (float)_clock.GameTime;
        });
    }
}
