namespace BalloonDescent.Game.Tests.Screens;

/// <summary>The first screen waits for the consent choice, then 20 frames, and never loads the title
/// sooner than one second after it started.</summary>
public class FirstScreenControllerTests
{
    private sealed class Run : IDisposable
    {
        public Run(double frameSeconds, bool choiceStored)
        {
            Host = new GameTestHost(content: true, frameSeconds: frameSeconds, consent: new FakeConsentService { ConsentStatus = ConsentStatus.Unknown });
            if (choiceStored) PlayerPrefs.SetString("GDPR_npa", "auto");
            Host.OpenScene("FirstScene");
            Screen = GameTestHost.Find<FirstScreenController>("ScreenController");
        }

        public GameTestHost Host { get; }

        public FakeConsentService Consent => Host.Consent;

        public FirstScreenController Screen { get; }

        /// <summary>Frames run until the title load starts, and the real time it started at.</summary>
        public (int Frames, double Seconds) RunUntilTheTitleLoads(int limit = 600)
        {
            for (int frames = 1; frames <= limit; frames++)
            {
                Host.RunFrame();
                if (Screen.async != null) return (frames, Host.Runtime.RealTime);
            }
            throw new InvalidOperationException("the title never started loading");
        }

        public void Dispose() => Host.Dispose();
    }

    //  frame:  1 ........................ 20 | 21 ...
    //  0.1 s:  counting the 20 frames       | load (2 s > 1 s: the frames decide)
    //  1/60 s: 20 frames in 0.33 s, then waiting for the first second | load at 1 s
    [Theory]
    [InlineData(0.1)]
    [InlineData(1.0 / 60.0)]
    public void With_a_stored_choice_no_dialog_shows_and_the_title_loads_after_20_frames_and_one_second(double frameSeconds)
    {
        using var run = new Run(frameSeconds, choiceStored: true);
        (int frames, double seconds) = run.RunUntilTheTitleLoads();
        Assert.Null(GDPRDialogController.instance);
        Assert.True(frames >= 20, $"loaded after {frames} frames");
        Assert.True(seconds >= 1.0 - 1e-6, $"loaded at {seconds} s");
        if (frameSeconds >= 0.1) Assert.Equal(20, frames);
        else Assert.True(seconds < 1.0 + 2 * frameSeconds, $"loaded at {seconds} s");

        run.Host.RunSeconds(1);
        Assert.Equal("TitleScene", run.Host.ActiveScene);
    }

    [Fact]
    public void Without_a_choice_the_screen_waits_for_the_consent_dialog_and_counts_20_frames_from_its_answer()
    {
        using var run = new Run(0.1, choiceStored: false);
        run.Host.RunSeconds(3);
        Assert.NotNull(GDPRDialogController.instance);
        Assert.True(run.Screen.awaitingGDPRChoice);
        Assert.Null(run.Screen.async);

        // The consent information comes back: no consent needed here, so the dialog settles "auto".
        run.Consent.CompleteUpdate(ConsentStatus.NotRequired);
        run.Host.RunFrame();
        run.Consent.CompleteLoadAndShow();
        int frames = 0;
        while (run.Screen.awaitingGDPRChoice && frames++ < 50) run.Host.RunFrame();
        Assert.False(run.Screen.awaitingGDPRChoice);
        Assert.Equal("auto", PlayerPrefs.GetString("GDPR_npa"));

        (int after, _) = run.RunUntilTheTitleLoads();
        Assert.Equal(20, after);
        run.Host.RunSeconds(2);
        Assert.Equal("TitleScene", run.Host.ActiveScene);
        Assert.Null(GDPRDialogController.instance);
    }
}
