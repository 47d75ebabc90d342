namespace BalloonDescent.Engine;

public interface IRewardedAd : IFullScreenAd
{
    /// <summary>Shows the ad; <paramref name="onUserEarnedReward"/> runs when the viewer has earned it.</summary>
    void Show(Action<Reward> onUserEarnedReward);
}
