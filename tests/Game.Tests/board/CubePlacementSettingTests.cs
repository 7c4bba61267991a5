/*
 * Checks the rules and lookups of the stage data: validation, star rating, the chain of stages
 * linked by nextStageId, goal queries, and the conversion of raw opening moves and suggestions.
 * Stages are built in memory with the Stage, Goal and Data helpers imported from StageFixture, so
 * no JSON is read. RunValidate gathers both the log and the exception, because a failed validation
 * reports its detail in the log and throws with a general message.
 */
using data;
using Engine;
using @enum;
using static Game.Tests.board.StageFixture;

namespace Game.Tests.board;

public class CubePlacementSettingTests
{
    private static (Logger log, Exception? error) RunValidate(CubePlacementSettingData data)
    {
        var log = new Logger();
        using (Log.Use(log))
        {
            // Record.Exception turns a throw into a value, so the log can still be examined after
            // a failure and null stands for success.
            var error = Record.Exception(data.Validate);
            return (log, error);
        }
    }

    /// <summary>
    /// The fixture's default board is 3 wide and 2 high with two colours, so x 3, y 2 and colour 2
    /// are each the first value out of range. The size message reads x: 0, y: 0 for both a missing
    /// row and a short one. In the last row the goal's own colour is 0, and the -1 in the matrix
    /// cell under it triggers the goal message.
    /// </summary>
    public static TheoryData<string, CubePlacementSetting, string> InvalidStages => new()
    {
        { "no colours", Stage("s", colors: 0), "s: NumberOfColorsは1以上が必要" },
        { "negative goal colour", Stage("s", goals: Goal(-1, (0, 0))), "s: goalsのcolorIndexは0以上が必要" },
        { "negative place", Stage("s", goals: Goal(0, (0, -1))), "s: goalsのindexesは0以上が必要" },
        { "x past width", Stage("s", goals: Goal(0, (3, 0))), "s: goalsのindexesのxはWidth - 1を超えてはいけない" },
        { "y past height", Stage("s", goals: Goal(0, (0, 2))), "s: goalsのindexesのyはHeight - 1を超えてはいけない" },
        { "missing row", Stage("s", rows: [[0, 0, 0]]), "s: initialColorIndexMatrixのサイズとWidth,Heightとの整合性が取れてない。 x: 0, y: 0" },
        { "short row", Stage("s", rows: [[0, 0, 0], [0, 0]]), "s: initialColorIndexMatrixのサイズとWidth,Heightとの整合性が取れてない。 x: 0, y: 0" },
        { "non-goal colour too big", Stage("s", rows: [[0, 2, 0], [0, 0, 0]]), "s: goalでないマスのcolorIndex値は、0以上が必要かつNumberOfColors - 1を超えてはいけない" },
        { "non-goal colour negative", Stage("s", rows: [[0, 0, 0], [0, -1, 0]]), "s: goalでないマスのcolorIndex値は、0以上が必要かつNumberOfColors - 1を超えてはいけない" },
        { "goal cell colour negative", Stage("s", rows: [[-1, 0, 0], [0, 0, 0]], goals: Goal(0, (0, 0))), "s: goalsのcolorIndexは0以上が必要" },
    };

    [Theory]
    [MemberData(nameof(InvalidStages))]
    public void Validate_logs_the_first_failing_check_and_fails(string because, CubePlacementSetting stage, string line)
    {
        // A valid stage goes first, so validation has to pass it and carry on to reach the faulty
        // one.
        var (log, error) = RunValidate(Data(Stage("ok"), stage));

        Assert.True(error is not null, because);
        Assert.Equal("Invalid CubePlacements.json", error!.Message);
        Assert.Equal(new[] { new LogLine(LogLevel.Error, line) }, log.Lines);
    }

    [Fact]
    public void Validate_accepts_big_goal_colours_and_surplus_matrix_and_reports_only_the_first_invalid_stage()
    {
        // A goal cell may start with any non-negative colour; rows and entries past the board are ignored.
        var lenient = Stage("a", rows: [[5, 0, 0, 9], [0, 1, 0, 9], [7, 7, 7]], goals: Goal(0, (0, 0)));
        // The 5 is on goal cell (0,0) and passes although there are two colours. The 9s are at x 3
        // and the 7s at y 2, outside the 3 by 2 board.
        var (log, error) = RunValidate(Data(lenient));
        Assert.Null(error);
        Assert.Empty(log.Lines);

        (log, error) = RunValidate(Data(Stage("b", colors: 0), Stage("c", colors: 0)));
        Assert.NotNull(error);
        Assert.Equal(new[] { new LogLine(LogLevel.Error, "b: NumberOfColorsは1以上が必要") }, log.Lines);
    }

    /// <summary>
    /// The limits are inclusive: 10 moves still earn three stars and 15 still earn two, while 11
    /// and 16 are the first counts to drop a star.
    /// </summary>
    [Theory]
    [InlineData(10, 3)]
    [InlineData(11, 2)]
    [InlineData(15, 2)]
    [InlineData(16, 1)]
    [InlineData(0, 3)]
    public void CalcStar_gives_ties_the_better_rating(int moves, int stars) =>
        Assert.Equal(stars, Stage("s").CalcStar(moves));

    [Fact]
    public void Chain_lookups_follow_nextStageId_not_the_array()
    {
        // The second argument is the next id, so the chain runs a, c, b and back to a, while the
        // array order is a, b, c.
        var data = Data(Stage("a", "c"), Stage("b", "a"), Stage("c", "b"));

        Assert.Equal(new[] { "a", "c", "b" }, data.GetAsSortedList().Select(s => s.id));
        Assert.Equal(2, data.GetOrderById("c"));
        Assert.Equal(3, data.GetOrderById("b"));
        // An unknown id gives 0 here, which cannot be mistaken for a position because those count
        // from 1. GetById throws for the same id.
        Assert.Equal(0, data.GetOrderById("zzz"));
        Assert.Same(data.placements[0], data.GetByNumber(1));
        // Number 0 yields the first stage, just as number 1 does.
        Assert.Same(data.placements[0], data.GetByNumber(0));
        Assert.Same(data.placements[1], data.GetByNumber(3));
        Assert.Same(data.placements[2], data.GetById("c"));
        Assert.Equal(3, data.GetStageCount());

        var missing = Assert.Throws<KeyNotFoundException>(() => data.GetById("zzz"));
        Assert.Equal("nextStageId not found: zzz", missing.Message);
    }

    [Fact]
    public void Broken_links_and_duplicate_ids_fail_where_they_are_met()
    {
        var broken = Data(Stage("a", "b"), Stage("b", "nowhere"), Stage("c", "a"));
        Assert.Equal("nextStageId not found: nowhere", Assert.Throws<KeyNotFoundException>(() => broken.GetAsSortedList()).Message);
        // Number 2 is reached through the good link from a to b. Number 3 needs b's link to
        // "nowhere", so the lookup fails there and not earlier.
        Assert.Same(broken.placements[1], broken.GetByNumber(2));
        Assert.Throws<KeyNotFoundException>(() => broken.GetByNumber(3));

        // Both stages share the id "a": building a dictionary refuses the second, whereas GetById
        // returns the first match.
        var duplicate = Data(Stage("a", "a"), Stage("a", "a"));
        Assert.Throws<ArgumentException>(() => duplicate.GetAllAsDictionary());
        Assert.Same(duplicate.placements[0], duplicate.GetById("a"));
    }

    [Fact]
    public void Goal_queries_work_on_the_flat_cell_list()
    {
        // Cell (1,0) belongs to two goals of different colours, so it appears twice in the flat
        // list and answers true for both colours.
        var stage = Stage("s", width: 3, height: 3, rows: [[0, 1, 0], [1, 1, 1], [0, 0, 0]],
            goals: [Goal(1, (0, 0), (1, 0)), Goal(0, (1, 0)), Goal(0, (2, 2))]);

        Assert.Equal(new[] { (0, 0, 1), (1, 0, 1), (1, 0, 0), (2, 2, 0) },
            stage.GetGoalsFlat().Select(g => (g.x, g.y, g.colorIndex)));
        Assert.True(stage.IsInGoal(1, 0, 1));
        Assert.True(stage.IsInGoal(1, 0, 0));
        Assert.False(stage.IsInGoal(0, 0, 0));
        Assert.True(stage.IsGoal(2, 2));
        Assert.False(stage.IsGoal(2, 1));
        // Nine cells less three distinct goal cells leave six, listed column by column with y
        // running fastest.
        Assert.Equal(new[] { (0, 1), (0, 2), (1, 1), (1, 2), (2, 0), (2, 1) },
            stage.GetWithoutGoals().Select(c => (c.x, c.y)));
        // The matrix is indexed by row first, so (1,0) reads entry 1 of row 0.
        Assert.Equal(1, stage.GetColorIndex(1, 0));
        Assert.Equal(0, stage.GetColorIndex(2, 2));
        Assert.ThrowsAny<Exception>(() => stage.GetColorIndex(3, 0));
    }

    [Fact]
    public void Opening_moves_convert_with_laps_and_wrapped_amounts()
    {
        var stage = Stage("s", width: 4, height: 3, rows: [[0, 0, 0, 0], [0, 0, 0, 0], [0, 0, 0, 0]]);
        stage.initialAnimations =
        [
            new InitialAnimationRaw { direction = "right", index = 2, amount = 5, duration = 0.4f, wait = 0.5f },
            new InitialAnimationRaw { direction = "left", index = 1, amount = -1 },
            new InitialAnimationRaw { direction = "top", index = 3, amount = 7 },
            new InitialAnimationRaw { direction = "any", index = 3, amount = 7, wait = 0.25f },
        ];

        var moves = stage.InitialAnimations.Select(a => (a.direction, a.xIndex, a.yIndex, a.laps, a.moveAmount, a.duration, a.wait));
        // The index becomes the row for sideways moves and the column for vertical ones. Amounts
        // split by board side: 5 on width 4 is one lap and 1 cell, 7 on height 3 is two laps and 1
        // cell, and -1 on width 4 wraps to 3 cells with no lap. Any drops index and amount but
        // keeps its wait.
        Assert.Equal(new[]
        {
            (MoveDirection.Right, 0, 2, 1, 1, 0.4f, 0.5f),
            (MoveDirection.Left, 0, 1, 0, 3, 0f, 0f),
            (MoveDirection.Top, 3, 0, 2, 1, 0f, 0f),
            (MoveDirection.Any, 0, 0, 0, 0, 0f, 0.25f),
        }, moves);

        // Direction names are case sensitive: "top" is known, "Top" is not.
        stage.initialAnimations = [new InitialAnimationRaw { direction = "Top" }];
        // ToList walks the sequence, so a conversion put off until enumeration still throws inside
        // the assertion.
        Assert.Throws<ArgumentOutOfRangeException>(() => stage.InitialAnimations.ToList());

        stage.initialSuggests = [new InitialSuggestRaw { direction = "bottom", x = 2, y = 3.5f, distance = 4 }];
        var suggest = Assert.Single(stage.InitialSuggests);
        Assert.Equal((MoveDirection.Bottom, 2f, 3.5f, 4f), (suggest.direction, suggest.x, suggest.y, suggest.distance));
    }
}
