/*
 * Drags a finger for many frames with swipe, flick and tap detectors listening, and requires that
 * the steady state allocates no memory.
 */
using flow;
using TestSupport;

namespace Game.Tests.flow;

public class GestureAllocationTests
{
    [Fact]
    public void Continuous_drag_allocates_nothing_per_frame()
    {
        // The rig's own detectors are left out because their handlers format strings into a list,
        // which would allocate and spoil the measurement.
        using var rig = new GestureRig(addDetectors: false);
        var swipe = rig.Director.AddComponent<SwipeDirector>();
        rig.Director.AddComponent<FlickDirector>().onFlickStart += static _ => { };
        rig.Director.AddComponent<TapDirector>().onTap += static (_, _) => { };
        var moves = 0;
        swipe.onMove += (_, _, _, _) => moves++;
        rig.Press(0, 0);
        rig.Step();
        void Drag(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                rig.Host.Scripted.MoveTo(GestureRig.Px(MathF.Sin(i * 0.1f), MathF.Cos(i * 0.1f)));
                rig.Step();
            }
        }
        Drag(600); // warm up: first calls, list growth
        var dragged = 600;
        Assert.Equal(0, SteadyAllocation.Measure(() =>
        {
            Drag(120);
            dragged += 120;
        }));
        // One move per dragged frame, which shows that the measured frames did real work.
        Assert.Equal(dragged, moves);
    }
}
