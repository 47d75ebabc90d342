/*
 * Moves from a won level to the next one in two steps: the first sends the score card away and
 * slides the board in, the second loads the scene when that tween completes. currentLevelNumber
 * must already hold the new level, as buttonUp sets it before starting the slide.
 */
namespace BalloonDescent.Game.Gameplay.LevelUI;

/// <summary>The slide to the next level: the card leaves, the next-level board comes in, and the next
/// level loads once it has arrived.</summary>
public partial class UIControl
{
#pragma warning disable IDE1006 // the game's given name
    public void showLoadingNextSceneCard()
#pragma warning restore IDE1006
    {
        // With no shown group the back key finds no Home button to press during the slide.
        shownCardGroup = null;
        SetBoardFocus(false);
        if (inGameScore != null) inGameScore.SendMessage("hideScoreCard", null, false);
        if (fullBlackTransBackGround != null) fullBlackTransBackGround.SetActive(true);
        if (leveScoreCard != null)
            Tween.MoveTo(leveScoreCard, new TweenArgs { position = new Vector3(cameraPosition.X, cameraPosition.Y - 5f, 0f), time = 0.5f, ease = Ease.EaseInOutBack, ignoreTimeScale = true });
        // No board means no tween to report completion, so the load is called directly.
        if (loadingNextLevelBoard == null)
        {
            OnLoadingNextLevelBoardArrived();
            return;
        }
        Tween.MoveTo(loadingNextLevelBoard, new TweenArgs
        {
            position = cameraPosition,
            time = 0.5f,
            ease = Ease.EaseInOutBack,
            ignoreTimeScale = true,
            onComplete = nameof(OnLoadingNextLevelBoardArrived),
            onCompleteTarget = gameObject,
        });
    }

    public void OnLoadingNextLevelBoardArrived()
    {
        // The level number counts from 1 and the array from 0: level 4 reads levelNames[3].
        string scene = LEVEL_KEY_PREFIX + GameController.levelNames[GameController.currentLevelNumber - 1];
        Log.Info("loading " + scene);
        SceneManager.LoadScene(scene);
    }
}
