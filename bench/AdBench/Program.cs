/*
 * Measures per-frame time and allocation of five ad controllers driven by a simulated network.
 * Main runs two network profiles, each with lockstep on and off, and Measure builds a fresh host
 * and network for each run. A Ticker component calls the controllers' Tick methods on every host
 * step, so stepping the host is what moves the ads along. Measure warms everything up first, then
 * times each step, sorts the times and reads percentiles from them through P.
 */
using System.Diagnostics;
using admobwrapper;
using Engine;
using Platform.Ads;

namespace AdBench;

/// <summary>
/// What the ad layer costs the frame thread, headless at 1/60 s: every controller ticking with the banner and the
/// rectangle drawn and no notice in flight, then the same while the flaky network's notices flow (full-screen ads
/// requested in turn, closed by the simulated viewer). Each both with the lockstep wait of fixed-step runs and
/// without it, as in the window. Prints figures; asserts nothing.
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        // A missing or unparsable first argument gives 3000 frames, which is 50 simulated seconds
        // at 1/60 s.
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3000;
        foreach (var lockstep in new[] { true, false })
        {
            Measure("steady", AdNetworkProfile.Normal with { FillRate = 1 }, lockstep, frames, cycle: false);
            Measure("flaky, ads cycling", AdNetworkProfile.Flaky with { RewardSeconds = 0.5, InterstitialSeconds = 0.3 }, lockstep, frames, cycle: true);
        }
    }

    private static void Measure(string what, AdNetworkProfile profile, bool lockstep, int frames, bool cycle)
    {
        using var host = new GameHost(new GameHostOptions());
        host.Scenes.Register("Bench", _ => { });
        using var scope = host.Enter();
        host.Scenes.LoadScene("Bench");
        using var network = AdNetwork.Start(host, new AdNetworkSetup(profile, 1, AdViewer.Auto, lockstep));
        network.Initialize(_ => { });
        var banner = new AppAdBannerV2(network);
        var rectangle = new AppAdRectangleV2(network);
        var interstitial = new AppAdInterstitialV2(network);
        var reward = new AppAdRewardV2(network);
        var appOpen = new AppAdAppOpen(network);
        var ticker = new Node("Ticker", host.Scenes.ActiveScene).AddComponent<Ticker>();
        // The delegates are built once here, so calling them each frame adds no allocation of its
        // own to the figures.
        ticker.Ticks = new Action[] { reward.Tick, interstitial.Tick, banner.Tick, rectangle.Tick, appOpen.Tick };
        // One simulated second passes between Initialize and the controllers' Init calls.
        for (int i = 0; i < 60; i++) host.Step(1f / 60f);
        banner.Init();
        rectangle.Init();
        interstitial.Init();
        reward.Init();
        appOpen.Init();
        var ie = new AppAdInterstitialEvents();
        var re = new AppAdRewardEvents();
        // A full-screen ad is loaded again from its own outcome events, so the cycling run has a
        // next ad to show.
        ie.OnRewarded += () => interstitial.ReLoad();
        ie.OnShowFailed += _ => interstitial.ReLoad();
        re.OnRewarded += () => reward.ReLoad();
        re.OnSkipped += () => reward.ReLoad();
        re.OnShowFailed += _ => reward.ReLoad();
        banner.Load(AdTestUnits.Android.Banner, null, null, new AppAdBannerEvents());
        rectangle.Load(AdTestUnits.Android.Banner, null, null, new AppAdRectangleEvents());
        interstitial.Load(AdTestUnits.Android.Interstitial, null, ie);
        reward.Load(AdTestUnits.Android.Rewarded, null, re);
        appOpen.Load(AdTestUnits.Android.AppOpen, null, new AppAdAppOpenAdEvents());
        banner.Show(AdAnchor.Bottom);
        rectangle.Show();
        if (cycle)
        {
            // Appended last, so the five controllers have ticked before this step looks at their
            // state in the same frame.
            ticker.Ticks = ticker.Ticks.Append(() =>
            {
                // Nothing is requested while an ad is up; the automatic viewer has to close it
                // first.
                if (network.Presenting is not null) return;
                if (interstitial.State == eInterstitialState.LoadError) interstitial.ReLoad();
                if (reward.State == eRewardState.LoadError) reward.ReLoad();
                // Even frames try the interstitial and odd frames the reward, so neither can keep
                // the other from its turn.
                if (host.Time.FrameCount % 2 == 0) interstitial.Show();
                else reward.Show();
            }).ToArray();
        }
        // Ten simulated seconds of settling keep the first loads and JIT work out of the timed
        // frames.
        for (int i = 0; i < 600; i++) host.Step(1f / 60f);
        int noticesBefore = network.Traffic.Count;
        GC.Collect();

        var times = new double[frames];
        // Read after the times array exists, so that array is not counted. The counter covers this
        // thread alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step(1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        double wall = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int traffic = network.Traffic.Count - noticesBefore;
        Array.Sort(times);
        Console.WriteLine($"{what}, {(lockstep ? "lockstep (fixed steps)" : "free (window)")}: {frames} frames in {wall:0} ms, {traffic} calls and notices");
        Console.WriteLine($"  frame time: median {P(times, 0.5):0.0} us, p90 {P(times, 0.9):0.0} us, p99 {P(times, 0.99):0.0} us, max {times[^1]:0} us");
        Console.WriteLine($"  allocated on the frame thread: {(double)allocated / frames:0.#} bytes per frame");
    }

    /// <summary>
    /// Expects ascending input. With 3000 values, 0.5 picks index 1500; the Min keeps a q of 1 on
    /// the last index, 2999.
    /// </summary>
    private static double P(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];

    private sealed class Ticker : Component
    {
        public Action[] Ticks = Array.Empty<Action>();

        protected override void Update()
        {
            foreach (var t in Ticks) t();
        }
    }
}
