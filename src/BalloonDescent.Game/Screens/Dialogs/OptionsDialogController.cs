namespace BalloonDescent.Game.Screens.Dialogs;

/// <summary>
/// The options panel: sound on/off, restart and quit, shown and hidden at once (no tween). Showing it
/// pauses the game through the event bus; any press on it un-pauses. Scene data places it inactive.
/// </summary>
public class OptionsDialogController : GenericDialogController
{
    public const string TURN_ON_SOUND_BUTTON = "TurnOnSoundButton";
    public const string TURN_OFF_SOUND_BUTTON = "TurnOffSoundButton";
    public const string TURN_ON_MUSIC_BUTTON = "TurnOnMusicButton";
    public const string TURN_OFF_MUSIC_BUTTON = "TurnOffMusicButton";
    public const string CONTROLS_BUTTON = "ControlsButton";

    public SceneObject? mTurnOnSoundButton;
    public SceneObject? mTurnOffSoundButton;
    public SceneObject? mTurnOnMusicButton;
    public SceneObject? mTurnOffMusicButton;

    /// <summary>The controls page that "ControlsButton" opens in the panel's place; none hides nothing.</summary>
    public ControlsDialogController? controlsDialog;

    public override void Awake()
    {
        mTurnOnSoundButton = FindChild(gameObject, TURN_ON_SOUND_BUTTON);
        mTurnOffSoundButton = FindChild(gameObject, TURN_OFF_SOUND_BUTTON);
        mTurnOnMusicButton = FindChild(gameObject, TURN_ON_MUSIC_BUTTON);
        mTurnOffMusicButton = FindChild(gameObject, TURN_OFF_MUSIC_BUTTON);
        base.Awake();
    }

    /// <summary>First frame: the sound buttons follow the sound switch; the dialog is not hidden here.</summary>
    public override void Start()
    {
        TurnOnSound(SoundIsOn());
        if (mTurnOnMusicButton != null) mTurnOnMusicButton.SetActive(false);
        if (mTurnOffMusicButton != null) mTurnOffMusicButton.SetActive(false);
        ActivateButtonController();
    }

    /// <summary>The sound row keeps showing the switch; the confirm key presses the focused button
    /// instead of dismissing the panel.</summary>
    public override void Update() => ShowSound(SoundIsOn());

    // The panel waits hidden while the switch may change elsewhere; it shows the switch as it is now.
    private void OnEnable() => ShowSound(SoundIsOn());

    /// <summary>"TurnOnSoundButton" shows while sound is off, "TurnOffSoundButton" while it is on.</summary>
    public void TurnOnSound(bool shouldTurnOn)
    {
        ShowSound(shouldTurnOn);
        SoundFxManager? sfx = SoundFxManager.mInstance;
        if (sfx != null) sfx.TurnOn(shouldTurnOn);
    }

    private static bool SoundIsOn()
    {
        SoundFxManager? sfx = SoundFxManager.mInstance;
        return sfx == null || sfx.mIsOn;
    }

    private void ShowSound(bool isOn)
    {
        SceneObject? shown = isOn ? mTurnOffSoundButton : mTurnOnSoundButton;
        SceneObject? hidden = isOn ? mTurnOnSoundButton : mTurnOffSoundButton;
        if (shown != null && !shown.activeSelf) shown.SetActive(true);
        if (hidden != null && hidden.activeSelf) hidden.SetActive(false);
        // Focus that starts on the sound switch starts on whichever of the pair shows.
        if (activeButton != null && hidden != null && activeButton.gameObject == hidden && shown != null)
            activeButton = shown.GetComponent<GenericButton>() ?? activeButton;
    }

    /// <summary>Does nothing: music has its own toggle.</summary>
    public void TurnOnMusic(bool shouldTurnOn)
    {
    }

    /// <summary>Shows or hides the panel at once, pausing the game while it shows.</summary>
    public virtual void Show(bool shouldShow)
    {
        if (shouldShow)
        {
            mOriginalTimeScale = Time.timeScale;
            GameEventManager.TriggerGamePause();
            if (activeButton != null) activeButton.Unhighlight();
            // Active before it is placed, so a panel placed inactive takes its rest position first.
            gameObject.SetActive(true);
        }
        else
        {
            GameEventManager.timeSinceLastClick = Time.time;
        }
        AdjustPositionForBannerAd();
        gameObject.SetActive(shouldShow);
        ButtonController? focus = buttonController ?? GetComponent<ButtonController>();
        if (focus != null)
        {
            focus.UnhighlightAll();
            if (shouldShow) focus.SetActiveButton(activeButton);
        }
        SetDialogVisibleFlags(shouldShow);
        GameEventManager.dialogIsVisible = shouldShow;
    }

    /// <summary>Every press on the panel un-pauses the game.</summary>
    public override void HandleButtonPreClick(GenericButton button)
    {
        GameEventManager.timeSinceLastClick = Time.time;
        GameEventManager.TriggerGameUnpause();
    }

    public void TriggerUnpause()
    {
        Time.timeScale = mOriginalTimeScale;
        GameEventManager.TriggerGameUnpause();
    }

    public override void HandleButtonClick(GenericButton button)
    {
        string name = button.name;
        if (name == "CloseButton")
        {
            Show(false);
        }
        else if (name == "QuitButton")
        {
            // Opened from a paused level the dialog quits with time standing still; the title runs on game time.
            Time.timeScale = 1f;
            SceneManager.LoadScene(SceneNames.Title);
        }
        else if (name == TURN_OFF_SOUND_BUTTON || name == TURN_ON_SOUND_BUTTON)
        {
            // Either of the pair flips the switch as it is, whichever the row showed.
            TurnOnSound(!SoundIsOn());
            Show(false);
        }
        else if (name == TURN_OFF_MUSIC_BUTTON || name == TURN_ON_MUSIC_BUTTON)
        {
            Show(false);
        }
        else if (name == CONTROLS_BUTTON && controlsDialog != null)
        {
            Show(false);
            controlsDialog.Open(this, button);
        }
        else if (name == "RestartButton")
        {
            LoadingScreenController.nextSceneName = SceneManager.GetActiveScene().name;
            SceneManager.LoadScene(LOADING_SCENE);
        }
    }
}
