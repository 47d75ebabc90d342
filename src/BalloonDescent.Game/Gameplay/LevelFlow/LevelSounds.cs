namespace BalloonDescent.Game.Gameplay.LevelFlow;

/// <summary>The gameplay's way to the sound-effect manager: a scene opened without the app-wide
/// managers (a test fixture, a bare level) plays nothing instead of failing.</summary>
internal static class LevelSounds
{
    public static SoundFxManager? Manager => SoundFxManager.GetInstance();

    public static void Play(AudioClip? clip)
    {
        SoundFxManager? fx = SoundFxManager.GetInstance();
        if (fx != null && clip is not null) fx.Play(clip);
    }
}
