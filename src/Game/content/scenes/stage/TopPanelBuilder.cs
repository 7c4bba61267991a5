using System.Numerics;
using content.art;
using content.sound;
using Engine;
using ui;
using Utils;
using static content.scenes.stage.LayersBuilder;
using static content.scenes.UiKit;

namespace content.scenes.stage;

/// <summary>Builds the top panel of the stage screen.</summary>
public static class TopPanelBuilder
{
    /// <summary>Height of the panel in canvas units.</summary>
    public const float Height = 300f;
    /// <summary>The stars' row is scaled up so that their small hops (a few local units) read on a phone.</summary>
    public const float StarRowScale = 2.5f;
    /// <summary>Number of level backgrounds: one per level of 30 stages.</summary>
    public const int Levels = 6;

    /// <summary>
    /// Creates the panel along the top edge of <paramref name="parent"/> (the stage canvas): the level background
    /// on the panel's own node (also the picture its <see cref="ImageBeat"/> pulses), the home button at the left,
    /// the stage label and move count in the middle, and the three stars with the three-star quota at the right.
    /// Returns the panel with every authored field set; the director calls <see cref="TopPanel.Init"/> and adds its
    /// home-button listener.
    /// </summary>
    public static TopPanel Build(Node parent, GameHost host)
    {
        var art = GameArt.Of(host);
        var sounds = GameSounds.Of(host);
        var root = UiNode("TopPanel", parent, inactive: true);
        var rt = root.GetComponent<RectTransform>()!;
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(0, Height);
        rt.AnchoredPosition = Vector2.Zero;
        var background = AddImage(root, art.LevelBackground(1), raycast: false);
        root.AddComponent<ImageBeat>();
        NotchFillUnder(root, background);

        var home = AddButton(root, "HomeButton", art.Button(ButtonIcon.Home), new Vector2(115, -10), 160, new Vector2(0, 0.5f));

        var plate = AddImage(Place(UiNode("CountPlate", root), new Vector2(-40, -5), new Vector2(360, 250)), art.Panel, raycast: false);
        plate.Color = new Color(1f, 1f, 1f, 0.82f);
        var stage = AddText(Place(UiNode("StageText", plate.Node), new Vector2(0, 78), new Vector2(320, 70)), "", 54, Ink);
        var moves = AddText(Place(UiNode("MoveCountText", plate.Node), new Vector2(0, -28), new Vector2(320, 150)), "0", 120, Ink);

        var stars = Place(UiNode("Stars", root), new Vector2(-235, 32), new Vector2(150, 50), new Vector2(1, 0.5f));
        stars.LocalScale = new Vector3(StarRowScale, StarRowScale, 1);
        // The home button and the stars keep to their edges; on a narrow canvas the plate gives way between them.
        var fit = plate.Node.AddComponent<FitBetween>();
        fit.left = home.Node.GetComponent<RectTransform>();
        fit.right = stars.GetComponent<RectTransform>();
        var left = Star(stars, "StarLeft", art.StarOn, new Vector2(-50, 0));
        var center = Star(stars, "StarCenter", art.StarOn, new Vector2(0, 6));
        var right = Star(stars, "StarRight", art.StarOn, new Vector2(50, 0));
        var effects = Stretch(UiNode("StarPosition", stars));

        var quota = Place(UiNode("Quota", root), new Vector2(-235, -88), new Vector2(220, 70), new Vector2(1, 0.5f));
        AddImage(Place(UiNode("QuotaStar", quota), new Vector2(-50, 0), new Vector2(56, 56)), art.StarOn, raycast: false).PreserveAspect = true;
        var quotaText = AddText(Place(UiNode("QuotaText", quota), new Vector2(30, 0), new Vector2(110, 70)), "0", 56, Ink);

        var levels = new Sprite[Levels];
        for (int i = 0; i < Levels; i++) levels[i] = art.LevelBackground(i + 1);

        var panel = root.AddComponent<TopPanel>();
        panel.homeButton = home;
        panel.moveCountText = moves;
        panel.stageText = stage;
        panel.quotaText = quotaText;
        panel.starPosition = effects;
        panel.starLeft = left;
        panel.starCenter = center;
        panel.starRight = right;
        panel.starOn = art.StarOn;
        panel.starOff = art.StarOff;
        panel.quotaFailSe = sounds.QuotaFail;
        panel.quotaRevivalSe = sounds.QuotaRevival;
        panel.background = background;
        panel.backgroundLevels = levels;
        root.SetActive(true);
        return panel;
    }

    /// <summary>A fill above <paramref name="header"/> up to the screen's top, in the header's colour (under a notch).</summary>
    public static void NotchFillUnder(Node root, Image header)
    {
        var node = UiNode("NotchFill", root, inactive: true);
        AddImage(node, null, raycast: false);
        node.AddComponent<NotchFill>().header = header;
        node.SetActive(true);
    }

    private static Image Star(Node row, string name, Sprite sprite, Vector2 position)
    {
        var image = AddImage(Place(UiNode(name, row), position, new Vector2(44, 44)), sprite, raycast: false);
        image.PreserveAspect = true;
        return image;
    }
}
