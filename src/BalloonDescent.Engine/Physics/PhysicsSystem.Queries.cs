/*
 * Answers ray, point and circle queries on the physics world. Each query stores its mask and
 * geometry in fields, hands Aether a callback bound in the constructor, then reads what that
 * callback left in rayBest, rayHits or found. Those fields are shared, so one query has to finish
 * before another starts on the same system. No transforms are pushed to bodies here, so the
 * answers reflect the poses and layers of the latest sync.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace BalloonDescent.Engine;

internal sealed partial class PhysicsSystem
{
    // Aether rejects rays of infinite length; this is far beyond any level.
    private const float longestRay = 100_000f;

    private readonly RayCastReportFixtureDelegate rayCallback;
    private readonly QueryReportFixtureDelegate pointCallback;
    private readonly QueryReportFixtureDelegate circleCallback;
    private readonly List<RaycastHit2D> rayHits = new(16);
    private readonly List<Collider2D> found = new(16);
    private readonly CircleShape probe = new(1f, 0f);
    private int queryMask;
    private bool rayCollectAll;
    private RaycastHit2D rayBest;
    private float rayLength;
    private AVec queryPoint;
    private ATransform probeTransform;
    private bool queryFirstOnly;

    /// <summary>
    /// Rejects a fixture that is not its collider's current one. The mask is tested against the
    /// layer last applied to the fixture, not the object's present layer: layer 3 passes when the
    /// mask has the bit worth 8. On a false return c may be null.
    /// </summary>
    private bool Accepts(Fixture f, out Collider2D c)
    {
        c = (f.Tag as Collider2D)!;
        if (c is null || !ReferenceEquals(c.fixture, f)) return false;
        if ((queryMask & (1 << c.builtLayer)) == 0) return false;
        return queriesHitTriggers || !c.isTrigger;
    }

    // ---------------------------------------------------------------- rays

    internal RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int mask)
    {
        rayCollectAll = false;
        CastRay(origin, direction, distance, mask);
        return rayBest;
    }

    internal RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance, int mask)
    {
        rayCollectAll = true;
        CastRay(origin, direction, distance, mask);
        SortHits();
        var result = rayHits.ToArray();
        rayHits.Clear();
        return result;
    }

    /// <summary>
    /// Hits are sorted before they are cut to the array's length, so the nearest survive: five hits
    /// and two slots give the two nearest and a return of 2. Slots past the returned count keep
    /// their old contents.
    /// </summary>
    internal int RaycastNonAlloc(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance, int mask)
    {
        rayCollectAll = true;
        CastRay(origin, direction, distance, mask);
        SortHits();
        int n = Math.Min(results.Length, rayHits.Count);
        for (int i = 0; i < n; i++) results[i] = rayHits[i];
        rayHits.Clear();
        return n;
    }

    /// <summary>
    /// A zero direction or negative distance returns early with rayBest default and rayHits empty,
    /// which reads as a miss. An infinite or NaN distance becomes longestRay. Distance 0 skips the
    /// world cast but can still report colliders that contain the origin.
    /// </summary>
    private void CastRay(Vector2 origin, Vector2 direction, float distance, int mask)
    {
        rayBest = default;
        rayHits.Clear();
        float len = direction.Length();
        if (len <= 0f || distance < 0f) return;
        Vector2 dir = direction / len;
        rayLength = float.IsFinite(distance) ? MathF.Min(distance, longestRay) : longestRay;
        queryMask = mask;
        // Infinity lets the first accepted hit win the comparison in RayCandidate; the reset at
        // the end keeps a miss from carrying it out to the caller.
        rayBest.fraction = float.PositiveInfinity;
        if (rayLength > 0f) world.RayCast(rayCallback, PhysicsMath.ToAether(origin), PhysicsMath.ToAether(origin + dir * rayLength));
        if (queriesStartInColliders) AddStartInside(origin, dir);
        if (rayBest.collider is null) rayBest = default;
    }

    /// <summary>
    /// The return value steers Aether's cast: -1 ignores the fixture, 1 keeps the full length so
    /// further hits are gathered, and a fraction shortens the ray to that hit so farther fixtures
    /// drop out. With rayLength 10, a fraction of 0.25 gives distance 2.5.
    /// </summary>
    private float RayCandidate(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (!Accepts(f, out Collider2D c)) return -1f;
        var hit = new RaycastHit2D
        {
            collider = c,
            point = PhysicsMath.ToEngine(point),
            normal = PhysicsMath.ToEngine(normal),
            fraction = fraction,
            distance = fraction * rayLength,
        };
        if (rayCollectAll)
        {
            rayHits.Add(hit);
            return 1f;
        }
        if (fraction < rayBest.fraction) rayBest = hit;
        return fraction;
    }

    // Aether skips shapes that contain the ray's start; those count as hits at distance 0.
    private void AddStartInside(Vector2 origin, Vector2 dir)
    {
        // Relies on the queryMask that CastRay has already set. The tiny box just gathers nearby
        // fixtures; PointCandidate makes the exact test.
        found.Clear();
        queryPoint = PhysicsMath.ToAether(origin);
        queryFirstOnly = false;
        var box = new AABB(queryPoint, 0.002f, 0.002f);
        world.QueryAABB(pointCallback, ref box);
        for (int i = 0; i < found.Count; i++)
        {
            var hit = new RaycastHit2D { collider = found[i], point = origin, normal = -dir, distance = 0f, fraction = 0f };
            // Nothing can be nearer than fraction 0, so this replaces the cast's hit without
            // comparing. If several colliders contain the start, the last one found is kept.
            if (rayCollectAll) rayHits.Add(hit);
            else rayBest = hit;
        }
        found.Clear();
    }

    /// <summary>
    /// Insertion sort in place: hits with equal fractions keep their order, and start-inside hits,
    /// appended last, move to the front. Fractions 0.2, 0.5, 0 become 0, 0.2, 0.5.
    /// </summary>
    private void SortHits()
    {
        for (int i = 1; i < rayHits.Count; i++)
        {
            RaycastHit2D h = rayHits[i];
            int j = i - 1;
            while (j >= 0 && rayHits[j].fraction > h.fraction)
            {
                rayHits[j + 1] = rayHits[j];
                j--;
            }
            rayHits[j + 1] = h;
        }
    }

    // ---------------------------------------------------------------- points and circles

    internal Collider2D? OverlapPoint(Vector2 point, int mask)
    {
        found.Clear();
        queryMask = mask;
        queryPoint = PhysicsMath.ToAether(point);
        // Stops at the first match, so with overlapping colliders the result depends on the order
        // in which Aether visits them.
        queryFirstOnly = true;
        var box = new AABB(queryPoint, 0.002f, 0.002f);
        world.QueryAABB(pointCallback, ref box);
        Collider2D? result = found.Count > 0 ? found[0] : null;
        found.Clear();
        return result;
    }

    /// <summary>
    /// Returning true continues the query and false ends it, so a rejected fixture must return
    /// true.
    /// </summary>
    private bool PointCandidate(Fixture f)
    {
        if (!Accepts(f, out Collider2D c) || !f.TestPoint(ref queryPoint)) return true;
        found.Add(c);
        return !queryFirstOnly;
    }

    internal Collider2D[] OverlapCircleAll(Vector2 point, float radius, int mask)
    {
        QueryCircle(point, radius, mask, false);
        var result = found.ToArray();
        found.Clear();
        return result;
    }

    internal int OverlapCircle(Vector2 point, float radius, int mask, Collider2D[] results)
    {
        QueryCircle(point, radius, mask, false);
        int n = Math.Min(results.Length, found.Count);
        for (int i = 0; i < n; i++) results[i] = found[i];
        found.Clear();
        return n;
    }

    internal Collider2D? OverlapCircleFirst(Vector2 point, float radius, int mask)
    {
        QueryCircle(point, radius, mask, true);
        Collider2D? result = found.Count > 0 ? found[0] : null;
        found.Clear();
        return result;
    }

    /// <summary>
    /// Leaves the matches in found for the caller to copy and clear. A negative radius finds
    /// nothing; a zero radius is raised to a tiny one so the probe stays a real circle. The box
    /// takes full widths, hence twice the radius.
    /// </summary>
    private void QueryCircle(Vector2 point, float radius, int mask, bool firstOnly)
    {
        found.Clear();
        if (radius < 0f) return;
        queryMask = mask;
        queryFirstOnly = firstOnly;
        probe.Radius = MathF.Max(radius, 1e-6f);
        AVec c = PhysicsMath.ToAether(point);
        probeTransform = new ATransform(c, 0f);
        var box = new AABB(c, 2f * probe.Radius, 2f * probe.Radius);
        world.QueryAABB(circleCallback, ref box);
    }

    // The broad phase only knows fattened boxes; test the shapes themselves.
    private bool CircleCandidate(Fixture f)
    {
        if (!Accepts(f, out Collider2D c)) return true;
        f.Body.GetTransform(out ATransform xf);
        if (!ShapeOverlap.Test(probe, ref probeTransform, f.Shape, ref xf)) return true;
        found.Add(c);
        return !queryFirstOnly;
    }
}
