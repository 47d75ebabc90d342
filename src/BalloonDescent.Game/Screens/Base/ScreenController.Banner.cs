namespace BalloonDescent.Game.Screens.Base;

#pragma warning disable IDE1006 // the game's given names

/// <summary>The banner bookkeeping every screen shares: whether it should come back, and when.</summary>
public partial class ScreenController
{
    /// <summary>Shows the banner, or arranges for it to come back once a full-screen ad is over.</summary>
    public virtual void ShowBannerAd(bool shouldBeOnTop)
    {
        showBannertAdAfterLostFocusDelayInvoked = false;
        CancelInvoke(nameof(ShowBannertAdAfterLostFocusDelay));
        if (isInAppBrowserOpen) return;
        if (wasShowingInterstitialBeforeLostFocus)
        {
            // Asked for while a full-screen ad is up or has just closed: it comes a little later.
            wasShowingInterstitialBeforeLostFocus = false;
            bannerAdWasOn = true;
            Invoke(nameof(ShowBannertAdAfterLostFocusDelay), 2.1f);
            return;
        }
        try
        {
            if (shouldBeOnTop) AdMobController.ShowTopBannerAd();
            else AdMobController.ShowBannerAd();
        }
        catch (Exception e)
        {
            Log.Info("ScreenController::ShowBannerAd stopped: " + e.Message);
        }
    }

    public void CallShowBannerAd() => ShowBannerAd(true);

    public void InvokeShowBannerAd(float delayInSeconds)
    {
        CancelInvoke(nameof(ShowBannertAdAfterLostFocusDelay));
        Invoke(nameof(ShowBannertAdAfterLostFocusDelay), delayInSeconds);
    }

    /// <summary>The delayed re-show after an interruption.</summary>
    public void ShowBannertAdAfterLostFocusDelay()
    {
        showBannertAdAfterLostFocusDelayInvoked = false;
        if (bannerAdWasOn) ShowBannerAd(true);
    }

    /// <summary>Hides the banner and forgets that it should come back; callers that want it back save
    /// <see cref="bannerAdWasOn"/> first and restore it.</summary>
    public void HideBannerAd()
    {
        CancelInvoke(nameof(ShowBannertAdAfterLostFocusDelay));
        showBannertAdAfterLostFocusDelayInvoked = false;
        bannerAdWasOn = false;
        AdMobController.HideBannerAd();
    }

    /// <summary>An in-app browser page opened or closed. Closing only clears the flag: the banner
    /// returns with the next screen's request.</summary>
    public static void SetInAppBrowserIsOpen(bool isOpen)
    {
        isInAppBrowserOpen = isOpen;
        ScreenController? screen = FindObjectOfType<ScreenController>();
        if (screen != null && isOpen)
        {
            Log.Info("SetInAppBrowserIsOpen -> hiding banner ad");
            screen.HideBannerAd();
        }
    }

    public void onBrowserClosed() => SetInAppBrowserIsOpen(false);
}
