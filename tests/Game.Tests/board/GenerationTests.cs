/*
 * Checks how a stage becomes a playable board: the preparation steps, the frames around goal
 * cells, the opening slides, and the cases where generation is refused. The tests build a BoardRig
 * for a small stage, then either call Generate or raise the prepare event and drive
 * StagePrepareMoveNext by hand when the state between steps matters. Results are read from the
 * board, the children of the root node, the host's log and the director's recorded calls. Timed
 * results need the host to be run on, since the ready sound and PrepareComplete come as its clock
 * advances.
 */
using System.Numerics;
using board;
using data;
using Engine;
using util;
using static Game.Tests.board.StageFixture;

namespace Game.Tests.board;

public class GenerationTests
{
    /// <summary>
    /// Reads a node's turn about Z in whole degrees. For a rotation about Z alone, Z and W are the
    /// sine and cosine of half the angle, so the atan2 result is doubled. Adding 360 before the
    /// remainder makes negative turns positive: -90 reads as 270.
    /// </summary>
    private static float TurnOf(Node n) =>
        MathF.Round((2f * MathF.Atan2(n.LocalRotation.Z, n.LocalRotation.W) * 180f / MathF.PI + 360f) % 360f);

    private static InitialAnimationRaw Opening(string direction, int index, int amount, float duration, float wait) =>
        new() { direction = direction, index = index, amount = amount, duration = duration, wait = wait };

    [Fact]
    public void The_three_steps_place_the_goal_cubes_then_the_rest_and_then_start_the_shuffle()
    {
        var stage = SlideTests.Plain(6, 8);
        using var rig = new BoardRig(stage);
        rig.Director.CenterY = 0.5f;
        rig.Director.RaisePrepare();

        rig.Board.StagePrepareMoveNext();
        Assert.False(rig.Board.IsClearState());
        // Six cells across give a scale of 5/6. Cell (0, 0) lies 2.5 cells left of and 3.5 cells
        // below the centre, so the root goes to -2.5 × 0.8333 = -2.0833 and -3.5 × 0.8333 =
        // -2.9167. CenterY is added to Y afterwards, unscaled.
        Assert.Equal(0.8333333f, rig.Root.LocalScale.X, 5);
        Assert.Equal(-2.0833333f, rig.Root.LocalPosition.X, 4);
        Assert.Equal(-2.9166667f + 0.5f, rig.Root.LocalPosition.Y, 4);
        Assert.Equal((6, 8), (rig.Board.Nx, rig.Board.Ny));
        Assert.NotNull(rig.Board.CubeAt(0, 0));
        // (1, 0) is not a goal cell of the plain stage, so it stays empty until the second step.
        Assert.Null(rig.Board.CubeAt(1, 0));
        // The goal cube's face starts at the board centre, (2.5, 3.5) in cells.
        var face = rig.Board.CubeAt(0, 0)!.RendererLocalPosition;
        // The offset is measured from the cube's own cell, so a face at the centre reads (2.5,
        // 3.5) and one that is home reads zero. A range is accepted because the face may already
        // be on its way.
        Assert.True(face.X > 0 && face.Y > 0 && face.X <= 2.5f && face.Y <= 3.5f, face.ToString());

        rig.Board.StagePrepareMoveNext();
        Assert.All(rig.Snapshot().Cast<Cube>(), Assert.NotNull);
        Assert.Equal(stage.GetColorIndex(4, 6), rig.Board.CubeAt(4, 6)!.RendererColorIndex);

        rig.Board.StagePrepareMoveNext();
        // Just past the 0.8 s that lie between the start of the ready sound and completion.
        rig.Host.RunFor(0.85f, BoardRig.Dt);
        Assert.Equal(new[] { "PlaySe ready", "ShowReadyText", "PrepareComplete" }, rig.Director.Calls);
        rig.Board.StagePrepareMoveNext(); // the sequence has ended: nothing more happens
        Assert.Equal(3, rig.Director.Calls.Count);
    }

    [Theory]
    [InlineData(0, 0, 6, new[] { 0f, 90f, 180f }, new[] { 0f, 180f, 270f })]
    [InlineData(0, 1, 8, new[] { 0f, 90f, 180f, 270f }, new[] { 0f, 90f, 180f, 270f })]
    public void Frames_and_bursts_go_on_open_sides_only(int colourA, int colourB, int sides, float[] turnsA, float[] turnsB)
    {
        // Two neighbouring goal cells on a board large enough that neither touches an edge. As one
        // goal of one colour they lose the side between them on both cells, 8 - 2 = 6 frames; as
        // two goals of different colours they keep all 8.
        var stage = Stage("frames", width: 4, height: 3, colors: 6, rows: new[] { new[] { 2, 2, 2, 2 }, new[] { 2, 2, 2, 2 }, new[] { 2, 2, 2, 2 } },
            goals: colourA == colourB ? new[] { Goal(colourA, (1, 1), (2, 1)) } : new[] { Goal(colourA, (1, 1)), Goal(colourB, (2, 1)) });
        using var rig = new BoardRig(stage);
        rig.Generate();
        var edges = rig.Board.GoalEdges;
        Assert.Equal(sides, edges.Count);
        // The left cell lacks the 270 turn, the side facing its neighbour, and the right cell
        // lacks 90. The turns are compared in the order GoalEdges lists them, so a change in
        // building order fails here too.
        Assert.Equal(turnsA, edges.Where(e => e.LocalPosition.X == 1).Select(e => TurnOf(e.Node)));
        Assert.Equal(turnsB, edges.Where(e => e.LocalPosition.X == 2).Select(e => TurnOf(e.Node)));
        Assert.All(edges, e => Assert.Equal(1f, e.LocalPosition.Y));

        var bursts = rig.Root.Children.Where(n => n.Name.StartsWith("CubeAppealEdge", StringComparison.Ordinal)).ToList();
        // There are two burst nodes per open side and one of the two is active: 6 sides give 12
        // nodes with 6 active.
        Assert.Equal(2 * sides, bursts.Count);
        Assert.Equal(sides, bursts.Count(n => n.ActiveSelf));
    }

    [Fact]
    public void The_tutorial_draws_the_frames_in_front_of_its_overlay()
    {
        var stage = SlideTests.Plain();
        using var rig = new BoardRig(stage);
        rig.Director.Tutorial.Emphasis = true;
        rig.Generate();
        Assert.NotEmpty(rig.Board.GoalEdges);
        // The only goal cell is (0, 0), so X and Y are zero and the depth of -5 is what the
        // emphasis changes.
        Assert.All(rig.Board.GoalEdges, e => Assert.Equal(new Vector3(0, 0, -5), e.LocalPosition));
    }

    [Fact]
    public void A_second_generation_while_locked_is_refused_and_never_completes()
    {
        using var rig = new BoardRig(SlideTests.Plain());
        rig.StartPlay();
        var board = rig.Snapshot();
        // Emptied so that a PrepareComplete found below could only come from the refused
        // generation.
        rig.Director.Calls.Clear();
        rig.Generate();
        // Two seconds are well beyond the 0.8 s a plain stage needs, so a completion that was
        // merely late would still be caught.
        rig.Host.RunFor(2f, BoardRig.Dt);
        Assert.Contains(rig.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text == CubeDirector.LockedMessage);
        Assert.Equal(board, rig.Snapshot());
        Assert.DoesNotContain("PrepareComplete", rig.Director.Calls);

        // Leaving the stage lifts the lock.
        rig.Director.RaiseAvoid();
        Assert.True(rig.Board.IsClearState());
        rig.Generate();
        // A different cube object in the same cell proves that the board was built anew, not kept.
        Assert.NotSame(board[0, 0], rig.Board.CubeAt(0, 0));
    }

    /// <summary>
    /// With six art entries the valid colour indexes are 0 to 5. The cases break this in three
    /// places: a stage that declares 7 colours, a goal that wants colour 6, and a cell that holds
    /// colour 9.
    /// </summary>
    [Theory]
    [InlineData(7, 0, 0, CubeDirector.TooFewColoursMessage)]
    [InlineData(6, 6, 0, "goal colour 6 at (0, 0) has no sprite and material")]
    [InlineData(6, 0, 9, "cube colour 9 at (0, 0) has no sprite and material")]
    public void Colours_without_a_sprite_and_material_are_refused_before_anything_is_built(int colours, int goalColour, int cellColour, string message)
    {
        // The rig's art has six colour entries.
        var stage = Stage("colours", width: 2, height: 1, colors: colours, rows: new[] { new[] { cellColour, 1 } }, goals: new[] { Goal(goalColour, (0, 0)) });
        using var rig = new BoardRig(stage, author: b =>
        {
            b.sprites = b.sprites.Take(6).ToArray();
            b.materials = b.materials.Take(6).ToArray();
        });
        rig.Generate();
        rig.Host.RunFor(2f, BoardRig.Dt);
        Assert.Contains(rig.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(message, StringComparison.Ordinal));
        // A width of zero shows that the refusal came before the board took its size from the
        // stage.
        Assert.Equal(0, rig.Board.Nx);
        Assert.True(rig.Board.IsClearState());
        Assert.DoesNotContain("PrepareComplete", rig.Director.Calls);
    }

    [Fact]
    public void An_opening_move_right_by_five_on_a_four_wide_row_rotates_it_one_cell_and_each_face_travels_five_cells()
    {
        var stage = SlideTests.Plain();
        // The first entry slides row 2 by 5 cells, and 5 % 4 = 1 is the rotation left over. The
        // second plays no slide sound, yet its 0.5 s wait still counts towards the total.
        stage.initialAnimations = new[] { Opening("right", 2, 5, 1f, 1.2f), Opening("any", 0, 3, 1f, 0.5f) };
        using var rig = new BoardRig(stage);
        rig.Director.RaisePrepare();
        rig.Board.StagePrepareMoveNext();
        rig.Board.StagePrepareMoveNext();
        rig.Host.RunFor(0.5f, BoardRig.Dt);
        var before = rig.Snapshot();
        // drawn holds where each face was last seen and travel the distance summed so far.
        // Comparing start and end alone could not tell five cells from one, because both end in
        // the same column.
        var drawn = new float[4];
        var travel = new float[4];
        for (var x = 0; x < 4; x++) drawn[x] = x;

        rig.Board.StagePrepareMoveNext();
        var start = rig.Host.Time.TimeSinceStart;
        // The cells are already rotated as soon as the step returns; only the faces take time to
        // follow.
        for (var x = 0; x < 4; x++) Assert.Same(before[x, 2], rig.Board.CubeAt((x + 1) % 4, 2));
        var readyAt = -1f;
        var completeAt = -1f;
        // The frame limit ends the loop if completion never comes. completeAt then stays at -1 and
        // the time check below fails.
        for (var frame = 0; frame < 240 && completeAt < 0; frame++)
        {
            for (var x = 0; x < 4; x++)
            {
                var c = before[x, 2];
                // The drawn column is the cube's cell plus the offset of its face, so it stays
                // continuous when the cube changes cell and the offset makes up for it.
                var now = c.LocalPosition.X + c.RendererLocalPosition.X;
                var step = now - drawn[x];
                // A jump of more than half the width is taken as a wrap: from 3.4 to -0.5 is -3.9,
                // which becomes 0.1. This holds as long as no face covers more than 2 cells in one
                // frame.
                if (step < -2f) step += 4f; // the face wrapped across the edge
                if (step > 2f) step -= 4f;
                travel[x] += step;
                drawn[x] = now;
            }
            rig.Host.Step(BoardRig.Dt);
            if (readyAt < 0 && rig.Director.Calls.Contains("PlaySe ready")) readyAt = rig.Host.Time.TimeSinceStart - start;
            if (rig.Director.Calls.Contains("PrepareComplete")) completeAt = rig.Host.Time.TimeSinceStart - start;
        }
        Assert.All(travel, t => Assert.Equal(5f, t, 2));
        // Waits 1.2 + 0.5, then 0.8: complete at 2.5 s; the 0.5 s ready sound starts at 2.5 − 0.8 = 1.7 s.
        Assert.Equal(2.5f, completeAt, 1);
        Assert.Equal(1.7f, readyAt, 1);
        Assert.Equal(1, rig.Director.Calls.Count(c => c.StartsWith("PlaySe slide", StringComparison.Ordinal)));
        // Opening slides are not the player's moves: they neither count nor leave anything to
        // undo.
        Assert.Equal(0, rig.Board.MoveCount);
        Assert.False(rig.Board.History.Remained);
    }

    [Fact]
    public void Missing_authored_values_are_each_reported_once()
    {
        using var rig = new BoardRig(SlideTests.Plain(), author: b =>
        {
            b.readySe = null;
            b.flickSeList = Array.Empty<AudioClip>();
            b.iconTap = null;
        });
        // Building the rig is enough to get the reports, as nothing is generated here. An empty
        // sound list counts as missing just as null does.
        Assert.Equal(3, rig.Host.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text == CheckMessages.MissingSetting));
    }

    [Fact]
    public void Stage_select_moves_the_board_away_and_uninstalls_the_play_handlers()
    {
        using var rig = new BoardRig(SlideTests.Plain());
        rig.StartPlay();
        Assert.Equal(3, rig.Director.MoveListeners);
        var p = rig.Root.LocalPosition;
        rig.Director.RaiseStageSelect();
        // The root is shifted 100 units from where it stood, so its centring offset is kept.
        Assert.Equal(p + new Vector3(100, 0, 0), rig.Root.LocalPosition);
        Assert.Equal(0, rig.Director.MoveListeners + rig.Director.MoveEndListeners);
        // Unlike the avoid event, stage select does not bring the board back to the clear state.
        Assert.False(rig.Board.IsClearState());
    }
}
