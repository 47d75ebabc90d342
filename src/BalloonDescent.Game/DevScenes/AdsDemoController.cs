/*
 * Routes buttons and keys through one action switch that calls the static ad controller and the
 * consent manager, then reports each step through Say. An interstitial run rests on two Invoke
 * timers set together, one to show the ad and one to drop the overlay; a restart, a close or a
 * cancel must clear both. Each frame handles the keys first and then polls the ad and consent
 * state, reducing each to an int that is compared with the last one shown.
 */
namespace BalloonDescent.Game.DevScenes;

/// <summary>
/// Drives the ads demo: on start it shows the top banner, pre-loads an interstitial and, four seconds
/// in, shows it behind the wait overlay; its buttons (and keys B, H, I, C, N, R) do each step by hand.
/// The status lines are rebuilt only when what they show changes.
/// </summary>
public sealed class AdsDemoController : MonoBehaviour, IAdScreenController
{
    public const string ShowBanner = "ShowBanner";
    public const string HideBanner = "HideBanner";
    public const string Interstitial = "Interstitial";
    public const string ConsentWithForm = "ConsentWithForm";
    public const string ConsentWithoutForm = "ConsentWithoutForm";
    public const string ResetConsent = "ResetConsent";

    public TextMesh? bannerLabel;
    public TextMesh? interstitialLabel;
    public TextMesh? consentLabel;
    public TextMesh? eventLabel;
    public float autoInterstitialDelay = 4f;

    /// <summary>
    /// The -1 matches no banner or interstitial code (0 to 3), so the first ShowState writes those
    /// labels even when the state is "none".
    /// </summary>
    private int bannerShown = -1;
    private int interstitialShown = -1;
    private int consentShown = -1;
    /// <summary>
    /// The prompting flag as of the last frame, kept so that ShowState can notice the moment a
    /// prompt ends.
    /// </summary>
    private bool wasPrompting;

    private void Start()
    {
        AdMobController.ShowTopBannerAd();
        AdMobController.CreateFullscreen();
        // A delay of zero or less turns the automatic run off; the buttons and keys still work.
        if (autoInterstitialDelay > 0f) Invoke(nameof(StartInterstitial), autoInterstitialDelay);
    }

    /// <summary>
    /// Matches the action by exact text; one that equals none of the constants does nothing and
    /// leaves the event label as it was.
    /// </summary>
    public void Press(string action)
    {
        switch (action)
        {
            case ShowBanner:
                AdMobController.ShowTopBannerAd();
                Say("banner asked for");
                break;
            case HideBanner:
                AdMobController.HideBannerAd();
                Say("banner hidden");
                break;
            case Interstitial:
                StartInterstitial();
                break;
            case ConsentWithForm:
                AdMobCMPManager.GetInstance().ProcessCMP(true);
                Say("consent update, form if required");
                break;
            case ConsentWithoutForm:
                AdMobCMPManager.GetInstance().ProcessCMP(false);
                Say("consent update, no form");
                break;
            case ResetConsent:
                AdMobCMPManager.ResetToFirstInstallExperience();
                // Asks for the status again, since ShowState by itself does so only when a prompt
                // ends.
                AdMobCMPManager.GetInstance().GetConsentStatus();
                Say("consent reset");
                break;
        }
    }

    /// <summary>Puts up the wait overlay, shows the interstitial 2.5 s later, and takes the overlay
    /// down when the ad closes or after 5.5 s at the latest.</summary>
    public void StartInterstitial()
    {
        CancelInvoke(nameof(StartInterstitial));
        AdMobController.CreateFullscreen();
        AdMobController.SetWaitMessage("Balloon Descent", "Please wait a moment");
        InterstitialAdListener? listener = InterstitialAdListener.Instance;
        // With no listener this step is skipped, and the 5.5 s timer still takes the overlay down.
        if (listener != null) listener.handler = gameObject;
        AdMobController.ShowWaitOverlay();
        // Drops the timers of an earlier run. After a restart 2 s in, they would otherwise fire
        // 0.5 s and 3.5 s into the new run.
        CancelInvoke(nameof(ShowInterstitialAfterWaitOverlay));
        CancelInvoke(nameof(HideInterstitialWaitOverlay));
        Invoke(nameof(ShowInterstitialAfterWaitOverlay), 2.5f);
        Invoke(nameof(HideInterstitialWaitOverlay), 5.5f);
        Say("wait overlay up");
    }

    public void ShowInterstitialAfterWaitOverlay()
    {
        // An ad that is not loaded by now is given up, not waited for; the overlay stays until its
        // own timer fires.
        if (AdMobController.IsFullscreenLoaded())
        {
            AdMobController.ShowFullscreen();
            Say("interstitial shown");
        }
        else
        {
            Say("no interstitial ready yet");
        }
    }

    public void HideInterstitialWaitOverlay() => AdMobController.HideWaitOverlay();

    public void OnInterstitialClosedSignalFromListener()
    {
        // An ad closed 4 s into the run leaves 1.5 s on the hide timer, which is dropped because
        // the overlay comes down here at once.
        CancelInvoke(nameof(ShowInterstitialAfterWaitOverlay));
        CancelInvoke(nameof(HideInterstitialWaitOverlay));
        AdMobController.HideWaitOverlay();
        Say("interstitial closed");
    }

    public void OnAppOpenAdClosed() => Say("app-open ad closed");

    /// <summary>
    /// Only drops the pending timers and the overlay; no ad is shown or scheduled from here.
    /// </summary>
    public void CancelShowInterstitialWaitOverlayThenShowInterstitialUsingInvoke()
    {
        CancelInvoke(nameof(ShowInterstitialAfterWaitOverlay));
        CancelInvoke(nameof(HideInterstitialWaitOverlay));
        AdMobController.HideWaitOverlay();
        Say("interstitial cancelled");
    }

    private void OnApplicationPause(bool paused) => Say(paused ? "app paused (an ad covers it)" : "app resumed");

    private void Update()
    {
        // The tests are independent, so keys pressed in the same frame all act, in this order, and
        // the last message stays on the label.
        if (Input.GetKeyDown(KeyCode.B)) Press(ShowBanner);
        if (Input.GetKeyDown(KeyCode.H)) Press(HideBanner);
        if (Input.GetKeyDown(KeyCode.I)) Press(Interstitial);
        if (Input.GetKeyDown(KeyCode.C)) Press(ConsentWithForm);
        if (Input.GetKeyDown(KeyCode.N)) Press(ConsentWithoutForm);
        if (Input.GetKeyDown(KeyCode.R)) Press(ResetConsent);
        ShowState();
    }

    private void ShowState()
    {
        // The first test that fits decides: a loaded banner that the app has hidden gives 3.
        int banner = AdMobController.bannerView == null ? 0 : !AdMobController.isBannerLoaded ? 1 : AdMobController.isBannerSetToVisibleByApp ? 2 : 3;
        // The code is recorded only when a label exists, so a label assigned later is filled on
        // the next frame.
        if (banner != bannerShown && bannerLabel != null)
        {
            bannerShown = banner;
            bannerLabel.text = banner switch { 0 => "Banner: none", 1 => "Banner: loading", 2 => "Banner: on screen", _ => "Banner: hidden" };
        }
        // Order matters: an open ad outranks a request, and a request outranks a ready ad. A
        // loaded ad that was already shown counts as none.
        int inter = AdMobController.isInterstitialOpen ? 3
            : AdMobController.isInterstitialRequestInProgress ? 1
            : AdMobController.interstitial != null && !AdMobController.hasShownTheCurrentlyLoadedInterstitial ? 2 : 0;
        if (inter != interstitialShown && interstitialLabel != null)
        {
            interstitialShown = inter;
            interstitialLabel.text = inter switch { 1 => "Interstitial: loading", 2 => "Interstitial: ready", 3 => "Interstitial: on screen", _ => "Interstitial: none" };
        }
        AdMobCMPManager cmp = AdMobCMPManager.GetInstance();
        bool prompting = cmp.isPrompting;
        // Runs once as a prompt ends, before the code below is computed, so a status updated by
        // the call shows in the same frame.
        if (wasPrompting && !prompting) cmp.GetConsentStatus();
        wasPrompting = prompting;
        // Multiplying by 4 leaves room for two flags, 1 for prompting and 2 for a failed update.
        // Status 2 while prompting gives 9, and 8 once the prompt ends, so the label is rewritten.
        int consent = (int)cmp.consentStatus * 4 + (prompting ? 1 : 0) + (cmp.isConsentUpdateError ? 2 : 0);
        if (consent != consentShown && consentLabel != null)
        {
            consentShown = consent;
            string state = cmp.consentStatus switch
            {
                ConsentStatus.NotRequired => "not required",
                ConsentStatus.Required => "required",
                ConsentStatus.Obtained => "obtained",
                _ => "unknown",
            };
            // An open prompt hides an update failure until it closes.
            consentLabel.text = "Consent: " + state + (prompting ? " (asking...)" : cmp.isConsentUpdateError ? " (update failed)" : "");
        }
    }

    private void Say(string what)
    {
        Log.Info("AdsDemo: " + what);
        if (eventLabel != null) eventLabel.text = what;
    }
}
