/*
 * Encodes a small stereo clip with WavFile and reads the header fields and samples back at their
 * byte offsets, then checks that a sample rate of zero is refused.
 */
using System.Buffers.Binary;

namespace Engine.Tests.Audio;

public class WavFileTests
{
    [Fact]
    public void A_stereo_clip_is_written_as_16_bit_pcm_with_its_rate_and_clamped_samples()
    {
        var clip = new AudioClip("beep", new[] { 0f, 1f, -1f, 2f, float.NaN, 0.5f }, 22050, 2);
        var wav = WavFile.Encode16(clip);
        var s = wav.AsSpan();
        Assert.Equal(WavFile.HeaderSize + 12, wav.Length);
        Assert.True(s[..4].SequenceEqual("RIFF"u8) && s[8..16].SequenceEqual("WAVEfmt "u8) && s[36..40].SequenceEqual("data"u8));
        // The RIFF size leaves out the first 8 bytes, the tag and the size field itself.
        Assert.Equal((uint)wav.Length - 8, BinaryPrimitives.ReadUInt32LittleEndian(s[4..]));
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(s[22..]));
        Assert.Equal(22050u, BinaryPrimitives.ReadUInt32LittleEndian(s[24..]));
        // Bytes per second: 22050 frames × 2 channels × 2 bytes.
        Assert.Equal(22050u * 4, BinaryPrimitives.ReadUInt32LittleEndian(s[28..]));
        Assert.Equal(4, BinaryPrimitives.ReadUInt16LittleEndian(s[32..]));
        var samples = new short[6];
        for (int i = 0; i < 6; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(s[(WavFile.HeaderSize + 2 * i)..]);
        // Full scale is 32767 both ways, so -1 gives -32767. 2 is clamped to 1, NaN becomes 0, and
        // 0.5 gives 16383.5, rounded to 16384.
        Assert.Equal(new short[] { 0, 32767, -32767, 32767, 0, 16384 }, samples);
        Assert.Throws<ArgumentOutOfRangeException>(() => WavFile.Encode16(new float[2], 0));
    }
}
