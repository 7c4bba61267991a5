/*
 * Checks how routines written as iterators of Wait values are started, resumed, nested and
 * stopped. The small iterators here write to a component's log when they start, resume and end,
 * and the tests step the host by hand and compare that log. A routine runs up to its first wait
 * inside StartRoutine; after that, host steps drive it. Stop, deactivation, destruction and
 * exceptions all end a routine early, and the finally blocks show that its iterator is cleaned up.
 */
namespace Engine.Tests.Routines;

public class RoutineTests
{
    private sealed class Runner : Component
    {
        public readonly List<string> Log = new();
    }

    /// <summary>
    /// Being an iterator, it runs nothing until it is first advanced, so a "start" entry proves
    /// that the routine really began.
    /// </summary>
    private static IEnumerator<Wait> Steps(List<string> log, string name, Wait wait, int repeats = 1)
    {
        log.Add(name + ":start");
        for (var i = 0; i < repeats; i++)
        {
            yield return wait;
            log.Add(name + ":resumed");
        }
        log.Add(name + ":end");
    }

    [Fact]
    public void First_step_runs_inside_StartRoutine_and_next_frame_resumes_once_per_frame()
    {
        using var host = new TestHost();
        var c = host.Add<Runner>();
        var r = c.StartRoutine(Steps(c.Log, "r", Wait.NextFrame, repeats: 2));
        Assert.Equal(new[] { "r:start" }, c.Log);
        host.Step();
        Assert.Equal(new[] { "r:start", "r:resumed" }, c.Log);
        host.Step();
        Assert.False(r.IsRunning);
        // Two waits take two steps, and the last resume runs on to the end within the same step.
        Assert.Equal(new[] { "r:start", "r:resumed", "r:resumed", "r:end" }, c.Log);
    }

    [Fact]
    public void Seconds_follow_time_scale_and_realtime_seconds_do_not()
    {
        using var host = new TestHost();
        var c = host.Add<Runner>();
        host.Time.TimeScale = 0.5f;
        var scaled = c.StartRoutine(Steps(c.Log, "scaled", Wait.Seconds(1f)));
        var real = c.StartRoutine(Steps(c.Log, "real", Wait.SecondsRealtime(1f)));
        // Ten frames of 0.1 s are a full second in real time but half a second at scale 0.5. The
        // scaled wait therefore needs twenty frames and is still running after nineteen.
        host.Frames(10, 0.1f);
        Assert.True(scaled.IsRunning);
        Assert.False(real.IsRunning);
        host.Frames(9, 0.1f);
        Assert.True(scaled.IsRunning);
        host.Step(0.1f);
        Assert.False(scaled.IsRunning);

        host.Time.TimeScale = 0;
        var frozen = c.StartRoutine(Steps(c.Log, "frozen", Wait.Seconds(0.01f)));
        // Three real seconds pass, but at scale 0 no scaled time does, so even a wait of 0.01 s
        // does not end.
        host.Frames(30, 0.1f);
        Assert.True(frozen.IsRunning);
    }

    [Fact]
    public void Until_and_while_check_each_frame_from_the_next_one()
    {
        using var host = new TestHost();
        var c = host.Add<Runner>();
        var flag = true;
        var until = c.StartRoutine(Steps(c.Log, "until", Wait.Until(() => !flag)));
        var whileR = c.StartRoutine(Steps(c.Log, "while", Wait.While(() => flag)));
        var already = c.StartRoutine(Steps(c.Log, "already", Wait.Until(() => true)));
        // The condition is true from the start, yet it is not looked at inside StartRoutine; the
        // routine takes at least one step.
        Assert.True(already.IsRunning);
        host.Frames(3);
        Assert.False(already.IsRunning);
        Assert.True(until.IsRunning);
        Assert.True(whileR.IsRunning);
        // One flag serves both: Until waits for it to turn false, and While waits as long as it is
        // true.
        flag = false;
        host.Step();
        Assert.False(until.IsRunning);
        Assert.False(whileR.IsRunning);
    }

    private static IEnumerator<Wait> Parent(Component owner, List<string> log)
    {
        log.Add("parent:start");
        // StartRoutine runs the child up to its first wait before the parent itself is suspended,
        // which is why "child:start" is logged at once.
        yield return Wait.For(owner.StartRoutine(Steps(log, "child", Wait.NextFrame, repeats: 2)));
        log.Add("parent:after-child");
    }

    [Fact]
    public void Nested_routine_resumes_its_parent_in_the_frame_it_ends()
    {
        using var host = new TestHost();
        var c = host.Add<Runner>();
        var parent = c.StartRoutine(Parent(c, c.Log));
        Assert.Equal(new[] { "parent:start", "child:start" }, c.Log);
        host.Step();
        Assert.True(parent.IsRunning);
        // The child ends in this second step and the parent goes on in the same one, without
        // losing a frame.
        host.Step();
        Assert.False(parent.IsRunning);
        Assert.Equal(new[] { "parent:start", "child:start", "child:resumed", "child:resumed", "child:end", "parent:after-child" }, c.Log);
    }

    /// <summary>
    /// The loop has no exit, so the finally block can be reached just by disposing the iterator
    /// from outside.
    /// </summary>
    private static IEnumerator<Wait> WithFinally(List<string> log)
    {
        try
        {
            while (true) yield return Wait.NextFrame;
        }
        finally
        {
            log.Add("finally");
        }
    }

    [Fact]
    public void Stop_ends_a_routine_and_runs_its_finally_and_a_waiter_goes_on()
    {
        using var host = new TestHost();
        var c = host.Add<Runner>();
        var endless = c.StartRoutine(WithFinally(c.Log));
        var waiter = c.StartRoutine(Steps(c.Log, "waiter", Wait.For(endless)));
        host.Step();
        endless.Stop();
        // The finally block ran inside Stop itself, while the waiter does not notice until the
        // next step.
        Assert.Equal(new[] { "waiter:start", "finally" }, c.Log);
        host.Step();
        Assert.False(waiter.IsRunning);

        var a = c.StartRoutine(WithFinally(c.Log));
        var b = c.StartRoutine(WithFinally(c.Log));
        c.StopAllRoutines();
        Assert.False(a.IsRunning || b.IsRunning);
    }

    [Fact]
    public void Routines_die_when_the_node_is_deactivated_or_the_component_destroyed()
    {
        using var host = new TestHost();
        var c = host.Add<Runner>();
        var r1 = c.StartRoutine(WithFinally(c.Log));
        c.Node.SetActive(false);
        Assert.False(r1.IsRunning);
        // Switching the node back on does not revive a routine that ended when it was switched
        // off.
        c.Node.SetActive(true);
        host.Step();
        Assert.False(r1.IsRunning);

        var r2 = c.StartRoutine(WithFinally(c.Log));
        Node.DestroyImmediate(c);
        Assert.False(r2.IsRunning);
        // One entry from the deactivation and one from the destruction.
        Assert.Equal(new[] { "finally", "finally" }, c.Log);
        Assert.Equal(0, host.RoutineCount);
    }

    [Fact]
    public void Starting_on_an_inactive_node_does_nothing_and_warns()
    {
        using var host = new TestHost();
        var c = host.Add<Runner>();
        c.Node.SetActive(false);
        var r = c.StartRoutine(Steps(c.Log, "r", Wait.NextFrame));
        Assert.False(r.IsRunning);
        // Not even the part before the first wait ran. The caller still gets a handle, one that is
        // not running.
        Assert.Empty(c.Log);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Routine not started"));
    }

    [Fact]
    public void An_ended_handle_is_reused_once_it_left_the_pass_and_only_by_its_own_component()
    {
        using var host = new TestHost();
        var c = host.Add<Runner>();
        var other = host.Add<Runner>();

        // StartRoutine may take an old handle to use again. Reuse depends on three things checked
        // below: the handle has ended, it has left the host's list, and it belongs to the same
        // component.
        var a = c.StartRoutine(Steps(c.Log, "a", Wait.NextFrame));
        var r = c.StartRoutine(Steps(c.Log, "r", Wait.NextFrame, repeats: 3), a); // a still runs: a new handle
        Assert.NotSame(a, r);
        host.Step(); // a ends in this pass and leaves the list at its end
        Assert.Same(a, c.StartRoutine(Steps(c.Log, "b", Wait.NextFrame), a));
        Assert.True(a.IsRunning);
        host.Step();
        // a ended in the step above and could be reused, but it belongs to c, so other gets a
        // handle of its own.
        Assert.NotSame(a, other.StartRoutine(Steps(other.Log, "o", Wait.NextFrame), a));

        // Stopped between frames it stays listed until the next pass ends: a new handle then, each runs once a frame.
        var d = c.StartRoutine(Steps(c.Log, "d", Wait.NextFrame), a);
        Assert.Same(a, d);
        d.Stop();
        var e = c.StartRoutine(Steps(c.Log, "e", Wait.NextFrame), d);
        Assert.NotSame(d, e);
        host.Step();
        Assert.False(d.IsRunning || e.IsRunning || r.IsRunning);
        // In the second step r resumes before b although b runs on the older handle: a reused
        // handle joins the end of the list. d has a start and nothing more, because it was stopped
        // before its first resume.
        Assert.Equal(new[]
        {
            "a:start", "r:start", "a:resumed", "a:end", "r:resumed", "b:start", "r:resumed", "b:resumed", "b:end",
            "d:start", "e:start", "r:resumed", "r:end", "e:resumed", "e:end",
        }, c.Log);
        Assert.Equal(new[] { "o:start", "o:resumed", "o:end" }, other.Log);
    }

    /// <summary>
    /// Runs the inner iterator inline through Wait.ForRoutine, then waits one more frame so that
    /// the test can tell the levels apart by the step in which they log.
    /// </summary>
    private static IEnumerator<Wait> Outer(List<string> log, IEnumerator<Wait> inner)
    {
        log.Add("outer:start");
        yield return Wait.ForRoutine(inner);
        log.Add("outer:after");
        yield return Wait.NextFrame;
        log.Add("outer:end");
    }

    private static IEnumerator<Wait> Guarded(List<string> log, string name, IEnumerator<Wait> body)
    {
        try
        {
            yield return Wait.ForRoutine(body);
        }
        finally
        {
            log.Add(name + ":finally");
        }
    }

    /// <summary>
    /// The exception comes after the first wait, so it is raised during a host step and not inside
    /// StartRoutine.
    /// </summary>
    private static IEnumerator<Wait> Throwing()
    {
        yield return Wait.NextFrame;
        throw new InvalidOperationException("inner boom");
    }

    [Fact]
    public void An_inline_routine_starts_at_once_its_waits_are_the_callers_and_the_caller_goes_on_in_the_same_step()
    {
        using var host = new TestHost();
        var c = host.Add<Runner>();
        // Two levels deep, so the caller's caller is resumed too.
        var r = c.StartRoutine(Outer(c.Log, Outer(c.Log, Steps(c.Log, "inner", Wait.Seconds(0.1f)))));
        Assert.Equal(new[] { "outer:start", "outer:start", "inner:start" }, c.Log);
        // Only 0.06 s of the 0.1 s has passed, so none of the three levels may have moved.
        host.Frames(6, 0.01f);
        Assert.Equal(3, c.Log.Count);
        while (!c.Log.Contains("inner:end")) host.Step(0.01f);
        Assert.Equal(new[] { "outer:start", "outer:start", "inner:start", "inner:resumed", "inner:end", "outer:after" }, c.Log);
        host.Step(0.01f);
        // In one step the middle level finishes and the outermost resumes, then stops at its own
        // NextFrame. That leaves one last step for the final "outer:end", the ninth entry.
        Assert.Equal(new[] { "outer:end", "outer:after" }, c.Log.Skip(6));
        host.Step(0.01f);
        Assert.False(r.IsRunning);
        Assert.Equal("outer:end", c.Log[^1]);
        Assert.Equal(9, c.Log.Count);
    }

    [Fact]
    public void Stopping_or_failing_inside_an_inline_routine_ends_the_whole_chain_innermost_finally_first()
    {
        using var host = new TestHost();
        var c = host.Add<Runner>();
        var stopped = c.StartRoutine(Guarded(c.Log, "outer", Guarded(c.Log, "inner", Steps(c.Log, "x", Wait.NextFrame, 5))));
        host.Step();
        stopped.Stop();
        Assert.False(stopped.IsRunning);
        // x was stopped in the middle of its loop, so it has no "x:end"; the two guards then clean
        // up from the inside out.
        Assert.Equal(new[] { "x:start", "x:resumed", "inner:finally", "outer:finally" }, c.Log);

        c.Log.Clear();
        var failed = c.StartRoutine(Guarded(c.Log, "outer", Throwing()));
        // The exception does not leave Step. It ends the chain, runs the caller's finally once,
        // and is written to the host's log as an error.
        host.Step();
        Assert.False(failed.IsRunning);
        Assert.Equal(new[] { "outer:finally" }, c.Log);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("inner boom"));
        Assert.Equal(0, host.RoutineCount);
    }
}
