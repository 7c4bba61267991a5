using System.Numerics;
using Engine;
using @enum;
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

    private TouchStroke _stroke;
    private bool _warnedNoCamera;

    protected override void Update()
    {
        var cam = GestureCamera.Resolve(this, camera, ref _warnedNoCamera);
        if (cam is null) return;

        if (_stroke.Track(Host, cam, Time.DeltaTime)) onFlickStart?.Invoke(_stroke.Start);
        if (!_stroke.TryFinish(out var start, out var end, out var elapsed)) return;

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
