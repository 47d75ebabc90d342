namespace BalloonDescent.Engine;

/// <summary>The result of a 2D ray query; converts to true when something was hit.</summary>
public struct RaycastHit2D
{
    public Collider2D? collider;
    public Vector2 point;
    public Vector2 normal;
    public float distance;

    /// <summary>The distance as a fraction of the ray's length.</summary>
    public float fraction;

    public readonly Rigidbody2D? rigidbody => collider?.attachedRigidbody;

    /// <summary>The transform of the rigidbody hit, or of the collider when it has none.</summary>
    public readonly Transform? transform => collider is null ? null : collider.attachedRigidbody is Rigidbody2D r ? r.transform : collider.transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider is not null;
}
