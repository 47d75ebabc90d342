namespace BalloonDescent.Engine.Tests.Audio;

/// <summary>A backend that makes no sound but remembers what was asked of each voice.</summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    public readonly List<RecordingVoice> Voices = new();

    public bool IsAudible => true;

    public float MasterVolume { get; set; } = 1f;

    public IAudioVoice? CreateVoice(AudioClip clip)
    {
        var v = new RecordingVoice(clip);
        Voices.Add(v);
        return v;
    }

    public void Dispose()
    {
    }
}

internal sealed class RecordingVoice : IAudioVoice
{
    public RecordingVoice(AudioClip clip) => Clip = clip;

    public AudioClip Clip { get; }

    public int Plays;
    public int Stops;
    public int Pauses;
    public int Resumes;
    public bool Disposed;
    public float LastVolume = float.NaN;
    public float LastPitch = float.NaN;

    public bool IsPlaying { get; private set; }

    public void Play()
    {
        Plays++;
        IsPlaying = true;
    }

    public void Stop()
    {
        Stops++;
        IsPlaying = false;
    }

    public void Pause()
    {
        Pauses++;
        IsPlaying = false;
    }

    public void Resume()
    {
        Resumes++;
        IsPlaying = true;
    }

    public float Volume
    {
        set => LastVolume = value;
    }

    public float Pitch
    {
        set => LastPitch = value;
    }

    public void Dispose() => Disposed = true;
}
