using System.Numerics;
using Engine;
using ui;
using static content.scenes.UiKit;

namespace content.scenes;

/// <summary>
/// What every full-screen scene starts from: a camera for the clear colour and a root canvas laid out in units of
/// the 1080 × 1920 reference, with an area inside the safe area (9:16 wide on tablets) for what must stay visible.
/// </summary>
public static class SceneFrame
{
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);

    public static Camera Camera(Scene scene, string name, Color background, bool main = true)
    {
        var node = new Node(name, scene) { LocalPosition = new Vector3(0, 0, -10) };
        if (main) node.Tag = "MainCamera";
        var camera = node.AddComponent<Camera>();
        camera.OrthographicSize = StageScene.CameraHalfHeight;
        camera.BackgroundColor = background;
        node.AddComponent<OrthAutoResizer>();
        return camera;
    }

    /// <summary>A root canvas matched half to width and half to height, like the stage canvas.</summary>
    public static Node Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var node = new Node(name, scene);
        node.AddComponent<RectTransform>();
        node.AddComponent<Canvas>().SortOrder = sortOrder;
        var scaler = node.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;
        return node;
    }

    /// <summary>
    /// A node over the screen's safe area holding a node that keeps a 9:16 width on wider screens; returns the
    /// inner one, where the screen's panels go.
    /// </summary>
    /// <param name="bannerAllowance">
    /// for screens that show the bottom banner: the canvas units their layout leaves free for it at the foot; the
    /// area then also keeps clear of whatever of the banner stands higher (a tablet's); null: no banner here
    /// </param>
    public static Node SafeArea(Node parent, string name = "SafeArea", float? bannerAllowance = null)
    {
        var safe = Stretch(UiNode(name, parent, inactive: true));
        var area = safe.AddComponent<SimpleSafeArea>();
        area.keepClearOfBanner = bannerAllowance is not null;
        area.bannerAllowance = bannerAllowance ?? 0;
        safe.SetActive(true);
        var inner = Stretch(UiNode("InnerArea", safe));
        inner.AddComponent<SimpleInnerArea>();
        return inner;
    }

    /// <summary>A full-screen picture sized to its canvas by <see cref="FitForScreen"/>.</summary>
    public static Image FullScreenPicture(Node canvas, string name, Sprite sprite, FitForScreen.ExpandMethod method)
    {
        var holder = Stretch(UiNode(name, canvas, inactive: true));
        var image = AddImage(Stretch(UiNode("Picture", holder)), sprite, raycast: false);
        var fit = holder.AddComponent<FitForScreen>();
        fit.Image = image;
        fit.Method = method;
        holder.SetActive(true);
        return image;
    }
}
