/*
 * Scripts touch strokes through GestureRig and checks how the detectors sort them into flicks,
 * taps or neither. Each test sets input with Press, MoveTo or Release, then calls Step to run the
 * frame in which the detectors see it. Results are mostly compared as the rig's event text, so
 * order, positions and seconds are checked together. A fresh rig per test keeps gesture state from
 * leaking between them.
 */
using System.Numerics;
using Engine;
using @enum;
using flow;

namespace Game.Tests.flow;

public class FlickAndTapTests
{
    // A stroke from (0, 0) to (dx, dy): press frame, optionally one resting frame of `held` seconds, release frame.
    [Theory]
    [InlineData(1f, 0f, 0f, "Right", false)]
    [InlineData(0.3f, 0f, 0f, null, true)]
    [InlineData(0.5f, 0f, 0f, null, false)]            // exactly 0.5: too far for a tap, not far enough for a flick
    [InlineData(0.515625f, 0f, 0f, "Right", false)]    // 33 px
    [InlineData(0.484375f, 0f, 0f, null, true)]        // 31 px
    [InlineData(-0.3f, 0.3f, 0f, null, true)]          // distance 0.42 counts all components
    [InlineData(1f, 1f, 0f, "Top", false)]             // tie is vertical
    [InlineData(1f, -1f, 0f, "Bottom", false)]
    [InlineData(1f, 0f, 0.01f, "Right", false)]        // held exactly the flick limit
    [InlineData(1f, 0f, 0.0101f, null, false)]
    [InlineData(0.3f, 0f, 0.2f, null, true)]           // held exactly the tap limit
    [InlineData(0.3f, 0f, 0.2001f, null, false)]
    public void Stroke_gives_flick_end_or_tap_by_distance_and_held_time(float dx, float dy, float held, string? flick, bool tap)
    {
        // The cases pin two limits: a flick needs a distance above 0.5 within 0.01 s, a tap a
        // distance below 0.5 within 0.2 s. One pixel is 1/64 = 0.015625 units, so 33 px and 31 px
        // sit just either side.
        using var rig = new GestureRig();
        rig.Press(0, 0);
        rig.Step(1f); // the press and release frames' own time does not count
        if (held > 0) rig.Step(held);
        rig.MoveTo(dx, dy);
        rig.Release();
        rig.Step(1f);
        // This idle frame gives a wrongly repeated flick or tap a chance to appear, which the
        // counts below would catch.
        rig.Step();

        Assert.Equal("flickStart (0,0,-10)", rig.Events[0]);
        var ends = rig.Kinds("flickEnd");
        if (flick is null) Assert.Empty(ends);
        else Assert.EndsWith($" {flick} {held:0.###}", Assert.Single(ends));
        Assert.Equal(tap ? 1 : 0, rig.Kinds("tap").Count);
    }

    /// <summary>
    /// The first stroke moves by (-2, 0.25), so it is a flick to the left. The second moves 0.25 in
    /// 0.125 s: too slow for a flick, still a tap, reported at the release point rather than the
    /// press point.
    /// </summary>
    [Fact]
    public void Flick_end_and_tap_carry_world_positions_and_seconds()
    {
        using var rig = new GestureRig();
        rig.Press(1, 2);
        rig.Step();
        rig.MoveTo(-1, 2.25f);
        rig.Release();
        rig.Step();
        rig.Press(3, -4);
        rig.Step();
        rig.Step(0.125f);
        rig.MoveTo(3.25f, -4);
        rig.Release();
        rig.Step();

        Assert.Equal(new[]
        {
            "flickStart (1,2,-10)",
            "flickEnd (1,2,-10)->(-1,2.25,-10) Left 0",
            "flickStart (3,-4,-10)",
            "tap (3.25,-4,-10) 0.125",
        }, rig.Events);
    }

    [Fact]
    public void Press_held_still_for_a_third_of_a_second_is_neither_tap_nor_flick()
    {
        using var rig = new GestureRig();
        rig.Press(0, 0);
        rig.Step();
        // The finger never moves, so distance alone would allow a tap; only the 0.3 s, past the
        // 0.2 s limit, rules it out.
        rig.Host.RunFor(0.3f, GestureRig.Dt);
        rig.Release();
        rig.Step();
        rig.Step();
        Assert.Equal(new[] { "flickStart (0,0,-10)" }, rig.Events);
    }

    [Theory]
    [InlineData(1f, 0f, FlickDirection.Right)]
    [InlineData(-1f, 0f, FlickDirection.Left)]
    [InlineData(0f, 1f, FlickDirection.Top)]
    [InlineData(0f, -1f, FlickDirection.Bottom)]
    [InlineData(1f, 1f, FlickDirection.Top)]
    [InlineData(-1f, 1f, FlickDirection.Top)]
    [InlineData(1f, -1f, FlickDirection.Bottom)]
    [InlineData(-1f, -1f, FlickDirection.Bottom)]
    [InlineData(0f, 0f, FlickDirection.Bottom)]
    [InlineData(-2f, 1.99f, FlickDirection.Left)]
    public void Direction_is_horizontal_only_when_dx_dominates(float dx, float dy, FlickDirection expected)
    {
        // Z is larger than either other component in every case, so a result that took depth into
        // account would show up here.
        var d = new Vector3(dx, dy, 5);
        Assert.Equal(expected, FlickDirector.DirectionOf(d));
        // Compared as numbers, so both detectors must give the same value to the same direction.
        Assert.Equal((int)expected, (int)SwipeDirector.DirectionOf(d));
    }

    [Fact]
    public void A_cancelled_touch_is_overwritten_by_the_next_press()
    {
        using var rig = new GestureRig();
        rig.Press(0, 0);
        rig.Step();
        rig.Host.Scripted.Cancel();
        rig.Step();
        rig.Step();
        // The tap expected at (4,4) shows that distance is measured from this press; from the
        // cancelled one at (0,0) it would be about 5.66.
        rig.Press(4, 4);
        rig.Step();
        rig.Release();
        rig.Step();
        Assert.Equal(new[] { "flickStart (0,0,-10)", "flickStart (4,4,-10)", "tap (4,4,-10) 0" }, rig.Events);
    }

    [Fact]
    public void Touch_at_the_world_origin_still_counts()
    {
        using var rig = new GestureRig();
        // With the camera at the origin, the screen centre maps to (0,0,0), the default Vector3,
        // so a zero position must not be read as "no touch".
        rig.Camera!.Node.Position = Vector3.Zero;
        var centre = new Vector2(512, 1024);
        rig.Host.Scripted.Press(centre);
        rig.Step();
        rig.Host.Scripted.Release();
        rig.Step();
        rig.Host.Scripted.Press(centre);
        rig.Step();
        rig.Host.Scripted.MoveTo(centre + new Vector2(64, 0));
        rig.Host.Scripted.Release();
        rig.Step();
        Assert.Equal(new[]
        {
            "flickStart (0,0,0)", "tap (0,0,0) 0",
            "flickStart (0,0,0)", "flickEnd (0,0,0)->(1,0,0) Right 0",
        }, rig.Events);
    }

    [Fact]
    public void Release_of_a_touch_begun_before_the_detectors_ran_does_not_pair_with_the_next_press()
    {
        // The press happens before any detector exists, so the later release has no start to
        // belong to. If it were remembered, it would pair with the next press and raise a tap
        // before that finger lifts.
        using var rig = new GestureRig(addDetectors: false);
        rig.Press(0, 0);
        rig.Step();
        rig.AddDetectors();
        rig.Step();
        rig.Release();
        rig.Step();
        rig.Step();
        rig.Press(0, 0.1f);
        rig.Step();
        Assert.Equal(new[] { "flickStart (0,0.1,-10)" }, rig.Take());
        rig.Release();
        rig.Step();
        Assert.Equal(new[] { "tap (0,0.1,-10) 0" }, rig.Take());
    }

    [Fact]
    public void Throwing_tap_listener_is_logged_once_and_the_tap_is_not_raised_again()
    {
        using var rig = new GestureRig();
        // Added after the rig's own listener, so the tap is recorded before this one throws.
        rig.Tap.onTap += (_, _) => throw new InvalidOperationException("listener broke");
        rig.Press(0, 0);
        rig.Step();
        rig.Release();
        rig.Step();
        // A new press and an idle frame follow without a release, so a second tap could only come
        // from state left by the failed one.
        rig.Press(0, 0);
        rig.Step();
        rig.Step();
        Assert.Single(rig.Kinds("tap"));
        Assert.Single(rig.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("listener broke"));
    }

    [Fact]
    public void Without_a_camera_touches_are_ignored_with_one_warning_per_detector()
    {
        using var rig = new GestureRig(withCamera: false);
        rig.Press(0, 0);
        rig.Step();
        rig.Release();
        rig.Step();
        rig.Step();
        Assert.Empty(rig.Events);
        // Press, release and idle frames have all run by now, so a warning repeated per frame or
        // per touch would break Assert.Single.
        foreach (var name in new[] { nameof(FlickDirector), nameof(SwipeDirector), nameof(TapDirector) })
            Assert.Single(rig.Host.Log.Lines, l => l.Level == LogLevel.Warning &&
                l.Text == name + ": no camera to convert touches to world positions; touches are ignored");
    }
}
