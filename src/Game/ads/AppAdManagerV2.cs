/*
 * Runs advertising as a state machine that moves on frame by frame. Init accepts a mode or a
 * setting, AttStep settles consent, and Update then calls AdmobInitStep until it reaches
 * FinishedAll and State becomes Ready. From that frame on the controllers are ticked and
 * full-screen requests are accepted. Controllers, event objects and callers' records sit in shared
 * fields: a request stores its record, then shows at once or sets a needShow flag when the ad is
 * not ready yet. Init has to come after OnCreate has found a network, because without one both
 * overloads return false.
 */
using System.Numerics;
using admobwrapper.MediationStarter;
using Engine;
using Platform.Ads;

namespace admobwrapper;

/// <summary>
/// The one way into advertising: asks for tracking consent, starts the ad network and the mediation networks,
/// sets up and first loads every format the unit table names, then ticks the controllers every frame and takes
/// requests. A full-screen request's result reaches the caller through the record handed in with it; the
/// record is dropped before its event is raised, so a listener that asks again finds the slot free.
/// Everything but the two leaving-application handlers runs on the frame thread.
/// </summary>
public sealed partial class AppAdManagerV2 : Component
{
    public const string NoNetwork = "AppAdManagerV2: this host has no ad network; advertising stays off";
    public const string InitWithoutAtt = "Init without ATT popup";
    public const string BannerInitFailed = "バナーの初期化に失敗しました。";
    public const string RectangleInitFailed = "レクタングルの初期化に失敗しました。";
    public const string RewardInitFailed = "動画広告の初期化に失敗しました。";
    public const string InterstitialInitFailed = "インステの初期化に失敗しました。";
    public const string AppOpenInitFailed = "AppOpenAdの初期化に失敗しました。";
    public const string BannerMissing = "バナー設定が見つからないためバナーを使用できません。";
    public const string RectangleMissing = "レクタングル設定が見つからないためレクタングルを使用できません。";
    public const string RewardMissing = "リワード設定が見つからないためリワードを使用できません。";
    public const string InterstitialMissing = "インステ設定が見つからないためインステを使用できません。";
    public const string ImageInterstitialMissing = "静止画インステ設定が見つからないためインステを使用できません。";
    public const string AppOpenMissing = "AppOpenAd設定が見つからないためAppOpenAdを使用できません。";

    /// <summary>
    /// Outer stage of start-up. Update acts on AdmobInit and Ready; in the two earlier stages it
    /// only feeds the placement guard.
    /// </summary>
    public enum eState
    {
        NotInit = 0,
        AttInit = 1,
        AdmobInit = 2,
        Ready = 3,
    }

    /// <summary>
    /// Inner stage, stepped only while State is AdmobInit. AdMobInitializing has no case in
    /// AdmobInitStep, so frames pass idle there until the network's completion moves it on.
    /// </summary>
    public enum eAdmobInitState
    {
        None = 0,
        AdMobInitializing = 1,
        FinishedAdmobInitialize = 2,
        FinishedAll = 3,
    }

    public eState State { get; private set; } = eState.NotInit;
    public eAdmobInitState admobInitState = eAdmobInitState.None;
    public readonly AppAdSettings settings = new();
    public IAppAdBanner? appAdBanner;
    public IAppAdRectangle? appAdRectangle;
    /// <summary>
    /// Null until AdmobInitStep creates it, unlike the other controllers, which OnCreate makes.
    /// </summary>
    public IAppAdReward? appAdReward;
    public IAppAdInterstitial? appAdInterstitial;
    public IAppAdInterstitial? appAdImageInterstitial;
    public IAppAdAppOpen? appAdAppOpenAd;
    public AppAdRewardEvents? appAdRewardEvents;
    public RewardResultEvents? rewardResultEvents;
    /// <summary>
    /// Set when a request is accepted before the ad is ready. A true result from
    /// Async_RequestReward therefore means accepted, not necessarily shown.
    /// </summary>
    public bool needShowRewardOnLoaded;
    public AppAdInterstitialEvents? appAdInterstitialEvents;
    public InterstitialResultEvents? interstitialResultEvents;
    public bool needShowInterstitialOnLoaded;
    public AppAdInterstitialEvents? appAdImageInterstitialEvents;
    public InterstitialResultEvents? imageInterstitialResultEvents;
    public bool needShowImageInterstitialOnLoaded;
    public AppAdAppOpenAdEvents? appAdAppOpenAdAdEvents;
    public AppOpenAdResultEvents? appOpenAdResultEvents;
    public AppAdBannerEvents? appAdBannerEvents;
    public AppAdRectangleEvents? appAdRectangleEvents;

    /// <summary>
    /// Null leaves every controller null as well, which is why the queries and forwarding methods
    /// below use null-conditional calls with a fallback.
    /// </summary>
    private AdNetwork? _network;
    private AdPlacementGuard? _placementGuard;

    /// <summary>The network this manager talks to; null when the host started none.</summary>
    public AdNetwork? Network => _network;

    protected override void OnCreate()
    {
        _network = AdNetwork.Of(Host);
        if (_network is null)
        {
            Log.Warning(NoNetwork);
            return;
        }
        var c = new HostAdClock(Host);
        // Banner and rectangle share this one guard, so the single Track call in Update serves
        // both.
        _placementGuard = new AdPlacementGuard(Host);
        appAdBanner = new AppAdBannerV2(_network, c) { LoadRetryMax = 3, Guard = _placementGuard };
        appAdRectangle = new AppAdRectangleV2(_network, c) { LoadRetryMax = 3, Guard = _placementGuard };
        appAdInterstitial = new AppAdInterstitialV2(_network, c) { LoadRetryMax = 3 };
        appAdImageInterstitial = new AppAdInterstitialV2(_network, c) { LoadRetryMax = 3 };
        appAdAppOpenAd = new AppAdAppOpen(_network, c) { LoadRetryMax = 3, BackgroundNeedTime = 180f };
    }

    // ---- queries ----

    public string? Mode => settings.Mode;
    public bool IsReleaseMode => settings.IsReleaseMode;

    /// <summary>
    /// A controller that does not exist reads as None, so the state queries and the IsLoaded checks
    /// built on them can be called at any time, even with no network.
    /// </summary>
    public eBannerState BannerState => appAdBanner?.State ?? eBannerState.None;
    public eRectangleState RectangleState => appAdRectangle?.State ?? eRectangleState.None;
    public eInterstitialState InterstitialState => appAdInterstitial?.State ?? eInterstitialState.None;
    public eInterstitialState ImageInterstitialState => appAdImageInterstitial?.State ?? eInterstitialState.None;
    public eAppOpenState AppOpenAdState => appAdAppOpenAd?.State ?? eAppOpenState.None;
    public eRewardState RewardState => appAdReward?.State ?? eRewardState.None;

    /// <summary>
    /// True needs both the wish to show and a loaded banner. While a wanted banner is still loading
    /// this is false and IsBannerRequestedShow is true.
    /// </summary>
    public bool IsBannerShowing => appAdBanner is { IsShow: true, State: eBannerState.Ready };
    public bool IsBannerRequestedShow => appAdBanner?.IsShow ?? false;
    public bool IsRectangleShowing => appAdRectangle is { IsShow: true, State: eRectangleState.Ready };
    public bool IsRectangleRequestedShow => appAdRectangle?.IsShow ?? false;

    public bool IsLoadedReward => RewardState == eRewardState.Ready;
    public bool IsLoadedInterstitial => InterstitialState == eInterstitialState.Ready;
    public bool IsLoadedImageInterstitial => ImageInterstitialState == eInterstitialState.Ready;
    public bool IsLoadedBanner => BannerState == eBannerState.Ready;
    public bool IsLoadedRectangle => RectangleState == eRectangleState.Ready;

    public AdPrize? GetLoadedReward() => appAdReward?.CurrentReward;

    public Vector2 GetRectangleSizeOnScreen() => appAdRectangle?.GetSizeOnScreen() ?? Vector2.Zero;

    /// <summary>
    /// Without an app-open controller the getter gives false and a value set is dropped, so set it
    /// after OnCreate.
    /// </summary>
    public bool IsAppOpenAdShowOnForeground
    {
        get => appAdAppOpenAd?.ShowOnForeground ?? false;
        set
        {
            if (appAdAppOpenAd is not null) appAdAppOpenAd.ShowOnForeground = value;
        }
    }

    /// <summary>
    /// LoadError passes on purpose: Async_RequestReward answers it with a ReLoad. A loading ad
    /// passes too, because the request can wait for it.
    /// </summary>
    public bool CanRequestReward() =>
        State == eState.Ready && appAdReward is { } r &&
        r.State is not (eRewardState.None or eRewardState.Inited or eRewardState.Dispose or eRewardState.Showing);

    public bool CanRequestInterstitial() => CanRequest(appAdInterstitial);

    public bool CanRequestImageInterstitial() => CanRequest(appAdImageInterstitial);

    /// <summary>
    /// The same rule as for rewards, shared by both interstitial controllers so that their checks
    /// cannot drift apart.
    /// </summary>
    private bool CanRequest(IAppAdInterstitial? c) =>
        State == eState.Ready && c is not null &&
        c.State is not (eInterstitialState.None or eInterstitialState.Inited or eInterstitialState.Dispose or eInterstitialState.Showing);

    /// <summary>A fresh, empty request builder: no keywords, no extras. Every load of every format builds from it.</summary>
    public static AdQueryBuilder? CommonRequestBuilder() => new();

    /// <summary>
    /// One delegate handed to every first load; each time it is invoked it makes a new builder, so
    /// keywords or extras put on one request do not reach another.
    /// </summary>
    private static readonly Func<AdQueryBuilder?> CommonRequestBuilderFunc = CommonRequestBuilder;

    // ---- start-up ----

    public bool Init(string? mode)
    {
        if (mode is null)
        {
            Log.Error(AppAdSettings.ModeNullError);
            return false;
        }
        // AttStep moves State off NotInit, so a second Init after a successful one returns false.
        // When settings.Init refuses the mode, State stays NotInit and this check does not bar
        // another try while the settings are still writable.
        if (_network is null || State != eState.NotInit || !settings.IsWritable) return false;
        if (!settings.Init(mode)) return false;
        AttStep();
        return true;
    }

    /// <summary>
    /// Same gate as the mode overload, but a null setting returns false without a log entry.
    /// </summary>
    public bool Init(AppAdSettings.AdSetting? adSetting)
    {
        if (adSetting is null || _network is null || State != eState.NotInit || !settings.IsWritable) return false;
        if (!settings.Init(adSetting)) return false;
        AttStep();
        return true;
    }

    private void AttStep()
    {
        // Set before the alert is requested. If the callback ran at once, setting it afterwards
        // would overwrite AdmobInit and start-up would stay in AttInit.
        State = eState.AttInit;
        if (ATT.GetAttStatus() == ATT.ATTStatus.notDetermined)
        {
            // The answer itself is not looked at: start-up goes on whether the user allows
            // tracking or not. Until the callback comes, Update starts nothing.
            ATT.ShowRequestATTAlert(_ => State = eState.AdmobInit);
            return;
        }
        Log.Info(InitWithoutAtt);
        State = eState.AdmobInit;
    }

    protected override void Update()
    {
        // Fingers are followed from the start, so a strip's first appearance already knows where they were.
        _placementGuard?.Track();
        // Not an else-branch of the Ready check below: in the frame that reaches FinishedAll,
        // State becomes Ready and the controllers get their first tick in the same Update.
        if (State == eState.AdmobInit)
        {
            AdmobInitStep();
            if (admobInitState == eAdmobInitState.FinishedAll) State = eState.Ready;
        }
        if (State != eState.Ready) return;
        appAdReward?.Tick();
        appAdInterstitial?.Tick();
        appAdImageInterstitial?.Tick();
        appAdBanner?.Tick();
        appAdRectangle?.Tick();
        appAdAppOpenAd?.Tick();
    }

    /// <summary>
    /// Does at most one stage per call. The null-forgiving read of _network holds because Init
    /// refuses to leave NotInit without a network.
    /// </summary>
    private void AdmobInitStep()
    {
        var network = _network!;
        switch (admobInitState)
        {
            case eAdmobInitState.None:
                // Moved on before Initialize is called, so the next frame does not start the
                // network a second time and a quick completion is not overwritten.
                admobInitState = eAdmobInitState.AdMobInitializing;
                MediationStart.Run(settings.CurrentSetting, settings.IsReleaseMode, Node);
                // The reward controller reports once its count exceeds WaitMax, so with 60 the
                // result comes on the 61st tick after the ad closes.
                appAdReward = new AppAdRewardV2(network, new HostAdClock(Host)) { LoadRetryMax = 3, WaitMax = 60 };
                network.SetRequestSettings(new AdRequestSettings(AdAudience.Unspecified, Array.Empty<string>()));
                // The completion comes on the network's thread; only the frame thread moves the state on.
                network.Initialize(_ => network.RunOnMainThread(() => admobInitState = eAdmobInitState.FinishedAdmobInitialize));
                break;
            case eAdmobInitState.FinishedAdmobInitialize:
                network.SetPauseAppDuringFullScreenAd(true);
                // The order matters: FirstLoads passes the event objects with a null-forgiving
                // mark and so counts on them being set and wired, and each controller is
                // initialised before it is asked to load.
                WireEvents();
                InitControllers();
                FirstLoads();
                admobInitState = eAdmobInitState.FinishedAll;
                break;
        }
    }

    /// <summary>
    /// A missing controller or a failed Init is logged and the others still get their turn, so one
    /// broken format does not stop start-up. Both interstitials log the same text.
    /// </summary>
    private void InitControllers()
    {
        if (appAdBanner is null || !appAdBanner.Init()) Log.Error(BannerInitFailed);
        if (appAdRectangle is null || !appAdRectangle.Init()) Log.Error(RectangleInitFailed);
        if (appAdReward is null || !appAdReward.Init()) Log.Error(RewardInitFailed);
        if (appAdInterstitial is null || !appAdInterstitial.Init()) Log.Error(InterstitialInitFailed);
        if (appAdImageInterstitial is null || !appAdImageInterstitial.Init()) Log.Error(InterstitialInitFailed);
        if (appAdAppOpenAd is null || !appAdAppOpenAd.Init()) Log.Error(AppOpenInitFailed);
    }

    /// <summary>
    /// A format absent from the unit table is logged and gets no load; start-up still reaches Ready
    /// with the formats that are present.
    /// </summary>
    private void FirstLoads()
    {
        var units = settings.CurrentSetting.UnitSettings;
        if (units.TryGetValue(AD_TYPE.Banner, out var banner)) appAdBanner?.Load(banner.id, null, CommonRequestBuilderFunc, appAdBannerEvents!);
        else Log.Info(BannerMissing);
        // The null position keeps one already given through ShowRectangle; only when none is
        // stored does the rectangle take PxRectanglePosition.DefaultPosition.
        if (units.TryGetValue(AD_TYPE.Rectangle, out var rect)) appAdRectangle?.Load(rect.id, null, CommonRequestBuilderFunc, appAdRectangleEvents!);
        else Log.Info(RectangleMissing);
        if (units.TryGetValue(AD_TYPE.Reword, out var reward)) appAdReward?.Load(reward.id, CommonRequestBuilderFunc, appAdRewardEvents!);
        else Log.Info(RewardMissing);
        if (units.TryGetValue(AD_TYPE.Interstitial, out var inter)) appAdInterstitial?.Load(inter.id, CommonRequestBuilderFunc, appAdInterstitialEvents!);
        else Log.Info(InterstitialMissing);
        if (units.TryGetValue(AD_TYPE.ImageInterstitial, out var image)) appAdImageInterstitial?.Load(image.id, CommonRequestBuilderFunc, appAdImageInterstitialEvents!);
        else Log.Info(ImageInterstitialMissing);
        if (units.TryGetValue(AD_TYPE.AppOpenAd, out var open)) appAdAppOpenAd?.Load(open.id, CommonRequestBuilderFunc, appAdAppOpenAdAdEvents!);
        else Log.Info(AppOpenMissing);
    }

    // ---- full-screen requests ----

    public bool Async_RequestReward(RewardResultEvents record)
    {
        // A refusal here leaves the record of an earlier request in place, because the field is
        // written only after this check.
        if (State != eState.Ready || !CanRequestReward()) return false;
        var c = appAdReward!;
        rewardResultEvents = record;
        // A failed load is started again here. If ReLoad is accepted and the ad is not Ready yet,
        // the request falls through to the flag below and returns true.
        if (c.State == eRewardState.LoadError && !c.ReLoad()) return false;
        if (c.State == eRewardState.Ready)
        {
            // The app-open controller is told before Show and told again if Show fails, so its
            // view of whether another ad is up matches what happened.
            appAdAppOpenAd?.OnShowOtherAd();
            if (!c.Show())
            {
                appAdAppOpenAd?.OnFailedToShowOtherAd();
                return false;
            }
            return true;
        }
        needShowRewardOnLoaded = true;
        return true;
    }

    public bool Async_RequestInterstitial(InterstitialResultEvents record)
    {
        if (State != eState.Ready || !CanRequestInterstitial()) return false;
        interstitialResultEvents = record;
        return RequestFullScreen(appAdInterstitial!, ref needShowInterstitialOnLoaded);
    }

    public bool Async_RequestImageInterstitial(InterstitialResultEvents record)
    {
        if (State != eState.Ready || !CanRequestImageInterstitial()) return false;
        imageInterstitialResultEvents = record;
        return RequestFullScreen(appAdImageInterstitial!, ref needShowImageInterstitialOnLoaded);
    }

    /// <summary>
    /// The flag comes in by reference so both interstitials share this path while each keeps its
    /// own pending mark. For example, a loading image interstitial sets only
    /// needShowImageInterstitialOnLoaded.
    /// </summary>
    private bool RequestFullScreen(IAppAdInterstitial c, ref bool showOnLoaded)
    {
        if (c.State == eInterstitialState.LoadError && !c.ReLoad()) return false;
        if (c.State == eInterstitialState.Ready)
        {
            appAdAppOpenAd?.OnShowOtherAd();
            if (!c.Show())
            {
                appAdAppOpenAd?.OnFailedToShowOtherAd();
                return false;
            }
            return true;
        }
        showOnLoaded = true;
        return true;
    }

    /// <summary>
    /// Only replaces the stored record; unlike the request methods it neither checks State nor
    /// shows anything.
    /// </summary>
    public void SetAppOpenAdResultEvents(AppOpenAdResultEvents record) => appOpenAdResultEvents = record;

    // ---- banner and rectangle ----

    public void ShowBanner(AdAnchor? position = null) => appAdBanner?.Show(position);

    public void HideBanner() => appAdBanner?.Hide();

    /// <summary>
    /// Does not wait for Ready: the rectangle controller stores a given position and passes the
    /// wish to its cycle. Null keeps the stored position.
    /// </summary>
    public void ShowRectangle(PxRectanglePosition? position = null) => appAdRectangle?.Show(position);

    public void HideRectangle() => appAdRectangle?.Hide();

    // ---- lifecycle ----

    protected override void OnApplicationFocus(bool hasFocus) => appAdAppOpenAd?.OnApplicationFocus(hasFocus);

    /// <summary>
    /// Any controller may be missing here, for instance the reward one when the component goes
    /// before AdmobInitStep ran. The fields keep the disposed controllers, and the CanRequest
    /// checks turn down the Dispose state.
    /// </summary>
    protected override void OnDestroy()
    {
        appAdBanner?.Dispose();
        appAdRectangle?.Dispose();
        appAdReward?.Dispose();
        appAdInterstitial?.Dispose();
        appAdImageInterstitial?.Dispose();
        appAdAppOpenAd?.Dispose();
    }
}
