/*
 * Drives an AppAdAppOpen controller on an AdRig, a simulated ad network with its own clock and
 * frames, and checks when a return from the background leads to a show. Setup wires a controller
 * into the rig, then initialises and loads it, so a test starts with a load under way. Tests wait
 * for a state with RunUntil, stay away for a number of seconds, then look at the controller's
 * state, the calls the network received and the events in Seen.
 */
using admobwrapper;
using Engine;
using Platform.Ads;

namespace Game.Tests.ads;

/// <summary>The app-open controller: shown after a long enough stay in the background, and only then.</summary>
public class AppOpenControllerTests
{
    /// <summary>
    /// A fill rate of 1 keeps chance out of the load, so a test that waits for Ready cannot stall
    /// on an unlucky request.
    /// </summary>
    private static readonly AdNetworkProfile Sure = AdNetworkProfile.Normal with { Name = "sure", FillRate = 1 };

    private sealed class Setup
    {
        public readonly List<string> Seen = new();
        public readonly AppAdAppOpen Controller;

        /// <summary>
        /// The controller has to be on the ticker before Load, because the rig's frames drive it
        /// through Tick. Both Init and Load must return true, so a refused start fails here and not
        /// later as a timeout.
        /// </summary>
        public Setup(AdRig rig, bool showOnForeground = true)
        {
            Controller = new AppAdAppOpen(rig.Network, rig.Clock) { ShowOnForeground = showOnForeground };
            rig.Ticker.Ticks.Add(Controller.Tick);
            rig.Ticker.AppOpen = Controller;
            var e = new AppAdAppOpenAdEvents();
            // Handlers are wrapped by rig.OnFrame, and the first test ends by asserting that
            // rig.OffThread stayed empty.
            e.OnLoaded += rig.OnFrame("loaded", () => Seen.Add("loaded"));
            e.OnLoadFailed += rig.OnFrame("loadFailed", m => Seen.Add("loadFailed"));
            e.OnShow += rig.OnFrame("show", () => Seen.Add("show"));
            e.OnShowFailed += rig.OnFrame("showFailed", m => Seen.Add("showFailed"));
            // OnRewarded is this controller's closing event: the first test expects it last, after
            // loaded and show, so it is recorded as "dismissed".
            e.OnRewarded += rig.OnFrame("dismissed", () => Seen.Add("dismissed"));
            Assert.True(Controller.Init());
            Assert.True(Controller.Load(AdTestUnits.Android.AppOpen, null, e));
        }
    }

    [Fact]
    public void After_181_seconds_away_a_fresh_ad_is_shown_from_the_third_frame_and_half_a_second_after_the_return()
    {
        using var rig = new AdRig(Sure);
        var s = new Setup(rig);
        rig.RunUntil(() => s.Controller.State == eAppOpenState.Ready, "ready");

        // Together with the 170 second test this brackets the limit: 181 seconds away leads to a
        // show and 170 does not.
        rig.StayInBackground(181);
        double returnedAt = rig.Host.Time.TimeSinceStartAsDouble;
        rig.RunUntil(() => s.Controller.IsForegroundPending, "foreground marked");
        double markedAt = rig.Host.Time.TimeSinceStartAsDouble;
        int markedFrame = rig.Host.Time.FrameCount;
        rig.RunUntil(() => s.Controller.State == eAppOpenState.Showing, "shown");

        // The marking frame counts as the first, so the third is two later: marked on frame 100,
        // shown on 102 at the earliest. The half second below is a separate condition, and both
        // must hold.
        Assert.True(rig.Host.Time.FrameCount - markedFrame >= 2, "shown no earlier than the third frame");
        Assert.True(rig.Host.Time.TimeSinceStartAsDouble > markedAt + 0.5);
        Assert.True(markedAt >= returnedAt);
        rig.RunUntil(() => s.Seen.Contains("dismissed"), "dismissed");
        Assert.Equal(new[] { "loaded", "show", "dismissed" }, s.Seen);
        Assert.Contains(rig.Log.Lines, l => l.Text.StartsWith("HandlePaidEvent event received message:USD "));
        Assert.Equal(1, rig.Lines("HandleAdDidRecordImpression event received message:"));
        Assert.Empty(rig.OffThread);
    }

    [Fact]
    public void After_170_seconds_away_nothing_is_shown()
    {
        using var rig = new AdRig(Sure);
        var s = new Setup(rig);
        rig.RunUntil(() => s.Controller.State == eAppOpenState.Ready, "ready");
        rig.StayInBackground(170);
        // Three seconds is well past the half second a show waits after the mark, so a show that
        // was merely late would be caught too.
        rig.RunFor(3);
        Assert.Equal(eAppOpenState.Ready, s.Controller.State);
        Assert.Equal(0, rig.Calls("Show"));
    }

    [Fact]
    public void A_return_from_another_full_screen_ad_shows_nothing_and_clears_the_flag_for_the_next_return()
    {
        using var rig = new AdRig(Sure);
        var s = new Setup(rig);
        rig.RunUntil(() => s.Controller.State == eAppOpenState.Ready, "ready");
        // The absence of 300 seconds is long enough on its own, so only this call can hold back
        // the first show. The second absence is the same length and does show, which proves the
        // flag lasts for one return.
        s.Controller.OnShowOtherAd();
        rig.StayInBackground(300);
        rig.RunFor(3);
        Assert.Equal(0, rig.Calls("Show"));

        rig.StayInBackground(300);
        rig.RunUntil(() => s.Controller.State == eAppOpenState.Showing, "shown on the next return");
    }

    [Fact]
    public void A_load_error_reloads_on_the_next_marked_return_and_only_when_shows_on_return_are_wanted()
    {
        using var rig = new AdRig(AdNetworkProfile.NoFill);
        var s = new Setup(rig, showOnForeground: false);
        rig.RunUntil(() => s.Controller.State == eAppOpenState.LoadError, "load error");
        // One Load by the caller becomes three requests to the network, each logged when it fails,
        // yet the listener hears a single loadFailed, as the last line of the test checks.
        Assert.Equal(3, rig.Calls("Load"));
        Assert.Equal(3, rig.Lines("HandleAppOpenAdFailedToLoad Failed to load the ad. message: No fill."));

        rig.StayInBackground(300);
        rig.RunFor(3);
        Assert.Equal(eAppOpenState.LoadError, s.Controller.State);
        Assert.Equal(3, rig.Calls("Load"));

        s.Controller.ShowOnForeground = true;
        rig.StayInBackground(300);
        // The wait ends the moment the fourth request is made, before its own failure could add to
        // Seen.
        rig.RunUntil(() => rig.Calls("Load") == 4, "reload on return");
        Assert.Equal(0, rig.Calls("Show"));
        Assert.Equal(new[] { "loadFailed" }, s.Seen);
    }

    [Fact]
    public void Turning_shows_on_return_off_drops_a_pending_return()
    {
        using var rig = new AdRig(Sure);
        var s = new Setup(rig);
        rig.RunUntil(() => s.Controller.State == eAppOpenState.Ready, "ready");
        rig.StayInBackground(300);
        rig.RunUntil(() => s.Controller.IsForegroundPending, "marked");
        // The switch has to be turned off while the return is still pending, inside the half
        // second wait; two more seconds then show that the mark is gone and nothing came of it.
        s.Controller.ShowOnForeground = false;
        rig.RunFor(2);
        Assert.False(s.Controller.IsForegroundPending);
        Assert.Equal(0, rig.Calls("Show"));
    }

    [Fact]
    public void The_app_state_notifier_reports_on_the_network_thread_from_the_runtime_focus_signal()
    {
        using var rig = new AdRig(Sure);
        var seen = new List<(AppVisibility State, bool OnNetwork)>();
        // IsNetworkThread is read inside the handler because it describes the calling thread; read
        // later from the test, it would say nothing about where the notice arrived.
        rig.Network.AppState.Changed += v => seen.Add((v, rig.Network.IsNetworkThread));
        // Each arrives a notice latency later, as the network's other notices do.
        rig.Host.SetApplicationFocus(false);
        rig.RunUntil(() => seen.Count == 1, "background reported");
        rig.Host.SetApplicationFocus(true);
        rig.RunUntil(() => seen.Count == 2, "foreground reported");
        Assert.Equal(new[] { (AppVisibility.Background, true), (AppVisibility.Foreground, true) }, seen);
    }
}
