namespace BalloonDescent.Game.Screens.Base;

/// <summary>A menu screen lays itself out for the window it opens in; when the window is resized and
/// the size has held still for <see cref="settleSeconds"/>, the screen is opened again at the new
/// size. Only screens that keep nothing of their own carry one (never a level in play).</summary>
public sealed class ReloadOnResize : MonoBehaviour
{
    public float settleSeconds = 0.3f;

    private int width;
    private int height;
    private float changedAt = -1f;
    private bool reloading;

    private void Start()
    {
        width = Screen.width;
        height = Screen.height;
    }

    private void Update()
    {
        if (reloading) return;
        if (Screen.width != width || Screen.height != height)
        {
            width = Screen.width;
            height = Screen.height;
            changedAt = Time.unscaledTime;
            return;
        }
        if (changedAt < 0f || Time.unscaledTime - changedAt < settleSeconds) return;
        reloading = true;
        foreach (ScreenController screen in EngineObject.FindObjectsOfType<ScreenController>()) screen.KeepForRelayout();
        string scene = SceneManager.GetActiveScene().name;
        Log.Info($"window now {width}x{height}: {scene} laid out again");
        SceneManager.LoadScene(scene);
    }
}
