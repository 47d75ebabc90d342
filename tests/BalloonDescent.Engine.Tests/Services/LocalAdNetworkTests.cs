/*
 * Exercises the local ad network: load latency and failures, fill rate, banners, full-screen ads
 * and threaded delivery. Apart from the threaded test, time moves only when a test advances the
 * `ManualClock`, and callbacks run only when `FrameDelivery` is pumped. `Net` ties the clock, the
 * delivery and the network together. State such as `ShownAd` changes inside the call, while the
 * matching event waits for the next pump, and many assertions are placed between the two to pin
 * that down.
 */
namespace BalloonDescent.Engine.Tests.Services;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, which matters for
/// services reached through static facades.
/// </summary>
[Collection(ServicesCollection.Name)]
public class LocalAdNetworkTests
{
    private sealed class Net
    {
        public readonly ManualClock Clock = new(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        public readonly FrameDelivery Delivery;
        public readonly LocalAdNetwork Ads;

        public Net(LocalAdNetworkOptions? options = null)
        {
            // The delivery and the network must share one clock, or advancing it would not make
            // the network's callbacks due. The delivery is built first because the network takes
            // it.
            Delivery = new FrameDelivery(Clock);
            Ads = new LocalAdNetwork(options ?? new LocalAdNetworkOptions(), Delivery, Clock);
        }

        /// <summary>Moves the clock in 50 ms frames until the condition holds; the seconds it took.</summary>
        public double RunUntil(Func<bool> done, double limit = 10)
        {
            double t = 0;
            // The first pump comes before any time passes, so work that is already due gives a
            // result of 0. A callback due at 0.32 seconds is noticed at 0.35, the next frame.
            // Reaching the limit does not throw, so callers have to check the outcome themselves.
            Delivery.Pump();
            while (!done() && t < limit)
            {
                Clock.Advance(0.05);
                t += 0.05;
                Delivery.Pump();
            }
            return t;
        }

        public IInterstitialAd LoadInterstitial()
        {
            IInterstitialAd? ad = null;
            Ads.LoadInterstitialAd("unit/1", new AdRequest(), (a, _) => ad = a);
            RunUntil(() => ad is not null);
            // If the load fails or takes longer than the limit, this returns null in spite of the
            // `!`, and the test fails at its first use of the ad.
            return ad!;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void ALoad_AnswersWithAnAd_AfterALatencyOf0Point3To1Point5Seconds(int seed)
    {
        var net = new Net(new LocalAdNetworkOptions { Seed = seed });
        IInterstitialAd? ad = null;
        LoadAdError? error = null;
        net.Ads.LoadInterstitialAd("unit/1", new AdRequest(), (a, e) => (ad, error) = (a, e));
        // The callback must not run inside the load call, even if the answer is known by then.
        Assert.Null(ad);

        double took = net.RunUntil(() => ad is not null || error is not null);

        Assert.Null(error);
        // The lower bound allows for rounding in the repeated sum of 0.05. The upper bound adds
        // one frame, because a latency of 1.5 may be noticed a step late.
        Assert.InRange(took, 0.3 - 1e-9, 1.5 + 0.05);
        Assert.True(ad!.CanShowAd());
    }

    [Theory]
    [InlineData(true, true, "unit/1", LoadAdError.NetworkError)]
    [InlineData(false, false, "unit/1", LoadAdError.NoFill)]
    [InlineData(false, true, "", LoadAdError.InvalidRequest)]
    public void Offline_AdsOff_OrAnEmptyUnitId_FailEveryLoadAtOnce_ButNotInsideTheCall(bool offline, bool adsOn, string unit, int code)
    {
        var net = new Net(new LocalAdNetworkOptions { Offline = offline, AdsOn = adsOn });
        LoadAdError? error = null, bannerError = null;
        net.Ads.LoadRewardedAd(unit, new AdRequest(), (_, e) => error = e);
        IBannerView banner = net.Ads.CreateBannerView(unit, AdSize.SmartBanner, AdPosition.Bottom);
        banner.OnBannerAdLoadFailed += e => bannerError = e;
        banner.LoadAd(new AdRequest());
        Assert.Null(error);

        // The clock is not advanced, so a single pump is enough only if the failures were
        // scheduled without delay.
        net.Delivery.Pump();

        Assert.Equal(code, error!.Code);
        Assert.Equal(code, bannerError!.Code);
        Assert.False(net.Ads.TryGetVisibleBanner(out _));
    }

    [Fact]
    public void TheFillRate_LeavesTheRestWithoutAnAd()
    {
        var net = new Net(new LocalAdNetworkOptions { FillRate = 0.5, Seed = 7 });
        int filled = 0, unfilled = 0;
        for (int i = 0; i < 200; i++) net.Ads.LoadInterstitialAd("unit/1", new AdRequest(), (a, e) => { if (a is null) unfilled++; else filled++; });
        net.RunUntil(() => filled + unfilled == 200);
        // At a rate of 0.5 about 100 of the 200 loads should fill. The standard deviation is about
        // 7, so the range reaches more than four of them to either side.
        Assert.InRange(filled, 70, 130);
    }

    [Fact]
    public void ABanner_ShowsItselfWhenItLoads_AndHidesAndGoesAway()
    {
        var net = new Net();
        int loaded = 0;
        IBannerView banner = net.Ads.CreateBannerView("unit/b", AdSize.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(540), 0, 0);
        banner.OnBannerAdLoaded += () => loaded++;
        // Hiding before the load does not keep the banner away: it is visible once loading is
        // done.
        banner.Hide();
        banner.LoadAd(new AdRequest().AddExtra("npa", "1"));
        net.RunUntil(() => loaded > 0);

        Assert.True(net.Ads.TryGetVisibleBanner(out BannerPlacement shown));
        Assert.True(shown.Ad.NonPersonalised);
        // Both portrait results are 15 percent of the width (81 of 540, 54 of 360). At 1280 that
        // share would be 192, but the height comes out as 90.
        Assert.Equal((540, 81), shown.Size.Resolve(540, 960));
        // A window resized under it: the adaptive banner follows the new width.
        Assert.Equal((1280, 90), shown.Size.Resolve(1280, 720));
        Assert.Equal((360, 54), shown.Size.Resolve(360, 640));
        banner.Hide();
        Assert.False(net.Ads.TryGetVisibleBanner(out _));
        banner.Show();
        banner.Destroy();
        Assert.False(net.Ads.TryGetVisibleBanner(out _));
    }

    [Fact]
    public void AShownAd_CoversTheAppUntilClosedAfterItsCountdown_ThenCannotShowAgain()
    {
        var net = new Net(new LocalAdNetworkOptions { CountdownSeconds = 5 });
        IInterstitialAd ad = net.LoadInterstitial();
        var events = new List<string>();
        ad.OnAdFullScreenContentOpened += () => events.Add("opened");
        ad.OnAdFullScreenContentClosed += () => events.Add("closed");
        ad.OnAdFullScreenContentFailed += e => events.Add("failed: " + e.Message);

        ad.Show();
        // `ShownAd` is set within `Show`, so it can be read before the pump that delivers
        // "opened".
        ShownAd shown = net.Ads.ShownAd!;
        net.Delivery.Pump();
        Assert.Equal(new[] { "opened" }, events);
        Assert.False(ad.CanShowAd());
        // At 4.9 of 5 seconds closing is refused and the ad stays up. The next 0.2 brings the
        // total to 5.1, past the countdown.
        net.Clock.Advance(4.9);
        Assert.False(shown.CanClose);
        Assert.False(shown.Close());
        net.Clock.Advance(0.2);
        Assert.True(shown.Close());
        Assert.Null(net.Ads.ShownAd);
        net.Delivery.Pump();
        // Showing a used ad does not throw. It reports through the failed event, again on the next
        // pump.
        ad.Show();
        net.Delivery.Pump();

        Assert.Equal(new[] { "opened", "closed", "failed: The ad has already been shown." }, events);
    }

    [Fact]
    public void ARewardedAd_GrantsTheRewardBeforeItCloses()
    {
        var net = new Net();
        IRewardedAd? ad = null;
        net.Ads.LoadRewardedAd("unit/r", new AdRequest(), (a, _) => ad = a);
        net.RunUntil(() => ad is not null);
        var events = new List<string>();
        ad!.OnAdFullScreenContentClosed += () => events.Add("closed");
        ad.Show(r => events.Add("reward " + r.Amount));
        net.Clock.Advance(10);
        net.Ads.ShownAd!.Close();
        // One pump delivers both callbacks, so the order in the list is the order in which the
        // network queued them.
        net.Delivery.Pump();
        Assert.Equal(new[] { "reward 10", "closed" }, events);
    }

    [Fact]
    public void ThreadedDelivery_RunsCallbacksOnItsWorker_InDueOrder()
    {
        using var delivery = new ThreadedDelivery();
        var seen = new List<(int Thread, string What)>();
        using var done = new ManualResetEventSlim();
        // The later callback is scheduled first, so running in order of scheduling would fail the
        // test. It alone sets `done`, after adding its entry, so both entries are present once the
        // wait ends if the order is right.
        delivery.Schedule(0.06, () => { lock (seen) seen.Add((Environment.CurrentManagedThreadId, "late")); done.Set(); });
        delivery.Schedule(0.0, () => { lock (seen) seen.Add((Environment.CurrentManagedThreadId, "soon")); });
        Assert.True(done.Wait(TimeSpan.FromSeconds(10)));
        Assert.Equal(new[] { "soon", "late" }, seen.ConvertAll(s => s.What));
        Assert.All(seen, s => Assert.Equal(delivery.WorkerThreadId, s.Thread));
        Assert.NotEqual(Environment.CurrentManagedThreadId, delivery.WorkerThreadId);
    }
}
