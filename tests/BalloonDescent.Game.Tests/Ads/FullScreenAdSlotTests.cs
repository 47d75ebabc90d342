/*
 * Tests FullScreenAdSlot, which holds one ad, subscribes its owner's six handlers and destroys the
 * ad on Dispose. The first tests use a slot directly, with handlers that write to a list, and
 * check holding, disposal, a failing destroy and ageing. The last test goes through the real
 * owners, AdMobController and AdMobAppOpenAdManager, using the request, held and dispose functions
 * that Lifecycle returns for a format. An AdsTestKit is needed even for a bare slot, since it
 * supplies the clocks and the captured log.
 */
using System.Reflection;

namespace BalloonDescent.Game.Tests.Ads;

public class FullScreenAdSlotTests
{
    /// <summary>An interstitial whose destruction fails, as an SDK call may; every other call does
    /// nothing.</summary>
    public class FailingDestroyAd : DispatchProxy
    {
        /// <summary>
        /// Event subscriptions arrive here too, as calls to the add and remove accessors, and null
        /// suits their void return. DispatchProxy derives a type from this class, so it must not be
        /// sealed.
        /// </summary>
        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
            => targetMethod?.Name == nameof(IFullScreenAd.Destroy) ? throw new InvalidOperationException("the view is gone") : null;
    }

    /// <summary>
    /// The text is the prefix of the line logged when destroying the ad fails. Each handler adds
    /// its own label, so a handler wired to the wrong event shows up in the list.
    /// </summary>
    private static FullScreenAdSlot<IInterstitialAd> NewSlot(List<string> heard) => new(
        "Owner::Dispose ERROR ",
        paid: v => heard.Add("paid " + v.Value),
        impression: () => heard.Add("impression"),
        clicked: () => heard.Add("clicked"),
        opened: () => heard.Add("opened"),
        closed: () => heard.Add("closed"),
        failed: e => heard.Add("failed " + e.GetMessage()));

    [Fact]
    public void HoldingAnAdTwice_SubscribesEachHandlerOnce_AndDisposeTakesThemOffAndForgetsTheAd()
    {
        using var kit = new AdsTestKit();
        var heard = new List<string>();
        FullScreenAdSlot<IInterstitialAd> slot = NewSlot(heard);
        // The callback does nothing because the test takes the ad from Succeed and hands it to the
        // slot itself.
        kit.Ads.LoadInterstitialAd("unit", new AdRequest(), static (_, _) => { });
        FakeFullScreenAd ad = kit.Ads.Loads[0].Succeed();
        slot.requestTimestamp = 12f;
        slot.loadTime = new DateTime(2024, 5, 1, 0, 0, 0, DateTimeKind.Utc);

        slot.Hold(ad);
        // A second subscription would make every event appear twice in heard, such as two entries
        // of "paid 7".
        slot.Hold(ad);
        ad.RaisePaid(7);
        ad.RaiseImpression();
        ad.RaiseClicked();
        ad.RaiseOpened();
        ad.RaiseClosed();
        ad.RaiseFailedToShow("late");
        Assert.Same(ad, slot.Ad);
        Assert.Equal(new[] { "paid 7", "impression", "clicked", "opened", "closed", "failed late" }, heard);

        slot.Dispose();
        Assert.True(ad.IsDestroyed);
        Assert.Equal(0, ad.SubscriberCount);
        Assert.Null(slot.Ad);
        Assert.Equal(0f, slot.requestTimestamp);
        // Dispose clears the request time but leaves the load time as it was.
        Assert.Equal(new DateTime(2024, 5, 1, 0, 0, 0, DateTimeKind.Utc), slot.loadTime);
    }

    [Fact]
    public void AFailedDestroy_IsLoggedWithTheOwnersLine_AndTheAdIsForgottenAllTheSame()
    {
        using var kit = new AdsTestKit();
        FullScreenAdSlot<IInterstitialAd> slot = NewSlot(new List<string>());
        IInterstitialAd ad = DispatchProxy.Create<IInterstitialAd, FailingDestroyAd>();
        slot.Hold(ad);
        slot.requestTimestamp = 3f;

        // Called without a guard, so an exception escaping from Destroy would fail the test here.
        slot.Dispose();

        Assert.Contains((LogLevel.Error, "Owner::Dispose ERROR the view is gone"), kit.Lines);
        Assert.Null(slot.Ad);
        Assert.Equal(0f, slot.requestTimestamp);
        // The ad is already forgotten, so Destroy is not called again and the log keeps its single
        // error.
        slot.Dispose();
        Assert.Single(kit.Lines, l => l.Level == LogLevel.Error);
    }

    // The limits: 100 s of game time since the request, 2 hours on the UTC clock since the load.
    [Theory]
    [InlineData(50f, 1.0, false)]
    [InlineData(50f, 2.5, true)]
    [InlineData(150f, 1.0, true)]
    [InlineData(99f, 2.0, false)]
    public void AnAdIsOld_WhenItsRequestIsIdleTooLong_OrItsLoadHasExpired(float secondsSinceRequest, double hoursSinceLoad, bool old)
    {
        using var kit = new AdsTestKit();
        FullScreenAdSlot<IInterstitialAd> slot = NewSlot(new List<string>());
        // Gives the game clock some past to subtract from: 50 s since the request puts the
        // timestamp near 50, and 150 s near -50.
        kit.Host.RunSeconds(100);
        slot.loadTime = Time.utcNow;
        slot.requestTimestamp = Time.time - secondsSinceRequest;
        // Advances only the UTC clock, so the idle time of the request stays as set above.
        kit.Host.Clock.Advance(hoursSinceLoad * 3600);

        // Either limit is enough: 50 s with 2.5 h is old by its load, 150 s with 1 h by its
        // request. Exactly 2.0 h does not count as expired.
        Assert.Equal(old, slot.IsOlderThan(idleSeconds: 100, expiryHours: 2));
        // HasExpired looks only at the load, so the case of 150 s and 1 h is old but not expired.
        Assert.Equal(hoursSinceLoad > 2, slot.HasExpired(2));
    }

    /// <summary>
    /// Switches and unit ids are set inside the request function, so they take effect when it is
    /// called and not when the tuple is built. Held is a function for the same reason: it reads the
    /// owner's field at the time of the check. Any name not listed falls to the app-open arm.
    /// </summary>
    private static (Action Request, Func<IFullScreenAd?> Held, Action Dispose) Lifecycle(string format, AdMobAppOpenAdManager appOpen) => format switch
    {
        "interstitial" => (AdMobController.CreateFullscreen, () => AdMobController.interstitial, AdMobController.DisposeInterstitial),
        "rewarded" => (() =>
        {
            AdMobController.ENABLE_REWARDED_VIDEO_ADS = true;
            KVAdSettings.AdMobAndroidRewardedId = "ca-app-pub-7815516616053446/1111111111";
            AdMobController.CreateRewardBasedVideo();
        }, () => AdMobController.rewardBasedVideo, AdMobController.DisposeRewardBasedVideo),
        "rewarded interstitial" => (() =>
        {
            AdMobController.ENABLE_REWARDED_INTERSTITIAL_ADS = true;
            KVAdSettings.AdMobAndroidRewardedInterstitialId = "ca-app-pub-7815516616053446/2222222222";
            AdMobController.CreateRewardBasedInterstitial();
        }, () => AdMobController.rewardInterstitialAd, AdMobController.DisposeRewardInterstitial),
        _ => (() =>
        {
            AdMobAppOpenAdManager.ENABLE_APP_OPEN_ADS = true;
            KVAdSettings.AdMobAndroidAppOpenId = "ca-app-pub-7815516616053446/3333333333";
            appOpen.LoadAd();
        }, () => appOpen.ad, appOpen.DisposeAd),
    };

    // Each format's owner holds its ad through a slot: subscribed once on load, unsubscribed and
    // destroyed on dispose.
    [Theory]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    [InlineData("rewarded interstitial")]
    [InlineData("app open")]
    public void EachFormat_SubscribesItsLoadedAdOnce_AndDisposeReleasesIt(string format)
    {
        using var kit = new AdsTestKit();
        kit.Place();
        AdMobController.Initialize();
        (Action request, Func<IFullScreenAd?> held, Action dispose) = Lifecycle(format, AdMobAppOpenAdManager.Instance);

        request();
        FakeFullScreenAd ad = Assert.Single(kit.Ads.Loads).Succeed();
        // Lets work queued for the main loop finish before the owner's field is read.
        kit.Host.RunFrame();
        Assert.Same(ad, held());
        Assert.Equal(6, ad.SubscriberCount);

        dispose();
        Assert.True(ad.IsDestroyed);
        Assert.Equal(0, ad.SubscriberCount);
        Assert.Null(held());
    }
}
