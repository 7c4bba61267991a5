namespace Engine;

/// <summary>A named set of curves, played once or looping.</summary>
public sealed class AnimationClip
{
    private readonly List<AnimationCurve> _curves = new();

    public AnimationClip(string name, bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    public string Name { get; }
    public bool Loop { get; set; }
    public IReadOnlyList<AnimationCurve> Curves => _curves;

    /// <summary>End of the last key; a clip can be made longer with <see cref="MinLength"/>.</summary>
    public float Length
    {
        get
        {
            float length = MinLength;
            foreach (var c in _curves) length = Math.Max(length, c.Length);
            return length;
        }
    }

    public float MinLength { get; set; }

    public AnimationClip Add(string path, AnimatedProperty property, params Keyframe[] keys)
    {
        _curves.Add(new AnimationCurve(path, property, keys));
        return this;
    }
}
