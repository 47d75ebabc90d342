/*
 * Gives screens a shared start-up, ad control and button hooks to override. The delayed ad path
 * runs from ShowInterstitialWaitOverlayThenShowInterstitialUsingInvoke through a timed
 * ShowInterstitialAfterWaitOverlay to ShowInterstitial, which asks CanShowInterstitial first. The
 * time limits and the last display time are static and so hold across scenes, while the overlay
 * texts belong to one instance. Invoke and CancelInvoke work by method name, so starting,
 * cancelling and closing must all use the same names.
 */
using BalloonDescent.Engine;

namespace BalloonDescent.Game;

/// <summary>
/// Base of every scene controller and dialog controller: the button-handler protocol its buttons call,
/// and the hooks the ad relays and the wait overlay use.
/// </summary>
public class ScreenController : MonoBehaviour, IAdScreenController
{
    // Stand-in members until the screen base lands (needs merge care: take the base's version).
    public static float durationBeforeCanShowInterstitialInSeconds = 150f;
    public static float delayPerInterstitialInSeconds = 150f;
    /// <summary>
    /// Time.time of the last ad shown; 0 means none yet, and CanShowInterstitial then skips the gap
    /// test.
    /// </summary>
    public static float lastInterstitialDisplayTimeInSeconds;
    public static bool wasShowingInterstitialBeforeLostFocus;
    public float mOriginalTimeScale = 1f;
    public bool shouldHandlePause;
    public string interstitialWaitOverlayMessage = "";
    public string interstitialWaitOverlayWaitMessage = "Please wait";

    public virtual void OnApplicationPause(bool paused)
    {
    }

    public virtual void OnApplicationFocus(bool focusStatus)
    {
    }

    public virtual void Start()
    {
        // An override that leaves out base.Start keeps the default scale of 1 and prepares no ad
        // at this point.
        mOriginalTimeScale = Time.timeScale;
        SetupAds();
    }

    public virtual void Update()
    {
    }

    public void SetupAds()
    {
        // A failure is logged and swallowed, so the rest of a derived Start still runs when ads
        // cannot be set up.
        try
        {
            AdMobController.CreateFullscreen();
        }
        catch (Exception e)
        {
            Log.Error("ScreenController::SetupAds " + e.Message);
        }
    }

    public bool IsInterstitialOpen() => AdMobController.IsInterstitialOpen();

    public virtual void ShowBannerAd(bool shouldBeOnTop)
    {
        if (shouldBeOnTop) AdMobController.ShowTopBannerAd();
        else AdMobController.ShowBannerAd();
    }

    public void HideBannerAd() => AdMobController.HideBannerAd();

    public bool CanShowInterstitial(bool shouldIgnoreLastDisplayTime)
    {
        float delta = Time.time - lastInterstitialDisplayTimeInSeconds;
        if (!shouldIgnoreLastDisplayTime)
        {
            if (Time.realtimeSinceStartup < durationBeforeCanShowInterstitialInSeconds) return false;
            // With the delay at 150, an ad shown at 200 blocks the next at 300, where the gap is
            // 100, and lets it through from 350.
            if (delta < delayPerInterstitialInSeconds && lastInterstitialDisplayTimeInSeconds != 0f) return false;
        }
        return AdMobController.IsFullscreenLoaded();
    }

    public bool ShowInterstitial() => ShowInterstitial(false);

    public bool ShowInterstitial(bool shouldIgnoreLastDisplayTime)
    {
        if (!CanShowInterstitial(shouldIgnoreLastDisplayTime)) return false;
        InterstitialAdListener? listener = InterstitialAdListener.Instance;
        // A screen already registered with the listener is kept; this one steps in only when there
        // is none.
        if (listener != null && listener.screenController == null) listener.screenController = this;
        HideBannerAd();
        wasShowingInterstitialBeforeLostFocus = true;
        AdMobController.ShowFullscreen();
        // Recorded only after an ad is shown, so a refused attempt does not postpone the next one.
        lastInterstitialDisplayTimeInSeconds = Time.time;
        return true;
    }

    public void SetInterstitialWaitMesssage(string message, string waitMessage)
    {
        interstitialWaitOverlayMessage = message;
        interstitialWaitOverlayWaitMessage = waitMessage;
    }

    public void ShowInterstitialWaitOverlay()
    {
        HideBannerAd();
        AdMobController.SetWaitMessage(interstitialWaitOverlayMessage, interstitialWaitOverlayWaitMessage);
        AdMobController.ShowWaitOverlay();
    }

    public void HideInterstitialWaitOverlay() => AdMobController.HideWaitOverlay();

    public void ShowInterstitialWaitOverlayThenShowInterstitialUsingInvoke(float overlayDurationInSeconds)
    {
        // Clears both timers first, so a repeated call restarts the countdown and an old hide
        // cannot remove the new overlay.
        CancelInvoke(nameof(HideInterstitialWaitOverlay));
        CancelInvoke(nameof(ShowInterstitialAfterWaitOverlay));
        HideBannerAd();
        ShowInterstitialWaitOverlay();
        Invoke(nameof(ShowInterstitialAfterWaitOverlay), overlayDurationInSeconds);
    }

    public virtual void ShowInterstitialAfterWaitOverlay()
    {
        CancelInvoke(nameof(ShowInterstitialAfterWaitOverlay));
        CancelInvoke(nameof(HideInterstitialWaitOverlay));
        // With no ad to show, the overlay goes at once so that the player is not left waiting
        // behind it.
        if (!ShowInterstitial(false))
        {
            HideInterstitialWaitOverlay();
            return;
        }
        // The overlay stays one more second after the ad is requested; the closed signal cancels
        // this timer and hides it sooner.
        Invoke(nameof(HideInterstitialWaitOverlay), 1f);
    }

    public virtual void HandleButtonPreClick(GenericButton button)
    {
        Log.Info("ScreenController::HandleButtonPreClick");
    }

    public virtual void HandleButtonClick(GenericButton button)
    {
        Log.Info("ScreenController::HandleButtonClick " + button.name);
    }

    /// <summary>
    /// False leaves the move to the focus navigator; an override returns true when it has set the
    /// focus itself.
    /// </summary>
    public virtual bool HandleTabbingLeft(GenericButton button) => false;

    public virtual bool HandleTabbingRight(GenericButton button) => false;

    public virtual bool HandleTabbingUp(GenericButton button) => false;

    public virtual bool HandleTabbingDown(GenericButton button) => false;

    public virtual void OnInterstitialClosedSignalFromListener()
    {
        CancelInvoke(nameof(ShowInterstitialAfterWaitOverlay));
        CancelInvoke(nameof(HideInterstitialWaitOverlay));
        HideInterstitialWaitOverlay();
    }

    public virtual void OnAppOpenAdClosed()
    {
    }

    public virtual void CancelShowInterstitialWaitOverlayThenShowInterstitialUsingInvoke()
    {
        // Both timers are cancelled before hiding, or the pending one could still show an ad after
        // the cancellation.
        CancelInvoke(nameof(HideInterstitialWaitOverlay));
        CancelInvoke(nameof(ShowInterstitialAfterWaitOverlay));
        HideInterstitialWaitOverlay();
    }
}
