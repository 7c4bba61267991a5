/*
 * Builds the board of one stage and plays its opening. GenerateThenPrepareComplete checks the
 * stage data, clears the old board, then makes the goal cells with their frames, the other cubes,
 * and starts two routines side by side: the opening shuffle and the ready sound. Cubes are held in
 * _cubeMatrix as [x, y], and a cube's local position under cubePosition is its cell, so every
 * rotation of the matrix must be followed by writing the positions again. _isLockGenerate is set
 * once building starts and turns away another generation while it is set. GenerateGoalEdges also
 * serves the hint, which first adds to _removedGoals.
 */
using System.Collections;
using System.Numerics;
using data;
using Engine;
using @enum;
using util;

namespace board;

public sealed partial class CubeDirector
{
    public const string LockedMessage = "CubeDirector.Generateはロックされています";
    public const string TooFewColoursMessage = "required: setting.NumberOfColors <= materials.Length";

    private const float FlyInSeconds = 0.2f;
    /// <summary>
    /// Wait between the end of the last opening move's own wait and the preparation report; a stage
    /// without opening moves still waits this long.
    /// </summary>
    private const float PrepareTailSeconds = 0.8f;
    private const float EmphasisZ = -5f;

    /// <summary>
    /// The three generation steps the stage-prepare timeline drives: goal cells and frames, the other cubes,
    /// then the opening shuffle with the ready sound.
    /// </summary>
    private IEnumerator GenerateThenPrepareComplete()
    {
        var setting = _cubePlacementSetting;
        // Tested before anything is touched, so a second request leaves the standing board as it
        // is. Unlike the refusals for bad stage data, this one is not reported to the game
        // director.
        if (_isLockGenerate)
        {
            Log.Error(LockedMessage);
            yield break;
        }
        if (setting is null || cubePosition is null)
        {
            Log.Error("CubeDirector: no stage or no board root to generate");
            yield break;
        }
        // CreateCube indexes both arrays with the same colour, so each must be long enough: five
        // colours with five sprites but four materials is refused.
        if (setting.NumberOfColors > sprites.Length || setting.NumberOfColors > materials.Length)
        {
            Log.Error(TooFewColoursMessage);
            _gameDirector?.StageCannotBeBuilt(TooFewColoursMessage);
            yield break;
        }
        // The opening moves are checked only when the colours pass, so one problem is reported at
        // a time. These checks stand before DestroyChildren so that a refused stage never leaves a
        // half-built board.
        if ((FirstMissingColour(setting) ?? FirstBadOpeningMove(setting)) is { } problem)
        {
            Log.Error(problem);
            _gameDirector?.StageCannotBeBuilt(problem);
            yield break;
        }

        var nx = setting.Width;
        var ny = setting.Height;
        // Centre of the board in cell units, with cell centres on whole numbers from 0: a width of
        // 5 gives 2, a width of 4 gives 1.5.
        var middle = new Vector3(nx * 0.5f - 0.5f, ny * 0.5f - 0.5f, 0f);

        // Cubes, guides, frames and effects are all children of the board root and go together;
        // the lists below must not keep entries from the previous board.
        DestroyChildren(cubePosition);
        _removedGoals.Clear();
        _suggestIcons.Clear();
        _tutorialCubeBlocks.Clear();
        _isLockGenerate = true;

        var director = _gameDirector;
        // Without a director the board's own size stands in for the unit counts, and the root
        // keeps its z in either case.
        var s = BoardRules.BoardScale(nx, ny,
            director?.GetNumberOfHorizontalUnit() ?? nx, director?.GetNumberOfVerticalUnit() ?? ny);
        cubePosition.LocalScale = new Vector3(s, s, s);
        cubePosition.LocalPosition = BoardRules.BoardPosition(nx, ny, s, director?.GetCubeCenterY() ?? 0f, cubePosition.LocalPosition.Z);

        _cubeGuideX = NewGuide();
        _cubeGuideY = NewGuide();

        _cubeMatrix = new Cube[nx, ny];
        for (var ix = 0; ix < nx; ix++)
            for (var iy = 0; iy < ny; iy++)
                if (setting.IsGoal(ix, iy)) CreateCube(setting, ix, iy, middle);

        var goals = new List<CoordinateColor>(setting.GetGoalsFlat());
        var bursts = new List<Node>();
        var stays = new List<Node>();
        foreach (var side in BoardRules.OpenSides(goals))
        {
            if (CreateAppeal(cubeAppealEdge, side) is { } burst) bursts.Add(burst);
            if (CreateAppeal(cubeAppealEdgeStay, side) is { } stay) stays.Add(stay);
        }
        // The stay effects end this step inactive; only the bursts are left switched on.
        foreach (var stay in stays) stay.SetActive(true);
        foreach (var stay in stays) stay.SetActive(false);
        foreach (var burst in bursts) burst.SetActive(true);

        GenerateGoalEdges();
        yield return null;

        for (var ix = 0; ix < nx; ix++)
            for (var iy = 0; iy < ny; iy++)
                if (!setting.IsGoal(ix, iy)) CreateCube(setting, ix, iy, middle);
        yield return null;

        // Both routines start in the same step, which lets the sound's delay be reckoned from the
        // same moment as the shuffle's waits.
        StartRoutine(ShuffleThenPrepareComplete(setting));
        StartRoutine(PlayReadySeTrimEnd(setting));
    }

    /// <summary>
    /// A colour index with no sprite or material would fail half-way through building the board; name the first
    /// one instead so the stage is refused whole.
    /// </summary>
    private string? FirstMissingColour(CubePlacementSetting setting)
    {
        // A colour needs an entry in both arrays, so the shorter one sets the limit: 6 sprites and
        // 5 materials allow colours 0 to 4.
        var entries = Math.Min(sprites.Length, materials.Length);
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
            // Reads the raw entries, whose direction is still text; the shuffle itself uses the
            // converted InitialAnimations.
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
            // Left and Right slide a row, so the index counts rows; Top and Bottom slide a column.
            // On a board 5 wide and 3 high, index 3 is refused for Left but accepted for Top.
            var lines = d is MoveDirection.Left or MoveDirection.Right ? setting.Height : setting.Width;
            // Any slides no line in OpeningMove, so its index is not checked.
            if (d != MoveDirection.Any && (raw.index < 0 || raw.index >= lines))
                return $"{setting.Id}: opening move {i} slides line {raw.index}, outside the {setting.Width} x {setting.Height} board";
        }
        return null;
    }

    /// <summary>
    /// A guide under the board root, hidden until a gesture places it. It may be null, which the
    /// callers allow for.
    /// </summary>
    private CubeGuide? NewGuide()
    {
        if (cubeGuide is null || cubePosition is null) return null;
        var guide = Node.Instantiate(cubeGuide, cubePosition).GetComponent<CubeGuide>();
        guide?.Transparent();
        return guide;
    }

    /// <summary>The cube of one cell; its face flies in from the board centre.</summary>
    private void CreateCube(CubePlacementSetting setting, int ix, int iy, Vector3 middle)
    {
        if (cube is null || cubePosition is null || _cubeMatrix is null) return;
        var c = setting.GetColorIndex(ix, iy);
        var piece = Node.Instantiate(cube, cubePosition).GetComponent<Cube>();
        if (piece is null)
        {
            Log.Error("CubeDirector: the cube template has no Cube");
            return;
        }
        piece.Init(this, sprites[c], new Vector3(ix, iy, 0f), c, materials[c]);
        // The start is the offset from the cell to the centre, so all faces set out from one
        // point: on a board 5 wide the cube at x 0 starts at +2 and the one at x 4 at -2. With no
        // direction given, the face glides straight home.
        piece.AnimateMove(new CubeAnimationSetting(new Vector3(middle.X - ix, middle.Y - iy, 0f), FlyInSeconds));
        _cubeMatrix[ix, iy] = piece;
    }

    /// <summary>
    /// One effect on an open goal side, tinted with the goal colour's material. It is handed back
    /// inactive, and the caller decides when it shows.
    /// </summary>
    private Node? CreateAppeal(Node? template, GoalSide side)
    {
        if (template is null || cubePosition is null) return null;
        var node = Node.Instantiate(template, cubePosition);
        node.LocalPosition = new Vector3(side.X, side.Y, node.LocalPosition.Z);
        NodeMotion.RotateSelf(node, Vector3.UnitZ, side.Rotation);
        if (node.GetComponentInChildren<ParticleSystem>(true) is { } particles)
        {
            particles.ShapeScale = Vector3.One;
            particles.StartColor = materials[side.ColorIndex].Color;
        }
        node.SetActive(false);
        return node;
    }

    /// <summary>Frames on the open sides of the goal cells still in force; called again after every hint.</summary>
    public void GenerateGoalEdges()
    {
        // Only the list is emptied here. The old frame nodes must already be gone: generation
        // removes them with the board's children, the hint destroys them just before calling.
        _cubeGoalEdges.Clear();
        var setting = _cubePlacementSetting;
        if (setting is null || cubeGoalEdge is null || cubePosition is null) return;
        foreach (var side in BoardRules.OpenSides(BoardRules.LiveGoals(setting, _removedGoals)))
        {
            var edge = Node.Instantiate(cubeGoalEdge, cubePosition).GetComponent<CubeGoalEdge>();
            if (edge is null) continue;
            edge.LocalPosition = new Vector3(side.X, side.Y, edge.Z);
            edge.Rotate(Vector3.UnitZ, side.Rotation);
            edge.Scale = Vector3.One;
            edge.Color = FrameColor(side.ColorIndex);
            edge.Mark = GoalMark(side.ColorIndex);
            _cubeGoalEdges.Add(edge);
        }
        // Applied on every rebuild, so frames made after a hint are brought to the emphasis depth
        // too.
        if (_gameDirector?.TutorialDirector?.IsEnabledGoalEdgeEmphasis() == true)
        {
            foreach (var edge in _cubeGoalEdges)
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
            // The wait runs from the start of the move, not from its end: with a wait of 0.3 and a
            // duration of 0.5 the next move begins while the faces are still travelling.
            yield return Wait.Seconds(move.wait);
        }
        yield return Wait.Seconds(PrepareTailSeconds);
        _gameDirector?.PrepareComplete();
    }

    /// <summary>One opening move: the line rotates at once and its faces travel there, with extra laps. Not counted.</summary>
    private void OpeningMove(InitialAnimation move)
    {
        var matrix = _cubeMatrix;
        if (matrix is null) return;
        bool row;
        switch (move.direction)
        {
            case MoveDirection.Left: MatrixUtil.MoveX(matrix, move.yIndex, -move.moveAmount); row = true; break;
            case MoveDirection.Right: MatrixUtil.MoveX(matrix, move.yIndex, move.moveAmount); row = true; break;
            case MoveDirection.Top: MatrixUtil.MoveY(matrix, move.xIndex, move.moveAmount); row = false; break;
            case MoveDirection.Bottom: MatrixUtil.MoveY(matrix, move.xIndex, -move.moveAmount); row = false; break;
            // Any changes nothing and plays no sound, yet its wait still counts in both routines.
            default: return;
        }
        PlaySe(RandomFlickSe());
        // The matrix has only had its references rotated, so each cube's position is brought back
        // in line with its cell; only cubes of the moved line are animated.
        for (var ix = 0; ix < matrix.GetLength(0); ix++)
        {
            for (var iy = 0; iy < matrix.GetLength(1); iy++)
            {
                var c = matrix[ix, iy];
                if (c is null) continue;
                // The old cell must be read before the position is overwritten, as it gives the
                // start of the face's travel.
                var from = c.LocalPosition;
                c.LocalPosition = new Vector3(ix, iy, 0f);
                var inLine = row ? iy == move.yIndex : ix == move.xIndex;
                if (!inLine) continue;
                c.StopAllAnimation();
                // After Right by 1 on a width of 5, the cube from x 1 now stands at 2 and starts
                // at -1, while the one wrapped from 4 to 0 starts at +4 and, having a side
                // direction, travels on across the edge.
                var start = row ? new Vector3(from.X - ix, 0f, 0f) : new Vector3(0f, from.Y - iy, 0f);
                c.AnimateMove(new CubeAnimationSetting(start, move.direction, move.laps, move.duration));
            }
        }
    }

    /// <summary>Starts the ready sound so that it ends just before preparation completes, then shows the ready text.</summary>
    private IEnumerator<Wait> PlayReadySeTrimEnd(CubePlacementSetting setting)
    {
        // Sums the same waits the shuffle goes through; PrepareComplete follows PrepareTailSeconds
        // after this total. A missing clip counts as length 0, and the ready text is shown all the
        // same.
        var total = 0f;
        foreach (var move in setting.InitialAnimations) total += move.wait;
        yield return Wait.Seconds(BoardRules.ReadySoundDelay(total, readySe?.Length ?? 0f));
        PlaySe(readySe);
        _gameDirector?.ShowReadyText();
    }
}
