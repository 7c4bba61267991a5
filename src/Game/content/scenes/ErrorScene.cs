/*
 * Builds a message card with a single button and hands the button and both texts, still empty, to
 * ErrorScenePanel. Register puts Build under the scene's name; Build then waits for the prepared
 * content, makes a camera and canvas with the stage scene's measures, and switches the canvas on
 * as its last step.
 */
using System.Numerics;
using content.art;
using content.scenes.error;
using Engine;
using static content.scenes.UiKit;

namespace content.scenes;

/// <summary>
/// Where an advertisement that could not be shown may send the player: a card saying so and one button back
/// to the stage screen, so that leaving for this scene never ends the game.
/// </summary>
public static class ErrorScene
{
    public const string Name = "ErrorScene";

    public static void Register(GameHost host) => host.Scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        var host = scene.Host;
        // Blocks until the preparation is done, so the card and button pictures are ready when
        // they are taken from the art below.
        ContentPreparation.Of(host).WaitForAll();
        var art = GameArt.Of(host);

        var cameraNode = new Node("Main Camera", scene) { Tag = "MainCamera" };
        cameraNode.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraNode.AddComponent<Camera>();
        camera.OrthographicSize = StageScene.CameraHalfHeight;
        camera.BackgroundColor = StageScene.Background;

        var canvasNode = new Node("Canvas", scene);
        // Off while its parts are added, so the panel does not come alive with its button and
        // texts still unset.
        canvasNode.SetActive(false);
        canvasNode.AddComponent<RectTransform>();
        canvasNode.AddComponent<Canvas>();
        var scaler = canvasNode.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = StageScene.ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;

        // The anchors span the canvas width and the -80 takes 40 off each side: 1000 of 1080 units
        // at the reference size. Vertically the anchors meet, so 700 is the height itself.
        var card = Span(UiNode("Card", canvasNode), new Vector2(0, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(-80, 700));
        var cardImage = AddImage(card, art.Panel, raycast: false);
        cardImage.Type = ImageType.Sliced;
        var messageNode = Span(UiNode("Message", card), new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, 110), new Vector2(-80, 360));
        var message = AddText(messageNode, "", 44, wrap: true);

        var buttonNode = Place(UiNode("BackButton", card), new Vector2(0, -220), new Vector2(560, 150));
        var buttonImage = AddImage(buttonNode, art.ButtonWide, raycast: true);
        buttonImage.Type = ImageType.Sliced;
        var button = buttonNode.AddComponent<Button>();
        button.TargetGraphic = buttonImage;
        var caption = AddText(Stretch(UiNode("Text", buttonNode)), "", 42, Color.White);

        var panel = canvasNode.AddComponent<ErrorScenePanel>();
        panel.backButton = button;
        panel.message = message;
        panel.buttonText = caption;
        canvasNode.SetActive(true);
    }
}
