namespace BalloonDescent.Game.Screens;

/// <summary>"GameWonScene", after the last level: leads back to the title.</summary>
public class GameWonScreenController : ScreenController
{
    public override void Start()
    {
        Log.Info("GameWonScreenController");
        ActivateButtonController();
    }

    public override void Update() => EndScreenKeys.BackToTitle(true);

    public override void HandleButtonClick(GenericButton button)
    {
        if (button.name == "MainMenuButton") SceneManager.LoadScene(SceneNames.Title);
    }
}
