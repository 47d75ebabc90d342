namespace BalloonDescent.Game.UIKit.Canvas;

/// <summary>
/// A volume slider in the world, 0 to 100: a track along the local x axis with a knob ("Knob"), a fill
/// ("Fill", a 1-unit-wide picture stretched from the left end) and a read-out ("Value", "50%").
/// Dragged by the pointer on its 3D box; when focus navigation gives it the focus, Left and Right move
/// it by <see cref="keyStep"/> (held on the keys, the d-pad or the stick, they repeat the step) and Up
/// and Down leave it. Every change of the whole value goes to <see cref="messageTarget"/> as the named
/// message <see cref="messageName"/> with the value as a float percentage (as scene data binds a
/// control to a screen's handler), and to <see cref="onValueChanged"/>.
/// </summary>
public class VolumeSlider : GenericButton
{
    public const int MIN_VALUE = 0;
    public const int MAX_VALUE = 100;

    public int value = MAX_VALUE;

    /// <summary>The stored volume's value (0 to 1) while none is stored.</summary>
    public float defaultVolume = 1f;

    /// <summary>How far one Left or Right press moves the value.</summary>
    public int keyStep = 10;

    /// <summary>A held Left or Right steps again after this many real seconds (the game stands still
    /// under the options), then every <see cref="repeatInterval"/>.</summary>
    public float repeatDelay = 0.4f;

    public float repeatInterval = 0.1f;

    /// <summary>Length of the track in local units, centred on the slider's origin.</summary>
    public float trackWidth = 4f;

    /// <summary>Receives <see cref="messageName"/>; none sends no message.</summary>
    public SceneObject? messageTarget;

    public string messageName = "";

    /// <summary>When set, the starting value is the float (0 to 1, default 1) stored under this key.</summary>
    public string prefKey = "";

    /// <summary>The camera the pointer is read through; none means the deepest camera that draws the slider.</summary>
    public Camera? pointerCamera;

    public Transform? knob;
    public Transform? fill;
    public TextMesh? valueText;

    /// <summary>A handler bound in code, called with the new value after the message.</summary>
    [NonSerialized] public Action<float>? onValueChanged;

    private Camera? dragCamera;
    private ButtonController? focus;
    private int heldDirection;
    private double nextRepeatAt;
    private int shownValue = -1;
    private string shownText = "";

    public override void Awake()
    {
        base.Awake();
        knob ??= transform.Find("Knob");
        fill ??= transform.Find("Fill");
        if (valueText == null) valueText = transform.Find("Value")?.GetComponent<TextMesh>();
    }

    public override void Start()
    {
        base.Start();
        if (prefKey.Length > 0) value = Mathf.RoundToInt(PlayerPrefs.GetFloat(prefKey, defaultVolume) * MAX_VALUE);
        value = Math.Clamp(value, MIN_VALUE, MAX_VALUE);
        focus = GetComponentInParent<ButtonController>();
        Refresh();
    }

    /// <summary>Repeats the step while the Left or Right that made it is held and the slider keeps the focus.</summary>
    public override void Update()
    {
        base.Update();
        if (heldDirection == 0) return;
        if (HeldDirection() != heldDirection || !HasFocus())
        {
            heldDirection = 0;
            return;
        }
        double now = Time.realtimeSinceStartupAsDouble;
        if (now < nextRepeatAt) return;
        nextRepeatAt += repeatInterval;
        // After a stalled frame the pace starts again from now rather than catching up in a burst.
        if (nextRepeatAt <= now) nextRepeatAt = now + repeatInterval;
        int before = value;
        SetValue(value + heldDirection * keyStep);
        if (value != before) PlayStepSound();
    }

    public override void OnDisable()
    {
        base.OnDisable();
        heldDirection = 0;
    }

    /// <summary>Sets the value (clamped) and moves the knob; a changed value is announced when
    /// <paramref name="notify"/>.</summary>
    public void SetValue(int newValue, bool notify = true)
    {
        newValue = Math.Clamp(newValue, MIN_VALUE, MAX_VALUE);
        bool changed = newValue != value;
        value = newValue;
        Refresh();
        if (!changed || !notify) return;
        float percent = value;
        if (messageTarget != null && messageName.Length > 0) messageTarget.SendMessage(messageName, percent);
        onValueChanged?.Invoke(percent);
    }

    /// <summary>The value the track shows at a local x position.</summary>
    public int ValueAt(float localX)
    {
        float t = trackWidth > 0f ? (localX + trackWidth * 0.5f) / trackWidth : 0f;
        return Mathf.RoundToInt(Math.Clamp(t, 0f, 1f) * MAX_VALUE);
    }

    public override void OnMouseDown()
    {
        base.OnMouseDown();
        dragCamera = pointerCamera != null ? pointerCamera : Util.CameraThatDraws(gameObject.layer);
        DragToPointer();
    }

    public override void OnMouseDrag()
    {
        base.OnMouseDrag();
        DragToPointer();
    }

    /// <summary>A release is not a click: the value has already moved.</summary>
    public override void OnMouseUp()
    {
        isMouseDown = false;
        if (mContainerPlane != null) mContainerPlane.MouseUpFromButton();
        HideDownState();
    }

    /// <summary>Confirm on a slider does nothing; Left and Right move it.</summary>
    public override void HandleKeyDownFromNonTouch()
    {
    }

    public override bool HandleTabbingLeft() => StepByKey(-1);

    public override bool HandleTabbingRight() => StepByKey(1);

    // Focus navigation asks again on its own repeat (a stick held while time runs); during a hold only
    // the slider's own pace steps, and a new press always does.
    private bool StepByKey(int direction)
    {
        if (direction != heldDirection || Input.GetButtonDown(direction < 0 ? InputBindings.Left : InputBindings.Right))
        {
            SetValue(value + direction * keyStep);
            heldDirection = direction;
            nextRepeatAt = Time.realtimeSinceStartupAsDouble + repeatDelay;
        }
        // Focus navigation took the ring off while asking; the slider keeps the focus.
        Highlight();
        return true;
    }

    // Left or Right as focus navigation reads them: the actions (keys, d-pad) or the stick past its threshold.
    private static int HeldDirection()
    {
        float stick = Input.GetAxis("JoystickXAxis");
        bool left = Input.GetButton(InputBindings.Left) || stick < -ButtonController.MoveThreshold;
        bool right = Input.GetButton(InputBindings.Right) || stick > ButtonController.MoveThreshold;
        return left == right ? 0 : left ? -1 : 1;
    }

    private bool HasFocus()
        => focus != null && focus.activeButton == this && !Util.isTouchDetected && !CanvasFocus.IsOverlayUp();

    private static void PlayStepSound()
    {
        SoundFxManager? sounds = SoundFxManager.GetInstance();
        if (sounds != null) sounds.Play(sounds.joystickNavSound);
    }

    private void DragToPointer()
    {
        Camera? cam = dragCamera;
        if (cam == null) return;
        Ray ray = cam.ScreenPointToRay(Input.mousePosition);
        Vector3 origin = transform.position;
        if (MathF.Abs(ray.direction.Z) < 1e-6f) return;
        float distance = (origin.Z - ray.origin.Z) / ray.direction.Z;
        if (distance < 0f) return;
        Vector3 local = transform.InverseTransformPoint(ray.GetPoint(distance));
        SetValue(ValueAt(local.X));
    }

    private void Refresh()
    {
        float t = (float)value / MAX_VALUE;
        float left = -trackWidth * 0.5f;
        if (knob != null)
        {
            Vector3 p = knob.localPosition;
            knob.localPosition = new Vector3(left + t * trackWidth, p.Y, p.Z);
        }
        if (fill != null)
        {
            Vector3 p = fill.localPosition;
            Vector3 s = fill.localScale;
            fill.localPosition = new Vector3(left + t * trackWidth * 0.5f, p.Y, p.Z);
            fill.localScale = new Vector3(t * trackWidth, s.Y, s.Z);
        }
        if (valueText != null && value != shownValue)
        {
            shownValue = value;
            shownText = value.ToString(CultureInfo.InvariantCulture) + "%";
            valueText.text = shownText;
        }
    }
}
