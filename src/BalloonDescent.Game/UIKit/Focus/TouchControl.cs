/*
 * Turns touches into movement, fire and jump flags by casting a ray through the GUI camera at each
 * touch and comparing the object hit with the control objects. Start finds that camera by name and
 * places the controls from the view's bottom corners; without it nothing is placed and no touch is
 * read. Update clears the per-frame flags, then hands each touch to HandleTouch, so several
 * fingers can set flags together. The jump's start time and stop flag outlast the frame, linking a
 * press to its release.
 */
namespace BalloonDescent.Game.UIKit.Focus;

/// <summary>
/// Four on-screen touch controls (left, right, jump, shoot) laid out along the bottom of the GUI
/// camera's view; touches on them become per-frame flags for a player controller to read.
/// </summary>
public class TouchControl : MonoBehaviour
{
    public const string GUI_CAMERA_NAME = "GUICamera";

    // A touch held longer than this on the jump control can no longer extend the jump.
    public const float JUMP_EXTEND_SECONDS = 0.15f;

    public SceneObject? guiLeft;
    public SceneObject? guiRight;
    public SceneObject? guiShoot;
    public SceneObject? guiJump;
    public Camera? guiCamera;
    public float moveSpeed = 5f;
    public float jumpForce = 50f;
    public float maxJumpVelocity = 2f;
    public float jumpTouchButtonStartTime;
    public bool moveLeft;
    public bool moveRight;
    public bool doJump;
    public bool doSmallJump;
    public bool isFiring;
    /// <summary>
    /// Not cleared by Update: it stays true after the release until a touch begins on the jump
    /// control again.
    /// </summary>
    public bool shouldStopJump;
    public Vector3 bottomLeftPosition;
    public Vector3 bottomRightPosition;

    // The last object touched and its log line, so a held touch does not build the line every frame.
    private SceneObject? lastTouched;
    private string lastTouchedLine = "";

    private void Start()
    {
        SceneObject? eye = SceneObject.Find(GUI_CAMERA_NAME);
        guiCamera = eye != null ? eye.GetComponent<Camera>() : null;
        jumpTouchButtonStartTime = Time.time;
        if (guiCamera == null) return;
        bottomLeftPosition = guiCamera.ScreenToWorldPoint(Vector3.Zero);
        bottomRightPosition = guiCamera.ScreenToWorldPoint(new Vector3(Screen.width, 0f, 0f));
        Vector3 left = bottomLeftPosition;
        Vector3 right = bottomRightPosition;
        // Offsets are world units from the corner: with the view's left edge at x = -10, these two
        // sit at -6.5 and 0.5.
        if (guiLeft != null) guiLeft.transform.position = new Vector3(left.X + 3.5f, left.Y + 3.5f, 1f);
        if (guiRight != null) guiRight.transform.position = new Vector3(left.X + 10.5f, left.Y + 3.5f, 1f);
        if (guiJump != null) PlaceFlat(guiJump, new Vector3(right.X - 3.5f, right.Y + 3.5f, 1f));
        if (guiShoot != null) PlaceFlat(guiShoot, new Vector3(left.X + 3.5f, left.Y + 3.5f, 1f));
    }

    private void Update()
    {
        // Cleared before the touches are read, so a movement or fire flag holds only while a touch
        // still hits its control, and doSmallJump lasts just the frame the jump touch begins in.
        isFiring = false;
        moveLeft = false;
        moveRight = false;
        doJump = false;
        doSmallJump = false;
        if (guiCamera != null)
        {
            int count = Input.touchCount;
            for (int i = 0; i < count; i++) HandleTouch(Input.GetTouch(i));
        }
        if (Input.GetMouseButtonDown(0))
        {
            Camera? main = Camera.main;
            if (main != null && Physics.Raycast(main.ScreenPointToRay(Input.mousePosition), out RaycastHit hit))
                Log.Info(hit.collider.gameObject.name);
        }
    }

    public void Show(bool shouldShow) => gameObject.SetActive(shouldShow);

    /// <summary>This game has no fire button to show.</summary>
    public void ShowFireButton(bool shouldShow)
    {
    }

    private void HandleTouch(Touch touch)
    {
        if (!Physics.Raycast(guiCamera!.ScreenPointToRay(new Vector3(touch.position, 0f)), out RaycastHit hit)) return;
        SceneObject touched = hit.collider.gameObject;
        if (!ReferenceEquals(touched, lastTouched))
        {
            lastTouched = touched;
            lastTouchedLine = "touched " + touched.name;
        }
        Log.Info(lastTouchedLine);
        if (touched == guiLeft) moveLeft = true;
        else if (touched == guiRight) moveRight = true;
        else if (touched == guiShoot) isFiring = true;
        if (touched != guiJump || guiJump is null) return;
        TouchPhase phase = touch.phase;
        if ((phase == TouchPhase.Moved || phase == TouchPhase.Stationary || phase == TouchPhase.Ended)
            && Time.time - jumpTouchButtonStartTime > JUMP_EXTEND_SECONDS)
        {
            // Pushes the start far ahead so that the elapsed time turns negative and this branch
            // stays shut until the next press resets it. Pressed at 10.0 and held at 10.2, 0.2
            // exceeds 0.15 and the start becomes 3,600,010.
            jumpTouchButtonStartTime += 3_600_000f;
        }
        if (phase == TouchPhase.Ended) shouldStopJump = true;
        if (phase == TouchPhase.Began)
        {
            shouldStopJump = false;
            doSmallJump = true;
            jumpTouchButtonStartTime = Time.time;
        }
    }

    private static void PlaceFlat(SceneObject control, Vector3 position)
    {
        // The world position must be set first, since it also determines the local z; zeroing that
        // afterwards puts the control in its parent's plane.
        control.transform.position = position;
        Vector3 local = control.transform.localPosition;
        control.transform.localPosition = new Vector3(local.X, local.Y, 0f);
    }
}
