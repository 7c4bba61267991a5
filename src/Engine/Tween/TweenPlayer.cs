using System.Numerics;

namespace Engine;

/// <summary>
/// Runs the tweens of its node; added by <see cref="Tween"/> on first use. Tweens pause with the node and die with it.
/// </summary>
public sealed class TweenPlayer : Component
{
    private readonly List<TweenHandle> _tweens = new();

    public int Count => _tweens.Count;

    protected override void OnCreate() => _tweens.Clear();

    internal void Add(TweenHandle tween)
    {
        // A new tween of the same kind takes over the node, as a second move would fight the first.
        foreach (var t in _tweens)
            if (t.Kind == tween.Kind) t.IsRunning = false;
        _tweens.Add(tween);
    }

    public void StopAll()
    {
        foreach (var t in _tweens) t.IsRunning = false;
        _tweens.Clear();
    }

    internal void Step(float deltaTime)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsRunning) continue;
            if (!t.Started)
            {
                if (t.Delay > 0) { t.Delay -= deltaTime; if (t.Delay > 0) continue; }
                Begin(t);
            }
            else t.Elapsed += deltaTime;
            float p = t.Duration <= 0 ? 1 : Math.Min(1, t.Elapsed / t.Duration);
            Apply(t, p >= 1 ? 1 : Ease.Evaluate(t.Ease, p), p >= 1);
            if (p >= 1) t.Complete();
        }
        _tweens.RemoveAll(static t => !t.IsRunning);
    }

    private void Begin(TweenHandle t)
    {
        t.Started = true;
        t.Elapsed = 0;
        if (t.Kind == TweenHandle.TweenKind.Move)
        {
            // The path starts where the node is now, unless it already starts there.
            var here = t.IsLocal ? Node.LocalPosition : Node.Position;
            if (t.Points.Length == 0 || Vector3.DistanceSquared(t.Points[0], here) > 1e-10f)
            {
                var pts = new Vector3[t.Points.Length + 1];
                pts[0] = here;
                t.Points.CopyTo(pts, 1);
                t.Points = pts;
            }
            t.SegmentEnds = Tween.SegmentEnds(t.Points);
        }
        else
        {
            t.Points = [Node.LocalScale, t.Points[0]];
        }
    }

    private void Apply(TweenHandle t, float eased, bool end)
    {
        if (t.Kind == TweenHandle.TweenKind.Scale)
        {
            Node.LocalScale = end ? t.Points[1] : Vector3.Lerp(t.Points[0], t.Points[1], eased);
            return;
        }
        var p = end ? t.Points[^1] : Tween.PointOnPath(t.Points, t.SegmentEnds, eased);
        if (t.IsLocal) Node.LocalPosition = p;
        else Node.Position = p;
    }
}
