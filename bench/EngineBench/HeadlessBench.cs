/*
 * Measures what stepping a populated scene costs when there is no window. Run registers Build as a
 * scene, loads it, steps 600 unmeasured frames and then times each further step, while one pair of
 * byte readings spans the whole loop. Build spreads spinners and waiters over the node tree by a
 * running node count and throws if the totals miss the constants.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;

namespace EngineBench;

/// <summary>
/// Frame cost of the runtime alone: 1,000 nodes, 200 updating components and 100 routines (half waiting
/// on seconds, half on frames), stepped headless at 1/60 s.
/// </summary>
public static class HeadlessBench
{
    public const int Nodes = 1000, Updaters = 200, Routines = 100;

    public static void Run(int frames)
    {
        using var host = new GameHost(new GameHostOptions());
        host.Scenes.Register("Bench", Build);
        using (host.Enter()) host.Scenes.LoadScene("Bench");

        for (int i = 0; i < 600; i++) host.Step(1f / 60f); // warm up: JIT, lists at their final size
        GC.Collect();
        GC.WaitForPendingFinalizers();

        // Created before the first byte reading, so the array itself is not counted as frame
        // allocation.
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step(1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Array.Sort(times);
        Console.WriteLine($"headless: {Nodes} nodes, {Updaters} updating components, {Routines} routines, {frames} frames");
        Console.WriteLine($"  allocated per frame: {(double)allocated / frames:0.##} bytes (total {allocated} bytes; target 0)");
        Console.WriteLine($"  frame time: median {TestSupport.Percentiles.Of(times, 0.5):0.0} us, p90 {TestSupport.Percentiles.Of(times, 0.9):0.0} us, " +
                          $"p99 {TestSupport.Percentiles.Of(times, 0.99):0.0} us (target median <= 50 us)");
    }

    private static void Build(Scene scene)
    {
        // Ten roots of 99 children each plus the roots: 1,000 nodes, some nested two deep.
        int made = 0, updaters = 0, routines = 0;
        for (int r = 0; r < 10; r++)
        {
            var root = new Node("Root" + r, scene);
            made++;
            Node? parent = root;
            for (int c = 0; c < 99; c++)
            {
                // Children go in threes: the first hangs from the root and becomes the parent, the
                // second hangs from the root, the third from that parent.
                var node = new Node("N" + made, c % 3 == 2 ? parent : root);
                node.LocalPosition = new Vector3(c * 0.1f, r * 0.1f, 0);
                if (c % 3 == 0) parent = node;
                made++;
                // The count already includes this node. Each root's children hold 20 multiples of
                // 5, so ten roots give exactly 200 updaters. Remainder 1 falls on 19 children per
                // root (the root itself takes the twentieth), so the 100 routines are used up in
                // the sixth root.
                if (updaters < Updaters && made % 5 == 0)
                {
                    node.AddComponent<Spinner>().Speed = 0.5f + (made % 7) * 0.1f;
                    updaters++;
                }
                else if (routines < Routines && made % 5 == 1)
                {
                    var w = node.AddComponent<Waiter>();
                    w.UseSeconds = routines % 2 == 0;
                    w.Seconds = 0.1f + (routines % 5) * 0.05f;
                    // Frame waiters have odd numbers, so they get 2 or 4 here; the varied waits
                    // keep the routines from all resuming in the same frame.
                    w.FramesToWait = 1 + routines % 4;
                    routines++;
                }
            }
        }
        // Changing a constant or the loops without the other stops the bench here, before it
        // prints a wrong description.
        if (made != Nodes || updaters != Updaters || routines != Routines)
            throw new InvalidOperationException($"bench scene has {made} nodes, {updaters} updaters, {routines} routines");
    }

}
