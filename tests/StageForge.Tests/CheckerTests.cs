using StageForge.Checking;
using StageForge.Forge;
using StageForge.Solving;

namespace StageForge.Tests;

public class CheckerTests
{
    private static string ShippedPath()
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
        var text = new StringWriter();
        Checker.WriteReport(report, text);

        Assert.True(report.Passed, text.ToString());
        Assert.Equal(180, report.Stages.Count);
        Assert.Equal(Enumerable.Range(1, 180).Select(i => "stage" + i), report.Stages.Select(s => s.Id));
        Assert.All(report.Stages, s => Assert.True(s.Star2 >= s.Star3 + 2, s.Id));
        // Later levels are harder on average.
        var means = report.Stages.Chunk(30).Select(level => level.Average(s => s.Result!.LowerBound)).ToList();
        Assert.True(means.Zip(means.Skip(1)).All(p => p.First < p.Second), string.Join(", ", means));
    }

    [Fact]
    public void Check_fails_broken_documents_and_names_why()
    {
        var data = StageGenerator.Generate(5, DifficultyPlan.Standard with
        {
            Levels = [DifficultyPlan.Standard.Levels[0]],
            StagesPerLevel = 4,
        });
        var good = Checker.CheckText(StageGenerator.ToJson(data));
        Assert.True(good.Passed);

        // star3 below the optimum, and a stage already solved at play start.
        data.placements[2].star3 = 0;
        data.placements[3].initialAnimations = [];
        // A chain that skips a stage.
        data.placements[1].nextStageId = "stage4";
        var bad = Checker.CheckText(StageGenerator.ToJson(data));

        Assert.False(bad.Passed);
        Assert.Contains(bad.Problems, p => p.StartsWith("chain broken"));
        var byId = bad.Stages.ToDictionary(s => s.Id);
        Assert.Contains(byId["stage3"].Problems, p => p.StartsWith("star3 0 is below the optimum"));
        Assert.Contains("already solved when play starts", byId["stage4"].Problems);

        var unreadable = Checker.CheckText("{\"placements\": 3}");
        Assert.False(unreadable.Passed);
        Assert.Contains("expected an array at $.placements", Assert.Single(unreadable.Problems));
    }

    [Fact]
    public void Check_holds_the_two_scripted_stages_to_their_scripts()
    {
        var data = StageGenerator.Generate(8, DifficultyPlan.Standard with { Levels = [DifficultyPlan.Standard.Levels[0]], StagesPerLevel = 3 });
        Assert.True(Checker.CheckText(StageGenerator.ToJson(data)).Passed);

        // The red frame moved out of column 2, and no free hint on the hint stage.
        data.placements[0].goals[0].places[0].x = 3;
        data.placements[1].freeHintCount = 0;
        var report = Checker.CheckText(StageGenerator.ToJson(data));

        Assert.Contains(report.Stages[0].Problems, p => p.StartsWith("tutorial: stage1"));
        Assert.Contains("tutorial: stage2 needs a free hint", report.Stages[1].Problems);
    }

    [Fact]
    public void Generate_is_deterministic_for_a_seed()
    {
        var plan = DifficultyPlan.Standard with { Levels = DifficultyPlan.Standard.Levels[..2], StagesPerLevel = 6 };
        var a = StageGenerator.ToJson(StageGenerator.Generate(11, plan));
        var b = StageGenerator.ToJson(StageGenerator.Generate(11, plan));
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
        Assert.Equal(0, start[0, 2]);
        Assert.Single(first.GetGoalsFlat());
        Assert.Equal(2, Solver.Solve(start).LowerBound);
    }
}
