using BalloonDescent.Engine;

namespace BalloonDescent.Game.Content;

/// <summary>The app-wide managers every scene places, as scene data would: the first copy of each
/// survives scene loads and later copies remove themselves, so any scene can be opened directly.</summary>
public static class Managers
{
    public static void PlaceAll()
    {
        var sfx = new SceneObject("SoundFxManager");
        GameSounds.FillSoundFxManager(sfx.AddComponent<SoundFxManager>());
        AppManagers.Place();
    }
}
