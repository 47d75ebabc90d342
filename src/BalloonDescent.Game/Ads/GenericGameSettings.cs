/*
 * Holds the title's options, some as instance fields on the placed component and some as statics
 * shared by the process. They reach the ad code by two routes. Awake copies three format switches
 * into AdMobController once, so a later change to those fields does not reach the controller from
 * here. AdMobListener instead reads allowAppOpenAds, the load-only switches and the load interval
 * while it runs, so changes to them count from its next check.
 */
namespace BalloonDescent.Game.Ads;

/// <summary>Per-title switches. The first copy survives scene loads and copies its format switches
/// into <see cref="AdMobController"/> when created; a later copy destroys itself and changes nothing.</summary>
public sealed class GenericGameSettings : MonoBehaviour
{
    public static GenericGameSettings? instance;

    public bool allowAppOpenAds;
    public bool allowRewardedInterstitialAds;
    public static bool allowRewardedVideoAds;
    /// <summary>
    /// While true, AdMobListener still takes an app-open reload signal and counts it, but does not
    /// call LoadAd.
    /// </summary>
    public static bool onlyLoadAppOpenAdInSetupAdFunction;
    public static bool onlyLoadRewardedInterstitialAdInSetupAdFunction;
    public static bool onlyLoadRewardedVideoAdInSetupAdFunction;
    /// <summary>
    /// AdMobListener compares this with its count of app-open reload signals to decide how many to
    /// skip between loads.
    /// </summary>
    public static int appOpenLoadInterval;

    // Title options that nothing in this game reads.
    public static bool bannerInGame = true;
    public static bool allowInterstitialForShuffles;
    public static bool allowInterstitialForNoMoreMoves;
    public static bool showRateButtonOnLevelSelectScreen;
    public static bool hasNews;
    public static string newsURL = "";
    public static string newsButtonText = "News";
    public static bool loadInterstitialOnWin;
    public static int secondsBetweenAppOpenAds = 20;
    public static bool promptToBackup;
    public static int promptToBackupWhen = 2000;
    public static bool shouldPromptToBackupAfterError;
    public bool isNewVersionAvailable;
#pragma warning disable IDE1006 // the game's given name
    public string installed_version = "";
    public string latest_store_version = "";
#pragma warning restore IDE1006
    public float appOpenAdsPercentOfUsers = 1.0f;
    public float appOpenAdsPercentOfChanceOfShowing;
    public float rewardedInterstitialAdsPercentOfUsers = 1.0f;
    public float rewardedInterstitialAdsPercentOfChanceOfShowing;
    public bool fetchScores;

    private void Awake()
    {
        if (!FirstCopy.Keep(this, ref instance, "Destroying GenericGameSettings")) return;
        // This switch is static, so it must be set before Awake runs; the next two come from this
        // component's own fields.
        AdMobController.ENABLE_REWARDED_VIDEO_ADS = allowRewardedVideoAds;
        AdMobController.ENABLE_REWARDED_INTERSTITIAL_ADS = allowRewardedInterstitialAds;
        AdMobController.ENABLE_APP_OPEN_ADS = allowAppOpenAds;
    }

    /// <summary>
    /// Statics outlive the component, so each is put back by hand. The values here must match the
    /// field initialisers, such as 20 for secondsBetweenAppOpenAds and 2000 for promptToBackupWhen.
    /// </summary>
    internal static void ResetForTests()
    {
        instance = null;
        allowRewardedVideoAds = false;
        onlyLoadAppOpenAdInSetupAdFunction = false;
        onlyLoadRewardedInterstitialAdInSetupAdFunction = false;
        onlyLoadRewardedVideoAdInSetupAdFunction = false;
        appOpenLoadInterval = 0;
        bannerInGame = true;
        allowInterstitialForShuffles = allowInterstitialForNoMoreMoves = showRateButtonOnLevelSelectScreen = false;
        hasNews = false;
        newsURL = "";
        newsButtonText = "News";
        loadInterstitialOnWin = false;
        secondsBetweenAppOpenAds = 20;
        promptToBackup = false;
        promptToBackupWhen = 2000;
        shouldPromptToBackupAfterError = false;
    }
}
