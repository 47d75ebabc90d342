namespace BalloonDescent.Game.Motion;

/// <summary>Keeps a long repeating picture (a wall's stones) under the main camera, moving in whole
/// steps of its pattern so the pattern stands still on screen while the camera travels.</summary>
public sealed class FollowCameraY : MonoBehaviour
{
    public float step = 1f;

    private Transform? cameraTransform;

    private void LateUpdate()
    {
        if (cameraTransform == null) cameraTransform = Camera.main?.transform;
        if (cameraTransform == null || step <= 0f) return;
        float y = MathF.Round(cameraTransform.position.Y / step) * step;
        Vector3 p = transform.position;
        if (p.Y != y) transform.position = new Vector3(p.X, y, p.Z);
    }
}
