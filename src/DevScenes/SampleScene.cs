using System.Numerics;
using Engine;

namespace DevScenes;

/// <summary>
/// A small scene that proves the window, drawing, fonts and input work: a cube sprite, a line of English
/// and a line of Japanese, and a button that recolours the cube and counts the taps.
/// </summary>
public static class SampleScene
{
    public const string Name = "SampleScene";
    public const string EnglishLine = "WeepoBoard — tap the button";
    public const string JapaneseLine = "ボタンをタップしてね";

    public static readonly Color Background = new(0.98f, 0.95f, 0.89f);
    public static readonly Color TextColor = new(0.2f, 0.18f, 0.22f);
    public static readonly Color ButtonColor = new(0.99f, 0.78f, 0.32f);

    /// <summary>The cube's colours, one per tap; the first is what a fresh scene shows.</summary>
    public static readonly Color[] CubeColors =
    {
        new(0.16f, 0.66f, 0.62f), // teal
        new(0.93f, 0.45f, 0.25f), // orange
        new(0.36f, 0.42f, 0.86f), // blue
        new(0.92f, 0.74f, 0.18f), // yellow
    };

    /// <summary>The cube's centre in world units; the camera shows 5.5 units above and below the middle.</summary>
    public static readonly Vector2 CubePosition = new(0f, 1.5f);
    public const float CubeSize = 2.4f;
    public const float CameraHalfHeight = 5.5f;

    public static void Build(Scene scene)
    {
        var cameraNode = new Node("Main Camera", scene) { Tag = "MainCamera" };
        cameraNode.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraNode.AddComponent<Camera>();
        camera.OrthographicSize = CameraHalfHeight;
        camera.BackgroundColor = Background;

        var cubeArt = TextureFactory.RoundedRect(256, 256, 56, Color.White, "sample-cube");
        var cube = new Node("Cube", scene);
        cube.LocalPosition = new Vector3(CubePosition, 0);
        var sprite = cube.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Create(cubeArt, pixelsPerUnit: 256f / CubeSize);
        sprite.Color = CubeColors[0];

        var canvasNode = new Node("Canvas", scene);
        canvasNode.AddComponent<RectTransform>();
        canvasNode.AddComponent<Canvas>();
        canvasNode.AddComponent<CanvasScaler>();

        Label(canvasNode, "English", EnglishLine, new Vector2(0, -180), 64);
        Label(canvasNode, "Japanese", JapaneseLine, new Vector2(0, -290), 64);

        var buttonRect = Rect(canvasNode, "Button", new Vector2(0.5f, 0f), new Vector2(0, 420), new Vector2(560, 180));
        var buttonImage = buttonRect.Node.AddComponent<Image>();
        var panelArt = TextureFactory.RoundedRect(96, 96, 40, Color.White, "sample-button");
        buttonImage.Sprite = Sprite.Create(panelArt, border: new Vector4(44, 44, 44, 44));
        buttonImage.Type = ImageType.Sliced;
        buttonImage.Color = ButtonColor;
        var button = buttonRect.Node.AddComponent<Button>();
        button.TargetGraphic = buttonImage;
        var caption = Label(buttonRect.Node, "Caption", "Tap  タップ", Vector2.Zero, 60, stretch: true);
        caption.Alignment = TextAnchor.MiddleCenter;

        var counter = Label(canvasNode, "Counter", "Taps: 0", new Vector2(0, 620), 48, anchorY: 0f);
        var tapper = buttonRect.Node.AddComponent<SampleTapper>();
        tapper.Cube = sprite;
        tapper.Counter = counter;
        button.OnClick += tapper.Tap;
    }

    private static RectTransform Rect(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var node = new Node(name, parent);
        var rt = node.AddComponent<RectTransform>();
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    private static Text Label(Node parent, string name, string value, Vector2 position, int fontSize,
        float anchorY = 1f, bool stretch = false)
    {
        RectTransform rt;
        if (stretch)
        {
            rt = new Node(name, parent).AddComponent<RectTransform>();
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.One;
            rt.SizeDelta = Vector2.Zero;
        }
        else
        {
            rt = Rect(parent, name, new Vector2(0.5f, anchorY), position, new Vector2(1000, 100));
        }
        var text = rt.Node.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = TextColor;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        return text;
    }
}
