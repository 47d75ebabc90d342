namespace BalloonDescent.Engine;

/// <summary>Settings and queries of the 2D physics world of the current runtime. Queries see the bodies
/// as of the last physics step (or <see cref="SyncTransforms"/>).</summary>
public static class Physics2D
{
    public const int AllLayers = ~0;

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    private static PhysicsSystem S => Runtime.Current.physics;

    public static Vector2 gravity
    {
        get => S.gravity;
        set => S.gravity = value;
    }

    /// <summary>Whether queries report trigger colliders (default true).</summary>
    public static bool queriesHitTriggers
    {
        get => S.queriesHitTriggers;
        set => S.queriesHitTriggers = value;
    }

    /// <summary>Whether a ray that starts inside a collider reports it at distance 0 (default true).</summary>
    public static bool queriesStartInColliders
    {
        get => S.queriesStartInColliders;
        set => S.queriesStartInColliders = value;
    }

    /// <summary>The nearest collider along the ray; the direction need not be normalised.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => S.Raycast(origin, direction, distance, layerMask);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => S.RaycastAll(origin, direction, distance, layerMask);

    /// <summary>Fills <paramref name="results"/> with hits along the ray, nearest first; returns how many.</summary>
    public static int RaycastNonAlloc(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => S.RaycastNonAlloc(origin, direction, results, distance, layerMask);

    /// <summary>The nearest collider on the segment from start to end.</summary>
    public static RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = DefaultRaycastLayers)
    {
        Vector2 d = end - start;
        float len = d.Length();
        return len <= 0f ? default : S.Raycast(start, d / len, len, layerMask);
    }

    /// <summary>Every collider whose shape overlaps the circle (an exact test, not just the bounds).</summary>
    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
        => S.OverlapCircleAll(point, radius, layerMask);

    public static int OverlapCircleNonAlloc(Vector2 point, float radius, Collider2D[] results, int layerMask = DefaultRaycastLayers)
        => S.OverlapCircle(point, radius, layerMask, results);

    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
        => S.OverlapCircleFirst(point, radius, layerMask);

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers)
        => S.OverlapPoint(point, layerMask);

    /// <summary>Stops (or restores) contacts between two layers; existing contacts end at the next step.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
        => S.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => !S.LayersCollide(layer1, layer2);

    /// <summary>Pushes transforms moved since the last step to their bodies now, so queries see them.</summary>
    public static void SyncTransforms() => S.SyncTransforms();
}
