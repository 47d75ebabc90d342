namespace BalloonDescent.Engine;

/// <summary>A full-screen ad of <see cref="FakeMobileAds"/>: it records shows and destruction, and the
/// test raises its events.</summary>
public sealed class FakeFullScreenAd : FakeAdEvents, IInterstitialAd, IRewardedAd, IRewardedInterstitialAd, IAppOpenAd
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

    public event Action<AdError>? OnAdFullScreenContentFailed;

    private protected override int OwnSubscriberCount => Count(OnAdFullScreenContentFailed);

    public bool CanShowAd() => CanShow && !IsDestroyed;

    public void Show() => ShowCount++;

    public void Show(Action<Reward> onUserEarnedReward)
    {
        ShowCount++;
        RewardCallback = onUserEarnedReward;
    }

    public void Destroy() => IsDestroyed = true;

    public ResponseInfo? GetResponseInfo() => new("fake", "FakeAdapter");

    public void RaiseFailedToShow(string message = "failed") => OnAdFullScreenContentFailed?.Invoke(new AdError(0, message));

    /// <summary>The viewer earned the reward of a shown rewarded ad.</summary>
    public void EarnReward(double amount = 1, string type = "coins") => RewardCallback?.Invoke(new Reward(amount, type));
}
