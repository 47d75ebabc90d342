/*
 * Checks that the splash picture stays hidden when asked for in the first three seconds, and that
 * only the first splash component survives as the shared instance. The clock is advanced by hand,
 * so the test takes no real waiting.
 */
namespace BalloonDescent.Game.Tests.Screens;

public class KVSplashScreenTests
{
    /// <summary>
    /// The picture is a child object, so it can be switched off while the object carrying the
    /// component stays active.
    /// </summary>
    private static KVSplashScreen Place(string name, out SceneObject screen)
    {
        var go = new SceneObject(name);
        screen = new SceneObject("Picture");
        screen.transform.SetParent(go.transform, false);
        KVSplashScreen splash = go.AddComponent<KVSplashScreen>();
        splash.screen = screen;
        return splash;
    }

    [Fact]
    public void Shows_only_after_the_first_three_seconds_and_a_second_copy_removes_itself()
    {
        using var host = new GameTestHost();
        // Objects are placed between the Begin and End calls, so screen is assigned before the
        // frame that follows.
        host.Runtime.BeginConstruction();
        KVSplashScreen splash = Place("Splash", out SceneObject screen);
        host.Runtime.EndConstruction();
        host.RunFrame();
        Assert.Same(splash, KVSplashScreen.GetInstance());
        Assert.False(screen.activeSelf);

        splash.ShowSplashScreen();
        Assert.False(screen.activeSelf);

        host.Clock.Advance(3.5);
        splash.ShowSplashScreen();
        Assert.True(screen.activeSelf);
        splash.HideSplashScreen();
        Assert.False(screen.activeSelf);

        host.Runtime.BeginConstruction();
        KVSplashScreen later = Place("Splash2", out _);
        host.Runtime.EndConstruction();
        host.RunFrame();
        // The variable still holds its reference; the conversion to bool tells whether the engine
        // object is alive.
        Assert.False(later);
        Assert.Same(splash, KVSplashScreen.GetInstance());
    }
}
