/*
 * Checks when a ScreenController may show a full-screen ad and what happens around one: the
 * hold-off at the start of the run, the pause of 150 seconds between ads, the wait overlay, and
 * the return of the banner. ScreenKit supplies a host, a screen and fake ads; a test moves its
 * clock to a chosen moment, loads or closes an ad by hand, and reads the result from the screen,
 * the ad or the log. The pacing rests on the static lastInterstitialDisplayTimeInSeconds, which
 * interstitials, rewarded ads and a handled resume set alike.
 */
namespace BalloonDescent.Game.Tests.Screens.Base;

public class ScreenControllerFullscreenAdsTests
{
    [Theory]
    [InlineData(149.75, false, false)]
    [InlineData(150.0, false, true)]
    [InlineData(10.0, true, true)]
    public void DuringTheFirst150SecondsOfRealTime_NoInterstitialUnlessTheTimersAreIgnored(double realSeconds, bool ignoreTimers, bool expected)
    {
        using var kit = new ScreenKit(shouldHandlePause: false);
        // With an ad loaded, a refusal cannot be put down to having nothing to show.
        kit.LoadInterstitial();
        kit.RunToGameTime(realSeconds);
        // The limit counts real time while the kit is steered by game time, so the test first
        // makes sure that the two agree. At 149.75 the ad is refused and at exactly 150 it is
        // allowed.
        Assert.Equal(realSeconds, kit.Host.Runtime.RealTime);
        kit.Ads.ClearLines();

        Assert.Equal(expected, kit.Screen.CanShowInterstitial(ignoreTimers));
        // Matching the logged reason ties the refusal to the start-up limit; with the timers
        // ignored, this line must not appear.
        bool heldBack = kit.Ads.Lines.Exists(l => l.Text.StartsWith("::CanShowInterstitial returning FALSE because durationBeforeCanShowInterstitialInSeconds (150) has not been reached.", StringComparison.Ordinal));
        Assert.Equal(!expected, heldBack);
    }

    // A full-screen ad at game time 400 holds the next interstitial back until 550:
    //   400 ........................ 549.9 | 550
    //   shown                        false | true
    [Theory]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    [InlineData("rewarded interstitial")]
    public void AFullScreenAdAt400_BlocksTheNextInterstitialUntil550(string format)
    {
        using var kit = new ScreenKit(shouldHandlePause: false);
        kit.RunToGameTime(400);
        FakeFullScreenAd ad = kit.LoadInterstitial();
        switch (format)
        {
            case "interstitial":
                Assert.True(kit.Screen.ShowInterstitial());
                Assert.Equal(1, ad.ShowCount);
                // The shown ad is used up, so it is closed and another is loaded. The checks that
                // follow then depend on time alone.
                ad.RaiseClosed();
                kit.Host.RunFrame();
                kit.LoadInterstitial();
                break;
            case "rewarded":
                kit.Screen.ShowRewardAd();
                break;
            default:
                kit.Screen.ShowRewardInterstitialAd();
                break;
        }
        // Whichever format was shown, it leaves its time in the same static, and the check for
        // interstitials reads it there.
        Assert.Equal(400f, ScreenController.lastInterstitialDisplayTimeInSeconds);
        Assert.True(ScreenController.wasShowingInterstitialBeforeLostFocus);

        kit.RunToGameTime(549.75);
        // 549.75 + 0.15 = 549.9, which is 149.9 s after the ad and still too early. The later
        // frame of 0.1 s brings the clock to 550, and a gap of 150 s is enough.
        kit.RunFrameOf(0.15);
        kit.Ads.ClearLines();
        Assert.False(kit.Screen.CanShowInterstitial(false));
        Assert.True(kit.Ads.Lines.Exists(l => l.Text.StartsWith("::CanShowInterstitial  returning FALSE  because lastInterstitialDisplayTimeInSeconds is not 0", StringComparison.Ordinal)));

        kit.RunFrameOf(0.1);
        Assert.True(kit.Screen.CanShowInterstitial(false));
    }

    [Fact]
    public void AResume_CountsAsAFullScreenAd_ForInterstitialsAndAppOpenAds()
    {
        using var kit = new ScreenKit();
        kit.RunToGameTime(200);
        kit.LoadInterstitial();
        // The baseline: at 200 s the start-up limit is past and no ad has been shown, so the
        // refusal further down stems from the resume.
        Assert.True(kit.Screen.CanShowInterstitial(false));

        kit.Pause();
        kit.ResumeAfter(5);
        float resumedAt = ScreenController.lastInterstitialDisplayTimeInSeconds;
        // The pacing time is kept as a float, hence the cast of the runtime's game time before
        // comparing.
        Assert.Equal((float)kit.Host.Runtime.GameTime, resumedAt);
        Assert.False(kit.Screen.CanShowInterstitial(false));
        kit.Ads.ClearLines();
        Assert.False(kit.Screen.CanShowAppOpenAd());
        Assert.True(kit.Ads.Lines.Exists(l => l.Text.StartsWith("ScreenController::CanShowAppOpenAd returning FALSE because deltaSecondsSinceLastInterstitial=", StringComparison.Ordinal)));

        kit.Host.RunSeconds(150);
        Assert.True(kit.Screen.CanShowInterstitial(false));
    }

    [Fact]
    public void WithTheTimersPassedButNoAdLoaded_NothingShows_AndThePacingTimeStands()
    {
        using var kit = new ScreenKit(shouldHandlePause: false);
        kit.ShowLoadedBanner();
        kit.RunToGameTime(200);
        // At 200 s neither timer stands in the way, so the missing ad is the reason for the
        // refusal. The pacing time stays 0, so a failed attempt does not delay the next one, and
        // the banner is not taken down for it.
        Assert.False(kit.Screen.CanShowInterstitial(false));
        Assert.False(kit.Screen.ShowInterstitial());
        Assert.Equal(0f, ScreenController.lastInterstitialDisplayTimeInSeconds);
        Assert.False(ScreenController.wasShowingInterstitialBeforeLostFocus);
        Assert.True(kit.BannerVisible);
    }

    [Fact]
    public void ShowingAnInterstitial_RegistersTheScreenForTheClosedSignal_AndSilencesMusicAndSounds()
    {
        using var kit = new ScreenKit(shouldHandlePause: false, placeManagers: true);
        kit.ShowLoadedBanner();
        kit.RunToGameTime(200);
        kit.LoadInterstitial();
        Assert.True(MusicManager.mAudioHasBegin);

        Assert.True(kit.Screen.ShowInterstitial());
        // The listener passes the ad's closing on to the screen registered here, so the screen
        // must be set by the time the ad is up.
        Assert.Same(kit.Screen, InterstitialAdListener.Instance!.screenController);
        Assert.False(MusicManager.mAudioHasBegin);
        Assert.False(MusicManager.GetInstance().GetComponent<AudioSource>()!.isPlaying);
        Assert.False(kit.BannerVisible);
        // The banner is hidden under the ad, and this flag remembers that it was showing so that
        // it can be brought back.
        Assert.True(ScreenController.bannerAdWasOn);
    }

    // Overlay at 0, interstitial asked for at 2.5 s:
    //   no ad loaded          : overlay gone at 2.5
    //   ad shows, never closes: overlay stays under it until 3.5
    //   ad shows, closes at 3 : overlay gone at 3
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void TheWaitOverlay_ComesFirst_AndGoesWithTheAdsOutcome(bool adLoaded, bool closesEarly)
    {
        using var kit = new ScreenKit(shouldHandlePause: false);
        // Past the first 150 s; before that the interstitial would be refused and the rows with a
        // loaded ad could not show it.
        kit.RunToGameTime(200);
        FakeFullScreenAd? ad = adLoaded ? kit.LoadInterstitial() : null;

        kit.Screen.SetInterstitialWaitMesssage("Game Over", "Please wait a moment");
        kit.Screen.ShowInterstitialWaitOverlayThenShowInterstitialUsingInvoke(2.5f);
        Assert.True(kit.OverlayVisible);
        Assert.Equal("Game Over", InterstitialWaitCanvas._instance!.messageTextField!.text);
        Assert.Equal("Please wait a moment", InterstitialWaitCanvas._instance.waitMessageTextField!.text);
        // At 2.25 s the request set for 2.5 s has not run yet. The next step goes to 2.75 s, just
        // after it.
        kit.Host.RunSeconds(2.25);
        Assert.True(kit.OverlayVisible);

        kit.Host.RunSeconds(0.5);
        if (ad is null)
        {
            Assert.False(kit.OverlayVisible);
            return;
        }
        Assert.Equal(1, ad.ShowCount);
        Assert.True(kit.OverlayVisible);
        if (closesEarly)
        {
            ad.RaiseClosed();
            kit.Host.RunFrame();
            Assert.False(kit.OverlayVisible);
            // Closing the ad must also cancel the hide still pending for 3.5 s, which could
            // otherwise take down an overlay put up by a later request.
            Assert.False(kit.Screen.IsInvoking(nameof(ScreenController.HideInterstitialWaitOverlay)));
            return;
        }
        // From 2.75 s this goes to 3.25 s, still before the hide at 3.5 s; the step after it ends
        // at 3.75 s, past it.
        kit.Host.RunSeconds(0.5);
        Assert.True(kit.OverlayVisible);
        kit.Host.RunSeconds(0.5);
        Assert.False(kit.OverlayVisible);
    }

    [Fact]
    public void TheOverlaysCloseButton_CancelsThePendingInterstitial()
    {
        using var kit = new ScreenKit(shouldHandlePause: false);
        kit.RunToGameTime(200);
        FakeFullScreenAd ad = kit.LoadInterstitial();
        kit.Screen.ShowInterstitialWaitOverlayThenShowInterstitialUsingInvoke(2.5f);
        InterstitialWaitCanvas._instance!.OnCloseButtonClicked();
        Assert.False(kit.OverlayVisible);
        // Twice the delay of 2.5 s. The ad is loaded and the timers allow it, so a show count of 0
        // means that the pending call was cancelled.
        kit.Host.RunSeconds(5);
        Assert.Equal(0, ad.ShowCount);
    }

    [Fact]
    public void AfterAnAppOpenAdThatInterruptedTheBanner_TheBannerReturns3Point1SecondsLater()
    {
        using var kit = new ScreenKit(shouldHandlePause: false);
        kit.ShowLoadedBanner();
        kit.Screen.HideBannerAd();
        // Sets up by hand the state that an app-open ad leaves when it interrupts a banner: the
        // banner hidden and the flag set.
        ScreenController.bannerAdWasOnBeforeAppOpen = true;

        kit.Screen.OnAppOpenAdClosed();
        Assert.True(ScreenController.showBannertAdAfterLostFocusDelayInvoked);
        // At 3 s the delay of 3.1 s is not over; at 3.25 s it is. The flag must then be cleared,
        // or a later close would bring the banner back again.
        kit.Host.RunSeconds(3);
        Assert.False(kit.BannerVisible);
        kit.Host.RunSeconds(0.25);
        Assert.True(kit.BannerVisible);
        Assert.False(ScreenController.bannerAdWasOnBeforeAppOpen);
    }
}
