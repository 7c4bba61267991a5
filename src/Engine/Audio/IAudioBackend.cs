namespace Engine;

/// <summary>
/// Plays clips on voices. A voice is an id (never 0) handed out by <see cref="Play"/>; calls with an id that has
/// ended or was never given are ignored. The engine calls <see cref="Update"/> once per frame with the unscaled
/// frame time (sound runs in real time, not game time).
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when sound does not reach a speaker (headless runs, no audio device).</summary>
    bool IsAudible { get; }

    /// <summary>Starts a voice at <paramref name="volume"/>; it sounds at that times the mix's gain for <paramref name="group"/>.</summary>
    int Play(AudioClip clip, float volume, bool loop, float startTime = 0f, AudioGroup group = AudioGroup.Effects);
    void Stop(int voice);
    void SetPaused(int voice, bool paused);
    void SetVolume(int voice, float volume);
    void SetLoop(int voice, bool loop);

    /// <summary>True while the voice sounds (not paused, not ended, not stopped).</summary>
    bool IsPlaying(int voice);

    /// <summary>True while the voice exists (playing or paused).</summary>
    bool IsAlive(int voice);

    /// <summary>Play position in seconds within the clip.</summary>
    float GetTime(int voice);
    void SetTime(int voice, float time);

    /// <summary>
    /// Silences every voice and holds its time while the app is in the background; voices keep their own paused
    /// state, so a voice the game paused stays paused when the suspension ends.
    /// </summary>
    void SetSuspended(bool suspended);

    /// <summary>The player's volumes and mute, applied at once to the voices playing and to every later one.</summary>
    AudioMix Mix { get; set; }

    void Update(float unscaledDeltaTime);
}
