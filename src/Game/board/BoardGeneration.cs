using System.Collections;
using System.Numerics;
using data;
using Engine;
using @enum;
using util;

namespace board;

/// <summary>
/// Builds the board of a stage: the model takes the stage, the board root is scaled and placed to fit, the cubes
/// fly in from the centre (goal cells first), the goal frames and their bursts appear, and the opening moves
/// shuffle the model with the cubes following, timed so the ready sound ends just before play.
/// </summary>
internal sealed class BoardGeneration
{
    private const float FlyInSeconds = 0.2f;
    private const float PrepareTailSeconds = 0.8f;
    private const float EmphasisZ = -5f;

    private readonly CubeDirector _board;

    public BoardGeneration(CubeDirector board) => _board = board;

    /// <summary>
    /// The three generation steps the stage-prepare timeline drives: goal cells and frames, the other cubes,
    /// then the opening shuffle with the ready sound.
    /// </summary>
    public IEnumerator GenerateThenPrepareComplete()
    {
        var board = _board;
        var setting = board.Setting;
        var root = board.cubePosition;
        var director = board.GameDirector;
        if (board.IsLockGenerate)
        {
            Log.Error(CubeDirector.LockedMessage);
            yield break;
        }
        if (setting is null || root is null)
        {
            Log.Error("CubeDirector: no stage or no board root to generate");
            yield break;
        }
        if (setting.NumberOfColors > board.sprites.Length || setting.NumberOfColors > board.materials.Length)
        {
            Log.Error(CubeDirector.TooFewColoursMessage);
            director?.StageCannotBeBuilt(CubeDirector.TooFewColoursMessage);
            yield break;
        }
        if ((FirstMissingColour(setting) ?? FirstBadOpeningMove(setting)) is { } problem)
        {
            Log.Error(problem);
            director?.StageCannotBeBuilt(problem);
            yield break;
        }

        var nx = setting.Width;
        var ny = setting.Height;
        var middle = new Vector3(nx * 0.5f - 0.5f, ny * 0.5f - 0.5f, 0f);

        CubeDirector.DestroyChildren(root);
        board.Model.Load(setting);
        board.ForgetIconsAndBlocks();
        board.IsLockGenerate = true;

        var s = BoardRules.BoardScale(nx, ny,
            director?.GetNumberOfHorizontalUnit() ?? nx, director?.GetNumberOfVerticalUnit() ?? ny);
        root.LocalScale = new Vector3(s, s, s);
        root.LocalPosition = BoardRules.BoardPosition(nx, ny, s, director?.GetCubeCenterY() ?? 0f, root.LocalPosition.Z);

        board.Guides.CreateGuides();

        board.CubeMatrix = new Cube[nx, ny];
        for (var ix = 0; ix < nx; ix++)
            for (var iy = 0; iy < ny; iy++)
                if (setting.IsGoal(ix, iy)) CreateCube(ix, iy, middle);

        var goals = new List<CoordinateColor>(board.Model.Goals);
        var bursts = new List<Node>();
        var stays = new List<Node>();
        foreach (var side in BoardRules.OpenSides(goals))
        {
            if (CreateAppeal(board.cubeAppealEdge, side) is { } burst) bursts.Add(burst);
            if (CreateAppeal(board.cubeAppealEdgeStay, side) is { } stay) stays.Add(stay);
        }
        foreach (var stay in stays) stay.SetActive(true);
        foreach (var stay in stays) stay.SetActive(false);
        foreach (var burst in bursts) burst.SetActive(true);

        GenerateGoalEdges();
        yield return null;

        for (var ix = 0; ix < nx; ix++)
            for (var iy = 0; iy < ny; iy++)
                if (!setting.IsGoal(ix, iy)) CreateCube(ix, iy, middle);
        yield return null;

        board.StartRoutine(ShuffleThenPrepareComplete(setting));
        board.StartRoutine(PlayReadySeTrimEnd(setting));
    }

    /// <summary>
    /// A colour index with no sprite or material would fail half-way through building the board; name the first
    /// one instead so the stage is refused whole.
    /// </summary>
    private string? FirstMissingColour(CubePlacementSetting setting)
    {
        var entries = Math.Min(_board.sprites.Length, _board.materials.Length);
        foreach (var goal in setting.GetGoalsFlat())
        {
            if (goal.colorIndex >= entries)
                return $"{setting.Id}: goal colour {goal.colorIndex} at ({goal.x}, {goal.y}) has no sprite and material (only {entries} colour entries)";
        }
        for (var ix = 0; ix < setting.Width; ix++)
        {
            for (var iy = 0; iy < setting.Height; iy++)
            {
                var c = setting.GetColorIndex(ix, iy);
                if (c < 0 || c >= entries)
                    return $"{setting.Id}: cube colour {c} at ({ix}, {iy}) has no sprite and material (only {entries} colour entries)";
            }
        }
        return null;
    }

    /// <summary>
    /// An opening move that would fail half-way through the shuffle (a direction the game doesn't know, a row or
    /// column off the board), named before anything is built.
    /// </summary>
    private static string? FirstBadOpeningMove(CubePlacementSetting setting)
    {
        for (var i = 0; i < setting.initialAnimations.Length; i++)
        {
            var raw = setting.initialAnimations[i];
            MoveDirection d;
            try
            {
                d = DirectionUtil.StringToMove(raw.direction);
            }
            catch (ArgumentOutOfRangeException)
            {
                return $"{setting.Id}: opening move {i} has the unknown direction \"{raw.direction}\"";
            }
            var lines = d is MoveDirection.Left or MoveDirection.Right ? setting.Height : setting.Width;
            if (d != MoveDirection.Any && (raw.index < 0 || raw.index >= lines))
                return $"{setting.Id}: opening move {i} slides line {raw.index}, outside the {setting.Width} x {setting.Height} board";
        }
        return null;
    }

    /// <summary>The view of one cell, in the model's colour; its face flies in from the board centre.</summary>
    private void CreateCube(int ix, int iy, Vector3 middle)
    {
        var board = _board;
        var matrix = board.CubeMatrix;
        if (board.cube is null || board.cubePosition is null || matrix is null) return;
        var c = board.Model.ColorAt(ix, iy);
        var piece = Node.Instantiate(board.cube, board.cubePosition).GetComponent<Cube>();
        if (piece is null)
        {
            Log.Error("CubeDirector: the cube template has no Cube");
            return;
        }
        piece.Init(board, board.sprites[c], new Vector3(ix, iy, 0f), c, board.materials[c]);
        piece.AnimateMove(new CubeAnimationSetting(new Vector3(middle.X - ix, middle.Y - iy, 0f), FlyInSeconds));
        matrix[ix, iy] = piece;
    }

    private Node? CreateAppeal(Node? template, GoalSide side)
    {
        var root = _board.cubePosition;
        if (template is null || root is null) return null;
        var node = Node.Instantiate(template, root);
        node.LocalPosition = new Vector3(side.X, side.Y, node.LocalPosition.Z);
        NodeMotion.RotateSelf(node, Vector3.UnitZ, side.Rotation);
        if (node.GetComponentInChildren<ParticleSystem>(true) is { } particles)
        {
            particles.ShapeScale = Vector3.One;
            particles.StartColor = _board.materials[side.ColorIndex].Color;
        }
        node.SetActive(false);
        return node;
    }

    /// <summary>Frames on the open sides of the goal cells still in force.</summary>
    public void GenerateGoalEdges()
    {
        var board = _board;
        var edges = board.CubeGoalEdges;
        edges.Clear();
        var template = board.cubeGoalEdge;
        var root = board.cubePosition;
        if (board.Setting is null || template is null || root is null) return;
        foreach (var side in BoardRules.OpenSides(board.Model.LiveGoals()))
        {
            var edge = Node.Instantiate(template, root).GetComponent<CubeGoalEdge>();
            if (edge is null) continue;
            edge.LocalPosition = new Vector3(side.X, side.Y, edge.Z);
            edge.Rotate(Vector3.UnitZ, side.Rotation);
            edge.Scale = Vector3.One;
            edge.Color = board.FrameColor(side.ColorIndex);
            edge.Mark = board.GoalMark(side.ColorIndex);
            edges.Add(edge);
        }
        if (board.GameDirector?.TutorialDirector?.IsEnabledGoalEdgeEmphasis() == true)
        {
            foreach (var edge in edges)
            {
                var p = edge.LocalPosition;
                edge.LocalPosition = new Vector3(p.X, p.Y, EmphasisZ);
            }
        }
    }

    /// <summary>The stage's opening moves one after another, then the second preparation report.</summary>
    private IEnumerator<Wait> ShuffleThenPrepareComplete(CubePlacementSetting setting)
    {
        foreach (var move in setting.InitialAnimations)
        {
            OpeningMove(move);
            yield return Wait.Seconds(move.wait);
        }
        yield return Wait.Seconds(PrepareTailSeconds);
        _board.GameDirector?.PrepareComplete();
    }

    /// <summary>One opening move: the line rotates at once and its faces travel there, with extra laps. Not counted.</summary>
    private void OpeningMove(InitialAnimation move)
    {
        var matrix = _board.CubeMatrix;
        if (matrix is null || !_board.Model.PlayOpening(move, out var rotation)) return;
        _board.FollowModel(rotation);
        _board.PlaySe(_board.RandomFlickSe());
        for (var ix = 0; ix < matrix.GetLength(0); ix++)
        {
            for (var iy = 0; iy < matrix.GetLength(1); iy++)
            {
                var c = matrix[ix, iy];
                if (c is null) continue;
                var from = c.LocalPosition;
                c.LocalPosition = new Vector3(ix, iy, 0f);
                var inLine = rotation.IsRow ? iy == rotation.Index : ix == rotation.Index;
                if (!inLine) continue;
                c.StopAllAnimation();
                var start = rotation.IsRow ? new Vector3(from.X - ix, 0f, 0f) : new Vector3(0f, from.Y - iy, 0f);
                c.AnimateMove(new CubeAnimationSetting(start, move.direction, move.laps, move.duration));
            }
        }
    }

    /// <summary>Starts the ready sound so that it ends just before preparation completes, then shows the ready text.</summary>
    private IEnumerator<Wait> PlayReadySeTrimEnd(CubePlacementSetting setting)
    {
        var total = 0f;
        foreach (var move in setting.InitialAnimations) total += move.wait;
        yield return Wait.Seconds(BoardRules.ReadySoundDelay(total, _board.readySe?.Length ?? 0f));
        _board.PlaySe(_board.readySe);
        _board.GameDirector?.ShowReadyText();
    }
}
