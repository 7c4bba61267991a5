/*
 * Assembles the playable stage in one pass and connects its parts by assigning fields. Build waits
 * for the prepared content, makes the camera and the canvas layers from back to front, then
 * creates the director node and gives its director the panels and timelines. The timeline methods
 * turn the step times declared at the top into signals that advance the board, plus colour and
 * shake clips. The director node is switched on last, so the wiring must come before that call.
 * Some measures and colours here are also used by other scenes.
 */
using System.Numerics;
using content.art;
using content.scenes.stage;
using content.sound;
using content.templates;
using data;
using dev;
using Engine;
using flow;
using playable;
using ui;
using static content.scenes.UiKit;

namespace content.scenes;

/// <summary>
/// The stage scene: camera, back wall, the screen canvas with the stage-screen panels, the director node with
/// everything on it, and the four timelines (preparation, play start, normal clear, great clear). The objects
/// that outlive it (settings, music, back key, …) come from <see cref="GameBoot"/>.
/// </summary>
public static class StageScene
{
    public const string Name = "StageScene";

    /// <summary>Half the visible height in world units: a six-column board fits a portrait screen at full size.</summary>
    public const float CameraHalfHeight = 5.5f;

    /// <summary>
    /// SceneFrame declares a reference of its own with the same value for the canvases it makes;
    /// change both together, or the canvases of different scenes will scale differently.
    /// </summary>
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);
    public static readonly Color Background = new(0.98f, 0.95f, 0.89f);

    // Authored moments of the timelines, in seconds.
    public static readonly double[] PrepareSteps = { 0.1, 0.5, 0.9 };
    /// <summary>
    /// Must stay beyond the last step at 0.9, or that signal would fall outside the timeline.
    /// </summary>
    public const double PrepareDuration = 1.0;
    public static readonly double[] NormalClearSteps = { 0.2, 1.0, 1.8 };
    public const double NormalClearDuration = 2.6;
    /// <summary>
    /// ClearTimelines reads the third entry by index to time the break flash and break shake, so
    /// the array needs at least three entries and moving 2.4 moves those effects as well.
    /// </summary>
    public static readonly double[] GreatClearSteps = { 0.3, 0.8, 2.4 };
    /// <summary>
    /// Leaves room after the step at 2.4 for the break flash, which ends at 2.8.
    /// </summary>
    public const double GreatClearDuration = 3.2;

    /// <summary>Run options a host may set before the scene loads (the app's --seed; tests' fixed seeds).</summary>
    public sealed record Options(int Seed);

    public static void Register(GameHost host) => host.Scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        var host = scene.Host;
        // The options are read once, here, so a host has to provide them before this scene is
        // built; without them the seed is 0.
        var seed = host.GetService<Options>()?.Seed ?? 0;
        // The builders below then only pick up finished pictures and sounds.
        ContentPreparation.Of(host).WaitForAll();

        var cameraNode = new Node("Main Camera", scene) { Tag = "MainCamera" };
        cameraNode.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraNode.AddComponent<Camera>();
        camera.OrthographicSize = CameraHalfHeight;
        camera.BackgroundColor = Background;
        cameraNode.AddComponent<OrthAutoResizer>();

        // Built without a parent, so it is no part of the canvas below; the director gets it as
        // backgroundCanvas.
        var background = LayersBuilder.BuildBackground(null, host);

        var canvasNode = new Node("Canvas", scene);
        canvasNode.AddComponent<RectTransform>();
        var canvas = canvasNode.AddComponent<Canvas>();
        var scaler = canvasNode.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;

        // The stage screen proper, the part the clear timelines shake; back to front.
        var screen = Stretch(canvasNode, "Screen");
        // Siblings made later are drawn over earlier ones, so the order of these calls is the
        // order of the layers.
        var frontGlow = LayersBuilder.BuildFrontGlow(screen.Node, host);
        var preparePanel = LayersBuilder.BuildPreparePanel(screen.Node, host);
        // The panels stay clear of the notch and the home bar; the glow behind and the clear layer above cover it all.
        var panels = SceneFrame.SafeArea(screen.Node);
        var topPanel = TopPanelBuilder.Build(panels, host);
        var bottomPanel = LayersBuilder.BuildBottomPanel(panels, host);
        var startPanel = StartPanelBuilder.Build(panels, host);
        // Can only be set now, because the start panel is built after the bottom panel. It stays
        // null when there is no control panel.
        bottomPanel.above = startPanel.controlPanel?.GetComponent<RectTransform>();
        // The music director is looked up when the callback runs, not while building; if there is
        // none by then, nothing happens.
        var goalPanel = GoalPanelBuilder.Build(screen.Node, host, () => BgmDirector.InstanceOf(host)?.SilentForJingle());

        // Beside the Screen node rather than inside it, so the clear shake leaves the stage
        // selection still. The same holds for the tutorial and the pop-ups.
        var selectViews = StageSelectBuilder.Build(Stretch(SceneFrame.SafeArea(canvasNode, "StageSelectSafeArea", StageSelectBuilder.BannerAllowance), "StageSelect").Node, host);
        // Created empty to fix its place beneath the pop-ups; TutorialBuilder fills it further
        // down, once the director node and the pop-ups it needs exist.
        var tutorialLayer = Stretch(canvasNode, "Tutorial").Node;
        var popups = PopupsBuilder.Build(canvasNode, host);
        // Reached from the select screen's header; above the other pop-ups.
        if (selectViews.SettingsButton is { } settingsButton) PopupsBuilder.BuildSettings(canvasNode, host, settingsButton);
        var adLoading = LayersBuilder.BuildAdLoading(canvasNode, host);
        LayersBuilder.BuildAdCanvas(null, host);

        // Comes after the views because they are assigned to its components, and before the
        // timelines because those bind to its board.
        var parts = DirectorNodeBuilder.Build(scene, host, camera, seed);
        selectViews.AssignTo(parts.StageSelect);
        TutorialBuilder.Build(tutorialLayer, host, parts.Node, popups.stage1TutorialPanel, canvas, camera,
            topPanel.Node.GetComponent<RectTransform>(), startPanel.controlPanel?.GetComponent<RectTransform>());

        var director = parts.Director;
        director.canvas = canvas;
        director.preparePanel = preparePanel;
        director.startPanel = startPanel;
        director.goalPanel = goalPanel;
        director.topPanel = topPanel;
        director.bottomPanel = bottomPanel;
        director.adLoadingPanel = adLoading;
        director.backgroundCanvas = background;
        director.frontGlowPanel = frontGlow;
        director.reviewPanel = popups.reviewPanel;
        director.backToStageSelectPanel = popups.backToStageSelectPanel;
        director.gameQuitPanel = popups.gameQuitPanel;
        director.stageStartBackPanel = popups.stageStartBackPanel;
        director.hintConfirmPanel = popups.hintConfirmPanel;
        director.noRewardPanel = popups.noRewardPanel;
        director.errorPanel = popups.errorPanel;

        var keyboard = parts.Node.AddComponent<KeyboardDirector>();
        keyboard.cursorPrefab = BoardTemplates.KeyCursor(GameArt.Of(host));
        keyboard.startPanel = startPanel;

        var timelines = new Node("Timelines", scene);
        // The preparation brings the wall panel's glow up and the start timeline takes it down
        // again, so both must be given the same graphic.
        director.stagePreparePlayableDirector = PrepareTimeline(timelines, parts, frontGlow.wallPanel);
        director.stageStartPlayableDirector = StartTimeline(timelines, frontGlow.wallPanel, frontGlow.startTextPanel);
        director.stageClearPlayableDirector = ClearTimelines(timelines, parts, frontGlow.colorPanel, screen);

        DevPanel(canvasNode, parts.Node, host);
        // Kept for the very end: the components on this node then start with their panels,
        // timelines and keyboard fields already set.
        parts.Node.SetActive(true);
    }

    // The developer panel: hidden from the start, opened by the developer key in development builds only.
    private static void DevPanel(Node canvas, Node directors, GameHost host)
    {
        var holder = Stretch(canvas, "Dev").Node;
        // Off until the key component knows its panel, then on again so that the component can
        // run.
        holder.SetActive(false);
        var panel = DevPanelBuilder.Build(holder, host, directors);
        holder.AddComponent<DevCanvasKey>().devCanvas = panel;
        holder.SetActive(true);
    }

    /// <summary>
    /// This overload hides the statically imported one of the same name inside the class, which is
    /// why UiKit.Stretch is written out in full.
    /// </summary>
    private static RectTransform Stretch(Node parent, string name) => RectOf(UiKit.Stretch(UiNode(name, parent)));

    /// <summary>Steps the board's generation three times and brings up the front glow.</summary>
    public static StagePreparePlayableDirector PrepareTimeline(Node parent, DirectorNodeBuilder.Parts parts, Graphic? frontGlow)
    {
        var asset = new TimelineAsset("StagePrepare") { FixedDuration = PrepareDuration };
        var board = parts.Board;
        // Each signal calls the board once, at 0.1, 0.5 and 0.9 seconds. Adding or removing an
        // entry in PrepareSteps changes how often the board is advanced.
        for (var i = 0; i < PrepareSteps.Length; i++) asset.AddSignal(PrepareSteps[i], "generate " + (i + 1), board.StagePrepareMoveNext);
        if (frontGlow is not null)
        {
            // Fades the white from clear to 0.55 alpha over the first 0.6 seconds. Without a
            // graphic only this track is left out; the board's signals still fire.
            asset.AddTrack("front glow").AddClip(new GraphicColorPlayableAsset
            {
                graphic = ExposedReference<Graphic>.To(frontGlow),
                startColor = new Color(1f, 1f, 1f, 0f),
                endColor = new Color(1f, 1f, 1f, 0.55f),
            }, 0, 0.6, "glow in");
        }
        var node = new Node("StagePrepareTimeline", parent);
        node.AddComponent<PlayableDirector>().Asset = asset;
        return node.AddComponent<StagePreparePlayableDirector>();
    }

    /// <summary>Shows the start text and lets it and the front glow fade away as play begins.</summary>
    public static StageStartPlayableDirector StartTimeline(Node parent, Graphic? frontGlow, Graphic? startText)
    {
        var asset = new TimelineAsset("StageStart") { FixedDuration = 1.0 };
        if (frontGlow is not null)
        {
            // Names no start colour, so the 0.55 that the preparation ends on need not be repeated
            // here.
            asset.AddTrack("front glow").AddClip(new GraphicColorEndPlayableAsset
            {
                graphic = ExposedReference<Graphic>.To(frontGlow),
                endColor = new Color(1f, 1f, 1f, 0f),
            }, 0, 0.5, "glow out");
        }
        if (startText is not null)
        {
            var track = asset.AddTrack("start text");
            // Fully visible at 0.15 seconds; no clip touches the text again until the fade at 0.6.
            track.AddClip(new GraphicColorPlayableAsset
            {
                graphic = ExposedReference<Graphic>.To(startText),
                startColor = new Color(1f, 1f, 1f, 0f),
                endColor = Color.White,
            }, 0, 0.15, "start in");
            // Starts at 0.6 and lasts 0.4, ending exactly with the timeline's 1.0 seconds; a
            // longer fade needs a longer FixedDuration.
            track.AddClip(new GraphicColorEndPlayableAsset
            {
                graphic = ExposedReference<Graphic>.To(startText),
                endColor = new Color(1f, 1f, 1f, 0f),
            }, 0.6, 0.4, "start out");
        }
        var node = new Node("StageStartTimeline", parent);
        node.AddComponent<PlayableDirector>().Asset = asset;
        return node.AddComponent<StageStartPlayableDirector>();
    }

    /// <summary>The normal and the great clear: three steps of the board's performance, a flash and a shake.</summary>
    public static StageClearPlayableDirector ClearTimelines(Node parent, DirectorNodeBuilder.Parts parts, Graphic? flash, RectTransform screen)
    {
        var board = parts.Board;
        // Without a flash panel the flash clips act on nothing; the shake still plays.
        var flashRef = flash is null ? default : ExposedReference<Graphic>.To(flash);
        var normal = new TimelineAsset("StageClearNormal") { FixedDuration = NormalClearDuration };
        // Both clear timelines advance the board through the same method, so a clear should play
        // one of them, not both.
        for (var i = 0; i < NormalClearSteps.Length; i++) normal.AddSignal(NormalClearSteps[i], "clear " + (i + 1), board.StageClearMoveNext);
        normal.AddTrack("flash").AddClip(new GraphicColorPlayableAsset
        {
            graphic = flashRef,
            startColor = new Color(1f, 1f, 1f, 0.6f),
            endColor = new Color(1f, 1f, 1f, 0f),
        }, 0, 0.4, "flash");
        // Shakes the whole Screen node, and with it the panels, the glow and the goal panel inside
        // it.
        normal.AddTrack("shake").AddClip(new RectTransformShakePlayableAsset
        {
            rectTransform = ExposedReference<RectTransform>.To(screen),
            amplitude = 16f,
            frequency = 9f,
        }, 0, 0.35, "shake");

        var great = new TimelineAsset("StageClearGreat") { FixedDuration = GreatClearDuration };
        for (var i = 0; i < GreatClearSteps.Length; i++) great.AddSignal(GreatClearSteps[i], "clear " + (i + 1), board.StageClearMoveNext);
        // Two flashes share this track without overlapping: a warm one from 0 to 0.6 seconds and a
        // white one from 2.4 to 2.8.
        var flashTrack = great.AddTrack("flash");
        flashTrack.AddClip(new GraphicColorPlayableAsset
        {
            graphic = flashRef,
            startColor = new Color(1f, 0.95f, 0.7f, 0.85f),
            endColor = new Color(1f, 0.95f, 0.7f, 0f),
        }, 0, 0.6, "flash");
        flashTrack.AddClip(new GraphicColorPlayableAsset
        {
            graphic = flashRef,
            startColor = new Color(1f, 1f, 1f, 0.5f),
            endColor = new Color(1f, 1f, 1f, 0f),
        }, GreatClearSteps[2], 0.4, "break flash");
        // The stronger shake runs from 0.15 to 0.75 seconds; the second, at half the amplitude,
        // goes with the board's third step from 2.4 to 2.7.
        var shakeTrack = great.AddTrack("shake");
        shakeTrack.AddClip(new RectTransformShakePlayableAsset
        {
            rectTransform = ExposedReference<RectTransform>.To(screen),
            amplitude = 28f,
            frequency = 10f,
        }, 0.15, 0.6, "fall shake");
        shakeTrack.AddClip(new RectTransformShakePlayableAsset
        {
            rectTransform = ExposedReference<RectTransform>.To(screen),
            amplitude = 14f,
            frequency = 12f,
        }, GreatClearSteps[2], 0.3, "break shake");

        var node = new Node("StageClearTimeline", parent);
        // Off while the two child directors are made and assigned, so the clear component does not
        // come alive with normal and great unset.
        node.SetActive(false);
        var normalNode = new Node("Normal", node);
        var normalDirector = normalNode.AddComponent<PlayableDirector>();
        normalDirector.Asset = normal;
        var greatNode = new Node("Great", node);
        var greatDirector = greatNode.AddComponent<PlayableDirector>();
        greatDirector.Asset = great;
        var clear = node.AddComponent<StageClearPlayableDirector>();
        clear.normal = normalDirector;
        clear.great = greatDirector;
        node.SetActive(true);
        return clear;
    }
}
