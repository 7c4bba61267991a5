/*
 * Checks generated sounds by their samples, without playing them. SoundFixture fills one SoundBook
 * that the tests of the class share, and only the repeatability test builds a second book to
 * compare with it. The last test looks at GameSounds, which hands out clips for a host.
 */
using System.Security.Cryptography;
using content.sound;
using Engine;

namespace Game.Tests.content;

public sealed class SoundFixture
{
    public SoundBook Book { get; } = new();
    /// <summary>
    /// Asks for each sound up front; xUnit creates the fixture once for the class.
    /// </summary>
    public SoundFixture() { foreach (var n in SoundBook.Names) Book.Get(n); }
}

public class SoundTests(SoundFixture sounds) : IClassFixture<SoundFixture>
{
    /// <summary>
    /// Hashes the raw bytes, four per float, so two sounds match only when they are equal bit for
    /// bit.
    /// </summary>
    private static string Hash(float[] s)
    {
        var bytes = new byte[s.Length * 4];
        Buffer.BlockCopy(s, 0, bytes, 0, bytes.Length);
        return Convert.ToHexString(SHA256.HashData(bytes));
    }

    [Fact]
    public void Same_seed_gives_the_same_samples()
    {
        var other = new SoundBook();
        // The second book is filled in reverse order, so a sound that depended on what was made
        // before it would differ.
        foreach (var name in SoundBook.Names.Reverse())
            Assert.True(Hash(sounds.Book.Get(name).Samples) == Hash(other.Get(name).Samples), $"{name} differs between two books of one seed");
    }

    [Fact]
    public void No_sound_clips_and_one_shots_start_and_end_at_rest()
    {
        foreach (var name in SoundBook.Names)
        {
            var s = sounds.Book.Get(name);
            foreach (var v in s.Samples) Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f, $"{name} clips");
            Assert.True(s.Peak > 0.3f, $"{name} is too quiet ({s.Peak:F2})");
            // Loops are exempt because their end runs on into their start; the seam test covers
            // the music.
            if (!s.IsLoop)
                Assert.True(MathF.Abs(s.Samples[0]) < 1e-3f && MathF.Abs(s.Samples[^1]) < 1e-3f, $"{name} would click");
        }
    }

    [Theory]
    [InlineData(SoundNames.MusicTitle)]
    [InlineData(SoundNames.MusicStageSelect)]
    [InlineData(SoundNames.MusicStage)]
    [InlineData(SoundNames.MusicClear)]
    public void Music_loops_without_a_seam(string name)
    {
        var s = sounds.Book.Get(name);
        Assert.True(s.IsLoop);
        Assert.InRange(s.Length, 8f, 16.5f);
        // Predict each sample from the two before it; at the seam (end into start) the error must be as
        // small as it usually is inside the track, otherwise the loop would click.
        var x = s.Samples;
        int n = x.Length;
        var errors = new float[n - 2];
        // The prediction continues a straight line: after 0.1 and 0.2 it expects 0.3, and the
        // error is the distance from that.
        for (int i = 2; i < n; i++) errors[i - 2] = MathF.Abs(x[i] - 2 * x[i - 1] + x[i - 2]);
        Array.Sort(errors);
        // The 99th percentile and not the maximum, so a few sharp note attacks do not loosen the
        // limit. With 1000 errors it is entry 990 of the sorted list.
        float typical = errors[(int)(errors.Length * 0.99)];
        // Two predictions cross the seam: the first sample from the last two, and the second
        // sample from the last and the first.
        float seam = MathF.Max(MathF.Abs(x[0] - 2 * x[n - 1] + x[n - 2]), MathF.Abs(x[1] - 2 * x[0] + x[n - 1]));
        Assert.True(seam <= typical, $"seam error {seam:F4} above the track's usual {typical:F4}");
    }

    [Fact]
    public void Clips_are_mono_at_44_1_kHz_and_made_once_per_host()
    {
        using var host = new TestHost();
        var game = GameSounds.Of(host);
        // The same host gets the same GameSounds, and below the same stamp number gets the same
        // clip object.
        Assert.Same(game, GameSounds.Of(host));
        var clip = game.StarStamp(3);
        Assert.Same(clip, game.StarStamp(3));
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(3, game.Slides().Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => game.StarStamp(4));
        Assert.Throws<KeyNotFoundException>(() => game.Clip("se.nothing"));
    }
}
