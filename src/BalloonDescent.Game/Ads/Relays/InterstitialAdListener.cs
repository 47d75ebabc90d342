namespace BalloonDescent.Game.Ads.Relays;

/// <summary>Tells the current screen that an interstitial has closed (or failed to show). The SDK side
/// only raises <see cref="isSignalReceived"/>; the per-frame handler passes it on, on the main loop.</summary>
public class InterstitialAdListener : MonoBehaviour
{
#pragma warning disable IDE1006 // the game's given name
    public static InterstitialAdListener? _instance;
#pragma warning restore IDE1006

    /// <summary>Receives the named message "OnInterstitialClosedSignalFromListener"; the level UI sets it.</summary>
    public SceneObject? handler;

    /// <summary>The screen called directly; set by the interstitial decision when it is none.</summary>
    public IAdScreenController? screenController;

    public volatile bool isSignalReceived;
    public bool shouldLoadInterstitialWhenClosed;

    public static InterstitialAdListener? Instance => _instance;

    private void Awake()
    {
        if (!FirstCopy.Keep(this, ref _instance, "InterstitialAdListener::Awake another instance exists, destroying this one")) return;
        SceneManager.sceneUnloaded -= OnSceneUnloaded;
        SceneManager.sceneUnloaded += OnSceneUnloaded;
        Log.Info("InterstitialAdListener::Awake set as the instance");
    }

    /// <summary>Safe from the SDK's thread: it only raises the flag.</summary>
    public virtual void OnInterstitialClosed()
    {
        Log.Info("InterstitialAdListener::OnInterstitialClosed()");
        isSignalReceived = true;
    }

    public void OnSceneUnloaded(Scene scene)
    {
        Log.Info("InterstitialAdListener::OnSceneUnloaded() from " + scene.name);
        handler = null;
        screenController = null;
    }

    private void Update()
    {
        // Taken with an atomic exchange: a close reported while this runs is kept for the next frame.
        if (!isSignalReceived || !Interlocked.Exchange(ref isSignalReceived, false)) return;
        Log.Info("InterstitialAdListener::Update isSignalReceived=True handler=" + (handler == null ? "null" : handler.name) + " screenController=" + (IsSet(screenController) ? screenController!.GetType().Name : "null"));
        if (handler != null && !ReferenceEquals(handler, screenController))
        {
            Log.Info("InterstitialAdListener::Update sending OnInterstitialClosedSignalFromListener to " + handler.name);
            try
            {
                handler.SendMessage("OnInterstitialClosedSignalFromListener", null, false);
            }
            catch (Exception e)
            {
                Log.Error("InterstitialAdListener::Update handler message failed: " + e.Message);
            }
        }
        if (IsSet(screenController))
        {
            Log.Info("InterstitialAdListener::Update calling OnInterstitialClosedSignalFromListener on the screen controller");
            try
            {
                screenController!.OnInterstitialClosedSignalFromListener();
            }
            catch (Exception e)
            {
                Log.Error("InterstitialAdListener::Update screen controller call failed: " + e.Message);
            }
        }
        if (shouldLoadInterstitialWhenClosed) AdMobController.CreateFullscreen();
        Log.Info("InterstitialAdListener::Update the interstitial closed message has gone out");
    }

    // A destroyed screen counts as none, as engine objects do.
    private static bool IsSet(IAdScreenController? screen) => screen is EngineObject o ? o : screen is not null;

    internal static void ResetForTests() => _instance = null;
}
