/*
 * Checks the paged tutorial dialog: which page it shows, and which inputs close it and when. The
 * constructor builds a hidden dialog with the pages "Tilt" and "Enemies" and runs one frame; a
 * test then calls Show with a page name and lets simulated time pass before it acts. That elapsed
 * time matters, because a first tap or a trigger contact closes the dialog only once a second has
 * gone by, while the close button and the keys work sooner.
 */
namespace BalloonDescent.Game.Tests.Screens.Dialogs;

public sealed class TutorialDialogsControllerTests : IDisposable
{
    private readonly DialogHost kit = new();
    private readonly TutorialDialogsController tutorial;

    public TutorialDialogsControllerTests()
    {
        tutorial = DialogKit.Tutorial(null, new[]
        {
            ("Tilt", "Steer", "Lean to steer."),
            ("Enemies", "Watch out", "Keep clear."),
        });
        kit.Host.RunFrame();
    }

    public void Dispose() => kit.Dispose();

    private SceneObject Part(string path) => tutorial.transform.Find(path)!.gameObject;

    [Fact]
    public void ShowsOnePageAtATime_WithItsBackgroundAndCloseButton()
    {
        Assert.False(tutorial.gameObject.activeSelf);
        // The background and the close button are entries of pages as well, ahead of the two pages
        // given to the constructor. Showing a single page must therefore leave these two switched
        // on.
        Assert.Equal(new[] { "DialogBackground", "CloseButton", "Tilt", "Enemies" }, tutorial.pages.ConvertAll(p => p.name));

        tutorial.Show(true, false, "Enemies");

        Assert.True(Part("Enemies").activeSelf);
        Assert.False(Part("Tilt").activeSelf);
        Assert.True(Part("DialogBackground").activeSelf);
        Assert.True(Part("CloseButton").activeSelf);
        Assert.True(Part("Enemies/NonTV").activeSelf);
        Assert.False(Part("Enemies/TV").activeSelf);
        Assert.True(GameEventManager.dialogIsVisible);
        Assert.Same(tutorial, GenericDialogController.currentlyVisibleDialog);
    }

    //   tap at 0.5 s: stays │ second tap: closes
    //   first tap at 1.2 s: closes
    [Theory]
    [InlineData(0.5, false)]
    [InlineData(1.2, true)]
    public void ATap_ClosesAfterTheFirstSecond_OrOnTheSecondTap(double firstTapAfter, bool closedByFirst)
    {
        tutorial.Show(true, false, "Tilt");
        kit.Host.RunSeconds(firstTapAfter);

        Assert.True(kit.Host.Click("TutorialDialog"));
        Assert.Equal(!closedByFirst, tutorial.isVisible);
        if (closedByFirst) return;

        // No time is run between the taps, so it is the second tap that closes the dialog and not
        // the passing of the first second.
        Assert.True(kit.Host.Click("TutorialDialog"));
        Assert.False(tutorial.isVisible);
        Assert.False(tutorial.gameObject.activeSelf);
        Assert.False(GameEventManager.dialogIsVisible);
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.Return)]
    public void TheBackKey_OrConfirmOnTheFocusedCloseButton_ClosesIt(KeyCode key)
    {
        tutorial.Show(true, false, "Tilt");
        kit.Host.RunFrame();

        kit.Host.PressKey(key);
        kit.Host.RunSeconds(0.3);

        Assert.False(tutorial.isVisible);
    }

    [Fact]
    public void TheCloseButton_ClosesIt_AndRecordsTheClosingTime()
    {
        tutorial.Show(true, false, "Tilt");
        kit.Host.RunSeconds(0.2);

        Assert.True(kit.Host.Click("CloseButton"));
        kit.Host.RunSeconds(0.3);

        Assert.False(tutorial.isVisible);
        // The click came only after 0.2 s had run, so a closing time recorded by it must lie
        // beyond that.
        Assert.True(GameEventManager.timeSinceLastClick > 0.2f);
    }

    [Fact]
    public void ATriggerContact_ClosesItOnlyAfterTheFirstSecond()
    {
        tutorial.Show(true, false, "Tilt");
        kit.Host.RunSeconds(0.5);
        // The contact is passed as null, so the handler must decide without looking at what
        // touched it.
        tutorial.OnTriggerEnter(null);
        Assert.True(tutorial.isVisible);

        // Brings the total to 0.5 + 0.7 = 1.2 s, past the one-second limit.
        kit.Host.RunSeconds(0.7);
        tutorial.OnTriggerEnter(null);
        Assert.False(tutorial.isVisible);
    }

    [Fact]
    public void ATutorialAskedForBeforeItsFirstFrame_StaysOnThatPage()
    {
        // No frame runs between building and Show, so the dialog's first-frame work comes after
        // the request. The three frames give that work the chance to hide the page again, which it
        // must not do.
        TutorialDialogsController early = DialogKit.Tutorial(null, new[] { ("Only", "Hello", "Welcome.") });
        early.Show(true, false, "Only");
        kit.Host.RunFrames(3);

        Assert.True(early.isVisible);
        Assert.True(early.transform.Find("Only")!.gameObject.activeSelf);
    }
}
