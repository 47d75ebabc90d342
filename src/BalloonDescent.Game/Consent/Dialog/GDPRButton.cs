namespace BalloonDescent.Game.Consent.Dialog;

/// <summary>
/// The title's consent entry: its clicks reach the screen, which opens the consent dialog. It takes
/// itself away where there is nothing to change: consent not required and no in-app choice stored,
/// or the last consent update failed ("cmperr").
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
        bool notRequired = AdMobCMPManager.GetInstance().IsConsentStatusValueEqualToNotRequired();
        Log.Info("GDPRButton::Start HasGDPRKeyInPreferences=" + hasKey
            + " GDPRKeyInPreferencesIsBlank=" + GDPRDialogController.GDPRKeyInPreferencesIsBlank()
            + " GDPRKeyInPreferencesIsSetToUseCMP=" + GDPRDialogController.GDPRKeyInPreferencesIsSetToUseCMP()
            + " HasCMPNotRequiredValueInPreferences=" + GDPRDialogController.HasCMPNotRequiredValueInPreferences());
        bool nothingToChange = notRequired && (!hasKey || stored.Length == 0 || stored.Contains("auto", StringComparison.Ordinal));
        if (nothingToChange || stored.Contains("cmperr", StringComparison.Ordinal))
        {
            Log.Info("GDPRButton::Start hiding the consent button, stored choice=[" + stored + "]");
            gameObject.SetActive(false);
        }
    }
}
