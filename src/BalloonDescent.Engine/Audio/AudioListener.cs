namespace BalloonDescent.Engine;

/// <summary>What hears the scene. The component itself does nothing; its static master volume and pause
/// act on every source of the running engine.</summary>
public sealed class AudioListener : Behaviour
{
    private static AudioSystem S => Runtime.Current.audio;

    /// <summary>The master volume, 0 to 1.</summary>
    public static float volume
    {
        get => S.MasterVolume;
        set => S.MasterVolume = value;
    }

    /// <summary>Pauses every source (positions stand still) until set back to false.</summary>
    public static bool pause
    {
        get => S.Paused;
        set => S.Paused = value;
    }
}
