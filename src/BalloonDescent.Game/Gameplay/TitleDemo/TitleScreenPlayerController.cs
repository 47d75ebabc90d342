namespace BalloonDescent.Game.Gameplay.TitleDemo;

/// <summary>
/// The title screen's floating character: it turns toward the side the device leans to, and the camera
/// tips with the device's pitch while the main menu shows (held level on the other panels). Nothing
/// moves the character; it only turns.
/// </summary>
public class TitleScreenPlayerController : MonoBehaviour
{
    public float turningRate = 2f;
    public Quaternion targetRotation = Quaternion.Identity;
    public Quaternion targetCameraRotation = Quaternion.Identity;
    public SceneObject? mainCamera;
    public TitleScreenController? titleScreenController;

    private Animator? animator;
    private SceneObject? model;
    private Animator? modelAnimator;

    private void Awake()
    {
        if (mainCamera == null) mainCamera = SceneObject.Find("Main Camera");
        if (titleScreenController == null) titleScreenController = EngineObject.FindObjectOfType<TitleScreenController>();
        animator = GetComponent<Animator>();
        Transform? child = transform.Find("model");
        if (child != null)
        {
            model = child.gameObject;
            modelAnimator = model.GetComponent<Animator>();
        }

        Quaternion q = transform.rotation;
        targetRotation = Euler(q.X, 180f, q.Z);
        targetCameraRotation = Euler(q.X, q.Y, q.Z);
    }

    private void Update()
    {
        float t = Math.Min(1f, turningRate * Time.deltaTime);
        transform.rotation = Quaternion.Normalize(Quaternion.Lerp(transform.rotation, targetRotation, t));
        if (mainCamera != null)
            mainCamera.transform.rotation = Quaternion.Normalize(Quaternion.Lerp(mainCamera.transform.rotation, targetCameraRotation, t));
        UpdateTargets();
    }

    private void FixedUpdate() => UpdateTargets();

    /// <summary>Where the character and the camera turn to, from the accelerometer and the menu state.
    /// The quaternion's components are used as degrees, as they are for an upright character.</summary>
    internal void UpdateTargets()
    {
        Quaternion q = transform.rotation;
        Vector3 a = Input.acceleration;
        float yaw = a.X > 0.05f ? 220f : a.X < -0.05f ? 150f : 180f;
        targetRotation = Euler(q.X, yaw, q.Z);

        float pitch = a.Y > -0.3f ? 9f : a.Y < -0.6f ? -5f : 0f;
        targetCameraRotation = Euler(pitch, q.Y, q.Z);
        if (titleScreenController != null && titleScreenController.presentState != TitleScreenController.menuStates.playmenu)
            targetCameraRotation = Euler(0f, q.Y, q.Z);
    }

    private static Quaternion Euler(float x, float y, float z) => Mathf.Euler(x, y, z);

    internal Animator? Animator => animator;

    internal Animator? ModelAnimator => modelAnimator;
}
