/*
 * Runs Cube pieces on a PieceFixture board and steps time by frames of a sixtieth of a second to
 * check their animations. The cube's node marks its cell, while the face, renderer1, moves, scales
 * and turns relative to it, so a local position of zero means the face is home. Tests start an
 * animation, advance the clock to chosen moments and compare the face, the child nodes and
 * RunningMoveAnimationCount. Track adds up movement frame by frame, because an end position alone
 * cannot tell which way the face went or how many laps it made.
 */
using System.Numerics;
using board;
using Engine;
using @enum;
using util;

namespace Game.Tests.board;

public class CubeTests
{
    // Distance the face travelled, counting a jump across the board edge as the short way round.
    private static (float travel, Vector3 end) Track(PieceFixture f, Cube cube, CubeAnimationSetting setting, float seconds)
    {
        cube.AnimateMove(setting);
        // AnimateMove has already put the face at its start offset, so the start is read after the
        // call. Read before it, the jump to the offset would be counted as travel.
        var last = cube.RendererLocalPosition;
        var travel = 0f;
        // Half a second gives 30 frames plus 2 spare ones, so the animation has ended by the last
        // reading.
        var steps = (int)MathF.Ceiling(seconds * 60f) + 2;
        for (var i = 0; i < steps; i++)
        {
            f.Frames(1);
            var now = cube.RendererLocalPosition;
            var d = setting.Direction is MoveDirection.Top or MoveDirection.Bottom ? now.Y - last.Y : now.X - last.X;
            var n = setting.Direction is MoveDirection.Top or MoveDirection.Bottom ? f.Board.Ny : f.Board.Nx;
            // A raw step of more than half the board is taken as a wrap: on 4 cells, going from
            // 2.4 to -1.5 reads as -3.9 and is corrected to 0.1. This holds while the face moves
            // less than half a board in a frame.
            if (d > n / 2f) d -= n;
            if (d < -n / 2f) d += n;
            travel += d;
            last = now;
        }
        return (travel, cube.RendererLocalPosition);
    }

    /// <summary>
    /// The expected travel is the distance from the start offset to zero in the named direction,
    /// modulo the 4 cells of the board, plus 4 for each lap. From -1 going Left that is 3 cells;
    /// from 1 going Top with one lap it is 3 + 4 = 7. The sign gives the axis direction, so -2 for
    /// Bottom proves the face went down although up is equally short.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, MoveDirection.Right, 0, 1f)]   // back to its cell from the left
    [InlineData(3f, 0f, MoveDirection.Right, 0, 1f)]    // a wrapped face goes on to the right across the edge
    [InlineData(-1f, 0f, MoveDirection.Right, 1, 5f)]   // one extra turn around the row
    [InlineData(1f, 0f, MoveDirection.Left, 0, -1f)]
    [InlineData(-1f, 0f, MoveDirection.Left, 0, -3f)]   // against Left: the long way round
    [InlineData(0f, -1f, MoveDirection.Top, 0, 1f)]
    [InlineData(0f, 1f, MoveDirection.Top, 1, 7f)]    // against Top, plus one turn
    [InlineData(0f, -2f, MoveDirection.Bottom, 0, -2f)]
    public void Directed_animation_travels_the_stated_way_and_ends_on_the_cell(float sx, float sy, MoveDirection dir, int laps, float expected)
    {
        using var f = new PieceFixture();
        var cube = f.NewCube(1, 1);
        var (travel, end) = Track(f, cube, new CubeAnimationSetting(new Vector3(sx, sy, 0), dir, laps, 0.5f), 0.5f);
        Assert.Equal(expected, travel, 3);
        // Compared without tolerance: the animation must finish by setting the exact cell
        // position, or small errors would remain.
        Assert.Equal(Vector3.Zero, end);
        Assert.Equal(0, cube.RunningMoveAnimationCount);
    }

    [Fact]
    public void Any_glides_straight_home_and_every_frame_stays_on_the_board()
    {
        using var f = new PieceFixture();
        var cube = f.NewCube(0, 0);
        // The constructor without a direction takes the short straight way, so 0.3 to the right
        // travels back by -0.3.
        var (travel, end) = Track(f, cube, new CubeAnimationSetting(new Vector3(0.3f, 0, 0), 0.1f), 0.1f);
        Assert.Equal(-0.3f, travel, 4);
        Assert.Equal(Vector3.Zero, end);

        // From the board centre (the fly-in) the face moves in a straight line, easing out.
        cube.AnimateMove(new CubeAnimationSetting(new Vector3(1.5f, 1.5f, 0), 0.2f));
        f.Frames(1);
        var p1 = cube.RendererLocalPosition;
        Assert.Equal(p1.X, p1.Y, 5);
        // One of the 12 frames of 0.2 s at linear speed would leave 1.5 * 11 / 12 = 1.375. The
        // face must already be below 1.275.
        Assert.True(p1.X < 1.5f * (1 - 1 / 12f) - 0.1f, "the ease-out covers more than the linear share at first");
    }

    [Fact]
    public void Release_offset_wraps_into_the_board()
    {
        using var f = new PieceFixture();
        var cube = f.NewCube(3, 1);
        cube.RendererMove(new Vector3(1.2f, 0, 0));
        // The cube stands at x 3, so a drag of about 1.05 after Stick takes the face over the
        // right edge and the width of 4 is subtracted. The downward drag from y 1 wraps the same
        // way with +4.
        Assert.Equal(ScalarUtil.Stick(1.2f) - 4f, cube.RendererLocalPosition.X, 4);
        Assert.Equal(-2.9514f, cube.RendererLocalPosition.X, 3);
        cube.RendererMove(new Vector3(0, -2.6f, 0));
        Assert.Equal(ScalarUtil.Stick(-2.6f) + 4f, cube.RendererLocalPosition.Y, 4);
        cube.RendererMove(new Vector3(-3f, 0, 0));
        // From x 3 this lands on cell 0, which is still on the board, so nothing wraps. Y is back
        // at zero because each call sets the offset afresh and does not add to the last one.
        Assert.Equal(-3f, cube.RendererLocalPosition.X, 5);
        Assert.Equal(0f, cube.RendererLocalPosition.Y, 5);
    }

    [Fact]
    public void Sparkle_stays_for_0_8_s_in_the_cube_colour_while_the_face_beats()
    {
        using var f = new PieceFixture();
        var cube = f.NewCube(1, 1, colorIndex: 2);
        cube.AnimateMove(new CubeAnimationSetting(new Vector3(0.2f, 0, 0), 0.1f, true));
        var face = cube.renderer1!;
        f.RunFor(0.1f);
        // Searches again on each call, since the sparkle is created on landing and destroyed
        // later. Destroyed nodes are filtered out in case they are still listed.
        Node? Sparkle() => cube.Node.Children.FirstOrDefault(c => c.Name == "CubeAppeal" && !c.IsDestroyed);
        f.Frames(1);
        var sparkle = Sparkle();
        Assert.NotNull(sparkle);
        Assert.Equal(f.Materials[2].Color, sparkle!.GetComponent<ParticleSystem>()!.StartColor);

        var peak = 0f;
        // The top of the beat may fall between two checks, so the largest scale over six frames is
        // kept.
        for (var i = 0; i < 6; i++) { f.Frames(1); peak = MathF.Max(peak, face.LocalScale.X); }
        Assert.InRange(peak, 1.4f, 1.5f);
        Assert.Equal(-4f, face.LocalPosition.Z, 4);
        f.RunFor(0.12f);
        Assert.Equal(Vector3.One, face.LocalScale);
        Assert.Equal(0f, face.LocalPosition.Z, 4);

        f.RunFor(0.45f);
        Assert.NotNull(Sparkle());
        // The face has been at rest for a while, yet the animation counts as running until the
        // sparkle is gone.
        Assert.Equal(1, cube.RunningMoveAnimationCount);
        f.RunFor(0.15f);
        Assert.Null(Sparkle());
        Assert.Equal(0, cube.RunningMoveAnimationCount);
    }

    [Fact]
    public void A_second_landing_during_the_pop_leaves_the_face_at_its_own_size()
    {
        using var f = new PieceFixture();
        var cube = f.NewCube(1, 1);
        cube.AnimateMove(new CubeAnimationSetting(new Vector3(0.2f, 0, 0), 0.1f, true));
        f.RunFor(0.15f);
        // The face is enlarged when the second landing interrupts the pop. Were that size taken as
        // the normal one, the face would stay too big at the end.
        Assert.True(cube.renderer1!.LocalScale.X > 1.1f);
        cube.AnimateMove(new CubeAnimationSetting(new Vector3(0.2f, 0, 0), 0.1f, true));
        f.RunFor(1f);
        Assert.Equal(Vector3.One, cube.renderer1.LocalScale);
        Assert.Equal(0f, cube.renderer1.LocalPosition.Z, 4);
    }

    [Fact]
    public void Overlapping_animations_run_until_stopped_together()
    {
        using var f = new PieceFixture();
        var cube = f.NewCube(1, 1);
        cube.AnimateMove(new CubeAnimationSetting(new Vector3(-1, 0, 0), MoveDirection.Right, 0, 1f));
        cube.AnimateMove(new CubeAnimationSetting(new Vector3(0, -1, 0), MoveDirection.Top, 0, 1f));
        f.Frames(3);
        // The second call does not replace the first; both run and both are counted.
        Assert.Equal(2, cube.RunningMoveAnimationCount);
        cube.StopAllAnimation();
        Assert.Equal(0, cube.RunningMoveAnimationCount);
        Assert.Equal(Vector3.Zero, cube.RendererLocalPosition);
        // Extra frames after the stop show that neither animation still writes to the face.
        f.Frames(3);
        Assert.Equal(Vector3.Zero, cube.RendererLocalPosition);
    }

    [Fact]
    public void Second_init_warns_and_still_applies_and_a_template_without_nodes_is_reported()
    {
        using var f = new PieceFixture();
        var cube = f.NewCube(1, 1);
        cube.Init(f.Board, f.Art.CubeFace(3), new Vector3(2, 0, 0), 3, f.Materials[3]);
        Assert.True(f.Host.Log.Contains(LogLevel.Warning, "初期化済みなのに初期化してはいけません"));
        Assert.Equal(3, cube.RendererColorIndex);
        Assert.Equal(new Vector3(2, 0, 0), cube.LocalPosition);
        Assert.Same(f.Materials[3], cube.Material);

        // A cube without renderer and collider is reported as soon as it is added, and AnimateMove
        // then starts nothing.
        var bare = f.Host.Add<Cube>("bare");
        Assert.True(f.Host.Log.Contains(LogLevel.Info, "レンダラーかコライダーが設定されていません"));
        bare.AnimateMove(new CubeAnimationSetting(Vector3.One, 0.1f));
        Assert.Equal(0, bare.RunningMoveAnimationCount);
    }

    [Fact]
    public void Copies_of_one_template_draw_their_own_randomness_the_same_in_every_run()
    {
        int[] Draws()
        {
            using var f = new PieceFixture();
            var template = global::content.templates.BoardTemplates.CubeGoalEdge(f.Art);
            var a = f.New<CubeGoalEdge>(template);
            var b = f.New<CubeGoalEdge>(template);
            b.Rotate(Vector3.UnitZ, 90);
            var c = f.NewCube(0, 0);
            var d = f.NewCube(1, 0);
            return [a.Random.Next(), b.Random.Next(), c.Random.Next(), d.Random.Next()];
        }
        var first = Draws();
        // Four different first draws show that the copies do not share one sequence. A second run
        // on a new fixture must repeat them exactly.
        Assert.Equal(4, first.Distinct().Count());
        Assert.Equal(first, Draws());
    }

    [Fact]
    public void Rolling_spins_the_face_away_and_drops_the_bubble()
    {
        using var f = new PieceFixture();
        var cube = f.NewCube(1, 1);
        cube.Fukidashi();
        Assert.NotNull(cube.FukidashiInstance);
        cube.Rolling(1.5f);
        // Checked before any frame has passed, so Rolling has to remove the bubble within the call
        // itself.
        Assert.Null(cube.FukidashiInstance);
        f.RunFor(0.75f);
        // Halfway through the 1.5 s the face has about half its size.
        Assert.InRange(cube.renderer1!.LocalScale.X, 0.45f, 0.55f);
        Assert.NotEqual(Quaternion.Identity, cube.renderer1.LocalRotation);
        f.RunFor(0.8f);
        Assert.Equal(Vector3.Zero, cube.renderer1.LocalScale);
    }

    [Fact]
    public void FallDown_waits_falls_35_cells_then_shrinks()
    {
        using var f = new PieceFixture();
        var cube = f.NewCube(1, 1);
        var face = cube.renderer1!;
        cube.FallDown(0.5f, 1.5f);
        f.RunFor(0.45f);
        Assert.Equal(Vector3.Zero, face.LocalPosition);
        // The total is now 2.05 s: 0.5 of waiting, 1.5 of falling and 0.05 of shrinking, so the
        // face is at full depth and only slightly smaller.
        f.RunFor(0.05f + 1.5f + 0.05f);
        Assert.Equal(-35f, face.LocalPosition.Y, 3);
        Assert.InRange(face.LocalScale.X, 0.7f, 1f);
        f.RunFor(0.5f);
        Assert.Equal(Vector3.Zero, face.LocalScale);
    }

    [Fact]
    public void BreakingUp_splits_into_four_fragments_that_fly_out_and_shrink()
    {
        using var f = new PieceFixture();
        var cube = f.NewCube(1, 1);
        cube.Fukidashi();
        cube.BreakingUp(1.5f);
        f.RunFor(0.25f);
        Assert.Null(cube.FukidashiInstance);
        // The cube's own face is hidden by a clear colour and not destroyed, while the four
        // fragments show the same sprite in its place.
        Assert.Equal(new Color(0, 0, 0, 0), cube.Renderer!.Color);
        var fragments = cube.Node.Children.Where(c => c.Name.StartsWith("fragment", StringComparison.Ordinal)).ToArray();
        Assert.Equal(4, fragments.Length);
        Assert.All(fragments, n => Assert.Same(cube.Sprite, n.GetComponent<SpriteRenderer>()!.Sprite));
        f.RunFor(1.6f);
        Assert.Equal(new Vector3(-2, -1, 0), fragments[0].LocalPosition);
        Assert.Equal(new Vector3(2, -1, 0), fragments[3].LocalPosition);
        Assert.All(fragments, n => Assert.Equal(Vector3.Zero, n.LocalScale));
    }

    [Fact]
    public void Rotating_circles_the_origin_without_spinning_and_scattering_flies_outward()
    {
        using var f = new PieceFixture();
        var a = f.NewCube(3, 0);
        a.Rotating(1f);
        f.RunFor(0.5f);
        var p = a.renderer1!.Position;
        // World positions are used, since the circle runs around the world origin: a cube at (3,0)
        // must keep a radius of 3.
        Assert.Equal(3f, new Vector2(p.X, p.Y).Length(), 3);
        Assert.True(p.Y < 0, "turns clockwise");
        var q = a.renderer1.Rotation;
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(q, Quaternion.Identity)) > 0.9999f);
        f.RunFor(1.1f);
        Assert.Equal(Vector3.Zero, a.renderer1.LocalScale);

        var b = f.NewCube(0, 0);
        b.Scattering();
        f.RunFor(1.55f);
        // Cell (0,0) lies left of the board centre, so outward means negative x. The shrinking to
        // zero is checked after the flight.
        Assert.Equal(-7.5f, b.renderer1!.LocalPosition.X, 3);
        f.RunFor(0.55f);
        Assert.Equal(Vector3.Zero, b.renderer1.LocalScale);
    }
}
