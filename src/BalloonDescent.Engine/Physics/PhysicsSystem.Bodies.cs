/*
 * Ties each Rigidbody2D to an Aether body and decides which colliders belong to it. Adding a
 * rigidbody takes over the colliders below it that have no nearer live one; removing it lets them
 * attach to the next one up or become static. Mass is spread again whenever the attached shapes or
 * the body type change, since it depends on total area.
 */
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace BalloonDescent.Engine;

internal sealed partial class PhysicsSystem
{
    /// <summary>
    /// Scratch list for handing colliders over: they are gathered first and attached afterwards, so
    /// the list being looped over does not change. Both users leave it empty.
    /// </summary>
    private readonly List<Collider2D> reattach = new(8);

    internal void AddRigidbody(Rigidbody2D rb)
    {
        if (rb.body is not null) return;
        Transform t = rb.transform;
        Vector3 p = t.position;
        Body body = world.CreateBody(new AVec(p.X, p.Y), PhysicsMath.ZDegrees(t.rotation) * Mathf.Deg2Rad, ToAether(rb.bodyType));
        body.Tag = rb;
        body.SleepingAllowed = false;
        body.LinearDamping = rb.drag;
        body.AngularDamping = rb.angularDrag;
        body.FixedRotation = rb.freezeRotation;
        body.IsBullet = rb.collisionDetectionMode == CollisionDetectionMode2D.Continuous;
        body.LinearVelocity = PhysicsMath.ToAether(rb.StoredVelocity);
        body.AngularVelocity = rb.StoredAngularVelocity * Mathf.Deg2Rad;
        if (!rb.simulated) body.Enabled = false;
        // Must be set before the collider scan below, because FindRigidbody accepts only
        // rigidbodies that have a body.
        rb.body = body;
        rb.writtenVersion = t.version;
        rigidbodies.AddIndexed(rb);

        // Colliders below that were static or parts of a body further up now belong to this one.
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider2D c = colliders[i];
            // The FindRigidbody test leaves out colliders that sit under a nearer rigidbody of
            // their own.
            if (c.rb != rb && c.transform.IsChildOf(t) && FindRigidbody(c.transform) == rb) reattach.Add(c);
        }
        for (int i = 0; i < reattach.Count; i++)
        {
            Detach(reattach[i]);
            Attach(reattach[i]);
        }
        reattach.Clear();
        UpdateMass(rb);
    }

    internal void RemoveRigidbody(Rigidbody2D rb)
    {
        Body? body = rb.body;
        if (body is null) return;
        // Read while the body still exists; Aether's radians per second become degrees per second.
        rb.SaveVelocities(PhysicsMath.ToEngine(body.LinearVelocity), body.AngularVelocity * Mathf.Rad2Deg);
        rigidbodies.RemoveIndexed(rb);

        // Removing the body ends its contacts at once (Aether reports them outside the step).
        world.Remove(body);
        // Cleared before the Attach calls below, so that FindRigidbody passes over this rigidbody
        // and looks further up.
        rb.body = null;
        for (int k = 0; k < rb.attached.Count; k++)
        {
            Collider2D c = rb.attached[k];
            // The fixtures went with the body, so the links are just cleared, without Detach. A
            // collider being destroyed is not attached again.
            c.fixture = null;
            c.body = null;
            c.rb = null;
            if (!c.destroying) reattach.Add(c);
        }
        rb.attached.Clear();
        for (int k = 0; k < reattach.Count; k++) Attach(reattach[k]);
        reattach.Clear();
    }

    internal void OnBodyTypeChanged(Rigidbody2D rb)
    {
        if (rb.body is null) return;
        rb.body.BodyType = ToAether(rb.bodyType);
        rb.body.SleepingAllowed = false;
        // UpdateMass skips bodies that are not dynamic, so one that turns dynamic gets its
        // configured mass here.
        UpdateMass(rb);
    }

    /// <summary>Aether derives mass from density and area; spread the configured mass over the fixtures.</summary>
    internal void UpdateMass(Rigidbody2D rb)
    {
        Body? body = rb.body;
        if (body is null || body.BodyType != BodyType.Dynamic) return;
        float area = 0f;
        for (int i = 0; i < rb.attached.Count; i++)
            if (rb.attached[i].fixture is not null) area += rb.attached[i].builtArea;
        // With no fixtures there is no area to divide by, so the mass is set directly.
        if (area <= 0f)
        {
            body.Mass = rb.mass;
            return;
        }
        // Mass 6 over areas 1 and 2 gives density 2, so the fixtures weigh 2 and 4 and add up to 6
        // again.
        float density = rb.mass / area;
        for (int i = 0; i < rb.attached.Count; i++)
            if (rb.attached[i].fixture is Fixture f) f.Shape.Density = density;
        // Changing a shape's density does not alter the body's mass until it is recomputed.
        body.ResetMassData();
    }

    /// <summary>Moves the body to its transform now (position and rotation setters).</summary>
    internal void PushPose(Rigidbody2D rb)
    {
        if (rb.body is null) return;
        Transform t = rb.transform;
        Vector3 p = t.position;
        rb.body.SetTransform(new AVec(p.X, p.Y), PhysicsMath.ZDegrees(t.rotation) * Mathf.Deg2Rad);
        rb.body.Awake = true;
        MarkSynced(rb, t);
    }

    private static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    /// <summary>
    /// Walks from the transform itself towards the root and returns the nearest rigidbody with a
    /// live body; null means the collider is static.
    /// </summary>
    private static Rigidbody2D? FindRigidbody(Transform from)
    {
        for (Transform? t = from; t is not null; t = t.parent)
        {
            List<Component> list = t.gameObject.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody2D rb && rb.body is not null) return rb;
        }
        return null;
    }
}
