using System.Numerics;
using collecting;
using content.art;
using content.scenes.stage;
using content.sound;
using Engine;
using flow;
using ui;
using static content.scenes.UiKit;

namespace content.scenes;

/// <summary>
/// The title screen "StartScene": the back wall picture over the whole screen, the game's logo with a row of
/// crying cubes, the pulsing start button, the collecting-kit buttons along the bottom, the settings button in the
/// top-right corner, and the quit and settings pop-ups.
/// </summary>
public static class StartScene
{
    public const string Name = SceneProducer.HomeScene;

    public static readonly Color Background = StageScene.Background;

    /// <summary>Where the start button sits, in canvas units from the safe area's centre.</summary>
    public static readonly Vector2 StartButtonPosition = new(0, -330);
    public static readonly Vector2 StartButtonSize = new(760, 190);

    /// <summary>The settings button, from the safe area's top-right corner.</summary>
    public static readonly Vector2 SettingsButtonPosition = new(-110, -110);
    public const float SettingsButtonSize = 150;

    /// <summary>The kit buttons' row, from the safe area's bottom edge: above the banner advertisement's strip.</summary>
    public static readonly Vector2 KitButtonsPosition = new(0, 300);

    /// <summary>Canvas units the layout leaves free under the kit buttons for the banner.</summary>
    public const float BannerAllowance = 200f;

    public static void Register(GameHost host) => host.Scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        var host = scene.Host;
        var art = GameArt.Of(host);
        var sounds = GameSounds.Of(host);

        SceneFrame.Camera(scene, "Main Camera", Background);
        var canvas = SceneFrame.Canvas(scene, "Canvas");
        SceneFrame.FullScreenPicture(canvas, "BackWall", art.WeepoBackground, FitForScreen.ExpandMethod.Fill);
        // The kit buttons stand clear of a phone's banner; a taller one (a tablet's) lifts the area.
        var area = SceneFrame.SafeArea(canvas, bannerAllowance: BannerAllowance);

        var logo = AddImage(Place(UiNode("Logo", area), new Vector2(0, 460), new Vector2(980, 276)), art.Logo, raycast: false);
        logo.PreserveAspect = true;
        var cubes = Place(UiNode("Cubes", area), new Vector2(0, 110), new Vector2(800, 180));
        for (int i = 0; i < 4; i++)
        {
            var face = AddImage(Place(UiNode("Cube" + i, cubes), new Vector2(-285 + 190 * i, i % 2 == 0 ? 0 : 24), new Vector2(170, 170)),
                art.CubeFace(i), raycast: false);
            face.PreserveAspect = true;
        }

        var startNode = Place(UiNode("StartButton", area), StartButtonPosition, StartButtonSize);
        var startImage = AddImage(startNode, art.StartText, raycast: true);
        startImage.PreserveAspect = true;
        var startButton = startNode.AddComponent<Button>();
        startButton.TargetGraphic = startImage;

        // The collecting kit's buttons, clear of the banner along the bottom; what they do comes with the kit.
        var kit = Place(UiNode("TolvoButtons", area), KitButtonsPosition, new Vector2(860, 150), new Vector2(0.5f, 0));
        var line = KitButton(kit, "LineButton", "LINE", new Vector2(-210, 0), art, new Color(0.3f, 0.78f, 0.4f));
        var share = KitButton(kit, "ShareButton", "SHARE", new Vector2(210, 0), art, new Color(0.35f, 0.6f, 0.95f));
        // The collecting kit's own button behaviours: the messenger's add-friend page and the game's share.
        line.AddComponent<ButtonLineAddFriend>();
        share.AddComponent<ButtonShare>();

        var settingsButton = AddButton(area, "SettingsButton", art.Button(ButtonIcon.Settings), SettingsButtonPosition, SettingsButtonSize, Vector2.One);

        var quit = PopupsBuilder.BuildGameQuit(canvas, host);
        // Above the quit question: the settings card is the last pop-up, drawn over the rest.
        PopupsBuilder.BuildSettings(canvas, host, settingsButton);

        var node = new Node("StartSceneDirector", scene);
        var director = node.AddComponent<StartSceneDirector>();
        director.gameQuitPanel = quit;
        director.startButtonSe = sounds.ButtonTap;
        director.startButton = startButton;
        director.startButtonImage = startImage;
        director.tolvoButtons = kit;
        director.lineButton = line;
        director.shareButton = share;
    }

    private static Node KitButton(Node parent, string name, string label, Vector2 at, GameArt art, Color tint)
    {
        var node = Place(UiNode(name, parent), at, new Vector2(380, 140));
        var image = AddImage(node, art.ButtonWide, raycast: true);
        image.Color = tint;
        node.AddComponent<Button>().TargetGraphic = image;
        var text = AddText(Stretch(UiNode("Text", node)), label, 54, Color.White);
        text.Node.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 6);
        return node;
    }
}
