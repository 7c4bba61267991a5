/*
 * Builds the consent dialog under its own node and passes the player's choice on. TrackingConsent
 * adds the component and calls Build once; each button calls Answer there, which destroys this
 * node, stores the status and notifies those waiting. Sizes are worked out from the screen only
 * during Build.
 */
using System.Numerics;
using Engine;
using static Engine.UiParts;

namespace Platform.Consent;

/// <summary>The system's consent dialog, drawn over everything: a question and two buttons.</summary>
public sealed class TrackingPrompt : Component
{
    /// <summary>
    /// One below the share sheet's order, so that sheet covers this prompt.
    /// </summary>
    public const int CanvasOrder = 30001;

    public Button? AllowButton { get; private set; }

    public Button? DenyButton { get; private set; }

    internal void Build(TrackingConsent consent, Device device)
    {
        // If a scene change removed the dialog unanswered, the consent service would still count
        // it as open and keep requests waiting.
        Node.DontDestroyOnLoad(Node);
        Node.AddComponent<RectTransform>();
        Node.AddComponent<Canvas>().SortOrder = CanvasOrder;
        var scaler = Node.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        float w = device.ScreenWidth, h = device.ScreenHeight;
        // A width of 1080 gives 41, while 390 would give 15 and is raised to 16. The box height
        // follows from this.
        int font = (int)MathF.Max(16, w / 26f);

        var shade = UiNode("Shade", Node, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // The shade takes raycasts so that touches beside the dialog stop here.
        AddFill(shade, new Color(0, 0, 0, 0.45f), raycast: true);

        float boxW = w * 0.74f, boxH = font * 12f;
        var box = Place(UiNode("Dialog", Node), Vector2.Zero, new Vector2(boxW, boxH));
        var panel = box.AddComponent<Image>();
        // The 40 pixel borders keep the corners unstretched; only the middle 16 of 96 pixels grow.
        panel.Sprite = Sprite.Create(TextureFactory.RoundedRect(96, 96, 32, Color.White, "consent-panel"), border: new Vector4(40, 40, 40, 40));
        panel.Type = ImageType.Sliced;
        panel.Color = new Color(0.96f, 0.96f, 0.97f);

        Label(box, "Title", "Allow “" + consent.AppName + "” to track your activity across other companies’ apps and websites?",
            (int)(font * 1.05f), new Vector2(0, boxH * 0.26f), new Vector2(boxW * 0.88f, boxH * 0.36f));
        Label(box, "Message", "The answer decides whether ads may be picked for you from what you do in other apps.",
            (int)(font * 0.8f), new Vector2(0, -boxH * 0.02f), new Vector2(boxW * 0.88f, boxH * 0.24f));
        // Rows are fractions of the box height from its centre: Deny covers -0.30 to -0.14, Allow
        // -0.47 to -0.31.
        DenyButton = Choice(box, "Deny", "Ask App Not to Track", font, new Vector2(0, -boxH * 0.22f), new Vector2(boxW, boxH * 0.16f));
        DenyButton.OnClick += () => consent.Answer(allow: false);
        AllowButton = Choice(box, "Allow", "Allow", font, new Vector2(0, -boxH * 0.39f), new Vector2(boxW, boxH * 0.16f));
        AllowButton.OnClick += () => consent.Answer(allow: true);
    }

    private static Text Label(Node parent, string name, string value, int size, Vector2 position, Vector2 box) =>
        AddText(Place(UiNode(name, parent), position, box), value, size, new Color(0.1f, 0.1f, 0.12f), wrap: true);

    private static Button Choice(Node parent, string name, string caption, int font, Vector2 position, Vector2 size)
    {
        var node = Place(UiNode(name, parent), position, size);
        // The fill matches the panel, so only the caption shows, yet the whole row can be pressed.
        var button = AddButton(node, AddFill(node, new Color(0.96f, 0.96f, 0.97f), raycast: true));
        var text = Label(node, "Text", caption, font, Vector2.Zero, size);
        text.Color = new Color(0.0f, 0.42f, 0.9f);
        return button;
    }
}
