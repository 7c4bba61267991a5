using System.Numerics;
using Engine;
using util;

namespace flow;

/// <summary>Reports a short press without movement, with its release position in world units.</summary>
public sealed class TapDirector : Component
{
    /// <summary>A tap is held at most this long.</summary>
    public const float MaxSeconds = 0.2f;

    /// <summary>A tap ends less than this far from where it began, in world units.</summary>
    public const float MaxDistance = 0.5f;

    /// <summary>Camera for the screen-to-world conversion; null uses the main camera.</summary>
    public Camera? camera;

    /// <summary>Raised for a tap: release position, seconds held.</summary>
    public event Action<Vector3, float>? onTap;

    private Vector3 _touchStartPos;
    private Vector3 _touchEndPos;
    // Set flags rather than a zero vector, so a tap exactly at the world origin still counts.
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
                _touchStartPos = AppUtil.GetTouchWorldPosition(cam);
                _hasStart = true;
                _hasEnd = false;
                _elapsedTime = 0;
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

        // An end whose start we never saw must not pair with the next start.
        if (!_hasStart)
        {
            _hasEnd = false;
            return;
        }
        if (!_hasEnd) return;

        var start = _touchStartPos;
        var end = _touchEndPos;
        var elapsed = _elapsedTime;
        // Reset before raising, so a throwing listener cannot make the same press report again next frame.
        _hasStart = false;
        _hasEnd = false;
        _touchStartPos = Vector3.Zero;
        _touchEndPos = Vector3.Zero;

        if (elapsed <= MaxSeconds && Vector3.Distance(start, end) < MaxDistance) onTap?.Invoke(end, elapsed);
    }
}
