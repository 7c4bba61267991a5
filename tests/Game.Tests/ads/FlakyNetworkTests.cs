/*
 * Runs an interstitial, a rewarded and an app-open controller side by side over one simulated
 * network, ticked by one rig, with one Ledger for all three. The test raises LoadsOpen or
 * ShowsOpen for a load or show it expects, and the event handlers lower them again. An event that
 * finds nothing open is a fault, and a count left over at the end is an event that never came. The
 * cycles take the formats in turn, and each wait goes through Until, which fails the test when its
 * frames run out. Expected events must be entered before the frame that can deliver them is
 * stepped.
 */
using admobwrapper;
using Engine;
using Platform.Ads;
using Xunit.Abstractions;

namespace Game.Tests.ads;

/// <summary>
/// A thousand seeded load-and-show cycles over the flaky network, driven as the ad manager drives the controllers:
/// every load ends in one loaded or failed event, every taken show in one closing or failing event, nothing twice,
/// and no cycle waits longer than its bound.
/// </summary>
public class FlakyNetworkTests(ITestOutputHelper output)
{
    private const int Cycles = 1000;
    /// <summary>
    /// At the step of 1/30 s these 1800 frames are 60 simulated seconds. The limit applies to each
    /// call of Until.
    /// </summary>
    private const int MaxFramesPerCycle = 30 * 60;

    // Short views and a short expiry so a thousand cycles run quickly and expired ads do come up.
    private static readonly AdNetworkProfile QuickFlaky = AdNetworkProfile.Flaky with
    {
        RewardSeconds = 0.5,
        InterstitialSeconds = 0.3,
        ViewExtraMin = 0.05,
        ViewExtraMax = 0.2,
        LoadLatencyMax = 0.6,
        ExpirySeconds = 5,
        LaunchExpirySeconds = 8,
    };

    /// <summary>Counts outcomes and fails on an event that nothing was waiting for.</summary>
    private sealed class Ledger
    {
        /// <summary>
        /// These are fields because the handlers pass the outcome counters by reference. The
        /// formats are pooled, so Closed holds interstitial closes and app-open dismissals
        /// together.
        /// </summary>
        public int LoadsOpen, ShowsOpen, Loaded, LoadFailed, Closed, ShowFailed, Rewarded, Skipped;
        public readonly List<string> Faults = new();

        /// <summary>
        /// The open count stops at zero so that one stray event gives one fault. If it fell to -1,
        /// the next expected load would bring it back to 0 and its rightful event would be reported
        /// as well.
        /// </summary>
        public void LoadEnded(string what, ref int counter)
        {
            if (LoadsOpen == 0) Faults.Add("unexpected " + what);
            LoadsOpen = Math.Max(0, LoadsOpen - 1);
            counter++;
        }

        /// <summary>
        /// Follows the same rule as LoadEnded, for shows.
        /// </summary>
        public void ShowEnded(string what, ref int counter)
        {
            if (ShowsOpen == 0) Faults.Add("unexpected " + what);
            ShowsOpen = Math.Max(0, ShowsOpen - 1);
            counter++;
        }
    }

    [Fact]
    public void A_flaky_network_over_a_thousand_seeded_cycles_never_leaves_a_controller_stuck_or_reports_twice()
    {
        using var rig = new AdRig(QuickFlaky, seed: 20261224);
        var ledger = new Ledger();
        // The player's pauses have their own generator with a fixed seed, so they repeat from run
        // to run and take no draws from the network's.
        var pace = new Random(5);
        const float dt = 1f / 30f;

        var ie = new AppAdInterstitialEvents();
        ie.OnLoaded += rig.OnFrame("i.loaded", () => ledger.LoadEnded("interstitial loaded", ref ledger.Loaded));
        ie.OnLoadFailed += rig.OnFrame("i.loadFailed", _ => ledger.LoadEnded("interstitial load failure", ref ledger.LoadFailed));
        // For an interstitial OnRewarded means that the view was closed, so it counts as Closed.
        // The app-open handler below does the same, while for a rewarded ad the event is a real
        // reward.
        ie.OnRewarded += rig.OnFrame("i.closed", () => ledger.ShowEnded("interstitial close", ref ledger.Closed));
        ie.OnShowFailed += rig.OnFrame("i.showFailed", _ => ledger.ShowEnded("interstitial show failure", ref ledger.ShowFailed));
        var re = new AppAdRewardEvents();
        re.OnLoaded += rig.OnFrame("r.loaded", () => ledger.LoadEnded("rewarded loaded", ref ledger.Loaded));
        re.OnLoadFailed += rig.OnFrame("r.loadFailed", _ => ledger.LoadEnded("rewarded load failure", ref ledger.LoadFailed));
        re.OnShowFailed += rig.OnFrame("r.showFailed", _ => ledger.ShowEnded("rewarded show failure", ref ledger.ShowFailed));
        re.OnRewarded += rig.OnFrame("r.rewarded", () => ledger.ShowEnded("reward", ref ledger.Rewarded));
        re.OnSkipped += rig.OnFrame("r.skipped", () => ledger.ShowEnded("skip", ref ledger.Skipped));
        var ae = new AppAdAppOpenAdEvents();
        ae.OnLoaded += rig.OnFrame("a.loaded", () => ledger.LoadEnded("app-open loaded", ref ledger.Loaded));
        ae.OnLoadFailed += rig.OnFrame("a.loadFailed", _ => ledger.LoadEnded("app-open load failure", ref ledger.LoadFailed));
        ae.OnRewarded += rig.OnFrame("a.dismissed", () => ledger.ShowEnded("app-open dismissal", ref ledger.Closed));
        ae.OnShowFailed += rig.OnFrame("a.showFailed", _ => ledger.ShowEnded("app-open show failure", ref ledger.ShowFailed));

        var interstitial = new AppAdInterstitialV2(rig.Network, rig.Clock);
        var reward = new AppAdRewardV2(rig.Network, rig.Clock);
        var appOpen = new AppAdAppOpen(rig.Network, rig.Clock) { ShowOnForeground = true };
        rig.Ticker.Ticks.Add(reward.Tick);
        rig.Ticker.Ticks.Add(interstitial.Tick);
        rig.Ticker.Ticks.Add(appOpen.Tick);
        rig.Ticker.AppOpen = appOpen;
        interstitial.Init();
        reward.Init();
        appOpen.Init();
        // Three loads start below, and they are entered first so that no event can come too early.
        ledger.LoadsOpen += 3;
        interstitial.Load(AdTestUnits.Android.Interstitial, null, ie);
        reward.Load(AdTestUnits.Android.Rewarded, null, re);
        appOpen.Load(AdTestUnits.Android.AppOpen, null, ae);

        void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++) rig.Host.Step(dt);
        }

        // The condition is tested before each step, so one that already holds costs no frame.
        void Until(Func<bool> done, int cycle, string what)
        {
            for (int i = 0; i < MaxFramesPerCycle; i++)
            {
                if (done()) return;
                Step();
            }
            Assert.Fail($"cycle {cycle}: stuck waiting for {what} (interstitial {interstitial.State}, rewarded {reward.State}, app-open {appOpen.State})");
        }

        int shows = 0, refusedShows = 0;
        for (int cycle = 0; cycle < Cycles; cycle++)
        {
            // Remainder 0 is the interstitial, 1 the rewarded ad and 2 the app-open ad, which
            // makes 334, 333 and 333 cycles.
            int format = cycle % 3;
            if (format == 2)
            {
                // App-open: away long enough, then back; a load error reloads on the return, a fresh ad shows.
                Until(() => appOpen.State is eAppOpenState.Ready or eAppOpenState.LoadError, cycle, "app-open load");
                // Both forecasts are read before going to the background, because handling the
                // return changes the state they depend on.
                bool willLoad = appOpen.State == eAppOpenState.LoadError;
                bool willShow = appOpen.State == eAppOpenState.Ready && !appOpen.IsPreLoadTimeOut;
                if (willLoad) ledger.LoadsOpen++;
                // One show runs at a time, so its end is seen as a rise of this sum, for example
                // from 40 to 41.
                int before = ledger.Closed + ledger.ShowFailed;
                rig.StayInBackground(200);
                // Two waits are needed. Waiting only for the notice to be gone would succeed at
                // once, before it had arrived.
                Until(() => appOpen.IsForegroundPending, cycle, "foreground notice");
                Until(() => !appOpen.IsForegroundPending, cycle, "foreground handling");
                if (appOpen.State == eAppOpenState.Showing)
                {
                    shows++;
                    ledger.ShowsOpen++;
                    Until(() => ledger.Closed + ledger.ShowFailed > before, cycle, "app-open result");
                }
                else if (willShow) refusedShows++;
                // A unit that has been shown, or failed to show, has to be reloaded for its next
                // turn; in other states it is left alone.
                if (appOpen.State is eAppOpenState.Showing or eAppOpenState.ShowError)
                {
                    ledger.LoadsOpen++;
                    Assert.True(appOpen.ReLoad());
                }
                continue;
            }

            // Interstitial or rewarded, as the manager does: reload a failed unit, show when ready, reload after the result.
            bool isReward = format == 1;
            // These are delegates so that the waits below read the state afresh on each frame.
            Func<bool> ready = isReward ? () => reward.State == eRewardState.Ready : () => interstitial.State == eInterstitialState.Ready;
            Func<bool> failed = isReward ? () => reward.State == eRewardState.LoadError : () => interstitial.State == eInterstitialState.LoadError;
            Until(() => ready() || failed(), cycle, "load");
            if (failed())
            {
                ledger.LoadsOpen++;
                Assert.True(isReward ? reward.ReLoad() : interstitial.ReLoad());
                Until(() => ready() || failed(), cycle, "reload");
                // A second failure leaves the unit in LoadError, and its next turn, three cycles
                // later, begins with another reload.
                if (failed()) continue;
            }
            // The pause is 0 to 89 frames, just under three seconds. That is shorter than the
            // five-second expiry, so an ad expires only when the time taken by other cycles adds
            // to its age.
            if (pace.Next(3) == 0) Step(pace.Next(90)); // sometimes the player takes a while, and ads expire
            int ended = ledger.Closed + ledger.ShowFailed + ledger.Rewarded + ledger.Skipped;
            if (!(isReward ? reward.Show() : interstitial.Show()))
            {
                refusedShows++;
                continue;
            }
            shows++;
            // The show is entered only after Show accepted it, and before another frame is
            // stepped.
            ledger.ShowsOpen++;
            Until(() => ledger.Closed + ledger.ShowFailed + ledger.Rewarded + ledger.Skipped > ended, cycle, "show result");
            ledger.LoadsOpen++;
            Assert.True(isReward ? reward.ReLoad() : interstitial.ReLoad());
        }
        Step(5 * 30); // anything late would show up now
        output.WriteLine($"{Cycles} cycles in {rig.Host.Time.FrameCount} frames: {shows} shows ({refusedShows} refused), loaded {ledger.Loaded}, " +
                         $"load failed {ledger.LoadFailed}, closed {ledger.Closed}, show failed {ledger.ShowFailed}, rewarded {ledger.Rewarded}, skipped {ledger.Skipped}");

        foreach (var g in rig.Network.Traffic.Snapshot().Where(e => e.Name == "ShowFailed").GroupBy(e => e.Detail)) output.WriteLine(g.Key + " " + g.Count());
        Assert.Empty(ledger.Faults);
        Assert.Empty(rig.OffThread);
        Assert.Equal(0, ledger.ShowsOpen);
        // Each of the three controllers may still have one load running when the loop ends. No
        // show may be open, since each cycle waits for the result of its own.
        Assert.True(ledger.LoadsOpen <= 3, "loads left open: " + ledger.LoadsOpen);
        // The flaky profile really exercised every path.
        Assert.True(ledger.LoadFailed > 10 && ledger.ShowFailed > 10 && ledger.Rewarded > 10 && ledger.Skipped > 10 && ledger.Closed > 100,
            $"loaded {ledger.Loaded}, failed {ledger.LoadFailed}, closed {ledger.Closed}, show failed {ledger.ShowFailed}, rewarded {ledger.Rewarded}, skipped {ledger.Skipped}");
        Assert.True(shows > 500, "shows " + shows + ", refused " + refusedShows);
        // Without this the run could pass although no ad ever grew too old.
        Assert.Contains(rig.Network.Traffic.Snapshot(), e => e.Detail.Contains("expired"));
        Assert.DoesNotContain(rig.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
