using System.Globalization;
using System.Numerics;
using BalloonDescent.Engine;
using BalloonDescent.Game.Ads.Relays;
using BalloonDescent.Game.Audio;
using BalloonDescent.Game.Common;
using BalloonDescent.Game.Gameplay.LevelFlow;
using BalloonDescent.Game.Gameplay.Player;
using BalloonDescent.Game.Progress;
using BalloonDescent.Game.Screens.Base;
using BalloonDescent.Game.Screens.Dialogs;
using BalloonDescent.Game.Screens;
using BalloonDescent.Game.UIKit.Buttons;
using BalloonDescent.Game.UIKit.Focus;

namespace BalloonDescent.Game.Gameplay.LevelUI;

/// <summary>
/// The level scene's controller: the tutorial overlay at the start, the pause board, the loss and win
/// cards with their button groups and the interstitial between card and buttons, the slide to the next
/// level, and the stored result of a win. Its boards rest at <see cref="cameraPosition"/> while shown.
/// </summary>
public class UIControl : ScreenController
{
    public const string BEST_SCORE_KEY = PrefKeys.BEST_SCORE;
    public const string LEVEL_KEY_PREFIX = PrefKeys.LEVEL_PREFIX;
    public const string CARD_TITLE_NAME = "LevelScoreEndScreenTitle";

    /// <summary>Seconds the end card waits for the ad to close before it brings its buttons anyway.</summary>
    public const float AD_FALLBACK_SECONDS = 5.5f;

    /// <summary>Seconds the wait overlay stays before the interstitial.</summary>
    public const float WAIT_OVERLAY_SECONDS = 2.5f;

    public SceneObject? pauseBoard;
    public SceneObject? leveScoreCard;
    public SceneObject? loadingNextLevelBoard;
    public SceneObject? fullBlackTransBackGround;
    public Camera? uiCam;
    public SceneObject? inGameScore;
    public starDisplayController? displaystars;
#pragma warning disable IDE1006 // the game's given name
    public SceneObject? ButtonGroup_levelMode;
    public SceneObject? ButtonGroup_failedLevelMode;
#pragma warning restore IDE1006
    public SceneObject? tutorialObject;
    public SceneObject? tutorialObjectInstance;
    public AudioClip? lostSound;
    public AudioClip? winSound;
    public Vector3 cameraPosition;
    public PlayerControl? playerControl;
    public float playerInitialY;
    public SceneObject? gameOverWinButtonContainer;
    public SceneObject? gameOverLostButtonContainer;
    public AFTER_AD_ACTON afterAdAction = AFTER_AD_ACTON.UNDEFINED;
    public TextMesh? gameOverText;
    public bool onInterstitialClosedSignalFromListenerProcessed;

    /// <summary>True once the win's result is in the preference store (the run script waits for it).</summary>
    public bool hasStoredResult;

    private TextMesh? cardTitle;
    private ButtonController? focus;
    private OptionsDialogController? optionsDialog;
    private GameController? gameController;
    // The button a pointer press has already acted on; its release click is the same press.
    private string? pressedButtonName;
    // The end card's button group once it has come in; a pause over the card hands the keys back to it.
    private SceneObject? shownCardGroup;

    /// <summary>Seconds of game time the controls hint stays up at least, so it can be read.</summary>
    public const float TUTORIAL_MIN_SECONDS = 2f;

    // Less than a tap of a steering key leans the device.
    private const float steeredTilt = 0.002f;
    private float tutorialShownAt;
    private bool hasSteered;

    private static readonly string?[] winMessages = { "CLEARED ALL TARGETS", null, null };

    public override void Start()
    {
        onInterstitialClosedSignalFromListenerProcessed = false;
        // The level keeps the screen base's first frame to itself, except for its own music.
        StartSceneMusic();
        inGameScore = SceneObject.FindWithTag("inGameScore");
        gameOverWinButtonContainer = Util.FindInChildren(gameObject, "ButtonContainer");
        gameOverLostButtonContainer = Util.FindInChildren(gameObject, "ButtonContainerFailed");
        if (gameOverText != null) gameOverText.gameObject.SetActive(false);
        cameraPosition = transform.position;
        SceneObject? player = SceneObject.Find("player");
        playerControl = player != null ? player.GetComponent<PlayerControl>() : null;
        if (player != null) playerInitialY = player.transform.position.Y;
        SceneObject? title = SceneObject.Find(CARD_TITLE_NAME);
        cardTitle = title != null ? title.GetComponent<TextMesh>() : null;
        focus = GetComponent<ButtonController>();
        // In play the keys and the pad steer and flick; the boards' buttons listen only while shown.
        SetBoardFocus(false);
        optionsDialog = GetComponentInChildren<OptionsDialogController>(true);
        SceneObject? controllerObject = SceneObject.Find("GameController");
        gameController = controllerObject != null ? controllerObject.GetComponent<GameController>() : null;

        if (PlayerPrefs.GetInt(BEST_SCORE_KEY, 0) == 0 || SceneManager.GetActiveScene().name == "level-1")
        {
            if (tutorialObject != null)
            {
                tutorialObjectInstance = Instantiate(tutorialObject);
                tutorialObjectInstance.SetActive(true);
                tutorialShownAt = Time.time;
            }
        }

        ScreenController? screen = controllerObject != null ? controllerObject.GetComponent<ScreenController>() : null;
        if (screen != null) screen.ShowBannerAd(true);

        CancelInvoke(nameof(InvokeOnInterstitialClosedSignalFromListener));
        CancelInvoke(nameof(levelModeFinalCaliculation));
        CancelInvoke(nameof(ShowGameOverWinButtons));
        CancelInvoke(nameof(ShowGameOverLostButtons));
    }

    public void HideTutorialObject()
    {
        if (tutorialObjectInstance != null)
        {
            tutorialObjectInstance.SetActive(false);
            tutorialObjectInstance = null;
        }
    }

    public override void Update()
    {
        // The hint naming the controls stays until the player has used them: the figure sinks on its
        // own, so the height it has lost says nothing about whether the hint was read.
        // Arrows that move the pause board's focus are not steering.
        if (tutorialObjectInstance != null && !hasSteered && Time.timeScale > 0f && MathF.Abs(Input.acceleration.X) > steeredTilt) hasSteered = true;
        if (hasSteered && Time.time - tutorialShownAt >= TUTORIAL_MIN_SECONDS) HideTutorialObject();

        // The button's own release click came in the pointer pass before this; a press that ended
        // elsewhere leaves nothing behind.
        if (Input.GetMouseButtonUp(0)) pressedButtonName = null;
        if (Input.GetMouseButtonDown(0))
        {
            pressedButtonName = null;
            if (uiCam != null && Physics.Raycast(uiCam.ScreenPointToRay(Input.mousePosition), out RaycastHit hit, 300f))
            {
                pressedButtonName = hit.collider.gameObject.name;
                buttonUp(pressedButtonName);
            }
        }

        // A gamepad unplugged mid-level leaves the player without controls: pause as the back key would.
        if (Input.gamepadDisconnected && !GameController.GamePaused && !IsOnEndCard())
        {
            Log.Info("UIControl::Update gamepad disconnected, pausing");
            GameController.GamePaused = true;
            ShowPauseBoard();
        }

        // The controls page over the options panel closes itself on the back key, back to the panel.
        if (Input.GetButtonUp(InputBindings.Cancel) && !CanvasFocus.IsOverlayUp() && !ControlsDialogController.HasBackKey)
        {
            // The back key closes the options panel first, back to the pause board under it;
            // resuming past the open panel would let the level run behind it.
            if (optionsDialog != null && optionsDialog.gameObject.activeSelf)
            {
                optionsDialog.Show(false);
            }
            else if (GameController.GamePaused)
            {
                GameController.GamePaused = false;
                HidePauseBoard();
            }
            else
            {
                GameController.GamePaused = true;
                ShowPauseBoard();
            }
        }
    }

    /// <summary>Losing the window's focus mid-level pauses it as the back key does; it stays paused
    /// until the player resumes. Focus lost to an ad or on an end card changes nothing.</summary>
    public override void OnApplicationFocus(bool focusStatus)
    {
        base.OnApplicationFocus(focusStatus);
        if (focusStatus || GameController.GamePaused || wasShowingInterstitialBeforeLostFocus) return;
        if (IsOnEndCard()) return;
        Log.Info("UIControl::OnApplicationFocus lost focus during play, pausing");
        GameController.GamePaused = true;
        ShowPauseBoard();
    }

    public override void HandleButtonClick(GenericButton button)
    {
        string name = button.name;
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
            CancelInvoke(nameof(Unpause));
            Invoke(nameof(Unpause), 1f);
            HidePauseBoard();
        }
        if (buttonName == "NextLevelButton")
        {
            int next = GameController.GetCurrentLevelNumber() + 1;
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

    private static void PlaySound(AudioClip? clip)
    {
        SoundFxManager? sfx = SoundFxManager.GetInstance();
        if (sfx != null) sfx.Play(clip);
    }

    public void Unpause() => GameController.GamePaused = false;

    private bool IsOnEndCard() => gameController != null && gameController.hasShownEndGameScreen;

    // ---------------------------------------------------------------- pause board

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
        if (inGameScore != null) inGameScore.SendMessage("showIngameScore", null, false);
        if (fullBlackTransBackGround != null) fullBlackTransBackGround.SetActive(false);
        if (tutorialObjectInstance != null) tutorialObjectInstance.SetActive(true);
        if (pauseBoard == null) return;
        Tween.MoveTo(pauseBoard, new TweenArgs { position = new Vector3(cameraPosition.X, cameraPosition.Y + 50f, 0f), time = 0.5f, ease = Ease.Linear, ignoreTimeScale = true });
        if (shownCardGroup != null) FocusFirstButton(shownCardGroup);
        else SetBoardFocus(false);
    }

    // ---------------------------------------------------------------- next level

#pragma warning disable IDE1006 // the game's given name
    public void showLoadingNextSceneCard()
#pragma warning restore IDE1006
    {
        shownCardGroup = null;
        SetBoardFocus(false);
        if (inGameScore != null) inGameScore.SendMessage("hideScoreCard", null, false);
        if (fullBlackTransBackGround != null) fullBlackTransBackGround.SetActive(true);
        if (leveScoreCard != null)
            Tween.MoveTo(leveScoreCard, new TweenArgs { position = new Vector3(cameraPosition.X, cameraPosition.Y - 5f, 0f), time = 0.5f, ease = Ease.EaseInOutBack, ignoreTimeScale = true });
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
        string scene = LEVEL_KEY_PREFIX + GameController.levelNames[GameController.currentLevelNumber - 1];
        Log.Info("loading " + scene);
        SceneManager.LoadScene(scene);
    }

    // ---------------------------------------------------------------- end cards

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

    // Steps 3 to 6 of both cards: the ad under a wait overlay when the pacing allows it, else the buttons.
    private void StartEndCard(AFTER_AD_ACTON action, string waitTitle, string cardMessage)
    {
        CancelInvoke(nameof(levelModeFinalCaliculation));
        CancelInvoke(nameof(ShowGameOverWinButtons));
        CancelInvoke(nameof(ShowGameOverLostButtons));
        ScreenController? screen = FindObjectOfType<ScreenController>();
        if (screen != null) screen.CancelShowInterstitialWaitOverlayThenShowInterstitialUsingInvoke();
        if (screen != null && screen.CanShowInterstitial(false))
        {
            if (leveScoreCard != null) leveScoreCard.transform.position = cameraPosition;
            SetTitle("");
            SetContainers(false, false);
            afterAdAction = action;
            if (gameOverText != null)
            {
                gameOverText.text = cardMessage;
                gameOverText.gameObject.SetActive(true);
            }
            screen.SetInterstitialWaitMesssage(waitTitle, "Please wait a moment");
            InterstitialAdListener? relay = InterstitialAdListener.Instance;
            if (relay != null) relay.handler = gameObject;
            screen.ShowInterstitialWaitOverlayThenShowInterstitialUsingInvoke(WAIT_OVERLAY_SECONDS);
            onInterstitialClosedSignalFromListenerProcessed = false;
            CancelInvoke(nameof(InvokeOnInterstitialClosedSignalFromListener));
            Invoke(nameof(InvokeOnInterstitialClosedSignalFromListener), AD_FALLBACK_SECONDS);
            return;
        }
        onInterstitialClosedSignalFromListenerProcessed = false;
        if (action == AFTER_AD_ACTON.SHOW_GAME_OVER_WIN_BUTTONS)
        {
            Log.Info("Calling ShowGameOverWinButtons ");
            ShowGameOverWinButtons(true);
        }
        else
        {
            Log.Info("Calling ShowGameOverLostButtons ");
            ShowGameOverLostButtons(true);
        }
    }

    public override void OnInterstitialClosedSignalFromListener()
    {
        Log.Info("UIControl::OnInterstitialClosedSignalFromListener onInterstitialClosedSignalFromListenerProcessed=" + onInterstitialClosedSignalFromListenerProcessed);
        if (onInterstitialClosedSignalFromListenerProcessed) return;
        onInterstitialClosedSignalFromListenerProcessed = true;
        if (gameOverText != null)
        {
            gameOverText.gameObject.SetActive(false);
            gameOverText.text = "";
        }
        ShowBannerAd(true);
        if (afterAdAction == AFTER_AD_ACTON.SHOW_GAME_OVER_WIN_BUTTONS) ShowGameOverWinButtons(false);
        else if (afterAdAction == AFTER_AD_ACTON.SHOW_GAME_OVER_LOST_BUTTONS) ShowGameOverLostButtons(false);
    }

    public void InvokeOnInterstitialClosedSignalFromListener()
    {
        Log.Info("UIControl::InvokeOnInterstitialClosedSignalFromListener the ad wait is over");
        CancelInvoke(nameof(InvokeOnInterstitialClosedSignalFromListener));
        OnInterstitialClosedSignalFromListener();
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
        string key = LEVEL_KEY_PREFIX + GameController.GetCurrentLevelNumber().ToString(CultureInfo.InvariantCulture);
        PlayerPrefs.SetInt(key, 1);
        int best = PlayerPrefs.GetInt(BEST_SCORE_KEY, 0);
        if (ScoreDisplayer.pointsGainedCount > best) PlayerPrefs.SetInt(BEST_SCORE_KEY, ScoreDisplayer.pointsGainedCount);
        // A win is worth keeping even if the app is closed on the card.
        PlayerPrefs.Save();
        hasStoredResult = true;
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

    // Keys and pads start on the first button of the board that just came in.
    private void FocusFirstButton(SceneObject board)
    {
        if (focus == null) return;
        SetBoardFocus(true);
        GenericButton? first = board.GetComponentInChildren<GenericButton>();
        if (first != null) focus.SetActiveButton(first);
    }

    private void FocusCardGroup(SceneObject group)
    {
        shownCardGroup = group;
        FocusFirstButton(group);
    }

    /// <summary>Switches the boards' focus navigator on (a board with buttons is shown) or off (play,
    /// or the slide to the next level), hiding its ring when off.</summary>
    private void SetBoardFocus(bool on)
    {
        if (focus == null) return;
        if (!on) focus.UnhighlightAll();
        focus.enabled = on;
    }
}
