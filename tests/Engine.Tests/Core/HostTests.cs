/*
 * Checks the frame loop of GameHost through TestHost: which host is current, focus messages, time,
 * the main-thread queue and resource loading. Most tests set something up, call Step or Frames,
 * and then look at what components or queued actions recorded. Focus changes and queued actions
 * wait for the next step, so the checks made before Step matter as much as those after it.
 */
namespace Engine.Tests.Core;

public class HostTests
{
    private sealed class Observer : Component
    {
        public GameHost? SeenHost;
        public Node? Made;
        protected override void Update()
        {
            SeenHost = GameHost.Current;
            Log.Info("from update");
            // Makes the node on the first update only. It names no host or scene, so its scene
            // shows which one was current.
            Made ??= new Node("made");
        }
    }

    [Fact]
    public void During_a_step_the_host_is_current_its_log_is_the_log_and_new_nodes_join_its_active_scene()
    {
        using var one = new TestHost();
        using var two = new TestHost();
        var a = one.Add<Observer>();
        var b = two.Add<Observer>();
        one.Step();
        two.Step();
        Assert.Same(one, a.SeenHost);
        Assert.Same(two, b.SeenHost);
        // The host is current only while it steps, so nothing is left behind for code that runs
        // between frames.
        Assert.Null(GameHost.Current);
        Assert.True(one.Log.Contains(LogLevel.Info, "from update"));
        // A single line here shows that the message from the first host's component did not reach
        // the second host's log.
        Assert.Single(two.Log.Lines, l => l.Text == "from update");
        Assert.Same(one.Scene, a.Made!.Scene);
    }

    private sealed class FocusWatcher : Component
    {
        public readonly List<bool> Seen = new();
        protected override void OnApplicationFocus(bool hasFocus) => Seen.Add(hasFocus);
    }

    [Fact]
    public void Focus_changes_reach_live_components_at_the_next_frame()
    {
        using var host = new TestHost();
        var w = host.Add<FocusWatcher>();
        var off = host.Add<FocusWatcher>("off");
        off.Enabled = false;
        host.SetApplicationFocus(false);
        Assert.Empty(w.Seen);
        host.Step();
        host.SetApplicationFocus(true);
        // True and then false before one step ends at the state already delivered, so the
        // component hears nothing. That is why Seen holds two entries after four calls.
        host.SetApplicationFocus(false);
        host.Step();
        host.SetApplicationFocus(true);
        host.Step();
        Assert.Equal(new[] { false, true }, w.Seen);
        Assert.Empty(off.Seen);
        Assert.True(host.HasFocus);
    }

    [Fact]
    public void Time_advances_by_steps_with_scale_and_real_time_follows_unscaled_steps()
    {
        using var host = new TestHost();
        host.Time.TimeScale = 0.5f;
        // Four frames of 0.25 s at scale 0.5: DeltaTime is 0.125 and scaled time reaches 0.5,
        // while unscaled time, real time and the UTC clock move on by 1 s.
        host.Frames(4, 0.25f);
        Assert.Equal(4, host.Time.FrameCount);
        Assert.Equal(0.125f, host.Time.DeltaTime);
        Assert.Equal(0.25f, host.Time.UnscaledDeltaTime);
        Assert.Equal(0.5f, host.Time.TimeSinceStart, 5);
        Assert.Equal(1f, host.Time.UnscaledTime, 5);
        Assert.Equal(1f, host.Time.RealtimeSinceStartup, 5);
        Assert.Equal(new DateTime(2026, 1, 1, 0, 0, 1, DateTimeKind.Utc), host.Time.UtcNow);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Time.TimeScale = -1);
        host.RunFor(1f, 0.1f);
        // One second in steps of 0.1 adds ten frames to the four already run.
        Assert.Equal(14, host.Time.FrameCount);
    }

    [Fact]
    public void Hurry_multiplies_with_the_time_scale_and_a_pause_keeps_time_still_while_hurried()
    {
        using var host = new TestHost();
        host.Time.TimeScale = 0.5f;
        host.Time.Hurry = 4f;
        // DeltaTime is 0.25 * 0.5 * 4 = 0.5, so two frames give 1 s of scaled time. Unscaled time
        // ignores both factors and reaches 0.5.
        host.Frames(2, 0.25f);
        Assert.Equal(0.5f, host.Time.DeltaTime);
        Assert.Equal(1f, host.Time.TimeSinceStart, 5);
        Assert.Equal(0.5f, host.Time.UnscaledTime, 5);
        host.Time.TimeScale = 0;
        host.Frames(1, 0.25f);
        // A scale of 0 wins over any hurry, since 0.25 * 0 * 4 is 0, and Hurry keeps its value for
        // when the pause ends.
        Assert.Equal(0f, host.Time.DeltaTime);
        Assert.Equal(4f, host.Time.Hurry);
        // NaN is worth its own check because comparisons such as value < 0 are false for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Time.Hurry = float.NaN);
    }

    [Fact]
    public void Main_thread_queue_takes_actions_from_other_threads_and_runs_them_next_frame()
    {
        using var host = new TestHost();
        var ran = new List<int>();
        // The worker threads only enqueue. The list is not made for concurrent use, and it is
        // filled later, during Step. The order of arrival is not fixed, hence the sort before
        // comparing.
        Parallel.For(0, 50, i => host.MainThread.Enqueue(() => ran.Add(i)));
        Assert.Empty(ran);
        host.Step();
        Assert.Equal(Enumerable.Range(0, 50), ran.Order());
    }

    [Fact]
    public void Resources_come_from_registered_assemblies_then_the_content_folder_and_never_outside_it()
    {
        var dir = Path.Combine(Path.GetTempPath(), "wb-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "texts"));
        File.WriteAllText(Path.Combine(dir, "texts", "hello.txt"), "hi");
        // A real file just above the content folder, so that the null for "../wb-outside" below
        // comes from the refusal to leave the folder and not from a missing file.
        File.WriteAllText(Path.Combine(Path.GetTempPath(), "wb-outside.txt"), "secret");
        try
        {
            using var host = new TestHost(new GameHostOptions { ContentDirectory = dir });
            host.Resources.RegisterAssembly(typeof(HostTests).Assembly);
            // No such file is written to the content folder, so this text has to come from the
            // registered test assembly. Names are given without their extension.
            Assert.Equal("{\"packed\":true}", host.Resources.LoadText("Packed")?.Trim());
            Assert.Equal("hi", host.Resources.LoadText("texts/hello"));
            Assert.Null(host.Resources.LoadText("../wb-outside"));
            Assert.Null(host.Resources.LoadBytes("missing"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public async Task A_callback_finished_on_a_worker_thread_reaches_game_state_through_the_queue_on_the_next_frame()
    {
        using var host = new TestHost();
        var node = host.CreateNode("target");
        GameHost? currentWhenRun = null;
        var frameWhenRun = -1;
        // What an SDK stand-in does: finish elsewhere, hand the result to the game thread.
        await Task.Run(() => host.MainThread.Enqueue(() =>
        {
            currentWhenRun = GameHost.Current;
            frameWhenRun = host.Time.FrameCount;
            node.Name = "done";
        }));
        // The await ends once the action is queued, not once it has run, so the node still has its
        // old name.
        Assert.Equal("target", node.Name);
        Assert.Equal(1, host.MainThread.Pending);

        host.Step();
        Assert.Equal("done", node.Name);
        Assert.Same(host, currentWhenRun);
        // The frame count is already 1 when the action runs, so the step raises it before emptying
        // the queue.
        Assert.Equal(1, frameWhenRun);
        Assert.Equal(0, host.MainThread.Pending);
    }
}
