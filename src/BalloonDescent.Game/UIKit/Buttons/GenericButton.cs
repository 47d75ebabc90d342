namespace BalloonDescent.Game.UIKit.Buttons;

/// <summary>
/// A button in the world: pointer presses, drags and releases on its 3D collider, and key activation
/// from focus navigation, become calls on its controller. Its looks are optional children: "Text"
/// (label), "Highlighter" (keyboard focus), "DownState" (held) and "DisabledState" (disabled).
/// </summary>
public class GenericButton : MonoBehaviour
{
    private const float maxTapDistance = 0.5f;
    private const float maxTapSeconds = 0.5f;
    private const float maxTapDragDistance = 50f;
    private const float maxHoldPixels = 20f;
    private const float maxHoldSeconds = 3f;

    public ScreenController? mController;
    public string mLabel = "";
    public Vector3 mClickWorldPosition;
    public Vector2 mClickScreenPosition;
    public Plane mHitPlane;
    public bool mIsClicked;
    public PassThroughPlane? mContainerPlane;
    public float mMouseDownTime;
    public float mDragMaxDistance;
    public bool isEnabled = true;
    public Transform? highlighter;
    public Transform? downStateLayer;

    /// <summary>The light wash shown while the pointer rests on the button ("HoverState"), where it has one.</summary>
    public Transform? hoverLayer;
    public GenericButton[] tabbingLeft = Array.Empty<GenericButton>();
    public GenericButton[] tabbingRight = Array.Empty<GenericButton>();
    public GenericButton[] tabbingUp = Array.Empty<GenericButton>();
    public GenericButton[] tabbingDown = Array.Empty<GenericButton>();
    public bool isMouseDown;

    private bool pointerOver;

    // ------------------------------------------------------------------ engine moments and virtual slots

    public virtual void Start()
    {
        mHitPlane = PlaneFacingForward(transform.position);
        Transform? text = transform.Find("Text");
        if (text is not null && !string.IsNullOrEmpty(mLabel) && text.GetComponent<TextMesh>() is TextMesh mesh) mesh.text = mLabel;
        if (mController == null)
        {
            SceneObject? screen = SceneObject.Find("ScreenController");
            if (screen is not null) mController = screen.GetComponent<ScreenController>();
        }
    }

    public virtual void Awake()
    {
        highlighter = transform.Find("Highlighter");
        downStateLayer = transform.Find("DownState");
        hoverLayer = transform.Find("HoverState");
        Unhighlight();
        HideDownState();
    }

    public virtual void Highlight()
    {
        if (highlighter != null) highlighter.gameObject.SetActive(true);
    }

    public virtual void Unhighlight()
    {
        if (highlighter != null) highlighter.gameObject.SetActive(false);
    }

    public virtual void OnDestroy() => mContainerPlane = null;

    public virtual void OnMouseDown()
    {
        if (isMouseDown) return;
        mIsClicked = false;
        isMouseDown = true;
        mClickWorldPosition = GetHitPoint();
        mClickScreenPosition = GetScreenHitPoint();
        mDragMaxDistance = 0f;
        mMouseDownTime = Time.time;
        ShowDownState();
        if (mContainerPlane != null) mContainerPlane.MouseDownFromButton();
        Util.SetTouchDetected(true);
    }

    public virtual void OnMouseDrag()
    {
        float d = Vector3.Distance(GetHitPoint(), mClickWorldPosition);
        mDragMaxDistance = MathF.Max(mDragMaxDistance, d);
        if (mContainerPlane != null) mContainerPlane.MouseDragFromButton();
    }

    /// <summary>A tap near the press point, or a steady hold that is not too long.</summary>
    public virtual bool IsValidClick()
    {
        float held = Time.time - mMouseDownTime;
        if (Vector3.Distance(GetHitPoint(), mClickWorldPosition) < maxTapDistance && held < maxTapSeconds && mDragMaxDistance < maxTapDragDistance)
            return true;
        return Vector2.Distance(GetScreenHitPoint(), mClickScreenPosition) < maxHoldPixels && held < maxHoldSeconds;
    }

    public virtual void SetActive(bool bActive) => gameObject.SetActive(bActive);

    public virtual void Update()
    {
    }

    /// <summary>Keyboard or remote activation from focus navigation: no validity test, no sound.</summary>
    public virtual void HandleKeyDownFromNonTouch()
    {
        if (mContainerPlane != null) mContainerPlane.MouseUpFromButton();
        if (mController != null) mController.HandleButtonClick(this);
    }

    public virtual bool HandleTabbingLeft() => mController != null && mController.HandleTabbingLeft(this);

    public virtual bool HandleTabbingRight() => mController != null && mController.HandleTabbingRight(this);

    public virtual bool HandleTabbingUp() => mController != null && mController.HandleTabbingUp(this);

    public virtual bool HandleTabbingDown() => mController != null && mController.HandleTabbingDown(this);

    /// <summary>Every release is reported, valid or not; the controller reads <see cref="mIsClicked"/>.</summary>
    public virtual void OnMouseUp()
    {
        isMouseDown = false;
        if (mContainerPlane != null) mContainerPlane.MouseUpFromButton();
        mIsClicked = IsValidClick();
        if (mController != null) mController.HandleButtonClick(this);
        HideDownState();
    }

    public virtual void OnMouseEnter()
    {
        pointerOver = true;
        // A swipe or a drag that crosses the button is no hover.
        if (!isMouseDown && !Input.GetMouseButton(0)) ShowHover(true);
    }

    public virtual void OnMouseExit()
    {
        pointerOver = false;
        isMouseDown = false;
        HideDownState();
    }

    // A button put away under the pointer hears no exit: it forgets the pointer.
    public virtual void OnDisable()
    {
        pointerOver = false;
        ShowHover(false);
    }

    // ------------------------------------------------------------------ operations

    public void ShowDownState()
    {
        if (downStateLayer != null) downStateLayer.gameObject.SetActive(true);
        ShowHover(false);
    }

    /// <summary>The pressed look goes; under a resting pointer the hover wash comes back.</summary>
    public void HideDownState()
    {
        if (downStateLayer != null) downStateLayer.gameObject.SetActive(false);
        ShowHover(pointerOver);
    }

    private void ShowHover(bool show)
    {
        bool on = show && isEnabled;
        if (hoverLayer != null && hoverLayer.gameObject.activeSelf != on) hoverLayer.gameObject.SetActive(on);
    }

    public void SetText(string text)
    {
        mLabel = text;
        Transform? child = transform.Find("Text");
        if (child is not null && child.GetComponent<TextMesh>() is TextMesh mesh) mesh.text = text;
    }

    /// <summary>Where the main camera's ray through the pointer meets the button's plane; zero when it
    /// runs parallel to the plane, the plane lies behind the camera, or there is no main camera.</summary>
    public Vector3 GetHitPoint() => HitPoint(mHitPlane);

    /// <summary>The pointer position in pixels from the bottom-left corner.</summary>
    public Vector2 GetScreenHitPoint()
    {
        Vector3 p = Input.mousePosition;
        return new Vector2(p.X, p.Y);
    }

    public void Enable(bool shouldEnable)
    {
        isEnabled = shouldEnable;
        Transform? disabled = transform.Find("DisabledState");
        if (disabled is not null) disabled.gameObject.SetActive(!shouldEnable);
    }

    public bool IsEnabled() => isEnabled;

    /// <summary>Plays the button-click sound through the sound-effect manager, when there is one.</summary>
    protected static void PlayButtonClickSound()
    {
        SoundFxManager? sounds = SoundFxManager.GetInstance();
        if (sounds != null) sounds.Play(sounds.buttonClickSound);
    }

    /// <summary>The plane through a point whose normal is the world forward axis.</summary>
    internal static Plane PlaneFacingForward(Vector3 point) => new(Vector3.UnitZ, -point.Z);

    /// <summary>The main camera's pointer ray against a plane; zero when parallel, behind or without a camera.</summary>
    internal static Vector3 HitPoint(Plane plane)
    {
        Camera? cam = Camera.main;
        if (cam == null) return Vector3.Zero;
        Ray ray = cam.ScreenPointToRay(Input.mousePosition);
        float facing = Vector3.Dot(plane.Normal, ray.direction);
        if (MathF.Abs(facing) < 1e-6f) return Vector3.Zero;
        float distance = -(Vector3.Dot(plane.Normal, ray.origin) + plane.D) / facing;
        return distance < 0f ? Vector3.Zero : ray.GetPoint(distance);
    }
}
