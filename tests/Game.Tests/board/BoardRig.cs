using System.Numerics;
using board;
using content.art;
using content.templates;
using data;
using Engine;
using @enum;
using Game.Tests.doubles;

namespace Game.Tests.board;

/// <summary>
/// A headless host with a director double and a board built from the game's templates, plus helpers to prepare a
/// stage, start play and drag from cell to cell in world units. Frames are 1/60 s.
/// </summary>
public sealed class BoardRig : IDisposable
{
    public const float Dt = 1f / 60f;

    // Art is costly to paint; one set serves every rig (templates are instantiated, never changed).
    private static readonly Lazy<(GameArt art, Node cube, Node outside, Node guide, Node edge, Node appeal, Node stay, Node wall, Node icon, Node blocker, Sprite[] sprites)> Shared =
        new(() =>
        {
            var art = new GameArt();
            return (art, BoardTemplates.Cube(art), BoardTemplates.CubeOutside(), BoardTemplates.CubeGuide(),
                BoardTemplates.CubeGoalEdge(art), BoardTemplates.CubeAppealEdge(art), BoardTemplates.CubeAppealEdgeStay(art),
                BoardTemplates.CubeWallFace(art), BoardTemplates.IconTap(art), BoardTemplates.TutorialBlocker(art),
                BoardTemplates.Sprites(art));
        }, LazyThreadSafetyMode.ExecutionAndPublication);

    public static Node BlockerTemplate => Shared.Value.blocker;

    public BoardRig(CubePlacementSetting stage, float readySeconds = 0.5f, Action<CubeDirector>? author = null, bool withDetectors = false)
    {
        Host = new TestHost();
        // Calls made by the test between frames log to this host too.
        _scope = Host.Enter();
        var t = Shared.Value;
        Root = Host.CreateNode("CubePosition");
        var node = Host.CreateNode("Director");
        node.SetActive(false);
        Director = node.AddComponent<GameDirectorDouble>();
        Director.CurrentCubePlacementSetting = stage;
        if (withDetectors)
        {
            var cameraNode = Host.CreateNode("Main Camera");
            cameraNode.Tag = "MainCamera";
            cameraNode.Position = new Vector3(0, 0, -10);
            Camera = cameraNode.AddComponent<Camera>();
            Camera.OrthographicSize = 5.5f;
            Director.flick = node.AddComponent<global::flow.FlickDirector>();
            Director.swipe = node.AddComponent<global::flow.SwipeDirector>();
            Director.tap = node.AddComponent<global::flow.TapDirector>();
        }
        Board = node.AddComponent<CubeDirector>();
        Board.cube = t.cube;
        Board.cubeOutside = t.outside;
        Board.cubeGuide = t.guide;
        Board.cubeGoalEdge = t.edge;
        Board.cubeAppealEdge = t.appeal;
        Board.cubeAppealEdgeStay = t.stay;
        Board.cubePosition = Root;
        Board.materials = BoardTemplates.Materials();
        Board.sprites = t.sprites;
        Board.flickSeList = new[] { Clip("slide0", 0.2f), Clip("slide1", 0.2f) };
        Board.readySe = Clip("ready", readySeconds);
        Board.goalTouchSe = Clip("goalTouch", 0.3f);
        Board.weepoSe = Clip("weepo", 0.3f);
        Board.cubeScatteringSe = Clip("scattering", 0.3f);
        Board.iconTap = t.icon;
        Board.cubeGoalEdgeBreakSe1 = Clip("break1", 0.3f);
        Board.cubeGoalEdgeBreakSe2 = Clip("break2", 0.3f);
        Board.cubeWallFacePrefab = t.wall;
        Board.randomSeed = 7;
        author?.Invoke(Board);
        node.SetActive(true);
        Host.Step(Dt);
    }

    private readonly GameHost.HostScope _scope;

    public TestHost Host { get; }
    public Camera? Camera { get; }
    public Node Root { get; }
    public GameDirectorDouble Director { get; }
    public CubeDirector Board { get; }
    public float Scale => Root.LocalScale.X;

    public static AudioClip Clip(string name, float seconds) => new(name, new float[Math.Max(1, (int)(seconds * 1000))], 1000, 1);

    /// <summary>Raises stage prepare and runs the three generation steps; the shuffle routines are left running.</summary>
    public void Generate()
    {
        Director.RaisePrepare();
        Board.StagePrepareMoveNext();
        Board.StagePrepareMoveNext();
        Board.StagePrepareMoveNext();
        Host.Step(Dt);
    }

    /// <summary>Generates, waits for the opening shuffle to report completion and starts play.</summary>
    public void StartPlay()
    {
        Generate();
        for (var i = 0; i < 6000 && !Director.Calls.Contains("PrepareComplete"); i++) Host.Step(Dt);
        Assert.Contains("PrepareComplete", Director.Calls);
        Settle();
        Director.RaisePlayStart();
    }

    /// <summary>Lets running face animations finish.</summary>
    public void Settle(float seconds = 1.5f) => Host.RunFor(seconds, Dt);

    /// <summary>World point of the centre of cell (x, y).</summary>
    public Vector3 World(float x, float y) => Root.TransformPoint(new Vector3(x, y, 0));

    /// <summary>Screen pixels of the centre of cell (x, y), for touches through the real detectors.</summary>
    public Vector2 Pixel(float x, float y)
    {
        var p = Camera!.WorldToScreenPoint(World(x, y));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A drag of (dx, dy) cells from cell (x, y), several frames, then its release.</summary>
    public void Drag(int x, int y, float dx, float dy, float seconds = 0.3f, bool release = true)
    {
        var start = World(x, y);
        var end = World(x + dx, y + dy);
        var direction = SwipeDirectionOf(end - start);
        const int frames = 5;
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector3.Lerp(start, end, i / (float)frames);
            Director.RaiseMove(start, p, SwipeDirectionOf(p - start), seconds * i / frames);
        }
        if (release) Director.RaiseMoveEnd(start, end, direction, seconds);
    }

    public static SwipeDirection SwipeDirectionOf(Vector3 d) =>
        MathF.Abs(d.X) > MathF.Abs(d.Y)
            ? d.X > 0 ? SwipeDirection.Right : SwipeDirection.Left
            : d.Y > 0 ? SwipeDirection.Top : SwipeDirection.Bottom;

    /// <summary>The board's cubes, column by column, as the objects they are.</summary>
    public Cube[,] Snapshot()
    {
        var m = new Cube[Board.Nx, Board.Ny];
        for (var x = 0; x < Board.Nx; x++)
            for (var y = 0; y < Board.Ny; y++)
                m[x, y] = Board.CubeAt(x, y)!;
        return m;
    }

    /// <summary>Colour indexes row by row from the top, e.g. "01|23".</summary>
    public string Colours()
    {
        var rows = new List<string>();
        for (var y = Board.Ny - 1; y >= 0; y--)
        {
            var row = "";
            for (var x = 0; x < Board.Nx; x++) row += Board.CubeAt(x, y)!.RendererColorIndex;
            rows.Add(row);
        }
        return string.Join("|", rows);
    }

    public void Dispose()
    {
        _scope.Dispose();
        Host.Dispose();
    }
}
