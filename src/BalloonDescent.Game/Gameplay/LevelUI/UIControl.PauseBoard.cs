namespace BalloonDescent.Game.Gameplay.LevelUI;

/// <summary>The pause board: it slides in over the level with time stopped, and out again.</summary>
public partial class UIControl
{
    public void ShowPauseBoard()
    {
        Time.timeScale = 0f;
        Log.Info("UIControl::ShowPauseBoard timeScale=" + Time.timeScale.ToString(CultureInfo.InvariantCulture));
        if (inGameScore != null) inGameScore.SendMessage("hideScoreCard", null, false);
        if (fullBlackTransBackGround != null) fullBlackTransBackGround.SetActive(true);
        // The controls hint would show round the board's edges; it comes back with the game.
        if (tutorialObjectInstance != null) tutorialObjectInstance.SetActive(false);
        if (pauseBoard == null) return;
        Tween.MoveTo(pauseBoard, new TweenArgs { position = cameraPosition, time = 0.5f, ease = Ease.Linear, ignoreTimeScale = true });
        FocusFirstButton(pauseBoard);
    }

    public void HidePauseBoard()
    {
        Time.timeScale = 1f;
        Log.Info("UIControl::HidePauseBoard timeScale=" + Time.timeScale.ToString(CultureInfo.InvariantCulture));
        // Over an end card the level stays dimmed behind the card; the score and the hint are play's.
        if (!IsOnEndCard())
        {
            if (inGameScore != null) inGameScore.SendMessage("showIngameScore", null, false);
            if (fullBlackTransBackGround != null) fullBlackTransBackGround.SetActive(false);
            if (tutorialObjectInstance != null) tutorialObjectInstance.SetActive(true);
        }
        if (pauseBoard == null) return;
        Tween.MoveTo(pauseBoard, new TweenArgs { position = new Vector3(cameraPosition.X, cameraPosition.Y + 50f, 0f), time = 0.5f, ease = Ease.Linear, ignoreTimeScale = true });
        if (shownCardGroup != null) FocusFirstButton(shownCardGroup);
        else SetBoardFocus(false);
    }
}
