namespace BalloonDescent.Game.Ads.WaitOverlay;

/// <summary>The wait overlay's close button: a click reaches <see cref="InterstitialWaitCanvas.OnCloseButtonClicked"/>.</summary>
public sealed class WaitOverlayCloseButton : MonoBehaviour
{
    public InterstitialWaitCanvas? canvas;

    private void OnMouseUpAsButton()
    {
        if (canvas != null) canvas.OnCloseButtonClicked();
    }
}
