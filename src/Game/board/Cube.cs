using System.Numerics;
using Engine;
using @enum;
using interfaces;
using util;

namespace board;

/// <summary>
/// One cube of the board. The cube node stays on its cell; the face node <see cref="renderer1"/> carries the
/// sprite and is what drags, glides, wraps across the board edges and plays the clear animations.
/// </summary>
public sealed class Cube : Component
{
    private static readonly Wait Wait02 = Wait.Seconds(0.2f);
    private static readonly Wait Wait06 = Wait.Seconds(0.6f);

    private static readonly Vector3[] BreakMiddle =
    [
        new(-1.6f, 1f, 0f), new(-0.8f, 1f, 0f), new(0.8f, 1f, 0f), new(1.6f, 1f, 0f),
    ];

    private static readonly Vector3[] BreakEnd =
    [
        new(-2f, -1f, 0f), new(-1f, -1f, 0f), new(1f, -1f, 0f), new(2f, -1f, 0f),
    ];

    /// <summary>The face node; carries a sprite renderer.</summary>
    public Node? renderer1;

    /// <summary>The touch collider's node, tagged "Target".</summary>
    public Node? collider1;

    /// <summary>Sparkle particles shown when the cube lands on a matching goal.</summary>
    public Node? cubeAppealPrefab;

    /// <summary>Speech bubble shown during the clear performances.</summary>
    public Node? fukidashiPrefab;

    /// <summary>Seed of each cube's own randomness (identifiers, break delay), mixed with its cell.</summary>
    public int randomSeed = 0x5eed;

    /// <summary>
    /// The cube's randomness: its own, made on first use from <see cref="randomSeed"/> and the cell, so copies
    /// of one template never share a generator and runs repeat; the board may set a generator of its own.
    /// </summary>
    public Random Random
    {
        get => _random ??= new Random(NodeMotion.MixSeed(randomSeed, Node.LocalPosition));
        set => _random = value;
    }

    private ICubeBoard? _directorRef;
    private InitOnce _init;
    private Dictionary<Int128, MoveAnimation> _animateMoveCoroutines = new();
    private readonly Stack<MoveAnimation> _idleMoveAnimations = new();
    private SpriteRenderer? _renderer;
    private Material? _colorRefMaterial;
    private int _rendererColorIndex;
    private Node? _fukidashiInstance;
    private Routine? _beatRoutine;
    private Random? _random;
    private Vector3 _beatBaseScale;

    public Sprite? Sprite
    {
        get => _renderer?.Sprite;
        set { if (_renderer is not null) _renderer.Sprite = value; }
    }

    /// <summary>The material of the cube's colour; it tints the sparkle and the wrap ghosts.</summary>
    public Material? Material
    {
        get => _colorRefMaterial;
        set => _colorRefMaterial = value;
    }

    public ICubeBoard? Director
    {
        set => _directorRef = value;
    }

    /// <summary>The cube node's local position: its cell.</summary>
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

    /// <summary>The colour index the clear judgement compares with goal colours.</summary>
    public int RendererColorIndex
    {
        get => _rendererColorIndex;
        set => _rendererColorIndex = value;
    }

    /// <summary>The face position: the face node's offset from the cell.</summary>
    public Vector3 RendererLocalPosition => renderer1?.LocalPosition ?? Vector3.Zero;

    /// <summary>The face node's sprite renderer.</summary>
    public SpriteRenderer? Renderer => _renderer;

    /// <summary>The speech bubble while one is shown.</summary>
    public Node? FukidashiInstance => Node.Exists(_fukidashiInstance) ? _fukidashiInstance : null;

    /// <summary>Move animations still running.</summary>
    public int RunningMoveAnimationCount => _animateMoveCoroutines.Count;

    protected override void OnCreate()
    {
        if (renderer1 is null || collider1 is null) Log.Info("レンダラーかコライダーが設定されていません");
        _renderer = renderer1?.GetComponent<SpriteRenderer>();
        _animateMoveCoroutines = new Dictionary<Int128, MoveAnimation>();
        _init.Reset();
        _rendererColorIndex = 0;
    }

    public void Init(ICubeBoard director, Sprite? sprite, Vector3 initialLocalPosition, int colorIndex, Material? colorRefMaterial)
    {
        _init.First();
        _directorRef = director;
        Sprite = sprite;
        Node.LocalPosition = initialLocalPosition;
        _colorRefMaterial = colorRefMaterial;
        _rendererColorIndex = colorIndex;
    }

    /// <summary>Puts the face at a raw offset, without the drag curve or wrap.</summary>
    public void SetFacePosition(Vector3 position)
    {
        if (renderer1 is not null) renderer1.LocalPosition = position;
    }

    /// <summary>The drag rule: the offset goes through Stick, then wraps so the face stays drawn on the board.</summary>
    public void RendererMove(Vector3 position)
    {
        if (renderer1 is null) return;
        var face = new Vector3(ScalarUtil.Stick(position.X), ScalarUtil.Stick(position.Y), position.Z);
        renderer1.LocalPosition = WrapFace(Cell(Node.LocalPosition), face, Nx, Ny);
    }

    /// <summary>
    /// Wraps a face offset of the cube at <paramref name="cell"/> so that the face is drawn inside
    /// [−0.5, N − 0.5] on each axis. A board size of 0 leaves that axis alone.
    /// </summary>
    public static Vector3 WrapFace(Vector3 cell, Vector3 face, int nx, int ny)
    {
        if (nx > 0)
        {
            var c = cell.X + face.X;
            if (c < -0.5f || c > nx - 0.5f) face.X -= nx * MathF.Floor((c + 0.5f) / nx);
        }
        if (ny > 0)
        {
            var c = cell.Y + face.Y;
            if (c < -0.5f || c > ny - 0.5f) face.Y -= ny * MathF.Floor((c + 0.5f) / ny);
        }
        return face;
    }

    /// <summary>The cell of a local position: each axis rounded to the nearest integer, halves to even.</summary>
    public static Vector3 Cell(Vector3 localPosition) =>
        new(MathF.Round(localPosition.X, MidpointRounding.ToEven), MathF.Round(localPosition.Y, MidpointRounding.ToEven), localPosition.Z);

    /// <summary>Starts a move animation of the face; animations already running go on.</summary>
    public void AnimateMove(CubeAnimationSetting setting)
    {
        SetFacePosition(setting.Start);
        var key = NewKey();
        var animation = _idleMoveAnimations.Count > 0 ? _idleMoveAnimations.Pop() : new MoveAnimation(this);
        animation.Begin(setting, key);
        var routine = StartRoutine(animation, animation.Handle);
        animation.Handle = routine;
        // A zero-length animation has already ended inside StartRoutine; keep only live ones.
        if (routine.IsRunning) _animateMoveCoroutines[key] = animation;
    }

    /// <summary>Stops every move animation and puts the face home; the clear animations go on.</summary>
    public void StopAllAnimation()
    {
        foreach (var animation in _animateMoveCoroutines.Values)
        {
            animation.Handle?.Stop();
            Recycle(animation);
        }
        _animateMoveCoroutines.Clear();
        SetFacePosition(Vector3.Zero);
    }

    public void Fukidashi()
    {
        if (fukidashiPrefab is null) return;
        _fukidashiInstance = Node.Instantiate(fukidashiPrefab, Node);
    }

    public void Rolling(float duration) => StartRoutine(RollingRoutine(duration));

    public void FallDown(float delay, float duration) => StartRoutine(FallDownRoutine(delay, duration));

    public void BreakingUp(float duration) => StartRoutine(BreakingUpRoutine(duration));

    public void Rotating(float duration) => StartRoutine(RotatingRoutine(duration));

    public void Scattering() => StartRoutine(ScatteringRoutine(1.5f));

    private int Nx => _directorRef?.Nx ?? 0;

    private int Ny => _directorRef?.Ny ?? 0;

    /// <summary>A random 128-bit identifier for a move animation, drawn from the cube's own randomness.</summary>
    private Int128 NewKey()
    {
        Span<byte> bytes = stackalloc byte[16];
        Random.NextBytes(bytes);
        return System.Runtime.InteropServices.MemoryMarshal.Read<Int128>(bytes);
    }

    /// <summary>
    /// One move animation: the face glides home (or travels a direction, laps included), then on a matching goal
    /// sparkles and beats. A class rather than an iterator so that each cube reuses its finished ones, handle
    /// included: a slide's release then allocates nothing.
    /// </summary>
    private sealed class MoveAnimation(Cube cube) : IEnumerator<Wait>
    {
        private CubeAnimationSetting _setting;
        private Node? _face;
        private Node? _sparkle;
        private Vector3 _start, _mv;
        private float _elapsed;
        private int _nx, _ny, _state;

        public Int128 Key;
        public Routine? Handle;
        public bool Idle;

        public Wait Current { get; private set; }
        object System.Collections.IEnumerator.Current => Current;

        public void Begin(CubeAnimationSetting setting, Int128 key)
        {
            _setting = setting;
            Key = key;
            _state = 0;
            Idle = false;
            _face = null;
            _sparkle = null;
        }

        public bool MoveNext()
        {
            switch (_state)
            {
                case 0:
                    _face = cube.renderer1;
                    if (_face is null) return Finish();
                    _nx = cube.Nx;
                    _ny = cube.Ny;
                    _elapsed = 0f;
                    _start = _face.LocalPosition;
                    _mv = TravelOf(_setting, _start, _nx, _ny);
                    return Glide();
                case 1:
                    _elapsed += cube.Time.DeltaTime;
                    return Glide();
                case 2:
                    _state = 3;
                    Current = Wait06;
                    return true;
                case 3:
                    Node.Destroy(_sparkle);
                    _sparkle = null;
                    return Finish();
                default:
                    return false;
            }
        }

        private bool Glide()
        {
            var face = _face!;
            if (_elapsed < _setting.Time)
            {
                var p = _start + _mv * NodeMotion.Clamp01(ScalarUtil.CircleCurve(_elapsed / _setting.Time));
                face.LocalPosition = WrapFace(Cell(cube.Node.LocalPosition), p, _nx, _ny);
                _state = 1;
                Current = Wait.NextFrame;
                return true;
            }
            face.LocalPosition = Vector3.Zero;
            if (!_setting.MoveFinishSparkling) return Finish();
            if (cube.cubeAppealPrefab is not null)
            {
                _sparkle = Node.Instantiate(cube.cubeAppealPrefab, cube.Node);
                var particles = _sparkle.GetComponentInChildren<ParticleSystem>(true);
                if (particles is not null && cube._colorRefMaterial is not null) particles.StartColor = cube._colorRefMaterial.Color;
            }
            cube.StartBeat(face);
            _state = 2;
            Current = Wait02;
            return true;
        }

        /// <summary>Ran to its end: off the running list and back to the cube for the next slide.</summary>
        private bool Finish()
        {
            _state = -1;
            cube._animateMoveCoroutines.Remove(Key);
            cube.Recycle(this);
            return false;
        }

        public void Reset() => throw new NotSupportedException();

        // Stopped early it stays listed, as an ended routine's key did, until StopAllAnimation clears the list.
        public void Dispose() { }
    }

    private void Recycle(MoveAnimation animation)
    {
        if (animation.Idle) return;
        animation.Idle = true;
        _idleMoveAnimations.Push(animation);
    }

    /// <summary>The face's travel for a move animation starting at face offset <paramref name="start"/>.</summary>
    private static Vector3 TravelOf(in CubeAnimationSetting setting, Vector3 start, int nx, int ny)
    {
        var mv = -start;
        var laps = setting.MoveLaps;
        switch (setting.Direction)
        {
            case MoveDirection.Left:
                if (mv.X > 0) mv.X -= nx;
                mv.X -= laps * nx;
                break;
            case MoveDirection.Right:
                if (mv.X < 0) mv.X += nx;
                mv.X += laps * nx;
                break;
            case MoveDirection.Top:
                if (mv.Y < 0) mv.Y += ny;
                mv.Y += laps * ny;
                break;
            case MoveDirection.Bottom:
                if (mv.Y > 0) mv.Y -= ny;
                mv.Y -= laps * ny;
                break;
        }
        return mv;
    }

    // Two landings in quick succession would start a pop on a face still popped up, which then takes the
    // enlarged size as its resting size for good; the earlier pop is ended and its size put back first.
    // Its depth needs no undoing: the landing has just put the face back at offset zero.
    private void StartBeat(Node face)
    {
        if (_beatRoutine is { IsRunning: true })
        {
            _beatRoutine.Stop();
            face.LocalScale = _beatBaseScale;
        }
        _beatBaseScale = face.LocalScale;
        _beatRoutine = StartRoutine(Beat(face));
    }

    /// <summary>A pop of <paramref name="t"/>: in front of its neighbours, up to 1.5 times its size and back.</summary>
    public IEnumerator<Wait> Beat(Node t)
    {
        NodeMotion.TranslateSelf(t, new Vector3(0, 0, -4));
        var s0 = t.LocalScale;
        var elapsed = 0f;
        while (elapsed < 0.1f)
        {
            t.LocalScale = s0 * 1.5f * ScalarUtil.CircleCurve(elapsed / 0.1f);
            elapsed += Time.DeltaTime;
            yield return Wait.NextFrame;
        }
        var s1 = t.LocalScale;
        elapsed = 0f;
        while (elapsed < 0.1f)
        {
            t.LocalScale = s1 + (s0 - s1) * NodeMotion.Clamp01(ScalarUtil.CircleCurve(elapsed / 0.1f));
            elapsed += Time.DeltaTime;
            yield return Wait.NextFrame;
        }
        NodeMotion.TranslateSelf(t, new Vector3(0, 0, 4));
        t.LocalScale = s0;
    }

    private void DestroyFukidashi()
    {
        if (_fukidashiInstance is null) return;
        Node.DestroyImmediate(_fukidashiInstance);
        _fukidashiInstance = null;
    }

    private IEnumerator<Wait> RollingRoutine(float duration)
    {
        DestroyFukidashi();
        var face = renderer1;
        if (face is null) yield break;
        var s = face.LocalScale;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            NodeMotion.RotateSelf(face, Vector3.UnitZ, Time.DeltaTime * 1440f);
            face.LocalScale = s * (1f - NodeMotion.Clamp01(elapsed / duration));
            yield return Wait.NextFrame;
            elapsed += Time.DeltaTime;
        }
        face.LocalScale = Vector3.Zero;
    }

    private IEnumerator<Wait> FallDownRoutine(float delay, float duration)
    {
        yield return Wait.Seconds(delay);
        var face = renderer1;
        if (face is null) yield break;
        var p0 = face.LocalPosition;
        var p1 = p0 + new Vector3(0, -35f, 0);
        var elapsed = 0f;
        while (elapsed < duration)
        {
            face.LocalPosition = p0 + (p1 - p0) * NodeMotion.Clamp01(ScalarUtil.ParabolaCurve(elapsed / duration));
            yield return Wait.NextFrame;
            elapsed += Time.DeltaTime;
        }
        yield return Wait.ForRoutine(ShrinkAway(face, duration, elapsed));
    }

    // The last half second of the fall and orbit animations: the face shrinks to nothing.
    private IEnumerator<Wait> ShrinkAway(Node face, float duration, float elapsed)
    {
        var s = face.LocalScale;
        while (elapsed < duration + 0.5f)
        {
            face.LocalScale = s * (1f - NodeMotion.Clamp01((elapsed - duration) * 2f));
            yield return Wait.NextFrame;
            elapsed += Time.DeltaTime;
        }
        face.LocalScale = Vector3.Zero;
    }

    private IEnumerator<Wait> BreakingUpRoutine(float duration)
    {
        yield return Wait.Seconds((float)Random.NextDouble() * 0.2f);
        DestroyFukidashi();
        var sprite = Sprite;
        for (var i = 0; i < 4; i++)
        {
            var fragment = new Node("fragment" + i, Node);
            var renderer = fragment.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            if (_renderer is not null) renderer.SortingOrder = _renderer.SortingOrder;
            Tween.MoveTo(fragment, [Vector3.Zero, BreakMiddle[i], BreakEnd[i]], duration, "easeOutCubic", isLocal: true);
            Tween.ScaleTo(fragment, Vector3.Zero, duration, "easeOutQuart");
        }
        if (_renderer is not null) _renderer.Color = new Color(0, 0, 0, 0);
    }

    private IEnumerator<Wait> RotatingRoutine(float duration)
    {
        var face = renderer1;
        if (face is null) yield break;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            var dt = Time.DeltaTime;
            NodeMotion.RotateAround(face, Vector3.Zero, Vector3.UnitZ, dt * -220f);
            NodeMotion.RotateAround(face, face.Position, Vector3.UnitZ, dt * 220f);
            yield return Wait.NextFrame;
            elapsed += Time.DeltaTime;
        }
        yield return Wait.ForRoutine(ShrinkAway(face, duration, elapsed));
    }

    private IEnumerator<Wait> ScatteringRoutine(float duration)
    {
        var face = renderer1;
        if (face is null) yield break;
        var cell = Node.LocalPosition;
        var v = new Vector3((cell.X - (Nx - 1) / 2f) * 5f, (cell.Y - (Ny - 1) / 2f) * 5f, cell.Z * 5f);
        var p0 = face.LocalPosition;
        var s0 = face.LocalScale;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            face.LocalPosition = p0 + v * NodeMotion.Clamp01(ScalarUtil.RootCurve(elapsed / duration));
            face.LocalScale = s0 * (1f - 0.3f * elapsed / duration);
            yield return Wait.NextFrame;
            elapsed += Time.DeltaTime;
        }
        yield return Wait.ForRoutine(ShrinkAway(face, duration, elapsed));
    }
}
