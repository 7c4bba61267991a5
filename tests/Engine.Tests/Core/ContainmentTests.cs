/*
 * Checks that an exception in game code costs the callback that threw it and not the frame.
 * Faulty, BadSystem, a routine and a queued action fail in one Step, and the test reads the host's
 * log and counters to see what still ran. The other tests cover event listeners: Safe.InvokeEach
 * isolates them from one another, a plain invoke stops at the first failure, and a running
 * invocation is unaffected by changes to its event.
 */
namespace Engine.Tests.Core;

public class ContainmentTests
{
    private sealed class Faulty : Component
    {
        public int Updates;
        public int Lates;
        public event Action? Fired;
        protected override void OnFirstFrame() => throw new InvalidOperationException("first-frame boom");
        protected override void Update()
        {
            // Counted before the event is raised, so an Update that a listener cuts short is still
            // counted.
            Updates++;
            Fired?.Invoke();
        }
        protected override void LateUpdate() => Lates++;
        public void Raise() => Safe.InvokeEach(Fired, "Faulty.Fired");
    }

    private sealed class BadSystem : IFrameSystem
    {
        public FramePhase Phase => FramePhase.Late;
        public void Run(GameHost host) => throw new ArgumentException("system boom");
    }

    /// <summary>
    /// Being an iterator, it runs nothing when called. The throw comes when the routine is resumed
    /// after its wait, so the failure arises inside the host and not in the test.
    /// </summary>
    private static IEnumerator<Wait> FailsOnSecondStep(List<string> log)
    {
        log.Add("one");
        yield return Wait.NextFrame;
        throw new FormatException("routine boom");
    }

    [Fact]
    public void Exceptions_from_callbacks_routines_systems_and_queued_actions_are_logged_and_the_frame_goes_on()
    {
        using var host = new TestHost();
        var c = host.Add<Faulty>("faulty");
        var other = host.Add<Faulty>("other");
        host.AddSystem(new BadSystem());
        host.MainThread.Enqueue(() => throw new TimeoutException("queue boom"));
        var steps = new List<string>();
        var r = c.StartRoutine(FailsOnSecondStep(steps));

        host.Step();

        Assert.Equal(1, c.Updates);
        // Both components throw in OnFirstFrame, yet they get their Update in the same frame, and
        // a failure in one does not hold back the other.
        Assert.Equal(1, other.Updates);
        Assert.Equal(1, c.Lates);
        Assert.False(r.IsRunning);
        var errors = host.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        // The entry names the callback and the node, and the " at " shows that the stack trace is
        // logged as well.
        Assert.Contains(errors, e => e.StartsWith("Faulty.OnFirstFrame on 'faulty'") && e.Contains("first-frame boom") && e.Contains(" at "));
        Assert.Contains(errors, e => e.Contains("routine boom") && e.Contains("FailsOnSecondStep"));
        Assert.Contains(errors, e => e.StartsWith("system BadSystem") && e.Contains("system boom"));
        Assert.Contains(errors, e => e.StartsWith("main-thread action") && e.Contains("queue boom"));
        // Rendering comes last in the frame, so a count of 1 shows the Step ran to its end.
        // Another renderer type yields 0 and fails here.
        Assert.Equal(1f, host.Renderer is NullRenderer n ? n.FramesRendered : 0);
    }

    [Fact]
    public void A_failing_listener_does_not_stop_the_others_when_raised_through_InvokeEach()
    {
        using var host = new TestHost();
        var c = host.Add<Faulty>();
        var calls = new List<int>();
        c.Fired += () => calls.Add(1);
        c.Fired += () => throw new InvalidOperationException("listener boom");
        c.Fired += () => calls.Add(3);
        // No host is current outside a Step. Enter makes this one current, so the error lands in
        // the log checked below.
        using (host.Enter()) c.Raise();
        Assert.Equal(new[] { 1, 3 }, calls);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Faulty.Fired") && l.Text.Contains("listener boom"));

        // Raised plainly inside Update, the failure ends that Update but not the frame.
        host.Step();
        // 'Node' is the name of a node added without one.
        Assert.Contains(host.Log.Lines, l => l.Text.StartsWith("Faulty.Update on 'Node'") && l.Text.Contains("listener boom"));
        Assert.Equal(1, c.Lates);
    }

    [Fact]
    public void Listeners_added_or_removed_during_an_invocation_do_not_change_it()
    {
        var calls = new List<string>();
        Action? evt = null;
        Action second = () => calls.Add("second");
        Action late = () => calls.Add("late");
        // Delegates are immutable, so += and -= put a new list in evt while the running call keeps
        // the old one. The first call runs [first, second] and leaves [first, late]. The second
        // runs that list, although its first handler appends another late.
        evt += () =>
        {
            calls.Add("first");
            evt -= second;
            evt += late;
        };
        evt += second;

        evt!();
        Assert.Equal(new[] { "first", "second" }, calls);
        calls.Clear();
        evt!();
        Assert.Equal(new[] { "first", "late" }, calls);
    }
}
