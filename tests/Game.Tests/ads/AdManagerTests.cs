/*
 * Takes the ad manager from Init to Ready and through its requests, mostly against a simulated
 * network whose profile decides how loads end. A request hands over a result record; the manager
 * keeps the latest one, raises its outcome on it and then lets it go. Record turns those outcomes
 * into a list, so tests can check both which result came and how often. Work between the calls
 * happens only while frames are stepped, so most tests step on after a result to catch a second
 * one.
 */
using admobwrapper;
using Engine;
using Platform.Ads;
using Platform.Consent;
using static admobwrapper.AppAdManagerV2;

namespace Game.Tests.ads;

/// <summary>The manager's start-up, its request path and the records it hands results to.</summary>
public class AdManagerTests
{
    /// <summary>
    /// Each outcome adds one word, so an empty list means no result yet and two entries would mean
    /// a result delivered twice.
    /// </summary>
    private static List<string> Record(RewardResultEvents r)
    {
        var got = new List<string>();
        r.OnFail += () => got.Add("fail");
        r.OnRewarded += () => got.Add("rewarded");
        r.OnSkipped += () => got.Add("skipped");
        return got;
    }

    [Fact]
    public void Start_up_runs_its_states_in_order()
    {
        using var rig = new ManagerRig();
        // The list starts with the state before Init and gets the state straight after it, since
        // neither would be seen by the loop that looks once per frame.
        var seen = new List<(eState, eAdmobInitState)> { (rig.Manager.State, rig.Manager.admobInitState) };
        Assert.Equal(eRewardState.None, rig.Manager.RewardState);
        Assert.True(rig.Manager.Init(""));
        seen.Add((rig.Manager.State, rig.Manager.admobInitState));
        rig.RunUntil(() =>
        {
            var now = (rig.Manager.State, rig.Manager.admobInitState);
            // Only changes are noted, so the list does not depend on how many frames a state
            // lasts. A state entered and left within one frame is not seen.
            if (now != seen[^1]) seen.Add(now);
            return rig.Manager.State == eState.Ready;
        }, "ready");

        Assert.Equal(new[]
        {
            (eState.NotInit, eAdmobInitState.None),
            (eState.AdmobInit, eAdmobInitState.None),
            (eState.AdmobInit, eAdmobInitState.AdMobInitializing),
            // The network's completion is applied from the main-thread queue, which runs before the frame's
            // update, so the set-up follows in that same frame.
            (eState.Ready, eAdmobInitState.FinishedAll),
        }, seen);
        Assert.Equal(1, rig.Lines(InitWithoutAtt));
        Assert.NotEqual(eRewardState.None, rig.Manager.RewardState);
        Assert.True(rig.Network!.PausesAppDuringFullScreenAd);
        // The empty mode is the development table: every format has a unit, so none is reported missing.
        Assert.DoesNotContain(rig.Log.Lines, l => l.Text.Contains("設定が見つからない"));
    }

    [Fact]
    public void On_iOS_with_no_answer_yet_start_up_waits_at_the_consent_prompt()
    {
        using var rig = new ManagerRig(platform: DevicePlatform.IOS);
        Assert.True(rig.Manager.Init("develop"));
        // Thirty frames without an answer show that the wait is for the user and does not run out
        // within that time.
        rig.Frames(30);
        Assert.Equal(eState.AttInit, rig.Manager.State);
        Assert.Equal(0, rig.Lines(InitWithoutAtt));

        // The answer is a refusal: start-up needs an answer, not a consent, to go on.
        TrackingConsent.Of(rig.Host).Answer(false);
        rig.RunUntil(() => rig.Manager.State == eState.Ready, "ready after the answer");
    }

    [Fact]
    public void Init_refuses_a_null_mode_and_any_second_start()
    {
        using var rig = new ManagerRig();
        // Init also has an overload that takes settings, so the cast is needed to choose the one
        // with a mode.
        Assert.False(rig.Manager.Init((string?)null));
        Assert.True(rig.Log.Contains(LogLevel.Error, AppAdSettings.ModeNullError));
        Assert.Equal(eState.NotInit, rig.Manager.State);

        // The refused null left the state at NotInit, so this start is still the first one and is
        // accepted.
        Assert.True(rig.Manager.Init("release"));
        Assert.False(rig.Manager.Init("develop"));
        // Both overloads are refused once a start was accepted, and the mode stays that of the
        // first.
        Assert.False(rig.Manager.Init(AppAdSettings.DevSetting_And));
        Assert.Equal("release", rig.Manager.Mode);
        rig.RunUntil(() => rig.Manager.State == eState.Ready, "ready");
        // The release table has no image interstitial and no app-open unit.
        Assert.Equal(1, rig.Lines(ImageInterstitialMissing));
        Assert.Equal(1, rig.Lines(AppOpenMissing));
        // Without a unit the controller is set up but never given a load, so it rests at Inited
        // and cannot be requested.
        Assert.Equal(eInterstitialState.Inited, rig.Manager.ImageInterstitialState);
        Assert.False(rig.Manager.CanRequestImageInterstitial());
    }

    [Fact]
    public void A_request_before_ready_is_refused_and_fires_nothing()
    {
        using var rig = new ManagerRig();
        var record = new RewardResultEvents();
        var got = Record(record);
        Assert.False(rig.Manager.Async_RequestReward(record));
        Assert.False(rig.Manager.Async_RequestInterstitial(new InterstitialResultEvents()));
        Assert.True(rig.Manager.Init("develop"));
        // Init has returned but no frame has run, so the manager is still starting and refuses
        // just as it did before Init.
        Assert.False(rig.Manager.Async_RequestReward(record));
        // These frames give start-up time to go on; had a refused record been kept, it could get a
        // result in them.
        rig.Frames(120);
        Assert.Empty(got);
        Assert.Null(rig.Manager.rewardResultEvents);
    }

    [Fact]
    public void A_host_without_a_network_leaves_advertising_off()
    {
        using var rig = new ManagerRig(network: false);
        Assert.True(rig.Log.Contains(LogLevel.Warning, NoNetwork));
        // Init reports failure, and the questions below still answer with plain defaults, so
        // callers need no check of their own for a missing network.
        Assert.False(rig.Manager.Init("develop"));
        Assert.False(rig.Manager.IsBannerShowing);
        Assert.Equal(System.Numerics.Vector2.Zero, rig.Manager.GetRectangleSizeOnScreen());
    }

    [Fact]
    public void A_request_while_loading_shows_on_load_and_only_the_latest_record_gets_the_result()
    {
        // The slow profile keeps the rewarded ad loading when start-up ends, which is the state
        // this test needs.
        using var rig = new ManagerRig(AdNetworkProfile.Slow);
        rig.Ready();
        Assert.Equal(eRewardState.Loading, rig.Manager.RewardState);
        var first = new RewardResultEvents();
        var second = new RewardResultEvents();
        var firstGot = Record(first);
        var secondGot = Record(second);
        Assert.True(rig.Manager.Async_RequestReward(first));
        // The second request is accepted as well and its record takes the place of the first,
        // which then gets no result at all, not even a failure.
        Assert.True(rig.Manager.Async_RequestReward(second));
        Assert.True(rig.Manager.needShowRewardOnLoaded);

        rig.RunUntil(() => secondGot.Count > 0, "the rewarded result", 60 * 40);
        rig.Frames(120);
        Assert.Empty(firstGot);
        // Any one outcome will do, as the point is who gets the result and that it comes once.
        Assert.Single(secondGot);
        Assert.Null(rig.Manager.rewardResultEvents);
    }

    [Fact]
    public void A_rewarded_request_while_one_is_showing_is_refused()
    {
        using var rig = new ManagerRig();
        rig.Ready();
        // With the ad already loaded the request shows it within the call, so the state is Showing
        // before another frame is stepped.
        rig.RunUntil(() => rig.Manager.IsLoadedReward, "rewarded loaded");
        var got = Record(new RewardResultEvents());
        Assert.True(rig.Manager.Async_RequestReward(new RewardResultEvents()));
        Assert.Equal(eRewardState.Showing, rig.Manager.RewardState);
        Assert.False(rig.Manager.CanRequestReward());
        Assert.False(rig.Manager.Async_RequestReward(new RewardResultEvents()));
        Assert.Empty(got);
    }

    [Fact]
    public void With_no_fill_a_waiting_request_fails_once_after_the_retries()
    {
        using var rig = new ManagerRig(AdNetworkProfile.NoFill);
        rig.Ready();
        var record = new RewardResultEvents();
        var got = Record(record);
        // Taken whether the first load still retries or already gave up (then it reloads).
        Assert.True(rig.Manager.Async_RequestReward(record));
        rig.RunUntil(() => got.Count > 0, "the failure", 60 * 30);
        // Three more seconds pass so that a second failure from a late retry would show up in the
        // list.
        rig.Frames(180);
        Assert.Equal(new[] { "fail" }, got);
        Assert.Equal(eRewardState.LoadError, rig.Manager.RewardState);
    }

    [Fact]
    public void An_interstitial_ends_in_its_closed_result_and_the_manager_reloads_it()
    {
        using var rig = new ManagerRig();
        rig.Ready();
        var record = new InterstitialResultEvents();
        var got = new List<string>();
        // For an interstitial the OnRewarded event stands for a normal close; there is no prize
        // behind it.
        record.OnRewarded += () => got.Add("closed");
        record.OnFail += () => got.Add("fail");
        Assert.True(rig.Manager.Async_RequestInterstitial(record));
        rig.RunUntil(() => got.Count > 0, "the close", 60 * 30);
        Assert.Equal(new[] { "closed" }, got);
        // The record is let go once its result is out, so a later ad cannot raise an event on it.
        Assert.Null(rig.Manager.interstitialResultEvents);
        rig.RunUntil(() => rig.Manager.IsLoadedInterstitial, "the next interstitial loaded");
    }

    [Theory]
    [InlineData("rewarded")]
    [InlineData("interstitial")]
    [InlineData("image interstitial")]
    public void A_refused_full_screen_show_leaves_the_next_long_return_to_the_app_open_ad(string kind)
    {
        using var rig = new ManagerRig(AdNetworkProfile.Normal with { Name = "sure", FillRate = 1 });
        rig.Ready();
        rig.Manager.IsAppOpenAdShowOnForeground = true;
        // The app-open ad must be loaded before the app leaves, or its absence on the return would
        // say nothing about the refused show.
        rig.RunUntil(() => rig.Manager.AppOpenAdState == eAppOpenState.Ready, "app-open ad loaded");

        // A loaded ad whose show is refused on the spot (as a stale one is).
        var m = rig.Manager;
        Func<bool> request;
        switch (kind)
        {
            case "rewarded":
                // The controller is swapped only after start-up, so the manager meets a Ready ad
                // and goes straight to Show instead of waiting for a load.
                m.appAdReward = new RefusingReward();
                request = () => m.Async_RequestReward(new RewardResultEvents());
                break;
            case "interstitial":
                m.appAdInterstitial = new RefusingInterstitial();
                request = () => m.Async_RequestInterstitial(new InterstitialResultEvents());
                break;
            default:
                m.appAdImageInterstitial = new RefusingInterstitial();
                request = () => m.Async_RequestImageInterstitial(new InterstitialResultEvents());
                break;
        }
        // The refusal reaches the caller as the return value of the request.
        Assert.False(request());

        // Away long enough for the app-open ad: the refused show must not count as the reason for the stay.
        rig.Host.SetApplicationFocus(false);
        rig.Frames(2);
        // A single step of 181 seconds takes the stay past the 180 the app-open ad needs, without
        // stepping thousands of frames.
        rig.Host.Step(AppOpenBackground + 1);
        rig.Host.SetApplicationFocus(true);
        rig.RunUntil(() => rig.Manager.AppOpenAdState == eAppOpenState.Showing, "app-open ad shown on the return");
    }

    // The manager's app-open ad needs this long in the background.
    private const float AppOpenBackground = 180f;

    /// <summary>
    /// Claims to be Ready, yet refuses Show. It drops the events it is given, so the false from
    /// Show is the only sign the manager gets.
    /// </summary>
    private sealed class RefusingReward : IAppAdReward
    {
        public eRewardState State => eRewardState.Ready;
        public AdPrize? CurrentReward => new("hint", 1);
        public bool Init() => true;
        public bool Load(string adUnitId, Func<AdQueryBuilder?>? adRequestBuilder, AppAdRewardEvents events) => true;
        public bool ReLoad() => true;
        public bool Show() => false;
        public void Tick() { }
        public void Dispose() { }
    }

    /// <summary>
    /// The interstitial counterpart, used for both the plain and the image slot because they share
    /// one interface.
    /// </summary>
    private sealed class RefusingInterstitial : IAppAdInterstitial
    {
        public eInterstitialState State => eInterstitialState.Ready;
        public bool Init() => true;
        public bool Load(string adUnitId, Func<AdQueryBuilder?>? adRequestBuilder, AppAdInterstitialEvents events) => true;
        public bool ReLoad() => true;
        public bool Show() => false;
        public void Tick() { }
        public void Dispose() { }
    }
}
