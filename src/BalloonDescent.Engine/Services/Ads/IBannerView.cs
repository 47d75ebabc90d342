namespace BalloonDescent.Engine;

/// <summary>A banner slot. Events may arrive on another thread.</summary>
public interface IBannerView
{
    event Action? OnBannerAdLoaded;

    event Action<LoadAdError>? OnBannerAdLoadFailed;

    event Action? OnAdClicked;

    event Action? OnAdFullScreenContentOpened;

    event Action? OnAdFullScreenContentClosed;

    event Action? OnAdImpressionRecorded;

    event Action<AdValue>? OnAdPaid;

    void LoadAd(AdRequest request);

    void Show();

    void Hide();

    void Destroy();

    ResponseInfo? GetResponseInfo();

    /// <summary>The banner's height in pixels on the current screen while it shows; 0 while hidden,
    /// not loaded or destroyed.</summary>
    float GetHeightInPixels();
}
