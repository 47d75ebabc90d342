/*
 * Keeps the local network's banner slots and picks the one the host draws and clicks. A slot joins
 * the shared list on creation, gets its creative when a scheduled load completes, and leaves the
 * list on Destroy. Showing or loading stamps it from a network-wide counter, and the visible
 * banner with the highest stamp is the one on screen. The list, the counter and the state that
 * decides visibility change under the network's gate, while events are raised from delivery
 * callbacks after the gate is released.
 */
namespace BalloonDescent.Engine;

public sealed partial class LocalAdNetwork
{
    /// <summary>The visible banner shown last, if any; false when none is on screen.</summary>
    public bool TryGetVisibleBanner(out BannerPlacement placement)
    {
        lock (gate)
        {
            Banner? best = TopVisibleBanner();
            // Creative cannot be null here, because IsVisible requires one and it is never set
            // back to null.
            placement = best is null ? default : new BannerPlacement(best.Size, best.Position, best.X, best.Y, best.Creative!);
            return best is not null;
        }
    }

    /// <summary>The viewer clicked the visible banner.</summary>
    public void ClickBanner()
    {
        Banner? target;
        lock (gate) target = TopVisibleBanner();
        // The target is fixed now but the event runs later through the delivery, so RaiseClicked
        // checks again that the banner was not destroyed meanwhile.
        if (target is not null) delivery.Schedule(0, () => target.RaiseClicked());
    }

    /// <summary>The visible banner shown last, or null; the caller holds the gate.</summary>
    private Banner? TopVisibleBanner()
    {
        Banner? best = null;
        // With visible banners stamped 3 and 5, the one stamped 5 wins; stamps are unique, so
        // there are no ties.
        foreach (Banner b in banners)
            if (b.IsVisible && (best is null || b.ShowOrder > best.ShowOrder)) best = b;
        return best;
    }

    private Banner AddBanner(string adUnitId, AdSize size, AdPosition position, int x, int y)
    {
        var b = new Banner(this, adUnitId, size, position, x, y);
        lock (gate) banners.Add(b);
        return b;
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
        /// <summary>
        /// Number of the latest successful or failed LoadAd call; a completion carrying an older
        /// number must not replace the newer load's ad.
        /// </summary>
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

        /// <summary>
        /// Show alone is not enough: before the first ad arrives, loaded is false and the slot
        /// stays off screen.
        /// </summary>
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
            // Numbered when asked, not when answered: if load 1 takes 1.2 s and load 2 takes 0.4
            // s, load 2's ad appears and load 1's is dropped on arrival.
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
                // Taking a new stamp puts a freshly loaded banner in front of those shown earlier.
                ShowOrder = ++network.showOrder;
                // Impression and payment are reported once per view, for its first ad; later loads
                // into the same view raise only the loaded event.
                firstImpression = !impressed;
                impressed = true;
            }
            // Raised after the gate is released, so a slow handler does not block other threads
            // using the network.
            OnBannerAdLoaded?.Invoke();
            if (!firstImpression) return;
            OnAdImpressionRecorded?.Invoke();
            // 1,500 micros is 0.0015 USD.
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
                // Off the list, the banner can no longer be picked; the destroyed flag stops a
                // load still on its way from reviving it.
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
