using System.Numerics;
using Engine;
using static Engine.UiParts;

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

        var buttonNode = UiNode("Button", canvasNode, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 420), new Vector2(560, 180));
        var panelArt = TextureFactory.RoundedRect(96, 96, 40, Color.White, "sample-button");
        var buttonImage = AddImage(buttonNode, Sprite.Create(panelArt, border: new Vector4(44, 44, 44, 44)), raycast: true);
        buttonImage.Color = ButtonColor;
        var button = AddButton(buttonNode, buttonImage);
        // Texts wrap by default; the sample's lines always did.
        AddText(Stretch(UiNode("Caption", buttonNode)), "Tap  タップ", 60, TextColor, wrap: true);

        var counter = Label(canvasNode, "Counter", "Taps: 0", new Vector2(0, 620), 48, anchorY: 0f);
        var tapper = buttonNode.AddComponent<SampleTapper>();
        tapper.Cube = sprite;
        tapper.Counter = counter;
        button.OnClick += tapper.Tap;
    }

    private static Text Label(Node parent, string name, string value, Vector2 position, int fontSize, float anchorY = 1f) =>
        AddText(Place(UiNode(name, parent), position, new Vector2(1000, 100), new Vector2(0.5f, anchorY)), value, fontSize, TextColor, wrap: true);
}
