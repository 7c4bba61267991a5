using System.Numerics;
using Engine;
using interfaces;
using util;

namespace board;

/// <summary>
/// A wrap ghost: a copy of a cube shown beyond the board edge while a line is dragged, shrinking with its
/// distance from the board and invisible on it.
/// </summary>
public sealed class CubeOutside : Component
{
    /// <summary>The face node; carries a sprite renderer.</summary>
    public Node? renderer1;

    private SpriteRenderer? _renderer;
    private Material? _colorRefMaterial;
    private ICubeBoard? _directorRef;
    private InitOnce _init;
    private Vector3 _authoredFacePosition;
    private FadeInBody? _fadeIn;
    private Routine? _fadeInHandle;

    public Sprite? Sprite
    {
        get => _renderer?.Sprite;
        set { if (_renderer is not null) _renderer.Sprite = value; }
    }

    /// <summary>The copy of the source cube's colour material.</summary>
    public Material? Material
    {
        get => _colorRefMaterial;
        set => _colorRefMaterial = value;
    }

    public Vector3 LocalPosition
    {
        get => Node.LocalPosition;
        set => Node.LocalPosition = value;
    }

    public ICubeBoard? Director
    {
        set => _directorRef = value;
    }

    public SpriteRenderer? Renderer => _renderer;

    protected override void OnCreate()
    {
        if (renderer1 is null) Log.Error(CheckMessages.MissingSetting);
        _renderer = renderer1?.GetComponent<SpriteRenderer>();
        _authoredFacePosition = renderer1?.LocalPosition ?? Vector3.Zero;
    }

    /// <summary>Back to the state its template copy started in, so the board can show this ghost again.</summary>
    public void Recycle()
    {
        _init.Reset();
        if (renderer1 is not null) renderer1.LocalPosition = _authoredFacePosition;
    }

    public void Init(ICubeBoard director, Material? material, Sprite? sprite, Vector3 localPosition)
    {
        _init.First(LogLevel.Info);
        _directorRef = director;
        _colorRefMaterial = material;
        Sprite = sprite;
        Node.LocalPosition = localPosition;
        if (renderer1 is not null) renderer1.LocalScale = LocalPositionToLocalScale(director.Nx, director.Ny, localPosition);
    }

    /// <summary>Starts invisible and fades in over about a quarter of a second.</summary>
    public void FadeIn()
    {
        if (_renderer is null) return;
        _renderer.Color = _renderer.Color.WithAlpha(0f);
        _fadeIn ??= new FadeInBody(this);
        _fadeIn.Begin();
        _fadeInHandle = StartRoutine(_fadeIn, _fadeInHandle);
    }

    /// <summary>The drag offset through Stick, without wrap; the scale follows the raw distance from the board.</summary>
    public void RendererMove(Vector3 position)
    {
        if (renderer1 is null) return;
        renderer1.LocalPosition = new Vector3(ScalarUtil.Stick(position.X), ScalarUtil.Stick(position.Y), position.Z);
        int nx = _directorRef?.Nx ?? 0, ny = _directorRef?.Ny ?? 0;
        renderer1.LocalScale = LocalPositionToLocalScale(nx, ny, Node.LocalPosition + position);
    }

    /// <summary>
    /// Ghost size at board position <paramref name="p"/> (cells): nothing on the board, 0.9 next to the edge,
    /// 0.2 smaller per cell further out; beyond a corner it stays at 0.9.
    /// </summary>
    public static Vector3 LocalPositionToLocalScale(int nx, int ny, Vector3 p)
    {
        var outX = p.X < 0f || p.X > nx - 1;
        var outY = p.Y < 0f || p.Y > ny - 1;
        if (!outX && !outY) return Vector3.Zero;
        if (outX && outY) return new Vector3(0.9f, 0.9f, 0.9f);
        float c = outX
            ? (p.X < 0f ? 1f + 0.2f * p.X : 1f - 0.2f * (p.X - (nx - 1)))
            : (p.Y < 0f ? 1f + 0.2f * p.Y : 1f - 0.2f * (p.Y - (ny - 1)));
        var m = Math.Clamp(c, 0f, 0.9f);
        return new Vector3(m, m, 0.9f);
    }

    /// <summary>Alpha up by four per second to one; a class so that a reused ghost fades in without allocating.</summary>
    private sealed class FadeInBody(CubeOutside ghost) : IEnumerator<Wait>
    {
        private float _alpha;

        public Wait Current => Wait.NextFrame;
        object System.Collections.IEnumerator.Current => Current;

        public void Begin() => _alpha = 0f;

        public bool MoveNext()
        {
            if (_alpha >= 1f) return false;
            _alpha += ghost.Time.DeltaTime * 4f;
            if (ghost._renderer is not null) ghost._renderer.Color = ghost._renderer.Color.WithAlpha(MathF.Min(_alpha, 1f));
            return _alpha < 1f;
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose() { }
    }
}
