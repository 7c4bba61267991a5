/*
 * Takes the interstitial and rewarded controllers through loading, showing, expiry, failure and
 * disposal, with a fresh rig of simulated network and clock for each scenario. The helpers
 * Interstitial and Reward create a controller, add its Tick to the rig's ticker and then call Init
 * and Load, with the events wired to a list of strings. A test runs frames until a state or an
 * entry is reached and compares the list, the state and the rig's counts of network calls. Running
 * on after the result is what brings a second or late event to light.
 */
using admobwrapper;
using Engine;
using Platform.Ads;

namespace Game.Tests.ads;

/// <summary>The interstitial and rewarded controllers against the simulated network.</summary>
public class FullScreenControllerTests
{
    /// <summary>
    /// Rates of 0 and 1 leave nothing to chance; what is not named here keeps the value from
    /// Normal. Tests change a single point using with, which makes a copy and leaves this shared
    /// profile as it is.
    /// </summary>
    private static readonly AdNetworkProfile Sure = AdNetworkProfile.Normal with
    {
        Name = "sure",
        FillRate = 1,
        RewardAfterCloseRate = 0,
        EarlyCloseRate = 0,
        RewardSeconds = 1,
        InterstitialSeconds = 0.5,
    };

    /// <summary>
    /// Entries are kept in order of arrival together with their message, so comparing one array
    /// checks order, number and text at once.
    /// </summary>
    private sealed class InterstitialLog
    {
        public readonly List<string> Seen = new();

        public AppAdInterstitialEvents Wire(AdRig rig)
        {
            var e = new AppAdInterstitialEvents();
            e.OnLoaded += rig.OnFrame("loaded", () => Seen.Add("loaded"));
            e.OnLoadFailed += rig.OnFrame("loadFailed", m => Seen.Add("loadFailed " + m));
            // The interstitial raises OnRewarded when its view ends, so the entry is called
            // closed.
            e.OnRewarded += rig.OnFrame("closed", () => Seen.Add("closed"));
            e.OnShowFailed += rig.OnFrame("showFailed", m => Seen.Add("showFailed " + m));
            return e;
        }
    }

    private sealed class RewardLog
    {
        public readonly List<string> Seen = new();

        public AppAdRewardEvents Wire(AdRig rig)
        {
            var e = new AppAdRewardEvents();
            e.OnLoaded += rig.OnFrame("loaded", () => Seen.Add("loaded"));
            e.OnLoadFailed += rig.OnFrame("loadFailed", m => Seen.Add("loadFailed " + m));
            e.OnShowFailed += rig.OnFrame("showFailed", m => Seen.Add("showFailed " + m));
            e.OnRewarded += rig.OnFrame("rewarded", () => Seen.Add("rewarded"));
            e.OnSkipped += rig.OnFrame("skipped", () => Seen.Add("skipped"));
            return e;
        }
    }

    /// <summary>
    /// Init has to come before Load, which is refused otherwise. The asserts make a refused set-up
    /// fail here and not later as a wait that runs out.
    /// </summary>
    private static AppAdInterstitialV2 Interstitial(AdRig rig, InterstitialLog log)
    {
        var c = new AppAdInterstitialV2(rig.Network, rig.Clock);
        rig.Ticker.Ticks.Add(c.Tick);
        Assert.True(c.Init());
        Assert.True(c.Load(AdTestUnits.Android.Interstitial, () => new AdQueryBuilder(), log.Wire(rig)));
        return c;
    }

    /// <summary>
    /// The same set-up for a rewarded ad, with null in place of the query factory, which Load
    /// accepts too.
    /// </summary>
    private static AppAdRewardV2 Reward(AdRig rig, RewardLog log)
    {
        var c = new AppAdRewardV2(rig.Network, rig.Clock);
        rig.Ticker.Ticks.Add(c.Tick);
        Assert.True(c.Init());
        Assert.True(c.Load(AdTestUnits.Android.Rewarded, null, log.Wire(rig)));
        return c;
    }

    [Fact]
    public void A_unit_that_never_fills_fails_once_after_exactly_three_attempts_and_cannot_be_shown()
    {
        using var rig = new AdRig(AdNetworkProfile.NoFill);
        var log = new InterstitialLog();
        var c = Interstitial(rig, log);
        rig.RunUntil(() => c.State == eInterstitialState.LoadError, "load error");
        // A fourth attempt or a second event would show up in this extra time. The three attempts
        // each leave a log line, but only the last one raises the event.
        rig.RunFor(3);

        Assert.Equal(new[] { "loadFailed No fill." }, log.Seen);
        Assert.Equal(3, rig.Calls("Load"));
        Assert.Equal(3, rig.Lines("HandleFailedToReceiveAd event received with message: No fill."));
        Assert.False(c.Show());
        Assert.Empty(rig.OffThread);
    }

    [Fact]
    public void A_loaded_interstitial_shows_closes_and_reports_the_close_on_the_frame_thread()
    {
        using var rig = new AdRig(Sure);
        var log = new InterstitialLog();
        var c = Interstitial(rig, log);
        rig.RunUntil(() => log.Seen.Contains("loaded"), "loaded");
        Assert.Equal(eInterstitialState.Ready, c.State);
        Assert.Equal(1, rig.Lines("HandleAdLoaded event received"));

        Assert.True(c.Show());
        Assert.Equal(eInterstitialState.Showing, c.State);
        Assert.False(c.Show()); // one show per load
        rig.RunUntil(() => log.Seen.Contains("closed"), "closed");
        rig.RunFor(2);
        Assert.Equal(new[] { "loaded", "closed" }, log.Seen);
        Assert.Equal(eInterstitialState.Showing, c.State); // stays until the manager reloads
        Assert.Empty(rig.OffThread);

        // The network's notices came on its own thread, never on the frame's.
        var callbacks = rig.Network.Traffic.Snapshot().Where(e => e.Kind == AdTrafficKind.Callback).ToList();
        Assert.NotEmpty(callbacks);
        Assert.All(callbacks, e => Assert.True(e.OnWorker && e.ThreadId != rig.FrameThread, e.ToString()));
        Assert.True(c.ReLoad());
        Assert.Equal(eInterstitialState.Loading, c.State);
    }

    [Fact]
    public void An_interstitial_loaded_57_minutes_and_a_second_ago_is_not_shown_and_the_next_frame_reloads_it()
    {
        using var rig = new AdRig(Sure);
        var log = new InterstitialLog();
        var c = Interstitial(rig, log);
        rig.RunUntil(() => c.State == eInterstitialState.Ready, "ready");
        // The skew moves the clock without running frames, so no tick can reload the ad in
        // between. It is an offset that gets replaced, not added to: 3420 s is exactly 57 minutes
        // and still fresh, 3421 s is too old.
        rig.Clock.UtcSkew = TimeSpan.FromSeconds(3420);
        Assert.False(c.IsPreLoadTimeOut); // the limit itself is still fresh
        rig.Clock.UtcSkew = TimeSpan.FromSeconds(3421);

        // Show only refuses the old ad and leaves the state at Ready. The reload comes from the
        // next tick, which makes two Load calls while no Show call reaches the network.
        Assert.False(c.Show());
        Assert.Equal(eInterstitialState.Ready, c.State);
        rig.Frames(1);
        Assert.Equal(eInterstitialState.Loading, c.State);
        Assert.Equal(2, rig.Calls("Load"));
        Assert.Equal(0, rig.Calls("Show"));
    }

    [Fact]
    public void A_failed_show_reports_the_network_message_and_leaves_show_error()
    {
        using var rig = new AdRig(Sure with { ShowFailRate = 1 });
        var log = new InterstitialLog();
        var c = Interstitial(rig, log);
        rig.RunUntil(() => c.State == eInterstitialState.Ready, "ready");
        // True means only that the request was accepted. The failure comes later as an event, the
        // second entry after loaded.
        Assert.True(c.Show());
        rig.RunUntil(() => log.Seen.Count == 2, "show failed");

        Assert.Equal("showFailed The ad could not be presented.", log.Seen[1]);
        Assert.Equal(eInterstitialState.ShowError, c.State);
        Assert.Equal(1, rig.Lines("HandleInterstitialAdFailedToShow event received with message: The ad could not be presented."));
        Assert.True(c.ReLoad());
    }

    /// <summary>
    /// A refused call returns false and leaves the state unchanged. The steps build on each other,
    /// so their order matters: before Init, after Init, while loading, after Dispose.
    /// </summary>
    [Fact]
    public void Controllers_refuse_what_their_state_does_not_allow()
    {
        using var rig = new AdRig(Sure);
        var events = new AppAdInterstitialEvents();
        var c = new AppAdInterstitialV2(rig.Network, rig.Clock);
        Assert.False(c.Load("u", null, events)); // never initialised
        Assert.False(c.ReLoad());
        Assert.True(c.Init());
        Assert.False(c.Init());
        Assert.False(c.ReLoad()); // nothing loaded yet
        Assert.False(c.Show());
        c.Dispose(); // no network object held: nothing happens
        Assert.Equal(eInterstitialState.Inited, c.State);
        Assert.True(c.Load(AdTestUnits.Android.Interstitial, null, events));
        Assert.False(c.Load(AdTestUnits.Android.Interstitial, null, events)); // already loading
        // This time there is a network object to let go, so the state does change, and Load is
        // refused from then on.
        c.Dispose();
        Assert.Equal(eInterstitialState.Dispose, c.State);
        Assert.False(c.Load(AdTestUnits.Android.Interstitial, null, events));
        rig.RunFor(3); // the load in flight was for a destroyed object: no notice, no change
        Assert.Equal(eInterstitialState.Dispose, c.State);
        Assert.Equal(0, rig.Callbacks("Loaded"));

        var r = new AppAdRewardV2(rig.Network, rig.Clock);
        Assert.Null(r.CurrentReward);
        Assert.False(r.Show());
    }

    public static TheoryData<string, double, double, string> RewardCases => new()
    {
        // name, share of reward notices after the close, share of early closes, expected result
        { "reward notice before the close", 0, 0, "rewarded" },
        { "reward notice shortly after the close", 1, 0, "rewarded" },
        { "closed before the reward time", 0, 1, "skipped" },
    };

    [Theory]
    [MemberData(nameof(RewardCases))]
    public void A_rewarded_ad_reports_its_result_once_whatever_the_order_of_the_notices(string name, double afterClose, double early, string expected)
    {
        // The delay of at most 0.5 s keeps a late reward notice within the wait after the close;
        // the next test shows that even 0.75 s is in time.
        using var rig = new AdRig(Sure with { RewardAfterCloseRate = afterClose, EarlyCloseRate = early, RewardAfterCloseDelayMin = 0.3, RewardAfterCloseDelayMax = 0.5 });
        var log = new RewardLog();
        var c = Reward(rig, log);
        rig.RunUntil(() => c.State == eRewardState.Ready, "ready");
        Assert.Equal(new AdPrize("hint", 1), c.CurrentReward);
        Assert.True(c.Show(), name);
        rig.RunUntil(() => log.Seen.Count == 2, "result");
        rig.RunFor(3);

        Assert.Equal(new[] { "loaded", expected }, log.Seen);
        Assert.Equal(eRewardState.Showing, c.State);
        // The skipped case must come from the network never sending the notice, not from the
        // controller losing it.
        Assert.Equal(expected == "rewarded" ? 1 : 0, rig.Callbacks("Earned"));
        if (afterClose > 0)
        {
            // Proves that the notices really came in the reversed order; otherwise this case would
            // pass without testing it.
            var traffic = rig.Network.Traffic.Snapshot();
            Assert.True(traffic.First(e => e.Name == "Closed").Seq < traffic.First(e => e.Name == "Earned").Seq);
        }
        Assert.Empty(rig.OffThread);
    }

    [Fact]
    public void The_result_waits_60_frames_after_the_close_so_a_late_reward_notice_counts_and_a_later_one_does_not()
    {
        // Equal minimum and maximum pin the delay to one value. The wait of 60 frames ends between
        // the two: the notice at 0.75 s is counted, the one at 1.5 s comes after the result was
        // given.
        foreach (var (gap, expected) in new[] { (0.75, "rewarded"), (1.5, "skipped") })
        {
            using var rig = new AdRig(Sure with { RewardAfterCloseRate = 1, RewardAfterCloseDelayMin = gap, RewardAfterCloseDelayMax = gap });
            var log = new RewardLog();
            var c = Reward(rig, log);
            rig.RunUntil(() => c.State == eRewardState.Ready, "ready");
            c.Show();
            rig.RunUntil(() => c.WaitingResult, "closed");
            // Counting starts at the frame where WaitingResult turned true. The number is the same
            // in both cases, so an early notice does not shorten the wait.
            int frames = rig.RunUntil(() => log.Seen.Count == 2, "result");

            Assert.Equal(60, frames); // delivered in the 61st tick, counting the one that saw the close
            Assert.Equal(expected, log.Seen[1]);
        }
    }

    [Fact]
    public void A_rewarded_ad_that_fails_to_present_reports_the_failure_and_never_a_skip()
    {
        using var rig = new AdRig(Sure with { ShowFailRate = 1 });
        var log = new RewardLog();
        var c = Reward(rig, log);
        rig.RunUntil(() => c.State == eRewardState.Ready, "ready");
        Assert.True(c.Show());
        rig.RunUntil(() => log.Seen.Count == 2, "show failed");
        // A skip would come out of the wait that follows a close, so more time is run here, and
        // WaitingResult must be false at the end.
        rig.RunFor(2);

        Assert.Equal(new[] { "loaded", "showFailed The ad could not be presented." }, log.Seen);
        Assert.Equal(eRewardState.ShowError, c.State);
        Assert.False(c.WaitingResult);
    }
}
