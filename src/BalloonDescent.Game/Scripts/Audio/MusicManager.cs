/*
 * Keeps the music switch in static state: TurnOn writes mIsOn and IsOn reads it, so every instance
 * shares one value.
 */
using BalloonDescent.Engine;

namespace BalloonDescent.Game;

/// <summary>The app's background music on one channel, with its on/off switch and volume.</summary>
public class MusicManager : MonoBehaviour
{
    public static MusicManager? mInstance;
    public static bool mAudioHasBegin;
    public static bool mIsOn = true;

    public AudioClip? defaultMusicAudioClip;
    public float globalVolume = 1f;

    /// <summary>
    /// The null-forgiving mark only quiets the compiler. The result is null until mInstance is set,
    /// so callers need the ?. operator.
    /// </summary>
    public static MusicManager GetInstance() => mInstance!;

    public bool IsOn() => mIsOn;

    public bool IsPlaying() => mAudioHasBegin;

    public AudioClip? GetPlayingAudioClip() => null;

    public void TurnOn(bool shouldTurnOn, bool shouldSaveToPref)
    {
        mIsOn = shouldTurnOn;
    }

    public void StopMusic()
    {
    }

    public void SwapMusic(AudioClip musicClip)
    {
    }

    public void SwapToDefaultMusic()
    {
    }

    public void SetGlobalVolume(float volume)
    {
    }
}
