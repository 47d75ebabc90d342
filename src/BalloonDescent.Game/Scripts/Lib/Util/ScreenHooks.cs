using System.Reflection;
using BalloonDescent.Engine;

namespace BalloonDescent.Game;

/// <summary>
/// The screen-controller operations that the policy links, the notice and the debug panel use, called
/// by name as scene data would: <c>ScreenController.SetInAppBrowserIsOpen(bool)</c> (class-wide) and
/// <c>HideBannerAd()</c> on the first screen controller found. Where a controller lacks them, the
/// banner is hidden through the ad controller directly.
/// </summary>
internal static class ScreenHooks
{
    private static readonly MethodInfo? setInAppBrowserIsOpen =
        typeof(ScreenController).GetMethod("SetInAppBrowserIsOpen", BindingFlags.Public | BindingFlags.Static, new[] { typeof(bool) });

    private static readonly MethodInfo? hideBannerAd =
        typeof(ScreenController).GetMethod("HideBannerAd", BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);

    public static void SetInAppBrowserIsOpen(bool isOpen)
    {
        if (setInAppBrowserIsOpen is not null)
        {
            Invoke(setInAppBrowserIsOpen, null, isOpen);
            return;
        }
        if (isOpen) AdMobController.HideBannerAd();
    }

    /// <summary>Hides the banner through the first screen controller in the loaded scenes.</summary>
    public static void HideBannerAd()
    {
        ScreenController? screen = EngineObject.FindObjectOfType<ScreenController>();
        if (screen != null && hideBannerAd is not null)
        {
            Invoke(hideBannerAd, screen);
            return;
        }
        AdMobController.HideBannerAd();
    }

    private static void Invoke(MethodInfo method, object? target, params object?[] args)
    {
        try
        {
            method.Invoke(target, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            Log.Error("ScreenController::" + method.Name + " " + e.InnerException.Message);
        }
    }
}
