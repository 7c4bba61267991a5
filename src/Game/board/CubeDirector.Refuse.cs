using System.Numerics;
using Engine;
using @enum;
using util;

namespace board;

public sealed partial class CubeDirector
{
    /// <summary>How far a refused line knocks towards the finger before it settles back (cells).</summary>
    public const float RefusedNudge = 0.2f;

    public const float RefusedNudgeSeconds = 0.16f;

    /// <summary>A drag shorter than this (cells) is a touch, not a slide the board could refuse.</summary>
    public const float RefusedMinTravel = 0.3f;

    /// <summary>The soft sound of a slide the board would not take.</summary>
    public AudioClip? refusedSe;

    /// <summary>
    /// Raised when the board says no to a slide it heard: cell, direction, and whether the line nudged (it
    /// does not while the opening shuffle runs). Nothing is counted or changed.
    /// </summary>
    public event Action<int, int, SwipeDirection, bool>? OnMoveRefused;

    private Action<Vector3, Vector3, SwipeDirection, float>? _lockedRelease;

    /// <summary>
    /// From preparation to play start the play's handlers are not there yet, so a listener of its own answers
    /// drags on the locked board; it leaves when play starts or the stage is left.
    /// </summary>
    private void SetLockedRefusalHandler()
    {
        var director = _gameDirector;
        if (director is null || _lockedRelease is not null) return;
        _lockedRelease = (start, end, direction, seconds) =>
        {
            if (!_isStagePlaying) RefusalCheck(start, end, direction, seconds);
        };
        director.AddOnMoveEnd(_lockedRelease);
    }

    private void RemoveLockedRefusalHandler()
    {
        if (_lockedRelease is null) return;
        _gameDirector?.RemoveOnMoveEnd(_lockedRelease);
        _lockedRelease = null;
    }

    /// <summary>
    /// A slide the board hears but will not take: while the board is still being shuffled (locked), on a line
    /// the tutorial covers, or across the lesson's one allowed direction. The answer is a quick knock of the
    /// line and a soft sound; the rules, the count and the history are left alone. In play the release handler
    /// asks first, before the slide changes the lesson's state.
    /// </summary>
    private void RefusalCheck(Vector3 start, Vector3 end, SwipeDirection direction, float seconds)
    {
        var matrix = _cubeMatrix;
        var root = cubePosition;
        if (matrix is null || root is null || seconds < MinReleaseSeconds) return;
        var local = root.InverseTransformPoint(start);
        var (cx, cy) = BoardRules.CellOf(local);
        var nx = matrix.GetLength(0);
        var ny = matrix.GetLength(1);
        if (cx < 0 || cy < 0 || cx >= nx || cy >= ny || matrix[cx, cy] is null) return;
        var travel = TravelInCells(start, end);
        var vertical = DirectionUtil.IsVertical(direction);
        if (MathF.Abs(vertical ? travel.Y : travel.X) < RefusedMinTravel) return;

        bool nudge;
        if (!_isStagePlaying)
        {
            // Locked while the opening shuffle plays; after a clear the board is simply done, not refusing.
            if (!_isLockGenerate) return;
            nudge = false;
        }
        else
        {
            var tutorial = _gameDirector?.TutorialDirector;
            var allowed = vertical ? tutorial?.IsEnabledVerticalMove() ?? true : tutorial?.IsEnabledHorizontalMove() ?? true;
            var covered = TouchedCube(start) is null;
            if (allowed && !covered) return;
            nudge = true;
        }

        if (nudge)
        {
            var step = RefusedNudge * (direction switch
            {
                SwipeDirection.Left => -Vector3.UnitX,
                SwipeDirection.Right => Vector3.UnitX,
                SwipeDirection.Top => Vector3.UnitY,
                _ => -Vector3.UnitY,
            });
            for (var i = 0; i < (vertical ? ny : nx); i++)
            {
                var c = vertical ? matrix[cx, i] : matrix[i, cy];
                c?.AnimateMove(new CubeAnimationSetting(step, RefusedNudgeSeconds));
            }
        }
        PlaySe(refusedSe);
        OnMoveRefused?.Invoke(cx, cy, direction, nudge);
    }
}
