/*
 * Builds the complete WAV image in one array, a little-endian header followed by the samples in
 * the order given, so the caller needs no temporary file.
 */
using System.Buffers.Binary;

namespace BalloonDescent.Desktop.Audio;

/// <summary>Packs a clip's float samples into a 16-bit PCM WAV file in memory, the form Raylib loads.</summary>
internal static class WaveEncoder
{
    public const int HeaderBytes = 44;

    public static byte[] Encode(AudioClip clip) => Encode(clip.Data, clip.channels, clip.frequency);

    public static byte[] Encode(ReadOnlySpan<float> samples, int channels, int frequency)
    {
        // Length counts the values of all channels together: 1000 stereo frames are 2000 floats
        // and 4000 bytes.
        int dataBytes = samples.Length * 2;
        var wav = new byte[HeaderBytes + dataBytes];
        Span<byte> h = wav;
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out its own first 8 bytes, hence 44 - 8 = 36 plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], frequency);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], frequency * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
        Span<byte> data = h[HeaderBytes..];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
            // Clamping keeps the cast within 16 bits: 1 gives 32767 and -1 gives -32767. NaN would
            // pass through Clamp, so it becomes silence first.
            BinaryPrimitives.WriteInt16LittleEndian(data[(2 * i)..], (short)MathF.Round(s * 32767f));
        }
        return wav;
    }
}
