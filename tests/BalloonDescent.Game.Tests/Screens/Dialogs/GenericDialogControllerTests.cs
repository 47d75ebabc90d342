/*
 * Pins down how a dialog shows, hides and answers input, with and without animation. Dialog()
 * builds a small hierarchy and runs one frame, after which the dialog is hidden and knows its rest
 * scale and continue button; tests then call Show or ShowWithoutAnimation and step simulated time
 * past the half-second animations. The visible flag and the current dialog are static, shared by
 * all dialogs, so several tests check them beside the dialog's own isVisible.
 */
namespace BalloonDescent.Game.Tests.Screens.Dialogs;

public sealed class GenericDialogControllerTests : IDisposable
{
    /// <summary>
    /// Neither the origin nor, below, a scale of one, so a dialog that falls back to default values
    /// fails the comparisons.
    /// </summary>
    private static readonly Vector3 rest = new(2f, -3f, 0f);
    private static readonly Vector3 restScale = new(1.5f, 1.5f, 1f);

    private readonly DialogHost kit = new();

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// Puts renderers at two depths, Panel directly below the root and Title inside Header, so
    /// tests can tell a whole-tree switch from a partial one. The returned dialog has had its first
    /// frame and is inactive.
    /// </summary>
    private GenericDialogController Dialog(string name = "Dialog", bool withButtonController = false)
    {
        GenericDialogController dialog = kit.Build(() =>
        {
            var go = new SceneObject(name);
            go.transform.position = rest;
            go.transform.localScale = restScale;
            DialogHost.Part("Panel", go.transform);
            DialogHost.Part("Title", DialogHost.Part("Header", go.transform).transform);
            GenericDialogController d = go.AddComponent<GenericDialogController>();
            DialogHost.Button("ContinueButton", go.transform, d);
            if (withButtonController) go.AddComponent<ButtonController>();
            return d;
        });
        kit.Host.RunFrame();
        return dialog;
    }

    /// <summary>
    /// Passing true includes inactive objects; without it a deactivated dialog would report no
    /// renderers whatever their switches said.
    /// </summary>
    private static bool AnyRendererOn(SceneObject go)
    {
        foreach (Renderer r in go.GetComponentsInChildren<Renderer>(true))
            if (r.enabled) return true;
        return false;
    }

    [Fact]
    public void FirstFrame_HidesTheDialog_AndFindsItsContinueButton()
    {
        GenericDialogController d = Dialog();

        Assert.False(d.gameObject.activeSelf);
        Assert.False(AnyRendererOn(d.gameObject));
        Assert.False(d.IsVisible());
        Assert.False(GenericDialogController.isDialogVisible);
        Assert.Equal("ContinueButton", d.mContinueButton?.name);
        Assert.Equal(restScale, d.originalScaling);
    }

    // Show(true, true):  centre of the screen, scale 0, tipped 1° ──0.5 s──▶ first-frame scale, upright
    [Fact]
    public void AnimatedShow_FromTheScreenCentre_GrowsBackToItsFirstFrameScale()
    {
        GenericDialogController d = Dialog();

        d.Show(true, true);
        Assert.True(d.gameObject.activeSelf);
        Assert.True(d.isVisible);
        Assert.True(GenericDialogController.isDialogVisible);
        Assert.Same(d, GenericDialogController.currentlyVisibleDialog);
        Assert.True(AnyRendererOn(d.gameObject));
        Assert.Equal(Vector3.Zero, d.transform.localScale);
        // The main camera stands at z = −10; depth 1 in front of it.
        Assert.Equal(new Vector3(0f, 0f, -9f), d.transform.position);

        // Halfway through the 0.5 s growth the scale must lie strictly between 0 and 1.5; the next
        // 0.35 s carry it to 0.6 s, past the end.
        kit.Host.RunSeconds(0.25);
        Assert.InRange(d.transform.localScale.X, 0.01f, restScale.X - 0.01f);
        kit.Host.RunSeconds(0.35);
        Assert.Equal(restScale, d.transform.localScale);
        // The dot product of two unit quaternions is the cosine of half the angle between them.
        // The starting tip of 1° gives cos 0.5° ≈ 0.99996, which fails this limit, so the tilt
        // must really be gone.
        Assert.True(Quaternion.Dot(Quaternion.Identity, d.transform.rotation) > 0.99999f);
    }

    [Fact]
    public void ShowWithoutAdjusting_PutsTheDialogOneUnitAboveItsRest_EvenWhileTimeStandsStill()
    {
        GenericDialogController d = Dialog();
        // Scaled time stops, so the animation can finish only if it runs on unscaled time.
        Time.timeScale = 0f;

        d.Show(true, false);
        kit.Host.RunFrames(40);

        // The rest position (2, -3, 0) becomes (2, -2, 0).
        Assert.Equal(rest + new Vector3(0f, 1f, 0f), d.transform.position);
        Assert.Equal(restScale, d.transform.localScale);
    }

    // Show(false):  flags clear at once │ shrinks for 0.25 s │ deactivated at 0.5 s
    [Fact]
    public void AnimatedHide_ClearsTheFlagsAtOnce_AndDeactivatesHalfASecondLater()
    {
        GenericDialogController d = Dialog();
        d.Show(true, false);
        kit.Host.RunSeconds(0.6);

        d.Show(false, false);
        Assert.False(d.isVisible);
        Assert.False(GenericDialogController.isDialogVisible);
        Assert.Null(GenericDialogController.currentlyVisibleDialog);
        // At 0.4 s the dialog has shrunk to nothing but is still active; 0.15 s more makes 0.55 s,
        // past the deactivation at 0.5 s.
        kit.Host.RunSeconds(0.4);
        Assert.True(d.gameObject.activeSelf);
        Assert.Equal(Vector3.Zero, d.transform.localScale);
        kit.Host.RunSeconds(0.15);
        Assert.False(d.gameObject.activeSelf);
        Assert.False(AnyRendererOn(d.gameObject));
    }

    [Fact]
    public void HidingAndAtOnceShowingAgain_TheEarlierHideStillDeactivatesTheDialog()
    {
        GenericDialogController d = Dialog();
        d.Show(true, false);
        kit.Host.RunSeconds(0.6);

        d.Show(false, false);
        kit.Host.RunFrame();
        // Showing again does not cancel the deactivation the hide scheduled. It still comes half a
        // second after the hide, within the 0.6 s run below, and clears isVisible too.
        d.Show(true, false);
        Assert.True(d.isVisible);
        kit.Host.RunSeconds(0.6);

        Assert.False(d.gameObject.activeSelf);
        Assert.False(d.isVisible);
    }

    [Fact]
    public void ImmediateShowAndHide_SwitchEveryRendererBelowTheStartingObject()
    {
        GenericDialogController d = Dialog();

        // A null starting object means the whole dialog.
        d.ShowWithoutAnimation(true, null);
        Assert.True(d.gameObject.activeSelf);
        Assert.True(d.transform.Find("Header/Title")!.gameObject.GetComponent<SpriteRenderer>()!.enabled);
        Assert.Same(d, GenericDialogController.currentlyVisibleDialog);

        SceneObject header = d.transform.Find("Header")!.gameObject;
        // Only renderers from Header down are switched off, so Panel's stays enabled, yet the
        // dialog as a whole is deactivated and the shared flag cleared.
        d.ShowWithoutAnimation(false, header);
        Assert.False(header.GetComponent<SpriteRenderer>()!.enabled);
        Assert.False(d.transform.Find("Header/Title")!.gameObject.GetComponent<SpriteRenderer>()!.enabled);
        Assert.True(d.transform.Find("Panel")!.gameObject.GetComponent<SpriteRenderer>()!.enabled);
        Assert.False(d.gameObject.activeSelf);
        Assert.False(GenericDialogController.isDialogVisible);
    }

    [Fact]
    public void AnyDialogsHide_ForgetsTheVisibleDialog_EvenAnotherOne()
    {
        GenericDialogController first = Dialog("First");
        GenericDialogController second = Dialog("Second");
        first.ShowWithoutAnimation(true, null);
        second.ShowWithoutAnimation(true, null);
        Assert.Same(second, GenericDialogController.currentlyVisibleDialog);

        // The shared record holds one dialog, here the second. Hiding the first empties it without
        // checking whose it is, while the second keeps its own isVisible.
        first.HideWithoutAnimation();

        Assert.Null(GenericDialogController.currentlyVisibleDialog);
        Assert.False(GenericDialogController.isDialogVisible);
        Assert.True(second.isVisible);
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.KeypadEnter)]
    [InlineData(KeyCode.JoystickButton0)]
    public void TheConfirmKey_DismissesTheVisibleDialogAtOnce_WhenItHasNoFocusNavigator(KeyCode key)
    {
        GenericDialogController d = Dialog();
        d.Show(true, false);
        kit.Host.RunFrame();

        kit.Host.PressKey(key);
        // A single frame is enough, so this dismissal skips the half-second hide animation.
        kit.Host.RunFrame();

        Assert.False(d.gameObject.activeSelf);
        Assert.False(d.isVisible);
        Assert.False(GenericDialogController.isDialogVisible);
    }

    [Fact]
    public void TheConfirmKey_LeavesADialogWithItsOwnFocusNavigatorOpen()
    {
        // The ButtonController is present before the first frame, and the dialog then leaves the
        // confirm key alone.
        GenericDialogController d = Dialog(withButtonController: true);
        Assert.True(d.hasButtonController);
        d.Show(true, false);
        kit.Host.RunFrame();

        kit.Host.PressKey(KeyCode.Return);
        kit.Host.RunFrame();

        Assert.True(d.gameObject.activeSelf);
        Assert.True(d.isVisible);
    }

    [Fact]
    public void ContinueButton_LoadsTheLoadingScene_OtherButtonsDoNothing()
    {
        GenericDialogController d = Dialog();
        d.Show(true, false);
        GenericButton other = kit.Build(() => DialogHost.Button("OtherButton", d.transform, d));

        d.HandleButtonClick(other);
        // Gives a wrongly requested load a frame to happen, so the check below cannot pass merely
        // by being early.
        kit.Host.RunFrame();
        Assert.NotEqual("LoadingScene", kit.ActiveScene);

        d.HandleButtonClick(d.mContinueButton!.GetComponent<GenericButton>()!);
        kit.Host.RunFrame();
        Assert.Equal("LoadingScene", kit.ActiveScene);
    }

    /// <summary>
    /// Shows the dialog with no RunFrame after the build, unlike Dialog(). The first frame normally
    /// hides a dialog, and must not do so to one already shown; the rest scale must also be known
    /// before the growth from zero begins, or it would not end at 1.5.
    /// </summary>
    [Fact]
    public void ADialogShownBeforeItsFirstFrame_StaysShown()
    {
        GenericDialogController d = kit.Build(() =>
        {
            var go = new SceneObject("Early");
            go.transform.localScale = restScale;
            DialogHost.Part("Panel", go.transform);
            return go.AddComponent<GenericDialogController>();
        });

        d.Show(true, false);
        kit.Host.RunSeconds(0.6);

        Assert.True(d.gameObject.activeSelf);
        Assert.True(d.isVisible);
        Assert.Equal(restScale, d.transform.localScale);
    }
}
