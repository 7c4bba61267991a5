/*
 * Runs five ad controllers (banner, rectangle, rewarded, interstitial, app open) on one AdNetwork
 * and one shifted clock, and shows their states as text. OnFirstFrame wires the buttons and starts
 * the StartUp routine, which waits for consent and the network, then creates and loads the
 * controllers and sets _ready; until then Update does nothing. Afterwards Update ticks the
 * controllers and, in auto mode, makes one full-screen request at a time. The event handlers
 * report each request's outcome through Ended, which frees auto mode for its next turn.
 */
using System.Text;
using admobwrapper;
using Engine;
using Platform.Ads;

namespace DevScenes;

/// <summary>
/// Drives the ad controllers by hand for <see cref="AdSampleScene"/>, the way the ad manager will: consent first,
/// then the network's start, then one controller per format loaded with the development units; a failed or
/// finished full-screen ad is reloaded. When nobody is there to tap (a headless run with a simulated viewer)
/// it requests the interstitial and the rewarded ad in turn by itself, so a run shows how the network behaves.
/// </summary>
public sealed class AdSamplePanel : Component
{
    /// <summary>
    /// Set from outside. OnCreate reports a missing canvas, status or rectangleSlot but does not
    /// stop the panel; a missing button is simply not wired.
    /// </summary>
    public Canvas? canvas;
    public Text? status;
    public RectTransform? rectangleSlot;
    public Button? interstitialButton;
    public Button? rewardButton;
    public Button? bannerButton;
    public Button? rectangleButton;
    public Button? appOpenButton;
    public Button? leaveButton;

    private readonly StringBuilder _line = new();
    private readonly AwayClock _clock = new();
    private AdNetwork? _network;
    private AppAdInterstitialV2? _interstitial;
    private AppAdRewardV2? _reward;
    private AppAdAppOpen? _appOpen;
    private AppAdBannerV2? _banner;
    private AppAdRectangleV2? _rectangle;
    private string _last = "nothing yet";
    /// <summary>
    /// True once all five controllers exist and have been told to load; the null-forgiving calls in
    /// Update and ShowStatus depend on it.
    /// </summary>
    private bool _ready;
    private bool _auto;
    /// <summary>
    /// The simulated absence passes through two flags: _awayPending waits for the focus loss to
    /// arrive, then _returnNext makes the next ready Update give the focus back.
    /// </summary>
    private bool _awayPending;
    private bool _returnNext;
    /// <summary>
    /// Remembers a request made while the ad was still loading: OnLoaded shows the ad, OnLoadFailed
    /// gives the request up, and both clear the flag first.
    /// </summary>
    private bool _showInterstitialOnLoad;
    private bool _showRewardOnLoad;
    /// <summary>
    /// Auto mode has a request out. Only Ended clears it, so an outcome that skipped Ended would
    /// stop the automatic turns.
    /// </summary>
    private bool _autoWaiting;
    private int _autoTurn;

    /// <summary>Results seen, in order (the headless check reads them).</summary>
    public List<string> Results { get; } = new();

    public bool IsReady => _ready;

    protected override void OnCreate()
    {
        if (canvas is null || status is null || rectangleSlot is null) Log.Error("設定不足");
    }

    protected override void OnFirstFrame()
    {
        _network = AdNetwork.Of(Host);
        if (_network is null)
        {
            Log.Error("ad sample: no ad network was started for this run");
            if (status != null) status.Value = "no ad network";
            // StartUp is not started here, so _ready stays false and Update keeps returning early.
            return;
        }
        _auto = _network.Setup.Viewer == AdViewer.Auto;
        // Must precede StartUp, because the controllers get this clock and its properties need
        // Host.
        _clock.Host = Host;
        if (interstitialButton != null) interstitialButton.OnClick += () => RequestInterstitial();
        if (rewardButton != null) rewardButton.OnClick += () => RequestReward();
        if (bannerButton != null) bannerButton.OnClick += ToggleBanner;
        if (rectangleButton != null) rectangleButton.OnClick += ToggleRectangle;
        // Show runs before State is read, so the note gives the state after the refusal. Before
        // StartUp has made the controller, both are null and the note reads "app open refused ()".
        if (appOpenButton != null) appOpenButton.OnClick += () => Note("app open " + (_appOpen?.Show() == true ? "shown" : "refused (" + _appOpen?.State + ")"));
        if (leaveButton != null) leaveButton.OnClick += LeaveForThreeMinutes;
        StartRoutine(StartUp(_network));
    }

    private IEnumerator<Wait> StartUp(AdNetwork network)
    {
        if (ATT.GetAttStatus() == ATT.ATTStatus.notDetermined)
        {
            bool answered = false;
            ATT.ShowRequestATTAlert(s =>
            {
                Note("tracking consent " + s);
                answered = true;
            });
            // Holds back the network's start until the consent question has been answered.
            yield return Wait.Until(() => answered);
        }
        else
        {
            Log.Info("Init without ATT popup");
        }
        bool started = false;
        network.SetRequestSettings(new AdRequestSettings(AdAudience.Unspecified, Array.Empty<string>()));
        // The callback only queues the change, so started is set on the main thread, where the
        // wait below reads it.
        network.Initialize(_ => network.RunOnMainThread(() => started = true));
        yield return Wait.Until(() => started);
        if (Host.Device.Platform == DevicePlatform.IOS) network.SetPauseAppDuringFullScreenAd(true);

        var settings = new AppAdSettings();
        settings.Init("develop");
        var units = settings.CurrentSetting.UnitSettings;
        _banner = new AppAdBannerV2(network, _clock);
        _rectangle = new AppAdRectangleV2(network, _clock);
        _reward = new AppAdRewardV2(network, _clock);
        _interstitial = new AppAdInterstitialV2(network, _clock);
        // All five controllers are created before any is loaded, since the banner and rectangle
        // handlers also call _appOpen.
        _appOpen = new AppAdAppOpen(network, _clock) { ShowOnForeground = true };
        _banner.Init();
        _rectangle.Init();
        _reward.Init();
        _interstitial.Init();
        _appOpen.Init();
        _banner.Load(units[AD_TYPE.Banner].id, null, null, BannerEvents());
        _rectangle.Load(units[AD_TYPE.Rectangle].id, SlotPosition(), null, RectangleEvents());
        _reward.Load(units[AD_TYPE.Reword].id, null, RewardEvents());
        _interstitial.Load(units[AD_TYPE.Interstitial].id, null, InterstitialEvents());
        _appOpen.Load(units[AD_TYPE.AppOpenAd].id, null, AppOpenEvents());
        _ready = true;
        // Nobody will tap the toggles in auto mode, so both inline ads are shown straight away.
        if (_auto)
        {
            _banner.Show(AdAnchor.Bottom);
            _rectangle.Show(SlotPosition());
        }
    }

    protected override void Update()
    {
        if (!_ready) return;
        _reward!.Tick();
        _interstitial!.Tick();
        _banner!.Tick();
        _rectangle!.Tick();
        _appOpen!.Tick();
        // Giving the focus back here, and not in OnApplicationFocus, leaves the app in the
        // background until a later Update.
        if (_returnNext)
        {
            _returnNext = false;
            Host.SetApplicationFocus(true);
        }
        if (_auto && !_autoWaiting) AutoRequest();
        if (Time.FrameCount % 10 == 0) ShowStatus();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        _appOpen?.OnApplicationFocus(hasFocus);
        if (hasFocus || !_awayPending) return;
        // One frame in the background, then back after three minutes of the away clock.
        _awayPending = false;
        // One second over three minutes. The shift is never taken back, so two absences add 362
        // seconds.
        _clock.Away += 181;
        _returnNext = true;
    }

    protected override void OnDestroy()
    {
        // The controllers are still null if the panel is destroyed before StartUp has created
        // them.
        _banner?.Dispose();
        _rectangle?.Dispose();
        _reward?.Dispose();
        _interstitial?.Dispose();
        _appOpen?.Dispose();
    }

    private void AutoRequest()
    {
        // Even turns ask for the interstitial and odd ones for the rewarded ad. The turn advances
        // even on a refusal, which leaves _autoWaiting false, so the next Update tries the other
        // format.
        bool asked = _autoTurn++ % 2 == 0 ? RequestInterstitial() : RequestReward();
        _autoWaiting = asked;
    }

    /// <summary>
    /// True means the ad was shown or will be shown once loaded, so an outcome is still to come
    /// through Ended. A failed load is restarted first; if Show then refuses, only the Loading
    /// state keeps the request alive, and any other state returns false.
    /// </summary>
    private bool RequestInterstitial()
    {
        if (_interstitial is null) return false;
        if (_interstitial.State == eInterstitialState.LoadError) _interstitial.ReLoad();
        if (_interstitial.Show()) return true;
        if (_interstitial.State != eInterstitialState.Loading) return false;
        _showInterstitialOnLoad = true;
        return true;
    }

    /// <summary>
    /// Follows the same steps as RequestInterstitial, with the rewarded controller and its own
    /// flag.
    /// </summary>
    private bool RequestReward()
    {
        if (_reward is null) return false;
        if (_reward.State == eRewardState.LoadError) _reward.ReLoad();
        if (_reward.Show()) return true;
        if (_reward.State != eRewardState.Loading) return false;
        _showRewardOnLoad = true;
        return true;
    }

    private void ToggleBanner()
    {
        if (_banner is null) return;
        if (_banner.IsShow) _banner.Hide();
        else _banner.Show(AdAnchor.Bottom);
    }

    private void ToggleRectangle()
    {
        if (_rectangle is null) return;
        if (_rectangle.IsShow) _rectangle.Hide();
        else _rectangle.Show(SlotPosition());
    }

    private void LeaveForThreeMinutes()
    {
        Note("away for three minutes");
        Host.SetApplicationFocus(false);
        _awayPending = true;
    }

    /// <summary>
    /// Worked out anew for every load or show, so the ad follows the slot's current place; null
    /// when the canvas or slot is missing.
    /// </summary>
    private PxRectanglePosition? SlotPosition() =>
        canvas != null && rectangleSlot != null ? PxRectanglePosition.CreateFromRectTransform(canvas, rectangleSlot) : null;

    private void Note(string result)
    {
        _last = result;
        Results.Add(result);
        Log.Info("ad sample: " + result);
    }

    private void Ended(string result)
    {
        Note(result);
        _autoWaiting = false;
    }

    private AppAdInterstitialEvents InterstitialEvents()
    {
        var e = new AppAdInterstitialEvents();
        e.OnLoaded += () =>
        {
            // A load nobody asked to see just stays ready for a later Show.
            if (!_showInterstitialOnLoad) return;
            _showInterstitialOnLoad = false;
            // A refusal has to end the request here; after a successful Show, OnRewarded or
            // OnShowFailed does it.
            if (!_interstitial!.Show()) Ended("interstitial refused");
        };
        e.OnLoadFailed += m =>
        {
            if (!_showInterstitialOnLoad) return;
            _showInterstitialOnLoad = false;
            // No reload here: the next RequestInterstitial finds LoadError and reloads then.
            Ended("interstitial failed to load: " + m);
        };
        // For an interstitial this event is taken as the ad's close, with no reward involved; the
        // next ad is loaded at once.
        e.OnRewarded += () =>
        {
            Ended("interstitial closed");
            _interstitial!.ReLoad();
        };
        e.OnShowFailed += m =>
        {
            Ended("interstitial failed to show: " + m);
            _interstitial!.ReLoad();
        };
        return e;
    }

    private AppAdRewardEvents RewardEvents()
    {
        var e = new AppAdRewardEvents();
        e.OnLoaded += () =>
        {
            if (!_showRewardOnLoad) return;
            _showRewardOnLoad = false;
            if (!_reward!.Show()) Ended("rewarded refused");
        };
        e.OnLoadFailed += m =>
        {
            if (!_showRewardOnLoad) return;
            _showRewardOnLoad = false;
            Ended("rewarded failed to load: " + m);
        };
        // A shown rewarded ad ends as earned, skipped or failed to show; all three end the request
        // and load the next ad.
        e.OnRewarded += () =>
        {
            Ended("rewarded: reward earned");
            _reward!.ReLoad();
        };
        e.OnSkipped += () =>
        {
            Ended("rewarded: skipped");
            _reward!.ReLoad();
        };
        e.OnShowFailed += m =>
        {
            Ended("rewarded failed to show: " + m);
            _reward!.ReLoad();
        };
        return e;
    }

    private AppAdAppOpenAdEvents AppOpenEvents()
    {
        var e = new AppAdAppOpenAdEvents();
        // These handlers use Note, not Ended: an app-open ad is outside the automatic turns, and
        // Ended would release the wait for another ad's request.
        e.OnShow += () => Note("app open shown");
        e.OnRewarded += () =>
        {
            Note("app open dismissed");
            _appOpen!.ReLoad();
        };
        e.OnShowFailed += m =>
        {
            Note("app open failed to show: " + m);
            _appOpen!.ReLoad();
        };
        return e;
    }

    private AppAdBannerEvents BannerEvents()
    {
        // Tells the app-open controller when the banner's content opens; the rectangle does the
        // same.
        var e = new AppAdBannerEvents { OnAdContentOpenedNoSafe = () => _appOpen?.OnShowOtherAd() };
        e.OnLoadFailed += m => Note("banner failed to load: " + m);
        return e;
    }

    private AppAdRectangleEvents RectangleEvents()
    {
        var e = new AppAdRectangleEvents { OnAdContentOpenedNoSafe = () => _appOpen?.OnShowOtherAd() };
        e.OnLoadFailed += m => Note("rectangle failed to load: " + m);
        return e;
    }

    private void ShowStatus()
    {
        if (status is null || _network is null) return;
        _line.Clear();
        _line.Append("network ").Append(_network.Profile.Name).Append(" · viewer ").Append(_network.Setup.Viewer).Append('\n');
        _line.Append("interstitial ").Append(_interstitial!.State).Append(" · rewarded ").Append(_reward!.State).Append('\n');
        // "(wanted)" follows IsShow, which is printed beside State because a banner can be asked
        // for in more than one state.
        _line.Append("banner ").Append(_banner!.State).Append(_banner.IsShow ? " (wanted)" : "")
            .Append(" · rectangle ").Append(_rectangle!.State).Append(_rectangle.IsShow ? " (wanted)" : "").Append('\n');
        _line.Append("app open ").Append(_appOpen!.State).Append('\n');
        _line.Append("last: ").Append(_last);
        var text = _line.ToString();
        // Assigns only a changed text, so an unchanged status leaves the Text component alone.
        if (text != status.Value) status.Value = text;
    }

    /// <summary>The host's clocks, with time spent "away" added to real time, so the app-open rule can be tried at once.</summary>
    private sealed class AwayClock : IAdClock
    {
        public GameHost? Host;
        public double Away;

        public DateTime UtcNow => Host!.Time.UtcNow + TimeSpan.FromSeconds(Away);

        public double RealtimeSinceStartup => Host!.Time.RealtimeSinceStartupAsDouble + Away;

        /// <summary>
        /// Leaves Away out: an absence moves UtcNow and RealtimeSinceStartup forward, but not game
        /// time.
        /// </summary>
        public double GameTime => Host!.Time.TimeSinceStartAsDouble;
    }
}
