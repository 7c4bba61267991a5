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
        var japanese = LocalizationData.IsJa(host);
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
        var title = Localized(AddText(Place(UiNode("Title", card), new Vector2(0, 460), new Vector2(760, 120)), LocalizationData.Text("MENU_TITLE", japanese), 60), "MENU_TITLE");
        var logo = AddImage(Place(UiNode("Logo", card), new Vector2(0, 290), new Vector2(460, 170)), art.Logo, raycast: false);
        logo.PreserveAspect = true;

        var line = Holder(card, "LineAddFriends", 90);
        menu.lineAddFriendsParent = line;
        menu.buttonLineAddFriends.Add(KitButton<ButtonLineAddFriend>(line, "ButtonLineAddFriend", art, LineGreen, "MENU_LINE", japanese));

        var share = Holder(card, "Share", -90);
        menu.shareParent = share;
        menu.buttonShares.Add(KitButton<ButtonShare>(share, "ButtonShare", art, ShareBlue, "MENU_SHARE", japanese));

        var web = Holder(card, "TolvoWeb", -270);
        menu.tolvoWebParent = web;
        menu.buttonTolvoWebs.Add(KitButton<ButtonTolvoWeb>(web, "ButtonTolvoWeb", art, WebOrange, "MENU_MORE_APPS", japanese));

        var close = WideButton(card, "CloseButton", new Vector2(0, -460), new Vector2(420, 130), art, CloseGrey, "MENU_CLOSE", japanese);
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

    private static T KitButton<T>(Node holder, string name, GameArt art, Color tint, string key, bool japanese) where T : Component, new() =>
        WideButton(holder, name, Vector2.Zero, ButtonSize, art, tint, key, japanese).Node.AddComponent<T>();

    // The caption is the text table's entry for key, kept in the player's language.
    private static Button WideButton(Node parent, string name, Vector2 at, Vector2 size, GameArt art, Color tint, string key, bool japanese)
    {
        var node = Place(UiNode(name, parent), at, size);
        var image = AddImage(node, art.ButtonWideTintable, raycast: true);
        image.Color = tint;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = image;
        Localized(AddText(Stretch(UiNode("Text", node)), LocalizationData.Text(key, japanese), 48, LabelOn(tint)), key);
        return button;
    }
}
