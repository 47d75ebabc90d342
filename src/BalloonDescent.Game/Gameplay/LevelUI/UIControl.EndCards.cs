namespace BalloonDescent.Game.Gameplay.LevelUI;

/// <summary>The loss and win cards: the result recorded, the card with its title, the button group that
/// comes in under it, and on a win the stars and the stored result.</summary>
public partial class UIControl
{
    private static readonly string?[] winMessages = { "CLEARED ALL TARGETS", null, null };

    public void ShowGameOverLostCard()
    {
        Log.Info("UIControl::ShowGameOverLostCard");
        HideTutorialObject();
        RecordResult(false);
        HideInGameScore();
        if (fullBlackTransBackGround != null) fullBlackTransBackGround.SetActive(true);
        if (ButtonGroup_failedLevelMode != null) ButtonGroup_failedLevelMode.SetActive(true);
        if (ButtonGroup_levelMode != null) ButtonGroup_levelMode.SetActive(false);
        PlaySound(lostSound);
        SetContainers(false, false);
        StartEndCard(AFTER_AD_ACTON.SHOW_GAME_OVER_LOST_BUTTONS, "Game Over", "Game\nOver");
    }

    public void ShowGameOverWinCard()
    {
        Log.Info("UIControl::ShowGameOverWinCard");
        HideTutorialObject();
        RecordResult(true);
        hasWonCard = true;
        HideInGameScore();
        if (fullBlackTransBackGround != null) fullBlackTransBackGround.SetActive(true);
        SetContainers(false, false);
        StartEndCard(AFTER_AD_ACTON.SHOW_GAME_OVER_WIN_BUTTONS, "Mission completed!", "Good job!");
    }

    /// <summary>The level's statistics for its world button: one more play, won or lost, and on a win
    /// the percentage as its best score when higher. Saved at once, so closing on the card keeps them.</summary>
    private static void RecordResult(bool won)
    {
        int level = GameController.GetCurrentLevelNumber();
        if (won)
        {
            LevelManager.AddWinningGame(level);
            LevelManager.SaveIfHighScore(level, ScoreDisplayer.pointsGainedCount);
        }
        else
        {
            LevelManager.AddLosingGame(level);
        }
        PlayerPrefs.Save();
    }

    private void HideInGameScore()
    {
        if (inGameScore == null) return;
        inGameScore.SendMessage("hideScoreCard", null, false);
        inGameScore.SetActive(false);
    }

    public void ShowLevelScoreCard(bool shouldTween)
    {
        if (leveScoreCard != null)
        {
            if (shouldTween)
                Tween.MoveTo(leveScoreCard, new TweenArgs { position = cameraPosition, time = 0.25f, ease = Ease.EaseInOutBack, ignoreTimeScale = true });
            else
                leveScoreCard.transform.position = cameraPosition;
        }
        SetTitle("");
    }

    public void ShowGameOverLostButtons(bool shouldTween)
    {
        SetContainers(false, true);
        Log.Info("UIControl::ShowGameOverLostButtons");
        if (ButtonGroup_failedLevelMode != null)
        {
            if (shouldTween)
                Tween.MoveTo(ButtonGroup_failedLevelMode, new TweenArgs { position = Vector3.Zero, isLocal = true, time = 1f, ease = Ease.EaseOutSine, ignoreTimeScale = true });
            else
                ButtonGroup_failedLevelMode.transform.localPosition = Vector3.Zero;
        }
        ShowLevelScoreCard(shouldTween);
        SetTitle(LevelTitle());
        if (ButtonGroup_failedLevelMode != null) FocusCardGroup(ButtonGroup_failedLevelMode);
    }

    public void ShowGameOverWinButtons(bool shouldTween)
    {
        SetContainers(true, false);
        Log.Info("UIControl::ShowGameOverWinButtons");
        ShowLevelScoreCard(shouldTween);
        SetTitle(LevelTitle());
        CancelInvoke(nameof(levelModeFinalCaliculation));
        Invoke(nameof(levelModeFinalCaliculation), 0.25f);
    }

#pragma warning disable IDE1006 // the game's given name
    public void levelModeFinalCaliculation()
    {
        if (displaystars != null) displaystars.ShowStars(1, winMessages);
        Invoke(nameof(punchLevelRankStatus), 0.2f);
        StoreWin();
    }

    // The level won (its star, and the next level open) and the best score: kept even if the app is
    // closed on the card, or during the ad before it (see OnApplicationQuit).
    private void StoreWin()
    {
        string key = LEVEL_KEY_PREFIX + GameController.GetCurrentLevelNumber().ToString(CultureInfo.InvariantCulture);
        PlayerPrefs.SetInt(key, 1);
        int best = PlayerPrefs.GetInt(BEST_SCORE_KEY, 0);
        if (ScoreDisplayer.pointsGainedCount > best) PlayerPrefs.SetInt(BEST_SCORE_KEY, ScoreDisplayer.pointsGainedCount);
        PlayerPrefs.Save();
        hasStoredResult = true;
    }

    /// <summary>The app quits: a win whose card has not stored it yet (the interstitial before the
    /// card still showing) is stored first, so closing then loses neither the star nor the next level.</summary>
    public override void OnApplicationQuit()
    {
        if (hasWonCard && !hasStoredResult) StoreWin();
        base.OnApplicationQuit();
    }

    public void punchLevelRankStatus()
    {
        if (ButtonGroup_failedLevelMode != null) ButtonGroup_failedLevelMode.SetActive(false);
        if (ButtonGroup_levelMode == null) return;
        ButtonGroup_levelMode.SetActive(true);
        PlaySound(winSound);
        Tween.MoveTo(ButtonGroup_levelMode, new TweenArgs { position = Vector3.Zero, isLocal = true, delay = 1f, time = 1f, ease = Ease.EaseOutSine, ignoreTimeScale = true });
        FocusCardGroup(ButtonGroup_levelMode);
    }
#pragma warning restore IDE1006

    /// <summary>The back key on an end card presses the card's own Home once its buttons are in. Before
    /// that (the card coming in, the ad between) and on the way to the next level it does nothing: a
    /// win is stored only as its buttons come.</summary>
    private void PressCardHome()
    {
        if (shownCardGroup == null) return;
        GenericButton? home = shownCardGroup.transform.Find("HomeButton")?.GetComponent<GenericButton>();
        if (home != null && home.isEnabled) home.HandleKeyDownFromNonTouch();
    }

    private static string LevelTitle() => "LEVEL " + GameController.GetCurrentLevelNumber().ToString(CultureInfo.InvariantCulture);

    private void SetTitle(string text)
    {
        if (cardTitle != null) cardTitle.text = text;
    }

    private void SetContainers(bool win, bool lost)
    {
        if (gameOverWinButtonContainer != null) gameOverWinButtonContainer.SetActive(win);
        if (gameOverLostButtonContainer != null) gameOverLostButtonContainer.SetActive(lost);
    }

    private static void PlaySound(AudioClip? clip)
    {
        SoundFxManager? sfx = SoundFxManager.GetInstance();
        if (sfx != null) sfx.Play(clip);
    }
}
