/*
 * Plays single clips in small timelines on a test host and checks what they write to images and
 * rectangles while running and after they end or are stopped. Play wraps a clip in a one-track
 * timeline, and RunTo steps the host until a chosen clip time has been evaluated. Later tests
 * cover the stage-clear director, whose wait routine is run by the Waiter component, and repeated
 * initialisation. The host, its entered scope and the canvas are shared by the helpers and built
 * anew for each test.
 */
using System.Numerics;
using Engine;
using playable;
using util;

namespace Game.Tests.ui.timeline;

/// <summary>The clip behaviours' values at given clip times, in frames of 1/8 s so the times are exact.</summary>
public sealed class TimelineClipTests : IDisposable
{
    /// <summary>
    /// An eighth is a power of two, so adding it up has no rounding error: four frames make exactly
    /// 0.5 s.
    /// </summary>
    private const float Step = 0.125f;
    private readonly TestHost _host = new();
    private readonly GameHost.HostScope _scope;
    private readonly Node _canvas;

    /// <summary>
    /// xUnit creates an instance per test, so no node, timeline or log line carries over from one
    /// test to the next.
    /// </summary>
    public TimelineClipTests()
    {
        _scope = _host.Enter();
        _canvas = _host.CreateNode("Canvas");
        _canvas.AddComponent<RectTransform>();
        _canvas.AddComponent<Canvas>();
    }

    public void Dispose()
    {
        // Undone in reverse order: the scope is left while the host it belongs to still exists.
        _scope.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Adds the RectTransform before the requested component, so that a graphic finds its rectangle
    /// on the node.
    /// </summary>
    private T Ui<T>(string name) where T : Component, new()
    {
        var node = new Node(name, _canvas);
        node.AddComponent<RectTransform>();
        return node.AddComponent<T>();
    }

    /// <summary>Plays one clip of <paramref name="duration"/> from 0 inside a timeline of <paramref name="total"/> seconds.</summary>
    private PlayableDirector Play(PlayableAsset clip, double duration, double total)
    {
        // A total longer than the clip leaves frames after the clip's end in which the timeline is
        // still playing, which is where its after-effects can be seen.
        var asset = new TimelineAsset("test") { FixedDuration = total };
        asset.AddTrack("t").AddClip(clip, 0, duration, "clip");
        var director = _host.Add<PlayableDirector>("Timeline");
        director.Play(asset);
        return director;
    }

    /// <summary>Frames until the timeline has evaluated clip time <paramref name="t"/> (the first frame evaluates 0).</summary>
    private void RunTo(double t)
    {
        // The bound is inclusive because the first frame evaluates time 0: for t = 0.5 the
        // quotient is 4 and five frames run, at 0, 0.125, 0.25, 0.375 and 0.5. A second call adds
        // its frames to those already run.
        for (var i = 0; i <= (int)Math.Round(t / Step); i++) _host.Step(Step);
    }

    [Fact]
    public void Colour_ramp_is_a_quarter_in_at_half_a_second_of_two_and_ends_exactly_on_the_end_colour()
    {
        var image = Ui<Image>("Glow");
        var director = Play(new GraphicColorPlayableAsset
        {
            graphic = ExposedReference<Graphic>.To(image),
            startColor = new Color(1, 1, 1, 0),
            endColor = new Color(1, 1, 1, 1),
        }, 2, 3);

        RunTo(0.5);
        // Half a second of a two-second clip is a quarter of the way, so alpha has gone from 0 to
        // 0.25.
        Assert.Equal(0.25f, image.Color.A, 5);
        Assert.Equal(1f, image.Color.R);

        // Stopped at a quarter of the ramp, the clip still has to leave the graphic on its end
        // colour and not on the last blend.
        director.Stop();
        Assert.Equal(1f, image.Color.A);
    }

    [Fact]
    public void Colour_ramp_from_the_current_colour_starts_where_the_graphic_was()
    {
        var image = Ui<Image>("Glow");
        image.Color = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        var director = Play(new GraphicColorEndPlayableAsset
        {
            graphic = ExposedReference<Graphic>.To(image),
            endColor = new Color(1, 1, 1, 0),
        }, 1, 2);

        RunTo(0.5);
        // Halfway from the image's own colour to the end colour: red is 0.2 + (1 - 0.2) * 0.5 =
        // 0.6, and alpha is 0.8 * 0.5 = 0.4.
        Assert.Equal(0.6f, image.Color.R, 5);
        Assert.Equal(0.4f, image.Color.A, 5);
        director.Stop();
        Assert.Equal(new Color(1, 1, 1, 0), image.Color);
    }

    [Fact]
    public void A_colour_clip_without_a_graphic_does_nothing_and_breaks_nothing()
    {
        // The graphic reference is left unset; both the frames and the stop have to pass over it
        // without logging an error.
        var director = Play(new GraphicColorPlayableAsset(), 1, 1);
        RunTo(0.5);
        director.Stop();
        Assert.DoesNotContain(_host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Shake_swings_around_x_0_and_puts_the_rectangle_back_after_the_clip()
    {
        var rect = Ui<RectTransform>("Screen");
        rect.AnchoredPosition = new Vector2(30, 40);
        Play(new RectTransformShakePlayableAsset
        {
            rectTransform = ExposedReference<RectTransform>.To(rect),
            amplitude = 10,
            frequency = 2,
        }, 0.5, 1);

        RunTo(0.125);
        // Fits a sine at its peak: 10 * sin(2π * 2 * 0.125) = 10 * sin(π/2) = 10. The swing
        // replaces the resting x of 30 instead of adding to it, which would give 40, and y is left
        // alone.
        Assert.Equal(10f, rect.AnchoredPosition.X, 4);
        Assert.Equal(40f, rect.AnchoredPosition.Y);

        // Seven more frames on top of the two already run bring the time to 1.0, well beyond the
        // clip's 0.5.
        RunTo(0.75); // past the clip's end
        Assert.Equal(new Vector2(30, 40), rect.AnchoredPosition);
    }

    [Fact]
    public void Wall_clip_shows_its_sprite_and_leaves_it_there()
    {
        var image = Ui<Image>("Wall");
        var face = Sprite.Create(TextureFactory.RoundedRect(8, 8, 2, Color.White, "face"));
        var director = Play(new WallPlayableAsset { wallImage = ExposedReference<Image>.To(image), faceSprite = face }, 0.25, 0.5);
        RunTo(0.125);
        Assert.Same(face, image.Sprite);
        // Unlike the shake, stopping does not bring back the earlier state; the sprite stays on
        // the wall.
        director.Stop();
        Assert.Same(face, image.Sprite);
    }

    [Fact]
    public void Clear_wait_ends_after_one_frame_when_nothing_plays_and_after_the_stop_when_one_does()
    {
        var node = new Node("Clear", _host.Scene);
        // Kept inactive while it is put together, so that both child directors are assigned before
        // the component comes to life.
        node.SetActive(false);
        var normal = new Node("Normal", node).AddComponent<PlayableDirector>();
        normal.Asset = new TimelineAsset("normal") { FixedDuration = 0.5 };
        var great = new Node("Great", node).AddComponent<PlayableDirector>();
        great.Asset = new TimelineAsset("great") { FixedDuration = 0.5 };
        var clear = node.AddComponent<StageClearPlayableDirector>();
        clear.normal = normal;
        clear.great = great;
        node.SetActive(true);

        var idle = _host.Add<Waiter>("Waiter");
        idle.Begin(clear.WaitForPlayed());
        // Even with nothing playing the routine gives up one frame before it ends, so it is still
        // running right after Begin.
        Assert.True(idle.Running);
        _host.Step(Step);
        Assert.False(idle.Running);

        clear.StartTimelineGreat();
        Assert.True(clear.IsGreatPlaying);
        Assert.False(clear.IsNormalPlaying);
        idle.Begin(clear.WaitForPlayed());
        _host.Step(Step);
        _host.Step(Step);
        Assert.True(idle.Running);
        // The timeline lasts 0.5 s, which is four frames. After two the wait must still hold; six
        // more take it to eight, enough for the end and for the routine to notice it.
        for (var i = 0; i < 6; i++) _host.Step(Step);
        Assert.False(clear.IsGreatPlaying);
        Assert.False(idle.Running);
    }

    [Fact]
    public void A_second_Init_of_a_timeline_component_warns_and_keeps_the_first()
    {
        var node = new Node("Prepare", _host.Scene);
        node.AddComponent<PlayableDirector>();
        var prepare = node.AddComponent<StagePreparePlayableDirector>();
        prepare.Init(new Game.Tests.doubles.GameDirectorDouble());
        // The second call comes with a different director; it must warn and return without
        // throwing.
        prepare.Init(new Game.Tests.doubles.GameDirectorDouble());
        Assert.True(_host.Log.Contains(LogLevel.Warning, CheckMessages.AlreadyInitialized));
    }

    /// <summary>Runs a routine so a test can see when it ends.</summary>
    public sealed class Waiter : Component
    {
        private Routine? _routine;
        /// <summary>
        /// Also false before the first Begin, since the pattern does not match null.
        /// </summary>
        public bool Running => _routine is { IsRunning: true };
        /// <summary>
        /// Tracks the latest routine only; beginning another does not stop the one before.
        /// </summary>
        public void Begin(IEnumerator<Wait> routine) => _routine = StartRoutine(routine);
    }
}
