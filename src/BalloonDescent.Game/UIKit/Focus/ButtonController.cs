namespace BalloonDescent.Game.UIKit.Focus;

/// <summary>
/// Moves a keyboard, remote or gamepad focus over a screen's buttons. Navigation follows the neighbour
/// lists each button carries (the first usable candidate wins, then a fallback list), a held stick
/// repeats at most every 0.2 seconds, and Return or the gamepad's confirm button activates the focused
/// button. While the last input was a touch, while a consent overlay is up, and while a dialog other
/// than this one's is shown, it stands aside; under a dialog it hides its ring too, since only what
/// is on top shows one, and shows it again when it is on top once more.
/// </summary>
public class ButtonController : MonoBehaviour
{
    private const float repeatSeconds = 0.2f;

    /// <summary>How far the stick goes before it moves the focus (or a focused slider).</summary>
    public const float MoveThreshold = 0.75f;

    public List<GenericButton> listOfButtons = new();
    public GenericButton? activeButton;
    public float previousXAxisValue;
    public float previousYAxisValue;
    public bool isControllerAvailable = true;
    public bool isTouchDetected;
    public float lastJoystickMoveTime;
    public TextMesh? hTextMesh;
    public TextMesh? vTextMesh;

    // Under another's dialog: the ring is hidden until this one is on top again.
    private bool standingAside;

    private void Awake()
    {
        isControllerAvailable = true;
        // Asked once, as the platform expects; every controller is driven the same way.
        _ = Input.GetJoystickNames();
    }

    private void Start()
    {
        AppendButtonsOf(transform);
        if (activeButton == null && listOfButtons.Count > 0) SetActiveButton(listOfButtons[0]);
    }

    private void Update()
    {
        Util.ClearTouchOnKeys();
        if (Util.isTouchDetected)
        {
            // A pointer user sees no focus ring; the focus itself stays for the next key.
            if (!isTouchDetected) UnhighlightAll();
            isTouchDetected = true;
            return;
        }
        // The first key after touch input brings the focus back where it rests; its confirm is not
        // taken as a press of a button the player could not see.
        bool revealing = isTouchDetected;
        isTouchDetected = false;
        // A consent overlay leaves the ring where it rests; it only takes the keys.
        if (CanvasFocus.IsOverlayUp())
        {
            if (revealing && !standingAside) ShowRingAlone();
            return;
        }
        if (GenericDialogController.isDialogVisible && !IsOwnedByVisibleDialog(activeButton))
        {
            // A ring under the page on top would read as a second focus (the title's help panel
            // under the controls page, the pause board under the options).
            if (!standingAside) UnhighlightAll();
            standingAside = true;
            return;
        }
        // Back on top, the ring shows again; a confirm in this frame was the closing dialog's.
        if (standingAside) revealing = true;
        if (revealing) ShowRingAlone();
        standingAside = false;
        if (!isControllerAvailable) return;

        float x = Input.GetAxis("Horizontal");
        float y = Input.GetAxis("Vertical");
        float joystickX = Input.GetAxis("JoystickXAxis");
        float joystickY = Input.GetAxis("JoystickYAxis");
        if (joystickX != 0f) x = joystickX;
        if (joystickY != 0f) y = joystickY;
        // Real time: the pause board and the options stand game time still, and a held stick must
        // still repeat there.
        float now = Time.unscaledTime;
        bool held = now - lastJoystickMoveTime < repeatSeconds;
        if (hTextMesh != null) hTextMesh.text = "H=" + x + " V=" + y + " DT=" + (now - lastJoystickMoveTime);

        if (held && (SameSign(previousXAxisValue, x) || SameSign(previousYAxisValue, y))) return;

        // Only the larger axis of a diagonal push counts.
        if (MathF.Abs(x) > MathF.Abs(y)) y = 0f;
        else if (MathF.Abs(x) < MathF.Abs(y)) x = 0f;
        previousXAxisValue = x;
        previousYAxisValue = y;

        bool upKey = Input.GetButtonDown(InputBindings.Up);
        bool downKey = Input.GetButtonDown(InputBindings.Down);
        if (Input.GetButtonDown(InputBindings.Left) || upKey || x < -MoveThreshold || y > MoveThreshold)
        {
            lastJoystickMoveTime = now;
            Log.Info("ButtonController  Left arrow");
            if (activeButton != null)
            {
                GenericButton from = activeButton;
                from.Unhighlight();
                if (y > 0f || upKey)
                {
                    if (!from.HandleTabbingUp() && FindActive(from.tabbingUp, true) == null) FindActive(from.tabbingLeft, true);
                }
                else if (!from.HandleTabbingLeft() && FindActive(from.tabbingLeft, true) == null)
                {
                    FindActive(from.tabbingUp, true);
                }
                KeepFocusShown();
                AnnounceMove();
            }
        }
        else if (Input.GetButtonDown(InputBindings.Right) || downKey || x > MoveThreshold || y < -MoveThreshold)
        {
            lastJoystickMoveTime = now;
            Log.Info("ButtonController Right arrow");
            if (activeButton != null)
            {
                GenericButton from = activeButton;
                from.Unhighlight();
                if (y < 0f || downKey)
                {
                    if (!from.HandleTabbingDown() && FindActive(from.tabbingDown, true) == null) FindActive(from.tabbingRight, true);
                }
                else if (!from.HandleTabbingRight() && FindActive(from.tabbingRight, true) == null)
                {
                    FindActive(from.tabbingDown, true);
                }
                KeepFocusShown();
                AnnounceMove();
            }
        }

        if (!revealing && Util.IsConfirmKeyDown() && !Util.isTouchDetected)
        {
            Log.Info("ButtonController button click");
            if (activeButton != null)
            {
                if (GenericDialogController.isDialogVisible && !IsOwnedByVisibleDialog(activeButton)) return;
                activeButton.HandleKeyDownFromNonTouch();
            }
            else
            {
                Log.Info("ButtonController click detected but there's no active button");
            }
            lastJoystickMoveTime = now;
        }
    }

    /// <summary>Appends the buttons of the container's direct children; the first becomes the active
    /// button, unhighlighted, when there is none yet.</summary>
    public void AddButtons(SceneObject container)
    {
        AppendButtonsOf(container.transform);
        if (activeButton == null && listOfButtons.Count > 0) activeButton = listOfButtons[0];
    }

    /// <summary>Moves the focus to the button (none clears it). While the last input was a touch the
    /// focus moves unseen, so that the next key starts from the button on screen, not one left behind.</summary>
    public void SetActiveButton(GenericButton? newActiveButton)
    {
        if (Util.isTouchDetected || isTouchDetected)
        {
            if (isControllerAvailable) activeButton = newActiveButton;
            return;
        }
        UnhighlightAll();
        Log.Info("SetActiveButton " + (newActiveButton != null ? newActiveButton.name : "null"));
        if (!isControllerAvailable) return;
        activeButton = newActiveButton;
        if (activeButton != null) activeButton.Highlight();
    }

    /// <summary>The first usable button of the list; with <paramref name="shouldSetAsActive"/> it also
    /// takes the focus.</summary>
    public GenericButton? FindActive(GenericButton[] genericButtonsList, bool shouldSetAsActive)
    {
        for (int i = 0; i < genericButtonsList.Length; i++)
        {
            GenericButton candidate = genericButtonsList[i];
            if (!IsUsable(candidate)) continue;
            if (shouldSetAsActive)
            {
                activeButton = candidate;
                candidate.Highlight();
            }
            return candidate;
        }
        return null;
    }

    public void UnhighlightAll()
    {
        for (int i = 0; i < listOfButtons.Count; i++)
        {
            GenericButton b = listOfButtons[i];
            if (IsUsable(b)) b.Unhighlight();
        }
    }

    public void HandleButtonClick(GenericButton button)
    {
        Log.Info("ButtonController HandleButtonClick " + button.name);
    }

    private void AppendButtonsOf(Transform container)
    {
        for (int i = 0; i < container.childCount; i++)
        {
            GenericButton? b = container.GetChild(i).GetComponent<GenericButton>();
            if (b != null) listOfButtons.Add(b);
        }
    }

    // A move that found no candidate keeps the focus where it was, shown.
    private void KeepFocusShown()
    {
        if (IsUsable(activeButton)) activeButton!.Highlight();
    }

    // The ring on the focused button and on no other.
    private void ShowRingAlone()
    {
        UnhighlightAll();
        KeepFocusShown();
    }

    private void AnnounceMove()
    {
        SoundFxManager? sounds = SoundFxManager.GetInstance();
        if (sounds != null) sounds.Play(sounds.joystickNavSound);
        Log.Info("Active button is now " + (activeButton != null ? activeButton.name : "null"));
    }

    private static bool IsUsable(GenericButton? b) => b != null && b.gameObject.activeInHierarchy && b.isEnabled;

    private static bool IsOwnedByVisibleDialog(GenericButton? b)
        => b != null && b.mController != null && ReferenceEquals(b.mController, GenericDialogController.currentlyVisibleDialog);

    private static bool SameSign(float a, float b) => (a < 0f && b < 0f) || (a > 0f && b > 0f);
}
