using System.Globalization;

namespace BalloonDescent.Engine;

/// <summary>
/// A local ad network that serves house ads. A load answers after a latency between
/// <see cref="LocalAdNetworkOptions.MinLatencySeconds"/> and <see cref="LocalAdNetworkOptions.MaxLatencySeconds"/>
/// with an ad (at the fill rate) or "no fill"; offline, with ads switched off, or for an empty unit id
/// it fails at once. A loaded banner shows by itself; a shown full-screen ad becomes <see cref="ShownAd"/>
/// until the viewer closes it after its countdown. Every completion and event goes through the
/// delivery, never inside the caller's call. Safe to call from any thread.
/// </summary>
public sealed partial class LocalAdNetwork : IMobileAds
{
    /// <summary>The ad network's published test ids begin with this.</summary>
    public const string TestUnitPrefix = "ca-app-pub-3940256099942544/";

    private readonly object gate = new();
    private readonly LocalAdNetworkOptions options;
    private readonly IServiceDelivery delivery;
    private readonly IClock clock;
    private readonly Random random;
    private readonly List<HouseAd> creatives;
    private readonly List<Banner> banners = new();
    private volatile ShownAd? shown;
    private FullScreenAd? shownAd;
    private int creativeTurn;
    private long showOrder;
    private long responseCount;

    public LocalAdNetwork(LocalAdNetworkOptions options, IServiceDelivery delivery, IClock clock)
    {
        this.options = options;
        this.delivery = delivery;
        this.clock = clock;
        random = new Random(options.Seed);
        creatives = new List<HouseAd>(options.Creatives);
        if (creatives.Count == 0) creatives.Add(new HouseAd(Application.productName, "Try it now", "Play"));
    }

    public LocalAdNetworkOptions Options => options;

    /// <summary>The full-screen ad on screen, or null.</summary>
    public ShownAd? ShownAd => shown;

    public float ApplicationVolume { get; private set; } = 1f;

    public RequestConfiguration? RequestConfiguration { get; private set; }

    public bool PauseOnBackground { get; private set; }

    public int InitializeCount { get; private set; }

    /// <summary>Loads asked for, of every format.</summary>
    public int LoadCount { get; private set; }

    public void SetiOSAppPauseOnBackground(bool pause) => PauseOnBackground = pause;

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        lock (gate) InitializeCount++;
        var status = new InitializationStatus(new Dictionary<string, bool> { ["LocalHouseAds"] = true });
        delivery.Schedule(0.1, () => onComplete(status));
    }

    public void SetRequestConfiguration(RequestConfiguration configuration) => RequestConfiguration = configuration;

    public void SetApplicationVolume(float volume) => ApplicationVolume = Math.Clamp(volume, 0f, 1f);

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) => AddBanner(adUnitId, size, position, 0, 0);

    public IBannerView CreateBannerView(string adUnitId, AdSize size, int x, int y) => AddBanner(adUnitId, size, AdPosition.Custom, x, y);

    public void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IInterstitialAd?, LoadAdError?> onLoaded)
        => LoadFullScreen(AdFormat.Interstitial, adUnitId, request, (ad, e) => onLoaded(ad, e));

    public void LoadRewardedAd(string adUnitId, AdRequest request, Action<IRewardedAd?, LoadAdError?> onLoaded)
        => LoadFullScreen(AdFormat.Rewarded, adUnitId, request, (ad, e) => onLoaded(ad, e));

    public void LoadRewardedInterstitialAd(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, LoadAdError?> onLoaded)
        => LoadFullScreen(AdFormat.RewardedInterstitial, adUnitId, request, (ad, e) => onLoaded(ad, e));

    public void LoadAppOpenAd(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<IAppOpenAd?, LoadAdError?> onLoaded)
        => LoadFullScreen(AdFormat.AppOpen, adUnitId, request, (ad, e) => onLoaded(ad, e));

    // ---------------------------------------------------------------- loading

    /// <summary>Decides a load's outcome now: the error at once, or the latency before an ad.</summary>
    private (LoadAdError? Error, double Delay) Outcome(string adUnitId)
    {
        lock (gate)
        {
            LoadCount++;
            if (string.IsNullOrWhiteSpace(adUnitId)) return (new LoadAdError(LoadAdError.InvalidRequest, "Invalid request: the ad unit id is empty."), 0);
            if (options.Offline) return (new LoadAdError(LoadAdError.NetworkError, "Network error: the device is offline."), 0);
            if (!options.AdsOn) return (new LoadAdError(LoadAdError.NoFill, "No fill: ads are switched off."), 0);
            double min = Math.Max(0.0, options.MinLatencySeconds);
            double delay = min + random.NextDouble() * Math.Max(0.0, options.MaxLatencySeconds - min);
            if (random.NextDouble() >= options.FillRate) return (new LoadAdError(LoadAdError.NoFill, "No fill."), delay);
            return (null, delay);
        }
    }

    private HouseAd NextCreative(string adUnitId, AdRequest request, AdFormat format)
    {
        lock (gate)
        {
            HouseAd c = creatives[creativeTurn++ % creatives.Count];
            return c with { IsTest = adUnitId.StartsWith(TestUnitPrefix, StringComparison.Ordinal), NonPersonalised = request.GetExtra("npa") == "1", Format = format };
        }
    }

    private ResponseInfo NextResponse()
    {
        long n = Interlocked.Increment(ref responseCount);
        return new ResponseInfo("local-" + n.ToString(CultureInfo.InvariantCulture), "LocalHouseAdapter");
    }
}
