namespace BalloonDescent.Game.Content;

/// <summary>Every scene and template of the game, by name, and the first scene.</summary>
public static class GameContent
{
    public const string FirstScene = SceneNames.First;

    /// <summary>The game's names: to the platform, to the player, and its data folder's.</summary>
    public static AppIdentity Identity { get; } = new("com.balloondescent.game", "Balloon Descent", "Balloon Descent", "BalloonDescent");

    /// <summary>The scenes a host can open. "EngineDemo" and "AdsDemo" are reachable only when named.</summary>
    public static IReadOnlyDictionary<string, Action> Scenes { get; } = CreateScenes();

    public static IReadOnlyDictionary<string, Func<SceneObject>> Templates { get; } = ConsentTemplates.Register(GameTemplates.All);

    /// <summary>Reads the levels file once; the reason it cannot be used, or null.</summary>
    public static string? Validate()
    {
        try
        {
            _ = LevelCatalog.Levels;
            return null;
        }
        catch (LevelDataException e)
        {
            return e.Message;
        }
    }

    private static Dictionary<string, Action> CreateScenes()
    {
        var scenes = new Dictionary<string, Action>
        {
            [EngineDemoScene.Name] = EngineDemoScene.Build,
            [SpritePreviewScene.Name] = SpritePreviewScene.Build,
            [AdsDemoScene.Name] = AdsDemoScene.Build,
            [LoadingScene.Name] = LoadingScene.Build,
        };
        DialogPreviewScene.Register(scenes);
        for (int n = 1; n <= LevelCatalog.LevelCount; n++) scenes[LevelScene.SceneName(n)] = LevelScene.Builder(n);
        ScreenScenes.Register(scenes);
        return scenes;
    }
}
