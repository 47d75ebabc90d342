namespace BalloonDescent.Engine;

/// <summary>What makes the sound of audio sources: Raylib in the window, nothing headless. The engine
/// keeps play positions itself, so a backend only starts, stops and shapes voices.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when nothing is heard (headless, no device, or the device refused).</summary>
    bool IsAudible { get; }

    /// <summary>A voice that can play this clip, or null when the backend cannot (the source then
    /// plays silently: its position still advances).</summary>
    IAudioVoice? CreateVoice(AudioClip clip);

    /// <summary>The volume of everything, 0 to 1.</summary>
    float MasterVolume { get; set; }
}

/// <summary>One playing copy of a clip, owned by one audio source.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts the clip from its beginning.</summary>
    void Play();

    void Stop();

    void Pause();

    void Resume();

    float Volume { set; }

    float Pitch { set; }

    bool IsPlaying { get; }
}
