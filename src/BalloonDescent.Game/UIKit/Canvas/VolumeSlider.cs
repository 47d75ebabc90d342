namespace BalloonDescent.Game.UIKit.Canvas;

/// <summary>
/// A volume slider in the world, 0 to 100: a track along the local x axis with a knob ("Knob"), a fill
/// ("Fill", a 1-unit-wide picture stretched from the left end) and a read-out ("Value", "50%").
/// Dragged by the pointer on its 3D box; when focus navigation gives it the focus, Left and Right move
/// it by <see cref="keyStep"/> and Up and Down leave it. Every change of the whole value goes to
/// <see cref="messageTarget"/> as the named message <see cref="messageName"/> with the value as a float
/// percentage (as scene data binds a control to a screen's handler), and to <see cref="onValueChanged"/>.
/// </summary>
public class VolumeSlider : GenericButton
{
    public const int MIN_VALUE = 0;
    public const int MAX_VALUE = 100;

    public int value = MAX_VALUE;

    /// <summary>How far one Left or Right press moves the value.</summary>
    public int keyStep = 10;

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
        if (prefKey.Length > 0) value = Mathf.RoundToInt(PlayerPrefs.GetFloat(prefKey, 1f) * MAX_VALUE);
        value = Math.Clamp(value, MIN_VALUE, MAX_VALUE);
        Refresh();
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

    public override bool HandleTabbingLeft()
    {
        SetValue(value - keyStep);
        // Focus navigation took the ring off while asking; the slider keeps the focus.
        Highlight();
        return true;
    }

    public override bool HandleTabbingRight()
    {
        SetValue(value + keyStep);
        Highlight();
        return true;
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
