/*
 * Gives each 2D collider its fixture and takes it away again. Attach either joins the collider to
 * the nearest rigidbody's body or gives it a static body of its own, reusing a parked one when
 * that still fits. Detach undoes this: a shared body loses just the fixture, while an owned one is
 * parked or removed. BuildFixture records what the shape was made from, and Unpark and UpdateMass
 * rely on those values.
 */
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace BalloonDescent.Engine;

internal sealed partial class PhysicsSystem
{
    internal void AddCollider(Collider2D c)
    {
        // Attaches only when the list accepted the collider, so one already listed should not get
        // a second fixture.
        if (colliders.AddIndexed(c)) Attach(c);
    }

    internal void RemoveCollider(Collider2D c)
    {
        if (!colliders.RemoveIndexed(c)) return;
        Detach(c);
        EndManualPairsOf(c);
        c.mover = false;
    }

    private void Attach(Collider2D c)
    {
        Transform t = c.transform;
        Rigidbody2D? rb = FindRigidbody(t);
        c.rb = rb;
        c.builtParent = t.parent;
        if (rb is null)
        {
            Vector3 p = t.position;
            var at = new AVec(p.X, p.Y);
            float angle = PhysicsMath.ZDegrees(t.rotation) * Mathf.Deg2Rad;
            // Unpark restores the body, fixture and sync state itself, so nothing is left to
            // build.
            if (Unpark(c, at, angle)) return;
            c.body = world.CreateBody(at, angle, BodyType.Static);
            c.body.Tag = c;
            c.ownsBody = true;
        }
        else
        {
            c.body = rb.body;
            c.ownsBody = false;
            rb.attached.Add(c);
            c.mover = rb.bodyType != RigidbodyType2D.Dynamic;
        }
        // The fixture has to exist before UpdateMass runs, which counts only attached colliders
        // that have one.
        BuildFixture(c);
        c.syncedVersion = t.version;
        if (rb is not null) UpdateMass(rb);
    }

    private void Detach(Collider2D c)
    {
        Body? body = c.body;
        if (body is not null)
        {
            if (c.ownsBody) Park(c, body);
            else if (c.fixture is not null) body.Remove(c.fixture);
        }
        // Kept in a local because c.rb is cleared before the mass update needs it.
        Rigidbody2D? rb = c.rb;
        c.fixture = null;
        c.body = null;
        c.rb = null;
        c.ownsBody = false;
        if (rb is not null)
        {
            // Taken off the list first, so the remaining colliders share the full mass.
            rb.attached.Remove(c);
            UpdateMass(rb);
        }
    }

    /// <summary>A static collider going off (a star taken, a pipe hidden) keeps its body switched off,
    /// which ends its contacts as removing it would, so coming back costs no new body and fixture.</summary>
    private void Park(Collider2D c, Body body)
    {
        DropParked(c);
        // A collider that is being destroyed will not come back, and without a fixture there is
        // nothing worth keeping.
        if (c.fixture is null || c.destroying || c.isDestroyed)
        {
            world.Remove(body);
            return;
        }
        // Taking the fixture off and putting it back later makes Aether look for its contacts in the
        // very next step, as it does for a new fixture.
        body.Remove(c.fixture);
        body.Enabled = false;
        c.parkedBody = body;
        c.parkedFixture = c.fixture;
        c.parkedShapeVersion = c.shapeVersion;
    }

    /// <summary>Brings back the parked body when its shape still fits the collider and its scale.</summary>
    private bool Unpark(Collider2D c, AVec at, float angle)
    {
        Body? body = c.parkedBody;
        Fixture? f = c.parkedFixture;
        if (body is null || f is null) return false;
        Vector3 s = c.transform.lossyScale;
        // The scale is baked into the shape, so a size or offset edit while parked, or a scale
        // going from 1 to 2, drops the body and makes Attach build a new one.
        bool fits = c.parkedShapeVersion == c.shapeVersion && Near(MathF.Abs(s.X), MathF.Abs(c.builtScale.X)) && Near(MathF.Abs(s.Y), MathF.Abs(c.builtScale.Y));
        if (!fits)
        {
            DropParked(c);
            return false;
        }
        // Cleared so that a later DropParked cannot remove the body now back in use.
        c.parkedBody = null;
        c.parkedFixture = null;
        body.SetTransform(at, angle);
        body.Enabled = true;
        body.Add(f);
        c.body = body;
        c.fixture = f;
        c.ownsBody = true;
        // The trigger flag, material and layer may have changed while the collider had no fixture
        // to receive them, so they are applied again.
        f.IsSensor = c.isTrigger;
        f.Friction = c.Friction;
        f.Restitution = c.Bounciness;
        c.builtScale = s;
        c.builtFriction = f.Friction;
        c.builtBounciness = f.Restitution;
        ApplyFilter(c);
        c.syncedVersion = c.transform.version;
        // Marks the collider for the next manual overlap pass.
        c.movedStamp = manualStamp + 1;
        return true;
    }

    /// <summary>Removes a collider's parked body from the world (the collider is destroyed or rebuilt).</summary>
    internal void DropParked(Collider2D c)
    {
        if (c.parkedBody is Body parked) world.Remove(parked);
        c.parkedBody = null;
        c.parkedFixture = null;
    }

    /// <summary>
    /// Needs c.body and c.rb already set, because the pose is worked out relative to that body.
    /// </summary>
    private void BuildFixture(Collider2D c)
    {
        Body body = c.body!;
        Transform t = c.transform;
        Vector3 s = t.lossyScale;
        var scale = new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
        // Takes the signed scale, so a mirrored object also mirrors its offset, while the shape
        // itself gets absolute scales.
        LocalPose(c, s, out AVec center, out float angle);
        Fixture f = body.CreateFixture(c.CreateShape(scale, center, angle, out float area));
        f.Tag = c;
        f.IsSensor = c.isTrigger;
        f.Friction = c.Friction;
        f.Restitution = c.Bounciness;
        c.fixture = f;
        c.builtScale = s;
        c.builtCenter = center;
        c.builtAngle = angle;
        c.builtArea = area;
        c.builtFriction = f.Friction;
        c.builtBounciness = f.Restitution;
        ApplyFilter(c);
    }

    /// <summary>The collider's centre and angle in its body's frame.</summary>
    private static void LocalPose(Collider2D c, Vector3 signedScale, out AVec center, out float angle)
    {
        Transform t = c.transform;
        Transform bt = c.rb?.transform ?? t;
        // The body already carries this transform's position and rotation, so only scale is left
        // to apply: offset (1, 0) at scale (2, 1) gives centre (2, 0).
        if (ReferenceEquals(bt, t))
        {
            center = new AVec(c.offset.X * signedScale.X, c.offset.Y * signedScale.Y);
            angle = 0f;
            return;
        }
        Vector3 wc = t.TransformPoint(new Vector3(c.offset, 0f));
        Vector3 bp = bt.position;
        float bodyDeg = PhysicsMath.ZDegrees(bt.rotation);
        // Turns the world offset back by the body's rotation. With the body at 90 degrees and the
        // collider's centre 1 unit above it, the local centre is (1, 0).
        Vector2 rel = PhysicsMath.Rotate(new Vector2(wc.X - bp.X, wc.Y - bp.Y), -bodyDeg * Mathf.Deg2Rad);
        center = new AVec(rel.X, rel.Y);
        angle = (PhysicsMath.ZDegrees(t.rotation) - bodyDeg) * Mathf.Deg2Rad;
    }

    internal void Rebuild(Collider2D c)
    {
        if (c.body is null) return;
        if (c.fixture is not null) c.body.Remove(c.fixture);
        c.fixture = null;
        BuildFixture(c);
        // The new shape may have another area, so the same mass needs a new density.
        if (c.rb is not null) UpdateMass(c.rb);
    }
}
