/*
 * Loads one rewarded ad at a time, shows it and turns the network's notices into one outcome. The
 * states demand the order Init, Load, Show, and Tick must run each frame, since it counts the wait
 * after closing and reloads an expired ad. Handlers that only set values act at once on the
 * network's thread, while a failed load, which destroys and rebuilds the ad, and the events for
 * listeners go to the frame thread. Delivering a result leaves the state at Showing until Load or
 * ReLoad starts the next ad.
 */
using Engine;
using Platform.Ads;

namespace admobwrapper;

/// <summary>
/// The rewarded unit. After the ad closes it waits <see cref="WaitMax"/> frames before it reports, because on
/// phones the earned-reward notice may come after the closed one; the result is <see cref="AppAdRewardEvents.OnRewarded"/>
/// when the reward notice came by then, else <see cref="AppAdRewardEvents.OnSkipped"/>. The loaded state, the
/// reward and close flags and the show failure are written on the network's thread (each a single value).
/// </summary>
public sealed class AppAdRewardV2 : IAppAdReward
{
    public const double PreLoadTimeOutSeconds = 3420;

    private readonly AdNetwork _network;
    private readonly IAdClock _clock;
    private RewardVideoAd? rewardedAd;
    public int LoadRetryMax = 3;
    private int loadCount;
    /// <summary>
    /// UTC ticks rather than a DateTime, because a long can be passed between the two threads with
    /// Volatile.
    /// </summary>
    private long _loadTimeTicks;
    private volatile eRewardState _state = eRewardState.None;
    private string? adUnitId;
    private Func<AdQueryBuilder?>? adRequestBuilderFunc;
    private AppAdRewardEvents? events;
    public volatile bool WaitingResult;
    public int WaitCount;
    public int WaitMax = 60;
    private volatile bool isResultRewarded;

    public AppAdRewardV2(AdNetwork network, IAdClock? clock = null)
    {
        _network = network ?? throw new ArgumentNullException(nameof(network));
        _clock = clock ?? new HostAdClock(network.Host);
    }

    public eRewardState State => _state;

    public int LoadCount => loadCount;

    public AdPrize? CurrentReward => rewardedAd?.LoadedPrize;

    public DateTime LoadTime => new(Volatile.Read(ref _loadTimeTicks), DateTimeKind.Utc);

    /// <summary>
    /// Before the first load the ticks are 0, which reads as long expired, so callers check for
    /// Ready first.
    /// </summary>
    public bool IsPreLoadTimeOut => (_clock.UtcNow - LoadTime).TotalSeconds > PreLoadTimeOutSeconds;

    public bool Init()
    {
        if (_state != eRewardState.None) return false;
        _state = eRewardState.Inited;
        return true;
    }

    public bool Load(string adUnitId, Func<AdQueryBuilder?>? adRequestBuilder, AppAdRewardEvents events)
    {
        // Init must have come first, and a running load is not interrupted. Showing is accepted,
        // which is how the next ad can follow a delivered result.
        if (_state is eRewardState.None or eRewardState.Loading or eRewardState.Dispose) return false;
        loadCount = 0;
        this.adUnitId = adUnitId;
        adRequestBuilderFunc = adRequestBuilder;
        this.events = events;
        LoadCycle();
        return true;
    }

    public bool ReLoad()
    {
        // Inited is refused on top of what Load refuses, since no unit id or events have been
        // stored yet.
        if (_state is eRewardState.None or eRewardState.Inited or eRewardState.Loading or eRewardState.Dispose) return false;
        return Load(adUnitId!, adRequestBuilderFunc, events!);
    }

    public bool Show()
    {
        // An ad that expired since the last Tick is refused although the state says Ready; the
        // next Tick reloads it.
        if (_state != eRewardState.Ready || IsPreLoadTimeOut || rewardedAd is null) return false;
        // State and flags are set before the ad opens, because the earned and closed handlers act
        // only in Showing and on another thread. Clearing the reward flag also discards a notice
        // that came after the previous result was delivered.
        _state = eRewardState.Showing;
        isResultRewarded = false;
        WaitingResult = false;
        rewardedAd.Show();
        return true;
    }

    public void Tick()
    {
        if (WaitingResult)
        {
            WaitCount++;
            // With WaitMax at 60 the result goes out on the 61st Tick after the close, the first
            // where 61 > 60.
            if (WaitCount > WaitMax) DeliverResult();
            return;
        }
        if (_state == eRewardState.Ready && IsPreLoadTimeOut) ReLoad();
    }

    public void Dispose()
    {
        if (rewardedAd is null) return;
        rewardedAd.Destroy();
        rewardedAd = null;
        _state = eRewardState.Dispose;
    }

    private void DeliverResult()
    {
        // The flags are cleared before the event is raised, so a listener can start the next ad
        // from inside it without its state being overwritten afterwards.
        WaitingResult = false;
        WaitCount = 0;
        bool rewarded = isResultRewarded;
        isResultRewarded = false;
        if (rewarded) events?.RaiseOnRewarded();
        else events?.RaiseOnSkipped();
    }

    private void LoadCycle()
    {
        _state = eRewardState.Loading;
        loadCount++;
        rewardedAd?.Destroy();
        rewardedAd = null;
        var request = (adRequestBuilderFunc?.Invoke() ?? new AdQueryBuilder()).Build();
        var ad = new RewardVideoAd(_network, adUnitId ?? "");
        ad.Loaded += HandleRewardedAdLoaded;
        ad.LoadFailed += HandleRewardedAdFailedToLoad;
        ad.Opened += HandleRewardedAdOpening;
        ad.ShowFailed += HandleRewardedAdFailedToShow;
        ad.Earned += HandleUserEarnedReward;
        ad.Closed += HandleRewardedAdClosed;
        // Stored, with the handlers attached, before Load starts, so a quick answer finds both in
        // place.
        rewardedAd = ad;
        ad.Load(request);
    }

    // Network thread from here on.
    private void HandleRewardedAdLoaded()
    {
        _network.RunOnMainThread(() => Log.Info("HandleAdLoaded event received"));
        if (_state != eRewardState.Loading) return;
        // Written before the state: a frame thread that sees Ready must not judge the new ad by
        // the previous load's time, which could make it look expired.
        Volatile.Write(ref _loadTimeTicks, _clock.UtcNow.Ticks);
        _state = eRewardState.Ready;
        _network.RunOnMainThread(() => events?.RaiseOnLoaded());
    }

    private void HandleRewardedAdFailedToLoad(AdFault fault) => _network.RunOnMainThread(() =>
    {
        Log.Info("HandleFailedToReceiveAd event received with message: " + fault.Message);
        if (_state != eRewardState.Loading) return;
        // loadCount already includes the try that failed, so a limit of 3 allows two retries.
        if (loadCount < LoadRetryMax)
        {
            LoadCycle();
            return;
        }
        rewardedAd?.Destroy();
        rewardedAd = null;
        _state = eRewardState.LoadError;
        events?.RaiseOnLoadFailed(fault.Message);
    });

    private void HandleRewardedAdOpening() { }

    private void HandleRewardedAdFailedToShow(AdFault fault)
    {
        if (_state != eRewardState.Showing) return;
        // Ends a wait that may have begun, so Tick does not report a skip on top of the failure.
        WaitingResult = false;
        WaitCount = 0;
        _state = eRewardState.ShowError;
        _network.RunOnMainThread(() => events?.RaiseOnShowFailed(fault.Message));
    }

    private void HandleUserEarnedReward(AdPrize prize)
    {
        // Counts before or after the close, because the state is still Showing during the wait.
        if (_state == eRewardState.Showing) isResultRewarded = true;
    }

    private void HandleRewardedAdClosed()
    {
        // Only starts the wait; Tick delivers the result on the frame thread.
        if (_state == eRewardState.Showing) WaitingResult = true;
    }
}
