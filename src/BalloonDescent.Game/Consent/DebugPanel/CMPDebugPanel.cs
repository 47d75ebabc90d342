/*
 * Runs the single consent debug panel, whose controls show and change the static switches of
 * AdMobCMPManager. UpdateContent reloads those switches from the store before it refreshes the
 * controls, so handlers that change a switch write it first. The emulation handlers prepare stored
 * keys, SDK state and switches, which take full effect once the manager initialises again, for
 * instance through the restart button. The static instance field is set on creation and cleared on
 * closing or destruction.
 */
namespace BalloonDescent.Game.Consent.DebugPanel;

#pragma warning disable IDE1006 // the game's given names

/// <summary>
/// The hidden consent debug panel, made from the template "CMPDebugPanel": it edits the consent
/// manager's debug switches, emulates new and existing users, deletes the consent keys, restarts the
/// first scene and opens the old dialog or the no-internet notice. Opened by the version label's gesture.
/// </summary>
public sealed class CMPDebugPanel : AdaptiveCanvasController
{
    public const string TemplateName = "CMPDebugPanel";

    public static CMPDebugPanel? instance;
    /// <summary>
    /// Static, so it outlives the panel and scene loads; restarting the first scene sets it back to
    /// 0.
    /// </summary>
    public static int helpButtonClickCount;

    public CanvasToggle? debugToggle;
    public CanvasToggle? debugSetEEUToggle;
    public CanvasToggle? debugResetToFirstInstallExperienceToggle;
    public CanvasToggle? debugAddTestDeviceHashedIdsToggle;
    public CanvasToggle? debugShowOldGDPRDialogToggle;
    public CanvasInputField? debugHashIdInput;

    protected override string LayoutLogPrefix => "CMPDebugPanel::";

    public static void CreateInstance()
    {
        Log.Info("CMPDebugPanel::CreateInstance");
        // A second request while a panel is open does nothing, which keeps the panel single.
        if (instance != null) return;
        instance = CreateFromTemplate<CMPDebugPanel>(TemplateName, "CMPDebugPanel::");
    }

    public static void StaticInitiateSelfDestruct()
    {
        if (instance != null) instance.SelfDestruct();
    }

    private void Start() => UpdateContent();

    private void Update()
    {
        UpdateCanvasLayout();
        // Focus handling pauses while the id field is being edited, and runs as usual when there
        // is no such field.
        if (debugHashIdInput == null || !debugHashIdInput.isEditing) CanvasFocus.Update(gameObject);
    }

    private void OnDestroy()
    {
        // SelfDestruct has already cleared the field, and a new panel may have been created before
        // the old object is destroyed; the comparison keeps the old one from clearing the new
        // one's reference.
        if (instance == this) instance = null;
    }

    public void UpdateContent()
    {
        // Discards switch changes that were not written, so callers write first.
        AdMobCMPManager.ReadDebugToggleFromPreferences();
        // Setting the toggles without notice keeps this refresh from reaching OnToggleChanged,
        // which writes the switches and calls UpdateContent again.
        if (debugToggle != null) debugToggle.SetIsOnWithoutNotify(AdMobCMPManager.DEBUG_ENABLED);
        if (debugSetEEUToggle != null) debugSetEEUToggle.SetIsOnWithoutNotify(AdMobCMPManager.DEBUG_SET_EEU);
        if (debugResetToFirstInstallExperienceToggle != null)
            debugResetToFirstInstallExperienceToggle.SetIsOnWithoutNotify(AdMobCMPManager.DEBUG_RESET_TO_FIRST_INSTALL_EXPERIENCE);
        if (debugAddTestDeviceHashedIdsToggle != null)
            debugAddTestDeviceHashedIdsToggle.SetIsOnWithoutNotify(AdMobCMPManager.DEBUG_ADD_TEST_DEVICE_HASHED_IDS);
        if (debugShowOldGDPRDialogToggle != null) debugShowOldGDPRDialogToggle.SetIsOnWithoutNotify(AdMobCMPManager.DEBUG_SHOW_OLD_GDPR_DIALOG);
        // An empty id is not copied, so the field keeps its present text.
        if (debugHashIdInput != null && AdMobCMPManager.DEBUG_CMP_HASH_ID.Length > 0) debugHashIdInput.SetText(AdMobCMPManager.DEBUG_CMP_HASH_ID);
        VersionNumberText? version = GetComponentInChildren<VersionNumberText>();
        if (version != null) version.UpdateText();
    }

    /// <summary>
    /// Finds the switch by comparing toggle references. The write must precede UpdateContent, which
    /// would otherwise reload the old value and flip the toggle back.
    /// </summary>
    public void OnToggleChanged(CanvasToggle toggle)
    {
        if (toggle == debugToggle) AdMobCMPManager.DEBUG_ENABLED = toggle.isOn;
        else if (toggle == debugSetEEUToggle) AdMobCMPManager.DEBUG_SET_EEU = toggle.isOn;
        else if (toggle == debugResetToFirstInstallExperienceToggle) AdMobCMPManager.DEBUG_RESET_TO_FIRST_INSTALL_EXPERIENCE = toggle.isOn;
        else if (toggle == debugAddTestDeviceHashedIdsToggle) AdMobCMPManager.DEBUG_ADD_TEST_DEVICE_HASHED_IDS = toggle.isOn;
        else if (toggle == debugShowOldGDPRDialogToggle) AdMobCMPManager.DEBUG_SHOW_OLD_GDPR_DIALOG = toggle.isOn;
        AdMobCMPManager.WriteDebugToggleToPreferences();
        UpdateContent();
    }

    /// <summary>
    /// Text equal to the placeholder counts as nothing entered. Only the static field changes here;
    /// CloseDialog writes it to the store, and a read before then would lose it.
    /// </summary>
    public void OnAddHashId()
    {
        if (debugHashIdInput != null && debugHashIdInput.text != debugHashIdInput.placeholder)
            AdMobCMPManager.DEBUG_CMP_HASH_ID = debugHashIdInput.text;
    }

    /// <summary>
    /// The typed id is taken over before the write, so closing the panel is enough to store it.
    /// </summary>
    public void CloseDialog()
    {
        OnAddHashId();
        AdMobCMPManager.WriteDebugToggleToPreferences();
        SelfDestruct();
    }

    /// <summary>
    /// Passes true so that the SDK shows its form if consent is required. The switches are used as
    /// they stand in the static fields.
    /// </summary>
    public void OnClickCallCMPUpdateMethod() => AdMobCMPManager.GetInstance().ProcessCMP(true);

    /// <summary>
    /// The reset happens now and, because its switch stays on, again at the next initialisation.
    /// DEBUG_ADD_TEST_DEVICE_HASHED_IDS is left as the tester set it.
    /// </summary>
    public void OnClickedEmulateNewEEUUser()
    {
        DeleteConsentKeys();
        AdMobCMPManager.ResetToFirstInstallExperience();
        AdMobCMPManager.DEBUG_ENABLED = true;
        AdMobCMPManager.DEBUG_SET_EEU = true;
        AdMobCMPManager.DEBUG_RESET_TO_FIRST_INSTALL_EXPERIENCE = true;
        AdMobCMPManager.WriteDebugToggleToPreferences();
        UpdateContent();
    }

    /// <summary>
    /// With the region and test-device switches both off, ProcessCMP builds no debug settings
    /// although DEBUG_ENABLED is on; the master switch serves only the reset in Initialize.
    /// </summary>
    public void OnClickedEmulateNewNonEEUUser()
    {
        DeleteConsentKeys();
        AdMobCMPManager.ResetToFirstInstallExperience();
        AdMobCMPManager.DEBUG_ENABLED = true;
        AdMobCMPManager.DEBUG_SET_EEU = false;
        AdMobCMPManager.DEBUG_RESET_TO_FIRST_INSTALL_EXPERIENCE = true;
        AdMobCMPManager.DEBUG_ADD_TEST_DEVICE_HASHED_IDS = false;
        AdMobCMPManager.WriteDebugToggleToPreferences();
        UpdateContent();
    }

    public void OnClickedEmulateExistingUserWithPADSelected() => EmulateExistingUser("pa");

    public void OnClickedEmulateExistingUserWithNPADSelected() => EmulateExistingUser("npa");

    /// <summary>
    /// Stores the choice, "pa" or "npa", beside an SDK whose consent information has been reset.
    /// Turning these four switches off means that a restart neither resets again nor sends debug
    /// settings.
    /// </summary>
    private void EmulateExistingUser(string choice)
    {
        PlayerPrefs.DeleteKey(GDPRDialogController.CMP_NOT_REQUIRED_KEY);
        PlayerPrefs.SetString(GDPRDialogController.GDPR_KEY, choice);
        AdMobCMPManager.DEBUG_ENABLED = false;
        AdMobCMPManager.DEBUG_SET_EEU = false;
        AdMobCMPManager.DEBUG_RESET_TO_FIRST_INSTALL_EXPERIENCE = false;
        AdMobCMPManager.DEBUG_ADD_TEST_DEVICE_HASHED_IDS = false;
        AdMobCMPManager.ResetToFirstInstallExperience();
        AdMobCMPManager.WriteDebugToggleToPreferences();
        UpdateContent();
    }

    /// <summary>
    /// Does not save; both callers go on to WriteDebugToggleToPreferences, whose save covers these
    /// deletions.
    /// </summary>
    private static void DeleteConsentKeys()
    {
        PlayerPrefs.DeleteKey(GDPRDialogController.CMP_NOT_REQUIRED_KEY);
        PlayerPrefs.DeleteKey(GDPRDialogController.GDPR_KEY);
    }

    public void OnDeleteGDPRNPAEntryInPreferences()
    {
        PlayerPrefs.DeleteKey(GDPRDialogController.GDPR_KEY);
        // Saved here because no switch write follows to do it.
        PlayerPrefs.Save();
        UpdateContent();
    }

    public void OnDeleteCMPNotReqEntryInPreferences()
    {
        PlayerPrefs.DeleteKey(GDPRDialogController.CMP_NOT_REQUIRED_KEY);
        PlayerPrefs.Save();
        UpdateContent();
    }

    /// <summary>
    /// Clears the whole preference store, not just the consent keys. The switch keys go too, so
    /// UpdateContent then reads each switch as off and the hashed id as empty.
    /// </summary>
    public void OnDeleteAllPreferences()
    {
        PlayerPrefs.DeleteAll();
        PlayerPrefs.Save();
        UpdateContent();
    }

    /// <summary>
    /// Resets only the SDK's consent information; the stored choice and the not-required mark stay.
    /// </summary>
    public void OnResetToFirstInstallExperience()
    {
        AdMobCMPManager.ResetToFirstInstallExperience();
        UpdateContent();
    }

    public void OnRestartFirstSceneButtonClicked()
    {
        helpButtonClickCount = 0;
        GDPRDialogController.Reset();
        // Comes before the scene load so that the first scene starts with reread switches and with
        // any requested reset already done.
        AdMobCMPManager.GetInstance().Reinitialize();
        SceneManager.LoadScene(SceneNames.First);
    }

    public void OnShowOldGDPRDialog()
    {
        // Set in memory only; CloseDialog below writes it to the store, without which the next
        // read would undo it.
        AdMobCMPManager.DEBUG_SHOW_OLD_GDPR_DIALOG = true;
        GDPRDialogController.CreateInstance(true, true);
        CloseDialog();
    }

    public void OnShowNoInternetPopup() => NoInternetErrorCanvasController.CreateInstance();

    public void OnOpenSpritePreviewScene()
    {
        // The loading screen takes its target from its class-wide field, which it reads when it opens.
        LoadingScreenController.nextSceneName = "SpritePreviewScene";
        SceneManager.LoadScene(SceneNames.Loading);
    }

    public void SelfDestruct()
    {
        // Cleared at once instead of waiting for OnDestroy, since Destroy takes effect later;
        // CreateInstance can then make a new panel straight away.
        instance = null;
        Log.Info("CMPDebugPanel::SelfDestruct");
        Destroy(gameObject);
    }

    internal static void ResetForTests()
    {
        instance = null;
        helpButtonClickCount = 0;
    }
}
