using System.Numerics;
using board;
using content.art;
using content.templates;
using data;
using Engine;
using flow;
using Game.Tests.doubles;
using util;

namespace BoardBench;

/// <summary>
/// A headless host with the real gesture detectors, a camera, the bench director and a board built from the
/// game's own templates, art and stage document. Frames are 1/60 s; touches go in through the scripted input.
/// </summary>
internal sealed class BenchBoard : IDisposable
{
    public const float Dt = 1f / 60f;

    private readonly GameHost.HostScope _scope;

    public BenchBoard(CubePlacementSetting stage)
    {
        Host = new TestHost();
        // Calls made between frames (press, prepare) log to this host too.
        _scope = Host.Enter();
        var art = new GameArt();

        var cameraNode = Host.CreateNode("Main Camera");
        cameraNode.Tag = "MainCamera";
        cameraNode.Position = new Vector3(0, 0, -10);
        Camera = cameraNode.AddComponent<Camera>();
        Camera.OrthographicSize = 5.5f;

        Root = Host.CreateNode("CubePosition");
        var node = Host.CreateNode("Director");
        node.SetActive(false);
        Director = node.AddComponent<GameDirectorDouble>();
        // Counters only: the double must add nothing to what is measured.
        Director.Recording = false;
        Director.CurrentCubePlacementSetting = stage;
        Director.flick = node.AddComponent<FlickDirector>();
        Director.swipe = node.AddComponent<SwipeDirector>();
        Director.tap = node.AddComponent<TapDirector>();
        // Counts the detector's release reports, so a bench can tell which frame handled a release.
        Director.swipe.onMoveEnd += (_, _, _, _) =>
        {
            MoveEnds++;
            MoveEndStartBytes = GC.GetAllocatedBytesForCurrentThread();
        };

        Board = node.AddComponent<CubeDirector>();
        BoardTemplates.AssignTo(Board, art, Root);
        Board.flickSeList = new[] { Clip("slide0", 0.2f), Clip("slide1", 0.2f) };
        Board.readySe = Clip("ready", 0.5f);
        Board.goalTouchSe = Clip("goalTouch", 0.3f);
        Board.weepoSe = Clip("weepo", 0.3f);
        Board.cubeScatteringSe = Clip("scattering", 0.3f);
        Board.iconTap = BoardTemplates.IconTap(art);
        Board.cubeGoalEdgeBreakSe1 = Clip("break1", 0.3f);
        Board.cubeGoalEdgeBreakSe2 = Clip("break2", 0.3f);
        Board.cubeWallFacePrefab = BoardTemplates.CubeWallFace(art);
        Board.randomSeed = 7;
        node.SetActive(true);
        Host.Step(Dt);
    }

    public TestHost Host { get; }
    public int MoveEnds { get; private set; }

    /// <summary>The thread's allocation count when the last release report reached the bench, before the board's handlers.</summary>
    public long MoveEndStartBytes { get; private set; }
    public ScriptedInput Input => Host.Scripted;
    public Camera Camera { get; }
    public Node Root { get; }
    public GameDirectorDouble Director { get; }
    public CubeDirector Board { get; }

    /// <summary>The first stage of the shipped document with this size.</summary>
    public static CubePlacementSetting ShippedStage(int width, int height)
    {
        using var stream = typeof(CubeDirector).Assembly.GetManifestResourceStream("CubePlacements")
            ?? throw new InvalidOperationException("the game assembly carries no stage document");
        using var reader = new StreamReader(stream);
        var data = CubePlacementDocument.Read(reader.ReadToEnd())
            ?? throw new InvalidOperationException("the stage document did not read");
        foreach (var stage in data.placements)
            if (stage.width == width && stage.height == height) return stage;
        throw new InvalidOperationException($"no {width} x {height} stage in the document");
    }

    /// <summary>Prepares the stage, lets the opening shuffle finish and starts play.</summary>
    public void StartPlay()
    {
        Director.RaisePrepare();
        Board.StagePrepareMoveNext();
        Board.StagePrepareMoveNext();
        Board.StagePrepareMoveNext();
        for (var i = 0; i < 60 * 120 && !Director.PrepareCompleted; i++) Host.Step(Dt);
        if (!Director.PrepareCompleted) throw new InvalidOperationException("the opening shuffle never completed");
        Host.RunFor(1.5f, Dt);
        Director.RaisePlayStart();
        Host.Step(Dt);
    }

    /// <summary>Screen pixels of the centre of cell (x, y); fractions reach between cells.</summary>
    public Vector2 Pixel(float x, float y)
    {
        var p = Camera.WorldToScreenPoint(Root.TransformPoint(new Vector3(x, y, 0)));
        return new Vector2(p.X, p.Y);
    }

    private static AudioClip Clip(string name, float seconds) =>
        new(name, new float[Math.Max(1, (int)(seconds * 1000))], 1000, 1);

    public void Dispose()
    {
        _scope.Dispose();
        Host.Dispose();
    }
}
