using System.Numerics;
using content.art;
using content.sound;
using Engine;
using ui;
using static content.scenes.stage.LayersBuilder;
using static content.scenes.UiKit;

namespace content.scenes.stage;

/// <summary>Builds the goal panel: the result screen over the board.</summary>
public static class GoalPanelBuilder
{
    /// <summary>Size of the confetti template's rectangle; each piece is scaled to 1.5 %–15 % of it.</summary>
    public const float ConfettiSize = 400f;
    /// <summary>
    /// The confetti root is scaled a little so that the pieces' spread of ±500 units spans the whole width and
    /// they re-enter just above the top edge.
    /// </summary>
    public const float ConfettiRootScale = 1.1f;

    /// <summary>
    /// Creates the panel stretched over <paramref name="parent"/> (the stage canvas): the dark layer carrying the
    /// clear title, the three result stars and the back, retry and next buttons, and in front of it the confetti
    /// root (pivot at its bottom, so pieces fall from its top to y 0). Both start hidden.
    /// <paramref name="silentForJingle"/> is called when the clear jingle starts (the music director's
    /// SilentForJingle); it may also be set later through <see cref="GoalPanel.silentForJingle"/>.
    /// Returns the panel with every authored field set; the director calls <see cref="GoalPanel.Init"/>.
    /// </summary>
    public static GoalPanel Build(Node parent, GameHost host, Action? silentForJingle = null)
    {
        var art = GameArt.Of(host);
        var sounds = GameSounds.Of(host);
        var root = Stretch(UiNode("GoalPanel", parent, inactive: true));

        var darkNode = Stretch(UiNode("DarkPanel", root));
        var dark = AddImage(darkNode, null, raycast: true);
        dark.Color = new Color(0.1f, 0.07f, 0.12f, 0.72f);

        // Everything sits in the upper half: the rectangle advertisement takes the lower half from the middle down.
        // Without a rectangle the result moves down to the middle.
        var result = Stretch(UiNode("Result", darkNode));
        result.AddComponent<ClearScreenBalance>();
        var glow = AddImage(Place(UiNode("ResultGlow", result), new Vector2(0, 420), new Vector2(1000, 1000)), art.Glow, raycast: false);
        glow.Color = new Color(1f, 0.9f, 0.6f, 0.35f);
        var title = AddImage(Place(UiNode("ClearText", result), new Vector2(0, 700), new Vector2(860, 215)), art.ClearText, raycast: false);
        title.PreserveAspect = true;

        var stars = Place(UiNode("Stars", result), new Vector2(0, 410), new Vector2(800, 300));
        var left = Star(stars, "StarLeft", art, sounds.StarStamp(1), new Vector2(-270, -10), 220);
        var center = Star(stars, "StarCenter", art, sounds.StarStamp(2), new Vector2(0, 40), 260);
        var right = Star(stars, "StarRight", art, sounds.StarStamp(3), new Vector2(270, -10), 220);

        var buttons = Place(UiNode("Buttons", result), new Vector2(0, 130), new Vector2(900, 260));
        var back = AddButton(buttons, "BackButton", art.Button(ButtonIcon.Back), new Vector2(-300, 0), 190);
        var retry = AddButton(buttons, "RetryButton", art.Button(ButtonIcon.Retry), new Vector2(0, 0), 190);
        var next = AddButton(buttons, "NextButton", art.Button(ButtonIcon.Next), new Vector2(300, 0), 230);
        darkNode.SetActive(false);

        var confettiRoot = Stretch(UiNode("ConfettiRoot", root));
        var crt = confettiRoot.GetComponent<RectTransform>()!;
        crt.Pivot = new Vector2(0.5f, 0);
        crt.AnchoredPosition = Vector2.Zero;
        confettiRoot.LocalScale = new Vector3(ConfettiRootScale, ConfettiRootScale, 1);
        confettiRoot.SetActive(false);

        var panel = root.AddComponent<GoalPanel>();
        panel.clearText = title.Node;
        panel.starLeft = left;
        panel.starCenter = center;
        panel.starRight = right;
        panel.nextButton = next;
        panel.retryButton = retry;
        panel.backButton = back;
        panel.darkPanelImage = dark;
        panel.clearSe = sounds.ClearFanfare;
        panel.star3Se = sounds.ThreeStarJingle;
        panel.star2Se = sounds.TwoStarJingle;
        panel.confettiRoot = confettiRoot;
        panel.confettiTemplate = ConfettiTemplate(art);
        panel.silentForJingle = silentForJingle;
        root.SetActive(true);
        return panel;
    }

    /// <summary>One confetti piece: a white shape that its component tints and tumbles.</summary>
    public static Node ConfettiTemplate(GameArt art)
    {
        var node = Node.CreateTemplate("Confetti");
        node.AddComponent<RectTransform>();
        Place(node, Vector2.Zero, new Vector2(ConfettiSize, ConfettiSize));
        var image = AddImage(node, art.Confetti(0), raycast: false);
        image.Color = Color.Clear;
        var confetti = node.AddComponent<Confetti>();
        var shapes = new Sprite[4];
        for (int i = 0; i < shapes.Length; i++) shapes[i] = art.Confetti(i);
        confetti.shapes = shapes;
        return node;
    }

    // A result star: a halo that beats behind, the static star, and the stamping star in front.
    private static BeatStar Star(Node row, string name, GameArt art, AudioClip don, Vector2 position, float size)
    {
        var node = Place(UiNode(name, row), position, new Vector2(size, size));
        var beating = AddImage(Place(UiNode("Beating", node), Vector2.Zero, new Vector2(size * 1.6f, size * 1.6f)), art.StarGlow, raycast: false);
        beating.PreserveAspect = true;
        var still = AddImage(Stretch(UiNode("Static", node)), art.StarOff, raycast: false);
        still.PreserveAspect = true;
        var appeal = AddImage(Stretch(UiNode("Appeal", node)), art.StarOn, raycast: false);
        appeal.PreserveAspect = true;

        var animator = node.AddComponent<Animator>();
        animator.StepInterval = util.ShownSteps.Interval; // the halo's beat grows and turns under a pixel a frame
        animator.AddState(BeatStar.StateNone, null);
        var beat = new AnimationClip(BeatStar.StateBeat, loop: true)
            .Add("Beating", AnimatedProperty.ScaleX, new Keyframe(0, 1), new Keyframe(0.45f, 1.14f), new Keyframe(0.9f, 1))
            .Add("Beating", AnimatedProperty.ScaleY, new Keyframe(0, 1), new Keyframe(0.45f, 1.14f), new Keyframe(0.9f, 1))
            .Add("Beating", AnimatedProperty.RotationZ, new Keyframe(0, 0), new Keyframe(0.9f, 12));
        animator.AddState(BeatStar.StateBeat, beat);

        var star = node.AddComponent<BeatStar>();
        star.animator = animator;
        star.starEmpty = art.StarOff;
        star.starFull = art.StarOn;
        star.staticStarImage = still;
        star.beatingStarImage = beating;
        star.appealStarImage = appeal;
        star.donSe = don;
        return star;
    }
}
