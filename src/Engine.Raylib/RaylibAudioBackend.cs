using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Plays clips through Raylib's audio device, one music stream per voice (streams can seek, loop and
/// pause). Time, looping and the end of a voice are kept by the same bookkeeping as the silent backend,
/// so the game sees identical behaviour with and without a speaker.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly NullAudioBackend _book = new();
    private readonly Dictionary<int, Music> _streams = new();
    private readonly Dictionary<AudioClip, (nint Data, int Size)> _wavs = new(ReferenceEqualityComparer.Instance);
    private readonly List<int> _ended = new();
    private bool _disposed;

    private RaylibAudioBackend()
    {
    }

    /// <summary>
    /// Opens the audio device; when none is ready, logs one line and returns the silent backend instead.
    /// Call once per process.
    /// </summary>
    public static IAudioBackend Create()
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        return new NullAudioBackend("no audio device is ready");
    }

    public bool IsAudible => true;

    /// <summary>The voices and play history as the silent backend would report them.</summary>
    public NullAudioBackend Bookkeeping => _book;

    public AudioMix Mix
    {
        get => _book.Mix;
        set
        {
            _book.Mix = value;
            foreach (var (voice, music) in _streams) Raylib.SetMusicVolume(music, Sounding(voice));
        }
    }

    // What the stream is set to: the voice's own volume times its group's gain in the player's mix.
    private float Sounding(int voice) => Math.Clamp(_book.SoundingVolume(voice), 0f, 1f);

    public int Play(AudioClip clip, float volume, bool loop, float startTime = 0f, AudioGroup group = AudioGroup.Effects)
    {
        int id = _book.Play(clip, volume, loop, startTime, group);
        var (data, size) = WavOf(clip);
        fixed (byte* type = ".wav\0"u8)
        {
            var music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)data, size);
            if (!Raylib.IsMusicValid(music))
            {
                Log.Warning("clip " + clip.Name + " could not be played");
                return id;
            }
            music.Looping = loop;
            Raylib.SetMusicVolume(music, Sounding(id));
            Raylib.PlayMusicStream(music);
            if (startTime > 0) Raylib.SeekMusicStream(music, Math.Clamp(startTime, 0, clip.Length));
            if (_book.Suspended) Raylib.PauseMusicStream(music);
            _streams[id] = music;
        }
        return id;
    }

    public void Stop(int voice)
    {
        _book.Stop(voice);
        Release(voice);
    }

    public void SetPaused(int voice, bool paused)
    {
        _book.SetPaused(voice, paused);
        if (!_streams.TryGetValue(voice, out var music)) return;
        if (paused) Raylib.PauseMusicStream(music);
        else if (!_book.Suspended) Raylib.ResumeMusicStream(music);
    }

    public void SetSuspended(bool suspended)
    {
        if (_book.Suspended == suspended) return;
        _book.SetSuspended(suspended);
        foreach (var (voice, music) in _streams)
        {
            if (suspended) Raylib.PauseMusicStream(music);
            else if (_book.IsPlaying(voice)) Raylib.ResumeMusicStream(music);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        _book.SetVolume(voice, volume);
        if (_streams.TryGetValue(voice, out var music)) Raylib.SetMusicVolume(music, Sounding(voice));
    }

    public void SetLoop(int voice, bool loop)
    {
        _book.SetLoop(voice, loop);
        if (_streams.TryGetValue(voice, out var music))
        {
            music.Looping = loop;
            _streams[voice] = music;
        }
    }

    public bool IsPlaying(int voice) => _book.IsPlaying(voice);

    public bool IsAlive(int voice) => _book.IsAlive(voice);

    public float GetTime(int voice) => _book.GetTime(voice);

    public void SetTime(int voice, float time)
    {
        _book.SetTime(voice, time);
        if (_streams.TryGetValue(voice, out var music)) Raylib.SeekMusicStream(music, _book.GetTime(voice));
    }

    public void Update(float unscaledDeltaTime)
    {
        _book.Update(unscaledDeltaTime);
        if (_book.Suspended) return;
        foreach (var (voice, music) in _streams)
        {
            if (_book.IsAlive(voice)) Raylib.UpdateMusicStream(music);
            else _ended.Add(voice);
        }
        foreach (int voice in _ended) Release(voice);
        _ended.Clear();
    }

    private void Release(int voice)
    {
        if (!_streams.Remove(voice, out var music)) return;
        Raylib.StopMusicStream(music);
        Raylib.UnloadMusicStream(music);
    }

    /// <summary>The clip as a 16-bit PCM WAV file in native memory, which the streams read from while they play.</summary>
    private (nint Data, int Size) WavOf(AudioClip clip)
    {
        if (_wavs.TryGetValue(clip, out var wav)) return wav;
        // Written straight into the memory the stream reads: no managed copy of the file.
        int size = WavFile.Size16(clip);
        var p = (byte*)NativeMemory.Alloc((nuint)size);
        WavFile.Encode16(clip, new Span<byte>(p, size));
        wav = ((nint)p, size);
        _wavs[clip] = wav;
        return wav;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var music in _streams.Values)
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
        }
        _streams.Clear();
        foreach (var (data, _) in _wavs.Values) NativeMemory.Free((void*)data);
        _wavs.Clear();
        Raylib.CloseAudioDevice();
    }
}
