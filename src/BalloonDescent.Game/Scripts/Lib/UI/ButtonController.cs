using BalloonDescent.Engine;

namespace BalloonDescent.Game;

/// <summary>Moves a keyboard, remote or gamepad focus over a screen's buttons.</summary>
public class ButtonController : MonoBehaviour
{
    public List<GenericButton> listOfButtons = new();
    public GenericButton? activeButton;

    public void AddButtons(SceneObject container)
    {
    }

    public void SetActiveButton(GenericButton? newActiveButton)
    {
        activeButton = newActiveButton;
    }

    public void UnhighlightAll()
    {
    }
}
