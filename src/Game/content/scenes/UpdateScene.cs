/*
 * Builds the update prompt's node tree. Register hands Build to the host's scene registry under
 * Name. Build then works from parent to child: camera and canvas, the back wall, then the logo,
 * message card and button inside the safe area. Both texts start empty and go, with the button, to
 * UpdateSceneDirector as the last step.
 */
using System.Numerics;
using content.art;
using content.sound;
using Engine;
using flow;
using ui;
using static content.scenes.UiKit;

namespace content.scenes;

/// <summary>
/// The update prompt "UpdateScene": the logo, the message asking for the newest version and one pulsing button
/// that leads to the store.
/// </summary>
public static class UpdateScene
{
    public const string Name = SceneProducer.UpdateScene;

    public static readonly Vector2 ButtonPosition = new(0, -320);
    public static readonly Vector2 ButtonSize = new(720, 200);

    public static void Register(GameHost host) => host.Scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        var host = scene.Host;
        var art = GameArt.Of(host);

        SceneFrame.Camera(scene, "Main Camera", StartScene.Background);
        var canvas = SceneFrame.Canvas(scene, "Canvas");
        SceneFrame.FullScreenPicture(canvas, "BackWall", art.WeepoBackground, FitForScreen.ExpandMethod.Fill);
        var area = SceneFrame.SafeArea(canvas);

        var logo = AddImage(Place(UiNode("Logo", area), new Vector2(0, 520), new Vector2(900, 253)), art.Logo, raycast: false);
        logo.PreserveAspect = true;
        var card = AddImage(Place(UiNode("MessageCard", area), new Vector2(0, 90), new Vector2(960, 440)), art.Panel, raycast: false);
        // A child of the card, so a zero offset centres it there; 880 by 380 inside 960 by 440
        // leaves 40 units free at each side and 30 above and below.
        var message = AddText(Place(UiNode("MessageText", card.Node), Vector2.Zero, new Vector2(880, 380)), "", 50, Ink);
        message.Wrap = true;

        var buttonNode = Place(UiNode("StoreButton", area), ButtonPosition, ButtonSize);
        var buttonImage = AddImage(buttonNode, art.ButtonWide, raycast: true);
        var button = buttonNode.AddComponent<Button>();
        button.TargetGraphic = buttonImage;
        var caption = AddText(Stretch(UiNode("Text", buttonNode)), "", 58);
        // Stretch sets the anchored position to zero, so this lift of 8 units has to come after
        // it.
        caption.Node.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 8);

        var director = new Node("UpdateSceneDirector", scene).AddComponent<UpdateSceneDirector>();
        director.startButton = button;
        director.startButtonText = caption;
        director.messageText = message;
    }
}
