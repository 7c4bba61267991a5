namespace Engine;

/// <summary>
/// A sound player: one clip at a time (<see cref="Play"/>, <see cref="Pause"/>, <see cref="Stop"/>) plus any
/// number of fire-and-forget <see cref="PlayOneShot"/> sounds. Plays through the host's audio backend in real time.
/// </summary>
public sealed class AudioSource : Component
{
    [Authored] private float _volume = 1f;
    [Authored] private bool _loop;
    private int _voice;
    private bool _paused;
    private readonly List<int> _oneShots = new();

    public AudioClip? Clip { get; set; }

    /// <summary>Which of the player's volumes this source's sounds follow (effects unless it plays music).</summary>
    public AudioGroup Group { get; set; } = AudioGroup.Effects;

    public bool PlayOnAwake { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            Backend?.SetVolume(_voice, _volume);
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            Backend?.SetLoop(_voice, value);
        }
    }

    public bool Mute { get; set; }

    public bool IsPlaying => Backend is { } b && b.IsPlaying(_voice);

    /// <summary>True when paused with a clip to resume.</summary>
    public bool IsPaused => _paused && Backend is { } b && b.IsAlive(_voice);

    /// <summary>Play position of the main clip in seconds.</summary>
    public new float Time
    {
        get => Backend?.GetTime(_voice) ?? 0f;
        set => Backend?.SetTime(_voice, value);
    }

    private IAudioBackend? Backend => _node?.HostOrNull?.Audio;

    /// <summary>Starts the clip from the beginning (stopping what this source played before).</summary>
    public void Play()
    {
        var backend = Backend;
        if (backend is null) return;
        backend.Stop(_voice);
        _voice = 0;
        _paused = false;
        if (Clip is null) return;
        _voice = backend.Play(Clip, Mute ? 0 : _volume, _loop, 0f, Group);
    }

    public void Pause()
    {
        if (Backend is not { } backend || !backend.IsAlive(_voice)) return;
        backend.SetPaused(_voice, true);
        _paused = true;
    }

    public void UnPause()
    {
        if (Backend is not { } backend || !_paused) return;
        backend.SetPaused(_voice, false);
        _paused = false;
    }

    /// <summary>Stops the clip and the one-shots of this source.</summary>
    public void Stop()
    {
        var backend = Backend;
        if (backend is null) return;
        backend.Stop(_voice);
        _voice = 0;
        _paused = false;
        foreach (var v in _oneShots) backend.Stop(v);
        _oneShots.Clear();
    }

    /// <summary>Plays a clip once on top of whatever plays, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || Backend is not { } backend) return;
        for (int i = _oneShots.Count - 1; i >= 0; i--)
            if (!backend.IsAlive(_oneShots[i])) _oneShots.RemoveAt(i);
        _oneShots.Add(backend.Play(clip, Mute ? 0 : _volume * Math.Clamp(volumeScale, 0f, 1f), false, 0f, Group));
    }

    protected override void OnFirstFrame()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();
}
