using System.Numerics;
using Engine;
using @enum;
using util;

namespace flow;

/// <summary>
/// Reports a drag every frame while it lasts (start, latest moved position, direction, seconds) and once when it
/// is released, in world units. A touch that never moves reports nothing.
/// </summary>
public sealed class SwipeDirector : Component
{
    /// <summary>A drag is reported only once it has lasted longer than this.</summary>
    public const float MinSeconds = 0.01f;

    /// <summary>Camera for the screen-to-world conversion; null uses the main camera.</summary>
    public Camera? camera;

    /// <summary>Raised every frame of a drag: start, current, direction, seconds since the touch began.</summary>
    public event Action<Vector3, Vector3, SwipeDirection, float>? onMove;

    /// <summary>Raised once, in the first frame without the touch: start, last position, last direction, seconds.</summary>
    public event Action<Vector3, Vector3, SwipeDirection, float>? onMoveEnd;

    private Vector3 _currentPosition;
    // Set flag rather than a zero vector, so a drag through the world origin still counts as moved.
    private bool _hasMoved;
    private float _elapsedTime;
    private Vector3 _startPosition;
    private SwipeDirection _swipeDirection;
    private bool _warnedNoCamera;

    protected override void Update()
    {
        var cam = GestureCamera.Resolve(this, camera, ref _warnedNoCamera);
        if (cam is null) return;

        var notedStart = _startPosition;
        var notedCurrent = _currentPosition;
        var notedMoved = _hasMoved;
        var notedDirection = _swipeDirection;

        switch (AppUtil.GetTouch(Host))
        {
            case TouchInfo.Began:
                var notedElapsed = _elapsedTime;
                _elapsedTime = 0;
                _startPosition = AppUtil.GetTouchWorldPosition(cam);
                _currentPosition = Vector3.Zero;
                _hasMoved = false;
                // A release followed at once by a new press leaves no frame without a touch: end the old drag
                // here so it is not lost and the new one does not start from the old position.
                if (notedMoved && notedElapsed > MinSeconds)
                    onMoveEnd?.Invoke(notedStart, notedCurrent, notedDirection, notedElapsed);
                return;
            case TouchInfo.Moved:
                _elapsedTime += Time.DeltaTime;
                _currentPosition = AppUtil.GetTouchWorldPosition(cam);
                _hasMoved = true;
                break;
            case TouchInfo.Stationary:
                _elapsedTime += Time.DeltaTime;
                break;
            case TouchInfo.None:
                // Reset before raising, so a throwing listener cannot make the drag end twice.
                _currentPosition = Vector3.Zero;
                _startPosition = Vector3.Zero;
                _hasMoved = false;
                if (notedMoved && _elapsedTime > MinSeconds)
                    onMoveEnd?.Invoke(notedStart, notedCurrent, notedDirection, _elapsedTime);
                return;
        }

        if (!_hasMoved) return;
        if (_elapsedTime <= MinSeconds) return;

        var direction = DirectionOf(_currentPosition - _startPosition);
        _swipeDirection = direction;
        onMove?.Invoke(_startPosition, _currentPosition, direction, _elapsedTime);
    }

    /// <summary>Horizontal only when |dx| > |dy|; a tie is vertical and dy = 0 counts as down.</summary>
    public static SwipeDirection DirectionOf(Vector3 d)
    {
        if (MathF.Abs(d.X) > MathF.Abs(d.Y)) return d.X > 0 ? SwipeDirection.Right : SwipeDirection.Left;
        return d.Y > 0 ? SwipeDirection.Top : SwipeDirection.Bottom;
    }
}
