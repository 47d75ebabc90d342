/*
 * Tells kinds of ad apart; an unset value reads as Banner, 0.
 */
namespace BalloonDescent.Engine;

public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
    RewardedInterstitial,
    AppOpen,
}
