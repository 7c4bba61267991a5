/*
 * Builds the stage panels on a PanelRig, drives them with director events, and asserts that 240
 * frames allocate nothing, first in play and then under falling confetti.
 */
using content.scenes.stage;
using TestSupport;
using Xunit;

namespace Game.Tests.ui;

public sealed class PanelAllocationTests
{
    [Fact]
    public void The_stage_screen_allocates_nothing_per_frame_during_play_and_while_the_confetti_falls()
    {
        using var rig = new PanelRig();
        var d = rig.Director;
        var bg = LayersBuilder.BuildBackground(null, rig.Host);
        var glow = LayersBuilder.BuildFrontGlow(rig.Canvas, rig.Host);
        var top = TopPanelBuilder.Build(rig.Canvas, rig.Host);
        var start = StartPanelBuilder.Build(rig.Canvas, rig.Host);
        LayersBuilder.BuildBottomPanel(rig.Canvas, rig.Host);
        var goal = GoalPanelBuilder.Build(rig.Canvas, rig.Host);
        // Init comes before the first Raise call, so that the panels are listening when prepare
        // and play start are raised.
        glow.Init(d); top.Init(d); start.Init(d); goal.Init(d); bg.StageSceneInit(d);
        d.RaisePrepare();
        d.RaisePlayStart();
        d.RaiseCubeMove(1);
        rig.Frames(120); // warm up: every hop and wait has run once

        Assert.Equal(0, SteadyAllocation.Measure(() => rig.Frames(240)));

        d.RaiseClear(3);
        rig.RunFor(8f); // the performance has ended; the confetti keeps falling
        // One recorded end shows the performance is over before measuring starts.
        Assert.Single(d.PerformanceEnds);
        Assert.Equal(0, SteadyAllocation.Measure(() => rig.Frames(240)));
    }
}
