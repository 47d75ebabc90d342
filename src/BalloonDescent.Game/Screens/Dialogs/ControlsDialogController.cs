namespace BalloonDescent.Game.Screens.Dialogs;

/// <summary>
/// The controls page: every action with its key slots, its gamepad slot and what the mouse does.
/// Pressing a slot (a click, or Return on the focus ring) makes it wait for the new key; the next key
/// (or pad button, for a pad slot) is bound there unless an action live at the same time holds it,
/// which is refused with a line saying which; either way that press does nothing else, held or let
/// go. The back action cancels the wait; "ResetButton" puts every default back. Each change is
/// stored at once. Shown and hidden at once, like the options panel it opens from; the back action or
/// "CloseButton" closes it, back to that panel (or, on the title, to the button that opened it).
/// </summary>
public class ControlsDialogController : GenericDialogController
{
    public const string CONTROLS_DIALOG = "ControlsDialog";
    public const string RESET_BUTTON = "ResetButton";
    public const string CLOSE_BUTTON = "CloseButton";
    public const string MESSAGE = "Message";

    public const string PICK_TEXT = "Pick a slot, then press the new key";
    public const string RESET_TEXT = "Every control is back to its default";

    /// <summary>The line that says what to do and what a press did.</summary>
    public TextMesh? messageText;

    /// <summary>The dialog that opened the page and shows again when it closes; none on the title.</summary>
    public GenericDialogController? returnDialog;

    /// <summary>The button that opened the page; its screen's focus goes back to it.</summary>
    public GenericButton? opener;

    /// <summary>The slot waiting for its new key, if any.</summary>
    public BindingSlotButton? waitingSlot;

    /// <summary>The width the page needs, its card with a margin; a narrower view shrinks the page to fit.</summary>
    public float fitWidth = 8.8f;

    /// <summary>Windows narrower than this many pixels show the narrow layout: the wide table's text
    /// would be only a few pixels tall there.</summary>
    public const int NARROW_BELOW_PIXELS = 480;

    /// <summary>The card in the wide layout and in the narrow one.</summary>
    public Vector2 wideCardSize, narrowCardSize;

    /// <summary>Puts the page's parts where the narrow (true) or the wide layout has them.</summary>
    public Action<ControlsDialogController, bool>? arrange;

    /// <summary>The layout the parts stand in now.</summary>
    public bool isNarrow;

    private int fittedWidth = -1;
    private int fittedHeight = -1;

    private int waitStartFrame = -1;
    private int waitEndFrame = -1;

    // The page shown now, and the frame a page last closed on: the screens under it leave the back
    // key to the page (a level reads the key's release, the same frame the page closes on).
    private static ControlsDialogController? shownPage;
    private static int closedFrame = -1;

    /// <summary>True where a window this many pixels wide shows the narrow layout.</summary>
    public static bool IsNarrow(int screenWidth) => screenWidth < NARROW_BELOW_PIXELS;

    /// <summary>The card of the layout the window's width calls for, which the page takes when it shows.</summary>
    public Vector2 CardSize => IsNarrow(Screen.width) ? narrowCardSize : wideCardSize;

    /// <summary>True while a controls page is up, and in the frame one closed: the back key is its.</summary>
    public static bool HasBackKey => (shownPage != null && shownPage.isVisible) || closedFrame == Time.frameCount;

    public override void Awake()
    {
        if (messageText == null) messageText = FindChild(gameObject, MESSAGE)?.GetComponent<TextMesh>();
        base.Awake();
    }

    /// <summary>First frame: the focus navigator takes the first slot; the page is not hidden here.</summary>
    public override void Start()
    {
        hasButtonController = GetComponent<ButtonController>() != null;
        ActivateButtonController();
    }

    /// <summary>Opens the page over <paramref name="from"/> (which hides), opened by <paramref name="by"/>.</summary>
    public void Open(GenericDialogController? from, GenericButton? by)
    {
        returnDialog = from;
        opener = by;
        // The screen's ring under the page would show through its backdrop; it comes back on close.
        if (from == null && by != null) by.Unhighlight();
        Show(true);
    }

    /// <summary>Shows or hides the page at once.</summary>
    public virtual void Show(bool shouldShow)
    {
        StopWaiting(null);
        if (shouldShow)
        {
            gameObject.SetActive(true);
            AdjustPositionForBannerAd();
            FitToView();
            RefreshSlots();
            SetMessage(PICK_TEXT);
        }
        else
        {
            closedFrame = Time.frameCount;
        }
        gameObject.SetActive(shouldShow);
        ButtonController? focus = buttonController ?? GetComponent<ButtonController>();
        if (focus != null)
        {
            focus.enabled = true;
            focus.UnhighlightAll();
            if (shouldShow) focus.SetActiveButton(activeButton);
        }
        SetDialogVisibleFlags(shouldShow);
        shownPage = shouldShow ? this : null;
    }

    /// <summary>Closes the page and gives the keys back to what opened it.</summary>
    public void Close()
    {
        Show(false);
        if (returnDialog is OptionsDialogController options)
        {
            if (opener != null) options.activeButton = opener;
            options.Show(true);
        }
        else if (returnDialog != null)
        {
            returnDialog.Show(true, false);
        }
        else if (opener != null && opener.mController != null && opener.mController.buttonController != null)
        {
            opener.mController.buttonController.SetActiveButton(opener);
        }
    }

    /// <summary>Per frame: the back action cancels a wait or closes the page; a waiting slot takes the
    /// next key of its kind.</summary>
    public override void Update()
    {
        if (!isVisible) return;
        if (Screen.width != fittedWidth || Screen.height != fittedHeight)
        {
            FitToView();
            RefreshSlots();
        }
        if (waitingSlot == null)
        {
            // The key that ended a wait went down in that frame; the focus moves again from the next.
            if (buttonController != null && !buttonController.enabled && Time.frameCount > waitEndFrame) buttonController.enabled = true;
            if (Input.GetButtonUp(InputBindings.Cancel)) Close();
            return;
        }
        if (Time.frameCount == waitStartFrame) return;
        if (Input.GetButtonUp(InputBindings.Cancel))
        {
            StopWaiting(KeptText(waitingSlot));
            return;
        }
        // A click anywhere gives up the wait; a click on a slot then picks that one.
        if (Input.GetMouseButtonDown(0))
        {
            StopWaiting(PICK_TEXT);
            return;
        }
        KeyCode pressed = PressedThisFrame(out bool otherDevice);
        if (pressed != KeyCode.None)
        {
            // The answer is the slot's alone: bound to back it would close the page on its release,
            // bound to a focus move it would walk the ring while held.
            Input.ConsumeKey(pressed);
            Bind(waitingSlot, pressed);
        }
        else if (otherDevice)
        {
            SetMessage(WaitingText(waitingSlot));
        }
    }

    public override void HandleButtonClick(GenericButton button)
    {
        if (button is BindingSlotButton slot)
        {
            StartWaiting(slot);
            return;
        }
        if (button.name == RESET_BUTTON)
        {
            StopWaiting(null);
            Input.bindings.ResetToDefaults();
            GameControls.Store();
            RefreshSlots();
            SetMessage(RESET_TEXT);
            Log.Info("ControlsDialogController::Reset the default controls");
        }
        else if (button.name == CLOSE_BUTTON)
        {
            Close();
        }
    }

    /// <summary>Makes the slot wait for its new key; a fixed slot only says so.</summary>
    public void StartWaiting(BindingSlotButton slot)
    {
        StopWaiting(null);
        if (slot.IsFixed)
        {
            SetMessage(GameControls.KeyName(slot.Key) + " always stays on " + GameControls.Label(slot.action));
            return;
        }
        waitingSlot = slot;
        waitStartFrame = Time.frameCount;
        slot.SetWaiting(true);
        activeButton = slot;
        if (buttonController != null)
        {
            // While it waits, the arrows and Return are keys to bind, not moves.
            buttonController.activeButton = slot;
            buttonController.enabled = false;
        }
        SetMessage(WaitingText(slot));
    }

    private void Bind(BindingSlotButton slot, KeyCode key)
    {
        string label = GameControls.Label(slot.action);
        string name = GameControls.KeyName(key);
        BindResult result = Input.bindings.Bind(slot.action, slot.kind, slot.slot, key);
        string message;
        switch (result.outcome)
        {
            case BindOutcome.Bound:
                GameControls.Store();
                message = label + ": " + name;
                Log.Info("ControlsDialogController::Bind " + slot.action + " " + slot.kind + " " + slot.slot + " " + key);
                break;
            case BindOutcome.Unchanged:
                message = label + " already has " + name;
                break;
            case BindOutcome.Taken when result.takenBy is not null && result.takenBy.name == slot.action:
                message = name + " is already set for " + label;
                break;
            case BindOutcome.Taken:
                message = name + " is already used for " + GameControls.Label(result.takenBy?.name ?? "");
                break;
            default:
                message = name + " cannot be used here";
                break;
        }
        StopWaiting(message);
    }

    private void StopWaiting(string? message)
    {
        if (waitingSlot != null)
        {
            waitingSlot.SetWaiting(false);
            waitingSlot = null;
            waitEndFrame = Time.frameCount;
        }
        if (message != null) SetMessage(message);
    }

    // The first code of the waiting slot's kind that went down this frame, leaving out the back
    // action's (its release cancels). Keys of the other device only set otherDevice.
    private KeyCode PressedThisFrame(out bool otherDevice)
    {
        otherDevice = false;
        InputAction? back = Input.bindings.Find(InputBindings.Cancel);
        BindingKind wanted = waitingSlot!.kind;
        for (KeyCode k = KeyCode.None + 1; k < KeyCode.Count; k++)
        {
            if (!Input.GetKeyDown(k) || (back is not null && back.Holds(k))) continue;
            bool isKey = InputBindings.IsKeyboardKey(k), isPad = InputBindings.IsPadButton(k);
            if ((wanted == BindingKind.Key && isKey) || (wanted == BindingKind.Pad && isPad)) return k;
            if (isKey || isPad) otherDevice = true;
        }
        return KeyCode.None;
    }

    // What a given-up wait leaves: the slot's key, or nothing ("keeps –" read as if the dash were a key).
    private static string KeptText(BindingSlotButton slot)
    {
        string label = GameControls.Label(slot.action);
        return slot.Key == KeyCode.None ? label + ": slot left empty" : label + " keeps " + GameControls.KeyName(slot.Key);
    }

    private static string WaitingText(BindingSlotButton slot)
    {
        string label = GameControls.Label(slot.action);
        // The back action gives up any wait, from the keyboard or the pad: the pad's button is named
        // where a pad button is awaited or a pad is plugged in.
        var cancel = new List<KeyCode>(2);
        cancel.AddRange(GameControls.Bound(InputBindings.Cancel, BindingKind.Key).Take(1));
        if (slot.kind == BindingKind.Pad || Input.GetJoystickNames().Length > 0)
            cancel.AddRange(GameControls.Bound(InputBindings.Cancel, BindingKind.Pad).Take(1));
        string how = cancel.Count > 0 ? " · " + GameControls.Either(cancel) + " cancels" : "";
        return (slot.kind == BindingKind.Key ? "Press a key for " : "Press a pad button for ") + label + how;
    }

    // A window that crossed the narrow layout's width since the page last showed lays it out anew. A
    // camera that shows less than the page's width would cut the table's ends off (the menus' and
    // the level's keep a phone's width in view; others need not): the page shrinks until it fits the
    // width its camera shows, and never grows.
    private void FitToView()
    {
        fittedWidth = Screen.width;
        fittedHeight = Screen.height;
        bool narrow = IsNarrow(Screen.width);
        if (narrow != isNarrow && arrange != null)
        {
            arrange(this, narrow);
            isNarrow = narrow;
        }
        Camera? cam = Util.CameraThatDraws(gameObject.layer);
        if (cam == null) return;
        float k = Math.Min(1f, 2f * cam.HalfWidth / fitWidth);
        transform.localScale = new System.Numerics.Vector3(originalScaling.X * k, originalScaling.Y * k, originalScaling.Z);
    }

    private void RefreshSlots()
    {
        BindingSlotButton[] slots = GetComponentsInChildren<BindingSlotButton>(true);
        for (int i = 0; i < slots.Length; i++) slots[i].Refresh();
    }

    private void SetMessage(string text)
    {
        if (messageText != null) messageText.text = text;
    }

    /// <summary>Forgets the shown page (tests).</summary>
    internal static void ResetPageStatics()
    {
        shownPage = null;
        closedFrame = -1;
    }
}
