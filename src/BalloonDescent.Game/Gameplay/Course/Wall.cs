namespace BalloonDescent.Game.Gameplay.Course;

/// <summary>Fits the camera's orthographic size so that the safe area spans the distance between the two
/// walls' inner halves; re-fits whenever the screen size changes.</summary>
public class Wall : MonoBehaviour
{
    public Transform? player;
    public Camera? cameraO;
    public BoxCollider2D? leftWall;
    public BoxCollider2D? rightWall;
    public float originalCamSize = 1f;
    public float lastScreenWidth = -1f;
    public float lastScreenHeight = -1f;
    public float minCamSize;

    public const float SIZE_STEP = 0.01f;

    // Enough 0.01 steps for any size a camera could sensibly take.
    private const int maxSteps = 1_000_000;

    private void Start()
    {
        SceneObject? p = SceneObject.FindWithTag("Player");
        if (p != null) player = p.transform;
        if (cameraO == null)
        {
            SceneObject? cam = SceneObject.FindWithTag("MainCamera");
            if (cam != null) cameraO = cam.GetComponent<Camera>();
        }
        if (cameraO != null) originalCamSize = cameraO.orthographicSize;
    }

    private void Update()
    {
        if (Screen.width == lastScreenWidth && Screen.height == lastScreenHeight) return;
        lastScreenWidth = Screen.width;
        lastScreenHeight = Screen.height;
        AdjustPositions();
    }

    public void AdjustPositions()
    {
        if (cameraO == null || leftWall == null || rightWall == null) return;
        cameraO.orthographicSize = originalCamSize;
        float w = (leftWall.bounds.size.X + rightWall.bounds.size.X) / 2f;
        float bound = (rightWall.transform.position.X - leftWall.transform.position.X) - 2f * w;
        // Measured like the loops below measure it (less the walls' halves), so a screen a little
        // narrower than the walls' centres grows to fit instead of shrinking one step.
        float width0 = VisibleWidth() - 2f * w;
        if (bound <= 0f)
        {
            // Walls that overlap or are swapped leave no width to fit; keep the camera as it is.
            Log.Warning("Wall::AdjustPositions walls leave no room (bound=" + bound.ToString(CultureInfo.InvariantCulture) + "); size kept");
        }
        else if (width0 < bound)
        {
            for (int i = 0; i < maxSteps; i++)
            {
                cameraO.orthographicSize += SIZE_STEP;
                if (VisibleWidth() - 2f * w >= bound) break;
            }
        }
        else if (width0 > bound)
        {
            for (int i = 0; i < maxSteps; i++)
            {
                cameraO.orthographicSize -= SIZE_STEP;
                if (!(VisibleWidth() - 2f * w > bound)) break;
            }
            if (cameraO.orthographicSize < minCamSize) cameraO.orthographicSize = minCamSize;
        }

        string own = gameObject.name;
        if ((own == "leftWall" || own == "rightWall") && player != null)
        {
            Vector3 at = transform.position;
            transform.position = new Vector3(at.X, player.position.Y, -1f);
        }
    }

    // R - L: the world width between the safe area's left and right edges.
    private float VisibleWidth()
    {
        Rect safe = Screen.safeArea;
        float l = cameraO!.ScreenToWorldPoint(new Vector3(safe.xMin, 0f, 0f)).X;
        float r = cameraO.ScreenToWorldPoint(new Vector3(safe.xMax, 0f, 0f)).X;
        return r - l;
    }
}
