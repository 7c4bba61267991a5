/*
 * Checks when a solved board is reported, how the clear timeline ends and how the guides fade.
 * Drags go through BoardRig to the director double, which records the clears and calls that the
 * board makes. Animations advance only while the host runs, so the tests step it between actions.
 */
using System.Numerics;
using board;
using static Game.Tests.board.StageFixture;

namespace Game.Tests.board;

public class ClearTests
{
    /// <summary>
    /// The drag of 1.2 cells rounds to one, and the row wraps from 0 1 2 3 to 3 0 1 2. That puts
    /// colour 3 on (0, 0), as the goal wants.
    /// </summary>
    private static BoardRig Cleared(int stars)
    {
        var stage = Stage("clear", width: 4, height: 2, colors: 4,
            rows: new[] { new[] { 0, 1, 2, 3 }, new[] { 1, 2, 3, 0 } }, goals: new[] { Goal(3, (0, 0)) });
        var rig = new BoardRig(stage);
        rig.Director.StarsOnClear = stars;
        rig.StartPlay();
        rig.Drag(0, 0, 1.2f, 0);
        Assert.Equal(new[] { 1 }, rig.Director.Clears);
        rig.Settle();
        return rig;
    }

    [Fact]
    public void A_solved_board_is_reported_only_at_the_next_counted_slide_never_by_an_undo()
    {
        // (0, 0) holds colour 0 from the start, which the goal wants.
        var stage = Stage("solved", width: 4, height: 2, colors: 4,
            rows: new[] { new[] { 0, 1, 2, 3 }, new[] { 1, 2, 3, 0 } }, goals: new[] { Goal(0, (0, 0)) });
        using var rig = new BoardRig(stage);
        rig.StartPlay();
        // 0.4 of a cell rounds to no move, so this is not a counted slide and the already solved
        // board goes unreported.
        rig.Drag(1, 1, 0.4f, 0);
        Assert.Empty(rig.Director.Clears);
        rig.Drag(1, 0, 1.2f, 0);
        Assert.Empty(rig.Director.Clears);
        // The slide before brought colour 3 to (0, 0) and broke the goal. The undo restores colour
        // 0 there, yet must not report it.
        rig.Board.UndoCube();
        Assert.Empty(rig.Director.Clears);
        // Sliding the upper row leaves (0, 0) alone, so the goal still holds and this counted
        // slide reports it.
        rig.Drag(1, 1, 1.2f, 0);
        Assert.Equal(new[] { 1 }, rig.Director.Clears);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_clear_timeline_steps_the_chosen_performance_until_the_goal_cube_cries_and_everything_is_gone(int stars)
    {
        using var rig = Cleared(stars);
        // Both cubes are fetched before the timeline runs, because it takes the cubes off the
        // board's view.
        var goalCube = rig.Board.CubeAt(0, 0)!;
        var other = rig.Board.CubeAt(2, 1)!;
        // Each step only starts its part of the performance; the second of frames after it lets
        // that part play before the next.
        for (var i = 0; i < 3; i++)
        {
            rig.Board.StageClearMoveNext();
            rig.Host.RunFor(1f, BoardRig.Dt);
        }
        Assert.Contains("PlaySe weepo", rig.Director.Calls);
        rig.Host.RunFor(2f, BoardRig.Dt);
        if (stars == 3)
        {
            // The other cubes fall away; the goal cube breaks into fragments and its face is cleared.
            Assert.True(other.Renderer!.Node.LocalPosition.Y < -30f);
            Assert.Equal(0f, goalCube.Renderer!.Color.A);
        }
        else
        {
            // Everything rolls away to nothing.
            Assert.Equal(Vector3.Zero, other.Renderer!.Node.LocalScale);
            Assert.Equal(Vector3.Zero, goalCube.Renderer!.Node.LocalScale);
        }
        Assert.True(rig.Board.IsClearState());
    }

    [Fact]
    public void Guides_dim_across_the_drag_once_the_finger_has_travelled_a_cell()
    {
        using var rig = new BoardRig(SlideTests.Plain());
        rig.StartPlay();
        var row = rig.Board.GuideX!;
        var column = rig.Board.GuideY!;
        // Half a cell is too short to dim anything. The drag is left unreleased so that the next
        // move continues it.
        rig.Drag(1, 1, 0.5f, 0, release: false);
        Assert.Equal(row.InitialColor.A, row.Material!.Color.A, 4);
        Assert.Equal(column.InitialColor.A, column.Material!.Color.A, 4);
        // At 1.5 cells the guide across the drag drops to half its alpha, while the one along it
        // keeps its own.
        rig.Director.RaiseMove(rig.World(1, 1), rig.World(2.5f, 1), @enum.SwipeDirection.Right, 0.4f);
        Assert.Equal(row.InitialColor.A, row.Material.Color.A, 4);
        Assert.Equal(column.InitialColor.A * 0.5f, column.Material.Color.A, 4);

        // The release leaves the row guide on the touched cell's row, fading out after a short pause.
        rig.Director.RaiseMoveEnd(rig.World(1, 1), rig.World(2.5f, 1), @enum.SwipeDirection.Right, 0.4f);
        // After 0.2 seconds only the column guide is gone; the row guide needs the further 0.7
        // seconds to vanish.
        rig.Host.RunFor(0.2f, BoardRig.Dt);
        Assert.Equal(0f, column.Material.Color.A);
        Assert.True(row.Material.Color.A > 0f);
        rig.Host.RunFor(0.7f, BoardRig.Dt);
        Assert.Equal(0f, row.Material.Color.A);
        Assert.Equal(new Vector3(1.5f, 1, 1), row.LocalPosition);
    }
}
