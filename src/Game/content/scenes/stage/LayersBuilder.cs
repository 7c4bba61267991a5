using System.Numerics;
using content.art;
using Engine;
using ui;
using static content.scenes.UiKit;

namespace content.scenes.stage;

/// <summary>
/// Builds the simpler layers of the stage screen: the front glow with the ready text, the world back wall behind
/// the board, the bottom strip, the advertisement cover, the preparation panel and the rectangle advertisement's
/// canvas. UI layers go under the stage canvas in canvas units of the 1080 × 1920 reference; build the front glow
/// before the panels (it lies under them) and the advertisement cover after everything else (it covers all).
/// Each method returns the layer's component with its authored fields set; the director calls its Init.
/// </summary>
public static class LayersBuilder
{
    /// <summary>Height of the bottom strip, where the banner advertisement sits.</summary>
    public const float BottomPanelHeight = 170f;

    /// <summary>Canvas pixels per world unit at the reference height with the camera's half-height of 5.5.</summary>
    public const float ReferencePixelsPerUnit = 1920f / 11f;

    /// <summary>A full-screen front layer: wall glow, colour wash, ready text and start text, all clear until used.</summary>
    /// <param name="parent">the stage canvas (or a node stretched over it)</param>
    public static FrontGlowPanel BuildFrontGlow(Node parent, GameHost host)
    {
        var art = GameArt.Of(host);
        var root = Stretch(UiNode("FrontGlowPanel", parent, inactive: true));
        var wall = AddImage(Stretch(UiNode("WallPanel", root)), art.Glow, raycast: false);
        var color = AddImage(Stretch(UiNode("ColorPanel", root)), null, raycast: false);
        var ready = AddImage(Place(UiNode("ReadyTextPanel", root), new Vector2(0, 80), new Vector2(820, 205)), art.ReadyText, raycast: false);
        ready.PreserveAspect = true;
        var start = AddImage(Place(UiNode("StartTextPanel", root), new Vector2(0, 80), new Vector2(820, 205)), art.StartText, raycast: false);
        start.PreserveAspect = true;
        var panel = root.AddComponent<FrontGlowPanel>();
        panel.wallPanel = wall;
        panel.colorPanel = color;
        panel.readyTextPanel = ready;
        panel.startTextPanel = start;
        root.SetActive(true);
        return panel;
    }

    /// <summary>
    /// The back wall behind the board: a world node (not under the canvas, which draws after the world) that keeps
    /// itself centred on the main camera at a far depth.
    /// </summary>
    /// <param name="parent">a world node of the stage scene, or null for a root node of the scene being built</param>
    public static BackgroundCanvas BuildBackground(Node? parent, GameHost host)
    {
        var art = GameArt.Of(host);
        var root = WorldNode("BackgroundCanvas", parent, host);
        root.SetActive(false);
        // The images the timelines and the panel change; the world tiles below show them.
        var model = new Node("Images", root);
        var backWall = new Node("BackWall", model).AddComponent<Image>();
        backWall.Sprite = art.BackWallYellow;
        var weepo = new Node("BgWeepoPanel", model).AddComponent<Image>();
        weepo.Sprite = art.WeepoBackground;
        var color = new Node("ColorPanel", model).AddComponent<Image>();

        var bg = root.AddComponent<BackgroundCanvas>();
        bg.backWall = backWall;
        bg.bgWeepoPanelImage = weepo;
        bg.colorPanel = color;
        bg.backWallYellow = art.BackWallYellow;
        bg.backWallBlue = art.BackWallBlue;
        bg.backWallPink = art.BackWallPink;
        bg.backWallTiles = Tiles(root, "BackWallTiles", art.BackWallYellow, 0f, 0);
        bg.weepoTiles = Tiles(root, "WeepoTiles", art.WeepoBackground, -0.1f, 1);
        var fill = new Node("ColorFill", root) { LocalPosition = new Vector3(0, 0, -0.2f) }.AddComponent<ShapeRenderer>();
        fill.Shape = ShapeKind.RoundedRect;
        fill.Color = Color.Clear;
        fill.SortingOrder = 2;
        bg.colorFill = fill;
        root.SetActive(true);
        return bg;
    }

    // A grid of tiles drawn at the picture's own pixel size on the reference screen, wide enough for any portrait view.
    private static SpriteRenderer[] Tiles(Node root, string name, Sprite sprite, float z, int order)
    {
        var holder = new Node(name, root) { LocalPosition = new Vector3(0, 0, z) };
        float size = sprite.Texture.Width / ReferencePixelsPerUnit;
        int cols = (int)MathF.Ceiling(14f / size) | 1, rows = (int)MathF.Ceiling(16f / size) | 1;
        var tiles = new SpriteRenderer[cols * rows];
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < cols; x++)
            {
                var node = new Node("Tile", holder)
                {
                    LocalPosition = new Vector3((x - cols / 2) * size, (y - rows / 2) * size, 0),
                };
                var sr = node.AddComponent<SpriteRenderer>();
                sr.Size = new Vector2(size, size);
                sr.SortingOrder = order;
                sr.Color = Color.Clear;
                tiles[y * cols + x] = sr;
            }
        return tiles;
    }

    /// <summary>The bottom strip along the screen's lower edge (<see cref="BottomPanelHeight"/> high).</summary>
    public static BottomPanel BuildBottomPanel(Node parent, GameHost host)
    {
        var root = UiNode("BottomPanel", parent, inactive: true);
        var rt = root.GetComponent<RectTransform>()!;
        rt.AnchorMin = new Vector2(0, 0);
        rt.AnchorMax = new Vector2(1, 0);
        rt.Pivot = new Vector2(0.5f, 0);
        rt.SizeDelta = new Vector2(0, BottomPanelHeight);
        rt.AnchoredPosition = Vector2.Zero;
        AddImage(root, null, raycast: false).Color = new Color(1f, 0.95f, 0.86f, 0.92f);
        var line = AddImage(UiNode("Edge", root), null, raycast: false);
        line.Color = new Color(0.93f, 0.78f, 0.6f, 1f);
        var lrt = line.RectTransform!;
        lrt.AnchorMin = new Vector2(0, 1);
        lrt.AnchorMax = new Vector2(1, 1);
        lrt.Pivot = new Vector2(0.5f, 1);
        lrt.SizeDelta = new Vector2(0, 8);
        lrt.AnchoredPosition = Vector2.Zero;
        var panel = root.AddComponent<BottomPanel>();
        root.SetActive(true);
        return panel;
    }

    /// <summary>The cover over everything while a full-screen advertisement is requested; hidden by its Init.</summary>
    public static AdLoadingPanel BuildAdLoading(Node parent, GameHost host)
    {
        var art = GameArt.Of(host);
        var root = Stretch(UiNode("AdLoadingPanel", parent, inactive: true));
        AddImage(root, null, raycast: true).Color = new Color(0.12f, 0.08f, 0.06f, 0.55f);
        var loading = AddImage(Place(UiNode("Loading", root), Vector2.Zero, new Vector2(220, 220)), art.Loading, raycast: false);
        loading.PreserveAspect = true;
        var panel = root.AddComponent<AdLoadingPanel>();
        panel.loading = loading;
        root.SetActive(true);
        return panel;
    }

    /// <summary>The preparation panel: a node stretched over the canvas with no picture.</summary>
    public static PreparePanel BuildPreparePanel(Node parent, GameHost host)
    {
        var root = Stretch(UiNode("PreparePanel", parent, inactive: true));
        var panel = root.AddComponent<PreparePanel>();
        root.SetActive(true);
        return panel;
    }

    /// <summary>A root canvas of its own for the rectangle advertisement's place, drawn over the stage canvas.</summary>
    /// <param name="parent">null for a root of the scene being built</param>
    public static AdCanvas BuildAdCanvas(Node? parent, GameHost host, int sortOrder = 10)
    {
        var root = WorldNode("AdCanvas", parent, host);
        root.SetActive(false);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        var place = Place(UiNode("MediumRectanglePanel", root), new Vector2(0, 60), new Vector2(900, 750));
        var canvas = root.AddComponent<AdCanvas>();
        canvas.mediumRectanglePanel = place;
        root.SetActive(true);
        return canvas;
    }

    // Under the parent, else a root of the scene being built (or of the host's active scene between frames).
    private static Node WorldNode(string name, Node? parent, GameHost host) =>
        parent is not null ? new Node(name, parent)
        : GameHost.Current is not null ? new Node(name)
        : new Node(name, host.Scenes.ActiveScene);
}
