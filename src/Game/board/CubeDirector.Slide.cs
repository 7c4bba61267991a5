using System.Numerics;
using Engine;
using @enum;
using util;

namespace board;

public sealed partial class CubeDirector
{
    /// <summary>A release sooner than this after touch-down cancels the drag.</summary>
    public const float MinReleaseSeconds = 0.01f;

    private const float GlideSeconds = 0.1f;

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
    private Vector2 TravelInCells(Vector3 start, Vector3 current)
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
        RefusalCheck(start, end, direction, seconds);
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
        if ((int)direction < 0 || (int)direction > 3) throw new ArgumentOutOfRangeException("sd", direction, "swipe direction outside 0..3");
        var vertical = direction == SwipeDirection.Top || direction == SwipeDirection.Bottom;
        if (vertical) MatrixUtil.MoveY(matrix, xIndex, amountY);
        else MatrixUtil.MoveX(matrix, yIndex, amountX);

        var glideFrom = new Vector3(vertical ? 0f : face.X - amountX, vertical ? face.Y - amountY : 0f, 0f);
        var sparkled = Relay(vertical, xIndex, yIndex, glideFrom);

        if (amountX == 0 && amountY == 0) return;

        _cubeMoveHistory.Push(xIndex, yIndex, amountX, amountY, direction);
        _moveCount++;
        PlaySe(sparkled ? goalTouchSe : RandomFlickSe());
        StageClearJudgeHandler();
        OnCubeMove?.Invoke(_moveCount);
    }

    /// <summary>
    /// Puts every cube on its cell with its face at rest, then lets the faces of the line that moved glide in from
    /// <paramref name="glideFrom"/>, sparkling where a cube lands on a live goal of its colour. True when any did.
    /// </summary>
    private bool Relay(bool vertical, int xIndex, int yIndex, Vector3 glideFrom)
    {
        var matrix = _cubeMatrix!;
        var setting = _cubePlacementSetting;
        var sparkled = false;
        for (var ix = 0; ix < matrix.GetLength(0); ix++)
        {
            for (var iy = 0; iy < matrix.GetLength(1); iy++)
            {
                var c = matrix[ix, iy];
                if (c is null) continue;
                c.LocalPosition = new Vector3(ix, iy, 0f);
                c.RendererMove(Vector3.Zero);
                var inLine = vertical ? ix == xIndex : iy == yIndex;
                if (!inLine) continue;
                var sparkle = setting is not null
                    && setting.IsGoal(ix, iy)
                    && setting.IsInGoal(ix, iy, c.RendererColorIndex)
                    && !BoardRules.IsRemoved(_removedGoals, ix, iy);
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
        var matrix = _cubeMatrix;
        if (matrix is null || !_cubeMoveHistory.Remained) return;
        var e = _cubeMoveHistory.PopInverse();
        var direction = e.Direction;
        if ((int)direction < 0 || (int)direction > 3) throw new ArgumentOutOfRangeException("sd", direction, "swipe direction outside 0..3");
        var vertical = direction == SwipeDirection.Top || direction == SwipeDirection.Bottom;
        if (vertical) MatrixUtil.MoveY(matrix, e.XIndex, e.MoveAmountY);
        else MatrixUtil.MoveX(matrix, e.YIndex, e.MoveAmountX);

        var glideFrom = new Vector3(vertical ? 0f : -e.MoveAmountX, vertical ? -e.MoveAmountY : 0f, 0f);
        var sparkled = Relay(vertical, e.XIndex, e.YIndex, glideFrom);
        _moveCount--;
        PlaySe(sparkled ? goalTouchSe : RandomFlickSe());
        OnCubeMove?.Invoke(_moveCount);
    }
}
