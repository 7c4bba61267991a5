using System.Numerics;
using content.art;
using data;
using Engine;
using ui;
using static content.scenes.UiKit;

namespace content.scenes.stage;

/// <summary>
/// Builds the stage-select screen under a full-screen node of the stage scene's canvas, in units of the
/// 1080 × 1920 reference: the header across the top, the level overview with its six level buttons, and the stage
/// view with its 5 × 6 grid of stage buttons and a back button. The panels come alive at once (their start-up
/// checks run) and stay visible until the stage select director's first frame calls their Init, which hides them.
/// </summary>
/// <remarks>
/// Wiring: put a <see cref="flow.StageSelectDirector"/> on the director node, call
/// <see cref="StageSelectViews.AssignTo"/> with it before that node is activated, and build the panels in front of
/// the stage screen's own panels (later siblings draw on top). Draw order inside: stage view, level overview, header.
/// </remarks>
public static class StageSelectBuilder
{
    public const float HeaderHeight = 300f;

    /// <summary>Canvas units kept free above and below the level list.</summary>
    public const float LevelListReserve = 24f;

    /// <summary>Canvas units the layout leaves free under the back button and the promotion banner for the ad banner.</summary>
    public const float BannerAllowance = LayersBuilder.BottomPanelHeight;
    public const int GridColumns = 5;
    public const int GridRows = 6;
    public const float GridCellWidth = 190f;
    public const float GridCellHeight = 200f;
    public const float StageButtonSize = 170f;
    public const float LevelButtonWidth = 760f;
    public const float LevelButtonHeight = 200f;
    public const float LevelButtonGap = 30f;
    public const float GridSideMargin = 40f;
    public const float GridBottomReserve = 320f;
    public const float GridTopReserve = 20f;
    public const float NumberPlateWidth = 104f;
    public const float NumberPlateHeight = 56f;

    // The header's star icon (84 wide) and the total that starts StarGap after it, from the right edge.
    public const float StarIconX = -300f;
    public const float StarGap = 28f;
    public const float StarTextWidth = 210f;
    public const float StarTextX = StarIconX + 42f + StarGap + StarTextWidth / 2f;

    /// <summary>The settings button in the header, right of the menu button, from the header's left edge.</summary>
    public const float SettingsButtonX = 262f;
    public const float SettingsButtonSize = 130f;

    /// <summary>The cross-promotion banner's box on the stage grid, from the panel's bottom centre; the picture fits inside.</summary>
    public static readonly Vector2 PromoPosition = new(80, 262);
    public static readonly Vector2 PromoSize = new(720, 150);


    /// <summary>Builds the three panels under <paramref name="parent"/> (a node with a rectangle on the canvas).</summary>
    public static StageSelectViews Build(Node parent, GameHost host)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(host);
        var art = GameArt.Of(host);
        var japanese = LocalizationData.IsJa(host);

        var stagePanel = BuildStagePanel(parent, art, host.GetService<StageScene.Options>()?.Seed);
        var levelPanel = BuildLevelPanel(parent, art, japanese);
        var topPanel = BuildTopPanel(parent, art, out var settings);

        // Alive only now, with every reference in place, so their start-up checks see the finished panels.
        stagePanel.Node.SetActive(true);
        levelPanel.Node.SetActive(true);
        topPanel.Node.SetActive(true);
        return new StageSelectViews(topPanel, levelPanel, stagePanel, LevelMaterials()) { SettingsButton = settings };
    }

    /// <summary>One material per level in the level's colour.</summary>
    public static Material[] LevelMaterials()
    {
        var materials = new Material[StageLevelSelectPanel.LevelCount];
        for (var level = 1; level <= materials.Length; level++)
            materials[level - 1] = new Material("level" + level, GameArt.LevelColor(level));
        return materials;
    }

    private static StageSelectTopPanel BuildTopPanel(Node parent, GameArt art, out Button settings)
    {
        var root = Panel(parent, "StageSelectTopPanel", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, HeaderHeight));
        var background = root.AddComponent<Image>();
        background.Sprite = art.HeaderDefault;
        TopPanelBuilder.NotchFillUnder(root, background);

        var menuNode = UiNode("TolvoCollectionMenuButton", root, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(110, 0), new Vector2(150, 150));
        menuNode.AddComponent<Image>().Sprite = art.Button(ButtonIcon.Menu);
        var menu = menuNode.AddComponent<Button>();
        // The settings beside the menu, on both views of the header.
        var settingsNode = UiNode("SettingsButton", root, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(SettingsButtonX, 0), new Vector2(SettingsButtonSize, SettingsButtonSize));
        settingsNode.AddComponent<Image>().Sprite = art.Button(ButtonIcon.Settings);
        settings = settingsNode.AddComponent<Button>();

        // The titles take the room between the menu button and the star total, so a narrower screen shrinks them
        // rather than letting them run under the star.
        var titleLeft = SettingsButtonX + SettingsButtonSize / 2 + 10f;
        var titleRight = -StarIconX + 42f + 22f + 26f;
        var stageTitleNode = Span(UiNode("SelectStageImage", root), new Vector2(0, 0.5f), new Vector2(1, 0.5f),
            new Vector2((titleLeft - titleRight) / 2, 0), new Vector2(-(titleLeft + titleRight), 140));
        var stageTitle = stageTitleNode.AddComponent<Image>();
        stageTitle.Sprite = art.Logo;
        stageTitle.PreserveAspect = true;
        stageTitle.RaycastTarget = false;

        var levelTitleNode = Span(UiNode("SelectLevelImage", root), new Vector2(0, 0.5f), new Vector2(1, 0.5f),
            new Vector2((titleLeft - titleRight) / 2, 0), new Vector2(-(titleLeft + titleRight), 120));
        var levelTitleImage = levelTitleNode.AddComponent<Image>();
        levelTitleImage.PreserveAspect = true;
        levelTitleImage.RaycastTarget = false;
        levelTitleImage.Sprite = art.LevelTitle(1, false);
        var levelTitle = levelTitleNode.AddComponent<StageSelectTopPanelLevel>();
        levelTitle.imagesJa = new Sprite[StageLevelSelectPanel.LevelCount];
        levelTitle.imagesEn = new Sprite[StageLevelSelectPanel.LevelCount];
        var headers = new Sprite[StageLevelSelectPanel.LevelCount];
        for (var level = 1; level <= StageLevelSelectPanel.LevelCount; level++)
        {
            levelTitle.imagesJa[level - 1] = art.LevelTitle(level, true);
            levelTitle.imagesEn[level - 1] = art.LevelTitle(level, false);
            headers[level - 1] = art.LevelBackground(level);
        }

        // Right side: star icon, then the total; the stage view's icon sits further left for the " / 90".
        // Both views show the star at one place, a clear gap before the total, on a light plate: the level
        // headers' colours and patterns behind dark ink vary too much to rely on.
        var plateLeft = StarIconX - 42f - 22f;
        var plateRight = -16f;
        var plate = UiNode("StarPlate", root, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2((plateLeft + plateRight) / 2, 0), new Vector2(plateRight - plateLeft, 112));
        AddImage(plate, art.Panel, raycast: false).Color = new Color(1f, 1f, 1f, 0.82f);
        var starLevels = Icon(root, "StarImageLevels", art.StarOn, new Vector2(1, 0.5f), new Vector2(StarIconX, 0), 84);
        var starStages = Icon(root, "StarImageStages", art.StarOn, new Vector2(1, 0.5f), new Vector2(StarIconX, 0), 84);
        var starText = Label(root, "StarText", new Vector2(1, 0.5f), new Vector2(StarTextX, 0), new Vector2(StarTextWidth, 100), 56, TextAnchor.MiddleLeft);

        var panel = root.AddComponent<StageSelectTopPanel>();
        panel.starText = starText;
        panel.starImageLevels = starLevels;
        panel.starImageStages = starStages;
        panel.selectStageImage = stageTitle;
        panel.selectLevelImage = levelTitle;
        panel.headerSprites = headers;
        panel.tolvoCollectionMenuButton = menu;
        return panel;
    }

    private static StageLevelSelectPanel BuildLevelPanel(Node parent, GameArt art, bool japanese)
    {
        var root = Panel(parent, "StageLevelSelectPanel", Vector2.Zero, Vector2.One, Centre, new Vector2(0, -HeaderHeight / 2), new Vector2(0, -HeaderHeight));
        var count = StageLevelSelectPanel.LevelCount;
        var total = count * LevelButtonHeight + (count - 1) * LevelButtonGap;
        var column = UiNode("LevelButtons", root, Centre, Centre, new Vector2(0, 65), new Vector2(LevelButtonWidth, total));
        // Clear of the header above and the banner below on any screen shape, shrunk where the band is too low.
        var fit = column.AddComponent<FitToParent>();
        // A little more below, which raises the list by its authored 65 units where there is room.
        fit.bottomReserve = LevelListReserve + 130;
        fit.topReserve = LevelListReserve;

        var buttons = new StageLevelButton[count];
        for (var level = 1; level <= count; level++)
        {
            var y = total / 2 - LevelButtonHeight / 2 - (level - 1) * (LevelButtonHeight + LevelButtonGap);
            var node = UiNode("Level" + level + "Button", column, Centre, Centre, new Vector2(0, y), new Vector2(LevelButtonWidth, LevelButtonHeight));
            AddImage(node, art.LevelButton(level), raycast: true); // nine-sliced: the art has a border
            node.AddComponent<Button>();
            var caption = Label(node, "LevelText", Centre, new Vector2(-50, 0), new Vector2(320, 120), 68, TextAnchor.MiddleLeft);
            caption.Value = LocalizationData.Text("LEVEL_TEXT", japanese).Replace("{0}", level.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
            Localized(caption, "LEVEL_TEXT", level.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // The star, a clear gap, then the count, ending inside the caption plate.
            Icon(node, "Star", art.StarOn, Centre, new Vector2(124, 0), 64);
            var stars = Label(node, "StarText", Centre, new Vector2(259, 0), new Vector2(170, 100), 44, TextAnchor.MiddleLeft);
            stars.Value = "0 / 90";
            var button = node.AddComponent<StageLevelButton>();
            button.levelText = caption;
            button.starText = stars;
            // A tab on the top edge, clear of the caption and the stars.
            button.nextMark = NextMark(node, art, new Vector2(LevelButtonWidth / 2 - 110, LevelButtonHeight / 2), new Vector2(170, 58), 38);
            buttons[level - 1] = button;
        }

        var panel = root.AddComponent<StageLevelSelectPanel>();
        panel.level1Button = buttons[0];
        panel.level2Button = buttons[1];
        panel.level3Button = buttons[2];
        panel.level4Button = buttons[3];
        panel.level5Button = buttons[4];
        panel.level6Button = buttons[5];
        return panel;
    }

    private static StageSelectPanel BuildStagePanel(Node parent, GameArt art, int? seed)
    {
        var root = Panel(parent, "StageSelectPanel", Vector2.Zero, Vector2.One, Centre, new Vector2(0, -HeaderHeight / 2), new Vector2(0, -HeaderHeight));
        var grid = UiNode("StageButtonRoot", root, Centre, Centre, new Vector2(0, 120), new Vector2(GridColumns * GridCellWidth, GridRows * GridCellHeight));
        // Clear of the screen sides, of the back button below and of the header above, on any screen shape.
        var fit = grid.AddComponent<FitToParent>();
        fit.sideMargin = GridSideMargin;
        fit.bottomReserve = GridBottomReserve;
        fit.topReserve = GridTopReserve;

        var buttons = new StageButton[GridColumns * GridRows];
        for (var k = 1; k <= buttons.Length; k++)
        {
            var col = (k - 1) % GridColumns;
            var row = (k - 1) / GridColumns;
            var x = (col - (GridColumns - 1) / 2f) * GridCellWidth;
            var y = ((GridRows - 1) / 2f - row) * GridCellHeight + 14;
            var node = UiNode("Button" + k.ToString("00"), grid, Centre, Centre, new Vector2(x, y), new Vector2(StageButtonSize, StageButtonSize));
            node.AddComponent<Image>().Sprite = art.QuestionPicture;
            node.AddComponent<Button>();
            // The number is drawn in the level's colour, so it sits on a dark plate at the corner rather than on
            // the picture, which is in that colour too.
            // Wide enough for "180" with room at both ends; the digits are a light shade of the level's colour.
            var plate = UiNode("NumberPlate", node, Centre, Centre, new Vector2(-40, 62), new Vector2(NumberPlateWidth, NumberPlateHeight));
            var plateImage = plate.AddComponent<Image>();
            plateImage.Sprite = art.Panel;
            plateImage.Color = Ink;
            plateImage.RaycastTarget = false;
            var number = Label(plate, "StageText", Centre, Vector2.Zero, new Vector2(NumberPlateWidth - 20, NumberPlateHeight), 36, TextAnchor.MiddleCenter, Color.White);
            var left = Icon(node, "StarLeft", art.StarOff, Centre, new Vector2(-50, -82), 46);
            var centre = Icon(node, "StarCenter", art.StarOff, Centre, new Vector2(0, -88), 50);
            var right = Icon(node, "StarRight", art.StarOff, Centre, new Vector2(50, -82), 46);
            var button = node.AddComponent<StageButton>();
            button.stageText = number;
            button.starOn = art.StarOn;
            button.starOff = art.StarOff;
            button.starLeft = left;
            button.starCenter = centre;
            button.starRight = right;
            // Across the picture, which for the next stage is always the question mark.
            button.nextMark = NextMark(node, art, new Vector2(0, -8), new Vector2(150, 50), 32);
            buttons[k - 1] = button;
        }

        var backNode = UiNode("BackButton", root, new Vector2(0, 0), new Vector2(0, 0), new Vector2(120, 235), new Vector2(130, 130));
        backNode.AddComponent<Image>().Sprite = art.Button(ButtonIcon.Back);
        var back = backNode.AddComponent<Button>();

        // The cross-promotion banner sits right of the back button, between the grid and the ad strip.
        var promo = UiNode("CustomerTransferBanner", root, new Vector2(0.5f, 0), new Vector2(0.5f, 0), PromoPosition, PromoSize);
        promo.AddComponent<RawImage>();
        promo.AddComponent<Button>();
        promo.AddComponent<CustomerTransferBanner>().seed = seed;

        var panel = root.AddComponent<StageSelectPanel>();
        panel.unknownSprite = art.QuestionPicture;
        panel.level1Sprite = art.ClearedPicture(1);
        panel.level2Sprite = art.ClearedPicture(2);
        panel.level3Sprite = art.ClearedPicture(3);
        panel.level4Sprite = art.ClearedPicture(4);
        panel.level5Sprite = art.ClearedPicture(5);
        panel.level6Sprite = art.ClearedPicture(6);
        panel.backButton = back;
        panel.stageButtonRoot = grid;
        panel.stageTextColors = StageTextColors();
        AssignButtons(panel, buttons);
        return panel;
    }

    /// <summary>The "NEXT" mark: gold letters on a dark plate, hidden until the panel shows it.</summary>
    private static Node NextMark(Node parent, GameArt art, Vector2 position, Vector2 size, int fontSize)
    {
        var mark = UiNode("NextMark", parent, Centre, Centre, position, size);
        var plate = mark.AddComponent<Image>();
        plate.Sprite = art.Panel;
        plate.Color = Ink;
        plate.RaycastTarget = false;
        Label(mark, "NextText", Centre, Vector2.Zero, size, fontSize, TextAnchor.MiddleCenter, GameArt.ToColor(ArtPalette.StarGold)).Value = "NEXT";
        mark.SetActive(false);
        return mark;
    }

    private static void AssignButtons(StageSelectPanel p, StageButton[] b)
    {
        p.button01 = b[0]; p.button02 = b[1]; p.button03 = b[2]; p.button04 = b[3]; p.button05 = b[4];
        p.button06 = b[5]; p.button07 = b[6]; p.button08 = b[7]; p.button09 = b[8]; p.button10 = b[9];
        p.button11 = b[10]; p.button12 = b[11]; p.button13 = b[12]; p.button14 = b[13]; p.button15 = b[14];
        p.button16 = b[15]; p.button17 = b[16]; p.button18 = b[17]; p.button19 = b[18]; p.button20 = b[19];
        p.button21 = b[20]; p.button22 = b[21]; p.button23 = b[22]; p.button24 = b[23]; p.button25 = b[24];
        p.button26 = b[25]; p.button27 = b[26]; p.button28 = b[27]; p.button29 = b[28]; p.button30 = b[29];
    }

    // A panel root, inactive until the whole panel is built.
    private static Node Panel(Node parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta) =>
        Span(UiNode(name, parent, inactive: true), anchorMin, anchorMax, position, sizeDelta, pivot);

    private static Image Icon(Node parent, string name, Sprite sprite, Vector2 anchor, Vector2 position, float size) =>
        AddImage(Place(UiNode(name, parent), position, new Vector2(size, size), anchor), sprite, raycast: false, sliceBordered: false);

    /// <summary>
    /// The stage numbers' colour per level: the level's colour, lightened where needed so it reads at 4.5:1 on
    /// the dark number plate (the one ink).
    /// </summary>
    public static Color[] StageTextColors()
    {
        var colors = new Color[StageLevelSelectPanel.LevelCount];
        for (var level = 1; level <= colors.Length; level++)
            colors[level - 1] = GameArt.ToColor(ColorVision.LightenedAgainst(ArtPalette.Level(level), ArtPalette.Ink, 4.5f + 0.2f));
        return colors;
    }

    private static Text Label(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size, int fontSize, TextAnchor alignment, Color? color = null) =>
        AddText(Place(UiNode(name, parent), position, size, anchor), "", fontSize, color, alignment);
}
