/*
 * A full-screen ad whose Show takes the callback that hands over the viewer's reward.
 */
namespace BalloonDescent.Engine;

public interface IRewardedInterstitialAd : IFullScreenAd
{
    void Show(Action<Reward> onUserEarnedReward);
}
