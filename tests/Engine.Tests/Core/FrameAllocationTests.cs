/*
 * Checks that a busy scene, once warmed up, runs its frames without allocating managed memory. It
 * has 1000 nodes, 200 turning components and 100 routines that loop through four kinds of wait,
 * while CountingSystem goes over the Spinners in each frame. The totals at the end show that this
 * work really went on while memory was measured.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public class FrameAllocationTests
{
    private sealed class Spinner : Component
    {
        protected override void Update() => Node.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Time.DeltaTime);
        protected override void LateUpdate() => _ = Node.Position;
    }

    private sealed class Waiter : Component
    {
        /// <summary>
        /// Kept in a field because a delegate created on each pass of the loop would itself
        /// allocate.
        /// </summary>
        private readonly Func<bool> _everyOtherFrame;
        public Waiter() => _everyOtherFrame = () => Time.FrameCount % 2 == 0;
        protected override void OnFirstFrame() => StartRoutine(Loop());

        private IEnumerator<Wait> Loop()
        {
            while (true)
            {
                yield return Wait.Seconds(0.25f);
                yield return Wait.NextFrame;
                yield return Wait.SecondsRealtime(0.1f);
                yield return Wait.Until(_everyOtherFrame);
                Node.LocalPosition += Vector3.UnitX;
            }
        }
    }

    private sealed class CountingSystem : IFrameSystem
    {
        private readonly List<Spinner> _snapshot = new();
        public int Seen;
        public FramePhase Phase => FramePhase.Timeline;
        public void Run(GameHost host)
        {
            foreach (var s in host.Components<Spinner>()) Seen += s.Enabled ? 1 : 0;
            host.Components<Spinner>().CopyTo(_snapshot);
            // Taking off the copied count leaves a net 200 a frame when both ways of reading
            // agree.
            Seen -= _snapshot.Count;
            for (var i = 0; i < _snapshot.Count; i++) Seen += _snapshot[i].IsActiveAndEnabled ? 1 : 0;
        }
    }

    [Fact]
    public void Steady_state_frame_allocates_nothing()
    {
        using var host = new TestHost();
        var nodes = new List<Node> { host.CreateNode("root") };
        // Every tenth node hangs from the root and the others from the node before, giving chains
        // of about ten.
        for (var i = 1; i < 1000; i++) nodes.Add(new Node("n" + i, i % 10 == 0 ? nodes[0] : nodes[^1]));
        for (var i = 0; i < 200; i++) nodes[i * 5].AddComponent<Spinner>();
        for (var i = 0; i < 100; i++) nodes[i * 7 + 1].AddComponent<Waiter>();
        var system = new CountingSystem();
        host.AddSystem(system);

        host.Frames(600);
        var frames = 600;
        var allocated = TestSupport.SteadyAllocation.Measure(() =>
        {
            host.Frames(120);
            // Counted inside the action, so the final check holds however often Measure runs it.
            frames += 120;
        });

        Assert.Equal(0, allocated);
        Assert.Equal(100, host.RoutineCount);
        Assert.Equal(200 * frames, system.Seen);
    }
}
