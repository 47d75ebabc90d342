/*
 * Stands in for the ads SDK by turning each request into a stored object the test can inspect and
 * drive. Banner requests become entries in Banners, and full-screen requests of four formats
 * become entries in Loads. A load's callback waits in its FakeAdLoad until the test completes it.
 * Every IMobileAds method passes through Check before it records anything, so a call made while
 * ThrowOnEveryCall is set leaves no trace.
 */
namespace BalloonDescent.Engine;

/// <summary>
/// The ads service for tests: it records every call and answers nothing by itself. The test completes
/// loads (<see cref="FakeAdLoad.Succeed"/>, <see cref="FakeAdLoad.Fail"/>) and raises ad events by hand,
/// from the test's thread between frames, as the host would deliver them.
/// </summary>
public sealed class FakeMobileAds : IMobileAds
{
    public int InitializeCount { get; private set; }

    /// <summary>
    /// Null until Initialize is called; the test invokes it to report completion, and a later
    /// Initialize replaces it.
    /// </summary>
    public Action<InitializationStatus>? InitializeCompletion { get; private set; }

    public bool? PauseOnBackground { get; private set; }

    public RequestConfiguration? RequestConfiguration { get; private set; }

    /// <summary>Every application volume set, in order.</summary>
    public List<float> Volumes { get; } = new();

    public List<FakeBannerView> Banners { get; } = new();

    public List<FakeAdLoad> Loads { get; } = new();

    /// <summary>When set, every call throws this, to test that callers guard the SDK.</summary>
    public Exception? ThrowOnEveryCall { get; set; }

    public FakeBannerView? LastBanner => Banners.Count == 0 ? null : Banners[^1];

    public FakeAdLoad? LastLoad => Loads.Count == 0 ? null : Loads[^1];

    /// <summary>
    /// Counts finished loads as well as waiting ones, since completing a load does not take it out
    /// of Loads.
    /// </summary>
    public int LoadCount(AdFormat format)
    {
        int n = 0;
        foreach (FakeAdLoad l in Loads)
            if (l.Format == format) n++;
        return n;
    }

    public FakeAdLoad? LastLoadOf(AdFormat format)
    {
        // Walks from the end so that the newest load of the format wins: with Interstitial,
        // Rewarded, Interstitial it returns the third.
        for (int i = Loads.Count - 1; i >= 0; i--)
            if (Loads[i].Format == format) return Loads[i];
        return null;
    }

    public void SetiOSAppPauseOnBackground(bool pause)
    {
        Check();
        PauseOnBackground = pause;
    }

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        Check();
        InitializeCount++;
        InitializeCompletion = onComplete;
    }

    public void SetRequestConfiguration(RequestConfiguration configuration)
    {
        Check();
        RequestConfiguration = configuration;
    }

    public void SetApplicationVolume(float volume)
    {
        Check();
        Volumes.Add(volume);
    }

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) => AddBanner(new FakeBannerView(adUnitId, size, position, 0, 0));

    /// <summary>
    /// A banner placed by coordinates is recorded with AdPosition.Custom, while one placed by a
    /// named position gets 0, 0 as its x and y.
    /// </summary>
    public IBannerView CreateBannerView(string adUnitId, AdSize size, int x, int y) => AddBanner(new FakeBannerView(adUnitId, size, AdPosition.Custom, x, y));

    /// <summary>
    /// FakeFullScreenAd implements all four ad interfaces, so the lambda passes the same object on
    /// under the interface this caller expects.
    /// </summary>
    public void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IInterstitialAd?, LoadAdError?> onLoaded)
        => AddLoad(AdFormat.Interstitial, adUnitId, request, (ad, e) => onLoaded(ad, e));

    public void LoadRewardedAd(string adUnitId, AdRequest request, Action<IRewardedAd?, LoadAdError?> onLoaded)
        => AddLoad(AdFormat.Rewarded, adUnitId, request, (ad, e) => onLoaded(ad, e));

    public void LoadRewardedInterstitialAd(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, LoadAdError?> onLoaded)
        => AddLoad(AdFormat.RewardedInterstitial, adUnitId, request, (ad, e) => onLoaded(ad, e));

    /// <summary>
    /// The orientation is not recorded, so a test cannot read it back from the load.
    /// </summary>
    public void LoadAppOpenAd(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<IAppOpenAd?, LoadAdError?> onLoaded)
        => AddLoad(AdFormat.AppOpen, adUnitId, request, (ad, e) => onLoaded(ad, e));

    private FakeBannerView AddBanner(FakeBannerView banner)
    {
        // The banner already exists by now, but a throw here keeps it out of Banners and away from
        // the caller.
        Check();
        Banners.Add(banner);
        return banner;
    }

    private void AddLoad(AdFormat format, string adUnitId, AdRequest request, Action<FakeFullScreenAd?, LoadAdError?> complete)
    {
        Check();
        Loads.Add(new FakeAdLoad(format, adUnitId, request, complete));
    }

    private void Check()
    {
        if (ThrowOnEveryCall is Exception e) throw e;
    }
}
