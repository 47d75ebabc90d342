/*
 * Keeps one registered splash object whose picture starts hidden and is switched on and off by
 * callers. Awake registers the copy and notes the start time, which the show method uses to ignore
 * requests made too early in the run.
 */
namespace BalloonDescent.Game.Screens;

/// <summary>The splash picture that covers the app while an app-open interruption ends. One live copy
/// for the app run; the screens hide it.</summary>
public class KVSplashScreen : MonoBehaviour
{
    public static KVSplashScreen? instance;
    public static DateTime startupTime;
    public static double MIN_SECONDS_BEFORE_SPLASH_SCREEN_IS_SHOWN = 3;

    public SceneObject? screen;

    public static KVSplashScreen? GetInstance() => instance;

    private void Awake()
    {
        if (!FirstCopy.Keep(this, ref instance)) return;
        startupTime = Time.utcNow;
        if (screen != null) screen.SetActive(false);
    }

    private void OnDestroy()
    {
        // Only the registered copy clears the field, so destroying a rejected duplicate leaves the
        // live one reachable.
        if (instance == this) instance = null;
    }

    public void ShowSplashScreen()
    {
        // The limit is turned into minutes: 3 s is 0.05, so a request 2 s after startup (about
        // 0.033) is ignored.
        if ((Time.utcNow - startupTime).TotalMinutes < MIN_SECONDS_BEFORE_SPLASH_SCREEN_IS_SHOWN / 60.0 || screen == null) return;
        Log.Info("KVSplashScreen::ShowSplashScreen -> showing");
        screen.SetActive(true);
    }

    public void HideSplashScreen()
    {
        // A failure while hiding is logged and does not reach the calling screen.
        try
        {
            if (screen != null) screen.SetActive(false);
        }
        catch (Exception e)
        {
            Log.Warning("KVSplashScreen::HideSplashScreen " + e.Message);
        }
    }

    internal static void ResetStatics()
    {
        instance = null;
        startupTime = default;
        MIN_SECONDS_BEFORE_SPLASH_SCREEN_IS_SHOWN = 3;
    }
}
