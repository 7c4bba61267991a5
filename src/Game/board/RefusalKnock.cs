using System.Numerics;
using @enum;
using util;

namespace board;

/// <summary>
/// The board's answer to a slide it hears but will not take: while the board is still being shuffled (locked),
/// on a line the tutorial covers, or across the lesson's one allowed direction. The answer is a quick knock of the
/// line and a soft sound; the model, the count and the history are left alone.
/// </summary>
internal sealed class RefusalKnock
{
    private readonly CubeDirector _board;
    private Action<Vector3, Vector3, SwipeDirection, float>? _lockedRelease;

    public RefusalKnock(CubeDirector board) => _board = board;

    /// <summary>
    /// From preparation to play start the play's handlers are not there yet, so a listener of its own answers
    /// drags on the locked board; it leaves when play starts or the stage is left.
    /// </summary>
    public void SetLockedRefusalHandler()
    {
        var director = _board.GameDirector;
        if (director is null || _lockedRelease is not null) return;
        _lockedRelease = (start, end, direction, seconds) =>
        {
            if (!_board.IsStagePlaying) RefusalCheck(start, end, direction, seconds);
        };
        director.AddOnMoveEnd(_lockedRelease);
    }

    public void RemoveLockedRefusalHandler()
    {
        if (_lockedRelease is null) return;
        _board.GameDirector?.RemoveOnMoveEnd(_lockedRelease);
        _lockedRelease = null;
    }

    /// <summary>
    /// Knocks the line and plays the refusal sound when the board will not take this release. In play the release
    /// handler asks first, before the slide changes the lesson's state.
    /// </summary>
    public void RefusalCheck(Vector3 start, Vector3 end, SwipeDirection direction, float seconds)
    {
        var matrix = _board.CubeMatrix;
        var root = _board.cubePosition;
        if (matrix is null || root is null || seconds < CubeDirector.MinReleaseSeconds) return;
        var local = root.InverseTransformPoint(start);
        var (cx, cy) = BoardRules.CellOf(local);
        var nx = matrix.GetLength(0);
        var ny = matrix.GetLength(1);
        if (cx < 0 || cy < 0 || cx >= nx || cy >= ny || matrix[cx, cy] is null) return;
        var travel = _board.TravelInCells(start, end);
        var vertical = DirectionUtil.IsVertical(direction);
        if (MathF.Abs(vertical ? travel.Y : travel.X) < CubeDirector.RefusedMinTravel) return;

        bool nudge;
        if (!_board.IsStagePlaying)
        {
            // Locked while the opening shuffle plays; after a clear the board is simply done, not refusing.
            if (!_board.IsLockGenerate) return;
            nudge = false;
        }
        else
        {
            var tutorial = _board.GameDirector?.TutorialDirector;
            var allowed = vertical ? tutorial?.IsEnabledVerticalMove() ?? true : tutorial?.IsEnabledHorizontalMove() ?? true;
            var covered = _board.TouchedCube(start) is null;
            if (allowed && !covered) return;
            nudge = true;
        }

        if (nudge)
        {
            var step = CubeDirector.RefusedNudge * (direction switch
            {
                SwipeDirection.Left => -Vector3.UnitX,
                SwipeDirection.Right => Vector3.UnitX,
                SwipeDirection.Top => Vector3.UnitY,
                _ => -Vector3.UnitY,
            });
            for (var i = 0; i < (vertical ? ny : nx); i++)
            {
                var c = vertical ? matrix[cx, i] : matrix[i, cy];
                c?.AnimateMove(new CubeAnimationSetting(step, CubeDirector.RefusedNudgeSeconds));
            }
        }
        _board.PlaySe(_board.refusedSe);
        _board.RaiseMoveRefused(cx, cy, direction, nudge);
    }
}
