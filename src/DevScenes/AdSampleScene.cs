using System.Numerics;
using content.scenes;
using Engine;

namespace DevScenes;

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
    public static readonly Color ButtonColor = new(0.99f, 0.78f, 0.32f);

    /// <summary>The rectangle's slot, in canvas units from the top: below the buttons, above the banner.</summary>
    public const float SlotTop = 880f;

    private static readonly Vector2 Top = new(0.5f, 1f);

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
        var panel = canvasNode.AddComponent<AdSamplePanel>();
        panel.canvas = canvas;

        UiKit.AddText(FromTop(canvasNode, "Title", 90, new Vector2(1000, 90)), "Ad formats on the simulated network", 52);
        panel.status = UiKit.AddText(FromTop(canvasNode, "Status", 170, new Vector2(1000, 300)), "starting…", 34, alignment: TextAnchor.UpperLeft);

        panel.interstitialButton = Button(canvasNode, "Interstitial", new Vector2(-260, -560));
        panel.rewardButton = Button(canvasNode, "Rewarded", new Vector2(260, -560));
        panel.bannerButton = Button(canvasNode, "Banner", new Vector2(-260, -680));
        panel.rectangleButton = Button(canvasNode, "Rectangle", new Vector2(260, -680));
        panel.appOpenButton = Button(canvasNode, "App open", new Vector2(-260, -800));
        panel.leaveButton = Button(canvasNode, "Away 3 min", new Vector2(260, -800));

        // 300 × 250 dp at the default phone's 2.625 px per dp.
        var slot = FromTop(canvasNode, "RectangleSlot", SlotTop, new Vector2(787.5f, 656.25f));
        UiKit.AddImage(slot, null, raycast: false).Color = new Color(0.82f, 0.85f, 0.9f);
        UiKit.AddText(UiKit.Stretch(UiKit.UiNode("Hint", slot)), "the rectangle ad goes here", 34);
        panel.rectangleSlot = UiKit.RectOf(slot);
    }

    /// <summary>A node whose top edge sits <paramref name="top"/> canvas units below the top of the screen, centred across.</summary>
    private static Node FromTop(Node parent, string name, float top, Vector2 size) =>
        UiKit.Span(UiKit.UiNode(name, parent), Top, Top, new Vector2(0, -top), size, Top);

    private static Button Button(Node parent, string caption, Vector2 position)
    {
        var node = UiKit.Place(UiKit.UiNode(caption, parent), position, new Vector2(480, 100), Top);
        var sprite = Sprite.Create(TextureFactory.RoundedRect(96, 96, 36, Color.White, "ad-sample-button"), border: new Vector4(40, 40, 40, 40));
        var image = UiKit.AddImage(node, sprite, raycast: true);
        image.Color = ButtonColor;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = image;
        UiKit.AddText(UiKit.Stretch(UiKit.UiNode("Caption", node)), caption, 44);
        return button;
    }
}
