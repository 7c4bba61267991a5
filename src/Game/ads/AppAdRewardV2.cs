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
    public const double PreLoadTimeOutSeconds = FullScreenAdCycle<RewardVideoAd, AppAdRewardEvents>.PreLoadTimeOutSeconds;

    private readonly AdNetwork _network;
    private readonly FullScreenAdCycle<RewardVideoAd, AppAdRewardEvents> _cycle;
    private readonly Action _clearResult;
    public volatile bool WaitingResult;
    public int WaitCount;
    public int WaitMax = 60;
    private volatile bool isResultRewarded;

    public AppAdRewardV2(AdNetwork network, IAdClock? clock = null)
    {
        _network = network ?? throw new ArgumentNullException(nameof(network));
        _cycle = new(network, clock ?? new HostAdClock(network.Host), CreateAd, static (ad, request) => ad.Load(request));
        _clearResult = ClearResult;
    }

    public eRewardState State => (eRewardState)_cycle.Phase;

    public int LoadRetryMax
    {
        get => _cycle.LoadRetryMax;
        set => _cycle.LoadRetryMax = value;
    }

    public int LoadCount => _cycle.LoadCount;

    public AdPrize? CurrentReward => _cycle.Ad?.LoadedPrize;

    public DateTime LoadTime => _cycle.LoadTime;

    public bool IsPreLoadTimeOut => _cycle.IsPreLoadTimeOut;

    public bool Init() => _cycle.Init();

    public bool Load(string adUnitId, Func<AdQueryBuilder?>? adRequestBuilder, AppAdRewardEvents events) =>
        _cycle.Load(adUnitId, adRequestBuilder, events);

    public bool ReLoad() => _cycle.ReLoad();

    public bool Show() => _cycle.Show(_clearResult);

    public void Tick()
    {
        if (WaitingResult)
        {
            WaitCount++;
            if (WaitCount > WaitMax) DeliverResult();
            return;
        }
        _cycle.Tick();
    }

    public void Dispose() => _cycle.Dispose();

    private void ClearResult()
    {
        isResultRewarded = false;
        WaitingResult = false;
    }

    private void DeliverResult()
    {
        WaitingResult = false;
        WaitCount = 0;
        bool rewarded = isResultRewarded;
        isResultRewarded = false;
        if (rewarded) _cycle.Events?.RaiseOnRewarded();
        else _cycle.Events?.RaiseOnSkipped();
    }

    private RewardVideoAd CreateAd(string unitId)
    {
        var ad = new RewardVideoAd(_network, unitId);
        ad.Loaded += HandleRewardedAdLoaded;
        ad.LoadFailed += _cycle.HandleFailedToLoad;
        ad.Opened += HandleRewardedAdOpening;
        ad.ShowFailed += HandleRewardedAdFailedToShow;
        ad.Earned += HandleUserEarnedReward;
        ad.Closed += HandleRewardedAdClosed;
        return ad;
    }

    // Network thread from here on.
    private void HandleRewardedAdLoaded()
    {
        _network.RunOnMainThread(() => Log.Info("HandleAdLoaded event received"));
        _cycle.HandleLoaded();
    }

    private void HandleRewardedAdOpening() { }

    private void HandleRewardedAdFailedToShow(AdFault fault)
    {
        if (!_cycle.IsShowing) return;
        WaitingResult = false;
        WaitCount = 0;
        _cycle.MarkShowError();
        _network.RunOnMainThread(() => _cycle.Events?.RaiseOnShowFailed(fault.Message));
    }

    private void HandleUserEarnedReward(AdPrize prize)
    {
        if (_cycle.IsShowing) isResultRewarded = true;
    }

    private void HandleRewardedAdClosed()
    {
        if (_cycle.IsShowing) WaitingResult = true;
    }
}
