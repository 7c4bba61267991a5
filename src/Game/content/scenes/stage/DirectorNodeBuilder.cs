using System.Numerics;
using board;
using content.art;
using content.sound;
using content.templates;
using Engine;
using flow;

namespace content.scenes.stage;

/// <summary>
/// The director node of the stage scene: the game director with the gesture detectors, the board, the
/// sound-effect player (and, once they exist, the stage-select and tutorial directors) on one node, plus the
/// board's root. The node is returned inactive so the caller can set the remaining references before the
/// components come to life.
/// </summary>
public static class DirectorNodeBuilder
{
    public const string NodeName = "GameDirector";
    public const string BoardRootName = "CubePosition";

    public sealed class Parts
    {
        public required Node Node { get; init; }
        public required GameDirector Director { get; init; }
        public required CubeDirector Board { get; init; }
        public required FlickDirector Flick { get; init; }
        public required SwipeDirector Swipe { get; init; }
        public required TapDirector Tap { get; init; }
        public required AudioSource SePlayer { get; init; }
        public required Node BoardRoot { get; init; }
        public required StageSelectDirector StageSelect { get; init; }
    }

    public static Parts Build(Scene scene, GameHost host, Camera camera, int randomSeed)
    {
        var art = GameArt.Of(host);
        var sounds = GameSounds.Of(host);

        var boardRoot = new Node(BoardRootName, scene);
        var node = new Node(NodeName, scene);
        node.SetActive(false);

        var flick = node.AddComponent<FlickDirector>();
        var swipe = node.AddComponent<SwipeDirector>();
        var tap = node.AddComponent<TapDirector>();
        flick.camera = camera;
        swipe.camera = camera;
        tap.camera = camera;

        var board = node.AddComponent<CubeDirector>();
        BoardTemplates.AssignTo(board, art, boardRoot);
        board.flickSeList = sounds.Slides();
        board.readySe = sounds.Ready;
        board.goalTouchSe = sounds.GoalTouch;
        board.refusedSe = sounds.Refused;
        board.weepoSe = sounds.Weepo;
        board.cubeScatteringSe = sounds.Scattering;
        board.iconTap = BoardTemplates.IconTap(art);
        board.cubeGoalEdgeBreakSe1 = sounds.BreakCrack;
        board.cubeGoalEdgeBreakSe2 = sounds.BreakBurst;
        board.cubeWallFacePrefab = BoardTemplates.CubeWallFace(art);
        board.randomSeed = randomSeed;

        var se = node.AddComponent<AudioSource>();
        var select = node.AddComponent<StageSelectDirector>();

        var director = node.AddComponent<GameDirector>();
        director.touchParticlePrefab = TouchParticle(art);
        director.stagePlayStartSe = sounds.ButtonTap;
        node.AddComponent<StageHurry>();

        return new Parts
        {
            Node = node, Director = director, Board = board, Flick = flick, Swipe = swipe, Tap = tap,
            SePlayer = se, BoardRoot = boardRoot, StageSelect = select,
        };
    }

    /// <summary>A small burst of sparkles where a finger lands, in front of the board.</summary>
    public static Node TouchParticle(GameArt art)
    {
        var root = Node.CreateTemplate("TouchParticle");
        root.SetActive(false);
        root.LocalPosition = new Vector3(0, 0, -6f);
        var ps = root.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Shape = ParticleShape.Circle;
        ps.ShapeRadius = 0.15f;
        ps.BurstCount = 8;
        ps.Duration = 0.1f;
        ps.StartLifetime = 0.4f;
        ps.StartSpeedMin = 0.8f;
        ps.StartSpeedMax = 1.8f;
        ps.StartSizeMin = 0.1f;
        ps.StartSizeMax = 0.22f;
        ps.MaxParticles = 16;
        ps.Texture = art.Sparkle.Texture;
        ps.StartColor = new Color(1f, 0.97f, 0.85f, 0.9f);
        ps.SortingOrder = 20;
        return root;
    }
}
