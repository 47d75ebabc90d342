namespace BalloonDescent.Game.Motion;

/// <summary>Walks its object back and forth across a bounds box: it moves by <see cref="speed"/> every
/// physics step and turns round, mirroring its picture, once it has left the box completely.</summary>
public class MoveInsideBounds : MonoBehaviour
{
    public const string DEFAULT_BOUNDS = "GameBgrBounds";

    /// <summary>World units per physics step.</summary>
    public Vector3 speed;
    public float minX;
    public float maxX;
    public Bounds rendererBounds;
    public SceneObject? bounds;
    public BoxCollider2D? boundsCollider;

    private void Start()
    {
        if (bounds is null) bounds = SceneObject.Find(DEFAULT_BOUNDS);
        Renderer? view = GetComponent<Renderer>() ?? GetComponentInChildren<Renderer>();
        if (view is not null) rendererBounds = view.bounds;
        if (bounds is not null) boundsCollider = bounds.GetComponent<BoxCollider2D>();
    }

    private void FixedUpdate()
    {
        if (bounds is null || boundsCollider is null) return;
        float halfWidth = boundsCollider.size.X * bounds.transform.localScale.X / 2f;
        float centre = bounds.transform.position.X + boundsCollider.offset.X * bounds.transform.localScale.X;
        float ownHalfWidth = rendererBounds.extents.X;
        minX = centre - halfWidth - ownHalfWidth;
        maxX = centre + halfWidth + ownHalfWidth;

        transform.position += speed;

        float x = transform.position.X;
        Vector3 scale = transform.localScale;
        if (x < minX && speed.X < 0f)
        {
            speed.X = MathF.Abs(speed.X);
            transform.localScale = new Vector3(-MathF.Abs(scale.X), scale.Y, scale.Z);
        }
        else if (x > maxX && speed.X > 0f)
        {
            speed.X = -MathF.Abs(speed.X);
            transform.localScale = new Vector3(MathF.Abs(scale.X), scale.Y, scale.Z);
        }
    }
}
