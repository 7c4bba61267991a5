using System.Numerics;

namespace Engine;

/// <summary>
/// Moves and scales nodes over time with an easing curve, in game time, during the frame's timeline phase.
/// A path of several points is followed as a smooth curve through them (the node's current position first);
/// speed along it is even per unit of length before easing.
/// </summary>
public static class Tween
{
    public static TweenHandle MoveTo(Node node, Vector3 target, float duration, EaseType ease, bool isLocal = false, float delay = 0) =>
        MoveTo(node, [target], duration, ease, isLocal, delay);

    public static TweenHandle MoveTo(Node node, IReadOnlyList<Vector3> path, float duration, EaseType ease, bool isLocal = false, float delay = 0)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(path);
        if (path.Count == 0) throw new ArgumentException("A tween path needs at least one point", nameof(path));
        var points = new Vector3[path.Count];
        for (int i = 0; i < points.Length; i++) points[i] = path[i];
        return Start(node, new TweenHandle
        {
            Kind = TweenHandle.TweenKind.Move, Points = points, IsLocal = isLocal,
            Ease = ease, Duration = duration, Delay = delay,
        });
    }

    public static TweenHandle MoveTo(Node node, IReadOnlyList<Vector3> path, float duration, string ease, bool isLocal = false, float delay = 0) =>
        MoveTo(node, path, duration, ParseOrWarn(ease), isLocal, delay);

    /// <summary>Scales the node's local scale to <paramref name="scale"/>.</summary>
    public static TweenHandle ScaleTo(Node node, Vector3 scale, float duration, EaseType ease, float delay = 0)
    {
        ArgumentNullException.ThrowIfNull(node);
        return Start(node, new TweenHandle
        {
            Kind = TweenHandle.TweenKind.Scale, Points = [scale], Ease = ease, Duration = duration, Delay = delay,
        });
    }

    public static TweenHandle ScaleTo(Node node, Vector3 scale, float duration, string ease, float delay = 0) =>
        ScaleTo(node, scale, duration, ParseOrWarn(ease), delay);

    /// <summary>Stops every tween on the node, leaving it where it is.</summary>
    public static void Stop(Node node) => node.GetComponent<TweenPlayer>()?.StopAll();

    private static TweenHandle Start(Node node, TweenHandle t)
    {
        if (float.IsNaN(t.Duration) || t.Duration < 0) throw new ArgumentOutOfRangeException("duration", "Tween duration must not be negative");
        t.Target = node;
        t.IsRunning = true;
        var player = node.GetComponent<TweenPlayer>() ?? node.AddComponent<TweenPlayer>();
        player.Add(t);
        return t;
    }

    private static EaseType ParseOrWarn(string ease)
    {
        if (Ease.TryParse(ease, out var type)) return type;
        Log.Warning($"Unknown ease type \"{ease}\", using linear");
        return EaseType.Linear;
    }

    /// <summary>Cumulative share of the path length at the end of each segment (last is 1).</summary>
    internal static float[] SegmentEnds(Vector3[] points)
    {
        int n = points.Length - 1;
        var ends = new float[Math.Max(n, 0)];
        float total = 0;
        for (int i = 0; i < n; i++) { total += Vector3.Distance(points[i], points[i + 1]); ends[i] = total; }
        for (int i = 0; i < n; i++) ends[i] = total <= 0 ? (i + 1f) / n : ends[i] / total;
        return ends;
    }

    /// <summary>The point at share <paramref name="t"/> of the way along the curve through the points.</summary>
    internal static Vector3 PointOnPath(Vector3[] p, float[] ends, float t)
    {
        int n = p.Length - 1;
        if (n <= 0) return p[0];
        if (n == 1) return Vector3.Lerp(p[0], p[1], t); // a straight move may overshoot with back or elastic eases
        if (t <= 0) return p[0];
        if (t >= 1) return p[n];
        int seg = 0;
        while (seg < n - 1 && t > ends[seg]) seg++;
        float start = seg == 0 ? 0 : ends[seg - 1];
        float span = ends[seg] - start;
        float u = span <= 0 ? 0 : (t - start) / span;
        // Catmull-Rom through the points, mirroring the ends for the missing neighbours.
        var p1 = p[seg];
        var p2 = p[seg + 1];
        var p0 = seg > 0 ? p[seg - 1] : p1 - (p2 - p1);
        var p3 = seg + 2 <= n ? p[seg + 2] : p2 + (p2 - p1);
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2 * p1 + (-p0 + p2) * u + (2 * p0 - 5 * p1 + 4 * p2 - p3) * u2 + (-p0 + 3 * p1 - 3 * p2 + p3) * u3);
    }
}
