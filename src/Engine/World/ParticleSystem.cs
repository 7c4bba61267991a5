using System.Numerics;

namespace Engine;

/// <summary>
/// Simple sparkles and bursts. Deterministic: randomness comes from <see cref="Seed"/> mixed with the frame the
/// system started on, so the same steps give the same particles. Simulated in the timeline phase in game time;
/// particles live in the node's local space (they follow the node) unless <see cref="WorldSpace"/> is set.
/// <see cref="Stop"/> ends emission and lets the live particles finish.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] _particles = [];
    private int _count;
    private float _time;
    private float _emitCarry;
    private bool _playing;
    private bool _burstDone;
    private uint _rng;
    private bool _started;
    private float _pending;
    private long _slot = long.MinValue;

    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; }
    public bool PlayOnAwake { get; set; } = true;
    public int MaxParticles { get; set; } = 64;

    public float StartLifetime { get; set; } = 0.8f;
    public float StartSpeedMin { get; set; } = 1f;
    public float StartSpeedMax { get; set; } = 3f;
    public float StartSizeMin { get; set; } = 0.1f;
    public float StartSizeMax { get; set; } = 0.25f;
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; }

    /// <summary>Particles emitted at once when the system starts.</summary>
    public int BurstCount { get; set; } = 12;

    public ParticleShape Shape { get; set; } = ParticleShape.Point;
    public float ShapeRadius { get; set; } = 0.5f;

    /// <summary>Stretches the emission shape (e.g. to the length of a goal side).</summary>
    public Vector3 ShapeScale { get; set; } = Vector3.One;

    /// <summary>Downward acceleration in units per second squared.</summary>
    public float Gravity { get; set; }

    /// <summary>Size multiplier reached at the end of a particle's life.</summary>
    public float EndSizeMultiplier { get; set; } = 0.2f;

    /// <summary>Fade alpha to zero over a particle's life.</summary>
    public bool FadeOut { get; set; } = true;

    public bool WorldSpace { get; set; }

    public uint Seed { get; set; } = 1;

    /// <summary>Drawn picture per particle; the engine's soft dot when null.</summary>
    public Texture2D? Texture { get; set; }

    public int SortingOrder { get; set; }

    /// <summary>
    /// Seconds between simulation steps; 0 steps every frame. Small, slow particles look the same stepped a few times
    /// less often, and a system that does not move leaves the screen as it was, so there is less to draw again.
    /// </summary>
    public float StepInterval { get; set; }

    public bool IsPlaying => _playing;
    public bool IsEmitting => _playing;

    /// <summary>Playing, or stopped with particles still alive.</summary>
    public bool IsAlive => _playing || _count > 0;

    public int ParticleCount => _count;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    protected override void OnFirstFrame()
    {
        if (PlayOnAwake && !_started) Play();
    }

    public void Play()
    {
        _started = true;
        if (_playing) return;
        _playing = true;
        _time = 0;
        _emitCarry = 0;
        _burstDone = false;
        var host = _node?.HostOrNull;
        _rng = Mix(Seed, (uint)(host?.Time.FrameCount ?? 0), (uint)(_node?.Name.Length ?? 0));
        if (_particles.Length != Math.Max(0, MaxParticles)) Array.Resize(ref _particles, Math.Max(0, MaxParticles));
    }

    public void Stop() => _playing = false;

    public void Clear() => _count = 0;

    /// <summary>Advances the simulation; the engine calls it once per frame.</summary>
    public void Simulate(float dt)
    {
        if (dt < 0) dt = 0;
        if (StepInterval > 0)
        {
            _pending += dt;
            // Steps fall on the game clock's own multiples of the interval, so every such system steps on the same
            // frames and the frames between draw nothing new; without a host the steps come as the time adds up.
            long slot;
            if (_node?.HostOrNull is { } host) slot = host.Time.StepOf(StepInterval);
            else
            {
                if (_pending < StepInterval * 0.999f) return;
                slot = _slot + 1;
            }
            if (slot == _slot) return;
            _slot = slot;
            dt = _pending;
            _pending = 0;
        }
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
        }
        if (!_playing) return;
        if (!_burstDone)
        {
            _burstDone = true;
            for (int i = 0; i < BurstCount; i++) Emit();
        }
        _time += dt;
        if (EmissionRate > 0)
        {
            _emitCarry += EmissionRate * dt;
            while (_emitCarry >= 1)
            {
                _emitCarry -= 1;
                Emit();
            }
        }
        if (_time >= Duration)
        {
            if (Looping)
            {
                _time -= Duration;
                _burstDone = false;
            }
            else _playing = false;
        }
    }

    /// <summary>Current size and colour of a particle after its life curves.</summary>
    public void Evaluate(in Particle p, out float size, out Color color)
    {
        float t = p.Life01;
        size = p.StartSize * (1 + (EndSizeMultiplier - 1) * t);
        color = FadeOut ? p.StartColor.WithAlpha(p.StartColor.A * (1 - t)) : p.StartColor;
    }

    private void Emit()
    {
        if (_count >= _particles.Length) return;
        Vector3 pos, dir;
        float angle = Next() * MathF.Tau;
        var radial = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0);
        switch (Shape)
        {
            case ParticleShape.Circle:
                pos = radial * (ShapeRadius * MathF.Sqrt(Next()));
                dir = radial;
                break;
            case ParticleShape.Box:
                pos = new Vector3(Next() - 0.5f, Next() - 0.5f, 0);
                dir = radial;
                break;
            case ParticleShape.Edge:
                pos = new Vector3(Next() - 0.5f, 0, 0);
                dir = Vector3.UnitY;
                break;
            default:
                pos = Vector3.Zero;
                dir = radial;
                break;
        }
        pos *= ShapeScale;
        float speed = StartSpeedMin + (StartSpeedMax - StartSpeedMin) * Next();
        var velocity = dir * speed;
        if (WorldSpace && _node is not null)
        {
            pos = _node.TransformPoint(pos);
            velocity = Vector3.TransformNormal(velocity, _node.LocalToWorld);
        }
        _particles[_count++] = new Particle
        {
            Position = pos,
            Velocity = velocity,
            Age = 0,
            Lifetime = StartLifetime,
            StartSize = StartSizeMin + (StartSizeMax - StartSizeMin) * Next(),
            Rotation = Next() * 360f,
            AngularVelocity = (Next() - 0.5f) * 360f,
            StartColor = StartColor,
        };
    }

    // xorshift32: small, fast and the same on every machine.
    private float Next()
    {
        uint x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private static uint Mix(uint a, uint b, uint c)
    {
        uint h = 2166136261u;
        h = (h ^ a) * 16777619u;
        h = (h ^ b) * 16777619u;
        h = (h ^ c) * 16777619u;
        return h == 0 ? 0x9E3779B9u : h;
    }
}
