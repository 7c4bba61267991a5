using System.Numerics;
using ads;
using content.art;
using Engine;
using ui.popup;
using static content.scenes.UiKit;

namespace content.scenes.stage;

/// <summary>
/// Builds the stage screen's pop-ups under a canvas node, in canvas units of the 1080 × 1920 reference: each
/// wrapper on a full-screen node of its own (active), its dialog below it (hidden) with a shade that catches
/// touches, a card, the message and the buttons.
/// </summary>
public static class PopupsBuilder
{
    // Cards take the canvas width less a margin: with the canvas matched half to height, a tall phone's canvas
    // is narrower than the 1080 reference.
    private const float CardMargin = 40;
    // Cards as tall as their message needs, with the message set large: a short question gets a short card.
    private const float CardHeight = 600, ReviewCardHeight = 780, TutorialCardHeight = 980;
    private const int MessageSize = 50, ReviewMessageSize = 44, TutorialMessageSize = 46, CaptionSize = 46;
    private static readonly Vector2 ButtonSize = new(400, 150);
    private static readonly Color Shade = new(0.05f, 0.04f, 0.08f, 0.6f);

    /// <summary>Where the tutorial picture's cube starts and ends its slide, in the picture's units.</summary>
    public const float CubeStartX = -280, CubeGoalX = 0;

    /// <summary>
    /// Makes node "Popups" (full screen) under <paramref name="parent"/> holding the eight pop-ups and returns the
    /// <see cref="StagePopups"/> on it with a reference to each. Put it last among the canvas children so the
    /// dialogs draw and take touches above the panels. Nothing is initialised: the game director calls each
    /// wrapper's <c>Init</c> (and the tutorial director the tutorial pop-up's).
    /// </summary>
    public static StagePopups Build(Node parent, GameHost host)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(host);
        var art = GameArt.Of(host);
        var root = Stretch(new Node("Popups", parent));
        // Kept inactive while building so that, in a live scene too, each wrapper wakes with its fields set.
        root.SetActive(false);
        var popups = root.AddComponent<StagePopups>();
        popups.backToStageSelectPanel = Confirm<BackToStageSelectPanel>(root, "BackToStageSelectPanel", art);
        popups.gameQuitPanel = Confirm<GameQuitPanel>(root, "GameQuitPanel", art);
        popups.hintConfirmPanel = Confirm<HintConfirmPanel>(root, "HintConfirmPanel", art);
        popups.stageStartBackPanel = Confirm<StageStartBackPanel>(root, "StageStartBackPanel", art);
        var noReward = Wrapper(root, "NoRewardPanel");
        var noRewardPanel = noReward.AddComponent<NoRewardPanel>();
        noRewardPanel.popupPanel = Dialog(noReward, art, CardHeight, MessageSize, withCancel: false, out _);
        popups.noRewardPanel = noRewardPanel;
        var review = Wrapper(root, "ReviewPanel");
        var reviewPanel = review.AddComponent<ReviewPanel>();
        reviewPanel.popupPanel = Dialog(review, art, ReviewCardHeight, ReviewMessageSize, withCancel: true, out _);
        popups.reviewPanel = reviewPanel;
        popups.stage1TutorialPanel = Tutorial(root, art);
        // Last, so it draws and takes touches above every other pop-up.
        var error = Wrapper(root, "ErrorPanel");
        var errorPanel = error.AddComponent<ErrorPanel>();
        errorPanel.popupPanel = Dialog(error, art, ReviewCardHeight, ReviewMessageSize, withCancel: false, out _);
        popups.errorPanel = errorPanel;
        root.SetActive(true);
        return popups;
    }

    /// <summary>
    /// One game-quit pop-up under a full-screen node "Popups" of <paramref name="parent"/>, for screens with no
    /// other pop-up (the title). Put it last among the canvas children; its <c>Init</c> is the screen's to call.
    /// </summary>
    public static GameQuitPanel BuildGameQuit(Node parent, GameHost host)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(host);
        var root = Stretch(new Node("Popups", parent));
        root.SetActive(false);
        var panel = Confirm<GameQuitPanel>(root, "GameQuitPanel", GameArt.Of(host));
        root.SetActive(true);
        return panel;
    }

    // The settings card: a title, six rows of a label on the left and its control on the right, and a close button.
    private const float SettingsCardHeight = 1480, SettingsRowGap = 168, SettingsFirstRowY = 420;
    private const int SettingsTitleSize = 70, SettingsLabelSize = 50;
    private static readonly Vector2 SettingsToggleSize = new(400, 130);
    private static readonly Vector2 SettingsStepSize = new(130, 130);
    private static readonly Color FocusColor = new(1f, 0.78f, 0.2f, 1f);

    /// <summary>
    /// The settings pop-up under a full-screen node "SettingsPopup" of <paramref name="parent"/>, with its opener on
    /// <paramref name="button"/>. Put it last among the canvas children so it draws and takes touches above the rest.
    /// </summary>
    public static SettingsPanel BuildSettings(Node parent, GameHost host, Button button)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(button);
        var art = GameArt.Of(host);
        var root = Stretch(new Node("SettingsPopup", parent));
        root.SetActive(false);
        var panel = root.AddComponent<SettingsPanel>();
        var dialog = Stretch(new Node("SettingsDialog", root));
        dialog.AddComponent<Image>().Color = Shade;
        // Like every pop-up: the ad strips go while the card is up.
        dialog.AddComponent<AdStripCurtain>();
        panel.dialog = dialog;

        var card = Across(new Node("Card", dialog), 0, SettingsCardHeight, CardMargin);
        var cardImage = card.AddComponent<Image>();
        cardImage.Sprite = art.Panel;
        cardImage.Type = ImageType.Sliced;

        // Behind every control, so it reads as a glow around the one in focus.
        var focus = Place(new Node("Focus", card), Vector2.Zero, SettingsToggleSize);
        var focusImage = AddImage(focus, art.Panel, raycast: false);
        focusImage.Color = FocusColor;
        panel.focusFrame = RectOf(focus);

        panel.title = AddText(Place(new Node("Title", card), new Vector2(0, SettingsCardHeight / 2 - 110), new Vector2(800, 110)), "", SettingsTitleSize);
        float Row(int i) => SettingsFirstRowY - i * SettingsRowGap;
        panel.musicLabel = Label(card, "MusicLabel", Row(0));
        panel.musicDown = StepButton(card, "MusicDown", "–", new Vector2(110, Row(0)), art);
        panel.musicValue = AddText(Place(new Node("MusicValue", card), new Vector2(250, Row(0)), new Vector2(150, 110)), "", SettingsLabelSize);
        panel.musicUp = StepButton(card, "MusicUp", "+", new Vector2(390, Row(0)), art);
        panel.effectsLabel = Label(card, "EffectsLabel", Row(1));
        panel.effectsDown = StepButton(card, "EffectsDown", "–", new Vector2(110, Row(1)), art);
        panel.effectsValue = AddText(Place(new Node("EffectsValue", card), new Vector2(250, Row(1)), new Vector2(150, 110)), "", SettingsLabelSize);
        panel.effectsUp = StepButton(card, "EffectsUp", "+", new Vector2(390, Row(1)), art);
        panel.muteLabel = Label(card, "MuteLabel", Row(2));
        panel.muteButton = Toggle(card, "MuteButton", Row(2), art, out panel.muteValue);
        panel.languageLabel = Label(card, "LanguageLabel", Row(3));
        panel.languageButton = Toggle(card, "LanguageButton", Row(3), art, out panel.languageValue);
        panel.fullScreenLabel = Label(card, "FullScreenLabel", Row(4));
        panel.fullScreenButton = Toggle(card, "FullScreenButton", Row(4), art, out panel.fullScreenValue);
        panel.motionLabel = Label(card, "MotionLabel", Row(5));
        panel.motionButton = Toggle(card, "MotionButton", Row(5), art, out panel.motionValue);
        panel.closeButton = WideButton(card, "CloseButton", new Vector2(0, -SettingsCardHeight / 2 + 60 + ButtonSize.Y / 2), art.ButtonWide, out panel.closeText);

        var opener = root.AddComponent<SettingsOpener>();
        opener.panel = panel;
        opener.button = button;
        root.SetActive(true);
        return panel;
    }

    private static Text Label(Node card, string name, float y) =>
        AddText(Place(new Node(name, card), new Vector2(-250, y), new Vector2(420, 120)), "", SettingsLabelSize, alignment: TextAnchor.MiddleLeft, wrap: true);

    private static Button Toggle(Node card, string name, float y, GameArt art, out Text? value)
    {
        var node = Place(new Node(name, card), new Vector2(250, y), SettingsToggleSize);
        var image = node.AddComponent<Image>();
        image.Sprite = art.ButtonWidePlain;
        image.Type = ImageType.Sliced;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = image;
        var text = Span(new Node("Text", node), Vector2.Zero, Vector2.One, new Vector2(0, 6), new Vector2(-50, -24));
        value = AddText(text, "", CaptionSize, wrap: true);
        return button;
    }

    private static Button StepButton(Node card, string name, string sign, Vector2 at, GameArt art)
    {
        var node = Place(new Node(name, card), at, SettingsStepSize);
        var image = node.AddComponent<Image>();
        image.Sprite = art.ButtonWidePlain;
        image.Type = ImageType.Sliced;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = image;
        AddText(Stretch(new Node("Text", node)), sign, 72);
        return button;
    }

    private static T Confirm<T>(Node root, string name, GameArt art) where T : ConfirmPopup, new()
    {
        var node = Wrapper(root, name);
        var wrapper = node.AddComponent<T>();
        wrapper.popupPanel = Dialog(node, art, CardHeight, MessageSize, withCancel: true, out _);
        return wrapper;
    }

    private static Stage1TutorialPanel Tutorial(Node root, GameArt art)
    {
        var node = Wrapper(root, "Stage1TutorialPanel");
        var wrapper = node.AddComponent<Stage1TutorialPanel>();
        wrapper.popupPanel = Dialog(node, art, TutorialCardHeight, TutorialMessageSize, withCancel: false, out var card, messageHeight: 260);

        // The frame in the middle of the card, drawn like the board's (rounded, with its face's mark); the cube
        // slides in from the left and comes to rest centred.
        var picture = Place(new Node("Picture", card), new Vector2(0, 0), new Vector2(640, 300));
        var goal = Place(new Node("CubeGoal", picture), new Vector2(CubeGoalX, 0), new Vector2(240, 240));
        var goalImage = AddImage(goal, art.TutorialFrame, raycast: false);
        var cube = Place(new Node("Cube", picture), new Vector2(CubeStartX, 0), new Vector2(190, 190));
        var cubeImage = cube.AddComponent<Image>();
        cubeImage.Sprite = art.CubeFace(0);
        cubeImage.PreserveAspect = true;
        cubeImage.RaycastTarget = false;
        wrapper.cubeImage = cubeImage;
        wrapper.cubeGoalImage = goalImage;

        // "Slide" pushes the cube into its frame again and again; "None" rests it at the start.
        const string path = "PopupPanel/Card/Picture/Cube";
        var slide = new AnimationClip("Slide", loop: true).Add(path, AnimatedProperty.PositionX,
            new Keyframe(0f, CubeStartX), new Keyframe(0.4f, CubeStartX), new Keyframe(1.3f, CubeGoalX, EaseType.EaseInOutCubic),
            new Keyframe(2.2f, CubeGoalX));
        var none = new AnimationClip("None").Add(path, AnimatedProperty.PositionX, new Keyframe(0f, CubeStartX));
        node.AddComponent<Animator>().AddState("None", none).AddState("Slide", slide);
        return wrapper;
    }

    private static Node Wrapper(Node root, string name) => Stretch(new Node(name, root));

    // The dialog node: shade, card, message, OK and (when asked) cancel. Hidden until shown.
    private static PopupPanel Dialog(Node wrapper, GameArt art, float cardHeight, int messageSize, bool withCancel, out Node card,
        float? messageHeight = null)
    {
        var dialog = Stretch(new Node("PopupPanel", wrapper));
        var shade = dialog.AddComponent<Image>();
        shade.Color = Shade;
        var panel = dialog.AddComponent<PopupPanel>();
        // The ad strips would lie over the card: they go while it is up.
        dialog.AddComponent<AdStripCurtain>();

        card = Across(new Node("Card", dialog), 0, cardHeight, CardMargin);
        var cardImage = card.AddComponent<Image>();
        cardImage.Sprite = art.Panel;
        cardImage.Type = ImageType.Sliced;

        var top = cardHeight / 2;
        // The message fills the card above the buttons, unless a picture needs room below it.
        var height = messageHeight ?? cardHeight - 300f;
        var message = Across(new Node("Description", card), top - 50 - height / 2, height, 50);
        panel.description = AddText(message, "", messageSize, wrap: true);

        var buttonY = -top + 60 + ButtonSize.Y / 2;
        if (withCancel)
        {
            // The confirming choice is green on the right, the safe one cream on the left, as phone games set them.
            panel.okButton = WideButton(card, "OkButton", new Vector2(ButtonSize.X / 2 + 20, buttonY), art.ButtonWide, out panel.okButtonText);
            panel.cancelButton = WideButton(card, "CancelButton", new Vector2(-ButtonSize.X / 2 - 20, buttonY), art.ButtonWidePlain, out panel.cancelButtonText);
        }
        else
        {
            panel.okButton = WideButton(card, "OkButton", new Vector2(0, buttonY), art.ButtonWide, out panel.okButtonText);
        }
        dialog.SetActive(false);
        return panel;
    }

    private static Button WideButton(Node card, string name, Vector2 at, Sprite pill, out Text? caption)
    {
        var node = Place(new Node(name, card), at, ButtonSize);
        var image = node.AddComponent<Image>();
        image.Sprite = pill;
        image.Type = ImageType.Sliced;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = image;
        // Inset from the pill's round ends and above its lower rim; the one ink reads on green and cream alike.
        var text = Span(new Node("Text", node), Vector2.Zero, Vector2.One, new Vector2(0, 6), new Vector2(-60, -24));
        caption = AddText(text, "", CaptionSize, wrap: true);
        return button;
    }

    // Full width of the parent less an inset on each side, centred at height y.
    private static Node Across(Node node, float y, float height, float inset) =>
        Span(node, new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, y), new Vector2(-2 * inset, height));
}
