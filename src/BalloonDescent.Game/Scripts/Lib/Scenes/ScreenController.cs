using BalloonDescent.Engine;

namespace BalloonDescent.Game;

/// <summary>
/// Base of every scene controller and dialog controller: the button-handler protocol its buttons call,
/// and the hooks the ad relays and the wait overlay use.
/// </summary>
public class ScreenController : MonoBehaviour, IAdScreenController
{
    public virtual void HandleButtonPreClick(GenericButton button)
    {
        Log.Info("ScreenController::HandleButtonPreClick");
    }

    public virtual void HandleButtonClick(GenericButton button)
    {
        Log.Info("ScreenController::HandleButtonClick " + button.name);
    }

    public virtual bool HandleTabbingLeft(GenericButton button) => false;

    public virtual bool HandleTabbingRight(GenericButton button) => false;

    public virtual bool HandleTabbingUp(GenericButton button) => false;

    public virtual bool HandleTabbingDown(GenericButton button) => false;

    public virtual void OnInterstitialClosedSignalFromListener()
    {
    }

    public virtual void OnAppOpenAdClosed()
    {
    }

    public virtual void CancelShowInterstitialWaitOverlayThenShowInterstitialUsingInvoke()
    {
    }
}
