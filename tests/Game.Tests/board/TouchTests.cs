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
