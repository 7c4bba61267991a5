/*
 * Exercises the pieces that surround the cubes: ghosts outside the board, guides, goal sides, the
 * tutorial blocker, the tap icon and the wall face. Most are instantiated from BoardTemplates
 * through a PieceFixture, then driven by their own methods while the test advances frames. Final
 * colours and scales are mostly compared exactly, because a fade or shrink has to land on its end
 * value; moments in the middle are given a range, as they depend on where the frames fall.
 */
using System.Numerics;
using board;
using content.templates;
using Engine;
using @enum;

namespace Game.Tests.board;

public class DecorationTests
{
    /// <summary>
    /// On a 4 by 4 board the edges lie at -0.5 and 3.5. These values fit 0.9 less 0.2 for each cell
    /// beyond the edge: x 4.5 is one cell out and gives 0.7, x -5 is 4.5 cells out and gives 0. A
    /// corner position keeps 0.9. Inside the board z drops to zero too, so the ghost vanishes.
    /// </summary>
    [Theory]
    [InlineData(-1f, 2f, 0.8f, 0.8f, 0.9f)]
    [InlineData(-0.5f, 2f, 0.9f, 0.9f, 0.9f)]
    [InlineData(4.5f, 2f, 0.7f, 0.7f, 0.9f)]
    [InlineData(-5f, 2f, 0f, 0f, 0.9f)]
    [InlineData(-1f, -1f, 0.9f, 0.9f, 0.9f)]
    [InlineData(1.5f, 2f, 0f, 0f, 0f)]
    [InlineData(2f, 4f, 0.8f, 0.8f, 0.9f)]
    public void Ghost_scale_shrinks_with_distance_from_the_board(float x, float y, float mx, float my, float mz)
    {
        var s = CubeOutside.LocalPositionToLocalScale(4, 4, new Vector3(x, y, 0));
        Assert.Equal(mx, s.X, 5);
        Assert.Equal(my, s.Y, 5);
        Assert.Equal(mz, s.Z, 5);
    }

    [Fact]
    public void Ghost_init_fade_in_and_drag_offset()
    {
        using var f = new PieceFixture();
        var ghost = f.New<CubeOutside>(BoardTemplates.CubeOutside());
        // The ghost gets its own copy of the material, so fading its alpha leaves the shared cube
        // material alone.
        var material = new Material(f.Materials[1]);
        ghost.Init(f.Board, material, f.Art.CubeFace(1), new Vector3(-1, 2, 0));
        Assert.Same(material, ghost.Material);
        Assert.Equal(new Vector3(0.8f, 0.8f, 0.9f), ghost.renderer1!.LocalScale);

        f.Frames(1);
        ghost.FadeIn();
        // No frame has passed since FadeIn, so the call itself must write the first small step of
        // alpha.
        Assert.InRange(ghost.Renderer!.Color.A, 0.01f, 0.1f);
        f.Frames(14); // a quarter of a second in all
        Assert.Equal(1f, ghost.Renderer.Color.A);

        // Dragged one cell to the right it stands next to the edge; without wrap it can leave the board far.
        ghost.RendererMove(new Vector3(1.2f, 0, 0));
        Assert.Equal(1.0486f, ghost.renderer1.LocalPosition.X, 3);
        // The ghost belongs to x -1, so this drag puts it at about 0.05, inside the board, where
        // its scale is zero.
        Assert.Equal(Vector3.Zero, ghost.renderer1.LocalScale);
        ghost.RendererMove(new Vector3(-3f, 0, 0));
        Assert.Equal(-3f, ghost.renderer1.LocalPosition.X, 4);
        // Now at x -4, 3.5 cells past the edge: 0.9 - 0.7 = 0.2.
        Assert.Equal(0.2f, ghost.renderer1.LocalScale.X, 4);

        // A repeated Init is logged at Info level here, whereas Cube and IconTap log a Warning.
        ghost.Init(f.Board, material, f.Art.CubeFace(1), new Vector3(5, 2, 0));
        Assert.True(f.Host.Log.Contains(LogLevel.Info, "初期化済みなのに初期化してはいけません"));
    }

    [Fact]
    public void Ghost_and_icon_without_their_face_node_report_a_missing_setting()
    {
        using var f = new PieceFixture();
        f.Host.Add<CubeOutside>("bareGhost");
        f.Host.Add<IconTap>("bareIcon");
        Assert.Equal(2, f.Host.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text == "設定不足"));
    }

    /// <summary>
    /// Runs at a fine, an uneven and a very coarse frame time. Alpha must be exactly zero even if
    /// the last step overshoots the end of the fade, since a tiny remainder would leave the guide
    /// faintly visible.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 23f)]
    [InlineData(0.25f)]
    public void Transparent_guide_ends_at_exactly_zero_alpha(float dt)
    {
        using var f = new PieceFixture();
        var guide = f.New<CubeGuide>(BoardTemplates.CubeGuide());
        guide.Transparent();
        for (var i = 0; i < 12; i++) f.Host.Step(dt);
        Assert.Equal(0f, guide.Material!.Color.A);
    }

    [Fact]
    public void Guide_fades_after_its_delay_and_restores_whole_or_half()
    {
        using var f = new PieceFixture();
        var guide = f.New<CubeGuide>(BoardTemplates.CubeGuide());
        var initial = guide.InitialColor;
        Assert.Equal(0.85f, initial.A);

        guide.TransparentFade();
        f.RunFor(0.25f);
        // Still inside the delay of the slow fade, so alpha has not moved. At 0.55 s it is about
        // half.
        Assert.Equal(initial.A, guide.Material!.Color.A);
        f.RunFor(0.3f);
        Assert.Equal(initial.A * 0.5f, guide.Material.Color.A, 2);

        // A running fade keeps writing over NoTransparent until it ends.
        guide.NoTransparent();
        f.Frames(1);
        Assert.True(guide.Material.Color.A < initial.A);
        f.RunFor(0.35f);
        Assert.Equal(0f, guide.Material.Color.A);

        // With the fade over, the restored colour now holds.
        guide.NoTransparent();
        Assert.Equal(initial, guide.Material.Color);
        guide.HalfTransparent();
        Assert.Equal(initial.WithAlpha(initial.A * 0.5f), guide.Material.Color);

        // Transparent stops the slow fade and fades from where it stands.
        guide.NoTransparent();
        guide.TransparentFade();
        guide.Transparent();
        // This is shorter than the slow fade's delay, so reaching zero proves that the quick fade
        // did the work.
        f.RunFor(0.12f);
        Assert.Equal(0f, guide.Material.Color.A);
    }

    [Fact]
    public void Guide_with_authored_alpha_0_6_goes_to_0_3_at_half()
    {
        using var f = new PieceFixture();
        var template = BoardTemplates.CubeGuide();
        // Set on the template before the copy is made, because the guide takes its initial colour
        // from there. Half means half of that alpha, 0.6 * 0.5 = 0.3, and not a fixed value.
        template.GetComponent<ShapeRenderer>()!.Material = new Material("guide", new Color(1, 1, 1, 0.6f));
        var guide = f.New<CubeGuide>(template);
        guide.HalfTransparent();
        Assert.Equal(0.3f, guide.Material!.Color.A, 5);
    }

    [Fact]
    public void Goal_side_colour_and_scale_reach_every_part_and_each_side_alone()
    {
        using var f = new PieceFixture();
        var template = BoardTemplates.CubeGoalEdge(f.Art);
        var a = f.New<CubeGoalEdge>(template);
        var b = f.New<CubeGoalEdge>(template);
        var orange = f.Materials[0].Color;
        a.Color = orange;
        a.Scale = new Vector3(2, 1, 1);
        a.Rotate(Vector3.UnitZ, 90);

        Assert.Equal(orange, a.bar!.GetComponent<WorldRenderer>()!.Material.Color);
        Assert.Equal(orange, a.leftCircleRenderer!.Material.Color);
        Assert.Equal(orange, a.rightCircleRenderer!.Material.Color);
        Assert.Equal(orange, a.Particles!.StartColor);
        // Scaling a side has to reach the particle shape as well as the node, or the particles
        // would not spread along the longer bar.
        Assert.Equal(new Vector3(2, 1, 1), a.Particles.ShapeScale);
        Assert.Equal(new Vector3(2, 1, 1), a.Node.LocalScale);
        // Both sides come from one template, so this guards against a shared material: colouring
        // one must leave the other as it was.
        Assert.NotEqual(orange, b.bar!.GetComponent<WorldRenderer>()!.Material.Color);
        Assert.Equal(BoardTemplates.GoalEdgeZ, a.Z);
    }

    /// <summary>
    /// Angles turn counterclockwise from the top edge, so 90 degrees gives the left side. The last
    /// two numbers are the bar's offset from the cell centre, half a cell towards that edge.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.5f)]     // top
    [InlineData(90f, -0.5f, 0f)]   // left
    [InlineData(180f, 0f, -0.5f)]  // bottom
    [InlineData(270f, 0.5f, 0f)]   // right
    public void Goal_side_turned_for_its_side_lies_on_that_edge_with_its_ends_at_the_corners(float rotation, float bx, float by)
    {
        using var f = new PieceFixture();
        var side = f.New<CubeGoalEdge>(BoardTemplates.CubeGoalEdge(f.Art));
        side.LocalPosition = new Vector3(2, 1, side.Z);
        side.Rotate(Vector3.UnitZ, rotation);
        var bar = side.bar!.Position;
        Assert.Equal(2 + bx, bar.X, 4);
        Assert.Equal(1 + by, bar.Y, 4);
        var ends = new[] { side.leftCircleRenderer!.Node.Position, side.rightCircleRenderer!.Node.Position };
        foreach (var end in ends)
        {
            Assert.Equal(0.5f, MathF.Abs(end.X - 2), 4);
            Assert.Equal(0.5f, MathF.Abs(end.Y - 1), 4);
        }
        // Both ends pass the corner check even if they sit on the same corner, so they must also
        // differ.
        Assert.NotEqual(ends[0], ends[1]);
    }

    [Fact]
    public void Broken_goal_side_stops_its_particles_after_1_5_s_and_is_gone_at_2_5_s()
    {
        using var f = new PieceFixture();
        var side = f.New<CubeGoalEdge>(BoardTemplates.CubeGoalEdge(f.Art));
        side.LocalPosition = new Vector3(1, 1, side.Z);
        f.Frames(1);
        Assert.True(side.Particles!.IsPlaying);
        // The first argument is the shaking time and the second the time of drifting and
        // shrinking, which together make the 2.5 s after which the side is gone.
        side.Break(1f, 1.5f);
        f.Frames(1); // the first frame of the break
        Assert.Equal(1.2f, side.Node.LocalScale.X, 4);
        f.RunFor(0.5f);
        // While shaking, x stays within 0.1 of its place and y does not move.
        Assert.InRange(side.Node.LocalPosition.X, 0.9f, 1.1f);
        Assert.Equal(1f, side.Node.LocalPosition.Y);
        f.RunFor(0.95f);
        // About 1.47 s in, just before the particles stop; the next check is about 0.1 s later,
        // past the 1.5 s mark.
        Assert.True(side.Particles.IsPlaying);
        f.RunFor(0.1f);
        Assert.False(side.Particles.IsPlaying);
        Assert.True(side.Node.LocalScale.X is > 0f and < 1f);
        // An unturned side is the top one, so outward is up.
        Assert.True(side.Node.LocalPosition.Y > 1.5f, "drifts outward");
        f.RunFor(1f);
        Assert.Equal(Vector3.Zero, side.Node.LocalScale);
    }

    [Fact]
    public void Hidden_goal_side_stops_its_particles_and_shrinks_its_bar_over_the_duration()
    {
        using var f = new PieceFixture();
        var side = f.New<CubeGoalEdge>(BoardTemplates.CubeGoalEdge(f.Art));
        f.Frames(1);
        side.Hide(1f);
        Assert.False(side.Particles!.IsPlaying);
        f.RunFor(0.5f);
        Assert.InRange(side.bar!.LocalScale.X, 0.45f, 0.55f);
        f.RunFor(0.55f);
        Assert.Equal(Vector3.Zero, side.bar.LocalScale);
        // Hide shrinks the bar alone and leaves the node's scale as it was, unlike Break, which
        // scales the node itself.
        Assert.Equal(Vector3.One, side.Node.LocalScale);
    }

    [Fact]
    public void Blocker_hides_the_cube_only_while_a_target_is_shown()
    {
        using var f = new PieceFixture();
        var cube = f.NewCube(0, 0);
        var message = f.Host.CreateNode("message");
        message.SetActive(false);
        var blocker = f.New<CubeBlocker>(BoardTemplates.TutorialBlocker(f.Art, message));
        Assert.Same(message, blocker.target.Single());
        // The message starts inactive, so the blocker must not catch touches before its first
        // frame.
        Assert.False(blocker.selfCollider!.Enabled);

        f.Frames(1);
        Assert.Equal("Target", Physics2D.OverlapPoint(f.Host, Vector2.Zero)!.Tag);
        message.SetActive(true);
        // A frame passes after each change of the message, which gives the blocker its turn to
        // bring its collider into line.
        f.Frames(1);
        Assert.True(blocker.selfCollider.Enabled);
        // Cube and blocker overlap at this point, and the query must return the blocker for the
        // cube to be out of reach.
        Assert.Same(blocker.selfCollider, Physics2D.OverlapPoint(f.Host, Vector2.Zero));
        message.SetActive(false);
        f.Frames(1);
        Assert.Same(cube.collider1, Physics2D.OverlapPoint(f.Host, Vector2.Zero)!.Node);
    }

    [Fact]
    public void Icon_slides_for_1_3_s_rests_and_starts_again()
    {
        using var f = new PieceFixture();
        var icon = f.New<IconTap>(BoardTemplates.IconTap(f.Art));
        icon.Init(new Vector3(1, 2, -4), 4, MoveDirection.Right);
        var finger = icon.renderer1!;
        Assert.Equal(new Vector3(1, 2, -4), icon.Node.LocalPosition);
        Assert.Equal(new Color(1, 1, 1, 1), icon.Renderer!.Color);
        f.RunFor(0.65f);
        // Half of the 1.3 s slide covers about half of the 4 cells. The loose precision allows for
        // frame rounding.
        Assert.Equal(2f, finger.LocalPosition.X, 1);
        f.RunFor(0.7f);
        Assert.Equal(4f, finger.LocalPosition.X, 4);
        f.RunFor(0.4f);
        // At 1.75 s the finger is still resting at the far end.
        Assert.Equal(4f, finger.LocalPosition.X, 4);
        f.RunFor(0.2f); // about 1.8 s in: a new slide has begun from the cell
        Assert.InRange(finger.LocalPosition.X, 0f, 0.5f);

        // A second Init warns and restarts from the new place.
        f.RunFor(0.5f);
        icon.Init(new Vector3(0, 0, -4), 2, MoveDirection.Top);
        Assert.True(f.Host.Log.Contains(LogLevel.Warning, "初期化済みなのに初期化してはいけません"));
        // The finger is back at its start within the Init call, before any frame.
        Assert.Equal(Vector3.Zero, finger.LocalPosition);
        f.RunFor(1.32f);
        Assert.Equal(2f, finger.LocalPosition.Y, 4);
        // Zero here shows that the earlier slide to the right was stopped and no longer writes x.
        Assert.Equal(0f, finger.LocalPosition.X);
    }

    [Fact]
    public void Icon_without_direction_stays_still_and_fades_when_hidden()
    {
        using var f = new PieceFixture();
        var icon = f.New<IconTap>(BoardTemplates.IconTap(f.Art));
        icon.Init(Vector3.Zero, 3, MoveDirection.Any);
        f.RunFor(1f);
        // With Any there is no way to slide, so the distance of 3 has no effect.
        Assert.Equal(Vector3.Zero, icon.renderer1!.LocalPosition);

        icon.HideTemporary();
        f.RunFor(0.25f);
        Assert.Equal(new Color(1, 1, 1, 0), icon.Renderer!.Color);
        f.RunFor(3.9f);
        // 4.15 s after HideTemporary the icon is still clear; by 5.25 s it is fully back without
        // another call.
        Assert.Equal(new Color(1, 1, 1, 0), icon.Renderer.Color);
        f.RunFor(1.1f);
        Assert.Equal(new Color(1, 1, 1, 1), icon.Renderer.Color);

        icon.HidePermanent();
        f.RunFor(0.25f);
        Assert.Equal(new Color(1, 1, 1, 0), icon.Renderer.Color);
    }

    [Fact]
    public void Wall_face_appears_at_the_end_of_the_shaking_grows_and_fades()
    {
        using var f = new PieceFixture();
        var wall = f.New<CubeWallFace>(BoardTemplates.CubeWallFace(f.Art));
        var r = wall.spriteRenderer!;
        wall.Appear(1f, 1.5f);
        // Appear makes the wall clear at once, so it cannot flash up before its moment.
        Assert.Equal(new Color(0, 0, 0, 0), r.Color);
        f.RunFor(0.88f);
        // The wall is still clear at 0.88 s and nearly opaque 0.05 s later, so it shows up shortly
        // before the first argument's 1 s is over.
        Assert.Equal(new Color(0, 0, 0, 0), r.Color);
        f.RunFor(0.05f);
        Assert.True(r.Color.A > 0.9f);
        f.RunFor(0.25f);
        Assert.InRange(r.Node.LocalScale.X, 1.5f, 2f);
        f.RunFor(0.3f);
        // By about 1.48 s it is exactly clear again, having grown to twice its size.
        Assert.Equal(new Color(0, 0, 0, 0), r.Color);
        Assert.Equal(2f, r.Node.LocalScale.X, 1);
    }
}
