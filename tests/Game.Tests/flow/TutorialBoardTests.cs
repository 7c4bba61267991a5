/*
 * Plays the first stage's lesson with the real CubeDirector and TutorialDirector, while a double
 * stands in for the game director. The test builds both on one node, prepares the shipped stage,
 * starts play and then sends drags through the director. After the drags it compares the board's
 * move count with the covers and icons found under the root node, so a rule that the tutorial and
 * the board apply differently shows up here.
 */
using System.Numerics;
using board;
using content.scenes.stage;
using content.templates;
using data;
using Engine;
using @enum;
using flow;
using Game.Tests.board;
using Game.Tests.doubles;
using Game.Tests.ui.popup;
using util;

namespace Game.Tests.flow;

/// <summary>The first stage's lesson on the real board: which slides it lets through, and its covers and icons.</summary>
public sealed class TutorialBoardTests
{
    /// <summary>
    /// Reads the placement document embedded in the data assembly and picks one stage by id, so the
    /// lesson is checked against the shipped layout rather than a made-up one.
    /// </summary>
    private static CubePlacementSetting ShippedStage(string id)
    {
        using var stream = typeof(CubePlacementSettingData).Assembly.GetManifestResourceStream("CubePlacements")!;
        var data = CubePlacementDocument.Read(new StreamReader(stream).ReadToEnd())!;
        return data.GetAllAsDictionary()[id];
    }

    [Fact]
    public void Stage1_lets_through_only_the_taught_slides_and_then_everything()
    {
        using var popups = new PopupRig();
        var host = popups.Host;
        var art = PopupRig.SharedArt.Value;
        var root = host.CreateNode("CubePosition");
        var node = host.CreateNode("Director");
        // The node stays inactive until its components are added and their fields filled, so they
        // come alive together and fully wired.
        node.SetActive(false);
        var director = node.AddComponent<GameDirectorDouble>();
        director.HorizontalUnits = 6;
        director.VerticalUnits = 8;
        // Looked up on demand because the tutorial is added to the node further down.
        director.TutorialSource = () => node.GetComponent<interfaces.ITutorialDirector>();
        var board = node.AddComponent<CubeDirector>();
        BoardTemplates.AssignTo(board, art, root);
        board.flickSeList = new[] { BoardRig.Clip("slide0", 0.2f) };
        board.readySe = BoardRig.Clip("ready", 0.5f);
        board.goalTouchSe = BoardRig.Clip("goalTouch", 0.3f);
        board.weepoSe = BoardRig.Clip("weepo", 0.3f);
        board.cubeScatteringSe = BoardRig.Clip("scattering", 0.3f);
        board.iconTap = BoardTemplates.IconTap(art);
        board.cubeGoalEdgeBreakSe1 = BoardRig.Clip("break1", 0.3f);
        board.cubeGoalEdgeBreakSe2 = BoardRig.Clip("break2", 0.3f);
        board.cubeWallFacePrefab = BoardTemplates.CubeWallFace(art);
        board.randomSeed = 7;
        var tutorial = TutorialBuilder.Build(popups.Canvas, host, node, popups.Stage1Tutorial);
        node.SetActive(true);
        host.Step();

        director.RaisePrepare(ShippedStage("stage1"));
        board.StagePrepareMoveNext();
        board.StagePrepareMoveNext();
        board.StagePrepareMoveNext();
        // Preparation spans many frames. The limit of 6000 keeps a stuck one from hanging the run,
        // and the assert after the loop turns it into a failure.
        for (var i = 0; i < 6000 && !director.Calls.Contains("PrepareComplete"); i++) host.Step();
        Assert.Contains("PrepareComplete", director.Calls);
        host.RunFor(1.5f);
        director.RaisePlayStart();
        host.Step();

        int Covers() => root.GetComponentsInChildren<CubeBlocker>().Length;
        int Icons() => root.GetComponentsInChildren<IconTap>().Length;
        Vector3 World(float x, float y) => root.TransformPoint(new Vector3(x, y, 0));
        void Slide(int x, int y, float dx, float dy)
        {
            var d = MathF.Abs(dx) > MathF.Abs(dy) ? (dx > 0 ? SwipeDirection.Right : SwipeDirection.Left) : (dy > 0 ? SwipeDirection.Top : SwipeDirection.Bottom);
            director.Drag(World(x, y), World(x + dx, y + dy), d);
            host.RunFor(1f);
        }

        // The board is 5 wide and 4 high. First a row of 5 is open (15 covers), later a column of
        // 4 (16 covers).
        Assert.Equal(5 * 4 - 5, Covers());
        Assert.Equal(1, Icons());
        PopupRig.Ok(popups.Stage1Tutorial).Click();

        // Starts inside the open row, so the direction rule refuses it and not a cover. The next
        // slide has the right direction but starts on a covered cube.
        Slide(2, 2, 0, -1.2f); // a column first: refused
        Slide(1, 1, 1.2f, 0);  // a covered row: refused
        Assert.Equal(0, board.MoveCount);
        Slide(1, 2, 1.2f, 0);  // the open row
        Assert.Equal(1, board.MoveCount);
        Assert.Equal(1, tutorial.MoveCountStage1);
        Assert.Equal(5 * 4 - 4, Covers());
        Assert.Equal(1, Icons());

        Slide(2, 2, 1.2f, 0);  // a row now: refused
        Slide(1, 3, 0, -1.2f); // a covered column: refused
        Assert.Equal(1, board.MoveCount);
        Slide(2, 3, 0, -1.2f); // the open column
        Assert.Equal(2, board.MoveCount);
        Assert.Equal(0, Covers());
        Assert.Equal(0, Icons());
        Assert.False(tutorial.messagePanel1!.ActiveSelf);
    }
}
