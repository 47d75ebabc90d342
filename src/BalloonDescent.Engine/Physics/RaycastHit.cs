namespace BalloonDescent.Engine;

/// <summary>The result of a 3D pick ray.</summary>
public struct RaycastHit
{
    public BoxCollider collider;
    public Vector3 point;
    public Vector3 normal;
    public float distance;

    public readonly Transform transform => collider.transform;
}
