/*
 * Drives the consent manager against the test kit's consent service, which holds a request open
 * until the test completes it with a status or an error. Results reach the manager on the main
 * loop, so a completion is followed by a host frame before its effects are checked. State is
 * shared through the preference store: GDPR_npa holds the player's choice, CMP_nor the
 * not-required mark, and the cmp_ keys the debug switches.
 */
namespace BalloonDescent.Game.Tests.Consent;

public class AdMobCMPManagerTests
{
    /// <summary>Stands in for the consent dialog, which is told of failures.</summary>
    public sealed class ErrorReceiver : MonoBehaviour, ILoadingCMPFormErrorReceiver
    {
        /// <summary>
        /// Counts the calls, so a failure reported twice would also be noticed.
        /// </summary>
        public int errors;

        public void OnLoadingCMPFormError() => errors++;
    }

    [Theory]
    [InlineData(ConsentStatus.Unknown, "UK", false)]
    [InlineData(ConsentStatus.NotRequired, "NRQ", true)]
    [InlineData(ConsentStatus.Required, "RQ", false)]
    [InlineData(ConsentStatus.Obtained, "OT", false)]
    public void StatusText_AndTheNotRequiredAnswer(ConsentStatus status, string text, bool notRequired)
    {
        using var kit = new AdsTestKit();
        kit.Consent.ConsentStatus = status;
        AdMobCMPManager cmp = AdMobCMPManager.GetInstance();
        Assert.Equal(text, cmp.GetConsentStatusText());
        Assert.Equal(notRequired, cmp.IsConsentStatusValueEqualToNotRequired());
        Assert.True(kit.Logged("AdMobCMPManager::IsConsentStatusValueEqualToNotRequired() returning " + (notRequired ? "true" : "false")));
    }

    /// <summary>
    /// Required means the player has to be asked again, so an earlier choice must not survive the
    /// update. Because ProcessCMP was called without the form, the form is loaded and kept but not
    /// shown, and prompting ends when that load completes.
    /// </summary>
    [Fact]
    public void UpdateWithoutTheForm_StatusRequired_ClearsTheStoredChoice_AndLoadsAFormForLater()
    {
        using var kit = new AdsTestKit();
        PlayerPrefs.SetString("GDPR_npa", "pa");
        PlayerPrefs.SetInt("CMP_nor", 1);
        AdMobCMPManager cmp = AdMobCMPManager.GetInstance();

        cmp.ProcessCMP(false);
        Assert.True(cmp.isPrompting);
        kit.Consent.CompleteUpdate(ConsentStatus.Required);
        // The completion is handed to the main loop before it touches the store.
        Assert.Equal("pa", PlayerPrefs.GetString("GDPR_npa"));
        kit.Host.RunFrame();

        // The default "absent" shows that the choice is still stored, as an empty string, whereas
        // the not-required mark is deleted.
        Assert.Equal("", PlayerPrefs.GetString("GDPR_npa", "absent"));
        Assert.False(PlayerPrefs.HasKey("CMP_nor"));
        Assert.Equal(1, kit.Consent.FormLoadCount);
        Assert.Equal(0, kit.Consent.LoadAndShowCount);
        kit.Consent.CompleteFormLoad();
        kit.Host.RunFrame();
        Assert.NotNull(cmp.consentForm);
        Assert.False(cmp.isPrompting);
    }

    /// <summary>
    /// Obtained means the stored answer still stands, so both keys stay, yet a form is loaded so
    /// that the player can change the choice later.
    /// </summary>
    [Fact]
    public void UpdateWithoutTheForm_StatusObtained_KeepsThePreferences()
    {
        using var kit = new AdsTestKit();
        PlayerPrefs.SetString("GDPR_npa", "cmp");
        PlayerPrefs.SetInt("CMP_nor", 1);
        AdMobCMPManager cmp = AdMobCMPManager.GetInstance();
        cmp.ProcessCMP(false);
        kit.Consent.CompleteUpdate(ConsentStatus.Obtained);
        kit.Host.RunFrame();
        Assert.Equal("cmp", PlayerPrefs.GetString("GDPR_npa"));
        Assert.True(PlayerPrefs.HasKey("CMP_nor"));
        Assert.Equal(1, kit.Consent.FormLoadCount);
    }

    [Fact]
    public void UpdateWithTheForm_ShowsItIfRequired_ThenStopsPromptingAndKeepsAFormAtHand()
    {
        using var kit = new AdsTestKit();
        AdMobCMPManager cmp = AdMobCMPManager.GetInstance();
        cmp.ProcessCMP(true);
        kit.Consent.CompleteUpdate(ConsentStatus.Required);
        kit.Host.RunFrame();
        Assert.Equal(1, kit.Consent.LoadAndShowCount);
        // The update alone does not end the prompt; it lasts until the form has been dealt with.
        Assert.True(cmp.isPrompting);

        kit.Consent.CompleteLoadAndShow(ConsentStatus.Obtained);
        kit.Host.RunFrame();

        Assert.False(cmp.isPrompting);
        // The form just shown is used up, so another is loaded for the next request.
        Assert.Equal(1, kit.Consent.FormLoadCount);
    }

    /// <summary>
    /// The update and the form load fail through different calls but must end alike: prompting is
    /// off and the dialog is told once. They differ in what the manager records, an error flag for
    /// the update and a failure count for the form.
    /// </summary>
    [Theory]
    [InlineData("update")]
    [InlineData("form load")]
    public void AFailure_EndsThePrompt_AndTellsTheConsentDialog(string what)
    {
        using var kit = new AdsTestKit();
        ErrorReceiver dialog = new SceneObject("GDPRDialog").AddComponent<ErrorReceiver>();
        // LoadForm sends no request where consent is not required, so the status has to be set
        // first.
        kit.Consent.ConsentStatus = ConsentStatus.Required;
        AdMobCMPManager cmp = AdMobCMPManager.GetInstance();
        if (what == "update")
        {
            cmp.ProcessCMP(true);
            kit.Consent.CompleteUpdate(error: "offline");
        }
        else
        {
            cmp.LoadForm();
            kit.Consent.CompleteFormLoad("no form");
        }
        kit.Host.RunFrame();

        Assert.False(cmp.isPrompting);
        Assert.Equal(1, dialog.errors);
        if (what == "update") Assert.True(cmp.isConsentUpdateError);
        else Assert.Equal(1, cmp.loadFormFailedCount);
    }

    /// <summary>
    /// Walks through the form's life. A show without a form starts a load and does not count as
    /// prompting; once the load has been delivered, a second show prompts, and dismissal ends the
    /// prompt and drops the form.
    /// </summary>
    [Fact]
    public void LoadForm_WhereConsentIsNotRequired_AsksNothing_AndShowFormWithoutAFormOnlyLoadsOne()
    {
        using var kit = new AdsTestKit();
        AdMobCMPManager cmp = AdMobCMPManager.GetInstance();
        cmp.LoadForm();
        Assert.Equal(0, kit.Consent.FormLoadCount);

        kit.Consent.ConsentStatus = ConsentStatus.Required;
        cmp.ShowForm();
        Assert.Equal(1, kit.Consent.FormLoadCount);
        Assert.False(cmp.isPrompting);
        // Completing the load returns the form object, which the test keeps so that it can dismiss
        // it as a player would.
        FakeConsentForm form = kit.Consent.CompleteFormLoad()!;
        kit.Host.RunFrame();

        cmp.ShowForm();
        Assert.True(cmp.isPrompting);
        form.Dismiss();
        kit.Host.RunFrame();
        Assert.False(cmp.isPrompting);
        Assert.Null(cmp.consentForm);
    }

    /// <summary>
    /// With debugging off, the region switch has no effect and no debug settings are sent, which
    /// the null stands for. With it on, the region switch selects EEA, and without it the geography
    /// is Disabled even when test devices are listed.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, null)]
    [InlineData(true, true, false, DebugGeography.EEA)]
    [InlineData(true, false, true, DebugGeography.Disabled)]
    public void DebugSwitches_ArmTheDebugSettingsOnlyWithDebugEnabled(bool enabled, bool eea, bool ids, DebugGeography? expected)
    {
        using var kit = new AdsTestKit();
        // The switches are stored before the manager is first requested, so its set-up already
        // finds them.
        PlayerPrefs.SetInt("cmp_enableDebug", enabled ? 1 : 0);
        PlayerPrefs.SetInt("cmp_setEEU", eea ? 1 : 0);
        PlayerPrefs.SetInt("cmp_addTestDeviceHashedIds", ids ? 1 : 0);
        PlayerPrefs.SetString("cmp_hashId", "MYDEVICE");

        AdMobCMPManager.GetInstance().ProcessCMP(false);

        ConsentRequestParameters sent = Assert.Single(kit.Consent.UpdateRequests);
        Assert.False(sent.TagForUnderAgeOfConsent);
        Assert.Equal(expected, sent.ConsentDebugSettings?.DebugGeography);
        if (ids)
        {
            List<string> list = sent.ConsentDebugSettings!.TestDeviceHashedIds;
            // The stored id is added behind 25 others, so it has to be the last of 26.
            Assert.Equal(26, list.Count);
            Assert.Equal("MYDEVICE", list[^1]);
        }
    }

    /// <summary>
    /// A choice made in the consent form belongs to the consent SDK's state and goes with it; "pa"
    /// was chosen elsewhere and stays. The not-required mark is removed in both cases.
    /// </summary>
    [Theory]
    [InlineData("pa", "pa")]
    [InlineData("cmp", null)]
    public void TheResetSwitch_WipesTheConsentSdkOncePerRun_AndDropsOnlyAConsentFormChoice(string stored, string? after)
    {
        using var kit = new AdsTestKit();
        PlayerPrefs.SetInt("cmp_enableDebug", 1);
        PlayerPrefs.SetInt("cmp_resetToFirstInsytallExperience", 1);
        PlayerPrefs.SetString("GDPR_npa", stored);
        PlayerPrefs.SetInt("CMP_nor", 1);

        // Asking for the instance twice and then processing must still add up to one reset.
        AdMobCMPManager.GetInstance();
        AdMobCMPManager.GetInstance().ProcessCMP(false);

        Assert.Equal(1, kit.Consent.ResetCount);
        Assert.False(PlayerPrefs.HasKey("CMP_nor"));
        // The key is looked up first because a removed choice must be told apart from one stored
        // as an empty string.
        Assert.Equal(after, PlayerPrefs.HasKey("GDPR_npa") ? PlayerPrefs.GetString("GDPR_npa") : null);
    }

    [Fact]
    public void DebugToggles_RoundTripThroughThePreferenceStore()
    {
        using var kit = new AdsTestKit();
        AdMobCMPManager.DEBUG_ENABLED = true;
        AdMobCMPManager.DEBUG_SHOW_OLD_GDPR_DIALOG = true;
        AdMobCMPManager.DEBUG_CMP_HASH_ID = "ABC";
        AdMobCMPManager.WriteDebugToggleToPreferences();
        // The static switches are changed after writing, so the values checked below can only have
        // come from the store.
        AdMobCMPManager.DEBUG_ENABLED = AdMobCMPManager.DEBUG_SHOW_OLD_GDPR_DIALOG = false;
        AdMobCMPManager.DEBUG_CMP_HASH_ID = "";

        AdMobCMPManager.ReadDebugToggleFromPreferences();

        Assert.True(AdMobCMPManager.DEBUG_ENABLED && AdMobCMPManager.DEBUG_SHOW_OLD_GDPR_DIALOG);
        Assert.False(AdMobCMPManager.DEBUG_SET_EEU);
        Assert.Equal("ABC", AdMobCMPManager.DEBUG_CMP_HASH_ID);
        Assert.Equal(1, PlayerPrefs.GetInt("cmp_showOldGDPRDialog"));
    }
}
