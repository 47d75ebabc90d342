namespace BalloonDescent.Engine;

/// <summary>
/// The live audio sources of a run, over one backend. At the start of every frame, before physics and
/// <c>Update</c>, <see cref="Update"/> advances each playing source by the frame's real seconds times its
/// pitch (time scale does not touch sound), wraps looping clips and stops finished ones, and passes volume
/// and pitch changes on to the voices. The backend makes the sound; the positions are ours.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private readonly List<AudioSource> live = new(32);
    private bool listenerPaused;
    private bool voiceFailureLogged;

    internal AudioSystem(Runtime runtime, IAudioBackend backend)
    {
        _ = runtime;
        Backend = backend;
    }

    public IAudioBackend Backend { get; }

    /// <summary>Sources that are live (active and enabled), playing or not.</summary>
    public int SourceCount => live.Count;

    /// <summary>The master volume, 0 to 1 (<see cref="AudioListener.volume"/>).</summary>
    public float MasterVolume
    {
        get => Backend.MasterVolume;
        set => Backend.MasterVolume = Mathf.Clamp01(value);
    }

    /// <summary>While true every source stands still, except those that ignore the listener's pause
    /// (<see cref="AudioListener.pause"/>).</summary>
    public bool Paused
    {
        get => listenerPaused;
        set
        {
            if (listenerPaused == value) return;
            listenerPaused = value;
            for (int i = 0; i < live.Count; i++) live[i].ApplyHold();
        }
    }

    internal void Register(AudioSource s) => live.AddIndexed(s);

    internal void Unregister(AudioSource s) => live.RemoveIndexed(s);

    internal IAudioVoice? CreateVoice(AudioClip clip)
    {
        try
        {
            IAudioVoice? voice = Backend.CreateVoice(clip);
            return voice is null ? null : new GuardedVoice(voice, clip.name, VoiceFailed);
        }
        catch (Exception e)
        {
            // A source without a voice plays silently; say so once, not for every sound.
            if (!voiceFailureLogged)
            {
                voiceFailureLogged = true;
                Log.Warning($"audio backend could not make a voice for clip '{clip.name}' ({e.GetType().Name}: {e.Message}); such sounds play silently");
            }
            return null;
        }
    }

    private bool voiceCallFailureLogged;

    private void VoiceFailed(string what, Exception e)
    {
        // Logged once: a failing device fails every voice, every frame.
        if (voiceCallFailureLogged) return;
        voiceCallFailureLogged = true;
        Log.Warning($"audio: {what} ({e.GetType().Name}: {e.Message}); that sound goes on silently");
    }

    internal void Update(float unscaledDt)
    {
        for (int i = 0; i < live.Count; i++) live[i].Advance(unscaledDt);
    }

    public void Dispose()
    {
        for (int i = 0; i < live.Count; i++) live[i].ReleaseVoices();
        Backend.Dispose();
    }
}
