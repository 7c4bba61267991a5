/*
 * Checks the easing functions and the tweens that use them to move and scale nodes. The curve
 * tests call the evaluator directly and need no host. The tween tests start a tween on a node,
 * advance simulated time with the host's RunFor, and then read the node's transform and the
 * tween's running flag, so a tween only progresses while the host runs.
 */
using System.Numerics;

namespace Engine.Tests.Tween;

public class TweenTests
{
    [Theory]
    [InlineData("linear", 0.5f, 0.5f)]
    [InlineData("easeInQuad", 0.5f, 0.25f)]
    [InlineData("easeOutQuad", 0.5f, 0.75f)]
    [InlineData("easeInOutQuad", 0.25f, 0.125f)]
    [InlineData("easeOutCubic", 0.5f, 0.875f)]
    [InlineData("easeOutQuart", 0.5f, 0.9375f)]
    [InlineData("EASEOUTCUBIC", 0.5f, 0.875f)]
    public void Named_curves_have_their_known_values(string name, float t, float expected)
    {
        // Ease-out cubic at 0.5 gives 1 - 0.5^3 = 0.875; the upper-case row shows that parsing
        // ignores case.
        Assert.Equal(expected, Ease.Evaluate(Ease.Parse(name), t), 5);
    }

    [Fact]
    public void Every_curve_starts_at_zero_ends_at_one_and_back_overshoots()
    {
        foreach (var type in Enum.GetValues<EaseType>())
        {
            Assert.Equal(0f, Ease.Evaluate(type, 0));
            Assert.Equal(1f, Ease.Evaluate(type, 1));
        }
        // Overshoot is checked inside the range because the loop above pins both ends to exactly 0
        // and 1.
        Assert.True(Ease.Evaluate(EaseType.EaseOutBack, 0.7f) > 1);
        Assert.False(Ease.TryParse("easeSideways", out _));
        Assert.Throws<ArgumentException>(() => Ease.Parse("easeSideways"));
    }

    [Fact]
    public void Move_along_a_local_path_and_scale_end_exactly_on_target()
    {
        using var host = new TestHost();
        var root = host.CreateNode("cube");
        root.LocalPosition = new Vector3(10, 0, 0);
        var fragment = new Node("fragment", root);
        var path = new[] { Vector3.Zero, new Vector3(-1.6f, 1, 0), new Vector3(-2, -1, 0) };
        var move = Engine.Tween.MoveTo(fragment, path, 0.7f, "easeOutCubic", isLocal: true);
        var scale = Engine.Tween.ScaleTo(fragment, Vector3.Zero, 0.7f, EaseType.EaseOutQuart);
        bool completed = false;
        move.Completed += () => completed = true;

        host.RunFor(0.1f);
        Assert.True(move.IsRunning);
        // The path starts at y 0 and ends at y -1, so a height above 0.3 is only possible by way
        // of the middle point at y 1.
        Assert.True(fragment.LocalPosition.Y > 0.3f, "passes above through the middle point");
        host.RunFor(0.75f);

        Assert.False(move.IsRunning);
        Assert.False(scale.IsRunning);
        Assert.True(completed);
        Assert.Equal(new Vector3(-2, -1, 0), fragment.LocalPosition);
        // The path is local, so the world position adds the root's offset: 10 - 2 = 8.
        Assert.Equal(new Vector3(8, -1, 0), fragment.Position);
        Assert.Equal(Vector3.Zero, fragment.LocalScale);
    }

    [Fact]
    public void A_stopped_tween_stays_where_it_was_and_a_new_move_replaces_the_old()
    {
        using var host = new TestHost();
        var node = host.CreateNode("n");
        var first = Engine.Tween.MoveTo(node, new Vector3(10, 0, 0), 1f, EaseType.Linear);
        host.RunFor(0.5f);
        first.Stop();
        var at = node.Position;
        host.RunFor(1f);
        Assert.Equal(at, node.Position);

        var a = Engine.Tween.MoveTo(node, new Vector3(0, 10, 0), 1f, EaseType.Linear);
        var b = Engine.Tween.MoveTo(node, new Vector3(0, -10, 0), 0.5f, EaseType.Linear);
        // The run outlasts both durations, so if the first move were still alive it would leave
        // the node at y 10.
        host.RunFor(1f);
        Assert.False(a.IsRunning);
        Assert.Equal(new Vector3(0, -10, 0), node.Position);
    }
}
