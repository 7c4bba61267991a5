using System.Numerics;

namespace Engine;

/// <summary>A running tween. It ends exactly on its target value; <see cref="Stop"/> leaves the value where it is.</summary>
public sealed class TweenHandle
{
    internal enum TweenKind { Move, Scale }

    internal TweenKind Kind;
    internal Node Target = null!;
    internal Vector3[] Points = [];
    internal float[] SegmentEnds = [];
    internal bool IsLocal;
    internal EaseType Ease;
    internal float Duration;
    internal float Delay;
    internal float Elapsed;
    internal bool Started;

    internal TweenHandle() { }

    public bool IsRunning { get; internal set; }

    /// <summary>Called once when the tween reaches its end (not when stopped).</summary>
    public event Action? Completed;

    public void Stop() => IsRunning = false;

    internal void Complete()
    {
        IsRunning = false;
        var completed = Completed;
        Completed = null;
        if (completed is null) return;
        try { completed(); }
        catch (Exception e) { Log.Exception(e, $"Tween on \"{Target.Name}\" completion"); }
    }
}
