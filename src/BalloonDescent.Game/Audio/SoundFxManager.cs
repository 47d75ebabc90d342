/*
 * Plays sounds by clip or on an output the caller owns. A play by clip checks the switch, asks
 * GetFreeAudioSource for a channel and hands it the clip; the PooledAudioSource then marks itself
 * busy and, for one-shots, frees itself later through its own delayed call. Loops have no such
 * call and hold their channel until stopped or taken over. Awake has to run first, because an
 * empty pool yields no channel and such plays do nothing.
 */
namespace BalloonDescent.Game.Audio;

/// <summary>
/// The app's one sound-effect player: a pool of 32 channels handed out in rotation, the on/off switch
/// and the global volume (both mirrored in the preference store), and plays on other behaviours'
/// outputs with the same switch and volume. The first copy survives scene loads; a later copy destroys
/// its own scene object on creation.
/// </summary>
public class SoundFxManager : MonoBehaviour
{
    public const int POOL_SIZE = 32;
    public const string SOUND_IS_ON_KEY = PrefKeys.SOUND_IS_ON;
    public const string SOUND_VOLUME_KEY = PrefKeys.SOUND_VOLUME;

    /// <summary>
    /// Volume lost per second of a fade: a channel at 0.5 takes 4 s to fall silent.
    /// </summary>
    private const float fadeOutPerSecond = 0.125f;
    private const float randomPitchTop = 1.65f;
    private const float randomPitchSpread = 0.75f;

    // Clip slots the game plays.
    public AudioClip? buttonClickSound;
    public AudioClip? joystickNavSound;
    public AudioClip? fallingSound;
    public AudioClip? landingSound;
    public AudioClip? landHomeSound;
    public AudioClip? deathSound;
    public AudioClip? screenSplatSound;
    public AudioClip? starSound;
    public AudioClip? scoreSound;
    public AudioClip? worldUnlockSound;

    // Further slots that scene data may leave empty.
    public AudioClip? forceSound;
    public AudioClip? wallHitSound;
    public AudioClip? explosionSound;
    public AudioClip? shootingSound;
    public AudioClip? startLevelSound;
    public AudioClip? enemyWeakBoxHitSound;
    public AudioClip? levelClearSound;
    public AudioClip? levelFailSound;
    public AudioClip? ouchSound;
    public AudioClip? newHighScoreSound;
    public AudioClip? collisionSound;
    public AudioClip? wallCollisionSound;
    public AudioClip? objectFallSound;
    public AudioClip? waterSplashSound;
    public AudioClip[] bragSounds = Array.Empty<AudioClip>();
    public AudioClip? explodeSound;
    public AudioClip? burstSound;
    public AudioClip? particleLandingSound;
    public AudioClip? newRowSound;
    public AudioClip? jumpSound;
    public AudioClip? crashSound;
    public AudioClip? popupOpenSound;
    public AudioClip? menuSlidingSound;
    public AudioClip? perfectScoreSound;
    public AudioClip? perfectScoreSound2;
    public AudioClip? perfectScoreSound3;

    public static SoundFxManager? mInstance;

    /// <summary>Volume of one-shot sounds that name none, 0 to 1.</summary>
    public float globalVolume = 1f;

    /// <summary>
    /// The pool, in the order the cursor walks it.
    /// </summary>
    public PooledAudioSource[] audioSources = Array.Empty<PooledAudioSource>();

    /// <summary>
    /// The cursor: where the next search for a channel begins. It is wrapped into range before use.
    /// </summary>
    public int currentAudioSourceIndex;

    public bool mIsOn = true;

    /// <summary>The audio output on the manager's own object, looked up on the first frame.</summary>
    public AudioSource? musicAudioSource;

    public static SoundFxManager? GetInstance() => mInstance;

    private void Awake()
    {
        // Only the exact text "true" counts as on; a missing entry does too, through the default.
        mIsOn = PlayerPrefs.GetString(SOUND_IS_ON_KEY, "true") == "true";
        // A later copy leaves here and builds no pool of its own.
        if (!FirstCopy.Keep(this, ref mInstance, "Destroying SoundFXManager")) return;
        currentAudioSourceIndex = 0;
        // A pool that already has entries is kept as it is.
        if (audioSources is null || audioSources.Length == 0)
        {
            audioSources = new PooledAudioSource[POOL_SIZE];
            for (int i = 0; i < audioSources.Length; i++)
            {
                var channel = new SceneObject("PooledAudioSource");
                PooledAudioSource pooled = channel.AddComponent<PooledAudioSource>();
                audioSources[i] = pooled;
                // Adds the channel's output. Without it a play would mark the channel busy and
                // return without a sound or a completion call to free it.
                pooled.Init();
                channel.transform.SetParent(transform, false);
            }
        }
        globalVolume = PlayerPrefs.GetFloat(SOUND_VOLUME_KEY, 1f);
    }

    private void Start() => musicAudioSource = GetComponent<AudioSource>();

    public bool IsOn() => mIsOn;

    /// <summary>
    /// Pauses or resumes the loops only, so they continue when sound returns; one-shots already
    /// sounding run to their end. The switch itself blocks new one-shots.
    /// </summary>
    public virtual void TurnOn(bool shouldTurnOn)
    {
        mIsOn = shouldTurnOn;
        for (int i = 0; i < audioSources.Length; i++)
        {
            PooledAudioSource channel = audioSources[i];
            if (channel.IsLooping()) channel.Pause(!mIsOn);
        }
        PlayerPrefs.SetString(SOUND_IS_ON_KEY, mIsOn ? "true" : "false");
        AdMobController.SetSoundVolume(mIsOn ? globalVolume : 0f);
    }

    public void Play(AudioClip? clip)
    {
        if (!mIsOn || clip is null) return;
        GetFreeAudioSource()?.Play(clip, globalVolume);
    }

    /// <summary>
    /// Uses the volume as given; -1 has a special meaning only in the overloads that test for it.
    /// </summary>
    public void Play(AudioClip? clip, float volume)
    {
        if (!mIsOn || clip is null) return;
        GetFreeAudioSource()?.Play(clip, volume);
    }

    /// <summary>
    /// A volume of -1 stands for the global volume. Pitch and volume are set on the output first
    /// and PlayOnly is used, because the channel's own Play would put the pitch back to 1.
    /// </summary>
    public void Play(AudioClip? clip, float volume, float pitch)
    {
        if (!mIsOn || clip is null) return;
        PooledAudioSource? channel = GetFreeAudioSource();
        if (channel?.audioSource is null) return;
        channel.audioSource.pitch = pitch;
        channel.audioSource.volume = volume == -1f ? globalVolume : volume;
        channel.PlayOnly(clip);
    }

    /// <summary>Plays at a pitch from 0.9 to 1.65 (1 without randomising).</summary>
    public void PlayRandomPitch(AudioClip? clip, bool shouldRandomizePitch = true, float volume = -1f)
    {
        if (!mIsOn || clip is null) return;
        PooledAudioSource? channel = GetFreeAudioSource();
        if (channel?.audioSource is null) return;
        channel.audioSource.pitch = shouldRandomizePitch ? RandomPitch() : 1f;
        channel.audioSource.volume = volume == -1f ? globalVolume : volume;
        channel.PlayOnly(clip);
    }

    /// <summary>
    /// Subtracts a draw of 0 to 0.75 from the top: a draw of 0.3 gives 1.35.
    /// </summary>
    internal static float RandomPitch() => randomPitchTop - Rng.Range(0f, randomPitchSpread);

    /// <summary>
    /// The output belongs to the caller and takes no pool channel, so StopAllSounds, FadeOut and a
    /// later TurnOn do not reach it. Its clip, pitch and loop flag stay as its owner set them.
    /// </summary>
    public void Play(AudioSource? audioSourceToPlay)
    {
        if (!mIsOn || audioSourceToPlay is null) return;
        audioSourceToPlay.volume = globalVolume;
        audioSourceToPlay.Play();
    }

    public void Play(AudioSource? audioSourceToPlay, float volume)
    {
        if (!mIsOn || audioSourceToPlay is null) return;
        audioSourceToPlay.volume = volume == -1f ? globalVolume : volume;
        audioSourceToPlay.Play();
    }

    /// <summary>Loops another behaviour's output, whether sound is on or not.</summary>
    public void Loop(AudioSource? audioSource, float volume)
    {
        if (audioSource is null) return;
        audioSource.loop = true;
        audioSource.pitch = 1f;
        audioSource.volume = volume;
        audioSource.Play();
    }

    public PooledAudioSource? Loop(AudioClip? clip) => Loop(clip, globalVolume);

    /// <summary>Loops on a pool channel; with sound off the loop starts paused, so switching sound on
    /// makes it audible.</summary>
    public PooledAudioSource? Loop(AudioClip? clip, float volume)
    {
        if (clip is null) return null;
        PooledAudioSource? channel = GetFreeAudioSource();
        if (channel is null) return null;
        // The returned channel is the caller's handle for stopping the loop.
        channel.Loop(clip, volume);
        if (!mIsOn) channel.Pause(true);
        return channel;
    }

    public void PlayClickSound()
    {
        Log.Info("PlayClickSound");
        Play(buttonClickSound);
    }

    /// <summary>
    /// Also ends paused loops: Stop clears the loop flag, so switching sound on does not bring them
    /// back.
    /// </summary>
    public void StopAllSounds()
    {
        for (int i = 0; i < audioSources.Length; i++) audioSources[i].Stop();
    }

    /// <summary>
    /// Starts one fade for each channel holding this very clip object and returns at once; the
    /// fades run over the following frames.
    /// </summary>
    public void FadeOut(AudioClip? clip)
    {
        if (clip is null) return;
        for (int i = 0; i < audioSources.Length; i++)
        {
            PooledAudioSource channel = audioSources[i];
            if (channel.audioSource is not null && ReferenceEquals(channel.audioSource.clip, clip))
                StartCoroutine(FadeOutRoutine(channel, clip));
        }
    }

    private static IEnumerator FadeOutRoutine(PooledAudioSource channel, AudioClip clip)
    {
        AudioSource output = channel.audioSource!;
        while (output.volume > 0f)
        {
            // A channel taken over by another sound during the fade keeps that sound.
            if (!ReferenceEquals(output.clip, clip)) yield break;
            output.volume -= fadeOutPerSecond * Time.deltaTime;
            yield return null;
        }
        // Tested again because the loop can end on volume alone: another clip may have been
        // started at volume 0 since the last frame, and must not be stopped.
        if (ReferenceEquals(output.clip, clip)) channel.Stop();
    }

    public bool IsPlaying(AudioClip? clip) => GetAudioSourcePlaying(clip) is not null;

    /// <summary>
    /// Finds the first busy channel with this clip. The busy test matters because a stopped channel
    /// keeps its clip. A paused loop still counts, as does a one-shot in the half second after its
    /// end.
    /// </summary>
    public PooledAudioSource? GetAudioSourcePlaying(AudioClip? clip)
    {
        if (clip is null) return null;
        for (int i = 0; i < audioSources.Length; i++)
        {
            PooledAudioSource channel = audioSources[i];
            if (!channel.isAvailable && channel.audioSource is not null && ReferenceEquals(channel.audioSource.clip, clip)) return channel;
        }
        return null;
    }

    /// <summary>
    /// Applies to sounds started from now on; channels already sounding keep their volume.
    /// </summary>
    public void SetGlobalVolume(float volume)
    {
        globalVolume = volume;
        PlayerPrefs.SetFloat(SOUND_VOLUME_KEY, globalVolume);
        AdMobController.SetSoundVolume(globalVolume);
    }

    /// <summary>The screens' volume slider, in whole percent; nothing is stored or forwarded.</summary>
    public void OnSoundVolumeChanged(int percent) => globalVolume = percent / 100f;

    /// <summary>
    /// Does nothing before Start has looked up the output, and leaves music that is already playing
    /// alone instead of restarting it.
    /// </summary>
    public void PlayMusic()
    {
        if (musicAudioSource is null || musicAudioSource.isPlaying) return;
        musicAudioSource.volume = globalVolume;
        musicAudioSource.Play();
    }

    public void StopMusic()
    {
        if (musicAudioSource is null || !musicAudioSource.isPlaying) return;
        musicAudioSource.Stop();
    }

    /// <summary>A free channel when there is one; else the one at the cursor, skipping looping
    /// channels while a non-looping one exists. The cursor then moves one past the result.</summary>
    public PooledAudioSource? GetFreeAudioSource()
    {
        int count = audioSources.Length;
        if (count == 0) return null;
        int start = currentAudioSourceIndex = Wrap(currentAudioSourceIndex, count);
        // Walks to the first free channel, at most one lap. With 30 and 31 busy and 0 free, a
        // cursor at 30 ends on 0, and the next search starts at 1.
        while (!audioSources[currentAudioSourceIndex].isAvailable)
        {
            currentAudioSourceIndex = Wrap(currentAudioSourceIndex + 1, count);
            if (currentAudioSourceIndex == start) break;
        }
        // Stopping or finishing clears a channel's loop flag, so this normally holds only when the
        // lap found nothing free and came back to a busy loop. The second walk looks for a
        // one-shot to cut off instead.
        if (LoopsAt(currentAudioSourceIndex))
        {
            currentAudioSourceIndex = Wrap(currentAudioSourceIndex + 1, count);
            int secondStart = currentAudioSourceIndex;
            while (LoopsAt(currentAudioSourceIndex))
            {
                currentAudioSourceIndex = Wrap(currentAudioSourceIndex + 1, count);
                // Every channel loops, so one of them has to give way: with all 32 looping and the
                // cursor at 5, channel 6 is taken and the cursor moves to 7.
                if (currentAudioSourceIndex == secondStart) break;
            }
        }
        PooledAudioSource result = audioSources[currentAudioSourceIndex];
        currentAudioSourceIndex = Wrap(currentAudioSourceIndex + 1, count);
        return result;
    }

    private bool LoopsAt(int index) => audioSources[index].audioSource is AudioSource output && output.loop;

    /// <summary>
    /// Brings any index into 0 to count - 1. The remainder keeps the sign of the index in C#, hence
    /// the added count: with 32 channels, 32 gives 0 and -1 gives 31. The count must not be zero.
    /// </summary>
    private static int Wrap(int index, int count) => ((index % count) + count) % count;

    /// <summary>Forgets the live instance (tests).</summary>
    internal static void ResetStatics() => mInstance = null;
}
