/*
 * Exercises the hidden consent debug panel from the label that opens it to the preferences its
 * controls write. The label counts taps and needs the static count of help presses to be right
 * before it creates the panel. The panel's toggles, input field and buttons change the consent
 * manager's debug switches and the stored choice, which the tests read back from the preference
 * store. Open and Label build the two objects and run the frames they need before use.
 */
namespace BalloonDescent.Game.Tests.Consent.DebugPanel;

/// <summary>The version label's gesture that opens the debug panel, and what the panel's controls store.</summary>
public class CMPDebugPanelTests
{
    /// <summary>
    /// The frame lets the label write its plain version text, which is checked here so that later
    /// changes to it come from a tap.
    /// </summary>
    private static VersionNumberText Label(ConsentTestKit kit)
    {
        var go = new SceneObject("VersionNumberText");
        TextMesh text = go.AddComponent<TextMesh>();
        VersionNumberText label = go.AddComponent<VersionNumberText>();
        kit.Host.RunFrame();
        Assert.Equal("Version " + Application.version, text.text);
        return label;
    }

    /// <summary>
    /// Four help presses are needed, not at least four: after them the first tap opens the panel,
    /// while three or five do not. Taps are counted after three or four presses but not after none.
    /// Five presses followed by eleven taps end with both counts back at zero, so the gesture can
    /// be started afresh.
    /// </summary>
    [Theory]
    [InlineData(4, 1, true, 1)]
    [InlineData(4, 2, true, 2)]
    [InlineData(4, 3, true, 3)]
    [InlineData(3, 1, false, 1)]
    [InlineData(3, 4, false, 4)]
    [InlineData(0, 3, false, 0)]
    [InlineData(5, 11, false, 0)]
    public void TheGesture_HelpPressesThenTaps(int helpPresses, int taps, bool opens, int clickCountAfter)
    {
        using var kit = new ConsentTestKit(ConsentStatus.Obtained);
        VersionNumberText label = Label(kit);
        // The count is static, so it is set outright in every case and cannot carry over from an
        // earlier one.
        CMPDebugPanel.helpButtonClickCount = helpPresses;
        for (int i = 0; i < taps; i++) label.OnClicked();
        kit.Host.RunFrame();

        Assert.Equal(opens, CMPDebugPanel.instance != null);
        Assert.Equal(clickCountAfter, label.clickCount);
        if (taps == 11 && helpPresses == 5) Assert.Equal(0, CMPDebugPanel.helpButtonClickCount);
        // Any tap shows the consent details.
        Assert.StartsWith("Version " + Application.version + " [GD=][CMPNREQ=] OT", label.GetComponent<TextMesh>()!.text);
    }

    /// <summary>
    /// The label shortens the stored choice, "pa" to p and "npa" to n, but shows "cmp" in full. A
    /// missing not-required key leaves its bracket empty, which differs from a stored 0. The text
    /// ends with the short form of the current consent status.
    /// </summary>
    [Theory]
    [InlineData("cmp", null, "[GD=cmp][CMPNREQ=]")]
    [InlineData("pa", 1, "[GD=p][CMPNREQ=1]")]
    [InlineData("npa", 0, "[GD=n][CMPNREQ=0]")]
    public void TheLabel_ShowsTheStoredConsentKeys(string choice, int? notRequired, string expected)
    {
        using var kit = new ConsentTestKit(ConsentStatus.NotRequired);
        PlayerPrefs.SetString("GDPR_npa", choice);
        if (notRequired is int n) PlayerPrefs.SetInt("CMP_nor", n);
        VersionNumberText label = Label(kit);
        label.OnClicked();
        Assert.Equal("Version " + Application.version + " " + expected + " NRQ", label.GetComponent<TextMesh>()!.text);
    }

    /// <summary>
    /// Creation is followed by two frames, so the controls are ready to be read and clicked when
    /// the panel is returned.
    /// </summary>
    private static CMPDebugPanel Open(ConsentTestKit kit)
    {
        CMPDebugPanel.CreateInstance();
        kit.Host.RunFrames(2);
        return CMPDebugPanel.instance!;
    }

    [Fact]
    public void TheToggles_ShowAndStoreTheSwitches()
    {
        using var kit = new ConsentTestKit(ConsentStatus.NotRequired);
        // Stored before the panel opens, so the toggle must start switched on and the click
        // further down turns it off, storing 0.
        PlayerPrefs.SetInt("cmp_setEEU", 1);
        CMPDebugPanel panel = Open(kit);
        Assert.True(panel.debugSetEEUToggle!.isOn);
        Assert.False(panel.debugToggle!.isOn);

        Assert.True(kit.Host.Click("DebugToggle"));
        Assert.True(AdMobCMPManager.DEBUG_ENABLED);
        Assert.Equal(1, PlayerPrefs.GetInt("cmp_enableDebug"));
        Assert.True(kit.Host.Click("DebugShowOldGDPRDialogToggle"));
        Assert.Equal(1, PlayerPrefs.GetInt("cmp_showOldGDPRDialog"));
        Assert.True(kit.Host.Click("DebugSetEEUToggle"));
        Assert.Equal(0, PlayerPrefs.GetInt("cmp_setEEU"));
    }

    /// <summary>
    /// The field shows a placeholder as its actual text, so closing has to recognise it and must
    /// not store "HASH ID" as an id.
    /// </summary>
    [Fact]
    public void Closing_WithTheInputLeftAtItsPlaceholder_KeepsTheStoredHashId_ATypedOneIsStored()
    {
        using var kit = new ConsentTestKit(ConsentStatus.NotRequired);
        PlayerPrefs.SetString("cmp_hashId", "");
        CMPDebugPanel panel = Open(kit);
        Assert.Equal("HASH ID", panel.debugHashIdInput!.text);
        Assert.True(kit.Host.Click("CloseDialog"));
        kit.Host.RunFrame();
        Assert.Null(CMPDebugPanel.instance);
        // The default "x" would show up if the key had been removed instead of kept with its empty
        // value.
        Assert.Equal("", PlayerPrefs.GetString("cmp_hashId", "x"));

        panel = Open(kit);
        Assert.True(kit.Host.Click("DebugHashIdInput"));
        // The keys are pressed one per frame, as typed input arrives, and Return ends the entry.
        // The result is AB1, so typing replaces the placeholder instead of adding to it.
        foreach (KeyCode k in new[] { KeyCode.A, KeyCode.B, KeyCode.Alpha1 })
        {
            kit.Host.PressKey(k);
            kit.Host.RunFrame();
        }
        kit.Host.PressKey(KeyCode.Return);
        kit.Host.RunFrame();
        panel.CloseDialog();
        Assert.Equal("AB1", PlayerPrefs.GetString("cmp_hashId"));
    }

    /// <summary>
    /// Emulating a new user clears the stored choice and arms three switches: debug, EEA region and
    /// reset. The restart then acts on them, so the order of the two calls matters.
    /// </summary>
    [Fact]
    public void EmulateANewEeaUser_ThenRestart_WipesTheConsentState_AndTheFirstScreenAsksAgain()
    {
        using var kit = new ConsentTestKit(ConsentStatus.Obtained);
        PlayerPrefs.SetString("GDPR_npa", "cmp");
        PlayerPrefs.SetInt("CMP_nor", 1);
        CMPDebugPanel panel = Open(kit);
        CMPDebugPanel.helpButtonClickCount = 4;

        panel.OnClickedEmulateNewEEUUser();
        Assert.False(PlayerPrefs.HasKey("GDPR_npa"));
        Assert.False(PlayerPrefs.HasKey("CMP_nor"));
        Assert.Equal(1, PlayerPrefs.GetInt("cmp_enableDebug"));
        Assert.Equal(1, PlayerPrefs.GetInt("cmp_setEEU"));
        Assert.Equal(1, PlayerPrefs.GetInt("cmp_resetToFirstInsytallExperience"));
        // Taken after the emulation step, so the later comparison counts just the resets made by
        // the restart.
        int resets = kit.Consent.ResetCount;

        // The test sets the service's status itself, to match a user who has not been asked yet.
        kit.Consent.ConsentStatus = ConsentStatus.Unknown;
        panel.OnRestartFirstSceneButtonClicked();
        Assert.Equal(0, CMPDebugPanel.helpButtonClickCount);
        Assert.True(kit.Consent.ResetCount > resets);
        Assert.False(GDPRDialogController.CheckIfPlayerHasMadeChoice());
        AdMobCMPManager.GetInstance().ProcessCMP(true);
        // The last request is the one sent by the ProcessCMP call just above, and it must carry
        // the armed region.
        Assert.Equal(DebugGeography.EEA, kit.Consent.UpdateRequests[^1].ConsentDebugSettings!.DebugGeography);
    }

    /// <summary>
    /// Debug is switched on beforehand so that switching it off can be seen, in the store as well
    /// as on the open panel's toggle.
    /// </summary>
    [Fact]
    public void EmulateAnExistingUser_StoresTheChoice_AndSwitchesDebugOff()
    {
        using var kit = new ConsentTestKit(ConsentStatus.NotRequired);
        PlayerPrefs.SetInt("cmp_enableDebug", 1);
        CMPDebugPanel panel = Open(kit);
        panel.OnClickedEmulateExistingUserWithNPADSelected();
        Assert.Equal("npa", PlayerPrefs.GetString("GDPR_npa"));
        Assert.Equal(0, PlayerPrefs.GetInt("cmp_enableDebug"));
        Assert.False(panel.debugToggle!.isOn);
        Assert.StartsWith("Version " + Application.version + " [GD=n]", panel.GetComponentInChildren<VersionNumberText>()!.BuildText());
    }

    [Fact]
    public void TheOldDialogAction_OpensTheInAppDialog_AndClosesThePanel()
    {
        using var kit = new ConsentTestKit(ConsentStatus.Obtained);
        CMPDebugPanel panel = Open(kit);
        panel.OnShowOldGDPRDialog();
        // Half a second gives the panel time to go and the in-app dialog time to appear.
        kit.Host.RunSeconds(0.5);
        Assert.Null(CMPDebugPanel.instance);
        Assert.Equal(1, PlayerPrefs.GetInt("cmp_showOldGDPRDialog"));
        Assert.True(GDPRDialogController.isVisible);
    }
}
