/*
 * Tests the stage checker mostly by breaking documents on purpose. A typical test generates a
 * small document from a fixed seed, confirms that it passes, spoils chosen fields in place, turns
 * it back into JSON and looks for the expected problem on the expected stage. Passing first
 * matters, because it ties the later failure to the edit. Other tests check the shipped document
 * as a whole, the sharing out of hints and the generator's repeatability. Stage ids count from 1
 * while list indexes count from 0, so placements[2] is stage3.
 */
using StageForge.Checking;
using StageForge.Forge;
using StageForge.Solving;

namespace StageForge.Tests;

public class CheckerTests
{
    /// <summary>
    /// Climbs from the folder of the test binaries until a parent holds the solution file, so it
    /// works at whatever depth the build output lies. At the drive root Parent is null, which ends
    /// the loop and fails the assertion below. The solver tests read the same document through this
    /// method.
    /// </summary>
    internal static string ShippedPath()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "WeepoBoard.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "src", "Game", "content", "CubePlacements.json");
    }

    [Fact]
    public void Shipped_document_passes_the_check()
    {
        var report = Checker.CheckFile(ShippedPath(), new CheckOptions { BudgetPerStage = TimeSpan.FromSeconds(60) });
        // The written report serves as the failure message, so a failed run names the stages at
        // fault.
        var text = new StringWriter();
        Checker.WriteReport(report, text);

        Assert.True(report.Passed, text.ToString());
        Assert.Equal(180, report.Stages.Count);
        // Compares the ids in order, so a missing, repeated or misplaced stage fails even when the
        // count is right.
        Assert.Equal(Enumerable.Range(1, 180).Select(i => "stage" + i), report.Stages.Select(s => s.Id));
        // Two stars must allow at least two moves more than three stars: with star3 at 4, star2
        // has to be 6 or more.
        Assert.All(report.Stages, s => Assert.True(s.Star2 >= s.Star3 + 2, s.Id));
        // Later levels are harder on average.
        var means = report.Stages.Chunk(30).Select(level => level.Average(s => s.Result!.LowerBound)).ToList();
        // Chunks of 30 turn 180 stages into 6 averages, and zipping the list with itself shifted
        // by one gives 5 neighbouring pairs. The comparison is strict, so two levels of equal
        // average fail too.
        Assert.True(means.Zip(means.Skip(1)).All(p => p.First < p.Second), string.Join(", ", means));
    }

    [Fact]
    public void Check_fails_broken_documents_and_names_why()
    {
        // One level of four stages keeps the solving short and still leaves room for a separate
        // fault on stages 2, 3 and 4.
        var data = StageGenerator.Generate(5, DifficultyPlan.Standard with
        {
            Levels = [DifficultyPlan.Standard.Levels[0]],
            StagesPerLevel = 4,
        });
        var good = Checker.CheckText(StageGenerator.ToJson(data));
        Assert.True(good.Passed);

        // star3 below the optimum, and a stage already solved at play start.
        data.placements[2].star3 = 0;
        // Without its opening moves the stage begins on its initial board, which already meets the
        // goals.
        data.placements[3].initialAnimations = [];
        // A chain that skips a stage.
        data.placements[1].nextStageId = "stage4";
        var bad = Checker.CheckText(StageGenerator.ToJson(data));

        Assert.False(bad.Passed);
        Assert.Contains(bad.Problems, p => p.StartsWith("chain broken"));
        // A broken chain is reported on the document, while faults of a single board are reported
        // on their stage, hence the lookup by id.
        var byId = bad.Stages.ToDictionary(s => s.Id);
        Assert.Contains(byId["stage3"].Problems, p => p.StartsWith("star3 0 is below the optimum"));
        Assert.Contains("already solved when play starts", byId["stage4"].Problems);

        // Valid JSON of the wrong shape must come back as a failed report with one problem that
        // gives the place, not as an exception.
        var unreadable = Checker.CheckText("{\"placements\": 3}");
        Assert.False(unreadable.Passed);
        Assert.Contains("expected an array at $.placements", Assert.Single(unreadable.Problems));
    }

    [Fact]
    public void Check_refuses_a_stage_that_its_hints_alone_can_clear()
    {
        var data = StageGenerator.Generate(6, DifficultyPlan.Standard with { Levels = [DifficultyPlan.Standard.Levels[0]], StagesPerLevel = 4 });
        Assert.True(Checker.CheckText(StageGenerator.ToJson(data)).Passed);

        var stage = data.placements[3];
        // A goal may have several places, so cells are counted across them. The hints are then set
        // to the smallest total that is refused: with 5 goal cells, 4 free + 1 paid = 5.
        var goalCells = stage.goals.Sum(g => g.places.Length);
        (stage.freeHintCount, stage.rewardHintCount) = (goalCells - 1, 1);
        var report = Checker.CheckText(StageGenerator.ToJson(data));

        Assert.False(report.Passed);
        Assert.Equal($"hints clear the stage alone: {goalCells - 1} free + 1 paid hints take all {goalCells} goal cells; a stage needs more goal cells than hints",
            Assert.Single(report.Stages[3].Problems));
    }

    [Theory]
    [InlineData(3, 3, 1, 0, 0)] // one goal cell: no hint at all
    [InlineData(3, 3, 3, 2, 0)] // free hints are kept before paid ones
    [InlineData(2, 3, 4, 2, 1)]
    [InlineData(2, 2, 7, 2, 2)] // enough goal cells: the level's hints as planned
    [InlineData(0, 1, 8, 0, 1)]
    public void Generated_hints_leave_at_least_one_goal_cell(int free, int paid, int goalCells, int expectFree, int expectPaid)
    {
        // The total is capped at one less than the goal cells, and free hints are served first.
        // With 2 free, 3 paid and 4 goal cells the cap is 3: both free hints stay and one paid
        // hint fits.
        var level = DifficultyPlan.Standard.Levels[0] with { FreeHints = free, RewardHints = paid };
        Assert.Equal((expectFree, expectPaid), StageGenerator.Hints(level, goalCells));
    }

    [Fact]
    public void Check_holds_the_two_scripted_stages_to_their_scripts()
    {
        var data = StageGenerator.Generate(8, DifficultyPlan.Standard with { Levels = [DifficultyPlan.Standard.Levels[0]], StagesPerLevel = 3 });
        Assert.True(Checker.CheckText(StageGenerator.ToJson(data)).Passed);

        // The red frame moved out of column 2, and no free hint on the hint stage.
        data.placements[0].goals[0].places[0].x = 3;
        data.placements[1].freeHintCount = 0;
        // Contains is used below because moving a goal may upset more than the script rule; only
        // the tutorial problems matter here.
        var report = Checker.CheckText(StageGenerator.ToJson(data));

        Assert.Contains(report.Stages[0].Problems, p => p.StartsWith("tutorial: stage1"));
        Assert.Contains("tutorial: stage2 needs a free hint", report.Stages[1].Problems);
    }

    [Fact]
    public void Check_holds_each_level_to_the_pacing_rule()
    {
        // The number of stages is left as planned, since the pacing rule looks at a whole level
        // and the edits below reach its last stage, index 29.
        var data = StageGenerator.Generate(4, DifficultyPlan.Standard with { Levels = [DifficultyPlan.Standard.Levels[0]] });
        var good = Checker.CheckText(StageGenerator.ToJson(data));
        Assert.True(good.Passed);
        // The first level climbs from the smallest board after its two scripted stages.
        Assert.Equal((3, 3, 1), (good.Stages[2].Width, good.Stages[2].Height, good.Stages[2].Result!.LowerBound));
        Assert.Equal((5, 6, 3), (good.Stages[^1].Width, good.Stages[^1].Height, good.Stages[^1].Result!.LowerBound));

        // Boards are swapped between places, keeping ids and the chain: four alike in a row, then a level that
        // falls back to its first board.
        static void Copy(data.CubePlacementSetting from, data.CubePlacementSetting to)
        {
            (to.width, to.height, to.numberOfColors, to.goals) = (from.width, from.height, from.numberOfColors, from.goals);
            (to.initialColorIndexMatrix, to.initialAnimations, to.star1, to.star2, to.star3) =
                (from.initialColorIndexMatrix, from.initialAnimations, from.star1, from.star2, from.star3);
        }
        var p = data.placements;
        // Stages 3 and 4 already share a size, so copying stage3 over stages 5 and 6 makes a run
        // of four.
        Assert.Equal((p[2].width, p[2].height), (p[3].width, p[3].height));
        Copy(p[2], p[4]);
        Copy(p[2], p[5]);
        // The last stage takes the board of stage3, so size and optimum drop from the stage before
        // and the level ends no larger than it began. That one copy causes three separate
        // problems.
        Copy(p[2], p[29]);
        var bad = Checker.CheckText(StageGenerator.ToJson(data));

        Assert.False(bad.Passed);
        // The run is reported on its fourth stage only. The check at the end expects stage5 to be
        // clean, so three alike in a row are allowed.
        Assert.Contains(bad.Stages[5].Problems, m => m == "pacing: stage3 to stage6 are 4 stages in a row of 3x3 with optimum 1");
        Assert.Contains(bad.Stages[29].Problems, m => m.StartsWith("pacing: level 1 board shrinks from"));
        Assert.Contains(bad.Stages[29].Problems, m => m.StartsWith("pacing: level 1 optimum falls from"));
        Assert.Contains(bad.Stages[29].Problems, m => m.StartsWith("pacing: level 1 ends on a board no larger than it starts with (3x3 at stage3)"));
        // Only the copied places break the rule.
        Assert.All(bad.Stages.Where((_, i) => i is not (5 or 29)), s => Assert.True(s.Ok, s.Id + ": " + string.Join("; ", s.Problems)));
    }

    [Fact]
    public void Generate_is_deterministic_for_a_seed()
    {
        var plan = DifficultyPlan.Standard with { Levels = DifficultyPlan.Standard.Levels[..2], StagesPerLevel = 6 };
        var a = StageGenerator.ToJson(StageGenerator.Generate(11, plan));
        var b = StageGenerator.ToJson(StageGenerator.Generate(11, plan));
        // A different seed must change the result, otherwise a generator that ignored its seed
        // would pass.
        var c = StageGenerator.ToJson(StageGenerator.Generate(12, plan));
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void Opening_moves_replay_with_the_game_utilities()
    {
        var data = StageGenerator.Generate(3, DifficultyPlan.Standard with { Levels = [DifficultyPlan.Standard.Levels[0]], StagesPerLevel = 3 });
        var first = data.placements[0];
        // stage1 starts solved; its opening moves lift the red cube into row 2 and slide it away from column 2.
        Assert.True(Puzzle.Initial(first).IsSolved());
        var start = Puzzle.AtPlayStart(first);
        // The first index is the column and the second the row: the red cube, colour 0, now stands
        // in column 0 of row 2.
        Assert.Equal(0, start[0, 2]);
        Assert.Single(first.GetGoalsFlat());
        // Two moves were made to open, and two are needed to undo them: no single slide brings the
        // cube home.
        Assert.Equal(2, Solver.Solve(start).LowerBound);
    }
}
