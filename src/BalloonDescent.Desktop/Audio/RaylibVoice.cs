using BalloonDescent.Engine;
using Raylib_cs;

namespace BalloonDescent.Desktop.Audio;

/// <summary>One sound alias: a playing copy of a clip with its own volume and pitch.</summary>
internal sealed class RaylibVoice : IAudioVoice
{
    private readonly RaylibAudioBackend owner;
    private bool live = true;

    public RaylibVoice(RaylibAudioBackend owner, Sound alias)
    {
        this.owner = owner;
        Alias = alias;
    }

    public Sound Alias { get; }

    public void Play()
    {
        if (live) Raylib.PlaySound(Alias);
    }

    public void Stop()
    {
        if (live) Raylib.StopSound(Alias);
    }

    public void Pause()
    {
        if (live) Raylib.PauseSound(Alias);
    }

    public void Resume()
    {
        if (live) Raylib.ResumeSound(Alias);
    }

    public float Volume
    {
        set
        {
            if (live) Raylib.SetSoundVolume(Alias, Math.Clamp(value, 0f, 1f));
        }
    }

    public float Pitch
    {
        set
        {
            if (live && value > 0f) Raylib.SetSoundPitch(Alias, value);
        }
    }

    public bool IsPlaying => live && Raylib.IsSoundPlaying(Alias);

    /// <summary>The backend unloaded the alias itself (it is closing).</summary>
    internal void Detach() => live = false;

    public void Dispose()
    {
        if (!live) return;
        live = false;
        owner.Release(this);
    }
}
