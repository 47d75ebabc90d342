using BalloonDescent.Engine;
using BalloonDescent.Game.Content.Scenes;

namespace BalloonDescent.Game.Content;

/// <summary>Every scene and template of the game, by name, and the first scene.</summary>
public static class GameContent
{
    public const string FirstScene = "FirstScene";

    /// <summary>The scenes a host can open. "EngineDemo" is reachable only when named.</summary>
    public static IReadOnlyDictionary<string, Action> Scenes { get; } = new Dictionary<string, Action>
    {
        [EngineDemoScene.Name] = EngineDemoScene.Build,
        [AdsDemoScene.Name] = AdsDemoScene.Build,
    };

    public static IReadOnlyDictionary<string, Func<SceneObject>> Templates { get; } = new Dictionary<string, Func<SceneObject>>
    {
    };
}
