using System.Numerics;
using board;
using Engine;

namespace Game.Tests.board;

/// <summary>The board driven by real touches through the gesture detectors.</summary>
public class TouchTests
{
    [Fact]
    public void A_finger_dragging_a_row_one_cell_right_slides_it_with_ghosts_and_counts_one_move()
    {
        using var rig = new BoardRig(SlideTests.Plain(), withDetectors: true);
        rig.StartPlay();
        var before = rig.Snapshot();
        var input = rig.Host.Scripted;

        input.Press(rig.Pixel(1, 2));
        rig.Host.Step(BoardRig.Dt);
        for (var i = 1; i <= 6; i++)
        {
            input.MoveTo(rig.Pixel(1 + 1.1f * i / 6, 2));
            rig.Host.Step(BoardRig.Dt);
        }
        Assert.Equal(12, rig.Root.GetComponentsInChildren<CubeOutside>().Length);
        Assert.True(before[1, 2].RendererLocalPosition.X > 0.9f);
        input.Release();
        rig.Host.Frames(3, BoardRig.Dt);

        Assert.Equal(1, rig.Board.MoveCount);
        for (var x = 0; x < 4; x++) Assert.Same(before[x, 2], rig.Board.CubeAt((x + 1) % 4, 2));
        Assert.Empty(rig.Root.GetComponentsInChildren<CubeOutside>(true));
    }

    /// <summary>Press on (x, y), drag <paramref name="cells"/> along the row over ten frames; the bytes this allocated.</summary>
    private static long PressAndDrag(BoardRig rig, int x, int y, float cells)
    {
        var input = rig.Host.Scripted;
        var before = GC.GetAllocatedBytesForCurrentThread();
        input.Press(rig.Pixel(x, y));
        rig.Host.Step(BoardRig.Dt);
        for (var i = 1; i <= 10; i++)
        {
            input.MoveTo(rig.Pixel(x + cells * i / 10, y));
            rig.Host.Step(BoardRig.Dt);
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Lift the finger and run a second of frames (glides, guide fade); the bytes this allocated.</summary>
    private static long ReleaseAndSettle(BoardRig rig)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.Scripted.Release();
        rig.Host.Frames(60, BoardRig.Dt);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Once_warm_a_drag_start_and_a_release_allocate_nothing()
    {
        using var rig = new BoardRig(SlideTests.Plain(), withDetectors: true);
        rig.StartPlay();
        rig.Director.Recording = false; // the record itself allocates
        // Rows 1 and 2, there and back: the ghosts, glides and fades of the first slides are made once.
        for (var n = 0; n < 8; n++)
        {
            PressAndDrag(rig, 1, 1 + n / 2 % 2, n % 2 == 0 ? 1.3f : -1.3f);
            ReleaseAndSettle(rig);
        }
        // Four slides more, each a drag start and a release measured on their own; a slide that picked up stray
        // bytes (see SteadyAllocation) is played again, at most twice, while one that allocates does so every time.
        var slides = 0;
        for (var n = 0; n < 4; n++)
        {
            long drag = long.MaxValue, release = long.MaxValue;
            for (var attempt = 0; attempt < 3 && (drag != 0 || release != 0); attempt++, slides++)
            {
                drag = Math.Min(drag, PressAndDrag(rig, 1, 1 + slides / 2 % 2, slides % 2 == 0 ? 1.3f : -1.3f));
                release = Math.Min(release, ReleaseAndSettle(rig));
            }
            Assert.Equal(0, drag);
            Assert.Equal(0, release);
        }
        Assert.Equal(8 + slides, rig.Board.MoveCount);
    }

    [Fact]
    public void A_second_drag_shows_the_same_ghosts_again_placed_and_faded_as_new_ones()
    {
        using var rig = new BoardRig(SlideTests.Plain(), withDetectors: true);
        rig.StartPlay();
        (Node node, Vector3 position, Vector3 face, Vector3 faceScale, float alpha, int sibling)[] Ghosts() =>
            rig.Root.GetComponentsInChildren<CubeOutside>()
                .Select(g => (g.Node, g.LocalPosition, g.renderer1!.LocalPosition, g.renderer1.LocalScale, g.Renderer!.Color.A, g.Node.SiblingIndex))
                .ToArray();

        PressAndDrag(rig, 1, 2, 0.6f);
        var first = Ghosts();
        ReleaseAndSettle(rig);
        Assert.Empty(rig.Root.GetComponentsInChildren<CubeOutside>(true));
        PressAndDrag(rig, 1, 2, 0.6f);
        var second = Ghosts();

        Assert.Equal(12, second.Length);
        Assert.Equal(first.Select(g => g.node).ToHashSet(), second.Select(g => g.node).ToHashSet());
        // Same cells, same faces, same fade, and after the cubes in the board's child order as a fresh copy would be.
        Assert.Equal(first.Select(g => (g.position, g.face, g.faceScale, g.alpha, g.sibling)), second.Select(g => (g.position, g.face, g.faceScale, g.alpha, g.sibling)));
        Assert.True(first.All(g => g.alpha is > 0f and < 1f));
    }

    [Fact]
    public void A_tutorial_blocker_in_front_of_a_cube_hides_it_from_touches()
    {
        using var rig = new BoardRig(SlideTests.Plain());
        rig.StartPlay();
        var shown = rig.Host.CreateNode("TutorialMessage");
        var blocker = Node.Instantiate(BoardRig.BlockerTemplate);
        blocker.GetComponent<CubeBlocker>()!.target = new[] { shown };
        blocker.SetActive(false);
        var cells = new bool[4, 4];
        cells[1, 1] = true;
        rig.Board.ShowTutorialCubeBlock(cells, blocker);
        rig.Host.Step(BoardRig.Dt);

        rig.Drag(1, 1, 1.2f, 0);
        Assert.Equal(0, rig.Board.MoveCount);
        rig.Drag(1, 2, 1.2f, 0);
        Assert.Equal(1, rig.Board.MoveCount);

        rig.Board.HideTutorialCubeBlock();
        rig.Host.Step(BoardRig.Dt);
        rig.Drag(1, 1, 1.2f, 0);
        Assert.Equal(2, rig.Board.MoveCount);
    }

    [Fact]
    public void Suggest_icons_go_on_their_cells_and_are_all_taken_away_again()
    {
        using var rig = new BoardRig(SlideTests.Plain());
        rig.StartPlay();
        rig.Board.ShowSuggestIcon(2, 1, 3f, @enum.MoveDirection.Right);
        rig.Board.ShowSuggestIcon(0, 3, 1f, @enum.MoveDirection.Bottom);
        var icons = rig.Root.GetComponentsInChildren<IconTap>();
        Assert.Equal(2, icons.Length);
        Assert.Equal(new Vector2(2, 1), new Vector2(icons[0].Node.LocalPosition.X, icons[0].Node.LocalPosition.Y));
        rig.Board.HideSuggestIcon();
        rig.Host.Step(BoardRig.Dt);
        Assert.Empty(rig.Root.GetComponentsInChildren<IconTap>(true));
    }
}
