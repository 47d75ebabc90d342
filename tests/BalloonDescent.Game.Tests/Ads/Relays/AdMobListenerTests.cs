/*
 * Tests the relays that act once per frame: AdMobListener turns static reload flags into ad
 * requests, and InterstitialAdListener passes a close on to the scene's handler. The tests set the
 * flags themselves in place of ad events, run frames, and then look at the flags, the log and the
 * recorded loads. Settings decide whether a signal leads to a request, and several tests check
 * that a refused signal is cleared all the same. App-open ads must be allowed before the first
 * frame, which is why some tests call AppManagers.Place directly.
 */
namespace BalloonDescent.Game.Tests.Ads.Relays;

public class AdMobListenerTests
{
    /// <summary>
    /// Listed in the order in which they are expected to be served, since the first test compares
    /// by index. They are matched as the beginnings of log lines.
    /// </summary>
    private static readonly string[] reloadLines =
    {
        "AdMobListener::Update app-open reload",
        "AdMobListener::Update reloading the rewarded interstitial",
        "AdMobListener::Update reloading the rewarded ad",
        "AdMobListener::Update reloading the interstitial",
    };

    /// <summary>
    /// Runs one frame and returns the reload line it logged, or null if there was none. The log is
    /// emptied first so that earlier frames do not count.
    /// </summary>
    private static string? ServedThisFrame(AdsTestKit kit)
    {
        kit.ClearLines();
        kit.Host.RunFrame();
        string? served = null;
        foreach ((LogLevel _, string t) in kit.Lines)
            foreach (string line in reloadLines)
                if (t.StartsWith(line, StringComparison.Ordinal))
                {
                    // A second reload in the same frame fails the test here.
                    Assert.Null(served);
                    served = line;
                }
        return served;
    }

    [Fact]
    public void ReloadSignals_AreServedOnePerFrame_AppOpenThenRewardedInterstitialThenRewardedThenInterstitial()
    {
        using var kit = new AdsTestKit();
        AppManagers.Place();
        // Set before the first frame, because that is when the listener obtains its app-open
        // manager. The kit's own Place would already have run that frame.
        GenericGameSettings.instance!.allowAppOpenAds = true;
        kit.Host.RunFrame();
        Assert.NotNull(AdMobListener.appOpenAdManager);

        // Raised in the reverse of the expected order, so the result cannot simply follow the
        // order of setting.
        AdMobController.shouldLoadInterstitialAdSignalReceived = true;
        AdMobController.shouldLoadRewardedBasedVideoAdSignalReceived = true;
        AdMobController.shouldLoadRewardInterstitialAdSignalReceived = true;
        AdMobAppOpenAdManager.shouldLoadAppOpenAdSignalReceived = true;

        var order = new List<string?>();
        // Four signals and five frames: the last one must serve nothing, which shows that a served
        // signal is not repeated.
        for (int i = 0; i < 5; i++) order.Add(ServedThisFrame(kit));

        Assert.Equal(new[] { reloadLines[0], reloadLines[1], reloadLines[2], reloadLines[3], null }, order);
        Assert.Equal(1, kit.Ads.LoadCount(AdFormat.Interstitial));
    }

    [Fact]
    public void WithoutASettingsObject_SignalsAreClearedWithoutARequest()
    {
        using var kit = new AdsTestKit();
        // The relay stands alone, without the app's objects, so there are no settings to consult.
        new SceneObject("Relay").AddComponent<AdMobListener>();
        kit.Host.RunFrame();
        AdMobController.shouldLoadInterstitialAdSignalReceived = true;
        AdMobController.shouldLoadRewardInterstitialAdSignalReceived = true;
        // Two frames for two signals, as only one is served in each.
        kit.Host.RunFrames(2);
        Assert.False(AdMobController.shouldLoadInterstitialAdSignalReceived);
        Assert.False(AdMobController.shouldLoadRewardInterstitialAdSignalReceived);
        Assert.Empty(kit.Ads.Loads);
        Assert.Null(AdMobListener.appOpenAdManager);
    }

    [Fact]
    public void AnInterstitialSignal_WhileOnlyTheSetupMayLoadFullScreenAds_IsClearedWithoutARequest()
    {
        using var kit = new AdsTestKit();
        kit.Place();
        GenericGameSettings.onlyLoadRewardedInterstitialAdInSetupAdFunction = true;
        AdMobController.shouldLoadInterstitialAdSignalReceived = true;
        kit.Host.RunFrame();
        Assert.False(AdMobController.shouldLoadInterstitialAdSignalReceived);
        Assert.Empty(kit.Ads.Loads);
    }

    [Fact]
    public void TheAppOpenSwitchOff_LoadsNothing_AnswersNo_AndDisposesNothing()
    {
        using var kit = new AdsTestKit();
        AppManagers.Place();
        GenericGameSettings.instance!.allowAppOpenAds = true;
        kit.Host.RunFrame();
        AdMobController.Initialize();
        AdMobAppOpenAdManager manager = AdMobAppOpenAdManager.Instance;
        // Initialize finds the manager created in the first frame and keeps it.
        Assert.True(kit.Logged("AppOpenAdManager instance already exists. NOT creating one"));
        Assert.False(AdMobAppOpenAdManager.ENABLE_APP_OPEN_ADS);

        AdMobAppOpenAdManager.shouldLoadAppOpenAdSignalReceived = true;
        kit.Host.RunFrame();
        // Tried directly as well as through the signal; with the switch off LoadAd returns before
        // it logs anything.
        manager.LoadAd();

        Assert.False(AdMobAppOpenAdManager.shouldLoadAppOpenAdSignalReceived);
        Assert.Equal(0, kit.Ads.LoadCount(AdFormat.AppOpen));
        Assert.DoesNotContain(kit.Lines, l => l.Text.StartsWith("AdMobAppOpenManager::LoadAd", StringComparison.Ordinal));
        Assert.False(manager.CanShowAppOpenAd());
        AdMobController.DisposeAllAds();
        Assert.Null(manager.ad);
    }

    //  interval 0: signals 1 2 3 4 5 6 -> counts 1 0 1 0 1 0 (loads on every second signal)
    //  interval 2: signals 1 2 3 4 5 6 -> counts 1 2 0 1 2 0 (every third)
    [Theory]
    [InlineData(0, "1,0,1,0,1,0")]
    [InlineData(2, "1,2,0,1,2,0")]
    public void AppOpenReloads_AreThrottledByTheLoadInterval(int interval, string counts)
    {
        using var kit = new AdsTestKit();
        AppManagers.Place();
        GenericGameSettings.instance!.allowAppOpenAds = true;
        GenericGameSettings.appOpenLoadInterval = interval;
        kit.Host.RunFrame();
        var seen = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            // Raised anew each round, because the frame consumes it.
            AdMobAppOpenAdManager.shouldLoadAppOpenAdSignalReceived = true;
            kit.Host.RunFrame();
            // The counter is read instead of the loads, since the app-open switch stays off here
            // and nothing is requested.
            seen.Add(AdMobListener.appOpenLoadRequestCount);
        }
        Assert.Equal(counts, string.Join(",", seen));
    }

    [Fact]
    public void AClosedInterstitial_WhoseSceneWasUnloaded_ClearsTheSignalAndTellsNobody()
    {
        using var kit = new AdsTestKit();
        kit.Host.Runtime.AddScene("Level", () => AppManagers.Place());
        kit.Host.Runtime.AddScene("Next", () => { });
        kit.Host.LoadScene("Level");
        kit.Host.RunFrame();
        InterstitialAdListener listener = InterstitialAdListener.Instance!;
        listener.handler = new SceneObject("LevelUI");
        SceneManager.LoadScene("Next");
        kit.Host.RunFrame();
        // The handler went with its scene, while the listener itself is still there to receive the
        // next close.
        Assert.Null(listener.handler);

        // Calls the close handler directly, so no ad has to be loaded or shown first.
        AdMobController.HandleInterstitialClosed();
        kit.Host.RunFrame();

        Assert.False(listener.isSignalReceived);
        Assert.DoesNotContain(kit.Lines, l => l.Text.StartsWith("InterstitialAdListener::Update sending", StringComparison.Ordinal));
    }
}
