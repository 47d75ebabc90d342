using BalloonDescent.Engine;
using BalloonDescent.Game.Ads.Relays;
using BalloonDescent.Game.Ads.WaitOverlay;
using BalloonDescent.Game.Ads;
using BalloonDescent.Game.Consent;

namespace BalloonDescent.Game.Tests.Ads;

/// <summary>
/// A headless host with the ad and consent test doubles installed and every class-wide ad value back at
/// its start. <see cref="Place"/> puts the app's ad objects in as scene data would; the log lines of
/// the run are kept.
/// </summary>
internal sealed class AdsTestKit : IDisposable
{
    private readonly List<(LogLevel Level, string Text)> lines = new();

    public AdsTestKit()
    {
        ResetStatics();
        Host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        Ads = new FakeMobileAds();
        Consent = new FakeConsentService { ConsentStatus = ConsentStatus.NotRequired };
        MobileAds.Service = Ads;
        ConsentSdk.Service = Consent;
        Log.LineWritten += OnLine;
    }

    public HeadlessHost Host { get; }

    public FakeMobileAds Ads { get; }

    public FakeConsentService Consent { get; }

    public List<(LogLevel Level, string Text)> Lines
    {
        get
        {
            lock (lines) return new List<(LogLevel, string)>(lines);
        }
    }

    public int CountLines(string text)
    {
        int n = 0;
        foreach ((LogLevel _, string t) in Lines)
            if (t == text) n++;
        return n;
    }

    public bool Logged(string text) => CountLines(text) > 0;

    public void ClearLines()
    {
        lock (lines) lines.Clear();
    }

    /// <summary>The settings object, the controller with its relays and the wait overlay.</summary>
    public void Place()
    {
        AppManagers.Place();
        Host.RunFrame();
    }

    public static void ResetStatics()
    {
        AdMobController.ResetForTests();
        AdMobListener.ResetForTests();
        InterstitialAdListener.ResetForTests();
        InterstitialWaitCanvas.ResetForTests();
        AdMobAppOpenAdManager.ResetForTests();
        AdMobCMPManager.ResetForTests();
        GenericGameSettings.ResetForTests();
        AdsController.ResetForTests();
        KVAdSettings.ResetForTests();
        MainLoopQueue.ResetForTests();
    }

    private void OnLine(LogLevel level, string text)
    {
        lock (lines) lines.Add((level, text));
    }

    public void Dispose()
    {
        Log.LineWritten -= OnLine;
        MobileAds.Uninstall(Ads);
        ConsentSdk.Uninstall(Consent);
        Host.Dispose();
        ResetStatics();
    }
}
