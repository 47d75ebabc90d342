/*
 * Gives button callbacks harmless defaults, so a subclass overrides just those it needs: the click
 * calls only write to the log, and the button-down and tabbing calls answer false.
 */
namespace BalloonDescent.Game.UIKit.Buttons;

/// <summary>The button-handler calls for behaviours that handle buttons without being a screen controller.</summary>
#pragma warning disable IDE1006 // the game's given name
public class IButtonHandler : MonoBehaviour
#pragma warning restore IDE1006
{
    public virtual bool HandleButtonDown(GenericButton button) => false;

    public virtual void HandleButtonPreClick(GenericButton button)
    {
        Log.Info("IButtonHandler::HandleButtonPreClick");
    }

    /// <summary>
    /// Reads the button's name for the log, so an override that calls this base needs a real
    /// button.
    /// </summary>
    public virtual void HandleButtonClick(GenericButton button)
    {
        Log.Info("IButtonHandler::HandleButtonClick " + button.name);
    }

    /// <summary>
    /// An override that moves the focus itself should return true.
    /// </summary>
    public virtual bool HandleTabbingLeft(GenericButton button) => false;

    public virtual bool HandleTabbingRight(GenericButton button) => false;

    public virtual bool HandleTabbingUp(GenericButton button) => false;

    public virtual bool HandleTabbingDown(GenericButton button) => false;
}
