namespace Engine;

/// <summary>
/// Silent audio with the same bookkeeping as a real device: voices advance by frame time, end at the clip's
/// length unless they loop, and every start is recorded in <see cref="History"/>.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly List<NullAudioVoice> _voices = new();
    private readonly Stack<NullAudioVoice> _pool = new();
    private readonly List<AudioPlayRecord> _history = new();
    private int _nextId = 1;
    private long _frame;

    /// <param name="offReason">When given, logged once as why sound is off (for a window without an audio device).</param>
    public NullAudioBackend(string? offReason = null)
    {
        if (offReason is not null) Log.Info("Sound is off: " + offReason);
    }

    public bool IsAudible => false;

    /// <summary>True while the app's audio is suspended (time holds still for every voice).</summary>
    public bool Suspended { get; private set; }

    public void SetSuspended(bool suspended) => Suspended = suspended;

    /// <summary>Voices that are playing or paused now.</summary>
    public IReadOnlyList<NullAudioVoice> Voices => _voices;

    /// <summary>Every clip start, oldest first.</summary>
    public IReadOnlyList<AudioPlayRecord> History => _history;

    /// <summary>Keeps the history from growing without bound in long headless runs.</summary>
    public int HistoryLimit { get; set; } = 4096;

    public AudioMix Mix { get; set; } = AudioMix.Full;

    /// <summary>How loud <paramref name="voice"/> sounds now: its volume times the mix's gain for its group; 0 when it is gone.</summary>
    public float SoundingVolume(int voice) => Find(voice) is { } v ? v.Volume * Mix.Gain(v.Group) : 0f;

    public int Play(AudioClip clip, float volume, bool loop, float startTime = 0f, AudioGroup group = AudioGroup.Effects)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var v = _pool.Count > 0 ? _pool.Pop() : new NullAudioVoice();
        v.Id = _nextId++;
        if (_nextId == int.MaxValue) _nextId = 1;
        v.Clip = clip;
        v.Volume = volume;
        v.Loop = loop;
        v.Group = group;
        v.Paused = false;
        v.Time = Math.Clamp(startTime, 0, clip.Length);
        v.Alive = true;
        _voices.Add(v);
        if (_history.Count >= HistoryLimit) _history.RemoveAt(0);
        _history.Add(new AudioPlayRecord(clip.Name, volume, loop, _frame, group));
        return v.Id;
    }

    public void Stop(int voice)
    {
        int i = IndexOf(voice);
        if (i >= 0) Remove(i);
    }

    public void SetPaused(int voice, bool paused)
    {
        if (Find(voice) is { } v) v.Paused = paused;
    }

    public void SetVolume(int voice, float volume)
    {
        if (Find(voice) is { } v) v.Volume = volume;
    }

    public void SetLoop(int voice, bool loop)
    {
        if (Find(voice) is { } v) v.Loop = loop;
    }

    public bool IsPlaying(int voice) => Find(voice) is { Paused: false };

    public bool IsAlive(int voice) => Find(voice) is not null;

    public float GetTime(int voice) => Find(voice)?.Time ?? 0f;

    public void SetTime(int voice, float time)
    {
        if (Find(voice) is { } v) v.Time = Math.Clamp(time, 0, v.Clip.Length);
    }

    public void Update(float unscaledDeltaTime)
    {
        _frame++;
        if (Suspended) return;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Paused) continue;
            float length = v.Clip.Length;
            v.Time += unscaledDeltaTime;
            if (v.Time < length) continue;
            if (v.Loop && length > 0) v.Time %= length;
            else Remove(i);
        }
    }

    /// <summary>The live voice playing <paramref name="clip"/>, if any (latest first).</summary>
    public NullAudioVoice? FindByClip(AudioClip clip)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_voices[i].Clip, clip)) return _voices[i];
        return null;
    }

    private NullAudioVoice? Find(int voice)
    {
        int i = IndexOf(voice);
        return i >= 0 ? _voices[i] : null;
    }

    private int IndexOf(int voice)
    {
        if (voice == 0) return -1;
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].Id == voice) return i;
        return -1;
    }

    private void Remove(int index)
    {
        var v = _voices[index];
        _voices.RemoveAt(index);
        v.Alive = false;
        _pool.Push(v);
    }
}
