using System.Numerics;

namespace BalloonDescent.Engine;

internal sealed partial class PhysicsSystem
{
    internal void AddBox(BoxCollider b)
    {
        if (b.listIndex >= 0) return;
        b.listIndex = boxes.Count;
        boxes.Add(b);
    }

    internal void RemoveBox(BoxCollider b)
    {
        int i = b.listIndex;
        if (i < 0) return;
        BoxCollider last = boxes[^1];
        boxes[i] = last;
        last.listIndex = i;
        boxes.RemoveAt(boxes.Count - 1);
        b.listIndex = -1;
    }

    internal bool Raycast3D(in Ray ray, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        float best = float.PositiveInfinity;
        for (int i = 0; i < boxes.Count; i++)
        {
            BoxCollider b = boxes[i];
            if ((layerMask & (1 << (b.gameObject.layer & 31))) == 0) continue;
            if (!b.Intersect(ray, maxDistance, out float d, out Vector3 n) || d >= best) continue;
            best = d;
            hit = new RaycastHit { collider = b, distance = d, point = ray.GetPoint(d), normal = n };
        }
        return hit.collider is not null;
    }
}
