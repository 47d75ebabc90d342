/*
 * Turns flags raised elsewhere into ad calls made from the per-frame Update. A frame first tells
 * the screens about a dismissed app-open ad, then obtains the app-open manager if it is allowed
 * and still missing, then serves a reload, and last settles the banner. Reloads need a
 * GenericGameSettings instance: without one a taken signal is dropped and nothing loads. Screen
 * calls and loads are caught and logged one by one, so a failure in one does not stop the later
 * steps.
 */
namespace BalloonDescent.Game.Ads.Relays;

#pragma warning disable IDE1006 // the game's given names

/// <summary>
/// The main-loop relay of ad signals: every frame it serves at most one reload signal (app-open, then
/// rewarded interstitial, then rewarded, then interstitial) and hides a banner that loaded after the app
/// had hidden it. Each signal is taken with an atomic exchange, so a signal raised while it is being
/// served is kept for the next frame and none is served twice.
/// </summary>
public sealed class AdMobListener : MonoBehaviour
{
    private static AdMobListener? _instance;
    public static volatile bool shouldHandleAppOpenAdClosed;
    /// <summary>
    /// While this is null, app-open reload signals stay raised and the other formats are served
    /// instead.
    /// </summary>
    public static AdMobAppOpenAdManager? appOpenAdManager;
    /// <summary>
    /// Position in the load-and-skip cycle of ServeOneReload; 0 means the next app-open signal may
    /// load.
    /// </summary>
    public static int appOpenLoadRequestCount;

    // The message-signalling mode; nothing selects it.
    public static bool shouldLoadAppOpenAd;
    public static bool shouldLoadInterstitialAd;
    public static bool shouldLoadRewardedBasedVideoAd;
    public static bool shouldLoadRewardInterstitialAd;

    public static AdMobListener? Instance => _instance;

    private void Awake() => FirstCopy.Keep(this, ref _instance);

    public void OnInterstitialAdClosed() => shouldLoadInterstitialAd = true;

    public void OnAppOpenAdClosed() => shouldLoadAppOpenAd = true;

    public void OnRewardBasedVideoAdClosed() => shouldLoadRewardedBasedVideoAd = true;

    public void OnRewardInterstitialAdClosed() => shouldLoadRewardInterstitialAd = true;

    private void Update()
    {
        // This only reads the flag. If another format is served first, the signal stays raised and
        // the line is logged again next frame.
        if (AdMobController.shouldLoadRewardedBasedVideoAdSignalReceived)
            Log.Info("AdMobListener::Update USE_SEND_MESSAGETO_SIGNAL_LOAD_NEW_AD=" + AdMobController.USE_SEND_MESSAGETO_SIGNAL_LOAD_NEW_AD + " shouldLoadRewardedBasedVideoAd=" + shouldLoadRewardedBasedVideoAd);

        if (Interlocked.Exchange(ref shouldHandleAppOpenAdClosed, false))
        {
            Log.Info("AdMobListener::Update shouldHandleAppOpenAdClosed");
            foreach (IAdScreenController screen in FindObjectsOfType<IAdScreenController>())
            {
                // Caught per screen, so one that throws does not keep the news from the rest; the
                // flag is already cleared, so the call is not repeated.
                try
                {
                    screen.OnAppOpenAdClosed();
                }
                catch (Exception e)
                {
                    Log.Error("AdMobListener::Update OnAppOpenAdClosed failed: " + e.Message);
                }
            }
        }

        GenericGameSettings? settings = GenericGameSettings.instance;
        // A failed attempt leaves the field null and is tried again next frame. Once obtained, the
        // manager is kept even if allowAppOpenAds is later turned off. This runs before
        // ServeOneReload so that a waiting app-open signal can be served in the same frame.
        if (appOpenAdManager == null && settings != null && settings.allowAppOpenAds)
        {
            try
            {
                appOpenAdManager = AdMobAppOpenAdManager.Instance;
            }
            catch (Exception e)
            {
                Log.Error("AdMobListener::Update app-open manager failed: " + e.Message);
            }
        }

        ServeOneReload(settings);

        // The exchange comes first, so the signal is used up even when the app wants the banner
        // visible and no stale one hides it later.
        if (Interlocked.Exchange(ref AdMobController.shouldHandleBannerAdReceived, false) && !AdMobController.isBannerSetToVisibleByApp)
            AdMobController.HideBannerAd();
    }

    /// <summary>
    /// A signal uses the frame's turn even when settings block its load, because each return stands
    /// outside the settings check. With rewarded and interstitial both raised, the rewarded one
    /// goes this frame and the interstitial the next.
    /// </summary>
    private static void ServeOneReload(GenericGameSettings? settings)
    {
        // The null check must come first: the exchange would otherwise clear a signal that no
        // manager can serve.
        if (appOpenAdManager != null && Interlocked.Exchange(ref AdMobAppOpenAdManager.shouldLoadAppOpenAdSignalReceived, false))
        {
            Log.Info("AdMobListener::Update app-open reload appOpenLoadRequestCount=" + appOpenLoadRequestCount + " appOpenLoadInterval=" + GenericGameSettings.appOpenLoadInterval);
            int n = appOpenLoadRequestCount;
            appOpenLoadRequestCount = n + 1;
            if (n == 0)
            {
                if (settings != null && !GenericGameSettings.onlyLoadAppOpenAdInSetupAdFunction)
                {
                    try
                    {
                        appOpenAdManager.LoadAd();
                    }
                    catch (Exception e)
                    {
                        Log.Error("AdMobListener::Update LoadAd failed: " + e.Message);
                    }
                }
            }
            else if (GenericGameSettings.appOpenLoadInterval < n + 1)
            {
                appOpenLoadRequestCount = 0;
            }
            return;
        }
        if (Interlocked.Exchange(ref AdMobController.shouldLoadRewardInterstitialAdSignalReceived, false))
        {
            Log.Info("AdMobListener::Update reloading the rewarded interstitial");
            if (settings != null && !GenericGameSettings.onlyLoadRewardedInterstitialAdInSetupAdFunction) Guard(AdMobController.CreateRewardBasedInterstitial);
            return;
        }
        if (Interlocked.Exchange(ref AdMobController.shouldLoadRewardedBasedVideoAdSignalReceived, false))
        {
            Log.Info("AdMobListener::Update reloading the rewarded ad");
            if (settings != null && !GenericGameSettings.onlyLoadRewardedVideoAdInSetupAdFunction) Guard(AdMobController.CreateRewardBasedVideo);
            return;
        }
        if (Interlocked.Exchange(ref AdMobController.shouldLoadInterstitialAdSignalReceived, false))
        {
            Log.Info("AdMobListener::Update reloading the interstitial");
            if (settings != null && !GenericGameSettings.onlyLoadRewardedInterstitialAdInSetupAdFunction) Guard(AdMobController.CreateFullscreen);
        }
    }

    /// <summary>
    /// The signal is already cleared when this runs, so a failed create is logged and waits for a
    /// new signal. Catching here also lets Update go on to the banner step.
    /// </summary>
    private static void Guard(Action create)
    {
        try
        {
            create();
        }
        catch (Exception e)
        {
            Log.Error("AdMobListener::Update reload failed: " + e.Message);
        }
    }

    internal static void ResetForTests()
    {
        _instance = null;
        shouldHandleAppOpenAdClosed = false;
        appOpenAdManager = null;
        appOpenLoadRequestCount = 0;
        shouldLoadAppOpenAd = shouldLoadInterstitialAd = shouldLoadRewardedBasedVideoAd = shouldLoadRewardInterstitialAd = false;
    }
}
