/*
 * Checks how a drag on the board becomes a slide: the faces follow the finger, the release rotates
 * the line by whole cells, and the result is counted, recorded for undo and judged. Tests drag
 * through the rig, or hold the drag open and raise the release themselves to look at the faces in
 * between. Cubes are compared by identity before and after, which shows where each one went even
 * when colours repeat. Plain also supplies the stage for other test classes, and AtRest needs the
 * faces to have settled first.
 */
using System.Numerics;
using board;
using data;
using @enum;
using static Game.Tests.board.StageFixture;

namespace Game.Tests.board;

/// <summary>
/// In the plain stage the cell (x, y) holds colour (x + y) % 5, so row 1 of a four-wide board reads
/// 1 2 3 4. Changing that formula, or the goal colour 5 that no cell can hold, would let stages
/// clear in the middle of tests that rely on play going on.
/// </summary>
public class SlideTests
{
    // Columns carry colours 0..3 on every row; the goal wants colour 5, which no cube has, so nothing clears.
    internal static CubePlacementSetting Plain(int width = 4, int height = 4) =>
        Stage("plain", width: width, height: height, colors: 6,
            rows: Enumerable.Range(0, height).Select(y => Enumerable.Range(0, width).Select(x => (x + y) % 5).ToArray()).ToArray(),
            goals: new[] { Goal(5, (0, 0)) });

    [Fact]
    public void A_drag_of_1_2_cells_wraps_the_touched_face_and_rotates_the_row_one_cell_right()
    {
        using var rig = new BoardRig(Plain());
        rig.StartPlay();
        var moves = new List<int>();
        rig.Board.OnCubeMove += moves.Add;
        var before = rig.Snapshot();
        var touched = before[3, 1];

        rig.Drag(3, 1, 1.2f, 0, release: false);
        // The touched face stands at the right edge, so it is drawn one board width back: 1.0486 -
        // 4 = -2.9514. The rest of the row shows the plain 1.0486, a little less than the 1.2
        // cells dragged, and row 2 does not move.
        Assert.Equal(-2.9514f, touched.RendererLocalPosition.X, 3);
        Assert.Equal(1.0486f, before[0, 1].RendererLocalPosition.X, 3);
        Assert.Equal(0f, before[0, 2].RendererLocalPosition.X, 5);
        rig.Director.RaiseMoveEnd(rig.World(3, 1), rig.World(4.2f, 1), SwipeDirection.Right, 0.3f);

        // The inverse of one cell right on a four-wide row is stored as 4 - 1 = 3 further cells
        // right, not as -1.
        var e = rig.Board.History.PopInverse();
        Assert.Equal((3, 1, 3, 0), (e.XIndex, e.YIndex, e.MoveAmountX, e.MoveAmountY));
        var after = rig.Snapshot();
        for (var x = 0; x < 4; x++) Assert.Same(before[x, 1], after[(x + 1) % 4, 1]);
        Assert.Same(before[2, 2], after[2, 2]);
        Assert.Equal(new[] { 1 }, moves);
        Assert.Equal(1, rig.Board.MoveCount);
        // The cube's own position wraps with the row: (3 + 1) % 4 = 0.
        Assert.Equal(new Vector3(0, 1, 0), touched.LocalPosition);
        rig.Settle();
        AtRest(touched);
    }

    /// <summary>
    /// Travel goes to the nearest whole cell and is then taken modulo 4 as a shift to the right:
    /// 5.2 gives 5 and 1, -1.6 gives -2 and 2, -6.4 gives -6 and 2. A full lap of 4 ends where it
    /// began, so like 0.4 it is neither counted nor recorded and makes no sound.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0, false)]
    [InlineData(-0.4f, 0, false)]
    [InlineData(4f, 0, false)]
    [InlineData(5.2f, 1, true)]
    [InlineData(-1.6f, 2, true)]
    [InlineData(-6.4f, 2, true)]
    public void A_release_moves_the_row_by_the_cells_the_face_travelled_less_whole_laps(float dx, int shift, bool counted)
    {
        using var rig = new BoardRig(Plain());
        rig.StartPlay();
        // Starting play may already have recorded sounds, so only the increase is compared.
        var sounds = rig.Director.Sounds.Count;
        var before = rig.Snapshot();
        rig.Drag(1, 2, dx, 0);
        var after = rig.Snapshot();
        for (var x = 0; x < 4; x++) Assert.Same(before[x, 2], after[(x + shift) % 4, 2]);
        Assert.Equal(counted ? 1 : 0, rig.Board.MoveCount);
        Assert.Equal(counted ? 1 : 0, rig.Board.History.Count);
        Assert.Equal(counted ? sounds + 1 : sounds, rig.Director.Sounds.Count);
        rig.Settle();
        foreach (var c in after) AtRest(c);
    }

    [Fact]
    public void A_board_one_cell_wide_never_moves_rows_but_moves_its_column()
    {
        // With one cell in a row every shift is 0 modulo 1, so the first drag has no effect. The
        // column has three cells, and 1.2 cells up moves the cube from row 0 to row 1.
        using var rig = new BoardRig(Plain(width: 1, height: 3));
        rig.StartPlay();
        var before = rig.Snapshot();
        rig.Drag(0, 1, 1.2f, 0);
        Assert.Equal(0, rig.Board.MoveCount);
        rig.Drag(0, 1, 0, 1.2f);
        Assert.Equal(1, rig.Board.MoveCount);
        Assert.Same(before[0, 0], rig.Board.CubeAt(0, 1));
    }

    [Fact]
    public void While_the_tutorial_holds_columns_a_vertical_drag_counts_nothing()
    {
        using var rig = new BoardRig(Plain());
        rig.StartPlay();
        rig.Director.Tutorial.Vertical = false;
        var before = rig.Snapshot();
        rig.Drag(2, 0, 0, 1.3f, release: false);
        // The held axis is ignored during the drag as well as at the release: the face does not
        // follow at all.
        Assert.Equal(0f, before[2, 0].RendererLocalPosition.Y, 5);
        rig.Director.RaiseMoveEnd(rig.World(2, 0), rig.World(2, 1.3f), SwipeDirection.Top, 0.3f);
        Assert.Equal(0, rig.Board.MoveCount);
        // Freed again so that the second half tests the horizontal hold alone.
        rig.Director.Tutorial.Vertical = true;
        rig.Director.Tutorial.Horizontal = false;
        rig.Drag(2, 0, 1.3f, 0);
        Assert.Equal(0, rig.Board.MoveCount);
        Assert.Equal(before, rig.Snapshot());
    }

    [Fact]
    public void A_release_within_a_hundredth_of_a_second_cancels_the_drag()
    {
        using var rig = new BoardRig(Plain());
        rig.StartPlay();
        var before = rig.Snapshot();
        rig.Drag(1, 1, 1.2f, 0, release: false);
        // 0.005 s is under the limit of 0.01 s, so the row stays put although 1.2 cells would
        // otherwise move it by one.
        rig.Director.RaiseMoveEnd(rig.World(1, 1), rig.World(2.2f, 1), SwipeDirection.Right, 0.005f);
        Assert.Equal(before, rig.Snapshot());
        Assert.Equal(0, rig.Board.MoveCount);
        // There is no settling first: a cancelled drag puts the faces home at once.
        foreach (var c in before) AtRest(c);
    }

    [Fact]
    public void A_slide_that_completes_the_last_goal_reports_the_clear_before_the_move_and_the_other_handlers_still_run()
    {
        // Row 0 is 0 1 2 3; the goal wants colour 3 at (0, 0): one slide to the right completes it.
        var stage = Stage("clear", width: 4, height: 2, colors: 4,
            rows: new[] { new[] { 0, 1, 2, 3 }, new[] { 1, 2, 3, 0 } }, goals: new[] { Goal(3, (0, 0)) });
        using var rig = new BoardRig(stage);
        rig.StartPlay();
        // Writes into the director's own list, so that the order of sound, clear and move event
        // can be compared in one sequence.
        rig.Board.OnCubeMove += n => rig.Director.Calls.Add("move " + n);
        rig.Director.Calls.Clear();

        rig.Drag(0, 0, 1.2f, 0);
        Assert.Equal(new[] { "PlaySe goalTouch", "StageClear 1", "move 1" }, rig.Director.Calls);
        Assert.True(rig.Board.IsClearState());
        // The ghost handler's release ran after the clear: its ghosts are gone with the frame's end.
        rig.Host.Step(BoardRig.Dt);
        Assert.Empty(rig.Root.GetComponentsInChildren<CubeOutside>(true));
        Assert.True(rig.Board.GuideX!.IsDestroyed && rig.Board.GuideY!.IsDestroyed);
        // The clear removes the listeners of every kind of input, not just those for dragging.
        Assert.Equal(0, rig.Director.MoveListeners + rig.Director.MoveEndListeners + rig.Director.TapListeners + rig.Director.FlickEndListeners);

        // Nothing listens any more: a further drag changes nothing.
        var after = rig.Snapshot();
        rig.Drag(1, 1, 1.2f, 0);
        Assert.Equal(after, rig.Snapshot());
        Assert.Single(rig.Director.Clears);
    }

    [Fact]
    public void Two_slides_and_two_undos_restore_the_board_exactly()
    {
        using var rig = new BoardRig(Plain());
        rig.StartPlay();
        var moves = new List<int>();
        rig.Board.OnCubeMove += moves.Add;
        var opening = rig.Snapshot();
        rig.Drag(3, 1, 1.2f, 0);
        rig.Drag(1, 0, 0, -2.3f);
        rig.Board.UndoCube();
        rig.Board.UndoCube();
        // One undo more than there are moves. With an empty history it does nothing and raises no
        // event, so moves ends at a single 0.
        rig.Board.UndoCube();
        Assert.Equal(new[] { 1, 2, 1, 0 }, moves);
        Assert.Equal(opening, rig.Snapshot());
        for (var x = 0; x < 4; x++)
            for (var y = 0; y < 4; y++)
                Assert.Equal(new Vector3(x, y, 0), opening[x, y].LocalPosition);
        // An undo puts the cubes in their cells at once, but the faces still need time to arrive.
        rig.Settle();
        foreach (var c in opening) AtRest(c);
    }

    [Fact]
    public void Guides_follow_the_touched_cube_and_ghosts_fill_the_line_beyond_the_edges()
    {
        using var rig = new BoardRig(Plain());
        rig.StartPlay();
        rig.Drag(0, 0, 0.2f, 0, release: false);
        // The guides are centred on the line, (4 - 1) / 2 = 1.5, stretched over its 4 cells, and
        // pass through the touched cube at (0, 0).
        Assert.Equal(new Vector3(1.5f, 0, 1), rig.Board.GuideX!.LocalPosition);
        Assert.Equal(new Vector3(4, 1, 1), rig.Board.GuideX.LocalScale);
        Assert.Equal(new Vector3(0, 1.5f, 1), rig.Board.GuideY!.LocalPosition);
        Assert.Equal(new Vector3(1, 4, 1), rig.Board.GuideY.LocalScale);
        var ghosts = rig.Root.GetComponentsInChildren<CubeOutside>();
        Assert.Equal(12, ghosts.Length);
        // The expected columns follow the order in which the ghosts hang under the root, and the
        // next check relies on it by taking index 2.
        Assert.Equal(new[] { 4f, 0f, -1f, 1f, 2f, 3f }, ghosts.Take(6).Select(g => g.LocalPosition.X));
        // The ghost at column -1 continues the row to the left, so it shows the cube of column (-1
        // + 4) % 4 = 3. It has a material of its own, not the cube's.
        Assert.Equal(rig.Board.CubeAt(3, 0)!.Sprite, ghosts[2].Sprite);
        Assert.NotSame(rig.Board.CubeAt(3, 0)!.Material, ghosts[2].Material);

        rig.Director.RaiseMoveEnd(rig.World(0, 0), rig.World(0.2f, 0), SwipeDirection.Right, 0.3f);
        rig.Host.Step(BoardRig.Dt);
        Assert.Empty(rig.Root.GetComponentsInChildren<CubeOutside>(true));

        // A tap off the board fades both guides out; on a cube it changes nothing.
        rig.Director.RaiseTap(rig.World(1, 1), 0.05f);
        rig.Director.RaiseTap(rig.World(-3, 1), 0.05f);
        rig.Settle(0.2f);
        // The guide nodes outlast the release; the tap fades them to alpha 0 without destroying
        // them.
        Assert.Equal(0f, rig.Board.GuideX.Material!.Color.A);
        Assert.Equal(0f, rig.Board.GuideY.Material!.Color.A);
    }

    /// <summary>The face is home; the drag curve leaves float noise of a few billionths at whole cells.</summary>
    internal static void AtRest(Cube c) => Assert.True(c.RendererLocalPosition.Length() < 1e-5f, "face at " + c.RendererLocalPosition);
}
