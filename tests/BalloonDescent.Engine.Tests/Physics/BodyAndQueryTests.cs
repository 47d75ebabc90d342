/*
 * Checks 2D bodies, ray and overlap queries, ignored layers, collider bounds and the link between
 * a collider and its body. Each test creates a HeadlessHost, builds a small scene and then either
 * runs simulated time and reads the transforms, or queries the scene straight away without running
 * a frame. Box places a collider that stays where it is, while Ball also carries a rigid body and
 * falls.
 */
using static BalloonDescent.Engine.Tests.Physics.PhysicsTestKit;

namespace BalloonDescent.Engine.Tests.Physics;

public sealed class BodyAndQueryTests
{
    [Fact]
    public void GravityScaleHalf_FallsHalfAsFar()
    {
        using var host = new HeadlessHost();
        var full = new SceneObject("Full").AddComponent<Rigidbody2D>();
        var half = new SceneObject("Half").AddComponent<Rigidbody2D>();
        half.transform.position = new Vector3(5f, 0f, 0f);
        half.gravityScale = 0.5f;
        // A different mass must not affect the fall; only the gravity scale may show in the ratio.
        half.mass = 3f;

        host.RunSeconds(1.0);

        // Half the acceleration over the same time gives half the distance, so the ratio holds
        // without knowing the strength of gravity or the step length.
        float ratio = half.transform.position.Y / full.transform.position.Y;
        Assert.True(full.transform.position.Y < -3f);
        Assert.InRange(ratio, 0.49f, 0.51f);
        Assert.Equal(5f, half.transform.position.X, 4);
    }

    [Theory]
    [InlineData(RigidbodyType2D.Kinematic)]
    [InlineData(RigidbodyType2D.Static)]
    public void NonDynamicBodies_IgnoreGravity(RigidbodyType2D type)
    {
        using var host = new HeadlessHost();
        var rb = new SceneObject("B").AddComponent<Rigidbody2D>();
        rb.bodyType = type;

        host.RunSeconds(0.5);

        Assert.Equal(0f, rb.transform.position.Y);
    }

    [Fact]
    public void ImpulseAndFreezeConstraints_ActOnTheBody()
    {
        using var host = new HeadlessHost();
        var rb = new SceneObject("B").AddComponent<Rigidbody2D>();
        rb.gravityScale = 0f;
        rb.mass = 2f;
        // An impulse changes the velocity at once by force / mass, (4, 6) / 2 = (2, 3), so it can
        // be read before any frame runs.
        rb.AddForce(new Vector2(4f, 6f), ForceMode2D.Impulse);
        Assert.Equal(new Vector2(2f, 3f), rb.velocity);
        // The X speed of 2 remains and carries the body about 2 units in the second, while the Y
        // speed of 3 must have no effect.
        rb.constraints = RigidbodyConstraints2D.FreezePositionY;

        host.RunSeconds(1.0);

        Assert.InRange(rb.transform.position.X, 1.9f, 2.1f);
        Assert.Equal(0f, rb.transform.position.Y, 4);
    }

    [Fact]
    public void TransformMovedByGameCode_IsPushedToTheBody_KeepingZ()
    {
        using var host = new HeadlessHost();
        var rb = new SceneObject("B").AddComponent<Rigidbody2D>();
        rb.gravityScale = 0f;
        rb.transform.position = new Vector3(0f, 0f, 3f);
        // Running a frame here makes the next assignment a move of a body that is already being
        // simulated, not its starting place.
        host.RunFrame();

        rb.transform.position = new Vector3(7f, -2f, 3f);
        rb.transform.rotation = Mathf.Euler(0f, 0f, 30f);
        host.RunFrames(3);

        Assert.Equal(new Vector2(7f, -2f), rb.position);
        Assert.Equal(30f, rb.rotation, 3);
        // The body knows only X and Y, so Z must survive when its pose is written back to the
        // transform.
        Assert.Equal(3f, rb.transform.position.Z);
    }

    /// <summary>
    /// Three boxes lie on the ray going up from the origin, with near faces at 1 - 0.1 = 0.9 for
    /// Zone, 2 - 0.5 = 1.5 for Near and 5 - 0.5 = 4.5 for Far. Zone is the only trigger and Far is
    /// alone on layer 8, so the mask and the trigger setting decide which one is hit.
    /// </summary>
    private static void RayScene()
    {
        Box("Near", new Vector2(0f, 2f), new Vector2(2f, 1f));
        Box("Far", new Vector2(0f, 5f), new Vector2(2f, 1f), layer: 8);
        Box("Zone", new Vector2(0f, 1f), new Vector2(2f, 0.2f), trigger: true);
    }

    [Theory]
    [InlineData(~0, true, "Zone", 0.9f)]
    [InlineData(~0, false, "Near", 1.5f)]
    [InlineData(1 << 8, true, "Far", 4.5f)]
    [InlineData(1 << 9, true, null, 0f)]
    public void Raycast_ReportsTheNearestHitOnTheMask(int mask, bool hitTriggers, string? expected, float distance)
    {
        using var host = new HeadlessHost();
        RayScene();
        Physics2D.queriesHitTriggers = hitTriggers;

        // The direction has length 3, yet the expected distances are in world units, so its length
        // must not scale them.
        RaycastHit2D hit = Physics2D.Raycast(Vector2.Zero, new Vector2(0f, 3f), 10f, mask);

        if (expected is null)
        {
            Assert.False(hit);
            return;
        }
        Assert.True(hit);
        Assert.Equal(expected, hit.collider!.name);
        Assert.Equal(distance, hit.distance, 3);
        Assert.Equal(new Vector2(0f, distance), hit.point);
        Assert.Equal(new Vector2(0f, -1f), hit.normal);
    }

    [Fact]
    public void RaycastAll_IsSortedNearestFirst_AndStopsAtTheDistance()
    {
        using var host = new HeadlessHost();
        RayScene();

        // Far begins at 4.5, beyond the 4 units of this ray, and drops out.
        RaycastHit2D[] hits = Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitY, 4f);
        // Starts at the centre of Near: a collider that contains the origin counts as hit at
        // distance 0.
        RaycastHit2D inside = Physics2D.Raycast(new Vector2(0f, 2f), Vector2.UnitY);

        Assert.Equal(new[] { "Zone", "Near" }, Array.ConvertAll(hits, h => h.collider!.name));
        Assert.Equal("Near", inside.collider!.name);
        Assert.Equal(0f, inside.distance);
    }

    [Fact]
    public void OverlapCircleAll_ReturnsOnlyShapesThatTouch()
    {
        using var host = new HeadlessHost();
        // Its corner is 1.06 from the centre: inside the circle's bounds but outside the circle.
        Box("Corner", new Vector2(1.25f, 1.25f), Vector2.One);
        // Side begins at 1.4 - 0.5 = 0.9 and the ring's edge is at 1.6 - 0.7 = 0.9, so both reach
        // into the circle of radius 1. Hidden does as well, from 0.7, and only its layer keeps it
        // out of the first query.
        Box("Side", new Vector2(1.4f, 0f), Vector2.One);
        Box("Hidden", new Vector2(-1.2f, 0f), Vector2.One, layer: 8);
        var ring = new SceneObject("Ring");
        ring.transform.position = new Vector3(0f, -1.6f, 0f);
        ring.AddComponent<CircleCollider2D>().radius = 0.7f;

        Collider2D[] all = Physics2D.OverlapCircleAll(Vector2.Zero, 1f, 1);
        Collider2D[] masked = Physics2D.OverlapCircleAll(Vector2.Zero, 1f, 1 << 8);

        Assert.Equal(new[] { "Ring", "Side" }, Names(all));
        Assert.Equal(new[] { "Hidden" }, Names(masked));
        Assert.Null(Physics2D.OverlapCircle(new Vector2(5f, 5f), 1f));
        // Side covers X from 0.9 to 1.9 and Y from -0.5 to 0.5. Corner also spans this X but
        // starts at Y 0.75, so only Side holds the point.
        Assert.Equal("Side", Physics2D.OverlapPoint(new Vector2(1.5f, 0.4f))!.name);
    }

    /// <summary>
    /// Sorts the names so that the checks do not depend on the order in which a query returns its
    /// colliders; ordinal comparison keeps the result the same in any culture.
    /// </summary>
    private static string[] Names(Collider2D[] cs)
    {
        string[] names = Array.ConvertAll(cs, c => c.name);
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    [Fact]
    public void IgnoredLayerPair_LetsTheBodyFallThrough()
    {
        using var host = new HeadlessHost();
        Physics2D.IgnoreLayerCollision(8, 9);
        var groundLog = Box("Ground", Vector2.Zero, new Vector2(10f, 1f), layer: 8).AddComponent<MomentLog>();
        SceneObject ball = Ball("Ball", new Vector2(0f, 2f));
        // Set before the first frame, so the ball is never simulated on a layer that collides with
        // the ground.
        ball.layer = 9;

        host.RunSeconds(1.5);

        Assert.True(ball.transform.position.Y < -1f);
        Assert.Empty(groundLog.events);
        // The pair was set as (8, 9) and is read as (9, 8): ignoring works both ways.
        Assert.True(Physics2D.GetIgnoreLayerCollision(9, 8));
    }

    [Fact]
    public void ColliderBounds_FollowScaleRotationAndOffset()
    {
        using var host = new HeadlessHost();
        var go = new SceneObject("B");
        go.transform.position = new Vector3(1f, 2f, 4f);
        go.transform.localScale = new Vector3(2f, 3f, 1f);
        go.transform.rotation = Mathf.Euler(0f, 0f, 90f);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(1f, 1f);
        box.offset = new Vector2(0.5f, 0f);

        // Read without running a frame, so the bounds must already reflect the transform and the
        // shape as just set.
        Bounds b = box.bounds;

        // Scaled to 2 x 3, turned a quarter: 3 wide, 2 tall; the offset (1 unit scaled) points up.
        Assert.Equal(1f, b.center.X, 4);
        Assert.Equal(3f, b.center.Y, 4);
        Assert.Equal(4f, b.center.Z, 4);
        Assert.Equal(3f, b.size.X, 4);
        Assert.Equal(2f, b.size.Y, 4);
        // The box covers X from -0.5 to 2.5 and Y from 2 to 4. The first point lies just inside a
        // corner and the second just below the lower edge.
        Assert.True(box.OverlapPoint(new Vector2(2.4f, 3.9f)));
        Assert.False(box.OverlapPoint(new Vector2(1f, 1.9f)));
    }

    [Fact]
    public void RigidbodyAddedAfterItsCollider_AdoptsIt_AndRemovingItLeavesAStaticCollider()
    {
        using var host = new HeadlessHost();
        var go = new SceneObject("Crate");
        go.transform.position = new Vector3(0f, 5f, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        host.RunSeconds(0.2);
        Assert.Null(box.attachedRigidbody);
        Assert.Equal(5f, go.transform.position.Y);

        var rb = go.AddComponent<Rigidbody2D>();
        host.RunSeconds(0.5);
        Assert.Same(rb, box.attachedRigidbody);
        Assert.True(go.transform.position.Y < 4.5f);

        EngineObject.Destroy(rb);
        host.RunFrame();
        // Taken only after the frame in which the body goes away; from here on the crate must not
        // move at all.
        float y = go.transform.position.Y;
        host.RunSeconds(0.3);
        Assert.Null(box.attachedRigidbody);
        Assert.Equal(y, go.transform.position.Y);
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(0f, y)));
    }

    [Fact]
    public void InstantiatedCopy_GetsItsOwnBody()
    {
        using var host = new HeadlessHost();
        Box("Ground", Vector2.Zero, new Vector2(10f, 1f));
        SceneObject original = Ball("Ball", new Vector2(-2f, 1f));
        // Radius and gravity scale are changed before copying, so finding them on the copy shows
        // that the values came along.
        original.GetComponent<CircleCollider2D>()!.radius = 0.25f;
        original.GetComponent<Rigidbody2D>()!.gravityScale = 0.5f;

        SceneObject copy = EngineObject.Instantiate(original, new Vector3(2f, 3f, 0f), Quaternion.Identity);
        var log = copy.AddComponent<MomentLog>();
        host.RunSeconds(2.0);

        Assert.NotSame(original.GetComponent<Rigidbody2D>(), copy.GetComponent<CircleCollider2D>()!.attachedRigidbody);
        Assert.Equal(0.5f, copy.GetComponent<Rigidbody2D>()!.gravityScale);
        // The ground's top is at 0.5 and the copied radius is 0.25, so the ball comes to rest at
        // about 0.75.
        Assert.InRange(copy.transform.position.Y, 0.7f, 0.8f);
        Assert.Equal(2f, copy.transform.position.X, 3);
        // Landing is logged once; lying on the ground afterwards must not count as entering again.
        Assert.Equal(new[] { "CollisionEnter:Ground" }, log.events);
    }
}
