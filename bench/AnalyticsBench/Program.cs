/*
 * Measures what analytics adds to the game thread in three independent parts, run in turn by Main.
 * PerEvent times single logging calls, IdleFrames counts bytes over frames in which the bench
 * sends no event, and BurstFrames compares frame times with and without analytics. BurstFrames
 * calls Measure twice, and the first run decides how many frames the second one takes. Each host
 * gets its own data folder under one temporary root, which is deleted after the hosts are
 * disposed.
 */
using System.Diagnostics;
using System.Numerics;
using analytics;
using Engine;
using Platform.Analytics;

namespace AnalyticsBench;

/// <summary>
/// What analytics costs the frame thread. Prints figures, asserts nothing.
/// 1. One event logged from the game thread: microseconds and bytes per call.
/// 2. Frames with the analytics and app-service producers running and no event sent: bytes per frame.
/// 3. A burst of 10,000 events with the collector down: the frames while the writer digests it, beside the same
///    frames of the same scene on a host without analytics.
/// </summary>
public static class Program
{
    private const float Dt = 1f / 60f;
    private const int Burst = 10_000;
    private const int Nodes = 5_000;

    public static void Main()
    {
        var root = Directory.CreateTempSubdirectory("weepoboard-analytics-bench-").FullName;
        try
        {
            // Separate subfolders keep the files of one host from being picked up by the next.
            PerEvent(Path.Combine(root, "a"));
            IdleFrames(Path.Combine(root, "b"));
            BurstFrames(Path.Combine(root, "c"), Path.Combine(root, "d"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static void PerEvent(string folder)
    {
        using var host = new GameHost(new GameHostOptions { DataPath = folder });
        // The static helper calls below take no host, so they need this scope to reach the one
        // under test.
        using var scope = host.Enter();
        var service = AnalyticsService.Of(host);
        service.Initialize();
        for (var i = 0; i < 20_000; i++) GameAnalyticsHelper.DesignEvent("warm", i); // JIT and queue segments
        // Lets the background writer catch up with the warm-up events, for at most a minute, so
        // that it does not compete with the timed calls.
        service.WaitWritten(service.Sequence, TimeSpan.FromMinutes(1));

        const int n = 10_000;
        // Allocated before the counter is read, so the array stays out of the bytes per event.
        var times = new double[n];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < n; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            GameAnalyticsHelper.ProgressionEvent(ProgressionStatus.Complete, "stage12", null, null, 0);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        Console.WriteLine($"one event from the game thread ({n} progression events, collector none):");
        Console.WriteLine($"  median {P(times, 0.5):0.000} us, p99 {P(times, 0.99):0.000} us, max {times[^1]:0.0} us; {(double)bytes / n:0} bytes per event");
    }

    private static void IdleFrames(string folder)
    {
        using var host = new GameHost(new GameHostOptions { DataPath = folder });
        Build(host);
        SdkProducer.Ensure(host);
        FirebaseProducer.Ensure(host);
        // Ten simulated seconds let the producers start up before allocation is counted.
        for (var i = 0; i < 600; i++) host.Step(Dt);
        const int frames = 10_000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) host.Step(Dt);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"frames with analytics, app services and push inbox running, no event sent ({frames} frames):");
        Console.WriteLine($"  {(double)bytes / frames:0.##} bytes per frame on the game thread (target 0)");
    }

    private static void BurstFrames(string withFolder, string withoutFolder)
    {
        // Frames go on until the writer has written the whole burst and tried the collector a few times.
        var with = Measure(withFolder, analytics: true, 600, out var burstMicros);
        // Uses the frame count the first run ended with, so both sets of percentiles cover the
        // same stretch of the scene.
        var without = Measure(withoutFolder, analytics: false, with.Length, out _);
        Console.WriteLine($"burst of {Burst} events, collector down (nothing listens), {with.Length} frames of {Nodes} nodes and {Nodes / 5} updating components:");
        // The total is in microseconds: 20,000 for the burst would print as 2.00 us per event and
        // 20.0 ms in all.
        Console.WriteLine($"  logging the burst itself: {burstMicros / Burst:0.00} us per event ({burstMicros / 1000:0.0} ms in all, between frames)");
        Console.WriteLine($"  frames while the writer digests it: median {P(with, 0.5):0.0} us, p90 {P(with, 0.9):0.0} us, p99 {P(with, 0.99):0.0} us, max {with[^1]:0.0} us");
        Console.WriteLine($"  same frames without analytics:      median {P(without, 0.5):0.0} us, p90 {P(without, 0.9):0.0} us, p99 {P(without, 0.99):0.0} us, max {without[^1]:0.0} us");
        Console.WriteLine($"  ratio with / without: median {P(with, 0.5) / P(without, 0.5):0.000}, p90 {P(with, 0.9) / P(without, 0.9):0.000}, p99 {P(with, 0.99) / P(without, 0.99):0.000} (target <= 1.10)");
    }

    /// <summary>
    /// Returns the frame times in ascending order, as P needs them. The array can be longer than
    /// the frames asked for when analytics is on, because the loop then also waits for the writer.
    /// </summary>
    private static double[] Measure(string folder, bool analytics, int frames, out double burstMicros)
    {
        burstMicros = 0;
        using var host = new GameHost(new GameHostOptions { DataPath = folder });
        Build(host);
        AnalyticsService? service = null;
        if (analytics)
        {
            // Binding to port 0 makes the system pick a free port. Stopping the listener at once
            // leaves an address where nothing answers, so POSTs fail while the local writing goes
            // on.
            var port = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
            port.Start();
            var url = $"http://127.0.0.1:{((System.Net.IPEndPoint)port.LocalEndpoint).Port}/collect/";
            port.Stop();
            // The options go in before the producer is ensured and the service is fetched, so both
            // start with this collector address and the short backoff.
            AnalyticsService.Configure(host, new AnalyticsOptions { CollectorUrl = url, FirstBackoff = TimeSpan.FromMilliseconds(50) });
            SdkProducer.Ensure(host);
            service = AnalyticsService.Of(host);
        }
        for (var i = 0; i < 600; i++) host.Step(Dt);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        if (service is not null)
        {
            // The burst is logged between frames and timed on its own, so the frame times show
            // only what the writer's background work does to them.
            using var scope = host.Enter();
            long t0 = Stopwatch.GetTimestamp();
            for (var i = 0; i < Burst; i++) GameAnalyticsHelper.DesignEvent("burst", i);
            burstMicros = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        var times = new List<double>(frames);
        var busy = service is not null;
        // Without analytics this stops at exactly the requested count. With it, frames go on until
        // the writer is done, up to 200,000. If that takes until frame 900 of a requested 600, 900
        // times are returned.
        while (times.Count < frames || (busy && times.Count < 200_000))
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step(Dt);
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
            // Checked after the frame's time is stored, so the check is not measured. The zero
            // timeout makes it a poll that does not hold up the frames, and three attempts make
            // sure that failed sends are part of the run.
            if (busy && times.Count >= frames) busy = !(service!.WaitWritten(service.Sequence, TimeSpan.Zero) && service.Attempts >= 3);
        }
        if (service is not null)
            Console.WriteLine($"  (writer: {service.Sequence} events written while the frames ran; {service.Attempts} POSTs tried and failed; {service.Queued} kept, {service.Dropped} dropped past the bound)");
        var sorted = times.ToArray();
        Array.Sort(sorted);
        return sorted;
    }

    // The engine bench's shape, five times over: roots of 99 children, every fifth node turning.
    private static void Build(GameHost host)
    {
        host.Scenes.Register("Bench", scene =>
        {
            var made = 0;
            // 5,000 / 100 gives 50 roots, and each root with its 99 children makes 100 nodes, so
            // the scene holds 5,000 in all.
            for (var r = 0; r < Nodes / 100; r++)
            {
                var root = new Node("Root" + r, scene);
                for (var c = 0; c < 99; c++)
                {
                    var node = new Node("N" + made++, root) { LocalPosition = new Vector3(c * 0.1f, r * 0.1f, 0) };
                    // The counter has already moved on when it is tested, so the first nodes to
                    // get a Turner are N4, N9 and N14.
                    if (made % 5 == 0) node.AddComponent<Turner>();
                }
            }
        });
        using var scope = host.Enter();
        host.Scenes.LoadScene("Bench");
    }

    /// <summary>
    /// Expects ascending input. For 10,000 values, 0.5 picks index 5,000; the Min keeps a q of 1
    /// inside the array.
    /// </summary>
    private static double P(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];

    /// <summary>
    /// Writes a new rotation on every update, so the scene has real transform work in each frame of
    /// both runs.
    /// </summary>
    private sealed class Turner : Component
    {
        protected override void Update() =>
            Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Host.Time.TimeSinceStart);
    }
}
