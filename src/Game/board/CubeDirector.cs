using System.Collections;
using System.Numerics;
using analytics;
using data;
using Engine;
using @enum;
using interfaces;
using util;
using static util.CheckMessages;

namespace board;

/// <summary>
/// The board of the current stage. Its truth is a <see cref="BoardModel"/> (colours, goals, hints, counted
/// slides); the cubes are views, one per cell, that replay every rotation of the model. This component turns
/// gestures into slides, judges the model, and composes the parts that own the rest: the generation, the row
/// and column guides, the wrap ghosts, the refusal knock and the hint. It reaches the game director on the same
/// node only through <see cref="IGameDirector"/>.
/// </summary>
public sealed class CubeDirector : Component, ICubeDirector
{
    public const string LockedMessage = "CubeDirector.Generateはロックされています";
    public const string TooFewColoursMessage = "required: setting.NumberOfColors <= materials.Length";

    /// <summary>A release sooner than this after touch-down cancels the drag.</summary>
    public const float MinReleaseSeconds = 0.01f;

    /// <summary>How far a refused line knocks towards the finger before it settles back (cells).</summary>
    public const float RefusedNudge = 0.2f;

    public const float RefusedNudgeSeconds = 0.16f;

    /// <summary>A drag shorter than this (cells) is a touch, not a slide the board could refuse.</summary>
    public const float RefusedMinTravel = 0.3f;

    private const float GlideSeconds = 0.1f;

    // Authored templates and assets; the start-up check reports each one that is missing.
    public Node? cube;
    public Node? cubeOutside;
    public Node? cubeGuide;
    public Node? cubeGoalEdge;
    public Node? cubeAppealEdge;
    public Node? cubeAppealEdgeStay;
    public Node? cubePosition;
    public Material[] materials = Array.Empty<Material>();

    /// <summary>Goal frame colours by colour index; where missing, the frame takes its material's colour.</summary>
    public Color[] frameColors = Array.Empty<Color>();

    /// <summary>The mark each goal frame side carries, by colour index (optional).</summary>
    public Sprite[] goalMarks = Array.Empty<Sprite>();
    public Sprite[] sprites = Array.Empty<Sprite>();
    public AudioClip[] flickSeList = Array.Empty<AudioClip>();
    public AudioClip? readySe;
    public AudioClip? goalTouchSe;
    public AudioClip? weepoSe;
    public AudioClip? cubeScatteringSe;
    public Node? iconTap;
    public AudioClip? cubeGoalEdgeBreakSe1;
    public AudioClip? cubeGoalEdgeBreakSe2;
    public Node? cubeWallFacePrefab;

    /// <summary>The soft sound of a slide the board would not take.</summary>
    public AudioClip? refusedSe;

    /// <summary>Seed of the board's random choices (slide sounds); 0 draws a fresh seed.</summary>
    public int randomSeed;

    // The views: _cubeMatrix[x, y] shows cell (x, y) of _board.
    private Cube[,]? _cubeMatrix;
    private BoardModel _board = new();
    private bool _isLockGenerate;
    private bool _isStagePlaying;
    private CubePlacementSetting? _cubePlacementSetting;
    private IGameDirector? _gameDirector;
    private Action? _removeHandlers;
    private List<CubeGoalEdge> _cubeGoalEdges = new();
    private IEnumerator? _stagePrepareEnumerator;
    private IEnumerator? _stageClearEnumerator;
    private List<IconTap> _suggestIcons = new();
    private List<Node> _tutorialCubeBlocks = new();
    private Random _random = new();

    // The parts, each owning its own state; they reach the board through the internal members at the end.
    private readonly BoardGeneration _generation;
    private readonly LineGuides _guides;
    private readonly WrapGhosts _ghosts;
    private readonly RefusalKnock _refusal;
    private readonly GoalHint _hint;

    public CubeDirector()
    {
        _generation = new BoardGeneration(this);
        _guides = new LineGuides(this);
        _ghosts = new WrapGhosts(this);
        _refusal = new RefusalKnock(this);
        _hint = new GoalHint(this);
    }

    public Action<int>? OnCubeMove { get; set; }

    public Action? OnUndo { get; set; }

    public Action? OnHint { get; set; }

    /// <summary>
    /// Raised when the board says no to a slide it heard: cell, direction, and whether the line nudged (it
    /// does not while the opening shuffle runs). Nothing is counted or changed.
    /// </summary>
    public event Action<int, int, SwipeDirection, bool>? OnMoveRefused;

    public int Nx => _cubeMatrix?.GetLength(0) ?? 0;

    public int Ny => _cubeMatrix?.GetLength(1) ?? 0;

    public Vector3 Scale => cubePosition?.LocalScale ?? Vector3.One;

    /// <summary>The board's truth: what the cubes show and what the judgement reads.</summary>
    public BoardModel Model => _board;

    /// <summary>Moves counted in the current stage.</summary>
    public int MoveCount => _board.MoveCount;

    /// <summary>The cube that shows cell (x, y).</summary>
    public Cube? CubeAt(int x, int y) => _cubeMatrix?[x, y];

    /// <summary>Goal cells removed by hints, in removal order.</summary>
    public IReadOnlyList<Coordinate> RemovedGoals => _board.RemovedGoals;

    public IReadOnlyList<CubeGoalEdge> GoalEdges => _cubeGoalEdges;

    public CubeGuide? GuideX => _guides.Row;

    public CubeGuide? GuideY => _guides.Column;

    public CubeMoveHistory History => _board.History;

    /// <summary>A stage is being played: its slide, undo and hint handlers are installed.</summary>
    public bool IsStagePlaying => _isStagePlaying;

    public bool IsClearState() => !_isStagePlaying && !_isLockGenerate;

    public void UndoCube() => OnUndo?.Invoke();

    public void Hint() => OnHint?.Invoke();

    /// <summary>Advances the generation sequence by one step; the stage-prepare timeline calls it.</summary>
    public void StagePrepareMoveNext() => Advance(ref _stagePrepareEnumerator);

    /// <summary>Advances the clear performance by one step; the stage-clear timeline calls it.</summary>
    public void StageClearMoveNext() => Advance(ref _stageClearEnumerator);

    protected override void OnCreate()
    {
        Require(cube);
        Require(cubeOutside);
        Require(cubeGuide);
        Require(cubeGoalEdge);
        Require(cubeAppealEdge);
        Require(cubeAppealEdgeStay);
        Require(cubePosition);
        Require(materials);
        Require(sprites);
        Require(flickSeList);
        Require(readySe);
        Require(goalTouchSe);
        Require(weepoSe);
        Require(cubeScatteringSe);
        Require(iconTap);
        Require(cubeGoalEdgeBreakSe1);
        Require(cubeGoalEdgeBreakSe2);
        Require(cubeWallFacePrefab);

        _gameDirector = GetComponent<IGameDirector>();
        _random = randomSeed != 0 ? new Random(randomSeed) : new Random();
        OnCubeMove = null;
        OnUndo = null;
        OnHint = null;
        _board = new BoardModel();
        _cubeGoalEdges = new List<CubeGoalEdge>();
        _suggestIcons = new List<IconTap>();
        _tutorialCubeBlocks = new List<Node>();
    }

    protected override void OnFirstFrame()
    {
        var director = _gameDirector;
        if (director is null)
        {
            Log.Error("CubeDirector: no game director on '" + Node.Name + "'");
        }
        else
        {
            director.OnStagePrepare += StagePrepare;
            director.OnStagePlayStart += StagePlayStart;
            director.OnStageClear += StageCleared;
            director.OnStageSelectStart += StageSelect;
            director.OnStageAvoid += StageLeft;
        }
        if (cubePosition is not null) DestroyChildren(cubePosition);
        OnHint += HintNotified;
    }

    /// <summary>The permanent hint listener: the tutorial hears of it, then the analytics service gets the design event.</summary>
    private void HintNotified()
    {
        _gameDirector?.TutorialDirector?.CubeDirectorOnHintInvoked();
        GameAnalyticsHelper.DesignEvent("user:hint", 0);
    }

    private void StagePrepare()
    {
        _cubePlacementSetting = _gameDirector?.CurrentCubePlacementSetting;
        _stagePrepareEnumerator = _generation.GenerateThenPrepareComplete();
        _board.ClearMoves();
        _refusal.SetLockedRefusalHandler();
    }

    private void StagePlayStart()
    {
        _refusal.RemoveLockedRefusalHandler();
        // This order is the order the gesture events call them in: slide, then guides, then ghosts.
        SetSwipeCubeAnimationHandler();
        _guides.SetGuideFlameHandler();
        _ghosts.SetCubeOutsideHandler();
        SetUndo();
        _hint.SetHint();
        _isStagePlaying = true;
    }

    private void StageCleared(AchievementData.ClearStage record, AdSetting adSetting)
    {
        _stageClearEnumerator = ClearPerformance(record.starCount == 3);
        RemoveHandlers();
        _isLockGenerate = false;
        _isStagePlaying = false;
        _guides.DestroyGuides();
    }

    private void StageSelect()
    {
        RemoveHandlers();
        _refusal.RemoveLockedRefusalHandler();
        if (cubePosition is not null)
            cubePosition.LocalPosition += Vector3.Transform(new Vector3(100f, 0f, 0f), cubePosition.LocalRotation);
    }

    private void StageLeft()
    {
        RemoveHandlers();
        _refusal.RemoveLockedRefusalHandler();
        _isLockGenerate = false;
        _isStagePlaying = false;
    }

    /// <summary>Uninstalls every handler of the current play. A dispatch already running keeps its listeners.</summary>
    private void RemoveHandlers()
    {
        var remove = _removeHandlers;
        _removeHandlers = null;
        remove?.Invoke();
    }

    /// <summary>The great performance for three stars, else the normal one; both read the board as it stands now.</summary>
    private IEnumerator? ClearPerformance(bool great)
    {
        var matrix = _cubeMatrix;
        var setting = _cubePlacementSetting;
        if (matrix is null || setting is null) return null;
        var nodes = new Node?[matrix.GetLength(0), matrix.GetLength(1)];
        for (var x = 0; x < nodes.GetLength(0); x++)
            for (var y = 0; y < nodes.GetLength(1); y++)
                nodes[x, y] = matrix[x, y]?.Node;
        var goals = new List<CoordinateColor>(_board.Goals);
        var removed = new List<Coordinate>(_board.RemovedGoals);
        var edges = new List<CubeGoalEdge>(_cubeGoalEdges);
        Action<Cube> faceSound = c => StartRoutine(StageClearPerformance.PlayWeepoSeWithFukidashiDelay(c, _random, PlaySe, weepoSe));
        return great
            ? StageClearPerformance.StageClearGreatPerformance(nodes, goals, removed, edges, faceSound, _random)
            : StageClearPerformance.StageClearNormalPerformance(nodes, goals, removed, edges, faceSound);
    }

    public void ShowTutorialCubeBlock(bool[,] matrix, Node prefab)
    {
        ArgumentNullException.ThrowIfNull(matrix);
        ArgumentNullException.ThrowIfNull(prefab);
        if (cubePosition is null) return;
        var z = prefab.LocalPosition.Z;
        for (var i = 0; i < matrix.GetLength(0); i++)
        {
            for (var j = 0; j < matrix.GetLength(1); j++)
            {
                if (!matrix[i, j]) continue;
                var block = Node.Instantiate(prefab, cubePosition);
                block.LocalPosition = new Vector3(i, j, z);
                _tutorialCubeBlocks.Add(block);
            }
        }
    }

    public void HideTutorialCubeBlock()
    {
        foreach (var block in _tutorialCubeBlocks) Node.Destroy(block);
        _tutorialCubeBlocks.Clear();
    }

    public void ShowSuggestIcon(int x, int y, float distance, MoveDirection direction)
    {
        if (iconTap is null || cubePosition is null) return;
        var node = Node.Instantiate(iconTap, cubePosition);
        var icon = node.GetComponent<IconTap>();
        if (icon is null)
        {
            Log.Error("CubeDirector: the iconTap template has no IconTap");
            Node.Destroy(node);
            return;
        }
        icon.Init(new Vector3(x, y, node.LocalPosition.Z), distance, direction);
        _suggestIcons.Add(icon);
    }

    public void HideSuggestIcon()
    {
        foreach (var icon in _suggestIcons) Node.Destroy(icon.Node);
        _suggestIcons.Clear();
    }

    /// <summary>
    /// The clear judgement: while a stage is played, reports the clear with the move count once every goal cell
    /// of the model holds its colour or was removed by a hint.
    /// </summary>
    public void StageClearJudgeHandler()
    {
        if (!_isStagePlaying || _cubePlacementSetting is null || _cubeMatrix is null) return;
        if (_board.IsSolved()) _gameDirector?.StageClear(_board.MoveCount);
    }

    /// <summary>Frames on the open sides of the goal cells still in force; called again after every hint.</summary>
    public void GenerateGoalEdges() => _generation.GenerateGoalEdges();

    /// <summary>Installs the drag and release of one row or column for the current play.</summary>
    private void SetSwipeCubeAnimationHandler()
    {
        var director = _gameDirector;
        if (director is null) return;
        Action<Vector3, Vector3, SwipeDirection, float> move = Drag;
        Action<Vector3, Vector3, SwipeDirection, float> moveEnd = Release;
        director.AddOnMove(move);
        director.AddOnMoveEnd(moveEnd);
        _removeHandlers += () =>
        {
            director.RemoveOnMove(move);
            director.RemoveOnMoveEnd(moveEnd);
        };
    }

    /// <summary>The finger's travel in cells of the board.</summary>
    internal Vector2 TravelInCells(Vector3 start, Vector3 current)
    {
        var s = Scale;
        return new Vector2((current.X - start.X) / s.X, (current.Y - start.Y) / s.Y);
    }

    /// <summary>Every frame of a drag: the touched row or column follows the finger, everything else rests.</summary>
    private void Drag(Vector3 start, Vector3 current, SwipeDirection direction, float seconds)
    {
        var matrix = _cubeMatrix;
        if (matrix is null) return;
        var touched = TouchedCube(start);
        if (touched is null) return;
        var (cx, cy) = BoardRules.CellOf(touched.LocalPosition);
        var d = TravelInCells(start, current);
        var nx = matrix.GetLength(0);
        var ny = matrix.GetLength(1);
        var tutorial = _gameDirector?.TutorialDirector;
        var columnActive = DirectionUtil.IsVertical(direction) && ny > 1 && (tutorial?.IsEnabledVerticalMove() ?? true);
        var rowActive = DirectionUtil.IsHorizontal(direction) && nx > 1 && (tutorial?.IsEnabledHorizontalMove() ?? true);
        for (var i = 0; i < nx; i++)
        {
            for (var j = 0; j < ny; j++)
            {
                matrix[i, j]?.RendererMove(new Vector3(
                    rowActive && j == cy ? d.X : 0f,
                    columnActive && i == cx ? d.Y : 0f,
                    0f));
            }
        }
    }

    /// <summary>
    /// After release: the line rotates by the cells the touched face visibly travelled, the faces glide the rest
    /// of the way, and a move is counted, judged and announced when the line really moved.
    /// </summary>
    private void Release(Vector3 start, Vector3 end, SwipeDirection direction, float seconds)
    {
        var matrix = _cubeMatrix;
        if (matrix is null) return;
        _refusal.RefusalCheck(start, end, direction, seconds);
        var touched = TouchedCube(start);
        if (touched is null) return;
        if (seconds < MinReleaseSeconds)
        {
            foreach (var c in matrix) c?.RendererMove(Vector3.Zero);
            return;
        }

        var (xIndex, yIndex) = BoardRules.CellOf(touched.LocalPosition);
        var face = touched.RendererLocalPosition;
        var amountX = BoardRules.RoundHalfToEven(face.X);
        var amountY = BoardRules.RoundHalfToEven(face.Y);
        var counted = _board.Slide(xIndex, yIndex, amountX, amountY, direction, out var rotation);
        FollowModel(rotation);

        var glideFrom = rotation.IsRow ? new Vector3(face.X - amountX, 0f, 0f) : new Vector3(0f, face.Y - amountY, 0f);
        var sparkled = Relay(rotation, glideFrom);
        if (!counted) return;

        PlaySe(sparkled ? goalTouchSe : RandomFlickSe());
        StageClearJudgeHandler();
        OnCubeMove?.Invoke(_board.MoveCount);
    }

    /// <summary>Replays a rotation of the model on the cube views, so that every cube still shows its cell.</summary>
    internal void FollowModel(LineRotation rotation)
    {
        var matrix = _cubeMatrix;
        if (matrix is null) return;
        if (rotation.IsRow) MatrixUtil.MoveX(matrix, rotation.Index, rotation.Amount);
        else MatrixUtil.MoveY(matrix, rotation.Index, rotation.Amount);
    }

    /// <summary>
    /// Puts every cube on its cell with its face at rest, then lets the faces of the line that moved glide in from
    /// <paramref name="glideFrom"/>, sparkling where a cube lands on a live goal of its colour. True when any did.
    /// </summary>
    private bool Relay(LineRotation line, Vector3 glideFrom)
    {
        var matrix = _cubeMatrix!;
        var sparkled = false;
        for (var ix = 0; ix < matrix.GetLength(0); ix++)
        {
            for (var iy = 0; iy < matrix.GetLength(1); iy++)
            {
                var c = matrix[ix, iy];
                if (c is null) continue;
                c.LocalPosition = new Vector3(ix, iy, 0f);
                c.RendererMove(Vector3.Zero);
                var inLine = line.IsRow ? iy == line.Index : ix == line.Index;
                if (!inLine) continue;
                var sparkle = _board.IsLiveGoalMet(ix, iy);
                sparkled |= sparkle;
                c.AnimateMove(new CubeAnimationSetting(glideFrom, GlideSeconds, sparkle));
            }
        }
        return sparkled;
    }

    /// <summary>Installs the undo handler for the current play.</summary>
    private void SetUndo()
    {
        Action undo = UndoHandler;
        OnUndo += undo;
        _removeHandlers += () => OnUndo -= undo;
    }

    /// <summary>Takes back the last counted slide exactly; an undo is not judged.</summary>
    private void UndoHandler()
    {
        if (_cubeMatrix is null || !_board.Undo(out var e, out var rotation)) return;
        FollowModel(rotation);
        var glideFrom = rotation.IsRow ? new Vector3(-e.MoveAmountX, 0f, 0f) : new Vector3(0f, -e.MoveAmountY, 0f);
        var sparkled = Relay(rotation, glideFrom);
        PlaySe(sparkled ? goalTouchSe : RandomFlickSe());
        OnCubeMove?.Invoke(_board.MoveCount);
    }

    // What the parts share: the board's state and a few services, kept to this assembly.

    internal IGameDirector? GameDirector => _gameDirector;

    internal CubePlacementSetting? Setting => _cubePlacementSetting;

    internal Cube[,]? CubeMatrix
    {
        get => _cubeMatrix;
        set => _cubeMatrix = value;
    }

    internal bool IsLockGenerate
    {
        get => _isLockGenerate;
        set => _isLockGenerate = value;
    }

    internal List<CubeGoalEdge> CubeGoalEdges => _cubeGoalEdges;

    internal LineGuides Guides => _guides;

    /// <summary>Generation forgets the icons and blockers whose nodes it destroys with the board root's children.</summary>
    internal void ForgetIconsAndBlocks()
    {
        _suggestIcons.Clear();
        _tutorialCubeBlocks.Clear();
    }

    /// <summary>Registers the uninstall of a handler of the current play.</summary>
    internal void AddRemoveHandler(Action remove) => _removeHandlers += remove;

    internal void RaiseMoveRefused(int x, int y, SwipeDirection direction, bool nudged) => OnMoveRefused?.Invoke(x, y, direction, nudged);

    /// <summary>The cube under a world point: a collider tagged "Target" there, and the cube on it or its nearest ancestor.</summary>
    internal Cube? TouchedCube(Vector3 worldPoint)
    {
        var collider = Physics2D.OverlapPoint(Host, new Vector2(worldPoint.X, worldPoint.Y));
        if (collider is null || !collider.CompareTag("Target")) return null;
        return collider.Node.GetComponentInParent<Cube>();
    }

    internal Color FrameColor(int colorIndex) =>
        colorIndex >= 0 && colorIndex < frameColors.Length ? frameColors[colorIndex]
        : colorIndex >= 0 && colorIndex < materials.Length ? materials[colorIndex].Color
        : Color.White;

    internal Sprite? GoalMark(int colorIndex) => colorIndex >= 0 && colorIndex < goalMarks.Length ? goalMarks[colorIndex] : null;

    internal void PlaySe(AudioClip? clip)
    {
        if (clip is not null) _gameDirector?.PlaySe(clip);
    }

    internal AudioClip? RandomFlickSe() =>
        flickSeList.Length == 0 ? null : flickSeList[_random.Next(flickSeList.Length)];

    private static void Advance(ref IEnumerator? sequence)
    {
        if (sequence is null) return;
        if (!sequence.MoveNext()) sequence = null;
    }

    internal static void DestroyChildren(Node root)
    {
        for (var i = root.ChildCount - 1; i >= 0; i--) Node.Destroy(root.GetChild(i));
    }
}
