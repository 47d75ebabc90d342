/*
 * Runs each full-screen ad from the decision to the banner's return. An interstitial passes
 * through CanShowInterstitial, then ShowInterstitial saves whether the banner was wanted, hides
 * it, silences sound and hands over to AdMobController; the rewarded formats do the same through
 * PrepareForRewardedAd. The flags set on the way, wasShowingInterstitialBeforeLostFocus and
 * bannerAdWasOn, are read by the pause, resume and banner code of this class, so they must be in
 * place before the ad opens. The overlay route is a chain of Invoke calls by method name, and each
 * entry point first cancels the pending steps it would collide with.
 */
namespace BalloonDescent.Game.Screens.Base;

/// <summary>
/// The full-screen ad decisions: whether an interstitial may show now (no sooner than 150 s of real time
/// after start-up, and 150 s of game time after the last full-screen ad or resume), the wait overlay
/// before it, the rewarded formats, and the app-open rules with the banner's return after one. The ad
/// controller does the showing; these operations keep the app-wide pacing state.
/// </summary>
public partial class ScreenController
{
    private const float interstitialUnderOverlaySeconds = 1f;
    private const float bannerAfterAppOpenSeconds = 3.1f;
    /// <summary>
    /// Compared with a draw from Rng.Range(0, 100), so a draw of 79 goes on to the secondary
    /// network and a draw of 80 does not.
    /// </summary>
    private const int secondaryNetworkChancePercent = 80;

    // ---------------------------------------------------------------- interstitial

    public bool CanShowInterstitial(bool shouldIgnoreLastDisplayTime)
    {
        float delta = Time.time - lastInterstitialDisplayTimeInSeconds;
        // Ignoring the last display time skips the start-up wait as well as the gap; an ad must
        // still be loaded.
        if (!shouldIgnoreLastDisplayTime)
        {
            float sinceStartup = Time.realtimeSinceStartup;
            if (sinceStartup < durationBeforeCanShowInterstitialInSeconds)
            {
                Log.Info("::CanShowInterstitial returning FALSE because durationBeforeCanShowInterstitialInSeconds (" + durationBeforeCanShowInterstitialInSeconds + ") has not been reached. " + sinceStartup);
                return false;
            }
            // A last time of 0 means no full-screen ad or resume has been recorded yet, so no gap
            // applies. With the 150 s gap and a last time of 400, a call at 500 gives a delta of
            // 100 and is refused, while one at 550 passes.
            if (delta < delayPerInterstitialInSeconds && lastInterstitialDisplayTimeInSeconds != 0)
            {
                Log.Info("::CanShowInterstitial  returning FALSE  because lastInterstitialDisplayTimeInSeconds is not 0 and deltaSecondsSinceLastInterstitial of " + delta + " is not greater than delayPerInterstitialInSeconds of " + delayPerInterstitialInSeconds);
                return false;
            }
        }
        Log.Info("InterstitialRoutine::CanShowInterstitial PASSED timer check");
        Log.Info("CanShowInterstitial is true, picking interstitial now");
        try
        {
            if (AdMobController.IsFullscreenLoaded())
            {
                Log.Info("::CanShowInterstitial  returning TRUE for AdMob");
                return true;
            }
            // The secondary network shows its own ad at once; the caller then shows nothing itself.
            if (Rng.Range(0, 100) < secondaryNetworkChancePercent && SecondaryAdsController.IsFullscreenLoaded())
                SecondaryAdsController.ShowFullscreen();
            return false;
        }
        catch (Exception e)
        {
            Log.Info("::CanShowInterstitial stopped: " + e.Message);
            return false;
        }
    }

    public bool ShowInterstitial() => ShowInterstitial(false);

    /// <summary>Shows the interstitial if the pacing rules allow it; true when it was handed to the ad controller.</summary>
    public bool ShowInterstitial(bool shouldIgnoreLastDisplayTime)
    {
        if (!CanShowInterstitial(shouldIgnoreLastDisplayTime)) return false;
        InterstitialAdListener? listener = InterstitialAdListener.Instance;
        // A live screen already set on the listener is kept; this one steps in only where there is
        // none or it was destroyed.
        if (listener != null && !IsScreenSet(listener.screenController)) listener.screenController = this;
        float t = Time.time;
        try
        {
            // Asked again although the check above passed, because showing needs a loaded ad at
            // this very moment; without one, a new ad is requested and the caller gets false.
            if (!AdMobController.IsFullscreenLoaded())
            {
                AdMobController.CreateFullscreen();
                return false;
            }
            // Read before HideBannerAd, which clears bannerAdWasOn; the saved value is put back
            // afterwards so that the banner can return when the ad is over.
            bool wanted = AdMobController.isBannerSetToVisibleByApp;
            CancelInvoke(nameof(ShowAppOpenAd));
            CancelInvoke(nameof(HideSplashScreen));
            CancelInvoke(nameof(ShowBannertAdAfterLostFocusDelay));
            HideBannerAd();
            bannerAdWasOn = wanted;
            StopMusicAndSounds();
            // Set before the ad opens, so that an app pause the ad causes is taken by OnAppPaused
            // as the ad's own and keeps the saved banner state.
            wasShowingInterstitialBeforeLostFocus = true;
            AdMobController.ShowFullscreen();
        }
        catch (Exception e)
        {
            Log.Info("ScreenController::ShowInterstitial stopped: " + e.Message);
            return false;
        }
        // Reached only after a successful hand-over, so a refused or failed attempt does not
        // restart the gap.
        lastInterstitialDisplayTimeInSeconds = t;
        return true;
    }

    // A destroyed screen counts as none, as engine objects do.
    private static bool IsScreenSet(IAdScreenController? screen) => screen is EngineObject o ? o : screen is not null;

    private static void StopMusicAndSounds()
    {
        MusicManager? music = MusicManager.mInstance;
        if (music != null) music.StopMusic();
        SoundFxManager? sounds = SoundFxManager.GetInstance();
        if (sounds != null) sounds.StopAllSounds();
    }

    /// <summary>
    /// Reports loading only, without the pacing rules, so true here does not mean ShowInterstitial
    /// will succeed. A failing ad controller counts as nothing available.
    /// </summary>
    public bool IsInterstitialAvailable()
    {
        try
        {
            return AdMobController.IsFullscreenLoaded();
        }
        catch (Exception)
        {
            return false;
        }
    }

    public void HideInterstitial() => AdMobController.HideInterstitial();

    /// <summary>
    /// Only stores the texts; they reach the overlay the next time ShowInterstitialWaitOverlay
    /// runs.
    /// </summary>
    public void SetInterstitialWaitMesssage(string message, string waitMessage)
    {
        interstitialWaitOverlayMessage = message;
        interstitialWaitOverlayWaitMessage = waitMessage;
    }

    // ---------------------------------------------------------------- wait overlay

    public void ShowInterstitialWaitOverlay()
    {
        HideBannerAd();
        AdMobController.SetWaitMessage(interstitialWaitOverlayMessage, interstitialWaitOverlayWaitMessage);
        AdMobController.ShowWaitOverlay();
    }

    public void HideInterstitialWaitOverlay() => AdMobController.HideWaitOverlay();

    public bool HasInterstitialWaitOverlay() => AdMobController.HasWaitOverlay();

    /// <summary>The wait overlay now and the interstitial after the given delay.</summary>
    public void ShowInterstitialWaitOverlayThenShowInterstitialUsingInvoke(float overlayDurationInSeconds)
    {
        // Clears whatever could appear over the overlay or cut it short. Cancelling the pending
        // interstitial too means a second call restarts the delay instead of queuing two ads.
        CancelInvoke(nameof(ShowAppOpenAd));
        CancelInvoke(nameof(HideSplashScreen));
        CancelInvoke(nameof(ShowBannertAdAfterLostFocusDelay));
        CancelInvoke(nameof(HideInterstitialWaitOverlay));
        CancelInvoke(nameof(ShowInterstitialAfterWaitOverlay));
        HideBannerAd();
        ShowInterstitialWaitOverlay();
        Invoke(nameof(ShowInterstitialAfterWaitOverlay), overlayDurationInSeconds);
    }

    /// <summary>The delayed second half: the interstitial, with the overlay kept under it for a second.</summary>
    public virtual void ShowInterstitialAfterWaitOverlay()
    {
        // Matters when this is called directly: the scheduled call would otherwise run it a second
        // time.
        CancelInvoke(nameof(ShowInterstitialAfterWaitOverlay));
        CancelInvoke(nameof(HideInterstitialWaitOverlay));
        // The pacing rules are applied only now, after the delay, so the overlay may have been
        // shown with no ad to follow; it is then removed at once.
        if (!ShowInterstitial(false))
        {
            HideInterstitialWaitOverlay();
            return;
        }
        Invoke(nameof(HideInterstitialWaitOverlay), interstitialUnderOverlaySeconds);
    }

    /// <summary>The wait overlay's close button: cancel the pending interstitial and hide the overlay.</summary>
    public virtual void CancelShowInterstitialWaitOverlayThenShowInterstitialUsingInvoke()
    {
        CancelInvoke(nameof(HideInterstitialWaitOverlay));
        CancelInvoke(nameof(ShowInterstitialAfterWaitOverlay));
        HideInterstitialWaitOverlay();
    }

    /// <summary>An interstitial closed (or failed to show): whatever of the overlay sequence is pending ends.</summary>
    public virtual void OnInterstitialClosedSignalFromListener()
    {
        // A hide left pending from this ad could otherwise close an overlay opened shortly
        // afterwards.
        CancelInvoke(nameof(ShowInterstitialAfterWaitOverlay));
        CancelInvoke(nameof(HideInterstitialWaitOverlay));
        HideInterstitialWaitOverlay();
    }

    public void SendInterstitialClosedMessage()
    {
        foreach (InterstitialAdListener listener in FindObjectsOfType<InterstitialAdListener>())
            listener.OnInterstitialClosed();
    }

    // ---------------------------------------------------------------- rewarded formats

    public bool IsRewardAdAvailable() => AdMobController.IsRewardVideoReady();

    public bool IsRewardInterstitialAdAvailable()
    {
        try
        {
            return AdMobController.IsRewardInterstitialReady();
        }
        catch (Exception)
        {
            Log.Error("ScreenController::IsRewardInterstitialAdAvailable EXCEPTION");
            return false;
        }
    }

    /// <summary>
    /// Checks neither pacing nor loading: the banner is hidden, the sound stopped and the gap
    /// restarted whether or not an ad is ready, so ask IsRewardAdAvailable first.
    /// </summary>
    public void ShowRewardAd()
    {
        PrepareForRewardedAd();
        AdMobController.ShowRewardVideo();
    }

    public void ShowRewardInterstitialAd()
    {
        PrepareForRewardedAd();
        AdMobController.ShowRewardInterstitialAd();
    }

    /// <summary>
    /// Must run before the ad is shown, for the same reason as in ShowInterstitial: the pause and
    /// resume code relies on these flags.
    /// </summary>
    private void PrepareForRewardedAd()
    {
        bool wanted = AdMobController.isBannerSetToVisibleByApp;
        HideBannerAd();
        bannerAdWasOn = wanted;
        wasShowingInterstitialBeforeLostFocus = true;
        // A rewarded ad restarts the interstitial gap.
        lastInterstitialDisplayTimeInSeconds = Time.time;
        StopMusicAndSounds();
    }

    // ---------------------------------------------------------------- app-open

    public bool CanShowAppOpenAd()
    {
        // Measured by the UTC clock from startupTime and compared in minutes, whereas the gap
        // below runs on game time.
        double minutes = (Time.utcNow - startupTime).TotalMinutes;
        if (minutes < MIN_SECONDS_BEFORE_APP_OPEN_AD_IS_SHOWN / 60)
        {
            Log.Info("ScreenController::CanShowAppOpenAd returning FALSE because deltaMinutes (" + minutes + ") is too short");
            return false;
        }
        float delta = Time.time - lastInterstitialDisplayTimeInSeconds;
        // Shares its time stamp with the interstitials, so a recent interstitial or rewarded ad
        // also holds back an app-open ad; 0 again means none recorded.
        if (MIN_SECONDS_BETWEEN_APP_OPEN_ADS > delta && lastInterstitialDisplayTimeInSeconds != 0)
        {
            Log.Info("ScreenController::CanShowAppOpenAd returning FALSE because deltaSecondsSinceLastInterstitial=" + delta + " is less than MIN_SECONDS_BETWEEN_APP_OPEN_ADS of " + MIN_SECONDS_BETWEEN_APP_OPEN_ADS);
            return false;
        }
        try
        {
            // The pacing has passed, but the manager has the last word; an exception from it
            // counts as no.
            return AdMobAppOpenAdManager.Instance.CanShowAppOpenAd();
        }
        catch (Exception e)
        {
            Log.Error("ScreenController::CanShowAppOpenAd " + e.Message);
            return false;
        }
    }

    public virtual void OnAppOpenAdClosed()
    {
        // The splash screen goes now, so its scheduled hide is dropped. The banner follows 3.1 s
        // later, and only if OnAppResumed noted that it was on.
        CancelInvoke(nameof(HideSplashScreen));
        HideSplashScreen();
        if (!bannerAdWasOnBeforeAppOpen) return;
        CancelInvoke(nameof(ShowBannertAdAfterAppOpenAdDelay));
        showBannertAdAfterLostFocusDelayInvoked = true;
        Invoke(nameof(ShowBannertAdAfterAppOpenAdDelay), bannerAfterAppOpenSeconds);
    }

    public void ShowBannertAdAfterAppOpenAdDelay()
    {
        if (!bannerAdWasOnBeforeAppOpen) return;
        // Cleared before showing, so one app-open ad brings the banner back once; a repeated call
        // ends at the check above.
        bannerAdWasOnBeforeAppOpen = false;
        ShowBannerAd(true);
    }
}
