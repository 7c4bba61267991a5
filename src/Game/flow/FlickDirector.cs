using System.Numerics;
using @enum;
using Engine;
using util;

namespace flow;

/// <summary>
/// Reports where a touch begins and, for a very fast stroke, its start, end, direction and duration, in world units.
/// </summary>
public sealed class FlickDirector : Component
{
    /// <summary>A flick lasts at most this long, counting only the frames the touch was held.</summary>
    public const float MaxSeconds = 0.01f;

    /// <summary>A flick travels further than this, in world units.</summary>
    public const float MinDistance = 0.5f;

    /// <summary>Camera for the screen-to-world conversion; null uses the main camera.</summary>
    public Camera? camera;

    /// <summary>Raised when a touch begins, with its world position.</summary>
    public event Action<Vector3>? onFlickStart;

    /// <summary>Raised for a fast stroke: start, end, direction, seconds held.</summary>
    public event Action<Vector3, Vector3, FlickDirection, float>? onFlickEnd;

    private Vector3 _touchStartPos;
    private Vector3 _touchEndPos;
    // Set flags rather than a zero vector, so a touch exactly at the world origin still counts.
    private bool _hasStart;
    private bool _hasEnd;
    private float _elapsedTime;
    private bool _warnedNoCamera;

    protected override void Update()
    {
        var cam = GestureCamera.Resolve(this, camera, ref _warnedNoCamera);
        if (cam is null) return;

        switch (AppUtil.GetTouch(Host))
        {
            case TouchInfo.Began:
                var p = AppUtil.GetTouchWorldPosition(cam);
                _touchStartPos = p;
                _hasStart = true;
                _hasEnd = false;
                _elapsedTime = 0;
                onFlickStart?.Invoke(p);
                break;
            case TouchInfo.Moved:
            case TouchInfo.Stationary:
                _elapsedTime += Time.DeltaTime;
                break;
            case TouchInfo.Ended:
                _touchEndPos = AppUtil.GetTouchWorldPosition(cam);
                _hasEnd = true;
                break;
        }

        // An end whose start we never saw (touch began before this ran) must not pair with the next start.
        if (!_hasStart)
        {
            _hasEnd = false;
            return;
        }
        if (!_hasEnd) return;

        var start = _touchStartPos;
        var end = _touchEndPos;
        var elapsed = _elapsedTime;
        // Reset before raising, so a throwing listener cannot make the same stroke report again next frame.
        _hasStart = false;
        _hasEnd = false;
        _touchStartPos = Vector3.Zero;
        _touchEndPos = Vector3.Zero;

        if (elapsed > MaxSeconds) return;
        var d = end - start;
        if (d.Length() > MinDistance) onFlickEnd?.Invoke(start, end, DirectionOf(d), elapsed);
    }

    /// <summary>Horizontal only when |dx| > |dy|; a tie is vertical and dy = 0 counts as down.</summary>
    public static FlickDirection DirectionOf(Vector3 d)
    {
        if (MathF.Abs(d.X) > MathF.Abs(d.Y)) return d.X > 0 ? FlickDirection.Right : FlickDirection.Left;
        return d.Y > 0 ? FlickDirection.Top : FlickDirection.Bottom;
    }
}
