/*
 * Checks the particle system and the animator by advancing a simulated host and reading the
 * resulting state. The particle test repeats a whole simulation on a fresh host and compares the
 * outcomes. The animator test switches between a state with no clip and a looping clip that drives
 * the node and its child.
 */
using System.Numerics;

namespace Engine.Tests.World;

public class ParticleAndAnimatorTests
{
    [Fact]
    public void Particles_are_deterministic_take_the_start_colour_and_die_after_stop()
    {
        float[] Run()
        {
            using var host = new TestHost();
            var ps = host.Add<ParticleSystem>("sparkle");
            ps.StartColor = new Color(1, 0, 0, 1);
            ps.ShapeScale = new Vector3(3, 1, 1);
            host.Frames(5);
            Assert.True(ps.IsPlaying);
            Assert.Equal(12, ps.ParticleCount);
            Assert.All(ps.Particles.ToArray(), p => Assert.Equal(new Color(1, 0, 0, 1), p.StartColor));
            // Copied before Stop, because the particles are gone by the time the run returns.
            var xs = ps.Particles.ToArray().Select(p => p.Position.X).ToArray();
            ps.Stop();
            Assert.False(ps.IsPlaying);
            host.RunFor(1f);
            Assert.False(ps.IsAlive);
            return xs;
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Animator_plays_states_and_an_empty_state_restores_resting_values()
    {
        using var host = new TestHost();
        var star = host.CreateNode("star");
        var image = new Node("image", star);
        var animator = star.AddComponent<Animator>();
        animator.AddState("None", null);
        animator.AddState("Beat", new AnimationClip("Beat", loop: true)
            .Add("", AnimatedProperty.ScaleX, new Keyframe(0, 1), new Keyframe(0.5f, 2), new Keyframe(1, 1))
            .Add("image", AnimatedProperty.PositionY, new Keyframe(0, 0), new Keyframe(1, 10)));
        host.Step();
        Assert.Equal("None", animator.CurrentState);

        animator.Play("Beat");
        host.RunFor(0.5f);
        Assert.Equal(2, star.LocalScale.X, 2);
        Assert.Equal(5, image.LocalPosition.Y, 1);
        host.RunFor(0.75f); // loops around
        // 0.5 + 0.75 = 1.25 seconds wraps to 0.25 in the one-second clip, so y is 2.5.
        Assert.Equal(2.5f, image.LocalPosition.Y, 1);

        animator.Play("None");
        // No frame runs after Play, so the resting values must be restored within the call itself.
        Assert.Equal(1, star.LocalScale.X);
        Assert.Equal(0, image.LocalPosition.Y);
        // An unknown state logs a warning with the node and state names instead of throwing.
        using (host.Enter()) animator.Play("Missing");
        Assert.True(host.Log.Contains(LogLevel.Warning, "Animator on 'star' has no state \"Missing\""));
    }
}
