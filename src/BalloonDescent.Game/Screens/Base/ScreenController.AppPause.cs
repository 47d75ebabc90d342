namespace BalloonDescent.Game.Screens.Base;

#pragma warning disable IDE1006 // the game's given names

/// <summary>The app leaving and coming back: the banner kept away while it is gone, a long absence
/// discarding stale ads, and on return the app-open ad or the banner brought back after a short wait.</summary>
public partial class ScreenController
{
    private void OnAppPaused()
    {
        pauseStartTimeInSeconds = Time.realtimeSinceStartup;
        CancelInvoke(nameof(ShowAppOpenAd));
        CancelInvoke(nameof(ShowInterstitialAfterWaitOverlay));
        if (wasShowingInterstitialBeforeLostFocus)
        {
            // The pause is the full-screen ad's own: the banner state from before the ad stands.
            bool wasOn = bannerAdWasOn;
            HideBannerAd();
            bannerAdWasOn = wasOn;
            return;
        }
        bool wanted = AdMobController.isBannerSetToVisibleByApp;
        HideBannerAd();
        bannerAdWasOn = wanted;
    }

    private void OnAppResumed()
    {
        // A resume counts as a full-screen ad for the interstitial gap.
        lastInterstitialDisplayTimeInSeconds = Time.time;
        if (Time.realtimeSinceStartup - pauseStartTimeInSeconds > LONG_ABSENCE_SECONDS) DisposeAllAds();
        CancelInvoke(nameof(ShowInterstitialAfterWaitOverlay));
        CancelInvoke(nameof(HideInterstitialWaitOverlay));
        CancelInvoke(nameof(ShowAppOpenAd));
        CancelInvoke(nameof(HideSplashScreen));
        HideInterstitialWaitOverlay();

        bool appOpen = CanShowAppOpenAd();
        if (appOpen)
        {
            ShowSplashScreen();
            Invoke(nameof(HideSplashScreen), 2f);
        }
        else
        {
            if (!wasShowingInterstitialBeforeLostFocus) AdMobAppOpenAdManager.shouldLoadAppOpenAdSignalReceived = true;
            HideSplashScreen();
        }

        if (bannerAdWasOn)
        {
            CancelInvoke(nameof(ShowBannertAdAfterLostFocusDelay));
            showBannertAdAfterLostFocusDelayInvoked = false;
            if (wasShowingInterstitialBeforeLostFocus)
            {
                wasShowingInterstitialBeforeLostFocus = false;
                Invoke(nameof(ShowBannertAdAfterLostFocusDelay), 3.1f);
                showBannertAdAfterLostFocusDelayInvoked = true;
            }
            else if (appOpen)
            {
                bannerAdWasOnBeforeAppOpen = true;
                Invoke(nameof(ShowAppOpenAd), 1f);
            }
            else
            {
                Invoke(nameof(ShowBannertAdAfterLostFocusDelay), 2.1f);
            }
        }
        else if (appOpen && !wasShowingInterstitialBeforeLostFocus)
        {
            bannerAdWasOnBeforeAppOpen = false;
            Invoke(nameof(ShowAppOpenAd), 0.5f);
        }
    }
}
