using System.Numerics;
using Engine;
using util;

namespace flow;

/// <summary>
/// One press followed to its release, for the detectors that judge a whole stroke (flick and tap).
/// Kept as a mutable field of the detector.
/// </summary>
internal struct TouchStroke
{
    private Vector3 _start;
    private Vector3 _end;
    // Set flags rather than a zero vector, so a touch exactly at the world origin still counts.
    private bool _hasStart;
    private bool _hasEnd;
    private float _elapsed;

    public readonly Vector3 Start => _start;

    /// <summary>Feeds this frame's touch; true when a stroke began this frame.</summary>
    public bool Track(GameHost host, Camera camera, float deltaTime)
    {
        switch (AppUtil.GetTouch(host))
        {
            case TouchInfo.Began:
                _start = AppUtil.GetTouchWorldPosition(camera);
                _hasStart = true;
                _hasEnd = false;
                _elapsed = 0;
                return true;
            case TouchInfo.Moved:
            case TouchInfo.Stationary:
                _elapsed += deltaTime;
                break;
            case TouchInfo.Ended:
                _end = AppUtil.GetTouchWorldPosition(camera);
                _hasEnd = true;
                break;
        }
        return false;
    }

    /// <summary>
    /// The finished stroke, once. It is forgotten before the caller raises anything, so a throwing listener
    /// cannot make the same stroke report again next frame.
    /// </summary>
    public bool TryFinish(out Vector3 start, out Vector3 end, out float elapsed)
    {
        start = _start;
        end = _end;
        elapsed = _elapsed;
        // An end whose start we never saw (the touch began before the detector ran) must not pair with the next start.
        if (!_hasStart)
        {
            _hasEnd = false;
            return false;
        }
        if (!_hasEnd) return false;
        this = default;
        return true;
    }
}
