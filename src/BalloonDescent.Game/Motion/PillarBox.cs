namespace BalloonDescent.Game.Motion;

/// <summary>
/// Side bars for screens wider than the game: the panel shows when the main camera's aspect is at
/// least the target aspect (from the first aspect-ratio fitter among the children) and hides when it
/// is narrower. It looks again only when the screen size changes. When shown, bars named "LeftBar" and
/// "RightBar" under the panel (pictures one unit wide) are stretched over the area outside the
/// target-aspect column.
/// </summary>
public class PillarBox : MonoBehaviour
{
    public const string LEFT_BAR = "LeftBar";
    public const string RIGHT_BAR = "RightBar";

    public float thisDeviceAspectRatio;
    public float targetAspectRatio;

    /// <summary>The screen size last seen.</summary>
    public Vector2 resolution;

    /// <summary>The bars' transform.</summary>
    public Transform? panel;

    /// <summary>World width of each bar at the last layout; 0 while the panel is hidden.</summary>
    public float barWidth;

    private void Awake()
    {
        AspectRatioFitter? fitter = GetComponentInChildren<AspectRatioFitter>(true);
        if (fitter is not null) targetAspectRatio = fitter.aspectRatio;
    }

    private void Update()
    {
        var size = new Vector2(Screen.width, Screen.height);
        if (size == resolution) return;
        Camera? cam = Camera.main;
        // Without a camera yet, look again next frame rather than wait for a resize.
        if (cam is null) return;
        resolution = size;
        thisDeviceAspectRatio = cam.aspect;
        bool show = thisDeviceAspectRatio >= targetAspectRatio;
        if (panel is not null) panel.gameObject.SetActive(show);
        barWidth = show ? BarWidth(cam.orthographicSize, thisDeviceAspectRatio, targetAspectRatio) : 0f;
        if (show) LayOutBars(cam);
    }

    /// <summary>Each bar's width in world units: half of what the view is wider than the column.</summary>
    public static float BarWidth(float orthographicSize, float deviceAspect, float targetAspect)
        => MathF.Max(0f, orthographicSize * (deviceAspect - targetAspect));

    private void LayOutBars(Camera cam)
    {
        if (panel is null) return;
        float columnHalf = cam.orthographicSize * targetAspectRatio;
        PlaceBar(panel.Find(LEFT_BAR), cam, -(columnHalf + barWidth * 0.5f));
        PlaceBar(panel.Find(RIGHT_BAR), cam, columnHalf + barWidth * 0.5f);
    }

    private void PlaceBar(Transform? bar, Camera cam, float xFromCentre)
    {
        if (bar is null) return;
        Vector3 p = bar.position;
        bar.position = new Vector3(cam.transform.position.X + xFromCentre, p.Y, p.Z);
        Vector3 s = bar.localScale;
        bar.localScale = new Vector3(barWidth, s.Y, s.Z);
    }
}
