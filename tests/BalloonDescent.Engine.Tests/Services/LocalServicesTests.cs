namespace BalloonDescent.Engine.Tests.Services;

[Collection(ServicesCollection.Name)]
public class LocalServicesTests
{
    /// <summary>Records the app moments it receives.</summary>
    public sealed class MomentRecorder : MonoBehaviour
    {
        public readonly List<string> seen = new();

        private void OnApplicationPause(bool paused) => seen.Add(paused ? "pause" : "resume");

        private void OnApplicationFocus(bool focused) => seen.Add(focused ? "focus" : "blur");
    }

    [Fact]
    public void AShownFullScreenAd_BlursAndPausesTheApp_AndItsCloseResumesAndFocusesIt()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        using LocalServices services = LocalServices.Start(new LocalServicesOptions(), host.Clock);
        host.BetweenFrames += () => services.BetweenFrames(host.Runtime);
        MomentRecorder app = new SceneObject("App").AddComponent<MomentRecorder>();
        IInterstitialAd? ad = null;
        MobileAds.Service.LoadInterstitialAd("unit/1", new AdRequest(), (a, _) => ad = a);
        Assert.True(host.RunUntil(() => ad is not null, 200));

        ad!.Show();
        host.RunFrames(2);
        Assert.Equal(new[] { "blur", "pause" }, app.seen);
        host.RunSeconds(services.Ads.Options.CountdownSeconds + 0.1);
        Assert.True(services.Ads.ShownAd!.Close());
        host.RunFrames(2);

        Assert.Equal(new[] { "blur", "pause", "resume", "focus" }, app.seen);
    }

    [Fact]
    public void Start_InstallsBothServices_AndDisposeTakesThemAway()
    {
        var clock = new ManualClock(DateTime.UtcNow);
        LocalServices services = LocalServices.Start(new LocalServicesOptions { Offline = true }, clock);
        Assert.Same(services.Ads, MobileAds.Service);
        Assert.Same(services.Consent, ConsentSdk.Service);
        services.Dispose();
        Assert.False(MobileAds.IsInstalled && ReferenceEquals(MobileAds.Service, services.Ads));
    }
}
