/*
 * Puts together a developer screen of labels, buttons and a marked area, and leaves their
 * behaviour to AdSamplePanel. Build makes the camera and canvas, adds the panel to the canvas
 * node, then creates the controls and stores the ones the panel needs in its fields. Rect, Label
 * and Button do the layout, measuring from the parent's top centre unless a label is centred. No
 * click handler is attached here.
 */
using System.Numerics;
using content.scenes.ads;
using Engine;

namespace content.scenes;

/// <summary>
/// A developer scene for the ad formats on their own, before the game's ad flow exists: buttons that show the
/// interstitial, rewarded and app-open ads, toggle the banner and the rectangle, and send the app to the
/// background for three minutes; a status block with every controller's state; a marked slot the rectangle is
/// placed over.
/// </summary>
public static class AdSampleScene
{
    public const string Name = "AdSampleScene";

    public static readonly Color Background = new(0.93f, 0.95f, 0.98f);
    public static readonly Color Ink = new(0.15f, 0.17f, 0.22f);
    public static readonly Color ButtonColor = new(0.99f, 0.78f, 0.32f);

    /// <summary>The rectangle's slot, in canvas units from the top: below the buttons, above the banner.</summary>
    public const float SlotTop = 880f;

    public static void Build(Scene scene)
    {
        var cameraNode = new Node("Main Camera", scene) { Tag = "MainCamera" };
        cameraNode.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraNode.AddComponent<Camera>();
        camera.OrthographicSize = 5.5f;
        camera.BackgroundColor = Background;

        var canvasNode = new Node("Canvas", scene);
        canvasNode.AddComponent<RectTransform>();
        var canvas = canvasNode.AddComponent<Canvas>();
        canvasNode.AddComponent<CanvasScaler>();
        // Added before its controls exist: the fields are filled one by one below, so the panel
        // cannot rely on them at the moment it is added.
        var panel = canvasNode.AddComponent<AdSamplePanel>();
        panel.canvas = canvas;

        Label(canvasNode, "Title", "Ad formats on the simulated network", new Vector2(0, -90), new Vector2(1000, 90), 52);
        panel.status = Label(canvasNode, "Status", "starting…", new Vector2(0, -170), new Vector2(1000, 300), 34);
        panel.status.Alignment = TextAnchor.UpperLeft;

        // Two columns centred 260 either side of the middle: a 480 wide button on the left runs
        // from -500 to -20, one on the right from 20 to 500. Rows are 120 apart for a height of
        // 100, leaving 20 between them.
        panel.interstitialButton = Button(canvasNode, "Interstitial", new Vector2(-260, -560));
        panel.rewardButton = Button(canvasNode, "Rewarded", new Vector2(260, -560));
        panel.bannerButton = Button(canvasNode, "Banner", new Vector2(-260, -680));
        panel.rectangleButton = Button(canvasNode, "Rectangle", new Vector2(260, -680));
        panel.appOpenButton = Button(canvasNode, "App open", new Vector2(-260, -800));
        panel.leaveButton = Button(canvasNode, "Away 3 min", new Vector2(260, -800));

        // 300 × 250 dp at the default phone's 2.625 px per dp.
        var slot = Rect(canvasNode, "RectangleSlot", new Vector2(0, -SlotTop), new Vector2(787.5f, 656.25f), new Vector2(0.5f, 1f));
        // With its pivot at the top centre the slot runs from 880 to 1536.25 units below the
        // canvas top. The last buttons are centred at 800 and end at 850, so 30 units stay free.
        var frame = slot.Node.AddComponent<Image>();
        frame.Color = new Color(0.82f, 0.85f, 0.9f);
        frame.RaycastTarget = false;
        Label(slot.Node, "Hint", "the rectangle ad goes here", Vector2.Zero, new Vector2(760, 80), 34, stretchCentre: true);
        panel.rectangleSlot = slot;
    }

    /// <summary>
    /// Both anchors sit on one point, so SizeDelta is the full size and a negative y moves down
    /// from the parent's top edge. The pivot decides which point of the rectangle lands on the
    /// position.
    /// </summary>
    private static RectTransform Rect(Node parent, string name, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var rt = new Node(name, parent).AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0.5f, 1f);
        rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// stretchCentre moves anchor and pivot to the parent's middle; the size stays as given.
    /// </summary>
    private static Text Label(Node parent, string name, string value, Vector2 position, Vector2 size, int fontSize, bool stretchCentre = false)
    {
        var rt = new Node(name, parent).AddComponent<RectTransform>();
        var anchor = stretchCentre ? new Vector2(0.5f, 0.5f) : new Vector2(0.5f, 1f);
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = stretchCentre ? new Vector2(0.5f, 0.5f) : new Vector2(0.5f, 1f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        var text = rt.Node.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = Ink;
        text.RaycastTarget = false;
        return text;
    }

    private static Button Button(Node parent, string caption, Vector2 position)
    {
        var rt = Rect(parent, caption, position, new Vector2(480, 100), new Vector2(0.5f, 0.5f));
        var image = rt.Node.AddComponent<Image>();
        // The 40 pixel borders leave 16 of the 96 pixels to be stretched, so the corners keep
        // their shape at 480 × 100. The picture is white because ButtonColor tints it.
        image.Sprite = Sprite.Create(TextureFactory.RoundedRect(96, 96, 36, Color.White, "ad-sample-button"), border: new Vector4(40, 40, 40, 40));
        image.Type = ImageType.Sliced;
        image.Color = ButtonColor;
        var button = rt.Node.AddComponent<Button>();
        button.TargetGraphic = image;
        var text = Label(rt.Node, "Caption", caption, Vector2.Zero, new Vector2(480, 100), 44, stretchCentre: true);
        text.Alignment = TextAnchor.MiddleCenter;
        return button;
    }
}
