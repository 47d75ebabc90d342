namespace BalloonDescent.Game.Content.Placement;

/// <summary>Places the game-services manager as scene data would, with no provider: the first copy
/// survives scene loads and later copies remove themselves, so any scene can be opened first.</summary>
public static class GameServicesPlacement
{
    public const string ObjectName = "GameServicesManager";

    public static void Place()
    {
        var manager = new SceneObject(ObjectName);
        manager.AddComponent<GameServicesManager>();
    }
}
