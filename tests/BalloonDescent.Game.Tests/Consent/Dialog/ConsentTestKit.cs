using BalloonDescent.Engine;
using BalloonDescent.Game.Consent.Dialog;
using BalloonDescent.Game.Content;
using BalloonDescent.Game.Tests.Ads;

namespace BalloonDescent.Game.Tests.Consent.Dialog;

/// <summary>
/// A fresh app run for the consent overlays: the headless host with the game's templates, the ads,
/// consent and in-app browser test doubles, every class-wide value back at its start, a listener
/// that records each "OnGDPRChanged", and the run's log lines.
/// </summary>
internal sealed class ConsentTestKit : IDisposable
{
    private readonly List<string> lines = new();

    public ConsentTestKit(ConsentStatus status = ConsentStatus.Unknown)
    {
        GameTestReset.All();
        AdsTestKit.ResetStatics();
        Host = new HeadlessHost(new RuntimeOptions { Seed = 1, Templates = GameContent.Templates });
        Ads = new FakeMobileAds();
        Consent = new FakeConsentService { ConsentStatus = status };
        Browser = new FakeInAppBrowser();
        MobileAds.Service = Ads;
        ConsentSdk.Service = Consent;
        InAppBrowser.Service = Browser;
        Log.LineWritten += OnLine;
        Listener = new SceneObject("Listener").AddComponent<ChoiceListener>();
    }

    public HeadlessHost Host { get; }

    public FakeMobileAds Ads { get; }

    public FakeConsentService Consent { get; }

    public FakeInAppBrowser Browser { get; }

    public ChoiceListener Listener { get; }

    public bool Logged(string text)
    {
        lock (lines) return lines.Contains(text);
    }

    public int Count(string text)
    {
        lock (lines) return lines.FindAll(l => l == text).Count;
    }

    public List<string> LinesStartingWith(string prefix)
    {
        lock (lines) return lines.FindAll(l => l.StartsWith(prefix, StringComparison.Ordinal));
    }

    /// <summary>Starts the app again on the same preference store: class-wide state is gone, the store stays.</summary>
    public void Restart()
    {
        GDPRDialogController.ResetForTests();
        AdsTestKit.ResetStatics();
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

    private void OnLine(LogLevel level, string text)
    {
        lock (lines) lines.Add(text);
    }

    public void Dispose()
    {
        Log.LineWritten -= OnLine;
        MobileAds.Uninstall(Ads);
        ConsentSdk.Uninstall(Consent);
        InAppBrowser.Uninstall(Browser);
        Host.Dispose();
        GameTestReset.All();
        AdsTestKit.ResetStatics();
    }

    public sealed class ChoiceListener : MonoBehaviour
    {
        public readonly List<string> choices = new();
        public int learnMore;

        public void OnGDPRChanged(string choice) => choices.Add(choice);

        public void OnGDPRLearnMoreClicked() => learnMore++;
    }
}
