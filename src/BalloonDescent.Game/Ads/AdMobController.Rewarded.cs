/*
 * Loads, ages, shows and disposes of two reward-giving ad formats, and tells the scene's listeners
 * how a showing ended. A request initialises the SDK, drops the previous ad and starts a load; the
 * load handler, run from the main loop, puts the result in the format's slot. Showing marks the ad
 * as used, a reward sets the completed flag, and the close handler reads that flag to choose what
 * listeners hear. Close and failure raise a signal flag for the next load instead of requesting it
 * themselves. An ad counts as ready only while it is held, unshown and accepted by CanShowAd.
 */
namespace BalloonDescent.Game.Ads;

/// <summary>The rewarded ad and the rewarded interstitial. Their handlers call the scene's
/// <see cref="RewardAdListener"/> behaviours, so every completion and event is first posted to the
/// main loop.</summary>
public sealed partial class AdMobController
{
    /// <summary>
    /// The outer lambda is static and captures nothing, so one delegate serves each load; the inner
    /// one captures that load's ad and error until the main loop runs it.
    /// </summary>
    private static readonly Action<IRewardedAd?, LoadAdError?> rewardedLoadedRelay = static (ad, e) => MainLoopQueue.Post(() => HandleRewardBasedVideoLoaded(ad, e));
    /// <summary>
    /// Handed to Show rather than to the slot, because the reward callback belongs to one showing
    /// and not to the ad's lifetime events.
    /// </summary>
    private static readonly Action<Reward> rewardedRewardRelay = static r => MainLoopQueue.Post(() => HandleRewardBasedVideoRewarded(r));
    private static readonly Action<IRewardedInterstitialAd?, LoadAdError?> rewardInterstitialLoadedRelay = static (ad, e) => MainLoopQueue.Post(() => HandleRewardedInterstitialLoaded(ad, e));
    private static readonly Action<Reward> rewardInterstitialRewardRelay = static r => MainLoopQueue.Post(() => HandleRewardInterstitialRewarded(r));

    // Replaced whole by the reset (tests), so nothing a slot holds outlives a run.
    private static FullScreenAdSlot<IRewardedAd> rewardedSlot = NewRewardedSlot();
    /// <summary>
    /// Separate from the rewarded slot, so both formats can hold an ad at once and disposing of one
    /// leaves the other alone.
    /// </summary>
    private static FullScreenAdSlot<IRewardedInterstitialAd> rewardInterstitialSlot = NewRewardInterstitialSlot();

    /// <summary>
    /// Reads the slot field on each access, so it follows the slot when the reset replaces it.
    /// Assigning here sets the slot's Ad directly and does not go through Hold, which the load
    /// handler uses.
    /// </summary>
    public static IRewardedAd? rewardBasedVideo { get => rewardedSlot.Ad; set => rewardedSlot.Ad = value; }

    /// <summary>
    /// Taken from Time.time when a request goes out, while the load time below is a UTC date; the
    /// two are on different clocks and cannot be compared with each other.
    /// </summary>
    public static float lastRewardVideoRequestTimestamp { get => rewardedSlot.requestTimestamp; set => rewardedSlot.requestTimestamp = value; }

    public static DateTime lastRewardVideoLoadTime { get => rewardedSlot.loadTime; set => rewardedSlot.loadTime = value; }

    public static IRewardedInterstitialAd? rewardInterstitialAd { get => rewardInterstitialSlot.Ad; set => rewardInterstitialSlot.Ad = value; }

    public static float lastRewardInterstitialRequestTimestamp { get => rewardInterstitialSlot.requestTimestamp; set => rewardInterstitialSlot.requestTimestamp = value; }

    public static DateTime lastRewardInterstitialLoadTime { get => rewardInterstitialSlot.loadTime; set => rewardInterstitialSlot.loadTime = value; }

    // Every event of these two formats is handed to the main loop before it is handled.
    private static FullScreenAdSlot<IRewardedAd> NewRewardedSlot() => new(
        "AdMobController::DisposeRewardBasedVideo ERROR ",
        paid: static v => MainLoopQueue.Post(() => Log.Info(string.Format(CultureInfo.InvariantCulture, "AdMobController::HandleRewardBasedVideoPaid event received {0} {1}.", v.Value, v.CurrencyCode))),
        impression: static () => MainLoopQueue.Post(static () => Log.Info("AdMobController::HandleRewardBasedVideoImpression event received")),
        clicked: static () => MainLoopQueue.Post(static () => Log.Info("AdMobController::HandleRewardBasedVideoClicked event received")),
        opened: static () => MainLoopQueue.Post(HandleRewardBasedVideoOpened),
        closed: static () => MainLoopQueue.Post(HandleRewardBasedVideoClosed),
        failed: static e => MainLoopQueue.Post(() => HandleRewardBasedVideoFailedToShow(e)));

    /// <summary>
    /// Both the impression and the opened event mark this format's ad as shown, so whichever is
    /// handled first is enough. The rewarded slot does that on opened alone.
    /// </summary>
    private static FullScreenAdSlot<IRewardedInterstitialAd> NewRewardInterstitialSlot() => new(
        "AdMobController::DisposeRewardInterstitial ERROR ",
        paid: static v => MainLoopQueue.Post(() => Log.Info(string.Format(CultureInfo.InvariantCulture, "AdMobController::HandleRewardInterstitialAdPaid event received {0} {1}.", v.Value, v.CurrencyCode))),
        impression: static () => MainLoopQueue.Post(static () => MarkRewardInterstitialShown("AdMobController::HandleRewardInterstitialAdImpression event received")),
        clicked: static () => MainLoopQueue.Post(static () => Log.Info("AdMobController::HandleRewardInterstitialAdClicked event received")),
        opened: static () => MainLoopQueue.Post(static () => MarkRewardInterstitialShown("AdMobController::HandleRewardInterstitialAdOpened event received")),
        closed: static () => MainLoopQueue.Post(HandleRewardInterstitialAdClosed),
        failed: static e => MainLoopQueue.Post(() => HandleRewardInterstitialAdFullScreenContentFailed(e)));

    // ---------------------------------------------------------------- rewarded ad

    public static void CreateRewardBasedVideo()
    {
        Log.Info("AdMobController::CreateRewardBasedVideo ENABLE_REWARDED_VIDEO_ADS=" + ENABLE_REWARDED_VIDEO_ADS);
        // With the switch off nothing is requested, and the SDK is not initialised from here
        // either.
        if (ENABLE_REWARDED_VIDEO_ADS) RequestRewardBasedVideo();
    }

    /// <summary>
    /// Starts a load unless a usable ad is held or a load is already running. The outcome arrives
    /// later in HandleRewardBasedVideoLoaded; an exception here is logged and the caller is not
    /// told.
    /// </summary>
    public static void RequestRewardBasedVideo()
    {
        Log.Info("AdMobController::RequestRewardBasedVideo");
        if (!ENABLE_REWARDED_VIDEO_ADS) return;
        // Called on each request, so an initialisation that failed earlier is tried again. The
        // flag test below stops the request if tracking is unsettled or the SDK threw.
        Initialize();
        if (!isInitialized) return;
        string unitId = KVAdSettings.AdMobAndroidRewardedId;
        try
        {
            // More than a log line: the readiness check disposes of an ad that is too old.
            // Disposal sets isRewardVideoShown, so the test for a usable ad further down no longer
            // stops the request.
            Log.Info("AdMobController::RequestRewardBasedVideo IsRewardVideoReady=" + IsRewardVideoReady());
            // Tests the configured id before the test id can replace it, so an empty setting stops
            // the request in test mode too.
            if (string.IsNullOrEmpty(unitId)) return;
            if (rewardBasedVideo != null && rewardBasedVideo.CanShowAd() && !isRewardVideoShown) return;
            unitId = RewardedUnitId(unitId);
            // The in-progress flag keeps a second load from starting before the first has
            // answered. The load handler lowers it on success and on failure.
            if (isRewardVideoRequestInProgress || IsRewardVideoReady()) return;
            // The old ad goes before the new load starts. This leaves isRewardVideoShown true, and
            // the load handler sets it back to false.
            DisposeRewardBasedVideo();
            FetchRewardAdListeners();
            Log.Info("AdMobController::RequestRewardBasedVideo ALL CHECKS PASS ");
            // Raised before the load call because the load handler lowers it; raised afterwards,
            // it could overwrite an early answer and block later requests.
            isRewardVideoRequestInProgress = true;
            // The relay only queues its work, so the queue's runner is seen to before a load can
            // complete.
            MainLoopQueue.EnsureRunner();
            Ads.LoadRewardedAd(unitId, createAdRequest(), rewardedLoadedRelay);
            lastRewardVideoRequestTimestamp = Time.time;
            lastRewardVideoLoadTime = Time.utcNow;
        }
        catch (Exception e)
        {
            Log.Info("AdMobController::RequestRewardBasedVideo failed: " + e.Message);
        }
    }

    /// <summary>
    /// Ends a load. The three flags are reset before the outcome is looked at, so a failed load
    /// also frees the way for another request and clears the previous showing's reward.
    /// </summary>
    public static void HandleRewardBasedVideoLoaded(IRewardedAd? ad, LoadAdError? error)
    {
        isRewardVideoShown = false;
        isRewardVideoRequestInProgress = false;
        isRewardVideoCompleted = false;
        // Either sign of failure is enough: an ad that comes with an error is not held, and a
        // missing ad without an error logs an empty message.
        if (ad == null || error != null)
        {
            Log.Error("AdMobController::HandleRewardBasedVideoLoaded with error : " + error?.GetMessage());
            return;
        }
        isRewardVideoLoaded = true;
        // A scene unload may have released the listeners since the request fetched them, so they
        // are looked up again.
        FetchRewardAdListeners();
        // The null test matters during the loop as well: if a listener's callback leads to
        // ReleaseRewardAdListeners, the array being walked is cleared in place and its remaining
        // entries read as null.
        foreach (RewardAdListener l in rewardAdListeners!)
            if (l != null) l.OnRewardAdLoaded();
        Log.Info("AdMobController::HandleRewardBasedVideoLoaded with response : " + ad.GetResponseInfo());
        rewardedSlot.Hold(ad);
    }

    /// <summary>
    /// ShowRewardVideo has already set the flag by this point; setting it again also covers a
    /// showing started directly on the ad.
    /// </summary>
    private static void HandleRewardBasedVideoOpened()
    {
        isRewardVideoShown = true;
        Log.Info("AdMobController::HandleRewardBasedVideoOpened event received");
    }

    /// <summary>
    /// Not a pure query: an ad that is past its limits but could still be shown is disposed of
    /// here. One that CanShowAd refuses is left in the slot and simply reported as not ready.
    /// </summary>
    public static bool IsRewardVideoReady()
    {
        if (!ENABLE_REWARDED_VIDEO_ADS) return false;
        return IsRewardSlotReady(rewardedSlot, static () => isRewardVideoShown, agesOnlyWhileShowable: true, DisposeRewardBasedVideo, "IsRewardVideoReady");
    }

    /// <summary>
    /// Shows the held ad, or treats having none ready as a failed showing, so that listeners get an
    /// answer and the next load is signalled. While the format is off or the SDK uninitialised it
    /// returns without telling anyone.
    /// </summary>
    public static void ShowRewardVideo()
    {
        if (!ENABLE_REWARDED_VIDEO_ADS || !isInitialized) return;
        FetchRewardAdListeners();
        if (!IsRewardVideoReady())
        {
            // There is no SDK error to pass on, hence null; the handler logs an empty message for
            // it.
            HandleRewardBasedVideoFailedToShow(null);
            return;
        }
        try
        {
            // Set before Show, so the ad stays marked as used even if Show throws. The next
            // request then replaces it instead of keeping it.
            isRewardVideoShown = true;
            // The ad cannot be null here, since IsRewardVideoReady answers true only for a held
            // one.
            rewardBasedVideo!.Show(rewardedRewardRelay);
        }
        catch (Exception e)
        {
            Log.Info("AdMobController::ShowRewardVideo failed: " + e.Message);
        }
    }

    /// <summary>
    /// Records the reward and nothing more. Listeners hear of it when the ad closes, so this has to
    /// be handled before HandleRewardBasedVideoClosed for the showing to count as completed.
    /// </summary>
    public static void HandleRewardBasedVideoRewarded(Reward reward)
    {
        isRewardVideoCompleted = true;
        Log.Info("AdMobController::HandleRewardBasedVideoRewarded event received for " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
    }

    /// <summary>
    /// Turns the completed flag into the listeners' outcome. The flag is left as it is and is
    /// cleared when the next load answers.
    /// </summary>
    public static void HandleRewardBasedVideoClosed()
    {
        Log.Info("AdMobController::HandleRewardBasedVideoClosed isRewardVideoCompleted=" + isRewardVideoCompleted);
        NotifyRewardClosed(isRewardVideoCompleted);
        Log.Info("AdMobController::HandleRewardBasedVideoClosed, setting shouldLoadRewardedBasedVideoAdSignalReceived to true");
        // Raised after the listeners have been told. No load starts here; the flag asks for one.
        shouldLoadRewardedBasedVideoAdSignalReceived = true;
    }

    /// <summary>
    /// Reached from the slot's failed event with an error and from ShowRewardVideo with null, so
    /// the error must stay optional.
    /// </summary>
    public static void HandleRewardBasedVideoFailedToShow(AdError? error)
    {
        Log.Info("AdMobController::HandleRewardBasedVideoFailedToShow event received with message: " + (error?.GetMessage() ?? ""));
        NotifyRewardFailedToShow();
        Log.Info("AdMobController::HandleRewardBasedVideoClosed, setting shouldLoadRewardedBasedVideoAdSignalReceived to true");
        shouldLoadRewardedBasedVideoAdSignalReceived = true;
    }

    /// <summary>
    /// Empties the slot through its own Dispose. Before initialisation it changes nothing, not even
    /// the shown flag.
    /// </summary>
    public static void DisposeRewardBasedVideo()
    {
        Log.Info("AdMobController::DisposeRewardBasedVideo");
        if (!isInitialized) return;
        rewardedSlot.Dispose();
        // Shown here means not usable: whatever the slot still holds, the readiness check refuses
        // it and a new request is not held back by it.
        isRewardVideoShown = true;
    }

    // ---------------------------------------------------------------- rewarded interstitial

    public static void CreateRewardBasedInterstitial()
    {
        Log.Info("AdMobController::CreateRewardBasedInterstitial ENABLE_REWARDED_INTERSTITIAL_ADS=" + ENABLE_REWARDED_INTERSTITIAL_ADS);
        if (ENABLE_REWARDED_INTERSTITIAL_ADS) RequestRewardBasedInterstitial();
    }

    /// <summary>
    /// Same course as the rewarded request, but the load time is set inside
    /// DisposeRewardInterstitial and only the request timestamp is set here.
    /// </summary>
    public static void RequestRewardBasedInterstitial()
    {
        Log.Info("AdMobController::RequestRewardBasedInterstitial");
        if (!ENABLE_REWARDED_INTERSTITIAL_ADS) return;
        Initialize();
        if (!isInitialized) return;
        string unitId = KVAdSettings.AdMobAndroidRewardedInterstitialId;
        try
        {
            // As with the rewarded ad, this check can dispose of an ad past its limits, which sets
            // the shown flag and lets the request go on.
            Log.Info("AdMobController::RequestRewardBasedInterstitial IsRewardInterstitialReady=" + IsRewardInterstitialReady());
            if (string.IsNullOrEmpty(unitId)) return;
            // CanShowAd is not asked here: a held ad that has not been shown ends the request,
            // whatever the SDK says of it.
            if (rewardInterstitialAd != null && !isRewardInterstitialAdShown) return;
            unitId = RewardedInterstitialUnitId(unitId);
            if (IsRewardInterstitialReady()) return;
            DisposeRewardInterstitial();
            Log.Info("AdMobController::RequestRewardBasedInterstitial  ALL CHECKS PASS");
            FetchRewardAdListeners();
            MainLoopQueue.EnsureRunner();
            Ads.LoadRewardedInterstitialAd(unitId, createAdRequest(), rewardInterstitialLoadedRelay);
            lastRewardInterstitialRequestTimestamp = Time.time;
        }
        catch (Exception e)
        {
            Log.Info("AdMobController::RequestRewardBasedInterstitial failed: " + e.Message);
        }
    }

    /// <summary>
    /// Takes in a finished load. On failure the flags stay as they were, so after a disposal the
    /// format still counts as shown; on success they are reset once the slot holds the ad.
    /// Listeners are not told of this load.
    /// </summary>
    public static void HandleRewardedInterstitialLoaded(IRewardedInterstitialAd? ad, LoadAdError? error)
    {
        if (ad == null || error != null)
        {
            Log.Error("AdMobController::RewardInterstitialAdLoadCallback rewarded interstitial ad failed to load an ad with error : " + error?.GetMessage());
            return;
        }
        Log.Info("AdMobController::RewardInterstitialAdLoadCallback loaded with response : " + ad.GetResponseInfo());
        isRewardInterstitialAdLoaded = true;
        rewardInterstitialSlot.Hold(ad);
        isRewardInterstitialAdShown = false;
        isRewardInterstitialAdCompleted = false;
    }

    /// <summary>
    /// Posted to the main loop by the slot's events, which matters because the flag it sets is a
    /// plain bool and not a volatile one.
    /// </summary>
    private static void MarkRewardInterstitialShown(string line)
    {
        isRewardInterstitialAdShown = true;
        Log.Info(line);
    }

    public static bool IsRewardInterstitialReady()
    {
        if (!ENABLE_REWARDED_INTERSTITIAL_ADS) return false;
        // Here the age tests apply whether or not the ad can still be shown.
        return IsRewardSlotReady(rewardInterstitialSlot, static () => isRewardInterstitialAdShown, agesOnlyWhileShowable: false, DisposeRewardInterstitial, "IsRewardInterstitialReady");
    }

    /// <summary>
    /// Shows the ad if one is ready. If none is, it returns quietly: unlike ShowRewardVideo, it
    /// makes no failure call to listeners and raises no load signal.
    /// </summary>
    public static void ShowRewardInterstitialAd()
    {
        if (!ENABLE_REWARDED_INTERSTITIAL_ADS || !isInitialized) return;
        FetchRewardAdListeners();
        if (!IsRewardInterstitialReady()) return;
        try
        {
            // Marked before Show for the same reason as the rewarded ad: an exception must not
            // leave a used ad looking fresh.
            isRewardInterstitialAdShown = true;
            rewardInterstitialAd!.Show(rewardInterstitialRewardRelay);
        }
        catch (Exception e)
        {
            Log.Info("AdMobController::ShowRewardInterstitialAd failed: " + e.Message);
        }
    }

    /// <summary>
    /// Keeps the reward until the close handler reads it; the next successful load clears it.
    /// </summary>
    public static void HandleRewardInterstitialRewarded(Reward reward)
    {
        isRewardInterstitialAdCompleted = true;
        Log.Info("AdMobController::UserEarnedRewardInterstitialCallback event received for " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
    }

    /// <summary>
    /// Listeners get the same calls as for the rewarded ad, so they cannot tell from them which
    /// format closed.
    /// </summary>
    public static void HandleRewardInterstitialAdClosed()
    {
        Log.Info("AdMobController::HandleRewardInterstitialAdClosed()");
        NotifyRewardClosed(isRewardInterstitialAdCompleted);
        Log.Info("AdMobController::HandleRewardInterstitialAdClosed, setting shouldLoadRewardInterstitialAdSignalReceived to true");
        shouldLoadRewardInterstitialAdSignalReceived = true;
    }

    public static void HandleRewardInterstitialAdFullScreenContentFailed(AdError error)
    {
        Log.Error("AdMobController::HandleRewardInterstitialAdFullScreenContentFailed with error : " + error?.GetMessage());
        NotifyRewardFailedToShow();
        shouldLoadRewardInterstitialAdSignalReceived = true;
    }

    /// <summary>
    /// Makes the slot unusable until a load succeeds. Before initialisation it does nothing.
    /// </summary>
    public static void DisposeRewardInterstitial()
    {
        Log.Info("AdMobController::DisposeRewardInterstitial");
        if (!isInitialized) return;
        rewardInterstitialSlot.Dispose();
        isRewardInterstitialAdShown = true;
        // The request calls this method just before loading, so this is also where a new load gets
        // its starting time.
        lastRewardInterstitialLoadTime = Time.utcNow;
    }

    // ---------------------------------------------------------------- both formats

    /// <summary>Whether the slot's ad can be shown: an ad past its idle time or its age is disposed first
    /// (with <paramref name="agesOnlyWhileShowable"/>, only one that could still be shown), one already
    /// shown is not ready, and an SDK failure answers false. <paramref name="name"/> begins the log lines.</summary>
    private static bool IsRewardSlotReady<TAd>(FullScreenAdSlot<TAd> slot, Func<bool> isShown, bool agesOnlyWhileShowable, Action dispose, string name)
        where TAd : class, IFullScreenAd
    {
        try
        {
            // The order of the tests counts: null first, then CanShowAd where the caller wants it,
            // then age. A rewarded ad that CanShowAd refuses skips the age test, falls to the next
            // block and, if unshown, yields false without being disposed of.
            if (slot.Ad != null && (!agesOnlyWhileShowable || slot.Ad.CanShowAd()) && slot.IsOlderThan(idleTimeLimitInSeconds, expirationDurationInHours))
            {
                // The caller's own dispose method is used rather than the slot's, because it also
                // sets the format's shown flag.
                dispose();
                return false;
            }
            // The flag is read through the delegate at this moment, not copied when the method was
            // called.
            if (slot.Ad != null && !isShown())
            {
                bool ready = slot.Ad.CanShowAd();
                Log.Info("AdMobController::" + name + "() = " + ready);
                return ready;
            }
        }
        catch (Exception e)
        {
            // Covers the age test and the disposal as well as CanShowAd, so a failure in any of
            // them reads as not ready.
            Log.Info("AdMobController::" + name + " failed: " + e.Message);
            return false;
        }
        // Reached when the slot is empty or its ad has been shown.
        Log.Info("AdMobController::" + name + "() returning false");
        return false;
    }

    // ---------------------------------------------------------------- listeners

    private static void NotifyRewardClosed(bool completed)
    {
        FetchRewardAdListeners();
        foreach (RewardAdListener l in rewardAdListeners!)
        {
            if (l == null) continue;
            // Each listener hears the outcome first and the close second, so it can already know
            // about the reward when OnRewardVideoClosed runs.
            if (completed) l.OnRewardVideoCompleted();
            else l.OnRewardVideoIncomplete();
            l.OnRewardVideoClosed();
        }
    }

    private static void NotifyRewardFailedToShow()
    {
        // Looked up at the moment of need, as the cached array may have gone with an unloaded
        // scene.
        FetchRewardAdListeners();
        foreach (RewardAdListener l in rewardAdListeners!)
            if (l != null) l.OnRewardVideoFailedToShow();
    }

    private static void FetchRewardAdListeners()
    {
        // An empty result does not count as cached: with no listeners in the scene, each call
        // searches again. A non-empty array is kept, so a listener added later goes unnoticed
        // until the array is released or GetRewardAdListeners is called.
        if (rewardAdListeners == null || rewardAdListeners.Length == 0) GetRewardAdListeners();
    }

    /// <summary>
    /// Searches the scene regardless of what is cached and replaces the array.
    /// </summary>
    public static void GetRewardAdListeners()
    {
        rewardAdListeners = FindObjectsOfType<RewardAdListener>();
        Log.Info("AdMobCOntroller::GetRewardAdListeners() found " + rewardAdListeners.Length);
    }

    /// <summary>
    /// Clears the entries before dropping the array, so a notification loop still walking it meets
    /// nulls and skips them. The next fetch then searches afresh.
    /// </summary>
    public static void ReleaseRewardAdListeners()
    {
        RewardAdListener[]? list = rewardAdListeners;
        if (list != null) Array.Clear(list);
        rewardAdListeners = null;
    }
}
