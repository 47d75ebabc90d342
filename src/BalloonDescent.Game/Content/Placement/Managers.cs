namespace BalloonDescent.Game.Content.Placement;

/// <summary>The app-wide managers every scene places, as scene data would: the first copy of each
/// survives scene loads and later copies remove themselves, so any scene can be opened directly.</summary>
public static class Managers
{
    public static void PlaceAll()
    {
        // The player's own keys, before anything reads them.
        new SceneObject("ControlsManager").AddComponent<ControlsManager>();
        // Clears the touch flag on key input, for everything that reads it (navigators, touch planes).
        new SceneObject("Util").AddComponent<Util>();
        var sfx = new SceneObject("SoundFxManager");
        GameSounds.FillSoundFxManager(sfx.AddComponent<SoundFxManager>());
        PlaceMusic();
        AppManagers.Place();
        GameServicesPlacement.Place();
    }

    /// <summary>The music manager on its own channel, which starts with the title theme.</summary>
    public static void PlaceMusic()
    {
        using (Runtime.Current.Construction())
        {
            var music = new SceneObject("MusicManager");
            AudioSource channel = music.AddComponent<AudioSource>();
            // The manager starts the channel itself once it knows whether music is on.
            channel.playOnAwake = false;
            channel.loop = true;
            channel.clip = GameSounds.TitleTheme;
            MusicManager manager = music.AddComponent<MusicManager>();
            manager.defaultMusicAudioClip = GameSounds.TitleTheme;
        }
    }
}
