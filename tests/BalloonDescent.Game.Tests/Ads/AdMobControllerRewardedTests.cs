/*
 * Covers the rewarded video and rewarded interstitial of AdMobController, which stay off until a
 * test sets their ENABLE flags. Recording listeners placed in the scene append to one shared list,
 * so the order across listeners can be compared as well as the content. Load and close results
 * reach them through the main loop, so those tests run a frame before reading the record, while a
 * show with nothing ready is reported inside the call. Flags and unit ids are set after the kit is
 * built, since its constructor resets them, and its disposal resets them again.
 */
namespace BalloonDescent.Game.Tests.Ads;

public class AdMobControllerRewardedTests
{
    /// <summary>Writes each notification with its name into a shared record.</summary>
    public sealed class RecordingRewardListener : RewardAdListener
    {
        /// <summary>
        /// Null until the code that adds the component assigns it. The callbacks do not check, so
        /// assign it before any event can arrive.
        /// </summary>
        public List<string>? record;

        public override void OnRewardVideoCompleted() => record!.Add(name + ".Completed");

        public override void OnRewardVideoClosed() => record!.Add(name + ".Closed");

        public override void OnRewardVideoIncomplete() => record!.Add(name + ".Incomplete");

        public override void OnRewardVideoFailedToShow() => record!.Add(name + ".FailedToShow");

        public override void OnRewardAdLoaded() => record!.Add(name + ".Loaded");
    }

    /// <summary>
    /// Both listeners share the returned list. The expected records put A before B, the order in
    /// which they are created here.
    /// </summary>
    private static List<string> PlaceListeners()
    {
        var record = new List<string>();
        foreach (string n in new[] { "A", "B" }) new SceneObject(n).AddComponent<RecordingRewardListener>().record = record;
        return record;
    }

    [Fact]
    public void AsConfigured_RewardedAdsStayOff_WhateverTheSceneAsks()
    {
        using var kit = new AdsTestKit();
        kit.Place();
        // Neither ENABLE flag is touched, so this checks the values the kit's reset leaves: the
        // creates return without a load and both readiness questions answer no.
        AdMobController.CreateRewardBasedVideo();
        AdMobController.CreateRewardBasedInterstitial();
        Assert.False(AdMobController.IsRewardVideoReady());
        Assert.False(AdMobController.IsRewardInterstitialReady());
        Assert.Empty(kit.Ads.Loads);
    }

    /// <summary>
    /// Records are grouped by listener: A hears its outcome and its close before B hears either.
    /// </summary>
    [Theory]
    [InlineData(true, "A.Completed,A.Closed,B.Completed,B.Closed")]
    [InlineData(false, "A.Incomplete,A.Closed,B.Incomplete,B.Closed")]
    public void RewardedAdClosed_EachListenerHearsTheOutcomeThenTheClose_OnTheMainLoop(bool earned, string expected)
    {
        using var kit = new AdsTestKit();
        kit.Place();
        AdMobController.ENABLE_REWARDED_VIDEO_ADS = true;
        KVAdSettings.AdMobAndroidRewardedId = "ca-app-pub-7815516616053446/1111111111";
        List<string> record = PlaceListeners();
        kit.Host.RunFrame();

        AdMobController.CreateRewardBasedVideo();
        FakeFullScreenAd ad = Assert.Single(kit.Ads.Loads).Succeed();
        // Handed to the main loop: nothing reaches the listeners until the next frame.
        Assert.Empty(record);
        kit.Host.RunFrame();
        Assert.Equal(new[] { "A.Loaded", "B.Loaded" }, record);
        Assert.True(AdMobController.IsRewardVideoReady());

        AdMobController.ShowRewardVideo();
        Assert.Equal(1, ad.ShowCount);
        // Drops the two Loaded entries, so that the expected string covers only what follows the
        // show.
        record.Clear();
        // The reward is raised before the close. Without it the same close is reported as
        // Incomplete.
        if (earned) ad.EarnReward(5, "coins");
        ad.RaiseClosed();
        kit.Host.RunFrame();

        Assert.Equal(expected, string.Join(",", record));
        Assert.Equal(earned, kit.Logged("AdMobController::HandleRewardBasedVideoRewarded event received for 5 coins"));
    }

    /// <summary>
    /// The first three values are the set-up (interstitial, canShow, idle) and the last two the
    /// expected ready and disposed. For example, false, true, true is a showable video past its
    /// idle time, which is not ready and is destroyed.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, true, false)]
    [InlineData(false, true, true, false, true)]
    // A rewarded video that can no longer show is kept, whatever its age.
    [InlineData(false, false, true, false, false)]
    [InlineData(true, true, false, true, false)]
    [InlineData(true, true, true, false, true)]
    // A rewarded interstitial past its idle time goes whether or not it can still show.
    [InlineData(true, false, true, false, true)]
    public void Readiness_AnAdPastItsIdleTimeIsDisposed_TheVideoOnlyWhileItCouldStillShow(bool interstitial, bool canShow, bool idle, bool ready, bool disposed)
    {
        using var kit = new AdsTestKit();
        kit.Place();
        AdMobController.ENABLE_REWARDED_VIDEO_ADS = true;
        AdMobController.ENABLE_REWARDED_INTERSTITIAL_ADS = true;
        KVAdSettings.AdMobAndroidRewardedId = "ca-app-pub-7815516616053446/1111111111";
        KVAdSettings.AdMobAndroidRewardedInterstitialId = "ca-app-pub-7815516616053446/2222222222";
        if (interstitial) AdMobController.CreateRewardBasedInterstitial();
        else AdMobController.CreateRewardBasedVideo();
        FakeFullScreenAd ad = Assert.Single(kit.Ads.Loads).Succeed();
        kit.Host.RunFrame();

        ad.CanShow = canShow;
        // One second past the limit, reached by moving the request's timestamp back rather than by
        // running the time.
        float longIdle = Time.time - AdMobController.idleTimeLimitInSeconds - 1;
        if (idle && interstitial) AdMobController.lastRewardInterstitialRequestTimestamp = longIdle;
        if (idle && !interstitial) AdMobController.lastRewardVideoRequestTimestamp = longIdle;

        // The readiness call is what disposes an idle ad, so IsDestroyed is read only after it.
        Assert.Equal(ready, interstitial ? AdMobController.IsRewardInterstitialReady() : AdMobController.IsRewardVideoReady());
        Assert.Equal(disposed, ad.IsDestroyed);
    }

    [Fact]
    public void ShowRewardVideo_WithNothingReady_TellsEveryListenerAndSignalsAReload()
    {
        using var kit = new AdsTestKit();
        kit.Place();
        AdMobController.ENABLE_REWARDED_VIDEO_ADS = true;
        List<string> record = PlaceListeners();
        kit.Host.RunFrame();
        AdMobController.Initialize();

        AdMobController.ShowRewardVideo();

        // No frame runs between the show and this check, so the failure is told directly and not
        // through the main loop.
        Assert.Equal(new[] { "A.FailedToShow", "B.FailedToShow" }, record);
        // Only a flag at this point; AdMobListener picks it up in a later frame.
        Assert.True(AdMobController.shouldLoadRewardedBasedVideoAdSignalReceived);
    }

    [Fact]
    public void ASceneUnload_ReleasesTheListeners_TheNextEventFindsThoseOfTheNewScene()
    {
        using var kit = new AdsTestKit();
        // Scene One holds the app's ad objects with listeners A and B, and scene Two only listener
        // C, which writes to a list of its own.
        kit.Host.Runtime.AddScene("One", () => { AppManagers.Place(); PlaceListeners(); });
        var second = new List<string>();
        kit.Host.Runtime.AddScene("Two", () => new SceneObject("C").AddComponent<RecordingRewardListener>().record = second);
        kit.Host.LoadScene("One");
        kit.Host.RunFrame();
        AdMobController.ENABLE_REWARDED_VIDEO_ADS = true;
        AdMobController.Initialize();
        AdMobController.ShowRewardVideo();
        // The show has looked up the listeners and kept them in a static array that would outlive
        // the scene.
        Assert.Equal(2, AdMobController.rewardAdListeners!.Length);

        SceneManager.LoadScene("Two");
        kit.Host.RunFrames(2);
        // The empty array makes the next show search again. A kept one would still name A and B,
        // and C would hear nothing.
        Assert.Null(AdMobController.rewardAdListeners);
        AdMobController.ShowRewardVideo();

        Assert.Equal(new[] { "C.FailedToShow" }, second);
    }
}
