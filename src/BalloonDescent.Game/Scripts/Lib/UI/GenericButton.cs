/*
 * Passes a key activation on to the controller in mController, handing over the button itself so
 * that one controller can serve several buttons and tell them apart; highlighting is left to
 * subclasses.
 */
using BalloonDescent.Engine;

namespace BalloonDescent.Game;

/// <summary>A button in the world: pointer presses and key activation become calls on its controller.</summary>
public class GenericButton : MonoBehaviour
{
    public ScreenController? mController;
    public string mLabel = "";
    public bool isEnabled = true;
    /// <summary>
    /// The four neighbour lists start as empty arrays, so code can loop over them without a null
    /// check.
    /// </summary>
    public GenericButton[] tabbingLeft = Array.Empty<GenericButton>();
    public GenericButton[] tabbingRight = Array.Empty<GenericButton>();
    public GenericButton[] tabbingUp = Array.Empty<GenericButton>();
    public GenericButton[] tabbingDown = Array.Empty<GenericButton>();
    public bool isMouseDown;

    public virtual void Highlight()
    {
    }

    public virtual void Unhighlight()
    {
    }

    public bool IsEnabled() => isEnabled;

    /// <summary>
    /// With no controller set, the activation is dropped silently.
    /// </summary>
    public virtual void HandleKeyDownFromNonTouch()
    {
        if (mController != null)
        {
            mController.HandleButtonClick(this);
        }
    }
}
