/*
 * Stands in for an audio device in tests: voices count the calls made on them and keep the last
 * volume and pitch, and the backend lists its voices in order of creation. A voice throws when the
 * call named in its FailOn is made, which lets a test play out a device that fails.
 */
namespace BalloonDescent.Engine.Tests.Audio;

/// <summary>A backend that makes no sound but remembers what was asked of each voice.</summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    public readonly List<RecordingVoice> Voices = new();

    /// <summary>Every voice made from now on throws on this call ("Play", "Volume", …).</summary>
    public string? FailOn;

    public bool IsAudible => true;

    public float MasterVolume { get; set; } = 1f;

    public IAudioVoice? CreateVoice(AudioClip clip)
    {
        // The name is copied here, so a later change to the backend's FailOn leaves voices already
        // made as they were.
        var v = new RecordingVoice(clip) { FailOn = FailOn };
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

    public string? FailOn;

    public int Plays;
    public int Stops;
    public int Pauses;
    public int Resumes;
    public bool Disposed;
    /// <summary>
    /// NaN until a set succeeds, which tells a volume of 0 from one never set.
    /// </summary>
    public float LastVolume = float.NaN;
    public float LastPitch = float.NaN;

    private bool playing;

    public bool IsPlaying
    {
        get
        {
            Check(nameof(IsPlaying));
            return playing;
        }
        // Unchecked, so FailOn "IsPlaying" makes reads throw but not Play or Stop.
        private set => playing = value;
    }

    private void Check(string call)
    {
        if (call == FailOn) throw new InvalidOperationException($"the device is gone ({call})");
    }

    public void Play()
    {
        // Checked before counting: a call that throws changes neither the count nor the playing
        // state.
        Check(nameof(Play));
        Plays++;
        IsPlaying = true;
    }

    public void Stop()
    {
        Check(nameof(Stop));
        Stops++;
        IsPlaying = false;
    }

    public void Pause()
    {
        Check(nameof(Pause));
        Pauses++;
        IsPlaying = false;
    }

    public void Resume()
    {
        Check(nameof(Resume));
        Resumes++;
        IsPlaying = true;
    }

    public float Volume
    {
        set
        {
            Check(nameof(Volume));
            LastVolume = value;
        }
    }

    public float Pitch
    {
        set
        {
            Check(nameof(Pitch));
            LastPitch = value;
        }
    }

    public void Dispose()
    {
        // Set before the check, so a Dispose that throws still shows as called.
        Disposed = true;
        Check(nameof(Dispose));
    }
}
