/*
 * Turns a consent result into a stored string, the ad controller's setting and a scene-wide
 * message, and answers whether a result already exists. The dialog's agree handlers and its
 * consent wait end in BroadcastChoice, while StaticBroadcastChoice settles a personalisation
 * answer without a dialog. Both work on the static gdprChoice and playerHasMadeChoice, which Reset
 * clears for each new dialog, so a page handler has to set gdprChoice before BroadcastChoice reads
 * it.
 */
namespace BalloonDescent.Game.Consent.Dialog;

/// <summary>The choice itself: whether it is settled, where it is stored under "GDPR_npa" (and "CMP_nor"),
/// and its broadcast as "OnGDPRChanged" to every scene object.</summary>
public sealed partial class GDPRDialogController
{
    /// <summary>
    /// A stored "pa", "npa" or "cmperr" does not settle the matter by itself: with the flag false,
    /// consent required and no CMP_NOT_REQUIRED_KEY stored, the answer is false. A true answer also
    /// runs ProcessCMP(false), so this is more than a query.
    /// </summary>
    public static bool CheckIfPlayerHasMadeChoice()
    {
        AdMobCMPManager cmp = AdMobCMPManager.GetInstance();
        string stored = GetGDPRInPreferences();
        bool hasNotRequired = HasCMPNotRequiredValueInPreferences();
        int notRequiredValue = GetCMPNotRequiredValueInPreferences();
        bool statusNotRequired = cmp.IsConsentStatusValueEqualToNotRequired();
        bool answer = playerHasMadeChoice
            || ((statusNotRequired || stored == "cmp" || stored == "auto" || (hasNotRequired && notRequiredValue == 1))
                && !AdMobCMPManager.DEBUG_SHOW_OLD_GDPR_DIALOG);
        Log.Info("GDPRDialogController::CheckIfPlayerHasMadeChoice playerHasMadeChoice=" + playerHasMadeChoice + " stored=[" + stored
            + "] CMP_nor=" + (hasNotRequired ? notRequiredValue.ToString(System.Globalization.CultureInfo.InvariantCulture) : "absent")
            + " notRequired=" + statusNotRequired + " DEBUG_SHOW_OLD_GDPR_DIALOG=" + AdMobCMPManager.DEBUG_SHOW_OLD_GDPR_DIALOG
            + " -> " + answer);
        if (answer) cmp.ProcessCMP(false);
        return answer;
    }

    /// <summary>
    /// Asking can write: a not-required status stores 1 under CMP_NOT_REQUIRED_KEY, which
    /// CheckIfPlayerHasMadeChoice later accepts as settled.
    /// </summary>
    public static bool ShouldUseCMP()
    {
        if (AdMobCMPManager.GetInstance().IsConsentStatusValueEqualToNotRequired())
        {
            PlayerPrefs.SetInt(CMP_NOT_REQUIRED_KEY, 1);
            Log.Info("Setting CMP_NOT_REQUIRED to true because IsConsentStatusValueEqualToNotRequired()");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Closes the dialog without a broadcast, so the stored choice stays as it was.
    /// </summary>
    public static void StaticInitiateSelfDestruct()
    {
        if (instance != null) instance.InitiateSelfDestruct();
    }

    public static void StaticBroadcastChoice(bool yesForPersonalization)
    {
        gdprChoice = yesForPersonalization ? "pa" : "npa";
        PlayerPrefs.SetString(GDPR_KEY, gdprChoice);
        PlayerPrefs.Save();
        AdMobController.SetConsent(gdprChoice);
        playerHasMadeChoice = true;
        AdMobController.DisposeAllAds();
        SceneMessages.SendToAll("OnGDPRChanged", gdprChoice);
    }

    public static void Reset()
    {
        playerHasMadeChoice = false;
        gdprChoice = "";
        if (instance != null) instance.loadingCMPFormError = false;
    }

    /// <summary>
    /// "-1" stands for an absent key and keeps it apart from a stored blank.
    /// </summary>
    public static string GetGDPRInPreferences() => PlayerPrefs.GetString(GDPR_KEY, "-1");

    public static bool HasGDPRPreferencesBeenSet() => GetGDPRInPreferences() != "-1";

    public static bool GDPRKeyInPreferencesIsSetToUseCMP() => GetGDPRInPreferences() == "cmp";

    public static bool GDPRKeyInPreferencesIsBlank() => GetGDPRInPreferences() == "";

    public static bool HasGDPRKeyInPreferences() => PlayerPrefs.HasKey(GDPR_KEY);

    public static int GetCMPNotRequiredValueInPreferences() => PlayerPrefs.GetInt(CMP_NOT_REQUIRED_KEY, 0);

    public static bool HasCMPNotRequiredValueInPreferences() => PlayerPrefs.HasKey(CMP_NOT_REQUIRED_KEY);

    /// <summary>
    /// ShouldUseCMP is evaluated first, so its write happens even with the debug switch on.
    /// </summary>
    private static bool UsesConsentForm() => ShouldUseCMP() && !AdMobCMPManager.DEBUG_SHOW_OLD_GDPR_DIALOG;

    public void BroadcastChoice()
    {
        if (!UsesConsentForm())
        {
            // With nothing chosen or stored, "" becomes "-1" and then "auto"; a page's "pa" or
            // "npa" passes through unchanged.
            if (gdprChoice == "") gdprChoice = GetGDPRInPreferences();
            if (gdprChoice is "" or "-1" or "cmperr") gdprChoice = "auto";
            Log.Info("GDPRDialogController::BroadcastChoice Path 2, gdprChoice=[" + gdprChoice + "] gdprChoice.length=" + gdprChoice.Length);
            AdMobController.SetConsent(gdprChoice);
            playerHasMadeChoice = true;
        }
        else
        {
            gdprChoice = "cmp";
            playerHasMadeChoice = true;
            // Stored as "cmperr", a failed update is not taken for the settled "cmp" by
            // CheckIfPlayerHasMadeChoice.
            if (AdMobCMPManager.GetInstance().isConsentUpdateError) gdprChoice = "cmperr";
            Log.Info("GDPRDialogController::BroadcastChoice Path 1, gdprChoice=[" + gdprChoice + "]");
        }
        PlayerPrefs.SetString(GDPR_KEY, gdprChoice);
        PlayerPrefs.Save();
        AdMobController.DisposeAllAds();
        SceneMessages.SendToAll("OnGDPRChanged", gdprChoice);
    }
}
