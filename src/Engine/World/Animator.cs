using System.Numerics;

namespace Engine;

/// <summary>
/// Plays one of its named states, each an <see cref="AnimationClip"/> (or none, for a resting state). The first
/// state added is entered on the first frame. Properties the current state does not animate go back to the value
/// they had when the animator first played, so switching to an empty state resets what the last one moved.
/// Advanced in the timeline phase in game time.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>
    /// One property of one node, shared by the curves in any state that drive it, with the value it
    /// held when bound.
    /// </summary>
    private readonly struct Binding
    {
        public readonly Node? Target;
        public readonly AnimatedProperty Property;
        public readonly float Default;

        public Binding(Node? target, AnimatedProperty property, float value)
        {
            Target = target; Property = property; Default = value;
        }
    }

    [Authored] private List<(string Name, AnimationClip? Clip)> _states = new();
    private Binding[]? _bindings;
    /// <summary>
    /// One entry per curve, state after state in list order: an index into the bindings, or -1 when
    /// the curve's path found no node.
    /// </summary>
    private int[] _curveBinding = [];
    private int _state = -1;
    private float _time;
    /// <summary>
    /// Parallel to the bindings; marks those the current clip wrote during one Apply.
    /// </summary>
    private bool[] _touched = [];

    public float Speed { get; set; } = 1f;

    /// <summary>
    /// Seconds between poses shown; 0 shows one every frame. Poses fall on the game clock's own multiples of the
    /// interval, as particle systems' steps do, so a slow loop stepped with them leaves the frames between as they were.
    /// </summary>
    public float StepInterval { get; set; }

    private long _slot = -1;

    public string? CurrentState => _state >= 0 ? _states[_state].Name : null;

    public float StateTime => _time;

    /// <summary>True while the current state's clip runs (always for looping clips).</summary>
    public bool IsPlaying => _state >= 0 && _states[_state].Clip is { } clip && (clip.Loop || _time < clip.Length);

    public IReadOnlyList<string> StateNames
    {
        get
        {
            var names = new string[_states.Count];
            for (int i = 0; i < names.Length; i++) names[i] = _states[i].Name;
            return names;
        }
    }

    public Animator AddState(string name, AnimationClip? clip)
    {
        for (int i = 0; i < _states.Count; i++)
        {
            if (_states[i].Name != name) continue;
            // Replacing in place keeps the index, so a current state of this name stays current
            // and its time is kept.
            _states[i] = (name, clip);
            _bindings = null;
            return this;
        }
        // Copies share the authored list; give this animator its own before changing it.
        _states = new List<(string, AnimationClip?)>(_states) { (name, clip) };
        // The next Apply binds again and reads the defaults from the nodes as they stand then.
        _bindings = null;
        return this;
    }

    public bool HasState(string name) => IndexOf(name) >= 0;

    /// <summary>Enters the state from its start; a state already playing carries on.</summary>
    public void Play(string stateName)
    {
        int index = IndexOf(stateName);
        if (index < 0)
        {
            Log.Warning($"Animator on '{_node?.Name}' has no state \"{stateName}\"");
            return;
        }
        if (index == _state) return;
        _state = index;
        _time = 0;
        Apply();
        _slot = SlotNow();
    }

    protected override void OnFirstFrame()
    {
        // A state chosen through Play before the first frame is kept.
        if (_state < 0 && _states.Count > 0)
        {
            _state = 0;
            _time = 0;
            Apply();
        }
    }

    internal void Step(float dt)
    {
        if (_state < 0 || _states[_state].Clip is not { } clip) return;
        float length = clip.Length;
        if (!clip.Loop && _time >= length) return;
        _time += dt * Speed;
        if (clip.Loop && length > 0) _time %= length;
        else if (_time > length) _time = length;
        if (StepInterval > 0)
        {
            long slot = SlotNow();
            bool ended = !clip.Loop && _time >= length; // the last pose is shown when it is reached
            if (slot == _slot && !ended) return;
            _slot = slot;
        }
        Apply();
    }

    // The game clock's step now; a pose shown on it counts as that step's.
    private long SlotNow() =>
        StepInterval > 0 && _node?.HostOrNull is { } host ? host.Time.StepOf(StepInterval) : -1;

    private int IndexOf(string name)
    {
        for (int i = 0; i < _states.Count; i++)
            if (_states[i].Name == name) return i;
        return -1;
    }

    private void Apply()
    {
        Bind();
        var bindings = _bindings!;
        Array.Clear(_touched);
        if (_state >= 0 && _states[_state].Clip is { } clip)
        {
            int offset = CurveOffset(_state);
            for (int c = 0; c < clip.Curves.Count; c++)
            {
                int b = _curveBinding[offset + c];
                if (b < 0) continue;
                Write(bindings[b], clip.Curves[c].Evaluate(_time));
                _touched[b] = true;
            }
        }
        // Covers properties animated only by other states too, so a change made to them from
        // outside is overwritten on the next Apply.
        for (int b = 0; b < bindings.Length; b++)
            if (!_touched[b]) Write(bindings[b], bindings[b].Default);
    }

    /// <summary>
    /// Where a state's curves begin in the flat array: with 2, 0 and 3 curves, the third state
    /// starts at 2. This holds only while clips keep the curve counts they had when bound.
    /// </summary>
    private int CurveOffset(int state)
    {
        int offset = 0;
        for (int s = 0; s < state; s++) offset += _states[s].Clip?.Curves.Count ?? 0;
        return offset;
    }

    // Resolves every curve of every state to a target once, remembering each property's resting value.
    private void Bind()
    {
        if (_bindings is not null) return;
        var list = new List<Binding>();
        var curveBinding = new List<int>();
        foreach (var (_, clip) in _states)
        {
            if (clip is null) continue;
            foreach (var curve in clip.Curves)
            {
                var target = curve.Path.Length == 0 ? Node : Node.Find(curve.Path);
                int found = -1;
                // Curves for the same node and property share one binding, so its default is read
                // once, before Apply writes anything.
                for (int i = 0; i < list.Count; i++)
                    if (ReferenceEquals(list[i].Target, target) && list[i].Property == curve.Property) { found = i; break; }
                if (found < 0 && target is not null)
                {
                    found = list.Count;
                    list.Add(new Binding(target, curve.Property, Read(target, curve.Property)));
                }
                // Added even when it is -1, because CurveOffset counts every curve and a gap would
                // shift all later ones.
                curveBinding.Add(found);
            }
        }
        _bindings = list.ToArray();
        _curveBinding = curveBinding.ToArray();
        _touched = new bool[_bindings.Length];
    }

    /// <summary>
    /// Alpha looks for a Graphic first, then a WorldRenderer, the same order as Write, so a default
    /// goes back to where it came from.
    /// </summary>
    private static float Read(Node n, AnimatedProperty p) => p switch
    {
        AnimatedProperty.PositionX => n.LocalPosition.X,
        AnimatedProperty.PositionY => n.LocalPosition.Y,
        AnimatedProperty.PositionZ => n.LocalPosition.Z,
        AnimatedProperty.ScaleX => n.LocalScale.X,
        AnimatedProperty.ScaleY => n.LocalScale.Y,
        AnimatedProperty.ScaleZ => n.LocalScale.Z,
        AnimatedProperty.RotationZ => n.LocalEulerAngles.Z,
        AnimatedProperty.Alpha => n.GetComponent<Graphic>()?.Color.A ?? n.GetComponent<WorldRenderer>()?.Color.A ?? 1f,
        _ => 0,
    };

    private static void Write(in Binding b, float v)
    {
        var n = b.Target;
        // A target can be destroyed after binding; its curves then do nothing.
        if (n is null || n.IsDestroyed) return;
        switch (b.Property)
        {
            case AnimatedProperty.PositionX: { var p = n.LocalPosition; if (p.X != v) n.LocalPosition = p with { X = v }; break; }
            case AnimatedProperty.PositionY: { var p = n.LocalPosition; if (p.Y != v) n.LocalPosition = p with { Y = v }; break; }
            case AnimatedProperty.PositionZ: { var p = n.LocalPosition; if (p.Z != v) n.LocalPosition = p with { Z = v }; break; }
            case AnimatedProperty.ScaleX: { var s = n.LocalScale; if (s.X != v) n.LocalScale = s with { X = v }; break; }
            case AnimatedProperty.ScaleY: { var s = n.LocalScale; if (s.Y != v) n.LocalScale = s with { Y = v }; break; }
            case AnimatedProperty.ScaleZ: { var s = n.LocalScale; if (s.Z != v) n.LocalScale = s with { Z = v }; break; }
            case AnimatedProperty.RotationZ:
            {
                // Takes degrees and replaces the whole rotation, so any tilt about x or y is lost.
                var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, v * MathF.PI / 180f);
                if (n.LocalRotation != q) n.LocalRotation = q;
                break;
            }
            case AnimatedProperty.Alpha:
                if (n.GetComponent<Graphic>() is { } g) { if (g.Color.A != v) g.Color = g.Color.WithAlpha(v); }
                else if (n.GetComponent<WorldRenderer>() is { } r && r.Color.A != v) r.Color = r.Color.WithAlpha(v);
                break;
        }
    }
}
