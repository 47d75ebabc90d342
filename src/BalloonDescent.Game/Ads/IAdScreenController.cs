namespace BalloonDescent.Game.Ads;

/// <summary>What the ad relays and the wait overlay call on a screen: the screen controller base
/// class implements it, and the relays find screens by it in the loaded scenes.</summary>
public interface IAdScreenController
{
    /// <summary>An interstitial closed or failed to show; the screen cancels its pending overlay calls.</summary>
    void OnInterstitialClosedSignalFromListener();

    /// <summary>An app-open ad was dismissed.</summary>
    void OnAppOpenAdClosed();

    /// <summary>The wait overlay's close button: cancel the pending interstitial and hide the overlay.</summary>
    void CancelShowInterstitialWaitOverlayThenShowInterstitialUsingInvoke();
}
