namespace BalloonDescent.Game.Audio;

/// <summary>
/// One channel of the sound-effect pool: an audio output on its own scene object under the manager.
/// It is busy from the moment a clip starts until it is stopped or its completion call runs, which is
/// due after the clip's length plus half a second of game time.
/// </summary>
public class PooledAudioSource : MonoBehaviour
{
    private const string donePlaying = nameof(OnDonePlaying);
    private const float completionMargin = 0.5f;

    public AudioSource? audioSource;

    public bool isAvailable = true;

    private void Awake()
    {
        isAvailable = true;
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>Adds the channel's output; it never plays by itself on creation.</summary>
    public void Init()
    {
        audioSource = gameObject.AddComponent<AudioSource>();
        audioSource.playOnAwake = false;
    }

    public void Stop()
    {
        // A completion call still pending from an earlier sound would cut the next one short.
        CancelInvoke(donePlaying);
        isAvailable = true;
        if (audioSource is null) return;
        audioSource.loop = false;
        audioSource.Stop();
    }

    public void Loop(AudioClip clip, float volume)
    {
        CancelInvoke(donePlaying);
        isAvailable = false;
        if (audioSource is null) return;
        audioSource.loop = true;
        audioSource.pitch = 1f;
        audioSource.volume = volume;
        audioSource.clip = clip;
        audioSource.time = 0f;
        audioSource.Play();
    }

    public void Pause(bool shouldPause)
    {
        if (audioSource is null) return;
        if (shouldPause) audioSource.Pause();
        // Play resumes a paused output; one that still sounds is left alone rather than restarted.
        else if (!audioSource.isPlaying) audioSource.Play();
    }

    public bool IsLooping() => audioSource is not null && audioSource.clip is not null && audioSource.loop;

    public void Play(AudioClip clip) => Play(clip, 1f);

    public void Play(AudioClip clip, float volume)
    {
        isAvailable = false;
        if (audioSource is null) return;
        audioSource.volume = volume;
        audioSource.loop = false;
        audioSource.pitch = 1f;
        audioSource.time = 0f;
        audioSource.clip = clip;
        audioSource.Play();
        ScheduleDone(clip);
    }

    /// <summary>Plays with the pitch, volume and play position the caller set.</summary>
    public void PlayOnly(AudioClip clip)
    {
        isAvailable = false;
        if (audioSource is null) return;
        audioSource.loop = false;
        audioSource.clip = clip;
        audioSource.Play();
        ScheduleDone(clip);
    }

    public void OnDonePlaying()
    {
        isAvailable = true;
        if (audioSource is null) return;
        audioSource.Stop();
        audioSource.clip = null;
        audioSource.loop = false;
        audioSource.pitch = 1f;
    }

    private void ScheduleDone(AudioClip clip)
    {
        CancelInvoke(donePlaying);
        Invoke(donePlaying, clip.length + completionMargin);
    }
}
