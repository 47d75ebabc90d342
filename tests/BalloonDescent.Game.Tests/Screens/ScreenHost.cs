using BalloonDescent.Engine;
using BalloonDescent.Game.Content;

namespace BalloonDescent.Game.Tests.Screens;

/// <summary>Opens one of the game's screens on a headless host as a fresh app run would, with
/// preferences stored beforehand.</summary>
internal static class ScreenHost
{
    public static HeadlessHost Open(string scene, Action? storeFirst = null, double frameSeconds = 1.0 / 60.0, int width = 540, int height = 960)
    {
        GameTestReset.All();
        var host = new HeadlessHost(new RuntimeOptions { Scenes = GameContent.Scenes, Templates = GameContent.Templates, Seed = 1, ScreenWidth = width, ScreenHeight = height }, frameSeconds);
        host.Runtime.MakeCurrent();
        storeFirst?.Invoke();
        host.LoadScene(scene);
        return host;
    }

    public static T Find<T>(string objectName) where T : class
        => SceneObject.Find(objectName)?.GetComponent<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name + " on " + objectName);

    public static string ActiveScene(HeadlessHost host) => host.Runtime.ActiveScene.name;
}
