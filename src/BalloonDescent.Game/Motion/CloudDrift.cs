namespace BalloonDescent.Game.Motion;

/// <summary>A backdrop cloud: drifts sideways, and scrolls past at a fraction of the camera's travel,
/// wrapping round so the sky never empties.</summary>
public sealed class CloudDrift : MonoBehaviour
{
    public Transform? follow;
    public float parallax = 0.7f;
    public float drift = 0.25f;
    public float span = 22f;
    public float halfWidth = 6.5f;

    private Vector3 offset;
    private float lastCameraY;

    private void Start()
    {
        if (follow != null) lastCameraY = follow.position.Y;
        offset = transform.position - new Vector3(0f, lastCameraY, 0f);
    }

    private void LateUpdate()
    {
        if (follow == null) return;
        float cameraY = follow.position.Y;
        // The cloud keeps most of the camera's travel, so it seems far away.
        offset.Y += (lastCameraY - cameraY) * (1f - parallax);
        lastCameraY = cameraY;
        offset.X += drift * Time.deltaTime;
        if (offset.X > halfWidth) offset.X -= 2f * halfWidth;
        if (offset.Y > span * 0.5f) offset.Y -= span;
        else if (offset.Y < -span * 0.5f) offset.Y += span;
        transform.position = new Vector3(offset.X, cameraY + offset.Y, offset.Z);
    }
}
