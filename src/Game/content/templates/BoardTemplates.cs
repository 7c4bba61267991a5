using System.Numerics;
using board;
using content.art;
using Engine;

namespace content.templates;

/// <summary>
/// The board's templates. Each builder returns an inactive, scene-less node tree to instantiate under the
/// board root. Depth under the root: guides behind the cubes (z 1), cubes and ghosts at 0, frames, wall
/// faces, blockers and the finger icon in front, in that order.
/// </summary>
public static class BoardTemplates
{
    /// <summary>Tag of the cube colliders the touch lookup searches for.</summary>
    public const string TargetTag = "Target";

    public const float GoalEdgeZ = -1f;
    public const float WallFaceZ = -1.5f;
    public const float BlockerZ = -3f;
    public const float IconTapZ = -4f;
    public const float KeyCursorZ = -3.5f;

    // A third of a cell: as thick as the art's bar and caps.
    private const float BarThickness = 1f / 3f;

    // The frame's mark, a little narrower than the bar so the frame colour rims it.
    private const float MarkSize = 0.27f;
    // The goal sides' slow shimmer drifts well under a pixel a frame: stepped at 20 Hz it looks the same.
    private const float ShimmerStep = util.ShownSteps.Interval;

    private static Node Template(string name)
    {
        var node = Node.CreateTemplate(name);
        node.SetActive(false);
        return node;
    }

    /// <summary>Gives <paramref name="board"/> its piece templates, materials and sprites, with <paramref name="root"/> as the board root.</summary>
    public static void AssignTo(CubeDirector board, GameArt art, Node root)
    {
        board.cube = Cube(art);
        board.cubeOutside = CubeOutside();
        board.cubeGuide = CubeGuide();
        board.cubeGoalEdge = CubeGoalEdge(art);
        board.cubeAppealEdge = CubeAppealEdge(art);
        board.cubeAppealEdgeStay = CubeAppealEdgeStay(art);
        board.cubePosition = root;
        board.materials = Materials();
        board.frameColors = FrameColors();
        board.goalMarks = GoalMarks(art);
        board.sprites = Sprites(art);
    }

    /// <summary>Goal frame colours by colour index (the cube colours, deepened where they would fade on the wall).</summary>
    public static Color[] FrameColors()
    {
        var colors = new Color[GameArt.ColorCount];
        for (var i = 0; i < colors.Length; i++) colors[i] = GameArt.FrameColor(i);
        return colors;
    }

    /// <summary>One frame mark per colour index.</summary>
    public static Sprite[] GoalMarks(GameArt art)
    {
        var marks = new Sprite[GameArt.ColorCount];
        for (var i = 0; i < marks.Length; i++) marks[i] = art.GoalMark(i);
        return marks;
    }

    /// <summary>One colour material per colour index; its colour tints particles and ghosts (frames take their own colours).</summary>

    public static Material[] Materials()
    {
        var materials = new Material[GameArt.ColorCount];
        for (var i = 0; i < materials.Length; i++) materials[i] = new Material("cube" + i, GameArt.CubeColor(i));
        return materials;
    }

    /// <summary>One crying-face sprite per colour index.</summary>
    public static Sprite[] Sprites(GameArt art)
    {
        var sprites = new Sprite[GameArt.ColorCount];
        for (var i = 0; i < sprites.Length; i++) sprites[i] = art.CubeFace(i);
        return sprites;
    }

    /// <summary>A cube: face node "renderer1" with a sprite renderer, collider node "collider1" tagged "Target".</summary>
    public static Node Cube(GameArt art)
    {
        var root = Template("Cube");
        var face = new Node("renderer1", root);
        face.AddComponent<SpriteRenderer>();
        var colliderNode = new Node("collider1", root) { Tag = TargetTag };
        colliderNode.AddComponent<BoxCollider2D>().Size = Vector2.One;
        var cube = root.AddComponent<Cube>();
        cube.renderer1 = face;
        cube.collider1 = colliderNode;
        cube.cubeAppealPrefab = CubeAppeal(art);
        cube.fukidashiPrefab = Fukidashi(art);
        return root;
    }

    /// <summary>The sparkle of a cube that lands on a matching goal; the cube tints it with its colour.</summary>
    public static Node CubeAppeal(GameArt art)
    {
        var root = Template("CubeAppeal");
        root.LocalPosition = new Vector3(0, 0, -1.2f); // in front of the goal frame
        var ps = root.AddComponent<ParticleSystem>();
        ps.Shape = ParticleShape.Circle;
        ps.ShapeRadius = 0.45f;
        ps.BurstCount = 14;
        ps.EmissionRate = 20f;
        ps.Duration = 0.25f;
        ps.StartLifetime = 0.55f;
        ps.StartSpeedMin = 0.8f;
        ps.StartSpeedMax = 2.2f;
        ps.StartSizeMin = 0.12f;
        ps.StartSizeMax = 0.3f;
        ps.EndSizeMultiplier = 0.3f;
        ps.MaxParticles = 32;
        ps.Texture = art.Sparkle.Texture;
        ps.SortingOrder = 5;
        return root;
    }

    /// <summary>The speech bubble a crying cube shows during the clear performances, up and to its right.</summary>
    public static Node Fukidashi(GameArt art)
    {
        var root = Template("Fukidashi");
        root.LocalPosition = new Vector3(0.3f, 0.35f, -2f);
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Sprite = art.SpeechBubble;
        renderer.SortingOrder = 6;
        return root;
    }

    /// <summary>A wrap ghost: face node "renderer1"; the board gives it the source cube's sprite.</summary>
    public static Node CubeOutside()
    {
        var root = Template("CubeOutside");
        var face = new Node("renderer1", root);
        face.AddComponent<SpriteRenderer>();
        face.LocalScale = Vector3.Zero;
        root.AddComponent<CubeOutside>().renderer1 = face;
        return root;
    }

    /// <summary>A row or column guide: a soft translucent band one cell across, stretched by the board.</summary>
    public static Node CubeGuide()
    {
        var root = Template("CubeGuide");
        root.LocalPosition = new Vector3(0, 0, 1f);
        var shape = root.AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.RoundedRect;
        // A touch wider than a cube, so the band shows in the gaps and past the ends of the line.
        shape.Size = new Vector2(1.02f, 1.02f);
        shape.CornerRadius = 0.25f;
        shape.Material = new Material("guide", new Color(1f, 1f, 1f, 0.85f));
        root.AddComponent<CubeGuide>();
        return root;
    }

    /// <summary>
    /// One side of a goal frame, drawn for the top side of its cell: a white bar with round ends (tinted by
    /// the side's colour) and a gentle shimmer of particles along it.
    /// </summary>
    public static Node CubeGoalEdge(GameArt art)
    {
        var root = Template("CubeGoalEdge");
        root.LocalPosition = new Vector3(0, 0, GoalEdgeZ);

        var bar = new Node("bar", root) { LocalPosition = new Vector3(0, 0.5f, 0) };
        var barRenderer = bar.AddComponent<SpriteRenderer>();
        barRenderer.Sprite = art.GoalBarWhite;
        barRenderer.Size = new Vector2(1f, BarThickness);
        barRenderer.Material = new Material("goalBar");
        var left = Cap(bar, "leftCircle", -0.5f, art);
        var right = Cap(bar, "rightCircle", 0.5f, art);
        var mark = new Node("mark", bar) { LocalPosition = new Vector3(0, 0, -0.05f) };
        var markRenderer = mark.AddComponent<SpriteRenderer>();
        markRenderer.Size = new Vector2(MarkSize, MarkSize);
        markRenderer.Enabled = false;

        var shimmer = new Node("particles", root) { LocalPosition = new Vector3(0, 0.5f, -0.1f) };
        var ps = shimmer.AddComponent<ParticleSystem>();
        ps.Shape = ParticleShape.Edge;
        ps.Looping = true;
        ps.Duration = 1f;
        ps.BurstCount = 0;
        ps.EmissionRate = 5f;
        ps.StartLifetime = 0.9f;
        ps.StartSpeedMin = 0.05f;
        ps.StartSpeedMax = 0.25f;
        ps.StartSizeMin = 0.06f;
        ps.StartSizeMax = 0.14f;
        ps.MaxParticles = 16;
        ps.Texture = art.Sparkle.Texture;
        ps.StepInterval = ShimmerStep;

        var edge = root.AddComponent<CubeGoalEdge>();
        edge.bar = bar;
        edge.leftCircleRenderer = left;
        edge.rightCircleRenderer = right;
        edge.markRenderer = markRenderer;
        return root;
    }

    private static SpriteRenderer Cap(Node bar, string name, float x, GameArt art)
    {
        var node = new Node(name, bar) { LocalPosition = new Vector3(x, 0, 0) };
        var renderer = node.AddComponent<SpriteRenderer>();
        renderer.Sprite = art.GoalCapWhite;
        renderer.Size = new Vector2(BarThickness, BarThickness);
        renderer.Material = new Material(name);
        return renderer;
    }

    /// <summary>The burst of particles along a goal side when the frames appear (drawn for the top side).</summary>
    public static Node CubeAppealEdge(GameArt art)
    {
        var root = Template("CubeAppealEdge");
        root.LocalPosition = new Vector3(0, 0, GoalEdgeZ - 0.2f);
        var burst = new Node("particles", root) { LocalPosition = new Vector3(0, 0.5f, 0) };
        var ps = burst.AddComponent<ParticleSystem>();
        ps.Shape = ParticleShape.Edge;
        ps.BurstCount = 18;
        ps.Duration = 0.4f;
        ps.EmissionRate = 25f;
        ps.StartLifetime = 0.7f;
        ps.StartSpeedMin = 0.6f;
        ps.StartSpeedMax = 1.8f;
        ps.StartSizeMin = 0.1f;
        ps.StartSizeMax = 0.24f;
        ps.Gravity = 1.5f;
        ps.MaxParticles = 40;
        ps.Texture = art.AppealBurst.Texture;
        ps.SortingOrder = 4;
        return root;
    }

    /// <summary>A glow lying along a goal side with a slow drift of particles; the board keeps these inactive.</summary>
    public static Node CubeAppealEdgeStay(GameArt art)
    {
        var root = Template("CubeAppealEdgeStay");
        root.LocalPosition = new Vector3(0, 0, GoalEdgeZ - 0.1f);
        var glow = new Node("glow", root) { LocalPosition = new Vector3(0, 0.5f, 0) };
        glow.AddComponent<SpriteRenderer>().Sprite = art.AppealStay;
        var drift = new Node("particles", root) { LocalPosition = new Vector3(0, 0.5f, 0) };
        var ps = drift.AddComponent<ParticleSystem>();
        ps.Shape = ParticleShape.Edge;
        ps.Looping = true;
        ps.BurstCount = 0;
        ps.EmissionRate = 4f;
        ps.StartSpeedMin = 0.1f;
        ps.StartSpeedMax = 0.3f;
        ps.MaxParticles = 12;
        ps.Texture = art.Sparkle.Texture;
        ps.StepInterval = ShimmerStep;
        return root;
    }

    /// <summary>The face that shows where a hint removed a goal cell.</summary>
    public static Node CubeWallFace(GameArt art)
    {
        var root = Template("CubeWallFace");
        root.LocalPosition = new Vector3(0, 0, WallFaceZ);
        var face = new Node("face", root);
        var renderer = face.AddComponent<SpriteRenderer>();
        renderer.Sprite = art.WallFace;
        root.AddComponent<CubeWallFace>().spriteRenderer = renderer;
        return root;
    }

    /// <summary>The finger icon; the fingertip is the spot it points at.</summary>
    public static Node IconTap(GameArt art)
    {
        var root = Template("IconTap");
        root.LocalPosition = new Vector3(0, 0, IconTapZ);
        var finger = new Node("renderer1", root);
        var renderer = finger.AddComponent<SpriteRenderer>();
        renderer.Sprite = art.FingerIcon;
        renderer.SortingOrder = 10;
        root.AddComponent<IconTap>().renderer1 = finger;
        return root;
    }

    /// <summary>
    /// The tutorial's blocker for one cell: a dim hatch and an untagged collider in front of the cube, which
    /// blocks while any of <paramref name="targets"/> (the tutorial's message boxes) is shown.
    /// </summary>
    public static Node TutorialBlocker(GameArt art, params Node[] targets)
    {
        var root = Template("CubeBlocker");
        root.LocalPosition = new Vector3(0, 0, BlockerZ);
        root.AddComponent<SpriteRenderer>().Sprite = art.TutorialBlocker;
        var collider = root.AddComponent<BoxCollider2D>();
        collider.Size = Vector2.One;
        var blocker = root.AddComponent<CubeBlocker>();
        blocker.selfCollider = collider;
        blocker.target = targets ?? [];
        return root;
    }

    /// <summary>The keyboard's cell cursor, in front of the cubes and covers, behind the finger icon; it never takes a touch.</summary>
    public static Node KeyCursor(GameArt art)
    {
        var root = Template("KeyCursor");
        root.LocalPosition = new Vector3(0, 0, KeyCursorZ);
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Sprite = art.KeyCursor;
        renderer.Size = new Vector2(1.08f, 1.08f);
        return root;
    }
}
