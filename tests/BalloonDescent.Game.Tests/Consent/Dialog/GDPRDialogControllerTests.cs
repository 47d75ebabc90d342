/*
 * Drives the consent dialog with simulated frames and hand-completed answers from the fake consent
 * service, then checks the "GDPR_npa" preference, the recorded broadcasts and the dialog's static
 * state. CreateInstance(true, false) is the start-up path and CreateInstance(true, true) the menu
 * path. On the menu path the status given to the kit picks the branch: NotRequired leads to the
 * in-app pages, Required and Obtained to the consent service's form. The kit has to come first in
 * each test because it resets the class-wide values. Frames must run after each completed answer
 * so that the dialog can act on it, and a settled dialog closes about a second later.
 */
namespace BalloonDescent.Game.Tests.Consent.Dialog;

/// <summary>The consent choice from start-up and from the menu entry, end to end with the consent
/// test double: what is stored, what is broadcast, what shows.</summary>
public class GDPRDialogControllerTests
{
    // Start-up as the first screen does it: no choice known, so the dialog opens and, after its
    // 0.15 s delay, refreshes the consent information with the form allowed.
    private static void StartUp(ConsentTestKit kit)
    {
        Assert.False(GDPRDialogController.CheckIfPlayerHasMadeChoice());
        GDPRDialogController.CreateInstance(true, false);
        kit.Host.RunSeconds(0.3);
        // One request must be waiting here, because the callers go on to complete it by hand.
        Assert.Single(kit.Consent.UpdateRequests);
    }

    [Fact]
    public void StartUp_WhereConsentIsNotRequired_SettlesAutoWithoutShowingAnything()
    {
        using var kit = new ConsentTestKit();
        StartUp(kit);
        kit.Consent.CompleteUpdate(ConsentStatus.NotRequired);
        // The dialog reacts to the finished update by asking the service to load and show its
        // form, so a frame has to pass before that second request can be completed.
        kit.Host.RunFrame();
        kit.Consent.CompleteLoadAndShow();
        kit.Host.RunFrames(3);

        Assert.Equal(new[] { "auto" }, kit.Listener.choices);
        Assert.Equal("auto", PlayerPrefs.GetString("GDPR_npa"));
        // The default of 0 makes a missing key fail the check. Where the form is answered, the key
        // must not exist at all.
        Assert.Equal(1, PlayerPrefs.GetInt("CMP_nor", 0));
        Assert.False(GDPRDialogController.isVisible);
        Assert.Null(NoInternetErrorCanvasController.instance);
        // The dialog closes a second later; a later start counts the choice as made.
        kit.Host.RunSeconds(1.1);
        Assert.Null(GDPRDialogController.instance);
        // Restart drops the class-wide state but keeps the preferences, so the check after it can
        // only succeed from what was stored.
        kit.Restart();
        Assert.True(GDPRDialogController.CheckIfPlayerHasMadeChoice());
    }

    [Fact]
    public void StartUp_InAConsentRegion_TheFormIsAnswered_AndTheChoiceIsCmp()
    {
        using var kit = new ConsentTestKit();
        StartUp(kit);
        kit.Consent.CompleteUpdate(ConsentStatus.Required);
        kit.Host.RunFrame();
        Assert.Equal(1, kit.Consent.LoadAndShowCount);
        kit.Host.RunFrames(5);
        // An open form is not yet a choice: nothing may be broadcast until it is answered.
        Assert.Empty(kit.Listener.choices);

        // The answer moves the status from Required to Obtained, and that is what settles the
        // choice as "cmp".
        kit.Consent.CompleteLoadAndShow(ConsentStatus.Obtained);
        kit.Host.RunFrames(3);

        Assert.Equal(new[] { "cmp" }, kit.Listener.choices);
        Assert.Equal("cmp", PlayerPrefs.GetString("GDPR_npa"));
        Assert.False(PlayerPrefs.HasKey("CMP_nor"));
        kit.Restart();
        Assert.True(GDPRDialogController.CheckIfPlayerHasMadeChoice());
    }

    [Fact]
    public void StartUp_WhenTheUpdateFails_StoresCmperr_ShowsNoNotice_AndAsksAgainAtTheNextStart()
    {
        using var kit = new ConsentTestKit();
        StartUp(kit);
        kit.Consent.CompleteUpdate(error: "offline");
        kit.Host.RunFrames(3);

        Assert.Equal(new[] { "cmperr" }, kit.Listener.choices);
        Assert.Equal("cmperr", PlayerPrefs.GetString("GDPR_npa"));
        // The same failure does raise the notice when the dialog was opened from the menu; at
        // start-up it stays silent.
        Assert.Null(NoInternetErrorCanvasController.instance);

        kit.Host.RunSeconds(1.1);
        kit.Restart();
        // A stored "cmperr" does not count as a choice, which is why the next start asks again.
        Assert.False(GDPRDialogController.CheckIfPlayerHasMadeChoice());
        GDPRDialogController.CreateInstance(true, false);
        kit.Host.RunSeconds(0.3);
        // The fake keeps its list across the restart: one request from the first start and one
        // from the second.
        Assert.Equal(2, kit.Consent.UpdateRequests.Count);
    }

    [Fact]
    public void MenuEntry_InAConsentRegion_ShowsTheHeldFormAgain()
    {
        using var kit = new ConsentTestKit(ConsentStatus.Obtained);
        PlayerPrefs.SetString("GDPR_npa", "cmp");
        // The form is loaded before the dialog opens, so the manager already holds it and the menu
        // entry has one to show.
        AdMobCMPManager cmp = AdMobCMPManager.GetInstance();
        cmp.LoadForm();
        FakeConsentForm form = kit.Consent.CompleteFormLoad()!;
        kit.Host.RunFrame();

        GDPRDialogController.CreateInstance(true, true);
        // Opening it refreshes the consent information quietly, as a returning user's start does.
        kit.Consent.CompleteUpdate();
        kit.Host.RunSeconds(0.3);
        // The count is on the form object loaded above, so this proves that the held form was
        // shown and not another one.
        Assert.Equal(1, form.ShowCount);
        Assert.True(cmp.isPrompting);
        Assert.Empty(kit.Listener.choices);

        // Closing the form is enough to settle the choice as "cmp", even though the status was
        // Obtained all along.
        form.Dismiss();
        kit.Host.RunFrames(3);
        Assert.Equal(new[] { "cmp" }, kit.Listener.choices);
        Assert.Null(NoInternetErrorCanvasController.instance);
    }

    [Fact]
    public void MenuEntry_WhenNoFormCanBeLoaded_AsksForItOnce_AndLogsTheFailureOnce()
    {
        // Consent is required but no form has been loaded, so opening the dialog has to request
        // one.
        using var kit = new ConsentTestKit(ConsentStatus.Required);
        GDPRDialogController.CreateInstance(true, true);
        kit.Host.RunSeconds(0.3);
        Assert.Equal(1, kit.Consent.FormLoadCount);
        kit.Consent.CompleteFormLoad("No available form");
        // Long enough for the dialog to close and for a repeated request to show up in the count
        // below.
        kit.Host.RunSeconds(1.2);

        Assert.Null(GDPRDialogController.instance);
        Assert.Equal(1, kit.Consent.FormLoadCount);
        Assert.Single(kit.Host.Log.Lines, l => l.Contains("No available form", StringComparison.Ordinal) && l.Contains("ERROR", StringComparison.Ordinal));
    }

    [Fact]
    public void MenuEntry_WhenTheConsentUpdateFails_ShowsTheNoInternetNotice_AndStoresCmperr()
    {
        using var kit = new ConsentTestKit(ConsentStatus.Required);
        // An earlier good choice is stored first, to show that the failed update replaces it with
        // "cmperr".
        PlayerPrefs.SetString("GDPR_npa", "cmp");
        GDPRDialogController.CreateInstance(true, true);
        kit.Host.RunSeconds(0.3);
        kit.Consent.CompleteUpdate(error: "offline");
        kit.Host.RunFrames(3);

        Assert.NotNull(NoInternetErrorCanvasController.instance);
        Assert.Equal(new[] { "cmperr" }, kit.Listener.choices);
        Assert.Equal("cmperr", PlayerPrefs.GetString("GDPR_npa"));
    }

    [Fact]
    public void MenuEntry_WhereConsentIsNotRequired_ShowsTheInAppPages_NoThenBackThenYesStoresPa()
    {
        using var kit = new ConsentTestKit(ConsentStatus.NotRequired);
        PlayerPrefs.SetString("GDPR_npa", "pa");
        GDPRDialogController.CreateInstance(true, true);
        kit.Host.RunSeconds(0.5);
        GDPRDialogController dialog = GDPRDialogController.instance!;
        Assert.True(GDPRDialogController.isVisible);
        Assert.True(dialog.gdprDialog1!.gameObject.activeSelf);
        Assert.False(dialog.gdprDialog2!.gameObject.activeSelf);
        // The bundled text document gives the labels their words.
        Assert.Equal("Your ads, your choice", dialog.gdprDialog1.transform.Find("TitleText")!.GetComponent<TextMesh>()!.text);

        // No only turns to the second page. The choice is held in gdprChoice as "npa" but is
        // neither stored nor broadcast yet.
        Assert.True(kit.Host.Click("NoButton"));
        kit.Host.RunSeconds(0.5);
        Assert.False(dialog.gdprDialog1.gameObject.activeSelf);
        Assert.True(dialog.gdprDialog2.gameObject.activeSelf);
        Assert.Equal("npa", GDPRDialogController.gdprChoice);

        Assert.True(kit.Host.Click("BackButton"));
        kit.Host.RunSeconds(0.5);
        Assert.True(dialog.gdprDialog1.gameObject.activeSelf);
        Assert.False(dialog.gdprDialog2.gameObject.activeSelf);
        // Covers both clicks so far: going to the second page and back must not broadcast
        // anything.
        Assert.Empty(kit.Listener.choices);

        // Yes settles at once from the first page and overrides the "npa" held since the No click.
        Assert.True(kit.Host.Click("YesButton"));
        kit.Host.RunFrames(2);
        Assert.Equal(new[] { "pa" }, kit.Listener.choices);
        Assert.Equal("pa", PlayerPrefs.GetString("GDPR_npa"));
        kit.Host.RunSeconds(1.1);
        Assert.Null(GDPRDialogController.instance);
        Assert.False(GDPRDialogController.isVisible);
    }

    [Fact]
    public void NoThenAgree_StoresNpa()
    {
        using var kit = new ConsentTestKit(ConsentStatus.NotRequired);
        GDPRDialogController.CreateInstance(true, true);
        kit.Host.RunSeconds(0.5);
        Assert.True(kit.Host.Click("NoButton"));
        kit.Host.RunSeconds(0.5);
        // The second page's button is what turns the pending "npa" into a stored and broadcast
        // choice.
        Assert.True(kit.Host.Click("AgreeButton"));
        kit.Host.RunFrames(2);
        Assert.Equal(new[] { "npa" }, kit.Listener.choices);
        Assert.Equal("npa", PlayerPrefs.GetString("GDPR_npa"));
    }

    [Fact]
    public void LearnMore_OpensTheAdsInformationPage_EvenWithoutAPolicyLinkInTheScene()
    {
        using var kit = new ConsentTestKit(ConsentStatus.NotRequired);
        GDPRDialogController.CreateInstance(true, true);
        kit.Host.RunSeconds(0.5);
        Assert.True(kit.Host.Click("LearnMoreButton"));
        Assert.Equal(1, kit.Listener.learnMore);
        Assert.Single(kit.Browser.Opened);
        // Only the start of the address is compared, which leaves the value of the app parameter
        // open.
        Assert.StartsWith(LinksHost.BundledHost + "/links/ads.html?app=", kit.Browser.Opened[0].Url);
    }

    [Fact]
    public void ASecondCreateInstance_LogsAndDoesNothing()
    {
        using var kit = new ConsentTestKit(ConsentStatus.NotRequired);
        GDPRDialogController.CreateInstance(true, true);
        // Kept so that the check after the second call can tell the same object from a
        // replacement.
        GDPRDialogController first = GDPRDialogController.instance!;
        GDPRDialogController.CreateInstance(true, true);
        Assert.Same(first, GDPRDialogController.instance);
        Assert.True(kit.Logged("GDPRDialogController::CreateInstance returning because instance already exists"));
        Assert.Single(EngineObject.FindObjectsOfType<GDPRDialogController>());
    }

    [Fact]
    public void StaticInitiateSelfDestruct_WhileTheInAppDialogWaits_ClosesItAfterASecondWithoutBroadcasting()
    {
        using var kit = new ConsentTestKit(ConsentStatus.NotRequired);
        GDPRDialogController.CreateInstance(true, true);
        kit.Host.RunSeconds(0.5);
        Assert.True(GDPRDialogController.isVisible);
        GDPRDialogController.StaticInitiateSelfDestruct();
        kit.Host.RunSeconds(0.5);
        // Half a second in, the dialog must still exist. The next 0.6 s bring the total to 1.1 s,
        // just past the one-second wait.
        Assert.NotNull(GDPRDialogController.instance);
        kit.Host.RunSeconds(0.6);
        Assert.Null(GDPRDialogController.instance);
        Assert.False(GDPRDialogController.isVisible);
        Assert.Empty(kit.Listener.choices);
    }

    [Fact]
    public void TheLayout_RunsOnThreeFrames_ThenAgainAfterTheScreenChanges()
    {
        using var kit = new ConsentTestKit(ConsentStatus.NotRequired);
        GDPRDialogController.CreateInstance(true, true);
        kit.Host.RunFrames(5);
        // Five frames ran but only three laid the dialog out, so the layout stops by itself
        // instead of running on each frame.
        Assert.Equal(3, kit.Count("GDPRDialogController::TallScaling"));
        GDPRDialogController dialog = GDPRDialogController.instance!;
        Assert.Equal(0.234f, dialog.canvasScaler!.matchWidthOrHeight);

        // A landscape size switches the layout from tall to wide and starts a new round of three
        // runs.
        kit.Host.Runtime.Screen.SetSize(1280, 720);
        kit.Host.RunFrames(5);
        Assert.Equal(3, kit.Count("GDPRDialogController::WideScaling"));
        Assert.Equal("WideScaling", dialog.currentAspectRatioStr);
        Assert.Equal(0.839f, dialog.canvasScaler.matchWidthOrHeight);
    }

    /// <summary>
    /// Where consent is not required, only a stored "pa" among these rows keeps the button, while
    /// "auto" hides it. Required keeps it even with nothing stored, and Obtained loses it after
    /// "cmperr". Null leaves the key unwritten, unlike the empty string, which is stored.
    /// </summary>
    [Theory]
    [InlineData(ConsentStatus.NotRequired, null, false)]
    [InlineData(ConsentStatus.NotRequired, "", false)]
    [InlineData(ConsentStatus.NotRequired, "auto", false)]
    [InlineData(ConsentStatus.NotRequired, "pa", true)]
    [InlineData(ConsentStatus.Obtained, "cmp", true)]
    [InlineData(ConsentStatus.Obtained, "cmperr", false)]
    [InlineData(ConsentStatus.Required, null, true)]
    [InlineData(ConsentStatus.Required, "", true)]
    // Never fetched (the title reached without the first screen): no form and no in-app page to show.
    [InlineData(ConsentStatus.Unknown, null, false)]
    [InlineData(ConsentStatus.Unknown, "cmp", false)]
    [InlineData(ConsentStatus.Unknown, "pa", false)]
    public void TheConsentButton_StaysOnlyWhereThereIsAChoiceToChange(ConsentStatus status, string? stored, bool shown)
    {
        using var kit = new ConsentTestKit(status);
        if (stored != null) PlayerPrefs.SetString("GDPR_npa", stored);
        GDPRButton button = new SceneObject("GDPRButton").AddComponent<GDPRButton>();
        // The button decides for itself once it runs, so it needs frames before its active state
        // means anything.
        kit.Host.RunFrames(2);
        Assert.Equal(shown, button.gameObject.activeSelf);
    }
}
