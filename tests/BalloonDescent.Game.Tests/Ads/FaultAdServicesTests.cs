/*
 * Plays the ads demo scene and then a level while FailingServices answers the game's ad and
 * consent calls. The host calls Serve between frames, and it completes whatever is pending,
 * failing the kind of call that the chosen Fault names. The test presses the demo's keys, checks
 * that time and the interstitial state are back to normal, and then sorts the error log. The
 * number of failure lines allowed is worked out from the requests the fakes recorded.
 */
namespace BalloonDescent.Game.Tests.Ads;

/// <summary>The ad network and the consent service failing every time: the screen that shows ads and
/// a level after it run on, nothing is logged as an error and nothing is left covering or pausing the game.</summary>
public class FaultAdServicesTests
{
    /// <summary>
    /// Each value breaks one kind of call and lets the other two succeed. A failing load covers
    /// banners as well as full-screen ads.
    /// </summary>
    public enum Fault
    {
        EveryLoadFails,
        EveryShowFails,
        ConsentUpdateFails,
    }

    /// <summary>Answers every pending call between frames, the way the fault says.</summary>
    private sealed class FailingServices
    {
        private readonly Fault fault;
        /// <summary>
        /// Shows already answered for each ad. ShowCount only tells the total, so without this the
        /// same show would be answered again in every pass: at ShowCount 1 with 1 answered, the ad
        /// is skipped.
        /// </summary>
        private readonly Dictionary<FakeFullScreenAd, int> answeredShows = new();
        private readonly Dictionary<FakeBannerView, int> answeredBanners = new();

        public FailingServices(Fault fault) => this.fault = fault;

        public FakeMobileAds Ads { get; } = new();

        public FakeConsentService Consent { get; } = new() { ConsentStatus = ConsentStatus.NotRequired, CanRequestAdsAnswer = true };

        public int FailedShows { get; private set; }

        /// <summary>
        /// Loads are answered before shows and banners, and consent comes last. Separate consent
        /// form loads end in an error under every fault.
        /// </summary>
        public void Serve()
        {
            if (Ads.InitializeCompletion is Action<InitializationStatus> init)
            {
                init(new InitializationStatus(new Dictionary<string, bool> { ["Fake"] = true }));
                // Puts an empty callback in place of the one just completed, so that later passes
                // do not complete the game's own initialization again.
                Ads.Initialize(_ => { });
            }
            // Works on a copy, because completing a load can make the game request another and
            // change the list during the loop. A request added that way waits for the next pass.
            foreach (FakeAdLoad load in Ads.Loads.ToArray())
            {
                if (load.IsCompleted) continue;
                if (fault == Fault.EveryLoadFails) load.Fail("Network error.", LoadAdError.NetworkError);
                else load.Succeed();
            }
            foreach (FakeAdLoad load in Ads.Loads.ToArray())
            {
                if (load.Ad is not FakeFullScreenAd ad) continue;
                // An ad not seen before leaves answered at 0, so its first show counts as new.
                answeredShows.TryGetValue(ad, out int answered);
                if (ad.ShowCount <= answered) continue;
                answeredShows[ad] = ad.ShowCount;
                if (fault == Fault.EveryShowFails)
                {
                    FailedShows++;
                    ad.RaiseFailedToShow("The ad could not be shown.");
                }
                else
                {
                    ad.RaiseOpened();
                    ad.RaiseClosed();
                }
            }
            foreach (FakeBannerView banner in Ads.Banners.ToArray())
            {
                answeredBanners.TryGetValue(banner, out int answered);
                // LoadRequests grows with each load of the same banner, so the count tells a new
                // request from an answered one. A destroyed banner gets no answer.
                if (banner.LoadRequests.Count <= answered || banner.IsDestroyed) continue;
                answeredBanners[banner] = banner.LoadRequests.Count;
                if (fault == Fault.EveryLoadFails) banner.RaiseLoadFailed("Network error.");
                else banner.RaiseLoaded();
            }
            // Runs until nothing is pending, so an update requested from inside a callback is
            // answered in the same pass.
            while (Consent.PendingUpdates > 0)
            {
                if (fault == Fault.ConsentUpdateFails) Consent.CompleteUpdate(error: "The consent server could not be reached.");
                else Consent.CompleteUpdate(ConsentStatus.NotRequired);
            }
            while (Consent.PendingFormLoads > 0) Consent.CompleteFormLoad(error: "no form");
            while (Consent.PendingLoadAndShows > 0) Consent.CompleteLoadAndShow(error: fault == Fault.ConsentUpdateFails ? "no form" : null);
        }
    }

    [Theory]
    [InlineData(Fault.EveryLoadFails)]
    [InlineData(Fault.EveryShowFails)]
    [InlineData(Fault.ConsentUpdateFails)]
    public void The_ads_screen_and_a_level_run_on(Fault fault)
    {
        var services = new FailingServices(fault);
        using var host = new GameTestHost(content: true, ads: services.Ads, consent: services.Consent);
        // Hooked up before the scene loads, so that the scene's first requests already get
        // answers.
        host.BetweenFrames += services.Serve;
        host.LoadScene("AdsDemo");
        host.RunSeconds(20);
        // The demo's keys: an interstitial by hand, then the consent update without and with its form.
        host.PressKey(KeyCode.I);
        host.RunSeconds(10);
        host.PressKey(KeyCode.N);
        host.RunSeconds(2);
        host.PressKey(KeyCode.C);
        host.RunSeconds(2);
        // A failed or closed ad must leave neither a paused time scale nor an interstitial marked
        // as open.
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AdMobController.IsInterstitialOpen());

        host.LoadScene("level-1");
        double before = host.Runtime.GameTime;
        host.RunSeconds(5);
        // Five seconds were run; the 0.1 s margin allows for stepping in whole frames.
        Assert.True(host.Runtime.GameTime - before >= 4.9, "the level's clock stood still");
        Assert.NotNull(SceneObject.Find("player"));

        // A failed load and a failed consent update are reported by the game's own error lines, a
        // bounded number per failure; nothing else (no exception) may be an error.
        List<string> errors = host.Log.Of(LogLevel.Error);
        // RemoveAll counts the expected lines and also takes them out, so whatever is left in
        // errors afterwards is unexpected.
        int loadFailures = errors.RemoveAll(e => e.Contains("failed to load an ad with error", StringComparison.Ordinal));
        int consentFailures = errors.RemoveAll(e => e.StartsWith("AdMobCMPManager::OnConsentUpdateCallback", StringComparison.Ordinal));
        // Up to two lines per update are accepted, so three updates allow six.
        Assert.True(consentFailures <= 2 * services.Consent.UpdateRequests.Count, $"{consentFailures} consent failure lines for {services.Consent.UpdateRequests.Count} updates");
        if (fault != Fault.ConsentUpdateFails) Assert.Equal(0, consentFailures);
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        Assert.True(loadFailures <= services.Ads.Loads.Count, $"{loadFailures} failure lines for {services.Ads.Loads.Count} loads");
        if (fault != Fault.EveryLoadFails) Assert.Equal(0, loadFailures);
        // Makes sure the fault was really met; otherwise a run that never tried an ad or an update
        // would pass.
        switch (fault)
        {
            case Fault.EveryLoadFails:
                // Checked first because Assert.All passes on an empty list.
                Assert.NotEmpty(services.Ads.Loads);
                Assert.All(services.Ads.Loads, l => Assert.Null(l.Ad));
                // Failing loads are not retried in a tight loop.
                Assert.InRange(services.Ads.Loads.Count, 1, 40);
                break;
            case Fault.EveryShowFails:
                Assert.True(services.FailedShows >= 1, "no show was ever tried");
                break;
            case Fault.ConsentUpdateFails:
                Assert.NotEmpty(services.Consent.UpdateRequests);
                break;
        }
    }
}
