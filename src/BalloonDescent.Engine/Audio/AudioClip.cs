namespace BalloonDescent.Engine;

/// <summary>A decoded sound: 32-bit float PCM, interleaved when it has two channels.</summary>
public sealed class AudioClip
{
    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        Data = data;
        this.channels = channels;
        this.frequency = frequency;
    }

    public string name { get; set; }

    public int channels { get; }

    public int frequency { get; }

    /// <summary>Sample frames (one per channel group).</summary>
    public int samples => Data.Length / channels;

    public float length => samples / (float)frequency;

    /// <summary>The samples; backends read them, nobody writes them after creation.</summary>
    public float[] Data { get; }

    /// <summary>Whatever the backend keeps for this clip (its loaded sound).</summary>
    public object? BackendHandle { get; set; }

    public static AudioClip Create(string name, float[] data, int channels, int frequency)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        if (data.Length % channels != 0) throw new ArgumentException("sample count must fill every channel", nameof(data));
        return new AudioClip(name, data, channels, frequency);
    }
}
