namespace BalloonDescent.Game.Screens;

/// <summary>A second end screen of the shell, with a back button to the title.</summary>
public class WinGameScreenController : ScreenController
{
    public override void Start()
    {
        GenericDialogController.isDialogVisible = false;
        GenericDialogController.currentlyVisibleDialog = null;
    }

    public override void Update() => EndScreenKeys.BackToTitle(false);

    public override void HandleButtonClick(GenericButton button)
    {
        if (button.name == "BackButton") SceneManager.LoadScene(SceneNames.Title);
    }
}
