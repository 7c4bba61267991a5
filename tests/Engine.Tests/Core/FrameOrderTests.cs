/*
 * Pins the order of work inside one host frame. Trace stands in for renderer and input source,
 * Forward for systems of three phases, and Actor for a component with a routine, and they all
 * write into one list. The first Step shows a component's first frame with a queued action, the
 * second a resumed routine and a deferred destroy.
 */
namespace Engine.Tests.Core;

public class FrameOrderTests
{
    private sealed class Trace : IFrameSystem, IRenderer, IInputSource
    {
        public readonly List<string> Steps = new();
        public FramePhase Phase { get; init; }
        public void Run(GameHost host) => Steps.Add("system:" + Phase);
        public void Render(GameHost host) => Steps.Add("render");
        public void Poll(InputFeed feed) => Steps.Add("input");
    }

    private sealed class Actor : Component
    {
        public Trace? Trace;
        protected override void OnFirstFrame()
        {
            Trace!.Steps.Add("first");
            StartRoutine(Loop());
        }
        protected override void Update() => Trace!.Steps.Add("update");
        protected override void LateUpdate()
        {
            Trace!.Steps.Add("late");
            // The destroy is only requested here. The node lives on through the Late systems, and
            // OnDestroy runs before rendering.
            if (Time.FrameCount == 2) Node.Destroy(Node);
        }
        protected override void OnDestroy() => Trace!.Steps.Add("destroy");

        private IEnumerator<Wait> Loop()
        {
            while (true)
            {
                // Nothing is traced before this wait, so the frame that starts the routine shows
                // no "routine" step.
                yield return Wait.NextFrame;
                Trace!.Steps.Add("routine");
            }
        }
    }

    [Fact]
    public void One_frame_runs_in_the_agreed_order()
    {
        var trace = new Trace();
        using var host = new GameHost(new GameHostOptions { Renderer = trace, InputSource = trace, DataPath = Path.GetTempPath() });
        host.Scenes.Register("S", _ => { });
        host.Scenes.LoadScene("S");
        // Added in the reverse of their running order, so the expected trace can come only from
        // sorting by phase.
        foreach (var phase in new[] { FramePhase.Late, FramePhase.Timeline, FramePhase.Input })
        {
            var system = new Trace { Phase = phase };
            // The inner Trace supplies just the phase, while the step is written to the shared
            // trace.
            host.AddSystem(new Forward(system, trace));
        }
        var node = new Node("actor", host.Scenes.ActiveScene);
        node.SetActive(false);
        // The node is inactive here, so the component is created at SetActive(true), when its
        // Trace is already set.
        node.AddComponent<Actor>().Trace = trace;
        node.SetActive(true);
        host.MainThread.Enqueue(() => trace.Steps.Add("queued"));

        host.Step(0.1f);
        Assert.Equal(new[]
        {
            "input", "queued", "system:Input", "first", "update", "system:Timeline", "late", "system:Late", "render",
        }, trace.Steps);
        // In the second frame "queued" and "first" are gone, as both happen once, and "routine"
        // appears after the updates.
        trace.Steps.Clear();
        host.Step(0.1f);
        Assert.Equal(new[]
        {
            "input", "system:Input", "update", "routine", "system:Timeline", "late", "system:Late", "destroy", "render",
        }, trace.Steps);
    }

    // Systems of different phases writing into one trace.
    private sealed class Forward(Trace phaseTrace, Trace target) : IFrameSystem
    {
        public FramePhase Phase => phaseTrace.Phase;
        public void Run(GameHost host) => target.Steps.Add("system:" + Phase);
    }
}
