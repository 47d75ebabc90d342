/*
 * Keeps the list of 3D boxes and finds the nearest one a ray enters by asking each in turn;
 * BoxCollider.Intersect does the geometry.
 */
namespace BalloonDescent.Engine;

internal sealed partial class PhysicsSystem
{
    internal void AddBox(BoxCollider b) => boxes.AddIndexed(b);

    internal void RemoveBox(BoxCollider b) => boxes.RemoveIndexed(b);

    internal bool Raycast3D(in Ray ray, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        float best = float.PositiveInfinity;
        for (int i = 0; i < boxes.Count; i++)
        {
            BoxCollider b = boxes[i];
            // A box on layer 2 tests bit 4, which the default mask leaves clear.
            if ((layerMask & (1 << (b.gameObject.layer & 31))) == 0) continue;
            // At equal distance the box found first stays the hit.
            if (!b.Intersect(ray, maxDistance, out float d, out Vector3 n) || d >= best) continue;
            best = d;
            hit = new RaycastHit { collider = b, distance = d, point = ray.GetPoint(d), normal = n };
        }
        return hit.collider is not null;
    }
}
