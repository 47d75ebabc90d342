namespace BalloonDescent.Game;

/// <summary>Stand-in for the loading screen: the name of the scene it loads next.</summary>
public class LoadingScreenController : ScreenController
{
    public static string nextSceneName = "";
}
