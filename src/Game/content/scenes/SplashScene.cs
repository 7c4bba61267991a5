using System.Numerics;
using ads;
using content.art;
using Engine;
using TolvoCollecting.TolvoSplash;
using static content.scenes.UiKit;

namespace content.scenes;

/// <summary>
/// The maker's splash "TolvoSplash": the maker's logo on a pale card over the whole screen, drawn above every
/// other canvas so the title can come alive underneath, and a loading icon for long loads.
/// </summary>
public static class SplashScene
{
    public const string Name = TolvoSplashConfig.SplashSceneName;

    /// <summary>Above the title's canvases, which come alive while the logo is still shown.</summary>
    public const int SortOrder = 100;

    public static readonly Color Card = new(1f, 0.99f, 0.97f);
    public static readonly Color IconColor = new(0.17f, 0.23f, 0.4f);

    public static void Register(GameHost host) => host.Scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        var host = scene.Host;
        var art = GameArt.Of(host);
        // The game boot has the rest of the pictures painted on worker threads while the logo shows.

        // Not the main camera: once the title is loaded, its own camera gives the clear colour.
        SceneFrame.Camera(scene, "SplashCamera", Card, main: false);
        var canvas = SceneFrame.Canvas(scene, "SplashCanvas", SortOrder);
        var root = Stretch(UiNode("Splash", canvas, inactive: true));
        var group = root.AddComponent<CanvasGroup>();
        // No test banner over the maker's logo.
        root.AddComponent<AdStripCurtain>();
        // Catches touches while shown, so nothing reaches the title underneath.
        AddImage(Stretch(UiNode("Card", root)), null, raycast: true).Color = Card;
        var logo = AddImage(Place(UiNode("Logo", root), new Vector2(0, 80), new Vector2(820, 410)), art.MakerLogo, raycast: false);
        logo.PreserveAspect = true;
        var icon = Place(UiNode("LoadIcon", root, inactive: true), new Vector2(0, -560), new Vector2(130, 130));
        AddImage(icon, art.Loading, raycast: false).Color = IconColor;
        var spin = icon.AddComponent<TolvoSplash_RotationTween>();
        spin.updateMode = TolvoSplash_RotationTween.eUpdateMode.UnScaledTime;
        spin.speed = new Vector3(0, 0, -300);
        root.SetActive(true);

        var splash = new Node("TolvoSplash", scene).AddComponent<TolvoSplash>();
        splash.canvasGroup = group;
        splash.loadIcon = icon;
    }
}
