/*
 * An ad loaded for the interstitial format, which adds a Show with no reward callback to the
 * shared full-screen members.
 */
namespace BalloonDescent.Engine;

public interface IInterstitialAd : IFullScreenAd
{
    void Show();
}
