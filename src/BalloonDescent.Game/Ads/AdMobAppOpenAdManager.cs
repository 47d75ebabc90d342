/*
 * Loads, holds and shows one app-open ad behind a master switch. LoadAd asks the ad service for an
 * ad, and OnLoaded puts it in the slot and notes the times. CanShowAppOpenAd and ShowAdIfAvailable
 * then test those times, the pause since the last display and the ad itself. The switch is static,
 * while the ad and its times belong to the single Instance; the first read of Instance turns the
 * switch off, so a value set earlier is lost.
 */
namespace BalloonDescent.Game.Ads;

#pragma warning disable IDE1006 // the game's given names

/// <summary>
/// Holds at most one app-open ad. Its master switch <see cref="ENABLE_APP_OPEN_ADS"/> starts false and
/// is set false again on creation and by <see cref="GetConfig"/>, so every operation returns at once in
/// this configuration. The load completion and the ad's events may come from the SDK's thread: they only
/// write this manager's fields and the log, with the UTC clock taken on the main loop at creation.
/// </summary>
public sealed class AdMobAppOpenAdManager
{
    private const string testAppOpenUnitId = "ca-app-pub-3940256099942544/9257395921";

    private static AdMobAppOpenAdManager? instance;
    public static bool ENABLE_APP_OPEN_ADS;
    public static volatile bool shouldLoadAppOpenAdSignalReceived;

    /// <summary>
    /// MinValue makes the pause after a display count as over until an ad has been dismissed.
    /// </summary>
    public DateTime lastDisplayTime = DateTime.MinValue;
    /// <summary>
    /// Local time, compared with LocalNow; loadTime is UTC and compared with UtcNow, so the two
    /// must not be mixed.
    /// </summary>
    public DateTime expireTime;
    public float appOpenAdsPercentOfChanceOfShowing;
    public volatile bool isShowingAd;

    private readonly IClock clock;

    private readonly FullScreenAdSlot<IAppOpenAd> slot = new(
        "AdMobAppOpenManager::DisposeAd failed: ",
        paid: static v => Log.Info(string.Format(CultureInfo.InvariantCulture, "App open ad paid {0} {1}.", v.Value, v.CurrencyCode)),
        impression: static () => Log.Info("App open ad recorded an impression."),
        clicked: static () => Log.Info("App open ad was clicked."),
        opened: static () => Log.Info("App open ad full screen content opened."),
        closed: static () => Log.Info("App open ad full screen content closed."),
        failed: static e => Log.Error("App open ad failed to open full screen content with error : " + e.GetMessage()));

    private AdMobAppOpenAdManager(IClock clock) => this.clock = clock;

    public static AdMobAppOpenAdManager Instance
    {
        get
        {
            if (instance == null)
            {
                Log.Info("AppOpenAdManager instance is null. Creating one");
                // The clock is fetched once per instance; after ResetForTests the next read takes
                // it from the runtime that is current then.
                instance = new AdMobAppOpenAdManager(Runtime.Current.Clock);
                ENABLE_APP_OPEN_ADS = false;
            }
            else
            {
                Log.Info("AppOpenAdManager instance already exists. NOT creating one");
            }
            return instance;
        }
    }

    public IAppOpenAd? ad { get => slot.Ad; set => slot.Ad = value; }

    public DateTime loadTime { get => slot.loadTime; set => slot.loadTime = value; }

    private DateTime UtcNow => clock.UtcNow;

    private DateTime LocalNow => clock.UtcNow.ToLocalTime();

    public void GetConfig() => ENABLE_APP_OPEN_ADS = false;

    public bool IsAdAvailable
    {
        get
        {
            // Half a minute has to pass after a display: 20 seconds is 0.33 minutes and gives
            // false. An ad loaded exactly four hours ago no longer counts.
            if ((UtcNow - lastDisplayTime).TotalMinutes < 0.5 || ad == null) return false;
            return (UtcNow - loadTime).TotalHours < 4;
        }
    }

    public void LoadAd()
    {
        if (!AdMobController.isInitialized || !ENABLE_APP_OPEN_ADS) return;
        Log.Info("AdMobAppOpenManager::LoadAd. ENABLE_APP_OPEN_ADS+" + ENABLE_APP_OPEN_ADS + " appOpenAdsPercentOfChanceOfShowing=" + appOpenAdsPercentOfChanceOfShowing.ToString(CultureInfo.InvariantCulture));
        string unitId = AdMobController.TEST_MODE ? testAppOpenUnitId : KVAdSettings.AdMobAndroidAppOpenId;
        if (string.IsNullOrEmpty(unitId)) return;
        // A held ad is kept for its first 20 minutes; after that a call requests a newer one,
        // although the old one can still count as available for up to four hours.
        if (ad != null && (UtcNow - loadTime).TotalMinutes < 20) return;
        if (isShowingAd) return;
        var request = new AdRequest();
        if (AdMobController.npa == "1") request.AddExtra("npa", "1");
        try
        {
            // The result arrives in OnLoaded, so the catch covers a failure to start the request,
            // not a failed load.
            MobileAds.Service.LoadAppOpenAd(unitId, ScreenOrientation.Portrait, request, OnLoaded);
        }
        catch (Exception e)
        {
            Log.Error("AdMobAppOpenManager::LoadAd failed: " + e.Message);
        }
    }

    private void OnLoaded(IAppOpenAd? loaded, LoadAdError? error)
    {
        // A failed load leaves the slot and both times as they were, and nothing here asks again.
        if (loaded == null || error != null)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "AdMobAppOpenManager::LoadAd Failed to load the ad. (reason: {0})", error?.GetMessage()));
            return;
        }
        Log.Info("AdMobAppOpenManager::LoadAd -> AD LOADED ith response : " + loaded.GetResponseInfo());
        expireTime = LocalNow.AddHours(4);
        slot.Hold(loaded);
        loadTime = UtcNow;
    }

    public bool CanShowAppOpenAd()
    {
        if (!ENABLE_APP_OPEN_ADS) return false;
        // Read once into a local, so the null test and CanShowAd act on the same object even if
        // the slot changes meanwhile.
        IAppOpenAd? held = ad;
        bool can = false;
        try
        {
            can = IsAdAvailable && !isShowingAd && held != null && held.CanShowAd() && LocalNow < expireTime;
        }
        catch (Exception e)
        {
            Log.Error("AdMobAppOpenManager::CanShowAppOpenAd failed: " + e.Message);
        }
        Log.Info(can ? "AdMobAppOpenManager::CanShowAppOpenAd returning true" : "AdMobAppOpenManager::CanShowAppOpenAd returning false");
        return can;
    }

    public void ShowAdIfAvailable()
    {
        if (!ENABLE_APP_OPEN_ADS || !IsAdAvailable || isShowingAd) return;
        Log.Info("AdMobAppOpenManager::ShowAdIfAvailable");
        IAppOpenAd? held = ad;
        try
        {
            // Repeats the tests of CanShowAppOpenAd right before Show, since an earlier answer may
            // have gone stale.
            if (held != null && held.CanShowAd() && LocalNow < expireTime) held.Show();
        }
        catch (Exception e)
        {
            Log.Error("AdMobAppOpenManager::ShowAdIfAvailable failed: " + e.Message);
        }
    }

    public void DisposeAd()
    {
        if (!ENABLE_APP_OPEN_ADS) return;
        slot.Dispose();
        isShowingAd = false;
    }

    // The dismiss, presentation and payment handlers this manager declares are not attached to the ad's
    // events: as attached, every event only writes its log line.
    public void HandleAdDismissed()
    {
        Log.Info("AdMobAppOpenManager::HandleAdDismissed");
        DisposeAd();
        // Starts the half-minute pause that IsAdAvailable checks. With the switch off DisposeAd
        // does nothing, yet this time and the load signal are still written.
        lastDisplayTime = UtcNow;
        if (AdMobListener.Instance != null) AdMobListener.shouldHandleAppOpenAdClosed = true;
        shouldLoadAppOpenAdSignalReceived = true;
    }

    public void HandleAdFailedToPresent(AdError error)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Failed to present the ad (reason: {0})", error.GetMessage()));
        // Without a held ad the 20-minute rule in LoadAd no longer applies, so the next call can
        // request one.
        ad = null;
    }

    public void HandleAdDidPresent() => isShowingAd = true;

    internal static void ResetForTests()
    {
        instance = null;
        ENABLE_APP_OPEN_ADS = false;
        shouldLoadAppOpenAdSignalReceived = false;
    }
}
