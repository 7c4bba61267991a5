/*
 * Turns a set of keys into a value at a given time. The constructor sorts its own copy of the keys
 * once, and both Length and Evaluate rely on that list being non-empty and ascending in time.
 */
namespace Engine;

/// <summary>Keys for one property of one node, addressed by its path below the animator's node ("" for the node itself).</summary>
public sealed class AnimationCurve
{
    public AnimationCurve(string path, AnimatedProperty property, params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("An animation curve needs at least one key", nameof(keys));
        Path = path ?? "";
        Property = property;
        var sorted = (Keyframe[])keys.Clone();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        Keys = sorted;
    }

    public string Path { get; }
    public AnimatedProperty Property { get; }
    public IReadOnlyList<Keyframe> Keys { get; }

    /// <summary>
    /// The last key's time, not the span from the first key: keys at 1 and 3 give 3.
    /// </summary>
    public float Length => Keys[^1].Time;

    public float Evaluate(float time)
    {
        var keys = Keys;
        if (time <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            // Stops at the first key not before the time. With keys at 0 and 2, time 0.5 gives t =
            // 0.25, shaped by the earlier key's ease.
            if (time > b.Time) continue;
            var a = keys[i - 1];
            float span = b.Time - a.Time;
            float t = span <= 0 ? 1 : (time - a.Time) / span;
            return a.Value + (b.Value - a.Value) * Engine.Ease.Evaluate(a.Ease, t);
        }
        return keys[^1].Value;
    }
}
