namespace BalloonDescent.Game.Ads;

/// <summary>A second ad network that is not there: it never has an ad and does nothing.</summary>
public static class SecondaryAdsController
{
    public static bool IsFullscreenLoaded() => false;

    public static void LoadFullscreen()
    {
    }

    public static void ShowFullscreen()
    {
    }

    public static void HideBannerAd()
    {
    }

    public static void ShowTopBannerAd()
    {
    }

    public static void ShowBannerAd()
    {
    }
}
