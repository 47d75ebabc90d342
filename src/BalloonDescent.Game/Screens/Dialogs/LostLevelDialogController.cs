namespace BalloonDescent.Game.Screens.Dialogs;

/// <summary>The lost-level card: restart through the loading screen, or quit to the title.</summary>
public class LostLevelDialogController : GenericDialogController
{
    public override void Show(bool shouldShow, bool shouldAdjustPosition)
    {
        base.Show(shouldShow, shouldAdjustPosition);
        ButtonController? focus = buttonController ?? GetComponent<ButtonController>();
        if (focus != null) focus.SetActiveButton(activeButton);
    }

    public override void HandleButtonClick(GenericButton button) => RestartOrQuit(button.name);
}
