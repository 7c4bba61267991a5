/*
 * Runs the Rumbling routines of the start and update screens on a headless host and reads the
 * alpha they leave on an image or a text. Frames last 1/60 s, so a frame count stands for an exact
 * point in the pulse.
 */
using Engine;
using flow;

namespace Game.Tests.flow;

/// <summary>The start and update buttons' pulse.</summary>
public sealed class RumblingTests
{
    /// <summary>
    /// Gives the tests a component whose node carries the routine, as a director would in the game.
    /// </summary>
    private sealed class Runner : Component
    {
        public void Run(IEnumerator<Wait> routine) => StartRoutine(routine);
    }

    /// <summary>
    /// With a 1 s cycle alpha is a triangle wave: 60 frames down to 0, 60 back up to 1. Frame 180
    /// is 1.5 swings, so it is at 0 again.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(30, 0.5f)]
    [InlineData(60, 0f)]
    [InlineData(90, 0.5f)]
    [InlineData(120, 1f)]
    [InlineData(180, 0f)]
    public void The_alpha_falls_to_0_in_one_cycle_and_is_back_at_1_after_two(int frames, float alpha)
    {
        using var host = new TestHost();
        var image = host.Add<Image>("Button");
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var runner = image.Node.AddComponent<Runner>();
        runner.Run(StartSceneDirector.Rumbling(image, 1f));
        host.Frames(frames);

        Assert.Equal(alpha, image.Color.A, 3);
        // Only alpha may move; the button keeps its own colour.
        Assert.Equal((0.2f, 0.4f, 0.6f), (image.Color.R, image.Color.G, image.Color.B));
    }

    [Fact]
    public void The_update_screen_pulses_the_same_way()
    {
        using var host = new TestHost();
        var text = host.Add<Text>("Caption");
        text.Node.AddComponent<Runner>().Run(UpdateSceneDirector.Rumbling(text, 0.5f));
        host.Frames(30);
        Assert.Equal(0f, text.Color.A, 3);
        host.Frames(30);
        Assert.Equal(1f, text.Color.A, 3);
    }
}
