/*
 * Turns a button's name into its action, whichever way the press came. A pointer press is acted on
 * in Update, which finds the button by raycast, stores its name and calls buttonUp at once; clicks
 * reported by the buttons themselves arrive through HandleButtonClick. Both paths end in buttonUp,
 * which changes the shared pause flag, the level number or the scene to load.
 */
namespace BalloonDescent.Game.Gameplay.LevelUI;

/// <summary>The level's buttons: pause, home, replay, resume and next level, pressed by pointer, key or pad.</summary>
public partial class UIControl
{
    public override void HandleButtonClick(GenericButton button)
    {
        string name = button.name;
        // Without this check one pointer press would run its action twice, once on the press and
        // again on the release click.
        if (name == pressedButtonName)
        {
            // The press already acted on this button.
            pressedButtonName = null;
            return;
        }
        buttonUp(name);
    }

#pragma warning disable IDE1006 // the game's given name
    public void buttonUp(string buttonName)
#pragma warning restore IDE1006
    {
        if (buttonName == "PauseButton")
        {
            PlayClick();
            GameController.GamePaused = true;
            ShowPauseBoard();
        }
        if (buttonName == "HomeButton")
        {
            // Checked before the board is hidden, so a refused load leaves the pause board up and
            // time stopped.
            if (!CanLoad(SceneNames.Title)) return;
            PlayClick();
            HidePauseBoard();
            LoadingScreenController.nextSceneName = SceneNames.Title;
            SceneManager.LoadScene(LoadingScreenController.SCENE_NAME);
        }
        if (buttonName == "ReplayButton" || buttonName == "RestartButton")
        {
            PlayClick();
            HidePauseBoard();
            LoadingScreenController.nextSceneName = SceneManager.GetActiveScene().name;
            LoadingScreenController.shouldShowInterstitial = true;
            SceneManager.LoadScene(LoadingScreenController.SCENE_NAME);
        }
        if (buttonName == "ResumeButton")
        {
            PlayClick();
            // Time runs again as soon as the board is hidden, but GamePaused stays true for one
            // more second; cancelling first keeps a repeated press from queuing a second Unpause.
            CancelInvoke(nameof(Unpause));
            Invoke(nameof(Unpause), 1f);
            HidePauseBoard();
        }
        if (buttonName == "NextLevelButton")
        {
            int next = GameController.GetCurrentLevelNumber() + 1;
            // Level numbers start at 1, so with 10 names level 10 gives next = 11, which is past
            // the end and leads to the GameWon scene. The check precedes the assignment so that a
            // refusal leaves the current level number unchanged.
            if (next > GameController.levelNames.Length && !CanLoad(SceneNames.GameWon)) return;
            GameController.currentLevelNumber = next;
            Log.Info("GameController.currentLevelNumber=" + next);
            if (next > GameController.levelNames.Length)
            {
                LoadingScreenController.nextSceneName = SceneNames.GameWon;
                SceneManager.LoadScene(LoadingScreenController.SCENE_NAME);
            }
            else
            {
                showLoadingNextSceneCard();
            }
        }
    }

    /// <summary>A scene that is not built yet keeps the player where they are instead of stranding
    /// them on the loading screen.</summary>
    private static bool CanLoad(string sceneName)
    {
        if (SceneManager.HasScene(sceneName)) return true;
        Log.Error("UIControl: scene '" + sceneName + "' is not built; staying in '" + SceneManager.GetActiveScene().name + "'");
        return false;
    }

    private static void PlayClick()
    {
        SoundFxManager? sfx = SoundFxManager.GetInstance();
        if (sfx != null) sfx.Play(sfx.buttonClickSound);
    }

    public void Unpause() => GameController.GamePaused = false;
}
