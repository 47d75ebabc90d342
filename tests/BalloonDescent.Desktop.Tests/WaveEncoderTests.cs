/*
 * Encodes eight float samples as a stereo wave file, then reads the header fields at their byte
 * offsets and the samples after them, all little-endian.
 */
using System.Buffers.Binary;

namespace BalloonDescent.Desktop.Tests;

public sealed class WaveEncoderTests
{
    [Fact]
    public void Encode_WritesA16BitPcmHeader_AndClampsSamples()
    {
        float[] samples = { 0f, 1f, -1f, 2f, -3f, float.NaN, 0.5f, -0.5f };

        byte[] wav = WaveEncoder.Encode(samples, 2, 22050);

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the first 8 bytes, the tag and the size itself.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // Two channels of 2 bytes make 4 bytes a frame, so 22050 * 4 = 88200 bytes a second.
        Assert.Equal(22050 * 4, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28)));
        Assert.Equal(4, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(32)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(WaveEncoder.HeaderBytes + 2 * i));
        // Values beyond 1 are clamped, NaN becomes 0, and the lowest result is -32767, not -32768.
        // Half gives 0.5 * 32767 = 16383.5, rounded to 16384.
        Assert.Equal(new short[] { 0, 32767, -32767, 32767, -32767, 0, 16384, -16384 }, pcm);
    }
}
