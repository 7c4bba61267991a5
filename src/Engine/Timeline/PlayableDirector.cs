/*
 * Keeps one ClipInstance per unmuted clip, built by Play and walked by Tick, Pause and Stop until
 * they are released for reuse. Tick moves Time, updates the clips in track order, fires the
 * signals just passed and may end in Stop. Callbacks can call back into the director, so Play and
 * Stop raise _generation, and the loops leave when it, or in most of them State, is no longer what
 * they expect. A new loop that calls out needs the same check.
 */
namespace Engine;

/// <summary>
/// Plays a <see cref="TimelineAsset"/> in game time. <see cref="Play"/> builds the clip behaviours, tells
/// <see cref="Played"/> at once, and the timeline is evaluated in the frame's timeline phase: first at its start
/// time, then advancing by the scaled frame time. At the end it stops (wrap mode None, telling
/// <see cref="Stopped"/>) or holds the last frame (Hold). Signals fire once per play when the time passes them.
/// Exceptions from clips, signals and listeners are logged and the timeline goes on.
/// </summary>
public sealed class PlayableDirector : Component
{
    private sealed class ClipInstance
    {
        public TimelineClip Clip = null!;
        /// <summary>
        /// Null when CreateBehaviour threw; the Call methods then skip the clip while the others
        /// play on.
        /// </summary>
        public PlayableBehaviour? Behaviour;
        /// <summary>
        /// True from entering the clip until leaving it, and kept during a pause so that resuming
        /// knows which clips to call.
        /// </summary>
        public bool Active;
    }

    private readonly List<ClipInstance> _instances = new();
    private readonly Stack<ClipInstance> _spare = new();
    private TimelineAsset? _playing;
    /// <summary>
    /// Parallel to _playing.Markers; a set flag keeps a signal from firing again if Time is moved
    /// back during the same play.
    /// </summary>
    private bool[] _fired = [];
    private bool _firstEvaluation;
    private int _generation;

    public TimelineAsset? Asset { get; set; }

    /// <summary>
    /// Read on each Tick that reaches the end, so changing Hold to None while holding stops the
    /// timeline at the next Tick.
    /// </summary>
    public DirectorWrapMode WrapMode { get; set; } = DirectorWrapMode.None;

    /// <summary>Start playing on the first frame of the component.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Current time in seconds; setting it while playing moves the timeline there at the next evaluation.</summary>
    public new double Time { get; set; }

    /// <summary>
    /// The started timeline comes before Asset, so assigning Asset during play does not change
    /// this; 0 when there is neither.
    /// </summary>
    public double Duration => (_playing ?? Asset)?.Duration ?? 0;

    public PlayState State { get; private set; } = PlayState.Stopped;

    public event Action<PlayableDirector>? Played;
    /// <summary>
    /// Raised by Stop after State and Time are reset, so a listener can call Play again;
    /// destruction does not raise it.
    /// </summary>
    public event Action<PlayableDirector>? Stopped;

    protected override void OnFirstFrame()
    {
        if (PlayOnAwake && State == PlayState.Stopped) Play();
    }

    protected override void OnDestroy()
    {
        // Scene teardown: no stop callbacks into objects that are going away.
        ReleaseInstances();
        State = PlayState.Stopped;
        _playing = null;
    }

    public void Play(TimelineAsset asset)
    {
        // The same asset is not stopped: if paused it resumes, and if playing it carries on.
        if (State != PlayState.Stopped && !ReferenceEquals(asset, _playing)) Stop();
        Asset = asset;
        Play();
    }

    public void Play()
    {
        if (State == PlayState.Playing) return;
        if (State == PlayState.Paused)
        {
            // Set before the callbacks so that a clip pausing the director again is noticed by the
            // check in the loop.
            State = PlayState.Playing;
            int generation = _generation;
            for (int i = 0; i < _instances.Count; i++)
            {
                if (_instances[i].Active) CallPlay(_instances[i]);
                if (generation != _generation || State != PlayState.Playing) return;
            }
            Notify(Played, "Played");
            return;
        }
        if (Asset is null)
        {
            Log.Warning($"PlayableDirector on \"{Node.Name}\" has no timeline to play");
            return;
        }
        _generation++;
        _playing = Asset;
        ReleaseInstances();
        foreach (var track in _playing.Tracks)
        {
            // Muted is read here, so changing it takes effect at the next start, not during play.
            if (track.Muted) continue;
            foreach (var clip in track.Clips)
            {
                var inst = _spare.Count > 0 ? _spare.Pop() : new ClipInstance();
                inst.Clip = clip;
                inst.Active = false;
                try
                {
                    inst.Behaviour = clip.Asset.CreateBehaviour(this);
                }
                catch (Exception e)
                {
                    inst.Behaviour = null;
                    Log.Exception(e, $"Timeline \"{_playing.Name}\" clip {clip.Name} could not be built");
                }
                _instances.Add(inst);
            }
        }
        if (_fired.Length != _playing.Markers.Count) _fired = new bool[_playing.Markers.Count];
        else Array.Clear(_fired);
        // A Time set beforehand is kept if it fits: with a duration of 2, 0.5 starts there, while
        // 3 starts at 0.
        if (Time < 0 || Time > _playing.Duration) Time = 0;
        State = PlayState.Playing;
        _firstEvaluation = true;
        int gen = _generation;
        for (int i = 0; i < _instances.Count; i++)
        {
            var inst = _instances[i];
            if (inst.Behaviour is null) continue;
            try { inst.Behaviour.OnGraphStart(FrameFor(inst, 0)); }
            catch (Exception e) { Report(e, inst, "OnGraphStart"); }
            // State is not checked here, so after a pause made in OnGraphStart the remaining clips
            // still get their start call.
            if (gen != _generation) return;
        }
        Notify(Played, "Played");
    }

    public void Pause()
    {
        if (State != PlayState.Playing) return;
        State = PlayState.Paused;
        int generation = _generation;
        for (int i = 0; i < _instances.Count; i++)
        {
            if (_instances[i].Active) CallPause(_instances[i], LocalTime(_instances[i]));
            if (generation != _generation || State != PlayState.Paused) return;
        }
    }

    /// <summary>Stops and rewinds; clips inside which it stops are paused, then every clip hears the stop.</summary>
    public void Stop()
    {
        if (State == PlayState.Stopped) return;
        // Makes a Tick, Play or Pause loop further up the stack give up once this call returns to
        // it.
        _generation++;
        int generation = _generation;
        for (int i = 0; i < _instances.Count && generation == _generation; i++)
        {
            var inst = _instances[i];
            if (!inst.Active) continue;
            CallPause(inst, LocalTime(inst));
            inst.Active = false;
        }
        for (int i = 0; i < _instances.Count && generation == _generation; i++)
        {
            var inst = _instances[i];
            if (inst.Behaviour is null) continue;
            try { inst.Behaviour.OnGraphStop(FrameFor(inst, 0)); }
            catch (Exception e) { Report(e, inst, "OnGraphStop"); }
        }
        if (generation != _generation) return; // a clip stopped or restarted it meanwhile
        ReleaseInstances();
        State = PlayState.Stopped;
        Time = 0;
        Notify(Stopped, "Stopped");
    }

    /// <summary>One evaluation step; the timeline system calls it once per frame with the scaled frame time.</summary>
    internal void Tick(float deltaTime)
    {
        if (State != PlayState.Playing || _playing is null) return;
        int generation = _generation;
        bool inclusive = _firstEvaluation;
        // Read from Time, so after a jump the step begins at the new time, and signals or
        // unentered clips that were jumped over do not run.
        double prev = Time;
        // The first evaluation does not advance, so clips and signals exactly at the start time
        // are seen.
        double now = inclusive ? Time : Time + deltaTime;
        _firstEvaluation = false;
        double duration = _playing.Duration;
        bool ended = false;
        if (now >= duration)
        {
            // Under Hold each later step has prev and now both at the duration, so clips ending
            // there are not ended twice.
            now = duration;
            ended = WrapMode == DirectorWrapMode.None;
        }
        Time = now;

        for (int i = 0; i < _instances.Count; i++)
        {
            var inst = _instances[i];
            var c = inst.Clip;
            bool activeNow = now >= c.Start && now < c.End;
            // Catches ends in (prev, now], or also at prev on the first evaluation. A clip from 1
            // to 1.01 stepped over from 0.99 to 1.02 still gets play, one frame at 0.01 and pause;
            // a zero-length clip takes this path too.
            bool endedInStep = !activeNow && c.End <= now && (inclusive ? c.End >= prev : c.End > prev) && c.Start <= now;
            if (activeNow)
            {
                if (!inst.Active)
                {
                    inst.Active = true;
                    CallPlay(inst);
                }
                if (generation != _generation || State != PlayState.Playing) return;
                CallProcess(inst, now - c.Start, deltaTime);
            }
            else if (endedInStep)
            {
                // The clip ends inside this step: it still gets a last frame at its end time.
                if (!inst.Active) CallPlay(inst);
                if (generation != _generation || State != PlayState.Playing) return;
                inst.Active = true;
                CallProcess(inst, c.Duration, deltaTime);
                if (generation != _generation || State != PlayState.Playing) return;
                // Cleared before the call, so a Stop made inside OnBehaviourPause does not pause
                // this clip a second time.
                inst.Active = false;
                CallPause(inst, c.Duration);
            }
            else if (inst.Active)
            {
                inst.Active = false;
                // Reached when Time was moved out of the clip: for a clip from 2 to 4 and a jump
                // back to 1, the local time is clamped to 0.
                CallPause(inst, Math.Clamp(now - c.Start, 0, c.Duration));
            }
            if (generation != _generation || State != PlayState.Playing) return;
        }

        var markers = _playing.Markers;
        for (int i = 0; i < markers.Count; i++)
        {
            if (_fired[i]) continue;
            double t = markers[i].Time;
            // Same window as clip ends. Starting at 0.5, the first step fires a signal at 0.5 but
            // not one at 0.4; the next step excludes 0.5.
            if (t > now || (inclusive ? t < prev : t <= prev)) continue;
            // Marked before the call, so a receiver that throws is not called again in this play.
            _fired[i] = true;
            try { markers[i].Invoke(this); }
            catch (Exception e) { Log.Exception(e, $"Timeline \"{_playing.Name}\" signal {markers[i].Name}"); }
            if (generation != _generation || State != PlayState.Playing) return;
        }

        // Comes last so that signals placed exactly at the duration fire before the instances are
        // released.
        if (ended) Stop();
    }

    private double LocalTime(ClipInstance inst) => Math.Clamp(Time - inst.Clip.Start, 0, inst.Clip.Duration);

    /// <summary>
    /// Weight follows Active, so the flag must be right before this is called.
    /// </summary>
    private PlayableFrame FrameFor(ClipInstance inst, float deltaTime) =>
        new(this, inst.Clip, Math.Clamp(Time - inst.Clip.Start, 0, inst.Clip.Duration), inst.Clip.Duration,
            inst.Active ? 1f : 0f, deltaTime);

    private void CallPlay(ClipInstance inst)
    {
        if (inst.Behaviour is null) return;
        try { inst.Behaviour.OnBehaviourPlay(FrameFor(inst, 0)); }
        catch (Exception e) { Report(e, inst, "OnBehaviourPlay"); }
    }

    /// <summary>
    /// Takes the step's own clip time, since an earlier callback in the same step may have changed
    /// Time.
    /// </summary>
    private void CallProcess(ClipInstance inst, double clipTime, float deltaTime)
    {
        if (inst.Behaviour is null) return;
        try { inst.Behaviour.ProcessFrame(new PlayableFrame(this, inst.Clip, clipTime, inst.Clip.Duration, 1f, deltaTime)); }
        catch (Exception e) { Report(e, inst, "ProcessFrame"); }
    }

    /// <summary>
    /// Weight is fixed at 0 because Pause and Stop call this while Active is still true.
    /// </summary>
    private void CallPause(ClipInstance inst, double clipTime)
    {
        if (inst.Behaviour is null) return;
        try { inst.Behaviour.OnBehaviourPause(new PlayableFrame(this, inst.Clip, clipTime, inst.Clip.Duration, 0f, 0)); }
        catch (Exception e) { Report(e, inst, "OnBehaviourPause"); }
    }

    private void Report(Exception e, ClipInstance inst, string call) =>
        Log.Exception(e, $"Timeline \"{_playing?.Name}\" clip {inst.Clip.Name} {call}");

    private void Notify(Action<PlayableDirector>? listeners, string what)
    {
        if (listeners is null) return;
        // Calls listeners one by one, as invoking the combined delegate would end at the first
        // exception.
        foreach (var d in listeners.GetInvocationList())
        {
            try { ((Action<PlayableDirector>)d)(this); }
            catch (Exception e) { Log.Exception(e, $"PlayableDirector \"{Node.Name}\" {what} listener"); }
        }
    }

    private void ReleaseInstances()
    {
        foreach (var inst in _instances)
        {
            // Drops the references so the pool does not keep behaviours and clips alive; Play sets
            // all the fields again on reuse.
            inst.Behaviour = null;
            inst.Clip = null!;
            _spare.Push(inst);
        }
        _instances.Clear();
    }
}
