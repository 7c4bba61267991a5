using System.Collections;
using System.Numerics;
using analytics;
using data;
using Engine;
using @enum;
using interfaces;
using static util.CheckMessages;

namespace board;

/// <summary>
/// The board of the current stage: the grid of cubes, slides of one row or column with wrap-around, the move
/// count, undo and hint, generation with the opening shuffle, and the board's events. It reaches the game
/// director on the same node only through <see cref="IGameDirector"/>.
/// </summary>
public sealed partial class CubeDirector : Component, ICubeDirector
{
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

    /// <summary>Seed of the board's random choices (slide sounds); 0 draws a fresh seed.</summary>
    public int randomSeed;

    private Cube[,]? _cubeMatrix;
    private bool _isLockGenerate;
    private bool _isStagePlaying;
    private CubePlacementSetting? _cubePlacementSetting;
    private IGameDirector? _gameDirector;
    private Action? _removeHandlers;
    private CubeGuide? _cubeGuideX;
    private CubeGuide? _cubeGuideY;
    private int _moveCount;
    private CubeMoveHistory _cubeMoveHistory = new();
    private List<CubeGoalEdge> _cubeGoalEdges = new();
    private List<Coordinate> _removedGoals = new();
    private IEnumerator? _stagePrepareEnumerator;
    private IEnumerator? _stageClearEnumerator;
    private List<IconTap> _suggestIcons = new();
    private List<Node> _tutorialCubeBlocks = new();
    private Random _random = new();

    public Action<int>? OnCubeMove { get; set; }

    public Action? OnUndo { get; set; }

    public Action? OnHint { get; set; }

    /// <summary>
    /// Analytics design events of the board ("user:hint", 0 after every hint); the analytics layer subscribes.
    /// </summary>
    public event Action<string, float>? OnDesignEvent;

    public int Nx => _cubeMatrix?.GetLength(0) ?? 0;

    public int Ny => _cubeMatrix?.GetLength(1) ?? 0;

    public Vector3 Scale => cubePosition?.LocalScale ?? Vector3.One;

    /// <summary>Moves counted in the current stage.</summary>
    public int MoveCount => _moveCount;

    /// <summary>The cube logically in cell (x, y).</summary>
    public Cube? CubeAt(int x, int y) => _cubeMatrix?[x, y];

    /// <summary>Goal cells removed by hints, in removal order.</summary>
    public IReadOnlyList<Coordinate> RemovedGoals => _removedGoals;

    public IReadOnlyList<CubeGoalEdge> GoalEdges => _cubeGoalEdges;

    public CubeGuide? GuideX => _cubeGuideX;

    public CubeGuide? GuideY => _cubeGuideY;

    public CubeMoveHistory History => _cubeMoveHistory;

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
        _cubeMoveHistory = new CubeMoveHistory();
        _cubeGoalEdges = new List<CubeGoalEdge>();
        _removedGoals = new List<Coordinate>();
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

    private void HintNotified()
    {
        _gameDirector?.TutorialDirector?.CubeDirectorOnHintInvoked();
        OnDesignEvent?.Invoke("user:hint", 0f);
        GameAnalyticsHelper.DesignEvent("user:hint", 0);
    }

    private void StagePrepare()
    {
        _cubePlacementSetting = _gameDirector?.CurrentCubePlacementSetting;
        _stagePrepareEnumerator = GenerateThenPrepareComplete();
        _moveCount = 0;
        _cubeMoveHistory.Clear();
        SetLockedRefusalHandler();
    }

    private void StagePlayStart()
    {
        RemoveLockedRefusalHandler();
        SetSwipeCubeAnimationHandler();
        SetGuideFlameHandler();
        SetCubeOutsideHandler();
        SetUndo();
        SetHint();
        _isStagePlaying = true;
    }

    private void StageCleared(AchievementData.ClearStage record, AdSetting adSetting)
    {
        _stageClearEnumerator = ClearPerformance(record.starCount == 3);
        RemoveHandlers();
        _isLockGenerate = false;
        _isStagePlaying = false;
        if (_cubeGuideX is not null) Node.Destroy(_cubeGuideX.Node);
        if (_cubeGuideY is not null) Node.Destroy(_cubeGuideY.Node);
    }

    private void StageSelect()
    {
        RemoveHandlers();
        RemoveLockedRefusalHandler();
        if (cubePosition is not null)
            cubePosition.LocalPosition += Vector3.Transform(new Vector3(100f, 0f, 0f), cubePosition.LocalRotation);
    }

    private void StageLeft()
    {
        RemoveHandlers();
        RemoveLockedRefusalHandler();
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
        var goals = new List<CoordinateColor>(setting.GetGoalsFlat());
        var removed = new List<Coordinate>(_removedGoals);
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
    /// holds a cube of its colour or was removed by a hint.
    /// </summary>
    public void StageClearJudgeHandler()
    {
        if (!_isStagePlaying || _cubePlacementSetting is null || _cubeMatrix is null) return;
        var solved = BoardRules.IsSolved(_cubePlacementSetting, _colorAt ??= ColorAt, _removedGoals);
        if (solved) _gameDirector?.StageClear(_moveCount);
    }

    // Made once: the judgement runs on every release and must not allocate.
    private Func<int, int, int?>? _colorAt;

    private int? ColorAt(int x, int y)
    {
        var matrix = _cubeMatrix;
        return matrix is not null && x >= 0 && y >= 0 && x < matrix.GetLength(0) && y < matrix.GetLength(1) && matrix[x, y] is { } c
            ? c.RendererColorIndex
            : null;
    }

    /// <summary>The cube under a world point: a collider tagged "Target" there, and the cube on it or its nearest ancestor.</summary>
    private Cube? TouchedCube(Vector3 worldPoint)
    {
        var collider = Physics2D.OverlapPoint(Host, new Vector2(worldPoint.X, worldPoint.Y));
        if (collider is null || !collider.CompareTag("Target")) return null;
        return collider.Node.GetComponentInParent<Cube>();
    }

    private Color FrameColor(int colorIndex) =>
        colorIndex >= 0 && colorIndex < frameColors.Length ? frameColors[colorIndex]
        : colorIndex >= 0 && colorIndex < materials.Length ? materials[colorIndex].Color
        : Color.White;

    private Sprite? GoalMark(int colorIndex) => colorIndex >= 0 && colorIndex < goalMarks.Length ? goalMarks[colorIndex] : null;

    private void PlaySe(AudioClip? clip)
    {
        if (clip is not null) _gameDirector?.PlaySe(clip);
    }

    private AudioClip? RandomFlickSe() =>
        flickSeList.Length == 0 ? null : flickSeList[_random.Next(flickSeList.Length)];

    private static void Advance(ref IEnumerator? sequence)
    {
        if (sequence is null) return;
        if (!sequence.MoveNext()) sequence = null;
    }

    private static void DestroyChildren(Node root)
    {
        for (var i = root.ChildCount - 1; i >= 0; i--) Node.Destroy(root.GetChild(i));
    }

    private static void Require(object? value)
    {
        if (value is null || value is Array { Length: 0 }) Log.Error(MissingSetting);
    }
}
