using Raylib_cs;

namespace BalloonDescent.Desktop.Audio;

/// <summary>One sound alias: a playing copy of a clip with its own volume and pitch. A voice made
/// before its clip's sound is loaded keeps what it is told (playing, paused, volume, pitch) and
/// gets its alias, in that state, when the backend loads the sound.</summary>
internal sealed class RaylibVoice : IAudioVoice
{
    private readonly RaylibAudioBackend owner;
    private bool live = true;
    private bool hasAlias;
    private bool playing;
    private bool paused;
    private float? volume;
    private float? pitch;

    public RaylibVoice(RaylibAudioBackend owner, Sound alias)
    {
        this.owner = owner;
        Alias = alias;
        hasAlias = true;
    }

    /// <summary>A voice whose clip's sound is still to be loaded.</summary>
    public RaylibVoice(RaylibAudioBackend owner, AudioClip clip)
    {
        this.owner = owner;
        Clip = clip;
    }

    public Sound Alias { get; private set; }

    public bool HasAlias => hasAlias;

    /// <summary>The clip of a voice still waiting for its sound; null once it has it.</summary>
    public AudioClip? Clip { get; private set; }

    /// <summary>Gives a waiting voice its alias, and the state it was told meanwhile.</summary>
    internal void Attach(Sound alias)
    {
        Alias = alias;
        hasAlias = true;
        Clip = null;
        if (volume is float v) Raylib.SetSoundVolume(alias, v);
        if (pitch is float p) Raylib.SetSoundPitch(alias, p);
        if (!playing) return;
        Raylib.PlaySound(alias);
        if (paused) Raylib.PauseSound(alias);
    }

    public void Play()
    {
        if (!live) return;
        if (hasAlias) Raylib.PlaySound(Alias);
        playing = true;
        paused = false;
    }

    public void Stop()
    {
        if (!live) return;
        if (hasAlias) Raylib.StopSound(Alias);
        playing = false;
        paused = false;
    }

    public void Pause()
    {
        if (!live) return;
        if (hasAlias) Raylib.PauseSound(Alias);
        else paused = playing;
    }

    public void Resume()
    {
        if (!live) return;
        if (hasAlias) Raylib.ResumeSound(Alias);
        else paused = false;
    }

    public float Volume
    {
        set
        {
            if (!live) return;
            float v = Math.Clamp(value, 0f, 1f);
            if (hasAlias) Raylib.SetSoundVolume(Alias, v);
            else volume = v;
        }
    }

    public float Pitch
    {
        set
        {
            if (!live || value <= 0f) return;
            if (hasAlias) Raylib.SetSoundPitch(Alias, value);
            else pitch = value;
        }
    }

    public bool IsPlaying => live && (hasAlias ? (bool)Raylib.IsSoundPlaying(Alias) : playing && !paused);

    /// <summary>The backend unloaded the alias itself (it is closing), or the clip's sound could not be loaded.</summary>
    internal void Detach() => live = false;

    public void Dispose()
    {
        if (!live) return;
        live = false;
        owner.Release(this);
    }
}
