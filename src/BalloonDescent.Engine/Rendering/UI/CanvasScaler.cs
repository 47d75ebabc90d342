namespace BalloonDescent.Engine;

/// <summary>
/// Scales an overlay canvas to the screen the way a UI canvas scaler does with "scale with screen
/// size": the scale is the width ratio and the height ratio to the reference resolution, blended in
/// log space by <see cref="matchWidthOrHeight"/> (0 follows the width, 1 the height). The overlay's
/// camera then shows <see cref="pixelsPerUnit"/> reference pixels per world unit at that scale.
/// </summary>
public sealed class CanvasScaler : MonoBehaviour
{
    public Vector2 referenceResolution = new(600f, 800f);
    public float matchWidthOrHeight;
    public float pixelsPerUnit = 100f;
    public Camera? targetCamera;

    /// <summary>Screen pixels per reference pixel, as of the last frame.</summary>
    public float scaleFactor = 1f;

    /// <summary>The scale for a screen of this size.</summary>
    public static float ScaleFor(float width, float height, Vector2 reference, float match)
    {
        if (width <= 0f || height <= 0f || reference.X <= 0f || reference.Y <= 0f) return 1f;
        float logWidth = MathF.Log2(width / reference.X);
        float logHeight = MathF.Log2(height / reference.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * Mathf.Clamp01(match));
    }

    private void LateUpdate() => Apply();

    public void Apply()
    {
        scaleFactor = ScaleFor(Screen.width, Screen.height, referenceResolution, matchWidthOrHeight);
        if (targetCamera != null) targetCamera.orthographicSize = Screen.height / scaleFactor * 0.5f / pixelsPerUnit;
    }
}
