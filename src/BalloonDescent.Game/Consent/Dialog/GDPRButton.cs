namespace BalloonDescent.Game.Consent.Dialog;

/// <summary>
/// The title's consent entry: its clicks reach the screen, which opens the consent dialog. It takes
/// itself away where there is nothing to change: consent not required and no in-app choice stored,
/// the last consent update failed ("cmperr"), or the consent information was never fetched.
/// </summary>
public sealed class GDPRButton : GenericButton
{
    private bool checkedConsent;

    public GDPRButton()
    {
        isEnabled = true;
    }

    // Once, at the end of the button's first frame, after the base button's own first-frame steps.
    private void LateUpdate()
    {
        if (checkedConsent) return;
        checkedConsent = true;
        bool hasKey = GDPRDialogController.HasGDPRKeyInPreferences();
        string stored = PlayerPrefs.GetString(GDPRDialogController.GDPR_KEY, "");
        AdMobCMPManager cmp = AdMobCMPManager.GetInstance();
        // Asked for its log line and to read the status afresh; the rule below needs the status itself.
        cmp.IsConsentStatusValueEqualToNotRequired();
        ConsentStatus status = cmp.consentStatus;
        Log.Info("GDPRButton::Start HasGDPRKeyInPreferences=" + hasKey
            + " GDPRKeyInPreferencesIsBlank=" + GDPRDialogController.GDPRKeyInPreferencesIsBlank()
            + " GDPRKeyInPreferencesIsSetToUseCMP=" + GDPRDialogController.GDPRKeyInPreferencesIsSetToUseCMP()
            + " HasCMPNotRequiredValueInPreferences=" + GDPRDialogController.HasCMPNotRequiredValueInPreferences());
        if (!HasSomethingToChange(status, hasKey ? stored : null))
        {
            Log.Info("GDPRButton::Start hiding the consent button, stored choice=[" + stored + "]");
            gameObject.SetActive(false);
        }
    }

    /// <summary>Whether the dialog opened from this entry has anything to show. <paramref name="stored"/>
    /// is the stored choice, or null when none is stored.</summary>
    internal static bool HasSomethingToChange(ConsentStatus status, string? stored)
    {
        if (stored != null && stored.Contains("cmperr", StringComparison.Ordinal)) return false;
        // Before the consent SDK has answered once (the first screen refreshes it), the dialog takes the
        // form's path, and there is no form to load yet.
        if (status == ConsentStatus.Unknown) return false;
        bool noInAppChoice = string.IsNullOrEmpty(stored) || stored.Contains("auto", StringComparison.Ordinal);
        return !(status == ConsentStatus.NotRequired && noInAppChoice);
    }
}
