namespace BalloonDescent.Engine;

/// <summary>
/// The ads SDK as the game calls it: start-up, request configuration, application volume, and the
/// five formats. Load completions and ad events arrive later, from the service's side (a worker thread
/// in the window, the host between frames headless), never inside the call that asked for them.
/// </summary>
public interface IMobileAds
{
    /// <summary>iOS only: pause the app while a full-screen ad is up. Recorded, no effect here.</summary>
    void SetiOSAppPauseOnBackground(bool pause);

    void Initialize(Action<InitializationStatus> onComplete);

    void SetRequestConfiguration(RequestConfiguration configuration);

    /// <summary>Volume of ads' sound, 0 to 1.</summary>
    void SetApplicationVolume(float volume);

    /// <summary>A banner view at a named position; it shows by itself once an ad has loaded into it.</summary>
    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);

    /// <summary>A banner view at a custom position, in pixels from the top-left.</summary>
    IBannerView CreateBannerView(string adUnitId, AdSize size, int x, int y);

    void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IInterstitialAd?, LoadAdError?> onLoaded);

    void LoadRewardedAd(string adUnitId, AdRequest request, Action<IRewardedAd?, LoadAdError?> onLoaded);

    void LoadRewardedInterstitialAd(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, LoadAdError?> onLoaded);

    void LoadAppOpenAd(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<IAppOpenAd?, LoadAdError?> onLoaded);
}
