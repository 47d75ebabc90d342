/*
 * Holds the state that the ad formats share, and the steps they have in common: initialising the
 * SDK, recording consent, building requests, choosing unit ids, judging age, setting volume and
 * disposing. A reward request calls Initialize, goes on only if isInitialized is set, picks its
 * unit id and passes the result of createAdRequest to the SDK. Handlers report back through the
 * class-wide flags. The behaviour instance matters for the singleton, for finding the wait overlay
 * among its children and for following scene unloads, which release the cached listeners.
 */
namespace BalloonDescent.Game.Ads;

#pragma warning disable IDE1006 // the game's given names

/// <summary>
/// The app's single gateway to the ads SDK. Nearly all of its state and operations are class-wide, so
/// the rest of the app calls it without a reference; the behaviour itself only keeps the singleton and
/// follows scene unloads. SDK handlers that may run off the main loop only set flags (each a volatile
/// bool, cleared by the relays with an atomic exchange) or, where they must touch scene objects, post
/// their work to <see cref="MainLoopQueue"/>. Every SDK call is guarded: a failure is logged or
/// swallowed and never reaches the caller. Each full-screen format keeps its ad, the ad's handlers and
/// its timestamps in a <see cref="FullScreenAdSlot{TAd}"/>; the class-wide names reach into it.
/// </summary>
public sealed partial class AdMobController : MonoBehaviour
{
    public static int numOfTimesFullscreenIsLoaded;
    public static volatile bool hasShownTheCurrentlyLoadedInterstitial = true;
    public static volatile bool isRewardVideoShown;
    public static volatile bool isRewardVideoRequestInProgress;
    public static volatile bool isRewardVideoCompleted;
    /// <summary>
    /// In seconds, so two hours by default. The readiness check passes it to the slot together with
    /// expirationDurationInHours.
    /// </summary>
    public static float idleTimeLimitInSeconds = 7200;
    public static InterstitialWaitCanvas? pleaseWaitCanvas;
    public static bool USE_ADAPTIVE_BANNER = true;
    public static volatile bool isInitialized;
    public static volatile IBannerView? bannerView;
    public static float lastBannerTimestamp;
    public static DateTime lastBannerLoadTime;
    /// <summary>
    /// In hours, unlike the idle limit above. A change takes effect at the next check, since the
    /// value is read each time.
    /// </summary>
    public static int expirationDurationInHours = 2;
    public static volatile bool isInterstitialRequestInProgress;
    public static volatile bool isInterstitialOpen;
    public static volatile bool isBannerLoaded;
    /// <summary>
    /// Plain bools, unlike the rewarded ad's flags; the slot's events and the load and reward
    /// relays post to the main loop before these are written.
    /// </summary>
    public static bool isRewardInterstitialAdShown;
    public static bool isRewardInterstitialAdCompleted;
    /// <summary>
    /// Holds "1" or "0" once SetConsent has run; "1" makes createAdRequest consider adding the npa
    /// extra.
    /// </summary>
    public static string npa = "1";
    public static volatile bool isBannerSetToVisibleByApp;
    public static bool TEST_MODE;
    public static bool ADD_TEST_DEVICES_IN_NON_TEST_MODE;
    /// <summary>
    /// Has no effect unless TEST_MODE is on too.
    /// </summary>
    public static bool TEST_MODE_USE_TEST_AD_IDS;
    public static bool ENABLE_APP_OPEN_ADS;
    /// <summary>
    /// The format switches start off, and a reward format that is off is neither requested,
    /// reported ready nor shown.
    /// </summary>
    public static bool ENABLE_REWARDED_INTERSTITIAL_ADS;
    public static bool ENABLE_REWARDED_VIDEO_ADS;
    public static bool USE_SEND_MESSAGETO_SIGNAL_LOAD_NEW_AD;
    public static volatile bool shouldLoadInterstitialAdSignalReceived;
    /// <summary>
    /// Raised when a rewarded ad closes or fails to show, to ask for the next load.
    /// </summary>
    public static volatile bool shouldLoadRewardedBasedVideoAdSignalReceived;
    public static volatile bool shouldLoadRewardInterstitialAdSignalReceived;
    public static volatile bool shouldHandleBannerAdReceived;

    // The test devices as configured; a test may replace the list, and the reset gives it back.
    private static readonly string[] configuredTestDevices =
    {
        "A4C123B1612DD272D1371C17149D4395",
        "36B3216FDAEEB975729FAE923D5A4FD1",
        "2AABFE228F219E9CB0EB53F16947CCF2",
        "5EC84D8DBC74254770F58904DBA41ECC",
        "CC3FC1626E53A13043B026C48BBF33FE",
        "FF9243A8F506B40928B5B7A767C76FB0",
        "08F86BEBB2737F6A6F0FB23C6F5DA2CE",
        "C255404E4FB440034D6608697A8D41BE",
        "107f80e222f828767efc2f91624a8940",
        "D440E50454F31AF3176813E02EA68EF7",
        "86E4D3CEA27D26934B484E73CF575DCA",
        "D6BA2B0AEE0CA923732881584D8C4FA2",
        "815D2802827283E0AD84173581569969",
        "E58B081006F7E3DFC967A64CB14028D5",
        "12C9791E558E08BAA7196B50AC2F8670",
        "2824C1C099724CAF4941D4072014B3CE",
        "36B3216FDAEEB975729FAE923D5A4FD1",
    };

    /// <summary>
    /// Refers to the configured array itself, not a copy. Replace the whole array to change the
    /// list: writing to an element would alter the configured list too, and the reset could not
    /// bring it back.
    /// </summary>
    public static string[] testDevices = configuredTestDevices;

    private static AdMobController? _instance;
    public static float soundVolume = 1;
    public static float musicVolume = 1;
    /// <summary>
    /// A cache of the scene's listeners. Null means not searched for yet, or released at a scene
    /// unload.
    /// </summary>
    public static RewardAdListener[]? rewardAdListeners;
    public static InterstitialAdListener[]? interstitialAdListeners;

    // Read by nothing that reaches the SDK; kept as the class carries them.
    public static bool setChildDirected;
    public static string CONTENT_RATING = "T";
    public static string MAX_AD_CONTENT_RATING = "T";
    public static string outputMessage = "";
    public static bool isBannerRequestInProgress;
    public static bool isRewardVideoAdVisible;
    public static bool isRewardVideoLoaded;
    public static bool isRewardInterstitialAdLoaded;

    /// <summary>Whether the platform has settled ad tracking. The device utilities answer this once they
    /// exist; on this platform, as on Android, it is always settled.</summary>
    public static Func<bool> hasTrackingBeenDetermined = static () => true;

    // The ad network's published test units (its documentation lists them).
    private const string testBannerUnitId = "ca-app-pub-3940256099942544/6300978111";
    private const string testInterstitialUnitId = "ca-app-pub-3940256099942544/1033173712";
    private const string testRewardedUnitId = "ca-app-pub-3940256099942544/5224354917";
    private const string testRewardedInterstitialUnitId = "ca-app-pub-3940256099942544/5354046379";
    private const string testAppOpenUnitId = "ca-app-pub-3940256099942544/9257395921";

    /// <summary>
    /// A date far enough back that an age measured from it exceeds the limit. It is in UTC to match
    /// Time.utcNow, because subtracting dates ignores their kind.
    /// </summary>
    private static readonly DateTime longAgo = new(1998, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private static readonly Action<Scene> sceneUnloadedHandler = OnSceneUnloaded;

    public static AdMobController? Instance => _instance;

    /// <summary>
    /// Looked up on each use, so a service replaced in MobileAds is picked up at once.
    /// </summary>
    private static IMobileAds Ads => MobileAds.Service;

    // ---------------------------------------------------------------- engine callbacks

    private void Awake() => FirstCopy.Keep(this, ref _instance, "AdMobController: another instance exists, destroying this one");

    private void Start()
    {
        Log.Info("AdMobController Started");
        // A surplus copy must not subscribe; only the kept instance follows scene unloads.
        if (_instance != this) return;
        // Removing before adding leaves one subscription however often this runs; removing a
        // handler that is not there does nothing.
        SceneManager.sceneUnloaded -= sceneUnloadedHandler;
        SceneManager.sceneUnloaded += sceneUnloadedHandler;
    }

    private void OnEnable() => Log.Info("Registering for AdMob Events");

    private void OnDisable() => Log.Info("Unregistering for AdMob Events");

    /// <summary>
    /// The cached arrays point at objects of the scene that is going away. Dropping them makes the
    /// next notification search again.
    /// </summary>
    public static void OnSceneUnloaded(Scene scene)
    {
        Log.Info("AdMobController::OnSceneUnloaded() from " + scene.name);
        ReleaseRewardAdListeners();
        ReleaseInterstitialAdListeners();
    }

    // ---------------------------------------------------------------- start-up and requests

    public static void Initialize()
    {
        // While tracking is unsettled nothing happens at all: no SDK call, no consent update, and
        // isInitialized stays false for callers to test.
        if (!hasTrackingBeenDetermined()) return;
        if (!isInitialized)
        {
            try
            {
                Log.Info("AdMobController.Initialize() initializing");
                Ads.SetiOSAppPauseOnBackground(true);
                // The completion callback is ignored, so isInitialized means that these calls
                // returned without throwing, not that the SDK has reported itself ready.
                Ads.Initialize(static _ => { });
                // Either switch registers the test devices; otherwise an empty configuration is
                // set.
                if (ADD_TEST_DEVICES_IN_NON_TEST_MODE || TEST_MODE)
                {
                    var ids = new List<string>(testDevices.Length);
                    foreach (string id in testDevices) ids.Add(id);
                    Ads.SetRequestConfiguration(new RequestConfiguration { TestDeviceIds = ids });
                }
                else
                {
                    Ads.SetRequestConfiguration(new RequestConfiguration());
                }
                // Starts the ages from the distant past, so a format with nothing loaded does not
                // look recent. The last three names write into the formats' slots.
                lastBannerLoadTime = longAgo;
                lastInterstitialLoadTime = longAgo;
                lastRewardVideoLoadTime = longAgo;
                lastRewardInterstitialLoadTime = longAgo;
                GetPleaseWaitCanvas();
                // Set last, so an exception in any step above leaves it false and the next call
                // repeats the whole block.
                isInitialized = true;
            }
            catch (Exception e)
            {
                Log.Error("AdMobController ERROR in Initialize() " + e.Message);
            }
        }
        // Runs on each call, also after the block above was skipped or failed, so a changed
        // preference reaches the next request. With no stored value, consent counts as "npa".
        SetConsent(PlayerPrefs.GetString(PrefKeys.GDPR_NPA, "npa"));
        HideWaitOverlay();
    }

    /// <summary>
    /// Only the exact text "npa" gives "1"; another value, such as "pa", gives "0". It takes effect
    /// with the next request built.
    /// </summary>
    public static void SetConsent(string new_consent)
    {
        npa = new_consent == "npa" ? "1" : "0";
        Log.Info("AdMobController.SetConsent " + new_consent);
    }

    public static void SetChildDirected(bool value) => setChildDirected = value;

    /// <summary>
    /// Builds a fresh request for one load. The npa extra needs both npa set to "1" and a consent
    /// status of not required; the consent manager is not asked when npa is "0".
    /// </summary>
    public static AdRequest createAdRequest()
    {
        Log.Info("AdMobController::createAdRequest TEST_MODE=" + TEST_MODE + " npa = " + npa);
        var request = new AdRequest();
        // Where the consent form applies, the consent it recorded governs personalisation instead.
        if (npa == "1" && AdMobCMPManager.GetInstance().IsConsentStatusValueEqualToNotRequired()) request.AddExtra("npa", "1");
        return request;
    }

    public static int GetAdHeight() => 0;

    // ---------------------------------------------------------------- unit ids

    private static bool UseTestIds => TEST_MODE_USE_TEST_AD_IDS && TEST_MODE;

    internal static string BannerUnitId() => UseTestIds ? testBannerUnitId : KVAdSettings.AdMobAndroidBannerId;

    internal static string InterstitialUnitId() => UseTestIds ? testInterstitialUnitId : KVAdSettings.AdMobAndroidInterstitialId;

    /// <summary>
    /// The caller passes the configured id it has already found non-empty, and gets it back unless
    /// both test switches are on.
    /// </summary>
    internal static string RewardedUnitId(string configured) => UseTestIds ? testRewardedUnitId : configured;

    internal static string RewardedInterstitialUnitId(string configured) => UseTestIds ? testRewardedInterstitialUnitId : configured;

    /// <summary>
    /// Unlike the other formats, this one turns to its test unit on TEST_MODE alone.
    /// </summary>
    internal static string AppOpenUnitId() => TEST_MODE ? testAppOpenUnitId : KVAdSettings.AdMobAndroidAppOpenId;

    // ---------------------------------------------------------------- ages

    private static bool Older(DateTime since) => (Time.utcNow - since).TotalHours > expirationDurationInHours;

    /// <summary>
    /// The comparison is strict and counts fractions of an hour: with a limit of 2, an age of
    /// exactly 2 hours has not expired, while 2 hours and 1 minute has.
    /// </summary>
    public static bool HasBannerExpired() => Older(lastBannerLoadTime);

    /// <summary>
    /// The full-screen formats leave the sum to their slot, which keeps the load time; the banner
    /// has no slot and uses Older.
    /// </summary>
    public static bool HasInterstitialExpired() => interstitialSlot.HasExpired(expirationDurationInHours);

    public static bool HasRewardVideoExpired() => rewardedSlot.HasExpired(expirationDurationInHours);

    public static bool HasRewardInterstitialExpired() => rewardInterstitialSlot.HasExpired(expirationDurationInHours);

    // ---------------------------------------------------------------- volumes and disposal

    public static void SetMusicVolume(float v)
    {
        Log.Info("AdMobController::SetMusicVolume to " + v);
        // Stored before the test below, so the value is kept for later comparisons even when the
        // SDK is not told.
        musicVolume = v;
        // The SDK takes one volume for both, and a value is sent only if it is below the other.
        // With sound at 1, setting music to 0.4 sends 0.4; setting sound to 0.7 after that sends
        // nothing, as 0.7 is not below 0.4.
        if (!isInitialized || v >= soundVolume) return;
        try
        {
            Ads.SetApplicationVolume(v);
        }
        catch (Exception e)
        {
            Log.Error("AdMobController SetVolume exception " + e.Message);
        }
    }

    public static void SetSoundVolume(float v)
    {
        Log.Info("AdMobController::SetSoundVolume to " + v);
        soundVolume = v;
        // The same rule seen from the other side: this volume is compared with the stored music
        // volume.
        if (!isInitialized || v >= musicVolume) return;
        try
        {
            Ads.SetApplicationVolume(v);
        }
        catch (Exception e)
        {
            Log.Error("AdMobController SetSoundVolume exception " + e.Message);
        }
    }

    public static void DisposeAllAds()
    {
        DisposeBannerAd();
        DisposeRewardBasedVideo();
        DisposeRewardInterstitial();
        DisposeInterstitial();
        // The app-open manager is not touched while its format is off.
        if (ENABLE_APP_OPEN_ADS) DisposeAppOpen();
    }

    public static void DisposeAppOpen()
    {
        try
        {
            // Inside the guard because reaching the manager's instance can fail as well as the
            // disposal.
            AdMobAppOpenAdManager.Instance.DisposeAd();
        }
        catch (Exception e)
        {
            Log.Error("AdMobController::DisposeAppOpen " + e.Message);
        }
    }

    /// <summary>Puts every class-wide value back to its start (tests).</summary>
    internal static void ResetForTests()
    {
        // New slots bring their ads, timestamps and handlers back to the start together, which is
        // why the slots' request and load times are not listed below.
        interstitialSlot = NewInterstitialSlot();
        rewardedSlot = NewRewardedSlot();
        rewardInterstitialSlot = NewRewardInterstitialSlot();
        numOfTimesFullscreenIsLoaded = 0;
        hasShownTheCurrentlyLoadedInterstitial = true;
        isRewardVideoShown = isRewardVideoRequestInProgress = isRewardVideoCompleted = false;
        idleTimeLimitInSeconds = 7200;
        pleaseWaitCanvas = null;
        USE_ADAPTIVE_BANNER = true;
        // Makes the next Initialize go through the whole SDK set-up again.
        isInitialized = false;
        bannerView = null;
        lastBannerTimestamp = 0;
        lastBannerLoadTime = default;
        expirationDurationInHours = 2;
        isInterstitialRequestInProgress = isInterstitialOpen = isBannerLoaded = false;
        isRewardInterstitialAdShown = isRewardInterstitialAdCompleted = false;
        npa = "1";
        isBannerSetToVisibleByApp = false;
        TEST_MODE = ADD_TEST_DEVICES_IN_NON_TEST_MODE = TEST_MODE_USE_TEST_AD_IDS = false;
        ENABLE_APP_OPEN_ADS = ENABLE_REWARDED_INTERSTITIAL_ADS = ENABLE_REWARDED_VIDEO_ADS = false;
        USE_SEND_MESSAGETO_SIGNAL_LOAD_NEW_AD = false;
        shouldLoadInterstitialAdSignalReceived = shouldLoadRewardedBasedVideoAdSignalReceived = false;
        shouldLoadRewardInterstitialAdSignalReceived = shouldHandleBannerAdReceived = false;
        _instance = null;
        soundVolume = musicVolume = 1;
        // Null rather than an empty array, though the next fetch would search again in either
        // case.
        rewardAdListeners = null;
        interstitialAdListeners = null;
        hasTrackingBeenDetermined = static () => true;
        bannerIsOnTop = false;
        setChildDirected = false;
        CONTENT_RATING = MAX_AD_CONTENT_RATING = "T";
        outputMessage = "";
        isBannerRequestInProgress = isRewardVideoAdVisible = isRewardVideoLoaded = isRewardInterstitialAdLoaded = false;
        // Puts the configured array back in place of one a test assigned.
        testDevices = configuredTestDevices;
    }
}
