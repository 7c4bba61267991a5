/*
 * Plays hints on small boards and checks what each one removes, records and sets off. Every test
 * builds a BoardRig, calls Hint, and reads the board's goals and edges beside what the director
 * and host recorded. A hint takes away one goal cell; if that leaves no goal unmet, the clear
 * follows a second later on the host's simulated clock, so the tests run the host to reach it.
 */
using System.Text.Json;
using board;
using data;
using Engine;
using Platform.Analytics;
using static Game.Tests.board.StageFixture;

namespace Game.Tests.board;

public class HintTests
{
    [Fact]
    public void Hints_remove_goal_cells_in_stage_order_and_the_permanent_listener_always_hears_them()
    {
        // Goal 1 lists A = (0, 0) and B = (1, 0); goal 2 lists C = (2, 1).
        var stage = Stage("hints", width: 3, height: 2, colors: 6,
            rows: new[] { new[] { 0, 0, 0 }, new[] { 0, 0, 0 } }, goals: new[] { Goal(4, (0, 0), (1, 0)), Goal(5, (2, 1)) });
        using var rig = new BoardRig(stage);
        var analytics = AnalyticsService.Of(rig.Host);
        analytics.Initialize();
        rig.StartPlay();
        Assert.Equal(10, rig.Board.GoalEdges.Count); // A and B share a side: 3 + 3, and C has 4

        // Three goal cells use up three hints. The fourth finds none left and logs that, yet still
        // counts as a hint note and an analytics event, hence the 4 in both checks below.
        for (var i = 0; i < 4; i++) rig.Board.Hint();

        Assert.Equal(new[] { (0, 0), (1, 0), (2, 1) }, rig.Board.RemovedGoals.Select(c => (c.x, c.y)));
        var info = rig.Host.Log.Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Text).ToList();
        Assert.Contains("Goal Deleted: [0, 0]", info);
        Assert.Contains("Goal Deleted: [1, 0]", info);
        Assert.Contains("Goal Deleted: [2, 1]", info);
        Assert.Contains("消すゴールがない", info);
        Assert.Equal(4, rig.Director.Tutorial.HintNotes);
        Assert.Equal(Enumerable.Repeat("design user:hint 0", 4), SentEvents(rig, analytics));
        Assert.Empty(rig.Board.GoalEdges);

        // Four breaking sides and a wall face per removed cell, left on the board.
        rig.Host.Step(BoardRig.Dt);
        Assert.Equal(12, rig.Root.GetComponentsInChildren<CubeGoalEdge>().Length);
        Assert.Equal(3, rig.Root.GetComponentsInChildren<CubeWallFace>().Length);
    }

    [Fact]
    public void A_hint_rebuilds_the_frames_without_the_removed_cell()
    {
        var stage = Stage("frames", width: 3, height: 1, colors: 6,
            rows: new[] { new[] { 0, 0, 0 } }, goals: new[] { Goal(4, (0, 0), (1, 0)) });
        using var rig = new BoardRig(stage);
        rig.StartPlay();
        // Two cells side by side have 8 sides, less the shared one counted on both: 6. The hint
        // takes (0, 0), so (1, 0) gets its left side back and stands alone with 4, all placed at x
        // = 1.
        Assert.Equal(6, rig.Board.GoalEdges.Count);
        rig.Board.Hint();
        Assert.Equal(4, rig.Board.GoalEdges.Count);
        Assert.All(rig.Board.GoalEdges, e => Assert.Equal(1f, e.LocalPosition.X));
    }

    [Fact]
    public void A_hint_that_meets_the_last_goal_clears_one_second_later_and_only_once()
    {
        // (0, 0) already holds colour 1; the hint removes (1, 0), the only unmet goal.
        var stage = Stage("late", width: 2, height: 2, colors: 6,
            rows: new[] { new[] { 1, 0 }, new[] { 0, 0 } }, goals: new[] { Goal(5, (1, 0)), Goal(1, (0, 0)) });
        using var rig = new BoardRig(stage);
        rig.StartPlay();
        // Drops whatever starting play recorded, so that the exact comparison below covers the
        // hint alone: a break sound and no clear yet.
        rig.Director.Calls.Clear();
        rig.Board.Hint();
        Assert.Equal(new[] { "PlaySe break1" }, rig.Director.Calls);
        // The checks at 0.9 s and 1.1 s after the hint bracket the one-second delay.
        rig.Host.RunFor(0.9f, BoardRig.Dt);
        Assert.Empty(rig.Director.Clears);
        rig.Host.RunFor(0.2f, BoardRig.Dt);
        // No slide was made, so the clear reports 0; in the next test one slide comes first and it
        // reports 1.
        Assert.Equal(new[] { 0 }, rig.Director.Clears);
        Assert.Contains("PlaySe break2", rig.Director.Calls);
        rig.Host.RunFor(2f, BoardRig.Dt);
        Assert.Single(rig.Director.Clears);
    }

    [Fact]
    public void A_slide_that_clears_inside_the_hint_second_leaves_the_delayed_judgement_without_effect()
    {
        // Two hints take away both goals; the slide made within the second is judged first and clears.
        var stage = Stage("race", width: 2, height: 2, colors: 6,
            rows: new[] { new[] { 1, 0 }, new[] { 2, 3 } }, goals: new[] { Goal(0, (0, 0)), Goal(5, (0, 1)) });
        using var rig = new BoardRig(stage);
        rig.StartPlay();
        rig.Board.Hint(); // removes (0, 0); (0, 1) still wants colour 5
        rig.Board.Hint(); // removes (0, 1): all met, judged in a second
        rig.Drag(0, 0, 1.2f, 0);
        Assert.Equal(new[] { 1 }, rig.Director.Clears);
        // Runs past the moment the delayed judgement falls due; a second entry in Clears would
        // mean it had cleared the stage again.
        rig.Host.RunFor(1.5f, BoardRig.Dt);
        Assert.Single(rig.Director.Clears);
    }

    [Fact]
    public void Outside_play_a_hint_reaches_only_the_permanent_listener_and_undo_keeps_removed_goals_removed()
    {
        var stage = SlideTests.Plain();
        using var rig = new BoardRig(stage);
        rig.Generate();
        rig.Board.Hint();
        Assert.Empty(rig.Board.RemovedGoals);
        Assert.Equal(1, rig.Director.Tutorial.HintNotes);

        rig.Host.RunFor(1.5f, BoardRig.Dt);
        rig.Director.RaisePlayStart();
        rig.Drag(1, 1, 1.2f, 0);
        rig.Board.Hint();
        // The undo takes back the slide, so the move count returns to 0, but the goal removed by
        // the later hint stays removed.
        rig.Board.UndoCube();
        Assert.Single(rig.Board.RemovedGoals);
        Assert.Equal(0, rig.Board.MoveCount);
    }

    /// <summary>What the analytics service wrote for the run, as "category event value" lines.</summary>
    private static IEnumerable<string> SentEvents(BoardRig rig, AnalyticsService service)
    {
        // Wait until the writer has caught up with the service's latest sequence number; reading
        // the file sooner could miss events.
        Assert.True(service.WaitWritten(service.Sequence, TimeSpan.FromSeconds(20)));
        var file = Path.Combine(rig.Host.Storage.PersistentDataPath, AnalyticsOptions.LogFileName);
        return File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement).Select(e =>
            $"{e.GetProperty("category").GetString()} {e.GetProperty("event_id").GetString()} {e.GetProperty("value").GetDouble()}");
    }
}
