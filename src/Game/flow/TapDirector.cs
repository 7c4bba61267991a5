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

    private TouchStroke _stroke;
    private bool _warnedNoCamera;

    protected override void Update()
    {
        var cam = GestureCamera.Resolve(this, camera, ref _warnedNoCamera);
        if (cam is null) return;

        _stroke.Track(Host, cam, Time.DeltaTime);
        if (!_stroke.TryFinish(out var start, out var end, out var elapsed)) return;

        if (elapsed <= MaxSeconds && Vector3.Distance(start, end) < MaxDistance) onTap?.Invoke(end, elapsed);
    }
}
