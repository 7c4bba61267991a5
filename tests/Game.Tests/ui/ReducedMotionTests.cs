/*
 * Runs the same animation with the reduced-motion setting off and then on, and compares what each
 * run left behind. The first test steps a hand-built timeline through Play, which samples every
 * frame and condenses it into a Run record. The second raises a three-star clear on a goal panel
 * and compares confetti, sounds and performance ends. Each run gets a fresh host or rig, and the
 * setting is stored before anything is built or played, so the two runs differ in that flag alone.
 */
using data;
using Engine;
using playable;
using ui;

namespace Game.Tests.ui;

/// <summary>Reduced motion: no shaking, no confetti, quicker colour fades; the timelines and the result run as before.</summary>
public sealed class ReducedMotionTests
{
    /// <summary>
    /// MaxShake is the largest sideways offset. FlashOverFrame counts from 1 and stays -1 if the
    /// flash never reached zero alpha. EndFrame is the number of steps taken.
    /// </summary>
    private sealed record Run(float MaxShake, int FlashOverFrame, float AlphaAtEnd, List<string> Signals, int EndFrame);

    // A clear-like timeline: a screen shake, a flash fading out and a signal, sampled every frame until it stops.
    private static Run Play(bool reduced)
    {
        using var host = new TestHost();
        using var scope = host.Enter();
        PlayerSettingsProducer.Ensure(host).Set(PlayerSettings.Defaults with { ReducedMotion = reduced });
        var screen = host.CreateNode("Screen").AddComponent<RectTransform>();
        var flash = host.CreateNode("Flash");
        flash.AddComponent<RectTransform>();
        var image = flash.AddComponent<Image>();
        var signals = new List<string>();
        // The fixed second outlasts both 0.6 s clips, so a flash that ends early cannot bring the
        // end of the timeline forward.
        var asset = new TimelineAsset("clear") { FixedDuration = 1 };
        // The frame number goes into the text, so comparing the two lists compares the moment of
        // the signal as well as its name.
        asset.AddSignal(0.5, "step", () => signals.Add("step at frame " + host.Time.FrameCount));
        asset.AddTrack("shake").AddClip(new RectTransformShakePlayableAsset
        {
            rectTransform = ExposedReference<RectTransform>.To(screen),
            amplitude = 28f,
            frequency = 10f,
        }, 0, 0.6, "shake");
        asset.AddTrack("flash").AddClip(new GraphicColorPlayableAsset
        {
            graphic = ExposedReference<Graphic>.To(image),
            startColor = Color.White,
            endColor = new Color(1, 1, 1, 0),
        }, 0, 0.6, "flash");
        var director = host.CreateNode("Timeline").AddComponent<PlayableDirector>();
        director.Asset = asset;
        director.Play();
        float maxShake = 0;
        int frame = 0, flashOver = -1;
        // The cap of 600 steps keeps a timeline that never stops from hanging the test.
        while (director.State == PlayState.Playing && frame < 600)
        {
            host.Step();
            frame++;
            maxShake = MathF.Max(maxShake, MathF.Abs(screen.AnchoredPosition.X));
            // Only the first fully transparent frame is kept; the check for a negative value stops
            // later frames from overwriting it.
            if (flashOver < 0 && image.Color.A <= 0f) flashOver = frame;
        }
        return new Run(maxShake, flashOver, image.Color.A, signals, frame);
    }

    [Fact]
    public void The_screen_stays_put_and_the_flash_ends_sooner_while_the_timeline_keeps_its_time_and_signals()
    {
        var normal = Play(reduced: false);
        var reduced = Play(reduced: true);

        Assert.True(normal.MaxShake > 20f, "the normal clear shakes the screen");
        Assert.Equal(0f, reduced.MaxShake);
        // A third of the time: the flash is over after about 0.2 s instead of 0.6 s.
        Assert.InRange(reduced.FlashOverFrame * 3, normal.FlashOverFrame - 3, normal.FlashOverFrame + 3);
        // Two flashes that never ended would pass the range check, as -1 * 3 = -3 lies between -4
        // and 2. Zero alpha at the end rules that out.
        Assert.Equal(0f, normal.AlphaAtEnd);
        Assert.Equal(0f, reduced.AlphaAtEnd);
        Assert.Single(normal.Signals);
        Assert.Equal(normal.Signals, reduced.Signals);
        Assert.Equal(normal.EndFrame, reduced.EndFrame);
    }

    [Fact]
    public void A_three_star_result_rains_no_confetti_and_plays_the_same_sounds_to_the_same_end()
    {
        (int confetti, List<string> sounds, int ends) Result(bool reduced)
        {
            using var rig = new PanelRig();
            PlayerSettingsProducer.Ensure(rig.Host).Set(PlayerSettings.Defaults with { ReducedMotion = reduced });
            var panel = global::content.scenes.stage.GoalPanelBuilder.Build(rig.Canvas, rig.Host);
            panel.Init(rig.Director);
            rig.Director.RaisePrepare();
            rig.Director.RaiseClear(3);
            rig.RunFor(2.5f);
            // Counted 2.5 s after the clear; the 5 s that follow let the performance run to its
            // end before sounds and ends are read.
            int pieces = panel.confettiRoot!.ChildCount;
            rig.RunFor(5f);
            return (pieces, rig.Director.Sounds.Select(s => s.Name).ToList(), rig.Director.PerformanceEnds.Count);
        }

        var normal = Result(reduced: false);
        var reduced = Result(reduced: true);
        // The full count in the normal run shows that the moment of counting is right; without it,
        // zero pieces in the reduced run would prove nothing.
        Assert.Equal(GoalPanel.ConfettiCount, normal.confetti);
        Assert.Equal(0, reduced.confetti);
        Assert.Equal(normal.sounds, reduced.sounds);
        Assert.Equal(1, reduced.ends);
        Assert.Equal(normal.ends, reduced.ends);
    }
}
