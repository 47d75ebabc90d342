namespace BalloonDescent.Engine;

/// <summary>The outside services of one run, which the facades <see cref="MobileAds"/>,
/// <see cref="ConsentSdk"/> and <see cref="InAppBrowser"/> give while the run is current. Passed in
/// <see cref="RuntimeOptions.Services"/> or installed later (<see cref="LocalServices"/>, tests); a
/// service left null here is the process's.</summary>
public sealed class RunServices
{
    private volatile IMobileAds? ads;
    private volatile IConsentService? consent;
    private volatile IInAppBrowser? browser;

    public IMobileAds? Ads
    {
        get => ads;
        set => ads = value;
    }

    public IConsentService? Consent
    {
        get => consent;
        set => consent = value;
    }

    public IInAppBrowser? Browser
    {
        get => browser;
        set => browser = value;
    }
}
