namespace BalloonDescent.TestSupport;

/// <summary>
/// A test host with the ad and consent doubles and every class-wide value at its start.
/// <see cref="Place"/> puts the app's ad objects in as scene data would; the log lines of the run are kept.
/// </summary>
public sealed class AdsTestKit : IDisposable
{
    public AdsTestKit() => Host = new GameTestHost();

    public GameTestHost Host { get; }

    public FakeMobileAds Ads => Host.Ads;

    public FakeConsentService Consent => Host.Consent;

    public List<(LogLevel Level, string Text)> Lines => Host.Log.Entries;

    public int CountLines(string text) => Host.Log.Count(text);

    public bool Logged(string text) => Host.Log.Contains(text);

    public void ClearLines() => Host.Log.Clear();

    /// <summary>The settings object, the controller with its relays and the wait overlay.</summary>
    public void Place()
    {
        AppManagers.Place();
        Host.RunFrame();
    }

    public void Dispose() => Host.Dispose();
}
