/*
 * Drives one scripted finger through GestureRig and compares the drag events the rig logs as text,
 * with start point, current point, direction and seconds. Tests press, move and release, then call
 * Step so that the input is processed before the log is read. Swipes reduces that log to its drag
 * entries. Each test creates its own rig, so no events carry over between tests.
 */
using Engine;

namespace Game.Tests.flow;

public class SwipeTests
{
    /// <summary>
    /// The prefix "move" also matches "moveEnd", so the result holds both kinds in the order they
    /// were logged.
    /// </summary>
    private static List<string> Swipes(GestureRig rig) => rig.Events.FindAll(e => e.StartsWith("move", StringComparison.Ordinal));

    [Fact]
    public void Drag_is_reported_every_frame_including_rest_and_release_then_ends_once()
    {
        using var rig = new GestureRig();
        rig.Press(0, 0);
        rig.Step();
        rig.MoveTo(0.5f, 0.25f);
        rig.Step();
        rig.Step(); // finger rests
        rig.MoveTo(1, 1);
        rig.Step();
        rig.Release();
        rig.Step();
        rig.Step();
        rig.Step();

        // The press frame adds no time: 0.017, 0.033 and 0.05 are one, two and three later frames,
        // and the release frame repeats 0.05. The tie at (1,1) counts as Top, while (0.5,0.25) is
        // Right.
        Assert.Equal(new[]
        {
            "move (0,0,-10)->(0.5,0.25,-10) Right 0.017",
            "move (0,0,-10)->(0.5,0.25,-10) Right 0.033",
            "move (0,0,-10)->(1,1,-10) Top 0.05",
            "move (0,0,-10)->(1,1,-10) Top 0.05",
            "moveEnd (0,0,-10)->(1,1,-10) Top 0.05",
        }, Swipes(rig));
    }

    [Fact]
    public void Straight_down_drag_reports_bottom()
    {
        using var rig = new GestureRig();
        rig.Press(2, 2);
        rig.Step();
        rig.MoveTo(2, -1);
        rig.Step();
        rig.Release();
        rig.Step();
        rig.Step();
        // Assert.All passes on an empty list, so the single moveEnd checked next also shows that
        // something was reported.
        Assert.All(Swipes(rig), e => Assert.Contains(" Bottom ", e));
        Assert.Single(rig.Kinds("moveEnd"));
    }

    // The first moving frame lasts `dt`; the drag counts only once more than 0.01 s has passed.
    [Theory]
    [InlineData(0.01f, 0)]
    [InlineData(0.0101f, 3)]
    public void Drag_shorter_than_the_time_limit_reports_nothing(float dt, int expected)
    {
        using var rig = new GestureRig();
        rig.Press(0, 0);
        // The one-second press and release frames must not count, or the 0.01 case would exceed
        // the limit too. The 3 entries are the moving frame, the release frame and the end.
        rig.Step(1f);
        rig.MoveTo(3, 0);
        rig.Step(dt);
        rig.Release();
        rig.Step(1f);
        rig.Step(1f);
        Assert.Equal(expected, Swipes(rig).Count);
    }

    [Fact]
    public void Touch_that_never_moves_reports_no_drag()
    {
        using var rig = new GestureRig();
        rig.Press(0, 0);
        rig.Host.RunFor(0.5f, GestureRig.Dt);
        rig.Release();
        rig.Step();
        rig.Step();
        Assert.Empty(Swipes(rig));
    }

    [Fact]
    public void Cancelled_drag_ends_in_the_first_frame_without_a_touch()
    {
        using var rig = new GestureRig();
        rig.Press(0, 0);
        rig.Step();
        rig.MoveTo(-2, 0);
        rig.Step();
        rig.Host.Scripted.Cancel();
        rig.Step();
        Assert.Empty(rig.Kinds("moveEnd"));
        rig.Step();
        Assert.Equal("moveEnd (0,0,-10)->(-2,0,-10) Left 0.017", Assert.Single(rig.Kinds("moveEnd")));
    }

    [Fact]
    public void Press_right_after_a_release_ends_the_old_drag_and_starts_clean()
    {
        using var rig = new GestureRig();
        rig.Press(0, 0);
        rig.Step();
        rig.MoveTo(1, 0);
        rig.Step();
        rig.Release();
        rig.Press(-2, 3); // no frame without a touch between the two
        rig.Step();
        rig.Step();
        Assert.Equal("moveEnd (0,0,-10)->(1,0,-10) Right 0.017", Swipes(rig)[^1]);
        rig.Events.Clear();

        rig.Step(); // the new touch rests: nothing moved yet
        Assert.Empty(Swipes(rig));
        rig.MoveTo(-2, 5);
        rig.Step();
        rig.Release();
        rig.Step();
        rig.Step();
        // 0.033 is two frames: the resting one, which reported nothing, plus the moving one.
        Assert.Equal(new[]
        {
            "move (-2,3,-10)->(-2,5,-10) Top 0.033",
            "move (-2,3,-10)->(-2,5,-10) Top 0.033",
            "moveEnd (-2,3,-10)->(-2,5,-10) Top 0.033",
        }, Swipes(rig));
    }

    [Fact]
    public void Time_is_scaled_frame_time()
    {
        using var rig = new GestureRig();
        rig.Host.Time.TimeScale = 0.5f;
        rig.Press(0, 0);
        rig.Step(0.1f);
        rig.MoveTo(0, 1);
        rig.Step(0.1f);
        Assert.Equal("move (0,0,-10)->(0,1,-10) Top 0.05", Assert.Single(Swipes(rig)));
    }
}
