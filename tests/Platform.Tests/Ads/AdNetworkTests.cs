/*
 * Checks the simulated ad network on its own: how profiles are resolved, how seeded outcomes
 * repeat, and how full-screen ads open, count down, pay and close. Most tests build a NetworkRig
 * from a profile and a seed, load an ad, step frames until its notice arrives, then show or close
 * it and compare the notices collected. Notices come some frames after the call that causes them,
 * so the tests run frames before they assert. Rates such as FillRate are pinned to 0 or 1 where a
 * random draw could otherwise decide the outcome. The profile tests need no rig and work on files
 * in a temporary folder.
 */
using Engine;
using Platform.Ads;

namespace Platform.Tests.Ads;

/// <summary>The simulated network itself: profiles, seeded outcomes, refusals and the drawn test ads.</summary>
public class AdNetworkTests
{
    [Fact]
    public void Named_profiles_resolve_and_files_of_values_are_read_or_refused_with_the_reason()
    {
        foreach (var name in new[] { "normal", "nofill", "flaky", "slow", "offline" })
            Assert.Equal(name, AdNetworkProfile.Resolve(name, out _)!.Name);

        var folder = Directory.CreateTempSubdirectory("weepoboard-ads-").FullName;
        try
        {
            // Writes a profile file and returns its path, so that it can be passed straight to
            // Resolve. A second call with the same name overwrites the first file.
            string Write(string name, string text)
            {
                var path = Path.Combine(folder, name);
                File.WriteAllText(path, text);
                return path;
            }

            // The file changes a few values of its base and inherits the rest: fill_rate,
            // load_errors and seed come from the text, while ShowFailRate 0.15 comes from flaky.
            // With no name key the profile is called after its file, mine.
            var good = AdNetworkProfile.Resolve(Write("mine.json", """{ "base": "flaky", "fill_rate": 0.2, "load_errors": ["No fill.", "Busy"], "seed": 9 }"""), out var error);
            Assert.Null(error);
            Assert.Equal(("mine", 0.2, 9, 0.15), (good!.Name, good.FillRate, good.Seed!.Value, good.ShowFailRate));
            Assert.Equal(new[] { "No fill.", "Busy" }, good.LoadErrors);

            // Each text breaks one rule, and the second item is the part of the message that must
            // name that rule. For example, a fill rate of 1.5 lies outside 0 to 1, and a minimum
            // latency of 3 lies above a maximum of 1.
            var cases = new (string Text, string Says)[]
            {
                ("{ \"fill_rate\": 1.5 }", "\"fill_rate\": a share from 0 to 1"),
                ("{ \"fil_rate\": 0.5 }", "unknown key \"fil_rate\""),
                ("{ \"load_latency_min\": 3, \"load_latency_max\": 1 }", "load_latency_min above load_latency_max"),
                ("{ \"fill_rate\": 0.5, \"load_errors\": [] }", "at least one of load_errors"),
                ("{ \"base\": \"fast\" }", "names no profile"),
                ("[1, 2]", "one JSON object"),
                ("{ nope", "not valid JSON"),
                ("{ \"reward_seconds\": \"five\" }", "a number is needed"),
            };
            foreach (var (text, says) in cases)
            {
                Assert.Null(AdNetworkProfile.Resolve(Write("bad.json", text), out error));
                Assert.Contains(says, error);
                Assert.StartsWith("--ads: '", error);
            }
            // A bare word that is neither a profile nor a file is refused too, and the message
            // lists the names that would have worked.
            Assert.Null(AdNetworkProfile.Resolve("fast", out error));
            Assert.Contains("normal, nofill, flaky, slow, offline", error);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("""{ "base": "\ud800" }""", "not whole characters")]
    [InlineData("""{ "\ud800": 1 }""", "not whole characters")]
    [InlineData("""{ "name": "\udc00" }""", "not whole characters")]
    [InlineData("""{ "name": "two\nlines" }""", "without control characters")]
    [InlineData("""{ "load_errors": ["No fill.\r\n[E] forged"] }""", "without control characters")]
    [InlineData("pipe", "is a pipe, not a regular file")]
    [InlineData("zeroes", "is a device, not a regular file")]
    [InlineData("huge", "is larger than 1048576 bytes")]
    [InlineData("long name", "at most 100 characters")]
    [InlineData("long key", "unknown key")]
    public void A_hostile_profile_file_is_refused_at_once_in_one_short_line(string content, string says)
    {
        var folder = Directory.CreateTempSubdirectory("weepoboard-ads-").FullName;
        try
        {
            var path = Path.Combine(folder, "hostile.json");
            switch (content)
            {
                // Opening or reading a pipe that nobody writes to can block, and an endless device
                // has no last byte, so both must be refused by the kind of file before any content
                // is read.
                case "pipe": HostileFiles.Make(path, HostileFiles.Kind.Pipe); break;
                case "zeroes": HostileFiles.Make(path, HostileFiles.Kind.EndlessDevice); break;
                // Two million characters exceed the 1048576-byte limit, so the size is what gets
                // reported. The 500,000-character name and key below fit within it and must be
                // caught by the later checks on names and keys.
                case "huge": File.WriteAllText(path, "{\"name\":\"" + new string('n', 2_000_000) + "\"}"); break;
                case "long name": File.WriteAllText(path, "{\"name\":\"" + new string('n', 500_000) + "\"}"); break;
                case "long key": File.WriteAllText(path, "{\"" + new string('k', 500_000) + "\":1}"); break;
                default: File.WriteAllText(path, content); break;
            }
            Assert.Null(AdNetworkProfile.Resolve(path, out var error));
            Assert.StartsWith("--ads: '" + path + "' ", error);
            Assert.Contains(says, error);
            Assert.DoesNotContain('\n', error!);
            // The message may quote the path in full but must cut the offending content. Without
            // the cut, the long key would put 500,000 characters into one log line.
            Assert.True(error!.Length < LogText.MaxShown + path.Length + 100, error);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The notices of a run of loads, in order, with the frame each arrived in.</summary>
    private static List<string> Run(int seed)
    {
        using var rig = new NetworkRig(AdNetworkProfile.Flaky, seed);
        var seen = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            var ad = new PopupAd(rig.Network, AdTestUnits.Android.Interstitial);
            // A for loop has a single variable shared by its closures, so the handlers need this
            // copy. With i itself, notices arriving after the loop would all be numbered 12.
            int n = i;
            ad.Loaded += () => seen.Add(n + " loaded @" + rig.Host.Time.FrameCount);
            ad.LoadFailed += f => seen.Add(n + " " + f.Message + " @" + rig.Host.Time.FrameCount);
            ad.Load(new AdQueryBuilder().Build());
            rig.Frames(3);
        }
        // Loads start three frames apart without waiting for their answers, so some may still be
        // open here. Four more seconds let them finish, and the count of 12 shows that a load
        // gives one notice, loaded or failed.
        rig.RunFor(4);
        Assert.Equal(12, seen.Count);
        return seen;
    }

    [Fact]
    public void The_same_seed_gives_the_same_notices_in_the_same_frames_and_another_seed_does_not()
    {
        // The strings hold the load's number, its outcome and the frame, so equal lists mean the
        // same order, results and timing. Each call builds a new rig, so nothing carries over but
        // the seed.
        Assert.Equal(Run(3), Run(3));
        Assert.NotEqual(Run(3), Run(4));
    }

    /// <summary>
    /// Six focus changes a second apart: the frame each app-state notice reached the frame thread in, and how
    /// long after the change the network sent it.
    /// </summary>
    private static List<(string Notice, double Delay)> FocusRun(int seed, AdNetworkProfile? profile = null)
    {
        using var rig = new NetworkRig(profile ?? AdNetworkProfile.Normal, seed);
        var seen = new List<(string, double)>();
        double changedAt = 0;
        rig.Network.AppState.Changed += v =>
        {
            // The delay is taken when the network sends the notice, and the frame when the queued
            // action runs on the main thread. Taking the delay inside the action would add the
            // wait for that thread.
            double delay = rig.Network.Now - changedAt;
            rig.Network.RunOnMainThread(() => seen.Add((v + " @" + rig.Host.Time.FrameCount, delay)));
        };
        for (int i = 0; i < 6; i++)
        {
            // The time is stored before the focus changes, and a full second runs before the next
            // change, so a notice is measured against its own change. Focus goes first to lost,
            // then to gained, in turn.
            changedAt = rig.Network.Now;
            rig.Host.SetApplicationFocus(i % 2 == 1);
            rig.RunFor(1);
        }
        Assert.Equal(6, seen.Count);
        return seen;
    }

    [Fact]
    public void App_state_notices_arrive_a_drawn_latency_later_in_the_same_frames_on_every_run_of_a_seed()
    {
        var first = FocusRun(3);
        Assert.Equal(first, FocusRun(3));
        Assert.NotEqual(first.Select(n => n.Notice), FocusRun(4).Select(n => n.Notice));
        // The upper bound allows one frame more than the drawn maximum, because a notice that
        // falls due between two frames is sent at the next one.
        foreach (var (notice, delay) in first)
            Assert.True(delay >= AdNetworkProfile.Normal.NoticeLatencyMin && delay <= AdNetworkProfile.Normal.NoticeLatencyMax + NetworkRig.Dt,
                $"{notice} was sent {delay:0.000} s after the focus change");

        // With no latency at all a notice still waits for the next frame's clock: never sent in the frame of the change.
        var instant = AdNetworkProfile.Normal with { Name = "instant", NoticeLatencyMin = 0, NoticeLatencyMax = 0 };
        Assert.All(FocusRun(3, instant), n => Assert.Equal(NetworkRig.Dt, n.Delay, 1e-6));
        using var rig = new NetworkRig(instant);
        // Settle returns true although the notice is still pending, so a notice waiting for the
        // clock does not count as unfinished work. One frame is then enough to deliver it.
        rig.Network.AppState.Report(hasFocus: false);
        Assert.True(rig.Network.Settle());
        Assert.Equal(1, rig.Network.PendingNotices);
        rig.Frames(1);
        Assert.Equal(0, rig.Network.PendingNotices);
    }

    [Fact]
    public void Loads_before_the_network_started_or_with_a_malformed_unit_fail_with_a_reason()
    {
        using var host = new TestHost();
        // With FillRate 1 a load cannot fail for want of an ad, so the faults collected below come
        // from the missing Initialize and the malformed unit id. A second Start on the same host
        // must throw while this network runs.
        using var network = AdNetwork.Start(host, new AdNetworkSetup(AdNetworkProfile.Normal with { FillRate = 1 }, Lockstep: true));
        Assert.Throws<InvalidOperationException>(() => AdNetwork.Start(host, new AdNetworkSetup(AdNetworkProfile.Normal)));
        var faults = new List<string>();
        var early = new RewardVideoAd(network, AdTestUnits.Android.Rewarded);
        early.LoadFailed += f => faults.Add(f.Message);
        early.Load(new AdQueryBuilder().Build());
        var done = false;
        network.Initialize(_ => done = true);
        // Stops as soon as the callback has run, and gives up after 60 frames, or one second, so a
        // lost callback fails the assert below and does not hang the test.
        for (int i = 0; i < 60 && !done; i++) host.Step(1f / 60);
        Assert.True(done && network.IsInitialized);
        var malformed = new RewardVideoAd(network, "unexpected_platform");
        malformed.LoadFailed += f => faults.Add(f.Message);
        malformed.Load(new AdQueryBuilder().Build());
        for (int i = 0; i < 30; i++) host.Step(1f / 60);

        // The list must match exactly, which also shows that the early load is not retried once
        // the network is initialised.
        Assert.Equal(new[] { "The ad network is not initialised; call Initialize first.", "Invalid ad unit id 'unexpected_platform'." }, faults);
        Assert.Contains(host.Log.Lines, l => l.Text == "ads: call Network.Initialize");
        Assert.Contains(host.Log.Lines, l => l.Text.StartsWith("ads: callback Rewarded#") && l.Text.EndsWith(".LoadFailed \"Invalid ad unit id 'unexpected_platform'.\""));
    }

    [Fact]
    public void A_rewarded_card_covers_the_screen_counts_down_and_pays_only_when_closed_after_its_countdown()
    {
        // The first pass closes the card during its five-second countdown and must earn nothing.
        // The second waits 5.2 seconds, just past it, and must see the reward before the close.
        foreach (var waitFirst in new[] { false, true })
        {
            using var rig = new NetworkRig(AdNetworkProfile.Normal with { FillRate = 1, RewardAfterCloseRate = 0 });
            var seen = new List<string>();
            var ad = new RewardVideoAd(rig.Network, AdTestUnits.Android.Rewarded);
            ad.Earned += p => seen.Add("earned " + p);
            ad.Closed += () => seen.Add("closed");
            ad.Load(new AdQueryBuilder().Build());
            rig.RunUntil(() => ad.IsLoaded, "loaded");
            ad.Show();
            rig.Frames(2);

            var screen = rig.Network.Screen;
            Assert.Same(ad, rig.Network.Presenting);
            Assert.StartsWith("Reward in 5 s", screen.CountdownText);
            if (waitFirst) rig.RunFor(5.2f);
            rig.Tap(screen.CloseButton!);
            rig.RunUntil(() => seen.Contains("closed"), "closed by the tap");
            // Runs on after the close so that a reward arriving late would still be recorded.
            // Without this second, the unpaid pass could succeed too early.
            rig.RunFor(1);

            Assert.Null(rig.Network.Presenting);
            Assert.Null(screen.CloseButton);
            Assert.Equal(waitFirst ? new[] { "earned 1 hint", "closed" } : new[] { "closed" }, seen);
        }
    }

    [Fact]
    public void A_card_closed_in_the_frame_it_opened_still_reports_opened_before_closed()
    {
        // Over many seeds the close's own latency is often drawn shorter than the opening's.
        for (int seed = 0; seed < 20; seed++)
        {
            using var rig = new NetworkRig(AdNetworkProfile.Normal with { FillRate = 1, ShowFailRate = 0 }, seed);
            var rewarded = new RewardVideoAd(rig.Network, AdTestUnits.Android.Rewarded);
            rewarded.Load(new AdQueryBuilder().Build());
            LaunchAd? launch = null;
            // Unlike the rewarded ad, this one does not exist until its load succeeds and the
            // callback hands it over, so launch stays null until then and the wait below tests for
            // that.
            LaunchAd.Load(rig.Network, AdTestUnits.Android.AppOpen, AdOrientation.Portrait, new AdQueryBuilder().Build(), (ad, _) => launch = ad);
            rig.RunUntil(() => rewarded.IsLoaded && launch is not null, "loaded");

            foreach (FullScreenAd card in new FullScreenAd[] { rewarded, launch! })
            {
                // No frame runs between Show and Close, so both notices are under way at once and
                // the network has to keep their order. Neither card locks its close here, unlike
                // an interstitial.
                card.Show();
                Assert.True(card.Close(), card.Subject + " refused its close");
                rig.RunFor(1);
                // Both cards write to the same traffic log, so the entries are filtered by the
                // card's own subject. The names are then compared in the order they were logged.
                var notices = rig.Network.Traffic.Snapshot()
                    .Where(e => e.Kind == AdTrafficKind.Callback && e.Subject == card.Subject && e.Name is "Opened" or "Closed")
                    .Select(e => e.Name);
                Assert.Equal(new[] { "Opened", "Closed" }, notices);
            }
        }
    }

    [Fact]
    public void An_interstitial_card_keeps_its_close_locked_for_its_countdown()
    {
        using var rig = new NetworkRig(AdNetworkProfile.Normal with { FillRate = 1 });
        var ad = new PopupAd(rig.Network, AdTestUnits.Android.Interstitial);
        ad.Load(new AdQueryBuilder().Build());
        rig.RunUntil(() => ad.IsLoaded, "loaded");
        ad.Show();
        rig.Frames(2);
        Assert.False(rig.Network.Screen.CloseButton!.Interactable);
        // While the countdown runs, Close returns false and leaves the card up, so the lock holds
        // for calls from code as well as for the button. After 3.1 seconds, just past the 3 shown,
        // both give way.
        Assert.False(ad.Close());
        Assert.Equal("You can close this ad in 3 s", rig.Network.Screen.CountdownText);
        rig.RunFor(3.1f);
        Assert.True(rig.Network.Screen.CloseButton!.Interactable);
        Assert.True(ad.Close());
        var second = new PopupAd(rig.Network, AdTestUnits.Android.Interstitial);
        var faults = new List<string>();
        // An ad can be shown once. Showing the same object again reports a fault through
        // ShowFailed and does not throw, so the handler has to be attached before the call.
        ad.ShowFailed += f => faults.Add(f.Message);
        ad.Show();
        rig.Frames(20);
        Assert.Equal(new[] { "The ad has already been shown." }, faults);
        second.Destroy();
    }

    [Fact]
    public void On_ios_a_full_screen_ad_holds_the_game_clock_when_asked_to_and_gives_it_back_on_close()
    {
        using var rig = new NetworkRig(AdNetworkProfile.Normal with { FillRate = 1 }, platform: DevicePlatform.IOS);
        rig.Network.SetPauseAppDuringFullScreenAd(true);
        // Half speed is chosen because it differs from the usual 1: the last assert then proves
        // that the earlier scale was put back and not a default.
        rig.Host.Time.TimeScale = 0.5f;
        var ad = new PopupAd(rig.Network, AdTestUnits.IOS.Interstitial);
        ad.Load(new AdQueryBuilder().Build());
        rig.RunUntil(() => ad.IsLoaded, "loaded");
        ad.Show();
        rig.Frames(2);
        double gameTime = rig.Host.Time.TimeSinceStartAsDouble;
        // The wait is longer than the interstitial's 3-second lock. That Close succeeds
        // afterwards, although game time has not moved at all, shows that the countdown does not
        // run on the game clock.
        rig.RunFor(3.2f);
        Assert.Equal(0f, rig.Host.Time.TimeScale);
        Assert.Equal(gameTime, rig.Host.Time.TimeSinceStartAsDouble);
        Assert.True(ad.Close());
        rig.Frames(2);
        Assert.Equal(0.5f, rig.Host.Time.TimeScale);
    }
}
