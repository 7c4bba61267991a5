using System.Numerics;
using ads;
using collecting;
using content.art;
using data;
using Engine;
using ui;
using static content.scenes.UiKit;

namespace content.templates;

/// <summary>
/// The collecting kit's packed resources: the menu template "TolvoCollectingMenuCanvas" (its own canvas above
/// the game's: a shade, a card with the add-friend, share and web-list buttons, each in its holder, and a
/// close button) and the two share pictures. Texts follow the device language.
/// </summary>
public static class CollectingTemplates
{
    public const int MenuSortOrder = 500;
    private static readonly Vector2 ButtonSize = new(640, 150);
    private static readonly Color Shade = new(0.05f, 0.04f, 0.08f, 0.6f);
    private static readonly Color LineGreen = new(0.02f, 0.78f, 0.33f, 1f);
    private static readonly Color ShareBlue = new(0.16f, 0.42f, 0.75f, 1f);
    private static readonly Color WebOrange = new(1f, 0.72f, 0.4f, 1f);
    private static readonly Color CloseGrey = new(0.8f, 0.8f, 0.82f, 1f);

    /// <summary>Packs the menu template and the share pictures into <paramref name="host"/>'s resources.</summary>
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var japanese = LocalizationData.IsJapanese(host.Device.SystemLanguage);
        host.Resources.RegisterTemplate(TolvoCollectingMenuSingleton.TemplateName, () => MenuCanvas(GameArt.Of(host), japanese));
        host.Resources.RegisterPicture(AppShare.ResourcesTexturePath_JP, () => SharePicture.Make(GameArt.Of(host), japanese: true));
        host.Resources.RegisterPicture(AppShare.ResourcesTexturePath_EN, () => SharePicture.Make(GameArt.Of(host), japanese: false));
    }

    public static Node MenuCanvas(GameArt art, bool japanese)
    {
        var root = Node.CreateTemplate(TolvoCollectingMenuSingleton.TemplateName);
        root.SetActive(false);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortOrder = MenuSortOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = 0.5f;
        var menu = root.AddComponent<TolvoCollectingMenu>();

        var ui = Stretch(UiNode("UI", root));
        AddImage(ui, null, raycast: true).Color = Shade;
        menu.ui = ui;
        ui.AddComponent<AdStripCurtain>();

        var card = Place(UiNode("Card", ui), Vector2.Zero, new Vector2(860, 1160));
        AddImage(card, art.Panel, raycast: true);
        var title = AddText(Place(UiNode("Title", card), new Vector2(0, 460), new Vector2(760, 120)), japanese ? "もっとあそぶ" : "More fun", 60);
        var logo = AddImage(Place(UiNode("Logo", card), new Vector2(0, 290), new Vector2(460, 170)), art.Logo, raycast: false);
        logo.PreserveAspect = true;

        var line = Holder(card, "LineAddFriends", 90);
        menu.lineAddFriendsParent = line;
        menu.buttonLineAddFriends.Add(KitButton<ButtonLineAddFriend>(line, "ButtonLineAddFriend", art, LineGreen, japanese ? "LINEで友だち追加" : "Add us on LINE"));

        var share = Holder(card, "Share", -90);
        menu.shareParent = share;
        menu.buttonShares.Add(KitButton<ButtonShare>(share, "ButtonShare", art, ShareBlue, japanese ? "シェアする" : "Share"));

        var web = Holder(card, "TolvoWeb", -270);
        menu.tolvoWebParent = web;
        menu.buttonTolvoWebs.Add(KitButton<ButtonTolvoWeb>(web, "ButtonTolvoWeb", art, WebOrange, japanese ? "ほかのアプリ" : "More apps"));

        var close = WideButton(card, "CloseButton", new Vector2(0, -460), new Vector2(420, 130), art, CloseGrey, japanese ? "とじる" : "Close");
        close.Node.AddComponent<MenuCloseButton>().menu = menu;
        // The add-friend button is for Japanese players only: the others close up rather than leave its band empty.
        var column = card.AddComponent<ColumnOfActive>();
        column.items = new[] { line, share, web };
        column.top = 90;
        column.spacing = 180;
        column.frame = card.GetComponent<RectTransform>();
        column.above = new[] { title.RectTransform!, logo.RectTransform! };
        column.below = new[] { close.Node.GetComponent<RectTransform>()! };
        return root;
    }

    /// <summary>White or the dark ink, whichever reads better on <paramref name="fill"/>.</summary>
    public static Color LabelOn(Color fill)
    {
        var ground = new ArtColor(fill.R, fill.G, fill.B);
        return ColorVision.Contrast(ground, ArtColor.White) >= ColorVision.Contrast(ground, ArtPalette.Ink) ? Color.White : Ink;
    }

    private static Node Holder(Node card, string name, float y) => Place(UiNode(name, card), new Vector2(0, y), ButtonSize);

    private static T KitButton<T>(Node holder, string name, GameArt art, Color tint, string caption) where T : Component, new() =>
        WideButton(holder, name, Vector2.Zero, ButtonSize, art, tint, caption).Node.AddComponent<T>();

    private static Button WideButton(Node parent, string name, Vector2 at, Vector2 size, GameArt art, Color tint, string caption)
    {
        var node = Place(UiNode(name, parent), at, size);
        var image = AddImage(node, art.ButtonWideTintable, raycast: true);
        image.Color = tint;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = image;
        AddText(Stretch(UiNode("Text", node)), caption, 48, LabelOn(tint));
        return button;
    }
}
