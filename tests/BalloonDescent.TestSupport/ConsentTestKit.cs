namespace BalloonDescent.TestSupport;

/// <summary>
/// A fresh app run for the consent overlays: the test host with the game's content, the ads, consent
/// and in-app browser test doubles, a listener that records each "OnGDPRChanged", and the run's log lines.
/// </summary>
public sealed class ConsentTestKit : IDisposable
{
    public ConsentTestKit(ConsentStatus status = ConsentStatus.Unknown)
    {
        Host = new GameTestHost(content: true, consent: new FakeConsentService { ConsentStatus = status });
        Browser = new FakeInAppBrowser();
        Host.Services.Browser = Browser;
        Listener = new SceneObject("Listener").AddComponent<ChoiceListener>();
    }

    public GameTestHost Host { get; }

    public FakeMobileAds Ads => Host.Ads;

    public FakeConsentService Consent => Host.Consent;

    public FakeInAppBrowser Browser { get; }

    public ChoiceListener Listener { get; }

    public bool Logged(string text) => Host.Log.Contains(text);

    public int Count(string text) => Host.Log.Count(text);

    public List<string> LinesStartingWith(string prefix) => Host.Log.StartingWith(prefix);

    /// <summary>Starts the app again on the same preference store: class-wide state is gone, the store stays.</summary>
    public void Restart()
    {
        GDPRDialogController.ResetForTests();
        GameTestReset.Ads();
        Listener.choices.Clear();
    }

    /// <summary>Runs frames while real time passes, for answers that come over a socket.</summary>
    public bool RunUntilReal(Func<bool> condition, double seconds = 10)
    {
        DateTime end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            Host.RunFrame();
            if (condition()) return true;
            Thread.Sleep(5);
        }
        return false;
    }

    public void Dispose()
    {
        Host.Dispose();
    }

    public sealed class ChoiceListener : MonoBehaviour
    {
        public readonly List<string> choices = new();
        public int learnMore;

        public void OnGDPRChanged(string choice) => choices.Add(choice);

        public void OnGDPRLearnMoreClicked() => learnMore++;
    }
}
