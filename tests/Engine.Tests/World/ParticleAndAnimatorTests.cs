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
    public void A_stepped_system_moves_on_the_clock_s_interval_only_with_every_system_on_the_same_frames()
    {
        using var host = new TestHost(); // fixed 1/60 s frames
        ParticleSystem Sparkle(string name)
        {
            var ps = host.Add<ParticleSystem>(name);
            ps.Looping = true;
            ps.EmissionRate = 30f;
            ps.StartLifetime = 5f;
            ps.StepInterval = 1f / 20f;
            return ps;
        }
        var early = Sparkle("early");
        host.Frames(2);
        var late = Sparkle("late"); // begins between two of the clock's steps
        var earlyOn = new List<int>();
        var lateOn = new List<int>();
        float[] Xs(ParticleSystem ps) => ps.Particles.ToArray().Select(p => p.Position.X + p.Age).ToArray();
        float[] earlyWas = Xs(early), lateWas = Xs(late);
        for (int frame = 1; frame <= 12; frame++)
        {
            host.Step();
            float[] earlyNow = Xs(early), lateNow = Xs(late);
            if (!earlyNow.SequenceEqual(earlyWas)) earlyOn.Add(frame);
            if (!lateNow.SequenceEqual(lateWas)) lateOn.Add(frame);
            (earlyWas, lateWas) = (earlyNow, lateNow);
        }
        // Four steps in twelve frames, three frames apart; a step ages the particles by all the time gone by.
        Assert.Equal(4, earlyOn.Count);
        Assert.All(earlyOn.Skip(1).Zip(earlyOn), pair => Assert.Equal(3, pair.First - pair.Second));
        // No time is lost between steps: the burst has aged by every frame up to the last step.
        float oldest = early.Particles.ToArray().Max(p => p.Age);
        Assert.Equal((2 + earlyOn[^1] - 1) / 60f, oldest, 4);
        // The late one shows its first particles at once, then keeps to the same frames as the early one.
        Assert.True(lateOn.Count >= 4);
        Assert.Subset(earlyOn.ToHashSet(), lateOn.Skip(1).ToHashSet());
    }

    [Fact]
    public void A_stepped_animator_shows_its_loop_on_the_particles_steps_at_the_clip_s_own_time()
    {
        using var host = new TestHost(); // fixed 1/60 s frames
        var sparkle = host.Add<ParticleSystem>("sparkle");
        sparkle.Looping = true;
        sparkle.EmissionRate = 30f;
        sparkle.StepInterval = 1f / 20f;
        host.Frames(1);
        var halo = host.CreateNode("halo");
        var animator = halo.AddComponent<Animator>();
        animator.StepInterval = 1f / 20f;
        animator.AddState("Beat", new AnimationClip("Beat", loop: true)
            .Add("", AnimatedProperty.ScaleX, new Keyframe(0, 1), new Keyframe(1, 2)));
        animator.Play("Beat");
        var haloOn = new List<int>();
        var sparkleOn = new List<int>();
        float scaleWas = halo.LocalScale.X, ageWas = sparkle.Particles.ToArray().Sum(p => p.Age);
        for (int frame = 1; frame <= 12; frame++)
        {
            host.Step();
            float ageNow = sparkle.Particles.ToArray().Sum(p => p.Age);
            if (halo.LocalScale.X != scaleWas)
            {
                haloOn.Add(frame);
                // What is shown is the clip at its own time on that frame, so the loop keeps its pace.
                Assert.Equal(1 + animator.StateTime, halo.LocalScale.X, 3);
            }
            if (ageNow != ageWas) sparkleOn.Add(frame);
            (scaleWas, ageWas) = (halo.LocalScale.X, ageNow);
        }
        Assert.Equal(sparkleOn, haloOn);
        Assert.Equal(4, haloOn.Count);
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
