/*
 * Puts one piece of each kind around the same cell, builds the host's render list and compares
 * where each kind first appears in it. A higher index is drawn later and so lies in front. It also
 * checks that the goal frame takes the colour assigned to it.
 */
using System.Numerics;
using board;
using content.art;
using content.templates;
using Engine;

namespace Game.Tests.board;

public class TemplateDrawTests
{
    [Fact]
    public void Pieces_on_one_cell_draw_guide_cube_frame_wall_face_bubble_blocker_finger_back_to_front()
    {
        using var f = new PieceFixture(2, 2);
        var cameraNode = f.Host.CreateNode("Main Camera");
        cameraNode.Tag = "MainCamera";
        cameraNode.LocalPosition = new Vector3(0, 0, -10);
        cameraNode.AddComponent<Camera>().OrthographicSize = 5.5f;

        var guide = f.New<CubeGuide>(BoardTemplates.CubeGuide());
        guide.LocalPosition = new Vector3(0.5f, 0, 1);
        guide.LocalScale = new Vector3(2, 1, 1);
        var cube = f.NewCube(0, 0, colorIndex: 4);
        // Gives the cube its speech bubble, which is one of the items looked up below.
        cube.Fukidashi();
        var side = f.New<CubeGoalEdge>(BoardTemplates.CubeGoalEdge(f.Art));
        side.Color = f.Materials[4].Color;
        var wall = f.New<CubeWallFace>(BoardTemplates.CubeWallFace(f.Art));
        f.New<CubeBlocker>(BoardTemplates.TutorialBlocker(f.Art));
        f.New<IconTap>(BoardTemplates.IconTap(f.Art)).Init(new Vector3(0, 0, BoardTemplates.IconTapZ), 1, @enum.MoveDirection.Right);
        f.Frames(1);

        var items = f.Host.BuildRenderList().Items.ToArray();
        // FindIndex returns -1 when nothing matches.
        int First(Func<RenderItem, bool> match) => Array.FindIndex(items, i => match(i));
        int Named(string name) => First(i => i.Texture?.Name == name);

        var order = new[]
        {
            First(i => i.Kind == RenderItemKind.Shape),
            Named(ArtNames.CubeFace(4)),
            Named(ArtNames.GoalBarWhite),
            Named(ArtNames.WallFace),
            Named(ArtNames.SpeechBubble),
            Named(ArtNames.TutorialBlocker),
            Named(ArtNames.FingerIcon),
        };
        // Needed before the order check: a missing guide would give -1, sort first and still look
        // correctly ordered.
        Assert.All(order, i => Assert.True(i >= 0));
        // Sorting the indices must change nothing, so each piece comes after the one listed before
        // it.
        Assert.Equal(order.Order().ToArray(), order);

        // The white frame pieces take the side's colour.
        var bar = items[Named(ArtNames.GoalBarWhite)];
        Assert.Equal(f.Materials[4].Color, bar.Color);
        Assert.Equal(2, items.Count(i => i.Texture?.Name == ArtNames.GoalCapWhite));
    }
}
