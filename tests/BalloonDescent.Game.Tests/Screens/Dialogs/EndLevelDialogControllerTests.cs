/*
 * Checks the end-of-level card by running simulated time on a test host and reading the card's
 * texts, renderers and the active scene. xUnit makes a new instance per test, so the constructor
 * supplies a fresh card with two earned stars, runs its first frame and then starts counting
 * closed events; Dispose undoes this. The counting tests call Show, then StartCounting, then run
 * past two stages of 2.5 s.
 */
namespace BalloonDescent.Game.Tests.Screens.Dialogs;

public sealed class EndLevelDialogControllerTests : IDisposable
{
    private readonly DialogHost kit = new();
    private readonly EndLevelDialogController card;
    private int closedEvents;

    public EndLevelDialogControllerTests()
    {
        card = kit.Build(() =>
        {
            EndLevelDialogController d = DialogKit.EndLevel(null, starsEarned: 2);
            // Stars listed by name but placed right to left: the card orders them by position.
            Transform one = d.transform.Find("EndLevelStar1")!;
            Transform three = d.transform.Find("EndLevelStar3")!;
            (one.localPosition, three.localPosition) = (three.localPosition, one.localPosition);
            return d;
        });
        kit.Host.RunFrame();
        // Subscribed only after the build and first frame, so closedEvents holds nothing raised
        // during setup.
        EndLevelDialogController.DialogClosedEvent += CountClosed;
    }

    public void Dispose()
    {
        // The event is static and would keep this instance reachable, so the handler comes off
        // before the host goes.
        EndLevelDialogController.DialogClosedEvent -= CountClosed;
        kit.Dispose();
    }

    private void CountClosed() => closedEvents++;

    private SceneObject Part(string name) => card.transform.Find(name)!.gameObject;

    private string Text(string name) => Part(name).GetComponent<TextMesh>()!.text;

    /// <summary>
    /// Reads the renderer's own switch only; an inactive object can still count as drawn.
    /// </summary>
    private static bool Drawn(SceneObject go) => go.GetComponent<Renderer>()!.enabled;

    // Show │ bonus 0 → 20 in 2.5 s │ total 20 → 50 in 2.5 s │ ding, buttons, focus on continue
    [Fact]
    public void CountsTheBonusThenTheTotal_AndOnlyThenOffersItsButtons()
    {
        card.Show(true, false);
        Assert.False(Part("ContinueButton").activeSelf);
        Assert.False(Part("RestartButton").activeSelf);
        Assert.False(Part("QuitButton").activeSelf);
        Assert.False(Part("FailedText").activeSelf);

        // The total is the first argument plus the third, 30 + 20 = 50; the second is the best
        // score, already on view during the count.
        card.StartCounting(30, 50, 20);
        Assert.Equal("BONUS SCORE", Text("ScoreNote"));
        // Calls the handler directly because the button is inactive; a press during the count must
        // load nothing, even a second later.
        card.HandleButtonClick(Part("ContinueButton").GetComponent<GenericButton>()!);
        kit.Host.RunSeconds(1.0);
        Assert.NotEqual("WorldSelectScene", kit.ActiveScene);
        Assert.Equal("50", Text("BestScoreText"));

        // 1.0 + 1.6 = 2.6 s, just past the 2.5 s bonus stage; the next 2.6 s reach 5.2 s, just
        // past the end of both.
        kit.Host.RunSeconds(1.6);
        Assert.Equal(EndLevelDialogController.COUNTING_FINAL_SCORE, card.countingStage);
        Assert.Equal("TOTAL SCORE", Text("ScoreNote"));
        Assert.False(card.isCountingDone);
        Assert.False(Part("ContinueButton").activeSelf);

        kit.Host.RunSeconds(2.6);
        Assert.True(card.isCountingDone);
        Assert.Equal("50", Text("ScoreText"));
        Assert.True(Part("ContinueButton").activeSelf);
        Assert.True(Part("RestartButton").activeSelf);
        Assert.False(Part("QuitButton").activeSelf);
        Assert.Equal("ContinueButton", card.GetComponent<ButtonController>()!.activeButton?.name);

        Assert.True(kit.Host.Click("ContinueButton"));
        kit.Host.RunSeconds(0.3);
        Assert.Equal("WorldSelectScene", kit.ActiveScene);
    }

    [Theory]
    [InlineData("ContinueButton", "WorldSelectScene")]
    [InlineData("RestartButton", "LoadingScene")]
    [InlineData("QuitButton", "TitleScene")]
    public void AfterTheCount_EachButtonLoadsItsScene(string button, string scene)
    {
        card.Show(true, false);
        card.StartCounting(10, 10, 5);
        kit.Host.RunSeconds(5.2);

        // QuitButton stays inactive after the count, so a click on screen could not reach it; the
        // handler still has to know its scene.
        card.HandleButtonClick(Part(button).GetComponent<GenericButton>()!);
        kit.Host.RunFrame();

        Assert.Equal(scene, kit.ActiveScene);
    }

    [Fact]
    public void ACardShownAgain_CountsItsNewScoresFromTheStart()
    {
        card.Show(true, false);
        card.StartCounting(10, 10, 5);
        kit.Host.RunSeconds(5.2);
        Assert.True(card.isCountingDone);

        // Shown again with no hide between. Had the finished state carried over, isCountingDone
        // would still be true at 2.6 s; the total must come from the new scores, 40 + 7 = 47.
        card.Show(true, false);
        card.StartCounting(40, 40, 7);
        kit.Host.RunSeconds(2.6);
        Assert.False(card.isCountingDone);
        Assert.Equal("TOTAL SCORE", Text("ScoreNote"));
        kit.Host.RunSeconds(2.6);
        Assert.True(card.isCountingDone);
        Assert.Equal("47", Text("ScoreText"));
    }

    [Fact]
    public void StarsHideWhenTheCardOpens_ThenTheEarnedOnesLightLeftToRight()
    {
        card.Show(true, false);
        for (int i = 1; i <= 3; i++)
        {
            Assert.False(Drawn(Part("EndLevelStar" + i)));
            Assert.False(Drawn(Part("EndLevelStarOff" + i)));
        }
        Assert.True(card.starsArrayList[0].transform.localPosition.X < card.starsArrayList[1].transform.localPosition.X);
        Assert.True(card.starsArrayList[1].transform.localPosition.X < card.starsArrayList[2].transform.localPosition.X);
        // The constructor swapped stars 1 and 3, so the leftmost, first in the list, is the one
        // named EndLevelStar3.
        Assert.Equal("EndLevelStar3", card.starsArrayList[0].name);

        card.StartCoroutine(card.ShowStars());
        kit.Host.RunSeconds(1.2);

        for (int i = 1; i <= 3; i++) Assert.True(Drawn(Part("EndLevelStarOff" + i)));
        // Two stars were earned, so list places 0 and 1 light up and place 2 shows only its unlit
        // backing.
        Assert.True(Drawn(card.starsArrayList[0]));
        Assert.True(Drawn(card.starsArrayList[1]));
        Assert.False(Drawn(card.starsArrayList[2]));
        // Settled back to the rest size after the pop.
        Assert.Equal(1.6f, card.starsArrayList[0].transform.localScale.X, 3);
    }

    [Fact]
    public void EveryShow_ShowingOrHiding_RaisesTheClosedEvent()
    {
        card.Show(true, false);
        card.Show(false, false);

        // One event per Show call, whichever way the flag points, and raised within the call, as
        // no frame runs here.
        Assert.Equal(2, closedEvents);
    }

    [Fact]
    public void TheConfirmKey_DoesNotDismissTheCard()
    {
        card.Show(true, false);
        kit.Host.RunFrame();

        kit.Host.PressKey(KeyCode.Return);
        kit.Host.RunFrame();

        Assert.True(card.isVisible);
    }

    /// <summary>
    /// With no score texts to count in, StartCounting finishes inside the call and brings the
    /// buttons back, so no time is run before the checks. The scale of one is that of a new object,
    /// recorded as the rest scale.
    /// </summary>
    [Fact]
    public void ACardWithoutCounters_IsUsableAtOnce()
    {
        EndLevelDialogController bare = kit.Build(() =>
        {
            var go = new SceneObject("BareCard");
            EndLevelDialogController d = go.AddComponent<EndLevelDialogController>();
            DialogHost.Button("ContinueButton", go.transform, d);
            DialogHost.Button("RestartButton", go.transform, d);
            return d;
        });
        kit.Host.RunFrame();
        bare.Show(true, false);

        bare.StartCounting(10, 20, 5);

        Assert.True(bare.isCountingDone);
        Assert.True(bare.transform.Find("ContinueButton")!.gameObject.activeSelf);
        Assert.Equal(Vector3.One, bare.originalScaling);
    }
}
