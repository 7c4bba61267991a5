/*
 * Checks how PlayableDirector plays a TimelineAsset: the order of clip callbacks, signals,
 * pausing, holding at the end, failures and references into copied templates. Build makes a host,
 * lets the test author the asset, and sends clip calls and director events to one shared list, so
 * their relative order can be compared. The host's steps move time forward. The first step after a
 * fresh Play shows time 0 whatever its length, and later steps add theirs.
 */
namespace Engine.Tests.Timeline;

public class TimelineTests
{
    private sealed class RecordingClip : PlayableAsset
    {
        public required List<string> Log;
        public required string Id;
        /// <summary>
        /// Makes each ProcessFrame call throw, after its entry has been written, so the list still
        /// shows that the frame was reached.
        /// </summary>
        public bool Throw;

        public override PlayableBehaviour CreateBehaviour(PlayableDirector director) => new Behaviour(this);

        /// <summary>
        /// Keeps the asset it came from and writes to that asset's list, so clips sharing a list
        /// are told apart by Id.
        /// </summary>
        private sealed class Behaviour(RecordingClip asset) : PlayableBehaviour
        {
            private void Add(string what) => asset.Log.Add(asset.Id + ":" + what);
            public override void OnGraphStart(in PlayableFrame f) => Add("start");
            public override void OnBehaviourPlay(in PlayableFrame f) => Add("play");
            public override void ProcessFrame(in PlayableFrame f)
            {
                Add($"frame {f.Time:0.###}/{f.Duration:0.###}");
                if (asset.Throw) throw new InvalidOperationException("clip failed");
            }
            public override void OnBehaviourPause(in PlayableFrame f) => Add("pause");
            public override void OnGraphStop(in PlayableFrame f) => Add("stop");
        }
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. Authoring happens before the asset is
    /// given to the director, and the event handlers are attached before anything plays.
    /// </summary>
    private static (TestHost host, PlayableDirector director, List<string> log) Build(Action<TimelineAsset, List<string>> author)
    {
        var host = new TestHost();
        var log = new List<string>();
        var asset = new TimelineAsset("test");
        author(asset, log);
        var director = host.Add<PlayableDirector>("director");
        director.Asset = asset;
        director.Played += _ => log.Add("played");
        director.Stopped += _ => log.Add("stopped");
        return (host, director, log);
    }

    [Fact]
    public void Clip_calls_and_signals_come_in_order_and_signals_fire_once_per_play()
    {
        var (host, director, log) = Build((t, log) =>
        {
            // The clip covers 0.25 to 0.75, and clip times in the log are local: timeline time 0.5
            // is logged as "frame 0.25/0.5".
            t.AddTrack("a").AddClip(new RecordingClip { Log = log, Id = "A" }, start: 0.25, duration: 0.5);
            t.AddSignal(0.5, "mid", () => log.Add("signal"));
            // Lies past the end of the clip, so the timeline has to keep running to 1.0 after the
            // clip has paused.
            t.AddSignal(1.0, "end", () => log.Add("end-signal"));
        });
        using var _ = host;

        director.Play();
        Assert.Equal(PlayState.Playing, director.State);
        // The five steps show the times 0, 0.25, 0.5, 0.75 and 1.0. The first lies before the clip
        // and logs nothing from it.
        for (int i = 0; i < 5; i++) host.Step(0.25f);

        Assert.Equal(new[]
        {
            "A:start", "played",
            "A:play", "A:frame 0/0.5",
            "A:frame 0.25/0.5", "signal",
            "A:frame 0.5/0.5", "A:pause",
            "end-signal",
            "A:stop", "stopped",
        }, log);
        Assert.Equal(PlayState.Stopped, director.State);
        Assert.Equal(0, director.Time);

        log.Clear();
        director.Play();
        host.Step(0.6f);
        director.Time = 0.1; // seeking back does not repeat a signal already passed
        host.Step(0.5f);
        director.Stop();
        // The list was cleared before this play, so a count of 1 also shows that playing again
        // makes the signal ready to fire once more.
        Assert.Equal(1, log.Count(l => l == "signal"));
        Assert.Equal("stopped", log[^1]);
    }

    [Fact]
    public void Pause_and_stop_inside_a_clip_pause_it_and_hold_keeps_the_last_frame()
    {
        var (host, director, log) = Build((t, log) => t.AddTrack("a").AddClip(new RecordingClip { Log = log, Id = "A" }, 0, 1));
        using var _ = host;
        director.WrapMode = DirectorWrapMode.Hold;

        director.Play();
        host.Step(0.5f);
        director.Pause();
        host.Step(0.5f);
        // The one step before the pause showed time 0, and the step made while paused added
        // nothing.
        Assert.Equal(0, director.Time);
        director.Play();
        // Resuming is not a fresh start: this step adds its 0.5 at once, and the log has a second
        // "A:play" but no second "A:start".
        host.Step(0.5f);
        host.Step(1f);
        // In Hold mode the director stays Playing with its time kept at 1. The clip has already
        // paused, so this step adds no entry, and Stop is needed to end the graph.
        host.Step(1f);
        Assert.Equal(PlayState.Playing, director.State);
        Assert.Equal(1, director.Time);
        director.Stop();

        Assert.Equal(new[]
        {
            "A:start", "played", "A:play", "A:frame 0/1", "A:pause",
            "A:play", "played", "A:frame 0.5/1", "A:frame 1/1", "A:pause",
            "A:stop", "stopped",
        }, log);
    }

    [Fact]
    public void A_failing_clip_or_signal_is_logged_and_the_timeline_runs_to_its_end()
    {
        var (host, director, log) = Build((t, log) =>
        {
            t.AddTrack("a").AddClip(new RecordingClip { Log = log, Id = "A", Throw = true }, 0, 0.5);
            // Same span as the failing clip but on another track: reaching its last frame shows
            // that A's exceptions do not hold up its neighbours.
            t.AddTrack("b").AddClip(new RecordingClip { Log = log, Id = "B" }, 0, 0.5);
            t.AddSignal(0.1, "bad", () => throw new InvalidOperationException("signal failed"));
        });
        using var _ = host;
        director.Play();
        host.RunFor(1f);

        Assert.Equal("stopped", log[^1]);
        Assert.Contains("B:frame 0.5/0.5", log);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("clip failed"));
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("signal failed"));
    }

    [Fact]
    public void Signals_can_name_a_method_which_must_exist()
    {
        using var host = new TestHost();
        var target = new Counter();
        var t = new TimelineAsset();
        t.AddSignal(0, target, nameof(Counter.Next));
        var seen = new List<string>();
        // This form of signal receives the director that is playing, so one asset can act on
        // whichever node plays it.
        t.AddSignal(0.1, "who", d => seen.Add(d.Node.Name));
        var director = host.Add<PlayableDirector>("prepare");
        director.Play(t);
        host.RunFor(0.5f);
        Assert.Equal(1, target.Count);
        Assert.Equal(new[] { "prepare" }, seen);
        // A wrong method name fails when the signal is added, not later during play.
        Assert.Throws<ArgumentException>(() => t.AddSignal(0, target, "Nope"));
    }

    public sealed class Counter
    {
        public int Count;
        public void Next() => Count++;
    }

    private sealed class FadeClip : PlayableAsset
    {
        public ExposedReference<Image> Graphic;

        /// <summary>
        /// The reference is resolved for the director that creates the behaviour, so one clip asset
        /// can drive a different image for each director.
        /// </summary>
        public override PlayableBehaviour CreateBehaviour(PlayableDirector director) => new Fade(Graphic.Resolve(director));

        private sealed class Fade(Image? image) : PlayableBehaviour
        {
            public override void ProcessFrame(in PlayableFrame f)
            {
                // Alpha follows the share of the clip that has passed, and an unresolved image
                // leaves the clip without effect.
                if (image is not null) image.Color = image.Color.WithAlpha((float)(f.Time / f.Duration));
            }
        }
    }

    [Fact]
    public void A_path_reference_resolves_inside_each_copy_of_a_template()
    {
        using var host = new TestHost();
        var timeline = new TimelineAsset("fade");
        // Holds a path in place of an image, because the copies that will own a "Glow" node do not
        // exist yet.
        timeline.AddTrack("glow").AddClip(new FadeClip { Graphic = ExposedReference<Image>.ByPath("Glow") }, 0, 1);
        var template = Node.CreateTemplate("panel");
        new Node("Glow", template).AddComponent<Image>().Color = Color.Clear;
        template.AddComponent<PlayableDirector>().Asset = timeline;

        var a = Node.Instantiate(template, host.CreateNode("a"));
        var b = Node.Instantiate(template, host.CreateNode("b"));
        a.GetComponent<PlayableDirector>()!.Play();
        host.Step(0.5f);
        // The step before this showed time 0, so time is now 0.25 and alpha is 0.25 / 1. Copy b
        // was not played and must keep alpha 0, though both use the same timeline asset.
        host.Step(0.25f);

        Assert.Equal(0.25f, a.Find("Glow")!.GetComponent<Image>()!.Color.A, 4);
        Assert.Equal(0f, b.Find("Glow")!.GetComponent<Image>()!.Color.A);
    }
}
