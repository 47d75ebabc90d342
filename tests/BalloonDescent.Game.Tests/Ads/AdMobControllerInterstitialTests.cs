/*
 * Drives the interstitial half of the static AdMobController against fake ad services. Each test
 * takes a kit and a handler from Start, requests an ad, and then plays the network's part by
 * completing the load and raising the ad's events by hand. Results are read from the controller's
 * static fields, the fake ad's own flags and the log. What the controller leaves to the relay
 * shows only after a frame has run, so the place of RunFrame among the assertions matters. The
 * state is class-wide, so each test wraps the kit in a using block, whose Dispose resets it.
 */
namespace BalloonDescent.Game.Tests.Ads;

public class AdMobControllerInterstitialTests
{
    /// <summary>Counts the named message the interstitial listener sends to its handler.</summary>
    public sealed class ClosedSignalCounter : MonoBehaviour
    {
        public int count;

        /// <summary>
        /// Found by its name, so renaming it would leave count at 0 without a compile error.
        /// </summary>
        public void OnInterstitialClosedSignalFromListener() => count++;
    }

    /// <summary>
    /// Hands over a live kit that the caller must dispose. Place runs before the handler is
    /// assigned because the listener instance comes with the ad objects it puts in.
    /// </summary>
    private static (AdsTestKit Kit, ClosedSignalCounter Handler) Start()
    {
        var kit = new AdsTestKit();
        kit.Place();
        var handler = new SceneObject("LevelUI").AddComponent<ClosedSignalCounter>();
        InterstitialAdListener.Instance!.handler = handler.gameObject;
        return (kit, handler);
    }

    [Fact]
    public void Request_Ready_Show_Close_ThenTheRelayDisposesTheShownAdAndRequestsTheNext()
    {
        (AdsTestKit kit, ClosedSignalCounter handler) = Start();
        using (kit)
        {
            AdMobController.CreateFullscreen();
            FakeAdLoad first = Assert.Single(kit.Ads.Loads);
            Assert.Equal(KVAdSettings.AdMobAndroidInterstitialId, first.AdUnitId);
            // The load is still unanswered after ten seconds, so the second create must stop at
            // the in-progress check. The log line tells which check stopped it.
            kit.Host.RunSeconds(10);
            AdMobController.CreateFullscreen();
            Assert.True(kit.Logged("AdMobController::CreateFullScreen  returning because isInterstitialRequestInProgress is true"));
            Assert.False(AdMobController.IsFullscreenLoaded());

            FakeFullScreenAd ad = first.Succeed();
            // One subscription each for paid, impression, clicked, opened, closed and failed to
            // show.
            Assert.Equal(6, ad.SubscriberCount);
            Assert.True(AdMobController.IsFullscreenLoaded());
            AdMobController.CreateFullscreen();
            Assert.True(kit.Logged("AdMobController::CreateFullScreen  returning because there's already interstitial available"));

            AdMobController.ShowFullscreen();
            Assert.Equal(1, ad.ShowCount);
            Assert.True(AdMobController.IsInterstitialOpen());
            AdMobController.CreateFullscreen();
            Assert.True(kit.Logged("AdMobController::CreateFullScreen  returning because isInterstitialOpen is true"));

            // The close event itself only changes flags. The ad stays alive until the relay's next
            // frame, which is why IsDestroyed is checked as false before RunFrame and as true
            // after it.
            ad.RaiseClosed();
            Assert.False(AdMobController.isInterstitialOpen);
            Assert.True(InterstitialAdListener.Instance!.isSignalReceived);
            Assert.True(AdMobController.shouldLoadInterstitialAdSignalReceived);
            Assert.False(ad.IsDestroyed);
            kit.Host.RunFrame();

            Assert.True(ad.IsDestroyed);
            Assert.Equal(0, ad.SubscriberCount);
            // The first load plus the one the relay asked for.
            Assert.Equal(2, kit.Ads.LoadCount(AdFormat.Interstitial));
            Assert.Equal(1, handler.count);
            Assert.False(AdMobController.shouldLoadInterstitialAdSignalReceived);
        }
    }

    [Fact]
    public void ShowFullscreen_TwiceForOneAd_TheSecondRequestsANewAdInsteadOfShowing()
    {
        (AdsTestKit kit, _) = Start();
        using (kit)
        {
            AdMobController.CreateFullscreen();
            FakeFullScreenAd ad = kit.Ads.Loads[0].Succeed();
            AdMobController.ShowFullscreen();
            // Cleared by hand, without a close event, so no reload signal is raised. No frame runs
            // either, so the second load can only come from ShowFullscreen itself.
            AdMobController.isInterstitialOpen = false;
            AdMobController.ShowFullscreen();
            Assert.Equal(1, ad.ShowCount);
            Assert.Equal(2, kit.Ads.LoadCount(AdFormat.Interstitial));
            Assert.True(ad.IsDestroyed);
        }
    }

    [Fact]
    public void AFailedLoad_IsLoggedAsAnError_AndTheNextCreateRequestsAtOnce()
    {
        (AdsTestKit kit, _) = Start();
        using (kit)
        {
            AdMobController.CreateFullscreen();
            kit.Ads.Loads[0].Fail("No fill.");
            Assert.Contains((LogLevel.Error, "interstitial ad failed to load an ad with error : No fill."), kit.Lines);
            Assert.False(AdMobController.IsFullscreenLoaded());
            // No time and no frame pass after the failure, so a second load proves that failing
            // ends the in-progress state at once.
            AdMobController.CreateFullscreen();
            Assert.Equal(2, kit.Ads.LoadCount(AdFormat.Interstitial));
        }
    }

    [Fact]
    public void AFailedShow_DisposesTheAd_TellsTheScreensAsAClose_AndAsksForTheNext()
    {
        (AdsTestKit kit, ClosedSignalCounter handler) = Start();
        using (kit)
        {
            AdMobController.CreateFullscreen();
            FakeFullScreenAd ad = kit.Ads.Loads[0].Succeed();
            AdMobController.ShowFullscreen();
            // Unlike a close, a failed show destroys the ad within the event. The handler's
            // message and the next request are checked after a frame, as they are for a close.
            ad.RaiseFailedToShow("internal");
            Assert.True(ad.IsDestroyed);
            Assert.False(AdMobController.isInterstitialOpen);
            kit.Host.RunFrame();
            Assert.Equal(1, handler.count);
            Assert.Equal(2, kit.Ads.LoadCount(AdFormat.Interstitial));
        }
    }

    /// <summary>
    /// An ad is too old by either of two clocks, game time since the request or UTC time, and each
    /// case moves one of them one second past two hours (2 * 3600 + 1 = 7201).
    /// </summary>
    [Theory]
    [InlineData("game time", false)]
    [InlineData("utc", false)]
    [InlineData("fresh", true)]
    public void AHeldInterstitialTooOldSinceItsRequest_IsDisposedWhenAskedIfLoaded(string age, bool expectLoaded)
    {
        (AdsTestKit kit, _) = Start();
        using (kit)
        {
            kit.Host.RunSeconds(1);
            AdMobController.CreateFullscreen();
            FakeFullScreenAd ad = kit.Ads.Loads[0].Succeed();
            if (age == "utc") kit.Host.Clock.Advance(2 * 3600 + 1);
            // Moves the request back instead of running the time, which leaves the UTC clock
            // alone: at game time 1 the timestamp becomes about -7200.
            if (age == "game time") AdMobController.lastInterstitialTimestamp = (float)kit.Host.Runtime.GameTime - 7201f;
            // The question does the disposing, so it has to be asked before IsDestroyed is read.
            Assert.Equal(expectLoaded, AdMobController.IsFullscreenLoaded());
            Assert.Equal(!expectLoaded, ad.IsDestroyed);
        }
    }

    [Fact]
    public void AHeldAdThatCanNoLongerShow_IsReplacedThreeMinutesAfterItsRequest()
    {
        (AdsTestKit kit, _) = Start();
        using (kit)
        {
            kit.Host.RunSeconds(1);
            AdMobController.CreateFullscreen();
            FakeFullScreenAd ad = kit.Ads.Loads[0].Succeed();
            ad.CanShow = false;
            // At 170 s the unusable ad still blocks a new request. The further 15 s make 185, past
            // the 180 s limit, and the next create loads again.
            kit.Host.RunSeconds(170);
            AdMobController.CreateFullscreen();
            Assert.Equal(1, kit.Ads.LoadCount(AdFormat.Interstitial));
            kit.Host.RunSeconds(15);
            AdMobController.CreateFullscreen();
            Assert.Equal(2, kit.Ads.LoadCount(AdFormat.Interstitial));
        }
    }

    [Fact]
    public void AnEmptyUnitId_SwitchesTheFormatOff()
    {
        (AdsTestKit kit, _) = Start();
        using (kit)
        {
            // Set after Start because the kit's constructor resets KVAdSettings and would undo an
            // earlier change.
            KVAdSettings.AdMobAndroidInterstitialId = "";
            KVAdSettings.AdMobAndroidBannerId = "";
            AdMobController.CreateFullscreen();
            AdMobController.ShowBannerAd();
            // Interstitial requests are recorded in Loads and banners in Banners, so both lists
            // are needed to show that neither format asked for anything.
            Assert.Empty(kit.Ads.Loads);
            Assert.Empty(kit.Ads.Banners);
        }
    }

    [Fact]
    public void DisposeAllAds_ReturnsEveryFormatToNothingHeld()
    {
        (AdsTestKit kit, _) = Start();
        using (kit)
        {
            AdMobController.ShowBannerAd();
            AdMobController.CreateFullscreen();
            FakeFullScreenAd ad = kit.Ads.Loads[0].Succeed();
            AdMobController.DisposeAllAds();
            Assert.True(kit.Ads.Banners[0].IsDestroyed);
            Assert.True(ad.IsDestroyed);
            Assert.Null(AdMobController.bannerView);
            Assert.Null(AdMobController.interstitial);
            // With nothing held the flag reads true, so no ad counts as waiting to be shown.
            Assert.True(AdMobController.hasShownTheCurrentlyLoadedInterstitial);
        }
    }
}
