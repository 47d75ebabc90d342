namespace BalloonDescent.Game.Gameplay.LevelUI;

/// <summary>
/// The level scene's controller: the tutorial overlay at the start, the pause board, the loss and win
/// cards with their button groups and the interstitial between card and buttons, the slide to the next
/// level, and the stored result of a win. Its boards rest at <see cref="cameraPosition"/> while shown.
/// </summary>
public partial class UIControl : ScreenController
{
    public const string BEST_SCORE_KEY = PrefKeys.BEST_SCORE;
    public const string LEVEL_KEY_PREFIX = PrefKeys.LEVEL_PREFIX;
    public const string CARD_TITLE_NAME = "LevelScoreEndScreenTitle";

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

    // The win card was asked for: the win is recorded, its star and unlock not yet.
    private bool hasWonCard;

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
            else if (IsOnEndCard())
            {
                // An ended level has nothing to pause or resume: back leaves as the end screens do.
                PressCardHome();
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

    private bool IsOnEndCard() => gameController != null && gameController.hasShownEndGameScreen;
}
