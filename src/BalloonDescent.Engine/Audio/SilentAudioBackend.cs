/*
 * Reports itself inaudible and gives no voice for a clip; the master volume is stored but shapes
 * nothing.
 */
namespace BalloonDescent.Engine;

/// <summary>A backend that plays nothing.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsAudible => false;

    public IAudioVoice? CreateVoice(AudioClip clip) => null;

    public float MasterVolume { get; set; } = 1f;

    public void Dispose()
    {
    }
}
