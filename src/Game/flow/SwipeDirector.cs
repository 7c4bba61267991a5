using System.Numerics;
using Engine;
using @enum;
using util;

namespace flow;

/// <summary>
/// Reports a drag every frame while it lasts (start, latest moved position, direction, seconds) and once when it
/// is released, in world units. A touch that never moves reports nothing. The keyboard plays its slides as
/// strokes (<see cref="BeginStroke"/>): a finger put down, moved over a few frames and lifted, reported
/// exactly as a real one's, so whoever listens cannot tell the two apart.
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

    /// <summary>Frames a played stroke takes to travel to each new point.</summary>
    public const int StrokeFrames = 6;

    private bool _fingerDown;
    private bool _stroking;
    private bool _strokeRelease;
    private Vector3 _strokeFrom;
    private Vector3 _strokeTo;
    private int _strokeFrame;

    /// <summary>A finger is on the screen or its drag still awaits its release report, or a played stroke is under way.</summary>
    public bool IsBusy => _fingerDown || _stroking || _hasMoved;

    /// <summary>A played stroke is held down (begun and not yet released).</summary>
    public bool IsStroking => _stroking;

    /// <summary>
    /// Puts a played finger down at <paramref name="start"/> (world units), as the keyboard does; it then travels
    /// with <see cref="MoveStroke"/> and lifts with <see cref="ReleaseStroke"/>. Refused (false) while busy.
    /// </summary>
    public bool BeginStroke(Vector3 start)
    {
        if (IsBusy) return false;
        _stroking = true;
        _strokeRelease = false;
        _startPosition = start;
        _currentPosition = start;
        _strokeFrom = start;
        _strokeTo = start;
        _strokeFrame = StrokeFrames;
        _elapsedTime = 0;
        _hasMoved = false;
        return true;
    }

    /// <summary>The held stroke travels from where it is to <paramref name="to"/> over <see cref="StrokeFrames"/> frames.</summary>
    public void MoveStroke(Vector3 to)
    {
        if (!_stroking) return;
        _strokeFrom = _currentPosition;
        _strokeTo = to;
        _strokeFrame = 0;
    }

    /// <summary>Lifts the held stroke once it has arrived; the release is reported in the frame after.</summary>
    public void ReleaseStroke()
    {
        if (_stroking) _strokeRelease = true;
    }

    /// <summary>A whole stroke: down at <paramref name="start"/>, along to <paramref name="end"/>, lifted.</summary>
    public bool PlayStroke(Vector3 start, Vector3 end)
    {
        if (!BeginStroke(start)) return false;
        MoveStroke(end);
        ReleaseStroke();
        return true;
    }

    /// <summary>One frame of a played stroke: moved (or resting) while held, as a finger's frames are, then the release.</summary>
    private void StepStroke()
    {
        if (_strokeFrame >= StrokeFrames && _strokeRelease)
        {
            EndStroke();
            return;
        }
        _elapsedTime += Time.DeltaTime;
        if (_strokeFrame < StrokeFrames)
        {
            _strokeFrame++;
            _currentPosition = Vector3.Lerp(_strokeFrom, _strokeTo, _strokeFrame / (float)StrokeFrames);
            _hasMoved = true;
        }
        if (!_hasMoved || _elapsedTime <= MinSeconds) return;
        _swipeDirection = DirectionOf(_currentPosition - _startPosition);
        onMove?.Invoke(_startPosition, _currentPosition, _swipeDirection, _elapsedTime);
    }

    private void EndStroke()
    {
        var (start, current, direction, elapsed) = (_startPosition, _currentPosition, _swipeDirection, _elapsedTime);
        var moved = _hasMoved;
        _stroking = false;
        _strokeRelease = false;
        _currentPosition = Vector3.Zero;
        _startPosition = Vector3.Zero;
        _hasMoved = false;
        if (moved && elapsed > MinSeconds) onMoveEnd?.Invoke(start, current, direction, elapsed);
    }

    protected override void Update()
    {
        var cam = GestureCamera.Resolve(this, camera, ref _warnedNoCamera);
        if (cam is null) return;

        var touch = AppUtil.GetTouch(Host);
        if (_stroking)
        {
            // A finger landing mid-stroke: the stroke ends where it is, then the finger is followed as usual.
            if (touch != TouchInfo.Began)
            {
                StepStroke();
                return;
            }
            EndStroke();
        }

        var notedStart = _startPosition;
        var notedCurrent = _currentPosition;
        var notedMoved = _hasMoved;
        var notedDirection = _swipeDirection;

        _fingerDown = touch is not (TouchInfo.None or TouchInfo.Ended or TouchInfo.Canceled);
        switch (touch)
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
