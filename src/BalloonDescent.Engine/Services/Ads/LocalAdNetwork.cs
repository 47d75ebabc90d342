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
public sealed class LocalAdNetwork : IMobileAds
{
    /// <summary>The ad network's published test ids begin with this.</summary>
    public const string TestUnitPrefix = "ca-app-pub-3940256099942544/";

    private static readonly TimeSpan fullScreenLifetime = TimeSpan.FromHours(1);
    private static readonly TimeSpan appOpenLifetime = TimeSpan.FromHours(4);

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

    /// <summary>The visible banner shown last, if any; false when none is on screen.</summary>
    public bool TryGetVisibleBanner(out BannerPlacement placement)
    {
        lock (gate)
        {
            Banner? best = null;
            foreach (Banner b in banners)
                if (b.IsVisible && (best is null || b.ShowOrder > best.ShowOrder)) best = b;
            placement = best is null ? default : new BannerPlacement(best.Size, best.Position, best.X, best.Y, best.Creative!);
            return best is not null;
        }
    }

    /// <summary>The viewer clicked the visible banner.</summary>
    public void ClickBanner()
    {
        Banner? target = null;
        lock (gate)
        {
            foreach (Banner b in banners)
                if (b.IsVisible && (target is null || b.ShowOrder > target.ShowOrder)) target = b;
        }
        if (target is not null) delivery.Schedule(0, () => target.RaiseClicked());
    }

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

    private void LoadFullScreen(AdFormat format, string adUnitId, AdRequest request, Action<FullScreenAd?, LoadAdError?> onLoaded)
    {
        (LoadAdError? error, double delay) = Outcome(adUnitId);
        if (error is not null)
        {
            delivery.Schedule(delay, () => onLoaded(null, error));
            return;
        }
        HouseAd creative = NextCreative(adUnitId, request, format);
        delivery.Schedule(delay, () =>
        {
            var ad = new FullScreenAd(this, format, creative, NextResponse(), clock.UtcNow + (format == AdFormat.AppOpen ? appOpenLifetime : fullScreenLifetime));
            onLoaded(ad, null);
        });
    }

    private Banner AddBanner(string adUnitId, AdSize size, AdPosition position, int x, int y)
    {
        var b = new Banner(this, adUnitId, size, position, x, y);
        lock (gate) banners.Add(b);
        return b;
    }

    // ---------------------------------------------------------------- full-screen presentation

    private void Show(FullScreenAd ad, Action<Reward>? onReward)
    {
        AdError? error = null;
        lock (gate)
        {
            if (ad.Destroyed) error = new AdError(1, "The ad has been destroyed.");
            else if (ad.WasShown) error = new AdError(2, "The ad has already been shown.");
            else if (clock.UtcNow >= ad.ExpiresAt) error = new AdError(3, "The ad has expired.");
            else if (shown is not null) error = new AdError(4, "Another full-screen ad is showing.");
            else
            {
                ad.WasShown = true;
                ad.OnReward = onReward;
                shownAd = ad;
                shown = new ShownAd(ad.Creative, ad.Format, options.CountdownSeconds, clock, Close, Click);
            }
        }
        if (error is not null)
        {
            delivery.Schedule(0, () => ad.Raise(ad.FailedHandler, error));
            return;
        }
        delivery.Schedule(0, () =>
        {
            ad.Raise(ad.OpenedHandler);
            ad.Raise(ad.ImpressionHandler);
            ad.Raise(ad.PaidHandler, new AdValue(12_000, "USD"));
        });
    }

    private bool Close(ShownAd which)
    {
        FullScreenAd? ad;
        lock (gate)
        {
            if (!ReferenceEquals(shown, which) || !which.CanClose) return false;
            ad = shownAd;
            shown = null;
            shownAd = null;
        }
        if (ad is null) return true;
        Action<Reward>? reward = ad.OnReward;
        bool rewarded = ad.Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;
        delivery.Schedule(0, () =>
        {
            if (rewarded && reward is not null) reward(new Reward(10, "coins"));
            ad.Raise(ad.ClosedHandler);
        });
        return true;
    }

    private void Click(ShownAd which)
    {
        FullScreenAd? ad;
        lock (gate) ad = ReferenceEquals(shown, which) ? shownAd : null;
        if (ad is not null) delivery.Schedule(0, () => ad.Raise(ad.ClickedHandler));
    }

    // ---------------------------------------------------------------- ad objects

    private sealed class FullScreenAd : IInterstitialAd, IRewardedAd, IRewardedInterstitialAd, IAppOpenAd
    {
        private readonly LocalAdNetwork network;
        private readonly ResponseInfo response;

        public FullScreenAd(LocalAdNetwork network, AdFormat format, HouseAd creative, ResponseInfo response, DateTime expiresAt)
        {
            this.network = network;
            this.response = response;
            Format = format;
            Creative = creative;
            ExpiresAt = expiresAt;
        }

        public AdFormat Format { get; }

        public HouseAd Creative { get; }

        public DateTime ExpiresAt { get; }

        public bool WasShown { get; set; }

        public bool Destroyed { get; private set; }

        public Action<Reward>? OnReward { get; set; }

        public event Action<AdValue>? OnAdPaid;

        public event Action? OnAdImpressionRecorded;

        public event Action? OnAdClicked;

        public event Action? OnAdFullScreenContentOpened;

        public event Action? OnAdFullScreenContentClosed;

        public event Action<AdError>? OnAdFullScreenContentFailed;

        public Action<AdValue>? PaidHandler => OnAdPaid;

        public Action? ImpressionHandler => OnAdImpressionRecorded;

        public Action? ClickedHandler => OnAdClicked;

        public Action? OpenedHandler => OnAdFullScreenContentOpened;

        public Action? ClosedHandler => OnAdFullScreenContentClosed;

        public Action<AdError>? FailedHandler => OnAdFullScreenContentFailed;

        public bool CanShowAd()
        {
            lock (network.gate) return !Destroyed && !WasShown && network.clock.UtcNow < ExpiresAt;
        }

        public void Show() => network.Show(this, null);

        public void Show(Action<Reward> onUserEarnedReward) => network.Show(this, onUserEarnedReward);

        public void Destroy()
        {
            lock (network.gate) Destroyed = true;
        }

        public ResponseInfo? GetResponseInfo() => response;

        // A destroyed ad raises nothing more, as a released SDK object would.
        public void Raise(Action? handler)
        {
            if (!Destroyed) handler?.Invoke();
        }

        public void Raise<T>(Action<T>? handler, T arg)
        {
            if (!Destroyed) handler?.Invoke(arg);
        }
    }

    private sealed class Banner : IBannerView
    {
        private readonly LocalAdNetwork network;
        private readonly string adUnitId;
        private ResponseInfo? response;
        private bool visible;
        private bool loaded;
        private bool destroyed;
        private bool impressed;
        private int loadGeneration;

        public Banner(LocalAdNetwork network, string adUnitId, AdSize size, AdPosition position, int x, int y)
        {
            this.network = network;
            this.adUnitId = adUnitId;
            Size = size;
            Position = position;
            X = x;
            Y = y;
        }

        public AdSize Size { get; }

        public AdPosition Position { get; }

        public int X { get; }

        public int Y { get; }

        public HouseAd? Creative { get; private set; }

        public long ShowOrder { get; private set; }

        public bool IsVisible => visible && loaded && !destroyed && Creative is not null;

        public float GetHeightInPixels() => IsVisible ? Size.Resolve(Screen.width, Screen.height).Height : 0f;

        public event Action? OnBannerAdLoaded;

        public event Action<LoadAdError>? OnBannerAdLoadFailed;

        public event Action? OnAdClicked;

        // A house banner opens no full-screen page, so these two never fire.
#pragma warning disable CS0067
        public event Action? OnAdFullScreenContentOpened;

        public event Action? OnAdFullScreenContentClosed;
#pragma warning restore CS0067

        public event Action? OnAdImpressionRecorded;

        public event Action<AdValue>? OnAdPaid;

        public void LoadAd(AdRequest request)
        {
            (LoadAdError? error, double delay) = network.Outcome(adUnitId);
            int generation;
            lock (network.gate) generation = ++loadGeneration;
            if (error is not null)
            {
                network.delivery.Schedule(delay, () =>
                {
                    if (!destroyed) OnBannerAdLoadFailed?.Invoke(error);
                });
                return;
            }
            HouseAd creative = network.NextCreative(adUnitId, request, AdFormat.Banner);
            network.delivery.Schedule(delay, () => Loaded(generation, creative));
        }

        private void Loaded(int generation, HouseAd creative)
        {
            bool firstImpression;
            lock (network.gate)
            {
                if (destroyed || generation != loadGeneration) return;
                Creative = creative;
                response = network.NextResponse();
                loaded = true;
                // A banner that receives an ad shows itself.
                visible = true;
                ShowOrder = ++network.showOrder;
                firstImpression = !impressed;
                impressed = true;
            }
            OnBannerAdLoaded?.Invoke();
            if (!firstImpression) return;
            OnAdImpressionRecorded?.Invoke();
            OnAdPaid?.Invoke(new AdValue(1_500, "USD"));
        }

        public void Show()
        {
            lock (network.gate)
            {
                if (destroyed) return;
                visible = true;
                ShowOrder = ++network.showOrder;
            }
        }

        public void Hide()
        {
            lock (network.gate) visible = false;
        }

        public void Destroy()
        {
            lock (network.gate)
            {
                destroyed = true;
                visible = false;
                network.banners.Remove(this);
            }
        }

        public ResponseInfo? GetResponseInfo() => response;

        public void RaiseClicked()
        {
            if (!destroyed) OnAdClicked?.Invoke();
        }
    }
}
