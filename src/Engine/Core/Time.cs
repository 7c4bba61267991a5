namespace Engine;

/// <summary>
/// The host's frame clock. Scaled time follows <see cref="TimeScale"/> and <see cref="Hurry"/>; unscaled and real time do not.
/// Without an injected <see cref="IClock"/>, real time advances by the unscaled step, so headless runs are exact.
/// </summary>
public sealed class Time
{
    private readonly IClock? _clock;
    private readonly DateTime _startUtc;
    private readonly double _clockStart;
    private double _time;
    private double _unscaledTime;
    private double _realtime;
    private float _timeScale = 1f;
    private float _hurry = 1f;

    internal Time(IClock? clock, DateTime startUtc)
    {
        _clock = clock;
        _startUtc = startUtc;
        _clockStart = clock?.RealtimeSeconds ?? 0;
    }

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the first frame began.</summary>
    public float TimeSinceStart => (float)_time;

    public double TimeSinceStartAsDouble => _time;

    /// <summary>
    /// Which step of <paramref name="interval"/> seconds the clock is in: its multiples since the start, so whatever
    /// steps on them steps on the same frames (a hair of slack keeps a step due this frame from slipping by rounding).
    /// </summary>
    public long StepOf(double interval) => (long)Math.Floor(_time / interval + 1e-4);

    /// <summary>Seconds since the clock's last step of <paramref name="interval"/> (see <see cref="StepOf"/>).</summary>
    public double SinceStep(double interval) => Math.Max(0, _time - StepOf(interval) * interval);

    public float UnscaledTime => (float)_unscaledTime;

    public double UnscaledTimeAsDouble => _unscaledTime;

    /// <summary>Seconds since the host started, read at the start of the frame.</summary>
    public float RealtimeSinceStartup => (float)_realtime;

    public double RealtimeSinceStartupAsDouble => _realtime;

    /// <summary>Frames begun so far; 1 during the first frame.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Factor applied to scaled time; 0 pauses it.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = Factor(value, "time scale");
    }

    /// <summary>
    /// A second factor on scaled time, for a game that hurries what is on screen at a player's tap. It is kept
    /// apart from <see cref="TimeScale"/> so that a pause (which saves and restores the time scale) and a hurry
    /// never undo each other. Takes effect from the next frame.
    /// </summary>
    public float Hurry
    {
        get => _hurry;
        set => _hurry = Factor(value, "hurry");
    }

    /// <summary>UTC wall-clock time at the start of the frame.</summary>
    public DateTime UtcNow => _clock?.UtcNow ?? _startUtc + TimeSpan.FromSeconds(_realtime);

    private static float Factor(float value, string what) =>
        float.IsNaN(value) || value < 0 || float.IsInfinity(value)
            ? throw new ArgumentOutOfRangeException(nameof(value), value, what + " must be a finite value of 0 or more")
            : value;

    internal void Advance(float unscaledDelta)
    {
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0 || float.IsInfinity(unscaledDelta)) unscaledDelta = 0;
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * _timeScale * _hurry;
        _unscaledTime += unscaledDelta;
        _time += DeltaTime;
        _realtime = _clock is null ? _unscaledTime : _clock.RealtimeSeconds - _clockStart;
    }
}
