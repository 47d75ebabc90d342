/*
 * Runs the local services together with a headless host, to check what a full-screen ad does to
 * the game. The tests that show an ad hook `services.BetweenFrames` into the host, and this is
 * what delivers ad callbacks and applies suspension as frames run. While an ad is up, game time,
 * `Update` and input stand still, but frames still move the clock, so the countdown goes on.
 * `MomentRecorder` and `GameWatcher` are components that record what the game notices.
 */
namespace BalloonDescent.Engine.Tests.Services;

[Collection(ServicesCollection.Name)]
public class LocalServicesTests
{
    /// <summary>Records the app moments it receives.</summary>
    public sealed class MomentRecorder : MonoBehaviour
    {
        /// <summary>
        /// One list holds both kinds of message, so their order relative to each other can be
        /// checked.
        /// </summary>
        public readonly List<string> seen = new();

        private void OnApplicationPause(bool paused) => seen.Add(paused ? "pause" : "resume");

        private void OnApplicationFocus(bool focused) => seen.Add(focused ? "focus" : "blur");
    }

    [Fact]
    public void AShownFullScreenAd_BlursAndPausesTheApp_AndItsCloseResumesAndFocusesIt()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        using LocalServices services = LocalServices.Start(new LocalServicesOptions(), host.Clock);
        // Without this hook the load callback would never be delivered, and the wait for the ad
        // below would run out.
        host.BetweenFrames += () => services.BetweenFrames(host.Runtime);
        MomentRecorder app = new SceneObject("App").AddComponent<MomentRecorder>();
        IInterstitialAd? ad = null;
        MobileAds.Service.LoadInterstitialAd("unit/1", new AdRequest(), (a, _) => ad = a);
        Assert.True(host.RunUntil(() => ad is not null, 200));

        ad!.Show();
        host.RunFrames(2);
        Assert.Equal(new[] { "blur", "pause" }, app.seen);
        // The game stands still behind the ad; its countdown runs on the real clock.
        host.RunFrames((int)Math.Ceiling((services.Ads.Options.CountdownSeconds + 0.1) / host.FrameSeconds));
        Assert.True(services.Ads.ShownAd!.Close());
        host.RunFrames(2);

        // Coming back mirrors going away: focus is lost before the pause and regained after the
        // resume.
        Assert.Equal(new[] { "blur", "pause", "resume", "focus" }, app.seen);
    }

    /// <summary>Counts the frames it runs and the presses and releases of Space it sees.</summary>
    public sealed class GameWatcher : MonoBehaviour
    {
        public int updates;
        public int presses;
        public int releases;

        private void Update()
        {
            updates++;
            if (Engine.Input.GetKeyDown(KeyCode.Space)) presses++;
            if (Engine.Input.GetKeyUp(KeyCode.Space)) releases++;
        }
    }

    /// <summary>
    /// The services must be started and hooked to the host before this is called. The load goes
    /// through the facade, as game code does it, and the wait fails the test after 200 frames.
    /// </summary>
    private static IInterstitialAd LoadedAd(HeadlessHost host)
    {
        IInterstitialAd? ad = null;
        MobileAds.Service.LoadInterstitialAd("unit/1", new AdRequest(), (a, _) => ad = a);
        Assert.True(host.RunUntil(() => ad is not null, 200));
        return ad!;
    }

    //  frames:  | ad shows ........................ closed | game again
    //  game:    | time, Update, input stand still          | all resume
    //  input:   |  Space pressed, released, pressed: dropped | a new press counts
    [Fact]
    public void WhileAFullScreenAdShows_TheGameIsSuspended_TimeAndInputStandStill_AndBothResumeOnClose()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        using LocalServices services = LocalServices.Start(new LocalServicesOptions(), host.Clock);
        host.BetweenFrames += () => services.BetweenFrames(host.Runtime);
        GameWatcher game = new SceneObject("Game").AddComponent<GameWatcher>();
        IInterstitialAd ad = LoadedAd(host);
        // The arrow is held for one frame before the ad, so that its release behind the ad is a
        // real change of state.
        host.Input.KeyDown(KeyCode.RightArrow);
        host.RunFrames(1);

        ad.Show();
        // One frame lets the suspension take effect before the time and update count are taken as
        // the baseline.
        host.RunFrames(1);
        double time = host.Runtime.GameTime;
        int updates = game.updates;
        host.Input.Tap(KeyCode.Space);
        host.Input.KeyUp(KeyCode.RightArrow);
        host.RunFrames(30);
        // This press gets no release while the ad is up. The frames run since `Show` add up to
        // more than the countdown, so the close below is accepted.
        host.Input.KeyDown(KeyCode.Space);
        host.RunFrames((int)Math.Ceiling(services.Ads.Options.CountdownSeconds / host.FrameSeconds));

        Assert.True(host.Runtime.Suspended);
        Assert.Equal(time, host.Runtime.GameTime);
        Assert.Equal(updates, game.updates);
        Assert.Equal((0, 0), (game.presses, game.releases));

        Assert.True(services.Ads.ShownAd!.Close());
        host.RunFrames(2);
        Assert.False(host.Runtime.Suspended);
        Assert.True(host.Runtime.GameTime > time);
        Assert.True(game.updates > updates);
        // What was pressed behind the ad never arrives, and what was let go of there is not held.
        Assert.Equal((0, 0), (game.presses, game.releases));
        Assert.False(host.Input.GetKey(KeyCode.RightArrow));
        // Space was last pressed behind the ad and never let go. A press counted here therefore
        // also shows that the key was not left held, since a held key would give no new press.
        host.Input.Tap(KeyCode.Space);
        host.RunFrames(1);
        Assert.Equal((1, 1), (game.presses, game.releases));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AShownAd_StaysUntilClosed_UnlessNobodyWatches_ThenItClosesOnceItCan(bool viewerCloses, bool stillShown)
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        using LocalServices services = LocalServices.Start(new LocalServicesOptions { ViewerClosesFullScreenAds = viewerCloses }, host.Clock);
        host.BetweenFrames += () => services.BetweenFrames(host.Runtime);
        IInterstitialAd ad = LoadedAd(host);
        ad.Show();
        host.RunFrames(2);
        // Two frames in, the ad is up in both cases, so closing by itself does not skip the
        // countdown.
        Assert.NotNull(services.Ads.ShownAd);

        // The 0.1 seconds on top and the rounding up make sure the countdown is over. With a
        // countdown of 5 and frames of 0.02 seconds, for example, it comes to about 255 frames.
        host.RunFrames((int)Math.Ceiling((services.Ads.Options.CountdownSeconds + 0.1) / host.FrameSeconds));

        Assert.Equal(stillShown, services.Ads.ShownAd is not null);
        Assert.Equal(stillShown, host.Runtime.Suspended);
    }

    [Fact]
    public void Start_InstallsBothServices_AndDisposeTakesThemAway()
    {
        var clock = new ManualClock(DateTime.UtcNow);
        LocalServices services = LocalServices.Start(new LocalServicesOptions { Offline = true }, clock);
        Assert.Same(services.Ads, MobileAds.Service);
        Assert.Same(services.Consent, ConsentSdk.Service);
        services.Dispose();
        // The first half guards the second, so `Service` is not read when nothing is installed.
        // Another installed service would be accepted, as long as it is not this one.
        Assert.False(MobileAds.IsInstalled && ReferenceEquals(MobileAds.Service, services.Ads));
    }
}
