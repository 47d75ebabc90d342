namespace BalloonDescent.Game.Audio;

/// <summary>
/// The app's background music on one channel, the audio output on the manager's own scene object. It
/// keeps the on/off switch ("musicIsOn") and the volume ("musicVolume") in the store, silences the
/// music while the app has lost focus and restores it on return, and tells the ad controller the music
/// volume. The first copy survives scene loads; a later copy re-reads the switch and destroys itself.
/// </summary>
public class MusicManager : MonoBehaviour
{
    public const string MUSIC_IS_ON_KEY = PrefKeys.MUSIC_IS_ON;
    public const string MUSIC_VOLUME_KEY = PrefKeys.MUSIC_VOLUME;

    /// <summary>The music's volume before the player sets one; its slider starts there too.</summary>
    public const float DefaultVolume = 0.5f;
    private const float fadeOutPerSecond = 0.05f;

    public static MusicManager? mInstance;

    /// <summary>True while the music channel has been started and not stopped since.</summary>
    public static bool mAudioHasBegin;

    public static bool mIsOn = true;

    /// <summary>The switch as it was when the app last lost focus.</summary>
    public static bool mWasOnBeforeLosingFocus = true;

    // Focus may be lost twice before it returns (a window losing focus under a full-screen ad); only the
    // first loss records the player's switch.
    private static bool focusIsLost;

    /// <summary>The music of the title screen.</summary>
    public AudioClip? defaultMusicAudioClip;

    /// <summary>Per-level music; nothing reads it.</summary>
    public AudioClip[] levelMusic = Array.Empty<AudioClip>();

    /// <summary>The music volume, 0 to 1.</summary>
    public float globalVolume = 1f;

    private AudioSource? channel;

    public static MusicManager GetInstance() => mInstance!;

    private AudioSource? Channel => channel != null ? channel : channel = GetComponent<AudioSource>();

    private static AudioSource? LiveChannel => mInstance != null ? mInstance.Channel : null;

    private void Awake()
    {
        mIsOn = PlayerPrefs.GetString(MUSIC_IS_ON_KEY, "true") != "false";
        mWasOnBeforeLosingFocus = mIsOn;
        if (!FirstCopy.Keep(this, ref mInstance, "MusicManager Destroying new instance")) return;
        Log.Info("MusicManager Assigning instance");
        globalVolume = PlayerPrefs.GetFloat(MUSIC_VOLUME_KEY, DefaultVolume);
    }

    private void Start()
    {
        // A copy that is removing itself must not start its own channel.
        if (mInstance != this) return;
        Log.Info("MusicManager Started");
        if (mIsOn) TurnOn(true, true);
    }

    private void OnApplicationFocus(bool hasFocus)
    {
        if (mInstance != this) return;
        if (!hasFocus)
        {
            if (!focusIsLost)
            {
                focusIsLost = true;
                mWasOnBeforeLosingFocus = mIsOn;
            }
            TurnOn(false, false);
        }
        else if (focusIsLost)
        {
            focusIsLost = false;
            TurnOn(mWasOnBeforeLosingFocus, false);
        }
    }

    public bool IsOn() => mIsOn;

    /// <summary>The player's switch, which the toggles show: while the app has lost focus the music is
    /// silenced, but the switch stays as the player left it.</summary>
    public bool IsChosenOn() => focusIsLost ? mWasOnBeforeLosingFocus : mIsOn;

    public bool IsPlaying() => mAudioHasBegin;

    public AudioClip? GetPlayingAudioClip()
    {
        if (!mAudioHasBegin) return null;
        AudioSource? live = LiveChannel;
        return live != null ? live.clip : null;
    }

    public void TurnOn(bool shouldTurnOn, bool shouldSaveToPref)
    {
        Log.Info("MusicManager::TurnOn " + shouldTurnOn + " mAudioHasBegin=" + mAudioHasBegin);
        if (focusIsLost && shouldSaveToPref)
        {
            // A toggle pressed or first shown while the app is in the background (a scene that
            // opens there, a gamepad that still reaches the window) sets the switch the return
            // restores; until then the music stays silent.
            mWasOnBeforeLosingFocus = shouldTurnOn;
            PlayerPrefs.SetString(MUSIC_IS_ON_KEY, shouldTurnOn ? "true" : "false");
            return;
        }
        mIsOn = shouldTurnOn;
        if (shouldSaveToPref) PlayerPrefs.SetString(MUSIC_IS_ON_KEY, mIsOn ? "true" : "false");
        if (!mIsOn)
        {
            StopMusic();
        }
        else if (!mAudioHasBegin && Channel is AudioSource output)
        {
            mAudioHasBegin = true;
            if (output.clip is not null)
            {
                output.volume = globalVolume;
                output.time = 0f;
                output.Play();
            }
        }
        AdMobController.SetMusicVolume(mIsOn ? globalVolume : 0f);
    }

    public void StopMusic()
    {
        if (!mAudioHasBegin) return;
        mAudioHasBegin = false;
        AudioSource? live = LiveChannel;
        if (live != null) live.Stop();
    }

    /// <summary>Puts the clip on the channel and starts it from its beginning when music is on.</summary>
    public void SwapMusic(AudioClip musicClip)
    {
        AudioSource? live = LiveChannel;
        if (live != null)
        {
            live.clip = musicClip;
            live.loop = true;
            live.volume = globalVolume;
        }
        mAudioHasBegin = false;
        TurnOn(mIsOn, false);
    }

    public void SwapToDefaultMusic()
    {
        AudioSource? own = Channel;
        if (own != null) own.Stop();
        AudioSource? live = LiveChannel;
        if (live != null && defaultMusicAudioClip is not null)
        {
            live.clip = defaultMusicAudioClip;
            live.loop = true;
            live.volume = globalVolume;
        }
        mAudioHasBegin = false;
        TurnOn(mIsOn, false);
    }

    /// <summary>Sets, stores and forwards the music volume; without a channel the current volume stands.</summary>
    public void SetGlobalVolume(float volume)
    {
        MusicManager live = mInstance != null ? mInstance : this;
        AudioSource? output = live.Channel;
        if (output != null)
        {
            output.volume = volume;
            live.globalVolume = volume;
        }
        PlayerPrefs.SetFloat(MUSIC_VOLUME_KEY, live.globalVolume);
        AdMobController.SetMusicVolume(live.globalVolume);
    }

    public void FadeOutMusic()
    {
        AudioSource? live = LiveChannel;
        if (live != null) StartCoroutine(FadeOutRoutine(live));
    }

    public void StopFadingOut() => StopAllCoroutines();

    private IEnumerator FadeOutRoutine(AudioSource output)
    {
        while (output.volume > 0f)
        {
            output.volume -= fadeOutPerSecond * Time.deltaTime;
            yield return null;
        }
        StopMusic();
        output.clip = null;
    }

    /// <summary>Forgets the live instance and puts the switches back to their start (tests).</summary>
    internal static void ResetStatics()
    {
        mInstance = null;
        mAudioHasBegin = false;
        mIsOn = true;
        mWasOnBeforeLosingFocus = true;
        focusIsLost = false;
    }
}
