using System.Numerics;
using board;
using content.art;
using content.templates;
using Engine;
using flow;
using ui;
using ui.popup;
using static content.scenes.UiKit;

namespace content.scenes.stage;

/// <summary>
/// Builds the tutorial's authored side: the two message balloons under a canvas node (1080 × 1920 units) and
/// the cover template, and puts a <see cref="TutorialDirector"/> with them on the director node.
/// </summary>
public static class TutorialBuilder
{
    /// <summary>Stage 1's balloon sits under the top panel, above the board.</summary>
    public static readonly Vector2 Message1Position = new(0, 560);

    /// <summary>Stage 2's balloon sits above the start panel, where its hint button is.</summary>
    public static readonly Vector2 Message2Position = new(0, -480);

    private const float MessageHeight = 230, MessageMargin = 60;

    /// <summary>
    /// Makes "TutorialMessage1" and "TutorialMessage2" (hidden) under <paramref name="parent"/>, a cover
    /// template whose touch blocking is on while a balloon shows, and adds the tutorial director to
    /// <paramref name="directorNode"/> with every authored field set, <paramref name="stage1TutorialPanel"/>
    /// included (from <see cref="PopupsBuilder"/>). Add the game director and the board to the node first: the
    /// tutorial finds them there, and its play-start listener then runs after the director's, so the director's
    /// new back-key action does not drop the goal pop-up's close action. Build while the scene is not yet loaded
    /// (or the node is inactive) so the tutorial is created with its fields set. The balloons go just below the
    /// pop-ups when both share <paramref name="parent"/>, whichever builder runs first.
    /// Returns the tutorial director.
    /// </summary>
    public static TutorialDirector Build(Node parent, GameHost host, Node directorNode, Stage1TutorialPanel? stage1TutorialPanel,
        Canvas? canvas = null, Camera? camera = null, RectTransform? topPanel = null, RectTransform? buttonRow = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(directorNode);
        var art = GameArt.Of(host);
        var message1 = Message(parent, "TutorialMessage1", Message1Position, art, out var text1);
        var message2 = Message(parent, "TutorialMessage2", Message2Position, art, out var text2);
        // The goal pop-up opens together with the first balloon and must stay on top of it.
        if (stage1TutorialPanel?.Node.GetComponentInParent<StagePopups>(includeInactive: true) is { } popups && popups.Node.Parent == parent)
        {
            var index = popups.Node.SiblingIndex;
            message1.SetSiblingIndex(index);
            message2.SetSiblingIndex(index + 1);
        }

        // Each balloon keeps to the gap between its panel and the board.
        var board = directorNode.GetComponent<CubeDirector>();
        Place(message1, board, canvas, camera, aboveBoard: true, TopPanelBuilder.Height, topPanel);
        Place(message2, board, canvas, camera, aboveBoard: false, LayersBuilder.BottomPanelHeight + StartPanelBuilder.ControlPanelHeight, buttonRow);

        var blocker = BoardTemplates.TutorialBlocker(art, message1, message2);

        var tutorial = directorNode.AddComponent<TutorialDirector>();
        tutorial.messagePanel1 = message1;
        tutorial.messageText1 = text1;
        tutorial.messagePanel2 = message2;
        tutorial.messageText2 = text2;
        tutorial.cubeBlockerSinglePrefab = blocker;
        tutorial.stage1TutorialPanel = stage1TutorialPanel;
        return tutorial;
    }

    private static void Place(Node message, CubeDirector? board, Canvas? canvas, Camera? camera, bool aboveBoard, float panelReserve,
        RectTransform? panel)
    {
        if (board is null || canvas is null) return;
        var placer = message.AddComponent<TutorialBalloonPlacer>();
        placer.board = board;
        placer.canvas = canvas;
        placer.camera = camera;
        placer.aboveBoard = aboveBoard;
        placer.panelReserve = panelReserve;
        placer.panel = panel;
        placer.maxHeight = MessageHeight;
    }

    private static Node Message(Node parent, string name, Vector2 at, GameArt art, out Text text)
    {
        // Canvas width less a margin: a tall phone's canvas is narrower than the reference.
        var node = Span(new Node(name, parent), new Vector2(0, 0.5f), new Vector2(1, 0.5f), at, new Vector2(-2 * MessageMargin, MessageHeight));
        // Touches go through to the board; the covers decide what may be touched.
        AddImage(node, art.Panel, raycast: false);
        text = AddText(Stretch(new Node("Text", node), new Vector2(-60, -30)), "", 44, wrap: true);
        // The lessons colour words red and orange; on the cream balloon those pure colours would read too faintly
        // (a little over 4.5:1, for the balloon's shading).
        text.TagGround = GameArt.ToColor(ArtPalette.Cream);
        text.TagContrast = 4.8f;
        node.SetActive(false);
        return node;
    }
}
