/*
 * Keeps a single banner view and decides when to show, request or replace it. ShowBanner is the
 * entry for both positions: it drops a view that is too old, then shows the loaded one, waits for
 * one just requested, or calls RequestBanner, which builds the view, attaches the handlers and
 * starts the load. Static fields carry the state between calls, and the SDK's loaded event sets
 * flags among them. Disposing also hides, and hiding clears the app's wish to see the banner, so a
 * caller that still wants it has to set that flag again.
 */
namespace BalloonDescent.Game.Ads;

/// <summary>The banner: shown at the top or bottom as the screens ask, requested again when a view is
/// too old or a request has not loaded within a minute.</summary>
public sealed partial class AdMobController
{
    /// <summary>
    /// One shared delegate per event, so that Unsubscribe removes the same handlers that
    /// RequestBanner adds.
    /// </summary>
    private static readonly Action bannerLoadedHandler = HandleBannerAdLoaded;
    private static readonly Action<LoadAdError> bannerFailedHandler = HandleBannerAdFailedToLoad;
    private static readonly Action bannerClickedHandler = HandleBannerAdClicked;
    private static readonly Action bannerOpenedHandler = HandleBannerAdOpened;
    private static readonly Action bannerClosedHandler = HandleBannerAdClosed;
    private static readonly Action bannerImpressionHandler = HandleBannerAdImpression;
    private static readonly Action<AdValue> bannerPaidHandler = HandleBannerAdPaid;

    // Whether the current banner view was requested at the top of the screen.
    private static bool bannerIsOnTop;

    public static void ShowBannerAd() => ShowBanner(false);

    /// <summary>The height in pixels of a banner showing at the top of the screen, else 0: the level's
    /// score card moves below it.</summary>
    public static float GetTopBannerHeightInPixels()
    {
        // The view is tested too because bannerIsOnTop keeps its value after the view is disposed.
        if (bannerView == null || !bannerIsOnTop) return 0f;
        try
        {
            return bannerView.GetHeightInPixels();
        }
        catch (Exception e)
        {
            Log.Error("AdMobController::GetTopBannerHeightInPixels " + e.Message);
            return 0f;
        }
    }

    public static void ShowTopBannerAd()
    {
        Log.Info("AdMobController::ShowTopBannerAd isInitialized=" + isInitialized);
        ShowBanner(true);
    }

    /// <summary>
    /// The position counts only when a new view is requested; a view that is kept stays where it
    /// was created.
    /// </summary>
    private static void ShowBanner(bool top)
    {
        Initialize();
        if (!isInitialized) return;
        try
        {
            if (top) isBannerSetToVisibleByApp = true;
            if (bannerView != null)
            {
                // Age is counted from the request, not from the load.
                if (Time.time - lastBannerTimestamp > idleTimeLimitInSeconds)
                {
                    HideBannerAd();
                    DisposeBannerAd();
                }
                if (HasBannerExpired())
                {
                    HideBannerAd();
                    DisposeBannerAd();
                }
            }
            // Set after the checks above, because disposing an old view clears it through
            // HideBannerAd.
            isBannerSetToVisibleByApp = true;
            Log.Info((top ? "AdMobController::ShowTopBannerAd isBannerLoaded=" : "AdMobController::ShowBannerAd isBannerLoaded=") + isBannerLoaded);
            // A loaded view is shown, a view requested under 60 seconds ago is left to arrive, and
            // otherwise a new one is requested. For a request at second 100 that has not loaded, a
            // call at 130 waits and one at 160 asks again.
            if (isBannerLoaded && bannerView != null)
            {
                ShowBannerView();
            }
            else if (bannerView != null && lastBannerTimestamp != 0 && Time.time - lastBannerTimestamp < 60)
            {
                // The banner requested less than a minute ago is still on its way.
                ShowBannerView();
                return;
            }
            else
            {
                RequestBanner(top);
                // Replacing an old view disposed it, which clears the app's wish; the app still wants
                // this banner on screen when it arrives.
                isBannerSetToVisibleByApp = true;
                // Starts the 60-second wait and the idle limit anew.
                lastBannerTimestamp = Time.time;
                lastBannerLoadTime = Time.utcNow;
            }
            Log.Info(top ? "AdMobController::ShowTopBannerAd END" : "AdMobController::ShowBannerAd END");
        }
        catch (Exception e)
        {
            Log.Info("AdMobController::ShowBannerAd stopped: " + e.Message);
        }
    }

    public static void RequestBanner(bool isTopBanner)
    {
        Initialize();
        // Initialize may return without having succeeded, so the flag is tested rather than
        // assumed.
        if (!isInitialized) return;
        try
        {
            string unitId = BannerUnitId();
            if (string.IsNullOrEmpty(unitId)) return;
            // Cleared at the start, so that IsBannerAdAvailable is false until the new view
            // reports its load.
            isBannerLoaded = false;
            Log.Info("AdMobController RequestBanner");
            if (bannerView != null) DisposeBannerAd();
            IBannerView view;
            if (isTopBanner)
            {
                int systemHeight = Screen.height;
                int safeHeight = (int)Screen.safeArea.height;
                Log.Info("AdMobController RequestBanner screen height=" + Screen.height + " safe area height=" + safeHeight + " display height=" + systemHeight);
                AdSize size = USE_ADAPTIVE_BANNER ? AdSize.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(Screen.width) : AdSize.SmartBanner;
                int offset = systemHeight - safeHeight;
                if (safeHeight != systemHeight || offset < 0) offset = 0;
                view = Ads.CreateBannerView(unitId, size, 0, offset);
            }
            else
            {
                view = Ads.CreateBannerView(unitId, AdSize.SmartBanner, AdPosition.Bottom);
            }
            // Stored before the load starts, since HandleBannerAdLoaded reads bannerView for its
            // log line.
            bannerView = view;
            bannerIsOnTop = isTopBanner;
            // Removing a handler that is not attached does nothing, so this step keeps each
            // handler attached once even if the view already had them.
            Unsubscribe(view);
            view.OnBannerAdLoaded += bannerLoadedHandler;
            view.OnBannerAdLoadFailed += bannerFailedHandler;
            view.OnAdClicked += bannerClickedHandler;
            view.OnAdFullScreenContentOpened += bannerOpenedHandler;
            view.OnAdFullScreenContentClosed += bannerClosedHandler;
            view.OnAdImpressionRecorded += bannerImpressionHandler;
            view.OnAdPaid += bannerPaidHandler;
            // Comes last, so an event raised during the call already finds its handlers.
            view.LoadAd(createAdRequest());
        }
        catch (Exception e)
        {
            Log.Info("AdMobController RequestBanner failed: " + e.Message);
        }
    }

    /// <summary>
    /// Has to list the same events that RequestBanner attaches; one left out would stay attached
    /// after disposal.
    /// </summary>
    private static void Unsubscribe(IBannerView view)
    {
        view.OnBannerAdLoaded -= bannerLoadedHandler;
        view.OnBannerAdLoadFailed -= bannerFailedHandler;
        view.OnAdClicked -= bannerClickedHandler;
        view.OnAdFullScreenContentOpened -= bannerOpenedHandler;
        view.OnAdFullScreenContentClosed -= bannerClosedHandler;
        view.OnAdImpressionRecorded -= bannerImpressionHandler;
        view.OnAdPaid -= bannerPaidHandler;
    }

    /// <summary>
    /// Leaves isBannerSetToVisibleByApp alone, as HideBannerView does; HideBannerAd is the one that
    /// also clears it.
    /// </summary>
    public static void ShowBannerView()
    {
        try
        {
            bannerView?.Show();
        }
        catch (Exception e)
        {
            Log.Error("AdMobController::ShowBannerView ERROR " + e.Message);
        }
    }

    public static void HideBannerView()
    {
        try
        {
            bannerView?.Hide();
        }
        catch (Exception e)
        {
            Log.Error("AdMobController::HideBannerView ERROR " + e.Message);
        }
    }

    public static bool IsBannerAdAvailable() => bannerView != null && isBannerLoaded;

    public static void HideBannerAd()
    {
        if (!isInitialized) return;
        Log.Info("AdMobController::HideBannerAd  legacy");
        isBannerSetToVisibleByApp = false;
        HideBannerView();
        Log.Info("AdMobController::HideBannerAd  legacy DONE");
    }

    public static void DisposeBannerAd()
    {
        if (!isInitialized) return;
        Log.Info("AdMobController::DisposeBannerAd()");
        HideBannerAd();
        isBannerLoaded = false;
        shouldHandleBannerAdReceived = false;
        IBannerView? view = bannerView;
        if (view != null)
        {
            try
            {
                // Detached before Destroy, so a later event of the old view does not mark the next
                // one as loaded.
                Unsubscribe(view);
                view.Destroy();
            }
            catch (Exception e)
            {
                Log.Error("AdMobController::DisposeBannerAd ERROR " + e.Message);
            }
        }
        // Outside the try, so the view is forgotten even when Destroy throws.
        bannerView = null;
    }

    // Banner events may come from the SDK's thread: they only set flags and write the log.

    public static void HandleBannerAdLoaded()
    {
        isBannerLoaded = true;
        shouldHandleBannerAdReceived = true;
        Log.Info("AdMobController::HandleBannerAdLoaded event received with response : " + bannerView?.GetResponseInfo());
    }

    /// <summary>
    /// Sets no flag: after a failed request isBannerLoaded stays false, and ShowBanner asks again
    /// once its 60 seconds are over.
    /// </summary>
    public static void HandleBannerAdFailedToLoad(LoadAdError error)
        => Log.Info("AdMobController::HandleBannerAdFailedToLoad event received with message: " + error.GetMessage());

    private static void HandleBannerAdClicked() => Log.Info("AdMobController::HandleBannerAdClicked event received");

    private static void HandleBannerAdOpened() => Log.Info("AdMobController::HandleBannerAdOpened event received");

    private static void HandleBannerAdClosed() => Log.Info("AdMobController::HandleBannerAdClosed event received");

    private static void HandleBannerAdImpression() => Log.Info("AdMobController::HandleBannerAdImpression event received");

    private static void HandleBannerAdPaid(AdValue value)
        => Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "AdMobController::HandleBannerAdPaid event received {0} {1}.", value.Value, value.CurrencyCode));
}
