/*
 * Checks how the static AdMobController turns show, hide and volume calls into calls on a fake ads
 * SDK. Each test creates an AdsTestKit, and those that request banners call Place before the first
 * show. Time moves only when a test runs the kit's host or changes a clock, and a banner loads
 * only when the test raises its event. The event merely sets a flag on the controller, which the
 * next host frame handles, so a frame must run before its effect is checked.
 */
namespace BalloonDescent.Game.Tests.Ads;

public class AdMobControllerBannerTests
{
    [Fact]
    public void FirstShow_InitialisesTheSdk_RequestsABottomBanner_AndStampsTheRequest()
    {
        using var kit = new AdsTestKit();
        kit.Place();
        // Moves game time away from zero, so the timestamp checked below cannot match just because
        // it was never set.
        kit.Host.RunSeconds(1);

        AdMobController.ShowBannerAd();

        Assert.True(AdMobController.isInitialized);
        Assert.Equal(1, kit.Ads.InitializeCount);
        Assert.True(kit.Ads.PauseOnBackground);
        Assert.Empty(kit.Ads.RequestConfiguration!.TestDeviceIds);
        FakeBannerView banner = Assert.Single(kit.Ads.Banners);
        Assert.Equal(AdPosition.Bottom, banner.Position);
        Assert.Equal(AdSizeType.SmartBanner, banner.Size.Type);
        Assert.Equal(KVAdSettings.AdMobAndroidBannerId, banner.AdUnitId);
        Assert.Single(banner.LoadRequests);
        // The controller listens to seven events of a view. A replaced view must lose them all, as
        // the test of repeated shows expects.
        Assert.Equal(7, banner.SubscriberCount);
        // A request is stamped on two clocks, game time and UTC, because either one can later make
        // the banner too old.
        Assert.Equal((float)kit.Host.Runtime.GameTime, AdMobController.lastBannerTimestamp, 3);
        Assert.Equal(kit.Host.Clock.UtcNow, AdMobController.lastBannerLoadTime);
        Assert.True(AdMobController.isBannerSetToVisibleByApp);
    }

    [Fact]
    public void TopBanner_IsAdaptive_AtTheTopEdge()
    {
        using var kit = new AdsTestKit();
        kit.Place();
        AdMobController.ShowTopBannerAd();
        FakeBannerView banner = Assert.Single(kit.Ads.Banners);
        // The top banner is placed by coordinates, at (0, 0), not with a named position as the
        // bottom one is.
        Assert.Equal((AdPosition.Custom, 0, 0), (banner.Position, banner.X, banner.Y));
        Assert.Equal(AdSizeType.AnchoredAdaptive, banner.Size.Type);
    }

    //  t=0 show: request ──────── t=30 show: still on its way, no request
    //                     └─────── t=90 show: a new request replaces the old view
    [Theory]
    [InlineData(30, 1)]
    [InlineData(90, 2)]
    public void ShowAgainBeforeTheBannerLoaded_RequestsAgainOnlyAfterAMinute(double later, int expectedViews)
    {
        using var kit = new AdsTestKit();
        kit.Place();
        AdMobController.ShowBannerAd();
        kit.Host.RunSeconds(later);

        AdMobController.ShowBannerAd();

        Assert.Equal(expectedViews, kit.Ads.Banners.Count);
        FakeBannerView first = kit.Ads.Banners[0];
        // At 90 s the pending view is given up and destroyed; at 30 s it has to survive the second
        // call.
        Assert.Equal(expectedViews == 2, first.IsDestroyed);
        // While the request is still pending, the two calls together show the view once. For a
        // replaced view the handlers matter instead: a late event from it must not reach the
        // controller.
        if (expectedViews == 1) Assert.Equal(1, first.ShowCount);
        else Assert.Equal(0, first.SubscriberCount);
    }

    /// <summary>
    /// Disposing of the old view must not leave the banner marked as hidden by the app, or the new
    /// one would be hidden in the frame after it loads.
    /// </summary>
    [Fact]
    public void ARequestThatReplacedAnOldView_StaysOnScreenWhenItLoads()
    {
        using var kit = new AdsTestKit();
        kit.Place();
        AdMobController.ShowBannerAd();
        kit.Host.RunSeconds(90);
        AdMobController.ShowBannerAd();
        FakeBannerView second = kit.Ads.Banners[1];

        second.RaiseLoaded();
        kit.Host.RunFrames(2);

        Assert.True(AdMobController.isBannerSetToVisibleByApp);
        Assert.True(second.IsVisible);
        Assert.Equal(0, second.HideCount);
    }

    [Theory]
    [InlineData("game time")]
    [InlineData("utc")]
    public void ALoadedBannerTooOld_IsDisposedAndRequestedAgainAtTheNextShow(string clock)
    {
        using var kit = new AdsTestKit();
        kit.Place();
        kit.Host.RunSeconds(1);
        AdMobController.ShowBannerAd();
        kit.Ads.Banners[0].RaiseLoaded();
        kit.Host.RunFrame();
        // A show while the banner is fresh reuses it; this is the baseline for the ageing below.
        AdMobController.ShowBannerAd();
        Assert.Single(kit.Ads.Banners);

        // Each case ages the banner on one clock only: UTC jumps two hours and a second ahead, or
        // the game-time stamp is set back by the limit plus a second. Either must be enough.
        if (clock == "utc") kit.Host.Clock.Advance(TimeSpan.FromHours(2).TotalSeconds + 1);
        else AdMobController.lastBannerTimestamp = (float)kit.Host.Runtime.GameTime - AdMobController.idleTimeLimitInSeconds - 1;
        AdMobController.ShowBannerAd();

        Assert.Equal(2, kit.Ads.Banners.Count);
        Assert.True(kit.Ads.Banners[0].IsDestroyed);
        Assert.Single(kit.Ads.Banners[1].LoadRequests);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ABannerThatLoads_IsHiddenAgainNextFrame_WhenTheAppHidItMeanwhile(bool hiddenBeforeLoad, bool expectHiddenAgain)
    {
        using var kit = new AdsTestKit();
        kit.Place();
        AdMobController.ShowBannerAd();
        FakeBannerView banner = kit.Ads.Banners[0];
        if (hiddenBeforeLoad) AdMobController.HideBannerAd();
        // Taken after the app's own hide, so the comparison at the end counts only a hide caused
        // by loading.
        int hidesBefore = banner.HideCount;

        banner.RaiseLoaded();
        // Up to here the event has only raised the flag; the view is handled, and the flag
        // cleared, in the next frame.
        Assert.True(AdMobController.shouldHandleBannerAdReceived);
        kit.Host.RunFrame();

        Assert.False(AdMobController.shouldHandleBannerAdReceived);
        Assert.Equal(!expectHiddenAgain, banner.IsVisible);
        Assert.Equal(expectHiddenAgain ? hidesBefore + 1 : hidesBefore, banner.HideCount);
    }

    /// <summary>
    /// Place is not called and the SDK is not initialised. The flag is set to true by hand so that
    /// a hide taking effect would show, and neither call may start the SDK.
    /// </summary>
    [Fact]
    public void HideAndDispose_BeforeStartUp_ChangeNothing()
    {
        using var kit = new AdsTestKit();
        AdMobController.isBannerSetToVisibleByApp = true;
        AdMobController.HideBannerAd();
        AdMobController.DisposeBannerAd();
        Assert.True(AdMobController.isBannerSetToVisibleByApp);
        Assert.Equal(0, kit.Ads.InitializeCount);
    }

    /// <summary>
    /// The extra is sent only where consent is not required, and there a missing choice counts the
    /// same as a stored "npa". Any other stored value, or any other status, leaves it out.
    /// </summary>
    [Theory]
    [InlineData("npa", ConsentStatus.NotRequired, "1")]
    [InlineData(null, ConsentStatus.NotRequired, "1")]
    [InlineData("npa", ConsentStatus.Obtained, null)]
    [InlineData("npa", ConsentStatus.Required, null)]
    [InlineData("pa", ConsentStatus.NotRequired, null)]
    [InlineData("cmp", ConsentStatus.NotRequired, null)]
    [InlineData("", ConsentStatus.NotRequired, null)]
    public void Requests_CarryTheNonPersonalisedExtra_OnlyForAStoredNpaWhereConsentIsNotRequired(string? stored, ConsentStatus status, string? expected)
    {
        using var kit = new AdsTestKit();
        // For null the key is left unset, which is a different case from storing some value under
        // it.
        if (stored is not null) PlayerPrefs.SetString("GDPR_npa", stored);
        kit.Consent.ConsentStatus = status;
        kit.Place();

        AdMobController.ShowBannerAd();

        Assert.Equal(expected, kit.Ads.Banners[0].LoadRequests[0].GetExtra("npa"));
    }

    [Fact]
    public void ApplicationVolume_FollowsTheLowerOfSoundAndMusic_OnlyWhenANewValueIsBelowTheOther()
    {
        using var kit = new AdsTestKit();
        // Before Initialize a volume change is not passed on to the SDK.
        AdMobController.SetMusicVolume(0.2f);
        Assert.Empty(kit.Ads.Volumes);
        AdMobController.Initialize();
        AdMobController.SetMusicVolume(1f);
        // Zero is below the sound volume, so it is sent; the 1 before it was not below and sent
        // nothing.
        AdMobController.SetMusicVolume(0f);
        Assert.Equal(new[] { 0f }, kit.Ads.Volumes);
        // Back to 1: not below the sound volume, so the ads stay silent until the sound is lowered.
        AdMobController.SetMusicVolume(1f);
        Assert.Equal(new[] { 0f }, kit.Ads.Volumes);
        AdMobController.SetSoundVolume(0.5f);
        // Raising the sound to 1 puts it level with the music, not below it, so the ads stay at
        // 0.5.
        AdMobController.SetSoundVolume(1f);
        Assert.Equal(new[] { 0f, 0.5f }, kit.Ads.Volumes);
    }

    [Fact]
    public void ASdkThatThrows_IsLoggedAndRetried_AndNeverReachesTheCaller()
    {
        using var kit = new AdsTestKit();
        kit.Place();
        // From here on calls to the fake throw. The two controller calls below have to return
        // normally, as an exception passing through them would fail the test.
        kit.Ads.ThrowOnEveryCall = new InvalidOperationException("sdk down");

        AdMobController.ShowBannerAd();
        AdMobController.CreateFullscreen();

        Assert.False(AdMobController.isInitialized);
        Assert.True(kit.Logged("AdMobController ERROR in Initialize() sdk down"));
        kit.Ads.ThrowOnEveryCall = null;
        // As isInitialized stayed false, the next show tries the start-up again and goes on to
        // request its banner.
        AdMobController.ShowBannerAd();
        Assert.True(AdMobController.isInitialized);
        Assert.Single(kit.Ads.Banners);
    }
}
