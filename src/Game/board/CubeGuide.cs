using System.Numerics;
using Engine;

namespace board;

/// <summary>The translucent bar that highlights the touched row or column.</summary>
public sealed class CubeGuide : Component
{
    private WorldRenderer? _renderer;
    private Color _initialColor = Color.White;

    public Material? Material
    {
        get => _renderer?.Material;
        set { if (_renderer is not null && value is not null) _renderer.Material = value; }
    }

    public Vector3 LocalPosition
    {
        get => Node.LocalPosition;
        set => Node.LocalPosition = value;
    }

    public Vector3 LocalScale
    {
        get => Node.LocalScale;
        set => Node.LocalScale = value;
    }

    /// <summary>The material colour the guide was authored with.</summary>
    public Color InitialColor => _initialColor;

    protected override void OnCreate()
    {
        _renderer = Node.GetComponent<WorldRenderer>();
        if (_renderer is not null) _initialColor = _renderer.Material.Color;
    }

    /// <summary>Fades out quickly, at once.</summary>
    public void Transparent()
    {
        StopAllRoutines();
        if (_renderer is null) return;
        var m = _renderer.Material;
        StartFade(m, m.Color.A, 0f, 0.1f, 0f);
    }

    /// <summary>Fades out slowly after a short pause, so the player sees where the slide went.</summary>
    public void TransparentFade()
    {
        StopAllRoutines();
        if (_renderer is null) return;
        var m = _renderer.Material;
        StartFade(m, m.Color.A, 0f, 0.5f, 0.3f);
    }

    public void NoTransparent()
    {
        if (_renderer is not null) _renderer.Material.Color = _initialColor;
    }

    public void HalfTransparent()
    {
        if (_renderer is not null) _renderer.Material.Color = _initialColor.WithAlpha(_initialColor.A * 0.5f);
    }

    // Only one fade runs at a time (each starts by stopping the last), so one body and one handle serve them all
    // and a slide's release allocates nothing here.
    private OpacityFade? _fade;
    private Routine? _fadeHandle;

    private void StartFade(Material material, float start, float end, float duration, float delay)
    {
        _fade ??= new OpacityFade(this);
        _fade.Begin(material, start, end, duration, delay);
        _fadeHandle = StartRoutine(_fade, _fadeHandle);
    }

    /// <summary>After <c>delay</c> seconds the material's alpha goes from start to end in a straight line.</summary>
    private sealed class OpacityFade(Component owner) : IEnumerator<Wait>
    {
        private Material _material = null!;
        private Color _color;
        private float _start, _end, _duration, _delay, _elapsed;
        private int _state;

        public Wait Current { get; private set; }
        object System.Collections.IEnumerator.Current => Current;

        public void Begin(Material material, float start, float end, float duration, float delay)
        {
            _material = material;
            _start = start;
            _end = end;
            _duration = duration;
            _delay = delay;
            _state = 0;
        }

        public bool MoveNext()
        {
            switch (_state)
            {
                case 0:
                    _color = _material.Color;
                    if (_delay > 0f)
                    {
                        _state = 1;
                        Current = Wait.Seconds(_delay);
                        return true;
                    }
                    goto case 1;
                case 1:
                    _material.Color = _color.WithAlpha(_start);
                    _elapsed = 0f;
                    return Step();
                case 2:
                    _elapsed += owner.Time.DeltaTime;
                    return Step();
                default:
                    return false;
            }
        }

        private bool Step()
        {
            if (_elapsed < _duration)
            {
                _material.Color = _color.WithAlpha(_start + _elapsed / _duration * (_end - _start));
                _state = 2;
                Current = Wait.NextFrame;
                return true;
            }
            _material.Color = _color.WithAlpha(_end);
            _state = -1;
            return false;
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose() { }
    }
}
