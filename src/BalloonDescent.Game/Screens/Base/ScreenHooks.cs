namespace BalloonDescent.Game.Screens.Base;

/// <summary>
/// The screen-controller operations that the policy links, the notice and the debug panel use: the
/// class-wide in-app-browser flag, and hiding the banner through the first screen controller found
/// (through the ad controller directly when the scene has none).
/// </summary>
internal static class ScreenHooks
{
    public static void SetInAppBrowserIsOpen(bool isOpen) => ScreenController.SetInAppBrowserIsOpen(isOpen);

    public static void HideBannerAd()
    {
        ScreenController? screen = EngineObject.FindObjectOfType<ScreenController>();
        if (screen != null)
        {
            screen.HideBannerAd();
            return;
        }
        AdMobController.HideBannerAd();
    }
}
