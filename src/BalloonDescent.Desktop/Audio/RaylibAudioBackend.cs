using Raylib_cs;

namespace BalloonDescent.Desktop.Audio;

/// <summary>
/// Sound through Raylib: one loaded sound per clip (kept in <see cref="AudioClip.BackendHandle"/>) and
/// one sound alias per voice, so every audio source has its own volume, pitch and position. Without an
/// audio device, or for a clip Raylib could not load, it hands out no voices and the sources play
/// silently. Muted, it plays at master volume 0 whatever the game sets. Until
/// <see cref="CompleteDeferred"/> (the host calls it once the first frame is presented) a clip's
/// sound is not loaded when a voice asks for it: the voice waits, and starts then.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly List<ClipSound> sounds = new();
    private readonly List<RaylibVoice> voices = new();
    private readonly bool deviceReady;
    private readonly bool muted;
    private float masterVolume = 1f;
    private bool loggedBadClip;
    private bool disposed;

    // Loading a long clip (the title music) costs the first frame tens of milliseconds; its voice
    // starts a frame later instead.
    private bool deferLoads = true;
    private readonly List<RaylibVoice> waiting = new();

    /// <summary>Opens the default audio device; call after the window is open.</summary>
    public RaylibAudioBackend(bool muted)
    {
        this.muted = muted;
        // The audio library's own lines about a missing device say nothing the warning below does not.
        AlsaErrors.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(Log.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        deviceReady = Raylib.IsAudioDeviceReady();
        if (!deviceReady) Log.Warning("no audio device; the game runs silent");
        ApplyVolume();
    }

    public bool IsAudible => deviceReady && !disposed;

    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    internal int VoiceCount => voices.Count;

    public IAudioVoice? CreateVoice(AudioClip clip)
    {
        if (!IsAudible) return null;
        if (deferLoads && !(clip.BackendHandle is ClipSound loaded && loaded.Owner == this))
        {
            if (clip.isReady && clip.samples == 0)
            {
                Bad(clip, "it has no samples");
                return null;
            }
            var later = new RaylibVoice(this, clip);
            waiting.Add(later);
            voices.Add(later);
            return later;
        }
        ClipSound? sound = SoundOf(clip);
        // An alias of an invalid sound crashes Raylib, so such a clip gets no voice at all.
        if (sound is null || !sound.Valid) return null;
        var voice = new RaylibVoice(this, Raylib.LoadSoundAlias(sound.Sound));
        voices.Add(voice);
        return voice;
    }

    /// <summary>Loads the sounds that voices wait for and starts those that were told to play; from
    /// now on sounds load when first asked for.</summary>
    public void CompleteDeferred()
    {
        deferLoads = false;
        if (!IsAudible) return;
        foreach (RaylibVoice v in waiting)
        {
            if (v.Clip is not AudioClip clip) continue;
            ClipSound? sound = SoundOf(clip);
            if (sound is null || !sound.Valid)
            {
                voices.Remove(v);
                v.Detach();
                continue;
            }
            v.Attach(Raylib.LoadSoundAlias(sound.Sound));
        }
        waiting.Clear();
    }

    private ClipSound? SoundOf(AudioClip clip)
    {
        if (clip.BackendHandle is ClipSound cached && cached.Owner == this) return cached;
        if (clip.samples == 0) return Bad(clip, "it has no samples");
        byte[] bytes = WaveEncoder.Encode(clip);
        Raylib_cs.Wave wave = Raylib.LoadWaveFromMemory(".wav", bytes);
        Sound s = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        var handle = new ClipSound(this, s, Raylib.IsSoundValid(s));
        if (!handle.Valid) Bad(clip, "Raylib could not load it");
        sounds.Add(handle);
        clip.BackendHandle = handle;
        return handle;
    }

    private ClipSound? Bad(AudioClip clip, string why)
    {
        if (!loggedBadClip) Log.Warning($"audio clip '{clip.name}' plays silent: {why}");
        loggedBadClip = true;
        return null;
    }

    internal void Release(RaylibVoice voice)
    {
        if (disposed) return;
        voices.Remove(voice);
        if (!voice.HasAlias)
        {
            waiting.Remove(voice);
            return;
        }
        Raylib.StopSound(voice.Alias);
        Raylib.UnloadSoundAlias(voice.Alias);
    }

    private void ApplyVolume()
    {
        if (deviceReady && !disposed) Raylib.SetMasterVolume(muted ? 0f : masterVolume);
    }

    public void Dispose()
    {
        if (disposed) return;
        // Aliases share their sound's samples: they go first.
        foreach (RaylibVoice v in voices)
        {
            if (!v.HasAlias)
            {
                v.Detach();
                continue;
            }
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
            v.Detach();
        }
        voices.Clear();
        waiting.Clear();
        foreach (ClipSound s in sounds)
            if (s.Valid) Raylib.UnloadSound(s.Sound);
        sounds.Clear();
        disposed = true;
        if (deviceReady) Raylib.CloseAudioDevice();
    }

    /// <summary>The loaded sound of one clip.</summary>
    private sealed class ClipSound
    {
        public ClipSound(RaylibAudioBackend owner, Sound sound, bool valid)
        {
            Owner = owner;
            Sound = sound;
            Valid = valid;
        }

        public RaylibAudioBackend Owner { get; }

        public Sound Sound { get; }

        public bool Valid { get; }
    }
}
