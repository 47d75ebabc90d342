namespace BalloonDescent.Engine;

/// <summary>What the four full-screen formats share. Events may arrive on another thread.</summary>
public interface IFullScreenAd
{
    event Action<AdValue>? OnAdPaid;

    event Action? OnAdImpressionRecorded;

    event Action? OnAdClicked;

    event Action? OnAdFullScreenContentOpened;

    event Action? OnAdFullScreenContentClosed;

    event Action<AdError>? OnAdFullScreenContentFailed;

    /// <summary>True while the ad is loaded, unexpired, not destroyed and not yet shown.</summary>
    bool CanShowAd();

    void Destroy();

    ResponseInfo? GetResponseInfo();
}
