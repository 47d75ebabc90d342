namespace BalloonDescent.Game.Screens.Dialogs;

/// <summary>
/// A panel inside a scene whose buttons talk to it rather than to the scene's controller. It pops in
/// and out with a short scale tween, keeps the class-wide note of which dialog is on screen (focus
/// navigation stays inside that one), is dismissed by the confirm key when it has no focus navigator of
/// its own, and loads the loading scene from its "ContinueButton".
/// <para>Every dialog starts hidden on its first frame; a dialog shown before its first frame stays shown.</para>
/// </summary>
public class GenericDialogController : ScreenController
{
    public const string CONTINUE_BUTTON = "ContinueButton";
    public const string LOADING_SCENE = SceneNames.Loading;

    private const float showSeconds = 0.5f;
    private const float hideShrinkSeconds = 0.25f;
    private const float hideDelaySeconds = 0.5f;

    /// <summary>Scene data, else the child "ContinueButton".</summary>
    public SceneObject? mContinueButton;

    public bool isVisible;

    /// <summary>Some dialog is shown.</summary>
    public static bool isDialogVisible;

    /// <summary>A focus navigator sits on the dialog's scene object.</summary>
    public bool hasButtonController;

    /// <summary>The dialog shown last that is still shown; any dialog's hide clears it.</summary>
    public static GenericDialogController? currentlyVisibleDialog;

    /// <summary>The scale the pop-in returns to: the dialog's scale on its first frame.</summary>
    public Vector3 originalScaling = Vector3.One;

    /// <summary>Rest position, taken on creation.</summary>
    public Vector3 transformOriginalPosition;

    private bool firstFrameDone;
    private bool shownBeforeFirstFrame;

    /// <summary>Creation: remembers the rest position (and the scale, in case it is shown before its first frame).</summary>
    public virtual void Awake()
    {
        transformOriginalPosition = transform.position;
        originalScaling = transform.localScale;
    }

    /// <summary>First frame: finds the continue button and the focus navigator, then hides the dialog.</summary>
    public override void Start()
    {
        if (mContinueButton == null) mContinueButton = FindChild(gameObject, CONTINUE_BUTTON);
        bool keepShown = MarkFirstFrame();
        // A pop-in already running has scaled the dialog down; its target is the scale to keep.
        if (!keepShown) originalScaling = transform.localScale;
        hasButtonController = GetComponent<ButtonController>() != null;
        if (hasButtonController) ActivateButtonController();
        if (!keepShown) ShowWithoutAnimation(false, null);
    }

    /// <summary>Per frame: the confirm input dismisses the visible dialog when this one has no focus navigator.</summary>
    public override void Update()
    {
        if (!hasButtonController && IsConfirmPressed()) DismissCurrentlyVisibleDialog();
    }

#pragma warning disable IDE1006 // the game's given name
    /// <summary>The pop-in tween has ended; the base does nothing.</summary>
    public virtual void onShowingAnimationCompleted()
#pragma warning restore IDE1006
    {
    }

    /// <summary>Pops the dialog in (from the screen centre when <paramref name="shouldAdjustPosition"/>,
    /// else one unit above its rest position) or shrinks it and deactivates it half a second later.</summary>
    public virtual void Show(bool shouldShow, bool shouldAdjustPosition)
    {
        if (shouldShow)
        {
            gameObject.SetActive(true);
            if (shouldAdjustPosition)
            {
                Camera? cam = Camera.main;
                if (cam != null)
                {
                    var centre = new Vector3(Screen.width / 2, Screen.height / 2, 1f);
                    transform.position = cam.ScreenToWorldPoint(centre);
                }
                transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 180f);
                transform.localScale = Vector3.Zero;
            }
            else
            {
                AdjustPositionForBannerAd();
            }
            Tween.Stop(gameObject);
            // Dialogs animate on real time: they often open while the game's time stands still.
            Tween.RotateTo(gameObject, new TweenArgs { rotation = Vector3.Zero, time = showSeconds, ignoreTimeScale = true });
            Tween.ScaleTo(gameObject, new TweenArgs
            {
                scale = originalScaling,
                time = showSeconds,
                ease = Ease.EaseInOutSine,
                ignoreTimeScale = true,
                onComplete = nameof(onShowingAnimationCompleted),
            });
            AudioSource? sound = GetComponent<AudioSource>();
            if (sound != null && SoundFxManager.mInstance != null) SoundFxManager.mInstance.Play(sound);
            ShowWithoutAnimation(true, null);
            gameObject.SetActive(true);
        }
        else
        {
            Tween.Stop(gameObject);
            Tween.ScaleTo(gameObject, new TweenArgs { scale = Vector3.Zero, time = hideShrinkSeconds, ignoreTimeScale = true });
            // Game time stands still under a paused level: the hide must still come.
            if (Time.timeScale > 0f) Invoke(nameof(HideWithoutAnimation), hideDelaySeconds);
            else StartCoroutine(HideAfterRealtime());
        }
        SetDialogVisibleFlags(shouldShow);
    }

    /// <summary>Switches the renderers of <paramref name="start"/> (none: the dialog) and all its
    /// descendants on or off, then activates or deactivates the dialog.</summary>
    public void ShowWithoutAnimation(bool shouldShow, SceneObject? start)
    {
        NoteShown(shouldShow);
        SetRenderers((start ?? gameObject).transform, shouldShow);
        gameObject.SetActive(shouldShow);
        SetDialogVisibleFlags(shouldShow);
    }

    public void HideWithoutAnimation() => ShowWithoutAnimation(false, null);

    private System.Collections.IEnumerator HideAfterRealtime()
    {
        yield return new WaitForSecondsRealtime(hideDelaySeconds);
        if (!isVisible) HideWithoutAnimation();
    }

    public void SetDialogVisibleFlags(bool shouldShow)
    {
        isVisible = shouldShow;
        isDialogVisible = shouldShow;
        currentlyVisibleDialog = shouldShow ? this : null;
    }

    /// <summary>A dialog that goes with its scene while shown (the options dialog's Restart loads the
    /// level again) is no longer shown: the next scene's keys must not wait for it.</summary>
    public virtual void OnDestroy()
    {
        if (currentlyVisibleDialog != this && !(isVisible && currentlyVisibleDialog == null)) return;
        isDialogVisible = false;
        currentlyVisibleDialog = null;
    }

    /// <summary>Hides the visible dialog at once, without animation.</summary>
    public void DismissCurrentlyVisibleDialog()
    {
        if (currentlyVisibleDialog != null) currentlyVisibleDialog.ShowWithoutAnimation(false, null);
    }

    public bool IsVisible() => isVisible;

    /// <summary>One unit above the rest position, clear of a bottom banner.</summary>
    public void AdjustPositionForBannerAd() => transform.position = transformOriginalPosition + new Vector3(0f, 1f, 0f);

    public override void HandleButtonPreClick(GenericButton button)
    {
        Log.Info("ScreenController::HandleButtonPreClick");
    }

    public override void HandleButtonClick(GenericButton button)
    {
        // The loading screen goes wherever its next-scene name points.
        if (button.name == CONTINUE_BUTTON) SceneManager.LoadScene(LOADING_SCENE);
    }

    /// <summary>The level cards' shared buttons: "RestartButton" replays through the loading screen,
    /// "QuitButton" goes to the title. True when the button was one of them.</summary>
    protected static bool RestartOrQuit(string buttonName)
    {
        switch (buttonName)
        {
            case "RestartButton":
                SceneManager.LoadScene(LOADING_SCENE);
                return true;
            case "QuitButton":
                SceneManager.LoadScene(SceneNames.Title);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Whether the first-frame handler should leave the dialog as it is: it was shown earlier.</summary>
    protected bool MarkFirstFrame()
    {
        firstFrameDone = true;
        return shownBeforeFirstFrame;
    }

    /// <summary>Notes a show that came before the first frame, so that frame does not undo it.</summary>
    protected void NoteShown(bool shouldShow)
    {
        if (shouldShow && !firstFrameDone) shownBeforeFirstFrame = true;
    }

    /// <summary>The confirm action went down this frame: Return, keypad Enter or the gamepad's A,
    /// unless rebound.</summary>
    protected static bool IsConfirmPressed() => Util.IsConfirmKeyDown();

    /// <summary>The child of that name, else the first descendant of that name, inactive ones
    /// included (a hidden dialog's parts are inactive).</summary>
    protected static SceneObject? FindChild(SceneObject root, string name)
    {
        Transform t = root.transform;
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i).gameObject.name == name) return t.GetChild(i).gameObject;
        for (int i = 0; i < t.childCount; i++)
        {
            SceneObject? found = FindChild(t.GetChild(i).gameObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    private static void SetRenderers(Transform t, bool enabled)
    {
        Renderer? r = t.gameObject.GetComponent<Renderer>();
        if (r != null) r.enabled = enabled;
        for (int i = 0; i < t.childCount; i++) SetRenderers(t.GetChild(i), enabled);
    }

    /// <summary>Forgets the visible dialog (tests).</summary>
    internal static void ResetDialogFlags()
    {
        isDialogVisible = false;
        currentlyVisibleDialog = null;
    }
}
