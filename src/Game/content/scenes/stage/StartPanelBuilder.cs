using System.Numerics;
using content.art;
using Engine;
using ui;
using static content.scenes.stage.LayersBuilder;
using static content.scenes.UiKit;

namespace content.scenes.stage;

/// <summary>Builds the start panel: the row of in-stage buttons just above the bottom strip.</summary>
public static class StartPanelBuilder
{
    /// <summary>Height of the button row in canvas units.</summary>
    public const float ControlPanelHeight = 240f;

    /// <summary>
    /// Creates the panel stretched over <paramref name="parent"/> (the stage canvas) with its control row along the
    /// bottom, above the bottom strip: back (restart) at the left, undo and hint at the right; the hint button carries
    /// its plain and its video look, and an inactive ring over it is the pulse template. Returns the panel with every
    /// authored field set; the director calls <see cref="StartPanel.Init"/> and adds its back and undo listeners.
    /// </summary>
    public static StartPanel Build(Node parent, GameHost host)
    {
        var art = GameArt.Of(host);
        var root = Stretch(UiNode("StartPanel", parent, inactive: true));

        var row = UiNode("ControlPanel", root);
        var rt = row.GetComponent<RectTransform>()!;
        rt.AnchorMin = new Vector2(0, 0);
        rt.AnchorMax = new Vector2(1, 0);
        rt.Pivot = new Vector2(0.5f, 0);
        rt.SizeDelta = new Vector2(0, ControlPanelHeight);
        rt.AnchoredPosition = new Vector2(0, BottomPanelHeight);
        var strip = AddImage(Stretch(UiNode("Strip", row)), art.Panel, raycast: false);
        strip.Color = new Color(1f, 1f, 1f, 0.7f);
        var srt = strip.RectTransform!;
        srt.SizeDelta = new Vector2(-48, -36);

        // Each button keeps its distance from its own end of the row, so a narrow canvas (a tall phone) keeps them
        // all on the strip; the reference screen has them where they always were.
        var leftEnd = new Vector2(0, 0.5f);
        var rightEnd = new Vector2(1, 0.5f);
        var back = AddButton(row, "BackButton", art.Button(ButtonIcon.Retry), new Vector2(165, 0), 170, leftEnd);
        var undo = AddButton(row, "UndoButton", art.Button(ButtonIcon.Undo), new Vector2(-400, 0), 200, rightEnd);

        var hintPosition = new Vector2(-155, 0);
        var hintNode = Place(UiNode("HintButton", row), hintPosition, new Vector2(200, 200), rightEnd);
        var plain = AddImage(Stretch(UiNode("HintPlain", hintNode)), art.Button(ButtonIcon.Hint), raycast: true);
        plain.PreserveAspect = true;
        var movie = AddImage(Stretch(UiNode("HintMovie", hintNode)), art.Button(ButtonIcon.HintVideo), raycast: true);
        movie.PreserveAspect = true;
        movie.Node.SetActive(false);
        // The video look's sign sits on the button's upper right, over the picture, and takes no touch of its own.
        var ready = AddImage(Place(UiNode("VideoReady", hintNode, inactive: true), new Vector2(70, 70), new Vector2(80, 80)), art.VideoReady, raycast: false);
        var waiting = AddImage(Place(UiNode("VideoWaiting", hintNode, inactive: true), new Vector2(70, 70), new Vector2(80, 80)), art.VideoWaiting, raycast: false);
        var hint = hintNode.AddComponent<Button>();
        hint.TargetGraphic = plain;
        // The look of a spent hint button is its own half-transparent colour, not a second tint on top.
        hint.DisabledColor = Color.White;

        var ring = Node.CreateTemplate("HintButtonBeat");
        ring.AddComponent<RectTransform>();
        Place(ring, hintPosition, new Vector2(200, 200), rightEnd);
        AddImage(ring, art.PulseRing, raycast: false).PreserveAspect = true;
        ring.SetActive(false);

        var panel = root.AddComponent<StartPanel>();
        panel.controlPanel = row;
        panel.backButton = back;
        panel.undoButton = undo;
        panel.hintButton = hint;
        panel.hintButtonBeat = ring;
        panel.hintButtonImagePlain = plain;
        panel.hintButtonImageMovie = movie;
        panel.hintButtonVideoReady = ready;
        panel.hintButtonVideoWaiting = waiting;
        root.SetActive(true);
        return panel;
    }
}
