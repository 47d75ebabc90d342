namespace BalloonDescent.Engine;

/// <summary>A full-screen ad of <see cref="FakeMobileAds"/>: it records shows and destruction, and the
/// test raises its events.</summary>
public sealed class FakeFullScreenAd : IInterstitialAd, IRewardedAd, IRewardedInterstitialAd, IAppOpenAd
{
    internal FakeFullScreenAd(AdFormat format, string adUnitId)
    {
        Format = format;
        AdUnitId = adUnitId;
    }

    public AdFormat Format { get; }

    public string AdUnitId { get; }

    /// <summary>What <see cref="CanShowAd"/> answers while not destroyed.</summary>
    public bool CanShow { get; set; } = true;

    public int ShowCount { get; private set; }

    public bool IsDestroyed { get; private set; }

    public Action<Reward>? RewardCallback { get; private set; }

    public event Action<AdValue>? OnAdPaid;

    public event Action? OnAdImpressionRecorded;

    public event Action? OnAdClicked;

    public event Action? OnAdFullScreenContentOpened;

    public event Action? OnAdFullScreenContentClosed;

    public event Action<AdError>? OnAdFullScreenContentFailed;

    /// <summary>Handlers still subscribed, over all six events.</summary>
    public int SubscriberCount =>
        Count(OnAdPaid) + Count(OnAdImpressionRecorded) + Count(OnAdClicked) + Count(OnAdFullScreenContentOpened)
        + Count(OnAdFullScreenContentClosed) + Count(OnAdFullScreenContentFailed);

    public bool CanShowAd() => CanShow && !IsDestroyed;

    public void Show() => ShowCount++;

    public void Show(Action<Reward> onUserEarnedReward)
    {
        ShowCount++;
        RewardCallback = onUserEarnedReward;
    }

    public void Destroy() => IsDestroyed = true;

    public ResponseInfo? GetResponseInfo() => new("fake", "FakeAdapter");

    public void RaiseOpened() => OnAdFullScreenContentOpened?.Invoke();

    public void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();

    public void RaiseFailedToShow(string message = "failed") => OnAdFullScreenContentFailed?.Invoke(new AdError(0, message));

    public void RaiseImpression() => OnAdImpressionRecorded?.Invoke();

    public void RaiseClicked() => OnAdClicked?.Invoke();

    public void RaisePaid(long value = 1000, string currency = "USD") => OnAdPaid?.Invoke(new AdValue(value, currency));

    /// <summary>The viewer earned the reward of a shown rewarded ad.</summary>
    public void EarnReward(double amount = 1, string type = "coins") => RewardCallback?.Invoke(new Reward(amount, type));

    private static int Count(Delegate? d) => d?.GetInvocationList().Length ?? 0;
}
