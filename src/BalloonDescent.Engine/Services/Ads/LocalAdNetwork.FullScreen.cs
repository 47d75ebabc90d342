/*
 * Loads, shows and closes the local network's full-screen ads, with one class serving the four
 * formats. A load settles its outcome at once but creates the ad only when the delivery runs. Show
 * then claims the network's single screen slot, held as the pair shown and shownAd, and gives the
 * host a ShownAd whose Close and Click lead back here. Closing frees the slot and schedules the
 * reward and the closed event. Slot changes happen under the gate, and callbacks go through the
 * delivery.
 */
namespace BalloonDescent.Engine;

public sealed partial class LocalAdNetwork
{
    private static readonly TimeSpan fullScreenLifetime = TimeSpan.FromHours(1);
    private static readonly TimeSpan appOpenLifetime = TimeSpan.FromHours(4);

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
            // Lifetime counts from delivery, not from the request: an ad delivered at 12:00
            // expires at 13:00, or at 16:00 for app open.
            var ad = new FullScreenAd(this, format, creative, NextResponse(), clock.UtcNow + (format == AdFormat.AppOpen ? appOpenLifetime : fullScreenLifetime));
            onLoaded(ad, null);
        });
    }

    private void Show(FullScreenAd ad, Action<Reward>? onReward)
    {
        AdError? error = null;
        // Checking and claiming the slot under one lock keeps two simultaneous Show calls from
        // both finding it empty.
        lock (gate)
        {
            if (ad.Destroyed) error = new AdError(1, "The ad has been destroyed.");
            else if (ad.WasShown) error = new AdError(2, "The ad has already been shown.");
            else if (clock.UtcNow >= ad.ExpiresAt) error = new AdError(3, "The ad has expired.");
            else if (shown is not null) error = new AdError(4, "Another full-screen ad is showing.");
            else
            {
                // Set for good, so an ad can be shown once and the game must load another
                // afterwards.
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
        // The handlers are read when the delivery runs, so one subscribed just after Show still
        // hears these events, in the order opened, impression, paid (12,000 micros, or 0.012 USD).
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
            // Refuses a close before the countdown ends, and a repeated one, since shown is then
            // null or a different ad.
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
            // The reward comes before the closed event, so a closed handler can already see it. It
            // is called directly rather than through Raise, so destroying the ad after the close
            // does not cancel it.
            if (rewarded && reward is not null) reward(new Reward(10, "coins"));
            ad.Raise(ad.ClosedHandler);
        });
        return true;
    }

    private void Click(ShownAd which)
    {
        FullScreenAd? ad;
        // A click from an ad that has already left the screen finds no match and is ignored.
        lock (gate) ad = ReferenceEquals(shown, which) ? shownAd : null;
        if (ad is not null) delivery.Schedule(0, () => ad.Raise(ad.ClickedHandler));
    }

    /// <summary>
    /// Each load method hands this object out under its own format's interface, so callers see only
    /// the Show overload that fits.
    /// </summary>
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

        /// <summary>
        /// An event can be invoked only inside its declaring class, so this and the properties
        /// below expose the current delegates to the network; null means no subscribers.
        /// </summary>
        public Action<AdValue>? PaidHandler => OnAdPaid;

        public Action? ImpressionHandler => OnAdImpressionRecorded;

        public Action? ClickedHandler => OnAdClicked;

        public Action? OpenedHandler => OnAdFullScreenContentOpened;

        public Action? ClosedHandler => OnAdFullScreenContentClosed;

        public Action<AdError>? FailedHandler => OnAdFullScreenContentFailed;

        public bool CanShowAd()
        {
            // Looks at this ad alone: it can return true while another ad holds the screen, and
            // Show then fails with code 4.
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
}
