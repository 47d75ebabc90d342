/*
 * Finds, words, shows and hides the overlay that covers the wait for an ad. The operations go
 * through GetPleaseWaitCanvas, which caches what it finds in pleaseWaitCanvas, and they do without
 * an overlay if there is none.
 */
namespace BalloonDescent.Game.Ads;

/// <summary>The wait overlay's operations. Every resolution hides the overlay, so each of them starts
/// from the hidden state.</summary>
public sealed partial class AdMobController
{
    public static void GetPleaseWaitCanvas()
    {
        // Searches only while nothing is cached: first under the controller, then the overlay's
        // own static instance.
        if (pleaseWaitCanvas == null && _instance != null) pleaseWaitCanvas = _instance.GetComponentInChildren<InterstitialWaitCanvas>();
        if (pleaseWaitCanvas == null) pleaseWaitCanvas = InterstitialWaitCanvas._instance;
        if (pleaseWaitCanvas != null) pleaseWaitCanvas.Hide();
    }

    public static void SetWaitMessage(string message, string waitMessage)
    {
        GetPleaseWaitCanvas();
        if (pleaseWaitCanvas == null) return;
        pleaseWaitCanvas.SetMessage(message);
        pleaseWaitCanvas.SetWaitMessage(waitMessage);
    }

    /// <summary>
    /// Asking also hides an overlay that is showing.
    /// </summary>
    public static bool HasWaitOverlay()
    {
        GetPleaseWaitCanvas();
        return pleaseWaitCanvas != null;
    }

    /// <summary>
    /// False means there was nothing to show.
    /// </summary>
    public static bool ShowWaitOverlay()
    {
        Log.Info("AdMobController::ShowWaitOverlay()");
        GetPleaseWaitCanvas();
        if (pleaseWaitCanvas != null)
        {
            Log.Info("AdMobController::ShowWaitOverlay(), showing pleaseWaitCanvas");
            pleaseWaitCanvas.Show();
            return true;
        }
        Log.Info("AdMobController::ShowWaitOverlay() returning false because pleaseWaitCanvas is NULL");
        return false;
    }

    public static bool HideWaitOverlay()
    {
        Log.Info("AdMobController::HideWaitOverlay");
        GetPleaseWaitCanvas();
        if (pleaseWaitCanvas != null) pleaseWaitCanvas.Hide();
        // True even when no overlay was found.
        return true;
    }
}
