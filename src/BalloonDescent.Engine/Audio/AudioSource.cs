namespace BalloonDescent.Engine;

/// <summary>
/// Plays an <see cref="AudioClip"/> on one voice of the backend. The position (<see cref="time"/>) is
/// kept by the engine: the audio system advances it at the start of every frame by the real seconds
/// times <see cref="pitch"/>, so a source without a voice (silent backend) still plays, loops and ends on
/// time. With <see cref="playOnAwake"/> the clip starts each time the source goes live (its object active
/// and the source enabled); it stops when the source stops being live. <see cref="PlayOneShot"/> sounds
/// overlap the clip on voices of their own.
/// </summary>
public sealed class AudioSource : Behaviour, IIndexedItem
{
    private const int maxOneShotVoices = 8;

    [SerializeField] private AudioClip? clipRef;
    [SerializeField] private float volumeValue = 1f;
    [SerializeField] private float pitchValue = 1f;

    public bool loop;

    /// <summary>Silences the source while it keeps playing.</summary>
    public bool mute;

    public bool playOnAwake = true;

    /// <summary>Keeps playing through <see cref="AudioListener.pause"/> (sounds of a pause menu).</summary>
    public bool ignoreListenerPause;

    internal int systemIndex = -1;
    int IIndexedItem.ItemIndex { get => systemIndex; set => systemIndex = value; }
    private AudioSystem? system;
    private IAudioVoice? voice;
    private AudioClip? voiceClip;
    private bool voiceMade;
    private bool playing;
    private bool paused;
    private bool voicesHeld;
    private float position;
    private float sentVolume = float.NaN;
    private float sentPitch = float.NaN;
    private OneShot[]? shots;
    private int shotCount;

    private sealed class OneShot
    {
        public AudioClip clip = null!;
        public IAudioVoice? voice;
        public float remaining;
        public float scale;
        public bool active;
    }

    /// <summary>The clip to play. Changing it stops the source and gives it a new voice at the next play.</summary>
    public AudioClip? clip
    {
        get => clipRef;
        set
        {
            if (ReferenceEquals(clipRef, value)) return;
            Stop();
            clipRef = value;
            voice?.Dispose();
            voice = null;
            voiceMade = false;
        }
    }

    /// <summary>0 to 1.</summary>
    public float volume
    {
        get => volumeValue;
        set => volumeValue = Mathf.Clamp01(value);
    }

    /// <summary>Playback speed (and pitch), 0 to 3; 2 plays twice as fast.</summary>
    public float pitch
    {
        get => pitchValue;
        set => pitchValue = Mathf.Clamp(value, 0f, 3f);
    }

    /// <summary>The play position in seconds. Setting it to 0 while playing restarts the voice; other
    /// positions move the engine's clock only (a voice cannot seek).</summary>
    public float time
    {
        get => position;
        set
        {
            if (clipRef is null) return;
            position = Mathf.Clamp(value, 0f, clipRef.length);
            if (position == 0f && playing) RestartVoice();
        }
    }

    /// <summary>True while the clip or a one-shot plays and the source is not paused (a listener pause
    /// leaves it true).</summary>
    public bool isPlaying => (playing || AnyShotActive()) && !paused;

    /// <summary>Starts the clip: from <see cref="time"/> when stopped, from the start when already
    /// playing, where it was when paused.</summary>
    public void Play()
    {
        if (system is null)
        {
            Log.Warning("Can not play a disabled audio source");
            return;
        }
        if (clipRef is null) return;
        if (paused)
        {
            UnPause();
            return;
        }
        if (playing) position = 0f;
        if (position >= clipRef.length) position = 0f;
        EnsureVoice();
        PushParams();
        playing = true;
        RestartVoice();
    }

    public void Pause()
    {
        if (!playing && !AnyShotActive()) return;
        paused = true;
        ApplyHold();
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        ApplyHold();
    }

    /// <summary>Stops the clip and the one-shots, and rewinds to the start.</summary>
    public void Stop()
    {
        bool wasSounding = playing || AnyShotActive();
        playing = false;
        paused = false;
        position = 0f;
        if (!wasSounding) return;
        voice?.Stop();
        for (int i = 0; i < shotCount; i++)
        {
            OneShot s = shots![i];
            if (!s.active) continue;
            s.active = false;
            s.voice?.Stop();
        }
        voicesHeld = false;
    }

    /// <summary>Plays a clip once over whatever the source plays, at the source's volume times
    /// <paramref name="volumeScale"/> and its pitch.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null)
        {
            Log.Warning("PlayOneShot was called with a null AudioClip");
            return;
        }
        if (system is null)
        {
            Log.Warning("Can not play a disabled audio source");
            return;
        }
        OneShot s = ShotFor(oneShot);
        s.scale = Math.Max(0f, volumeScale);
        s.remaining = oneShot.length;
        s.active = s.remaining > 0f;
        if (s.voice is null || !s.active) return;
        s.voice.Volume = (mute ? 0f : volumeValue) * s.scale;
        s.voice.Pitch = pitchValue;
        s.voice.Play();
        if (voicesHeld) s.voice.Pause();
    }

    // ---------------------------------------------------------------- engine side

    internal override void OnEngineEnable()
    {
        system = gameObject.runtime?.audio;
        if (system is null) return;
        system.Register(this);
        if (playOnAwake && clipRef is not null) Play();
    }

    internal override void OnEngineDisable()
    {
        Stop();
        ReleaseVoices();
        system?.Unregister(this);
        system = null;
    }

    internal override void OnEngineDestroy() => ReleaseVoices();

    /// <summary>One frame of real time: called by the audio system for every live source.</summary>
    internal void Advance(float dt)
    {
        if (!playing && shotCount == 0) return;
        PushParams();
        if (Held) return;
        float step = dt * pitchValue;
        if (playing)
        {
            float length = clipRef!.length;
            position += step;
            if (position >= length)
            {
                if (loop && length > 0f)
                {
                    position -= length * MathF.Floor(position / length);
                    voice?.Play();
                }
                else
                {
                    playing = false;
                    position = 0f;
                    voice?.Stop();
                }
            }
        }
        for (int i = 0; i < shotCount; i++)
        {
            OneShot s = shots![i];
            if (!s.active) continue;
            s.remaining -= step;
            if (s.remaining > 0f) continue;
            s.active = false;
            s.voice?.Stop();
        }
    }

    /// <summary>Pauses or resumes the voices to match the source's and the listener's pause.</summary>
    internal void ApplyHold()
    {
        bool hold = Held;
        if (hold == voicesHeld) return;
        voicesHeld = hold;
        if (playing)
        {
            if (hold) voice?.Pause();
            else voice?.Resume();
        }
        for (int i = 0; i < shotCount; i++)
        {
            OneShot s = shots![i];
            if (!s.active || s.voice is null) continue;
            if (hold) s.voice.Pause();
            else s.voice.Resume();
        }
    }

    internal void ReleaseVoices()
    {
        voice?.Dispose();
        voice = null;
        voiceMade = false;
        for (int i = 0; i < shotCount; i++) shots![i].voice?.Dispose();
        shotCount = 0;
        shots = null;
    }

    private bool Held => paused || (system is not null && system.Paused && !ignoreListenerPause);

    private bool AnyShotActive()
    {
        for (int i = 0; i < shotCount; i++)
            if (shots![i].active) return true;
        return false;
    }

    private void EnsureVoice()
    {
        if (voiceMade && ReferenceEquals(voiceClip, clipRef)) return;
        voice?.Dispose();
        voice = clipRef is not null && system is not null ? system.CreateVoice(clipRef) : null;
        voiceClip = clipRef;
        voiceMade = true;
        sentVolume = float.NaN;
        sentPitch = float.NaN;
    }

    private void RestartVoice()
    {
        voice?.Play();
        voicesHeld = false;
        ApplyHold();
    }

    private void PushParams()
    {
        float v = mute ? 0f : volumeValue;
        if (v != sentVolume)
        {
            sentVolume = v;
            if (voice is not null) voice.Volume = v;
            for (int i = 0; i < shotCount; i++)
            {
                OneShot s = shots![i];
                if (s.voice is not null) s.voice.Volume = v * s.scale;
            }
        }
        if (pitchValue != sentPitch)
        {
            sentPitch = pitchValue;
            if (voice is not null) voice.Pitch = pitchValue;
            for (int i = 0; i < shotCount; i++) shots![i].voice?.Pitch = pitchValue;
        }
    }

    // One voice per one-shot clip, reused; past the limit the one nearest its end gives way.
    private OneShot ShotFor(AudioClip c)
    {
        shots ??= new OneShot[maxOneShotVoices];
        for (int i = 0; i < shotCount; i++)
            if (ReferenceEquals(shots[i].clip, c)) return shots[i];
        OneShot s;
        if (shotCount < shots.Length)
        {
            s = new OneShot();
            shots[shotCount++] = s;
        }
        else
        {
            s = shots[0];
            for (int i = 1; i < shotCount; i++)
            {
                OneShot o = shots[i];
                if ((s.active && !o.active) || (s.active == o.active && o.remaining < s.remaining)) s = o;
            }
            s.voice?.Dispose();
        }
        s.clip = c;
        s.active = false;
        s.voice = system!.CreateVoice(c);
        return s;
    }
}
