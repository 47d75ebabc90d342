namespace BalloonDescent.Engine;

/// <summary>A 3D box for picking by ray (<see cref="Physics.Raycast(Ray, out RaycastHit, float, int)"/> and the
/// pointer moments). It follows its transform's full matrix, rotation included; it takes no part in 2D physics.</summary>
public sealed class BoxCollider : Behaviour, IIndexedItem
{
    public Vector3 center;
    public Vector3 size = Vector3.One;
    public bool isTrigger;

    internal int listIndex = -1;

    int IIndexedItem.ItemIndex { get => listIndex; set => listIndex = value; }

    /// <summary>The world box around the rotated box.</summary>
    public Bounds bounds => Bounds.Transform(center, size, transform.localToWorldMatrix);

    internal override void OnEngineEnable() => gameObject.runtime?.physics.AddBox(this);

    internal override void OnEngineDisable() => gameObject.runtime?.physics.RemoveBox(this);

    /// <summary>Distance along the ray to the box's surface, or false when the ray misses it or starts inside.</summary>
    internal bool Intersect(in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        Matrix4x4 m = transform.localToWorldMatrix;
        if (!Matrix4x4.Invert(m, out Matrix4x4 inv)) return false;
        // An affine map keeps the ray parameter, so the local hit parameter is the world distance.
        Vector3 o = Vector3.Transform(ray.origin, inv);
        Vector3 d = Vector3.TransformNormal(ray.direction, inv);
        Vector3 h = Vector3.Abs(size) * 0.5f;
        Vector3 lo = center - h, hi = center + h;
        float tNear = float.NegativeInfinity, tFar = float.PositiveInfinity;
        int axis = -1;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float loi = i == 0 ? lo.X : i == 1 ? lo.Y : lo.Z;
            float hii = i == 0 ? hi.X : i == 1 ? hi.Y : hi.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < loi || oi > hii) return false;
                continue;
            }
            float t0 = (loi - oi) / di, t1 = (hii - oi) / di;
            if (t0 > t1) (t0, t1) = (t1, t0);
            if (t0 > tNear)
            {
                tNear = t0;
                axis = i;
            }
            if (t1 < tFar) tFar = t1;
            if (tNear > tFar) return false;
        }
        if (axis < 0 || tNear < 0f || tNear > maxDistance) return false;
        distance = tNear;
        float di2 = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
        var local = new Vector3(axis == 0 ? 1f : 0f, axis == 1 ? 1f : 0f, axis == 2 ? 1f : 0f) * -MathF.Sign(di2);
        normal = Vector3.Normalize(Vector3.TransformNormal(local, Matrix4x4.Transpose(inv)));
        return true;
    }
}
