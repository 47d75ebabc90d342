/*
 * Checks how the loading screen hands over to the next scene, with and without an interstitial ad.
 * Kit hosts a start scene, the loading scene and an empty target; Open sets the screen's static
 * requests and loads it, and RunToSwitch runs frames until the target is active. The route taken
 * is recognised by a tag in the log, and its timing is measured in real seconds from the opening.
 * Ads are fakes whose loading, showing and closing the test controls.
 */
namespace BalloonDescent.Game.Tests.Screens;

public class LoadingScreenControllerTests
{
    private const string target = "Target";

    /// <summary>"LoadingScene" and an empty target scene, ads installed, the log kept.</summary>
    private sealed class Kit : IDisposable
    {
        public Kit()
        {
            // The run begins in "Start", so the loading screen is entered by a scene change and
            // Switched cannot be true before the hand-over.
            Host = new GameTestHost(scenes: new Dictionary<string, Action> { [LoadingScene.Name] = LoadingScene.Build, [target] = () => { }, ["Start"] = () => { } });
            Host.LoadScene("Start");
        }

        public GameTestHost Host { get; }

        public FakeMobileAds Ads => Host.Ads;

        /// <summary>
        /// Searched at each access, so it gives null once the loading screen is gone and never a
        /// stale reference.
        /// </summary>
        public LoadingScreenController? Screen => EngineObject.FindObjectOfType<LoadingScreenController>();

        public bool Switched => SceneManager.GetActiveScene().name == target;

        public bool Logged(string line) => Host.Log.Contains(line);

        /// <summary>A ready interstitial and pacing that allows it.</summary>
        public FakeFullScreenAd ReadyAd()
        {
            // The managers need their frame before an ad is requested, and the frame after Succeed
            // lets the result arrive before the loading screen opens. The pacing is set to 0 s
            // here, so a test that wants it to forbid the ad must set it after this call.
            AppManagers.Place();
            Host.RunFrame();
            ScreenController.durationBeforeCanShowInterstitialInSeconds = 0f;
            AdMobController.CreateFullscreen();
            FakeFullScreenAd ad = Ads.LastLoadOf(AdFormat.Interstitial)!.Succeed();
            Host.RunFrame();
            return ad;
        }

        public void Open(bool withInterstitial, Action<LoadingScreenController>? sceneData = null)
        {
            // The requests are static and must be set before the scene loads. sceneData runs after
            // the load but before the next frame, so it can still change the screen's starting
            // values.
            LoadingScreenController.nextSceneName = target;
            LoadingScreenController.shouldShowInterstitial = withInterstitial;
            Host.LoadScene(LoadingScene.Name);
            sceneData?.Invoke(Screen!);
        }

        /// <summary>Runs until the switch; the real seconds the loading screen lasted.</summary>
        public double RunToSwitch(double limitSeconds = 20)
        {
            double start = Host.Runtime.RealTime;
            // The limit is turned into frames at 60 per second, so 20 s allows 1200 frames before
            // the test fails.
            Assert.True(Host.RunUntil(() => Switched, (int)(limitSeconds * 60)), "the target scene came");
            return Host.Runtime.RealTime - start;
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Start of the log line that names the route to the switch; the tests append the tag, such as
    /// "1A" or "4".
    /// </summary>
    private const string pathLine = "LoadingScreenController UpdateProgressBar() allowingSceneActivation PATH ";

    [Fact]
    public void Without_an_interstitial_the_switch_follows_the_load_and_the_bar_shows_its_progress_plus_ten()
    {
        using var kit = new Kit();
        kit.Open(withInterstitial: false);
        var seen = new List<(float Progress, float Bar)>();
        while (!kit.Switched && seen.Count < 600)
        {
            kit.Host.RunFrame();
            LoadingScreenController? s = kit.Screen;
            // Samples only while a load exists. The screen itself may be null, since the last
            // frame can already have switched scenes.
            if (s?.async != null) seen.Add((s.async.progress, s.progressBar!.value));
        }
        Assert.True(kit.Switched);
        Assert.True(kit.Logged(pathLine + "1A"));
        Assert.NotEmpty(seen);
        // A progress of 0.5 must read 60, and from 0.9 upwards the bar stays at 100.
        foreach ((float progress, float bar) in seen) Assert.Equal(Math.Min(progress * 100f + 10f, 100f), bar, 3);
    }

    [Fact]
    public void A_load_asked_for_while_time_stands_still_opens_the_next_scene_with_time_running()
    {
        using var kit = new Kit();
        Time.timeScale = 0f;
        kit.Open(withInterstitial: false);
        kit.RunToSwitch();
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void An_interstitial_the_pacing_forbids_is_not_shown_and_the_request_is_consumed()
    {
        using var kit = new Kit();
        FakeFullScreenAd ad = kit.ReadyAd();
        ScreenController.durationBeforeCanShowInterstitialInSeconds = 150f;
        kit.Open(withInterstitial: true);
        kit.Host.RunFrame();
        // The static request is cleared even though no ad is shown, so it cannot carry over to a
        // later loading screen.
        Assert.False(LoadingScreenController.shouldShowInterstitial);
        Assert.False(kit.Screen!.shouldShowInterstitialInThisInstance);
        kit.RunToSwitch();
        Assert.True(kit.Logged(pathLine + "2"));
        Assert.Equal(0, ad.ShowCount);
    }

    /// <summary>
    /// How the fake ad behaves: it closes and the player returns, it is shown but the application
    /// never loses focus, or it fails when asked to show.
    /// </summary>
    public enum AdFate { ClosedAfterFocusReturns, NeverLosesFocus, CannotShow }

    [Theory]
    // what the ad does, switch path, earliest and latest switch (real seconds after the screen opened)
    [InlineData(AdFate.ClosedAfterFocusReturns, "4", 3.0, 3.5)]
    [InlineData(AdFate.NeverLosesFocus, "1", 8.0, 8.3)]
    [InlineData(AdFate.CannotShow, "3", 3.0, 3.3)]
    public void With_an_interstitial_the_switch_waits_for_the_player_to_come_back(AdFate fate, string path, double earliest, double latest)
    {
        using var kit = new Kit();
        FakeFullScreenAd ad = kit.ReadyAd();
        kit.Open(withInterstitial: true);
        double opened = kit.Host.Runtime.RealTime;
        kit.Host.RunFrame();
        Assert.True(kit.Screen!.shouldShowInterstitialInThisInstance);
        // Switched off only after the screen has accepted the request, so the failure comes at the
        // moment of showing and not in the earlier decision.
        if (fate == AdFate.CannotShow) ad.CanShow = false;

        // By 2.5 s the ad has been shown, or has failed to, yet none of the three cases may have
        // switched.
        kit.Host.RunUntil(() => kit.Host.Runtime.RealTime - opened >= 2.5);
        Assert.Equal(fate == AdFate.CannotShow ? 0 : 1, ad.ShowCount);
        Assert.False(kit.Switched);
        if (fate == AdFate.ClosedAfterFocusReturns)
        {
            kit.Host.RunUntil(() => kit.Host.Runtime.RealTime - opened >= 3.0);
            // Plays the order of a real visit to an ad: focus is lost, the application pauses, the
            // ad closes, then the application resumes and regains focus. The screen must have
            // noted the return by the end of it.
            kit.Host.Runtime.SendApplicationFocus(false);
            kit.Host.Runtime.SendApplicationPause(true);
            ad.RaiseClosed();
            kit.Host.Runtime.SendApplicationPause(false);
            kit.Host.Runtime.SendApplicationFocus(true);
            Assert.True(kit.Screen!.hasReturnedFromPause);
        }

        kit.RunToSwitch();
        double lasted = kit.Host.Runtime.RealTime - opened;
        Assert.InRange(lasted, earliest, latest);
        Assert.True(kit.Logged(pathLine + path), "path " + path);
    }

    [Fact]
    public void While_waiting_for_the_interstitial_with_no_load_yet_the_bar_reads_seventy_percent_of_the_wait_share()
    {
        using var kit = new Kit();
        kit.ReadyAd();
        // The load is held back far beyond the second measured here.
        kit.Open(withInterstitial: true, s => s.counter = 1000);
        double opened = kit.Host.Runtime.RealTime;
        // The small margin keeps rounding from ending the run a frame early, at a time just under
        // one second.
        kit.Host.RunUntil(() => kit.Host.Runtime.RealTime - opened >= 1.0 + 1e-6);
        // (0 load + 25 of the wait's 50) × 0.7, one frame past the second.
        Assert.InRange(kit.Screen!.progressBar!.value, 17.5f, 17.5f + 0.5f);
    }

    [Fact]
    public void Only_the_first_loading_screen_of_the_run_asks_for_an_interstitial_on_its_fourth_frame()
    {
        using var kit = new Kit();
        AppManagers.Place();
        kit.Host.RunFrame();
        // Requests are compared with this baseline, so loads made while the managers start up do
        // not matter.
        int before = kit.Ads.LoadCount(AdFormat.Interstitial);
        kit.Open(withInterstitial: false);
        kit.Host.RunFrames(3);
        Assert.Equal(before, kit.Ads.LoadCount(AdFormat.Interstitial));
        kit.Host.RunFrame();
        Assert.Equal(before + 1, kit.Ads.LoadCount(AdFormat.Interstitial));
        Assert.False(LoadingScreenController.isFirstTime);

        kit.RunToSwitch();
        // Ends the pending request, so that the second screen's silence cannot be put down to an
        // ad still loading or already there.
        kit.Ads.LastLoadOf(AdFormat.Interstitial)!.Fail();
        kit.Host.RunFrames(5);
        // Counted again after five more frames, so a request that follows the failure belongs to
        // the baseline and not to the second screen.
        int after = kit.Ads.LoadCount(AdFormat.Interstitial);
        kit.Open(withInterstitial: false);
        // Six frames go past the fourth, on which the first screen made its request.
        kit.Host.RunFrames(6);
        Assert.Equal(after, kit.Ads.LoadCount(AdFormat.Interstitial));
    }
}
