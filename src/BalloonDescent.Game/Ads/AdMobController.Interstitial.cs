/*
 * Takes one full-screen ad through request, load, show and close. CreateFullscreen decides whether
 * a new ad is needed and calls RequestInterstitial, HandleInterstitialLoaded puts the result in
 * the slot, and ShowFullscreen shows it, or goes back to CreateFullscreen when it was already
 * shown. A close or a failed show informs the listener and raises a flag that asks for the next
 * load. Static flags tie the steps together: request in progress, open, and already shown, which
 * is also set when an ad is disposed.
 */
namespace BalloonDescent.Game.Ads;

/// <summary>The interstitial: pre-loaded by every screen, shown by the pacing rules, requested again
/// through the relay after each close or failure.</summary>
public sealed partial class AdMobController
{
    private static readonly Action<IInterstitialAd?, LoadAdError?> interstitialLoadedHandler = HandleInterstitialLoaded;

    // Replaced whole by the reset (tests), so nothing the slot holds outlives a run.
    private static FullScreenAdSlot<IInterstitialAd> interstitialSlot = NewInterstitialSlot();

    /// <summary>
    /// The ad and its times live in the slot, so these properties follow whichever slot is current
    /// after a reset.
    /// </summary>
    public static IInterstitialAd? interstitial { get => interstitialSlot.Ad; set => interstitialSlot.Ad = value; }

    public static float lastInterstitialTimestamp { get => interstitialSlot.requestTimestamp; set => interstitialSlot.requestTimestamp = value; }

    public static DateTime lastInterstitialLoadTime { get => interstitialSlot.loadTime; set => interstitialSlot.loadTime = value; }

    private static FullScreenAdSlot<IInterstitialAd> NewInterstitialSlot() => new(
        "AdMobController::DisposeInterstitial ERROR ",
        paid: HandleInterstitialPaid,
        impression: HandleInterstitialImpression,
        clicked: HandleInterstitialClicked,
        opened: HandleInterstitialOpened,
        closed: HandleInterstitialClosed,
        failed: HandleInerstitialFailedToShow);

    /// <summary>
    /// Can be called repeatedly: it returns while an ad is open or a request is running, since
    /// RequestInterstitial would dispose the held ad.
    /// </summary>
    public static void CreateFullscreen()
    {
        Log.Info("AdMobController::CreateFullScreen  legacy numOfTimesFullscreenIsLoaded=" + numOfTimesFullscreenIsLoaded + " hasShownTheCurrentlyLoadedInterstitial=" + hasShownTheCurrentlyLoadedInterstitial);
        if (Time.time - lastInterstitialTimestamp > 180)
        {
            Log.Info("Resetting numOfTimesFullscreenIsLoaded to 0");
            numOfTimesFullscreenIsLoaded = 0;
        }
        numOfTimesFullscreenIsLoaded = 0;
        if (isInterstitialOpen)
        {
            Log.Info("AdMobController::CreateFullScreen  returning because isInterstitialOpen is true");
            return;
        }
        if (isInterstitialRequestInProgress)
        {
            Log.Info("AdMobController::CreateFullScreen  returning because isInterstitialRequestInProgress is true");
            return;
        }
        if (NeedsInterstitialRequest())
        {
            RequestInterstitial();
            numOfTimesFullscreenIsLoaded++;
            isInterstitialRequestInProgress = true;
            isInterstitialOpen = false;
            // Must follow RequestInterstitial, which may dispose the old ad, and
            // DisposeInterstitial sets this flag to true.
            hasShownTheCurrentlyLoadedInterstitial = false;
            lastInterstitialTimestamp = Time.time;
            lastInterstitialLoadTime = Time.utcNow;
        }
        else
        {
            Log.Info("AdMobController::CreateFullScreen  returning because there's already interstitial available");
        }
        Log.Info("AdMobController::CreateFullScreen  legacy DONE");
    }

    /// <summary>
    /// True when there is nothing worth keeping: the ad was shown, none was requested yet
    /// (timestamp 0) or none is held. An unshowable ad requested at second 100 is kept at 250 and
    /// replaced at 281. An exception from the ad also means a new request.
    /// </summary>
    private static bool NeedsInterstitialRequest()
    {
        if (hasShownTheCurrentlyLoadedInterstitial || lastInterstitialTimestamp == 0) return true;
        IInterstitialAd? held = interstitial;
        if (held == null) return true;
        try
        {
            // A held ad that can no longer be shown is replaced once three minutes have passed since its request.
            return !held.CanShowAd() && Time.time - lastInterstitialTimestamp > 180;
        }
        catch (Exception)
        {
            return true;
        }
    }

    public static void RequestInterstitial()
    {
        Initialize();
        if (!isInitialized) return;
        try
        {
            string unitId = InterstitialUnitId();
            if (string.IsNullOrEmpty(unitId)) return;
            // The old ad is disposed before the new load starts, not when it succeeds, so for a
            // while there is no ad to show.
            if (interstitial != null) DisposeInterstitial();
            Ads.LoadInterstitialAd(unitId, createAdRequest(), interstitialLoadedHandler);
        }
        catch (Exception e)
        {
            Log.Info("AdMobController::RequestInterstitial failed: " + e.Message);
        }
    }

    // May run on the SDK's thread: it only holds the ad and writes flags.
    public static void HandleInterstitialLoaded(IInterstitialAd? ad, LoadAdError? error)
    {
        // Both flags are cleared on failure too; a progress flag left set would make
        // CreateFullscreen return early on later calls.
        hasShownTheCurrentlyLoadedInterstitial = false;
        isInterstitialRequestInProgress = false;
        if (ad == null || error != null)
        {
            Log.Error("interstitial ad failed to load an ad with error : " + error?.GetMessage());
            return;
        }
        Log.Info("AdMobController::HandleInterstitialLoaded with response : " + ad.GetResponseInfo());
        interstitialSlot.Hold(ad);
    }

    /// <summary>
    /// More than a query: a showable ad that is too old is disposed here, which also marks it as
    /// shown, so that CreateFullscreen will request another. An exception counts as not loaded.
    /// </summary>
    public static bool IsFullscreenLoaded()
    {
        try
        {
            IInterstitialAd? held = interstitial;
            Log.Info("AdMobController::IsFullscreenLoaded interstitial=" + (held == null ? "null" : "held"));
            if (held == null) return false;
            if (held.CanShowAd() && interstitialSlot.IsOlderThan(idleTimeLimitInSeconds, expirationDurationInHours))
            {
                DisposeInterstitial();
                return false;
            }
            bool ready = held.CanShowAd();
            Log.Info("AdMobController::IsFullscreenLoaded returning " + ready);
            return ready;
        }
        catch (Exception)
        {
            return false;
        }
    }

    public static bool IsFullscreenReady() => IsFullscreenLoaded();

    public static void ShowFullscreen()
    {
        Log.Info("AdMobController::ShowFullscreen hasShownTheCurrentlyLoadedInterstitial=" + hasShownTheCurrentlyLoadedInterstitial);
        try
        {
            if (hasShownTheCurrentlyLoadedInterstitial)
            {
                CreateFullscreen();
                return;
            }
            // Set before showing, so a second call goes to CreateFullscreen instead of showing the
            // same ad again. It is set even when ShowInterstitial then finds nothing ready.
            hasShownTheCurrentlyLoadedInterstitial = true;
            ShowInterstitial();
        }
        catch (Exception e)
        {
            Log.Info("AdMobController::ShowFullscreen failed: " + e.Message);
        }
    }

    public static void ShowInterstitial()
    {
        if (!isInitialized) return;
        // One read, so the tests and Show use the same object although the load handler may run on
        // another thread.
        IInterstitialAd? held = interstitial;
        bool canShow = held != null && held.CanShowAd();
        Log.Info("AdMobController::ShowInterstitial interstitial=" + (held == null ? "null" : "held") + " canShow=" + canShow);
        if (held != null && canShow)
        {
            // Set before Show, so that a close or failure raised during the call is not
            // overwritten.
            isInterstitialOpen = true;
            held.Show();
        }
        else
        {
            Log.Info("Interstitial is not ready yet.");
        }
    }

    public static bool IsInterstitialOpen() => interstitial != null && isInterstitialOpen;

    public static void HideInterstitial()
    {
        Log.Info("AdMobController::HideInterstitial()");
        DisposeInterstitial();
    }

    /// <summary>
    /// The ad is not disposed here; the next RequestInterstitial does that.
    /// </summary>
    public static void HandleInterstitialClosed()
    {
        Log.Info("AdMobController::HandleInterstitialClosed event received");
        isInterstitialOpen = false;
        SignalInterstitialClosed();
    }

    public static void HandleInerstitialFailedToShow(AdError error)
    {
        Log.Info("AdMobController::HandleInerstitialFailedToShow event received with error: " + error?.GetMessage());
        isInterstitialOpen = false;
        // Disposal marks the ad as shown, so a following CreateFullscreen requests a new one; it
        // would return early if the open flag had not been cleared first.
        DisposeInterstitial();
        SignalInterstitialClosed();
    }

    // The screens learn of a failed show exactly as of a close; the relay asks for the next ad.
    private static void SignalInterstitialClosed()
    {
        InterstitialAdListener? listener = InterstitialAdListener._instance;
        if (listener != null) listener.OnInterstitialClosed();
        Log.Info("AdMobController::HandleInterstitialClosed, setting shouldLoadInterstitialAd to true");
        // Raised with or without a listener, and after the listener has been told.
        shouldLoadInterstitialAdSignalReceived = true;
    }

    public static void DisposeInterstitial()
    {
        Log.Info("AdMobController::DisposeInterstitial()");
        // Before initialization nothing is disposed and the shown flag keeps its value.
        if (!isInitialized) return;
        interstitialSlot.Dispose();
        hasShownTheCurrentlyLoadedInterstitial = true;
    }

    private static void HandleInterstitialPaid(AdValue value)
        => Log.Info(string.Format(CultureInfo.InvariantCulture, "AdMobController::HandleInterstitialPaid event received - ad paid {0} {1}.", value.Value, value.CurrencyCode));

    private static void HandleInterstitialImpression() => Log.Info("AdMobController::HandleInterstitialImpression event received");

    private static void HandleInterstitialClicked() => Log.Info("AdMobController::HandleInterstitialClicked event received");

    private static void HandleInterstitialOpened() => Log.Info("AdMobController::HandleInterstitialOpened event received");

    public static void GetInterstitialAdListeners()
    {
        // A snapshot: listeners created later are missing until the next call.
        interstitialAdListeners = FindObjectsOfType<InterstitialAdListener>();
        Log.Info("AdMobController::GetInterstitialAdListeners() found " + interstitialAdListeners.Length);
    }

    public static void ReleaseInterstitialAdListeners()
    {
        InterstitialAdListener[]? list = interstitialAdListeners;
        // Emptying the array as well as dropping it lets go of the listeners even if other code
        // still holds the array.
        if (list != null) Array.Clear(list);
        interstitialAdListeners = null;
    }
}
