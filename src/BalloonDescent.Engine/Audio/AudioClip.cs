namespace BalloonDescent.Engine;

/// <summary>A decoded sound: 32-bit float PCM, interleaved when it has two channels.</summary>
public sealed class AudioClip
{
    private float[]? data;
    private readonly Lazy<float[]>? pending;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        this.data = data;
        this.channels = channels;
        this.frequency = frequency;
    }

    private AudioClip(string name, Func<float[]> make, int channels, int frequency)
    {
        this.name = name;
        pending = new Lazy<float[]>(make, LazyThreadSafetyMode.ExecutionAndPublication);
        this.channels = channels;
        this.frequency = frequency;
    }

    public string name { get; set; }

    public int channels { get; }

    public int frequency { get; }

    /// <summary>Sample frames (one per channel group).</summary>
    public int samples => Data.Length / channels;

    public float length => samples / (float)frequency;

    /// <summary>The samples; backends read them, nobody writes them after creation. A clip made by
    /// <see cref="CreateLazy"/> makes them on the first read (or waits for the thread making them).</summary>
    public float[] Data => data ?? Materialise();

    /// <summary>True once the samples exist.</summary>
    public bool isReady => data is not null || pending!.IsValueCreated;

    private float[] Materialise()
    {
        float[] made = pending!.Value;
        if (made.Length % channels != 0) throw new InvalidOperationException($"clip '{name}': sample count does not fill every channel");
        data = made;
        return made;
    }

    /// <summary>Whatever the backend keeps for this clip (its loaded sound).</summary>
    public object? BackendHandle { get; set; }

    public static AudioClip Create(string name, float[] data, int channels, int frequency)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        if (data.Length % channels != 0) throw new ArgumentException("sample count must fill every channel", nameof(data));
        return new AudioClip(name, data, channels, frequency);
    }

    /// <summary>A clip whose samples are made by <paramref name="make"/> on their first read, once.
    /// The maker may run on any thread (<see cref="Prepare"/> from a worker), so it must touch
    /// nothing of the engine; a reader on another thread waits for it rather than making them twice.</summary>
    public static AudioClip CreateLazy(string name, int channels, int frequency, Func<float[]> make)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        ArgumentNullException.ThrowIfNull(make);
        return new AudioClip(name, make, channels, frequency);
    }

    /// <summary>Makes the samples now if they are not made yet (safe from any thread).</summary>
    public void Prepare() => _ = Data;
}
