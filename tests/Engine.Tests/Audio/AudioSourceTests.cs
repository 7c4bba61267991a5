/*
 * Runs audio sources on a test host and checks playback through the source's own state and the
 * voices and history kept by NullAudioBackend. Time moves through host.RunFor, so positions follow
 * from the simulated seconds and clip lengths.
 */
namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// At 100 mono samples per second, a length of 0.2 gives 20 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 100)], 100, 1);

    [Fact]
    public void Music_loops_one_shots_end_and_the_silent_backend_keeps_the_record()
    {
        using var host = new TestHost();
        var audio = Assert.IsType<NullAudioBackend>(host.Audio);
        var source = host.Add<AudioSource>("bgm");
        source.Clip = Clip("title", 1f);
        source.Loop = true;
        source.Volume = 0.5f;
        source.Play();
        source.PlayOneShot(Clip("don", 0.2f), 0.5f);

        host.RunFor(0.5f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 2);
        host.RunFor(0.75f);
        // 0.5 + 0.75 = 1.25 seconds played on a 1-second loop leaves 0.25.
        Assert.Equal(0.25f, source.Time, 2); // wrapped
        Assert.Single(audio.Voices);         // the one-shot has ended

        source.Volume = 0.1f;
        Assert.Equal(0.1f, audio.FindByClip(source.Clip)!.Volume);
        source.Pause();
        host.RunFor(0.5f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 2);
        source.UnPause();
        source.Stop();
        Assert.Empty(audio.Voices);

        // History holds the volume at the start, so the later change to 0.1 is absent. The
        // one-shot's 0.25 is its own 0.5 times the source's 0.5.
        Assert.Equal(new[] { ("title", 0.5f, true), ("don", 0.25f, false) },
            audio.History.Select(r => (r.ClipName, r.Volume, r.Loop)));
    }

    [Fact]
    public void Play_restarts_from_the_beginning_and_a_clip_knows_its_length()
    {
        using var host = new TestHost();
        var source = host.Add<AudioSource>("se");
        // Samples are interleaved: 2 seconds × 44100 frames × 2 channels, so Length has to divide
        // by the channel count too.
        source.Clip = new AudioClip("stereo", new float[2 * 44100 * 2], 44100, 2);
        Assert.Equal(2f, source.Clip.Length);
        source.Play();
        host.RunFor(1f);
        source.Play();
        Assert.Equal(0f, source.Time);
        host.RunFor(2.1f);
        Assert.False(source.IsPlaying);
    }
}
