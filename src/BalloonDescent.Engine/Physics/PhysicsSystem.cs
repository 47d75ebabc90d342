using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace BalloonDescent.Engine;

/// <summary>
/// The 2D physics world over Aether and the live 3D pick boxes. A step pushes transforms moved by game
/// code to their bodies, rebuilds fixtures whose size or pose changed, applies the gravity scale,
/// steps the world, writes body poses back to transforms, finds trigger overlaps between non-dynamic
/// colliders by hand (Aether makes no contacts for them), then sends the contact moments.
/// Game code never runs inside the world step, so the world is never changed while it is locked.
/// </summary>
internal sealed partial class PhysicsSystem
{
    private const float poseTolerance = 1e-4f;

    private readonly Runtime runtime;
    internal readonly World world;
    internal Vector2 gravity = new(0f, -9.81f);
    internal bool queriesHitTriggers = true;
    internal bool queriesStartInColliders = true;
    private readonly int[] layerMasks = new int[32];
    internal readonly List<Rigidbody2D> rigidbodies = new(64);
    internal readonly List<Collider2D> colliders = new(128);
    internal readonly List<BoxCollider> boxes = new(32);
    private readonly List<Collider2D> reattach = new(8);
    private float stepDt = 0.02f;

    /// <summary>Managed bytes Aether itself allocated inside world steps, for the bench.</summary>
    internal long worldBytes;

    public PhysicsSystem(Runtime runtime)
    {
        this.runtime = runtime;
        world = new World(PhysicsMath.ToAether(gravity));
        for (int i = 0; i < layerMasks.Length; i++) layerMasks[i] = ~0;
        world.ContactManager.BeginContact = OnBeginContact;
        world.ContactManager.EndContact = OnEndContact;
        manualQuery = ManualCandidate;
        rayCallback = RayCandidate;
        pointCallback = PointCandidate;
        circleCallback = CircleCandidate;
    }

    internal Runtime Runtime => runtime;

    /// <summary>One fixed step: sync moved transforms to bodies, step the world, write poses back,
    /// then send the queued contact moments.</summary>
    public void Step(float dt)
    {
        stepDt = dt;
        SyncToWorld(true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(dt);
        worldBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        WriteBack();
        DetectManualPairs();
        Dispatch();
    }

    internal void SyncTransforms() => SyncToWorld(false);

    // ---------------------------------------------------------------- layers

    internal bool LayersCollide(int a, int b) => (layerMasks[a & 31] & (1 << (b & 31))) != 0;

    internal void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        a &= 31;
        b &= 31;
        if (ignore)
        {
            layerMasks[a] &= ~(1 << b);
            layerMasks[b] &= ~(1 << a);
        }
        else
        {
            layerMasks[a] |= 1 << b;
            layerMasks[b] |= 1 << a;
        }
        for (int i = 0; i < colliders.Count; i++) ApplyFilter(colliders[i]);
    }

    private void ApplyFilter(Collider2D c)
    {
        if (c.fixture is null) return;
        int layer = c.gameObject.layer & 31;
        c.builtLayer = layer;
        c.fixture.CollisionCategories = PhysicsMath.LayerBit(layer);
        c.fixture.CollidesWith = (Category)layerMasks[layer];
    }

    // ---------------------------------------------------------------- rigidbodies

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
        rb.body = body;
        rb.writtenVersion = t.version;
        rb.listIndex = rigidbodies.Count;
        rigidbodies.Add(rb);

        // Colliders below that were static or parts of a body further up now belong to this one.
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider2D c = colliders[i];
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
        rb.SaveVelocities(PhysicsMath.ToEngine(body.LinearVelocity), body.AngularVelocity * Mathf.Rad2Deg);
        int i = rb.listIndex;
        Rigidbody2D last = rigidbodies[^1];
        rigidbodies[i] = last;
        last.listIndex = i;
        rigidbodies.RemoveAt(rigidbodies.Count - 1);
        rb.listIndex = -1;

        // Removing the body ends its contacts at once (Aether reports them outside the step).
        world.Remove(body);
        rb.body = null;
        for (int k = 0; k < rb.attached.Count; k++)
        {
            Collider2D c = rb.attached[k];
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
        if (area <= 0f)
        {
            body.Mass = rb.mass;
            return;
        }
        float density = rb.mass / area;
        for (int i = 0; i < rb.attached.Count; i++)
            if (rb.attached[i].fixture is Fixture f) f.Shape.Density = density;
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

    // ---------------------------------------------------------------- colliders

    internal void AddCollider(Collider2D c)
    {
        if (c.listIndex >= 0) return;
        c.listIndex = colliders.Count;
        colliders.Add(c);
        Attach(c);
    }

    internal void RemoveCollider(Collider2D c)
    {
        if (c.listIndex < 0) return;
        int i = c.listIndex;
        Collider2D last = colliders[^1];
        colliders[i] = last;
        last.listIndex = i;
        colliders.RemoveAt(colliders.Count - 1);
        c.listIndex = -1;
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
        Rigidbody2D? rb = c.rb;
        c.fixture = null;
        c.body = null;
        c.rb = null;
        c.ownsBody = false;
        if (rb is not null)
        {
            rb.attached.Remove(c);
            UpdateMass(rb);
        }
    }

    /// <summary>A static collider going off (a star taken, a pipe hidden) keeps its body switched off,
    /// which ends its contacts as removing it would, so coming back costs no new body and fixture.</summary>
    private void Park(Collider2D c, Body body)
    {
        DropParked(c);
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
        bool fits = c.parkedShapeVersion == c.shapeVersion && Near(MathF.Abs(s.X), MathF.Abs(c.builtScale.X)) && Near(MathF.Abs(s.Y), MathF.Abs(c.builtScale.Y));
        if (!fits)
        {
            DropParked(c);
            return false;
        }
        c.parkedBody = null;
        c.parkedFixture = null;
        body.SetTransform(at, angle);
        body.Enabled = true;
        body.Add(f);
        c.body = body;
        c.fixture = f;
        c.ownsBody = true;
        f.IsSensor = c.isTrigger;
        f.Friction = c.Friction;
        f.Restitution = c.Bounciness;
        c.builtScale = s;
        c.builtFriction = f.Friction;
        c.builtBounciness = f.Restitution;
        ApplyFilter(c);
        c.syncedVersion = c.transform.version;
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

    private void BuildFixture(Collider2D c)
    {
        Body body = c.body!;
        Transform t = c.transform;
        Vector3 s = t.lossyScale;
        var scale = new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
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
        if (ReferenceEquals(bt, t))
        {
            center = new AVec(c.offset.X * signedScale.X, c.offset.Y * signedScale.Y);
            angle = 0f;
            return;
        }
        Vector3 wc = t.TransformPoint(new Vector3(c.offset, 0f));
        Vector3 bp = bt.position;
        float bodyDeg = PhysicsMath.ZDegrees(bt.rotation);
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
        if (c.rb is not null) UpdateMass(c.rb);
    }

    // ---------------------------------------------------------------- before and after the step

    private void SyncToWorld(bool applyForces)
    {
        AVec g = PhysicsMath.ToAether(gravity);
        if (world.Gravity != g) world.Gravity = g;

        for (int i = 0; i < rigidbodies.Count; i++)
        {
            Rigidbody2D rb = rigidbodies[i];
            Body body = rb.body!;
            Transform t = rb.transform;
            if (t.version != rb.writtenVersion)
            {
                Vector3 p = t.position;
                var ap = new AVec(p.X, p.Y);
                float angle = PhysicsMath.ZDegrees(t.rotation) * Mathf.Deg2Rad;
                if (ap != body.Position || angle != body.Rotation)
                {
                    body.SetTransform(ap, angle);
                    body.Awake = true;
                }
                rb.writtenVersion = t.version;
            }
            if (!applyForces || !body.Enabled) continue;
            bool dynamic = body.BodyType == BodyType.Dynamic;
            if (dynamic)
            {
                // Aether has no per-body gravity scale: ignore the world's and apply our own force.
                bool scaled = rb.gravityScale != 1f;
                if (body.IgnoreGravity != scaled) body.IgnoreGravity = scaled;
                if (scaled && rb.gravityScale != 0f && body.Awake) body.ApplyForce(g * (rb.gravityScale * body.Mass));
            }
            if (rb.hasMoveTarget || rb.hasRotationTarget)
            {
                rb.savedVelocity = body.LinearVelocity;
                rb.savedAngularVelocity = body.AngularVelocity;
                if (rb.hasMoveTarget) body.LinearVelocity = (PhysicsMath.ToAether(rb.moveTarget) - body.Position) / stepDt;
                if (rb.hasRotationTarget) body.AngularVelocity = (rb.rotationTarget * Mathf.Deg2Rad - body.Rotation) / stepDt;
            }
            RigidbodyConstraints2D freeze = rb.constraints & RigidbodyConstraints2D.FreezePosition;
            if (freeze != 0 && dynamic)
            {
                rb.frozenPosition = body.Position;
                AVec v = body.LinearVelocity;
                if ((freeze & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0f;
                if ((freeze & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0f;
                body.LinearVelocity = v;
            }
        }

        for (int i = 0; i < colliders.Count; i++) SyncCollider(colliders[i]);
    }

    private void SyncCollider(Collider2D c)
    {
        Transform t = c.transform;
        if (!ReferenceEquals(t.parent, c.builtParent))
        {
            Rigidbody2D? want = FindRigidbody(t);
            c.builtParent = t.parent;
            if (want != c.rb)
            {
                Detach(c);
                Attach(c);
                return;
            }
        }
        if (c.fixture is null) return;
        bool rebuild = false;
        if (t.version != c.syncedVersion)
        {
            c.syncedVersion = t.version;
            if (c.ownsBody)
            {
                Body body = c.body!;
                Vector3 p = t.position;
                var ap = new AVec(p.X, p.Y);
                float angle = PhysicsMath.ZDegrees(t.rotation) * Mathf.Deg2Rad;
                // A spinning centred circle (a turning star) stays the same shape in the same place.
                if (ap != body.Position || (angle != body.Rotation && !c.RoundAboutOrigin))
                {
                    body.SetTransform(ap, angle);
                    c.mover = true;
                    c.movedStamp = manualStamp + 1;
                }
            }
            else if (c.rb is not null && c.rb.bodyType != RigidbodyType2D.Dynamic)
            {
                c.mover = true;
            }
            Vector3 s = t.lossyScale;
            if (!Near(s.X, c.builtScale.X) || !Near(s.Y, c.builtScale.Y))
            {
                // A centred shape mirrored by a negative scale (a sprite turning round) is the same
                // shape: keep the fixture rather than rebuilding it on every turn.
                bool mirrored = Near(MathF.Abs(s.X), MathF.Abs(c.builtScale.X)) && Near(MathF.Abs(s.Y), MathF.Abs(c.builtScale.Y)) && c.offset == Vector2.Zero;
                if (mirrored) c.builtScale = s;
                else rebuild = true;
            }
            else if (!c.ownsBody && !ReferenceEquals(c.rb!.transform, t))
            {
                LocalPose(c, s, out AVec center, out float angle);
                if (!Near(center.X, c.builtCenter.X) || !Near(center.Y, c.builtCenter.Y) || !Near(angle, c.builtAngle)) rebuild = true;
            }
        }
        if (rebuild)
        {
            Rebuild(c);
            c.movedStamp = manualStamp + 1;
            return;
        }
        Fixture f = c.fixture;
        float friction = c.Friction, bounce = c.Bounciness;
        if (friction != c.builtFriction || bounce != c.builtBounciness)
        {
            f.Friction = friction;
            f.Restitution = bounce;
            c.builtFriction = friction;
            c.builtBounciness = bounce;
        }
        if ((c.gameObject.layer & 31) != c.builtLayer)
        {
            ApplyFilter(c);
            c.movedStamp = manualStamp + 1;
        }
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) <= poseTolerance;

    private void WriteBack()
    {
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            Rigidbody2D rb = rigidbodies[i];
            Body body = rb.body!;
            if (!body.Enabled || body.BodyType == BodyType.Static) continue;
            if (rb.hasMoveTarget || rb.hasRotationTarget)
            {
                body.LinearVelocity = rb.savedVelocity;
                body.AngularVelocity = rb.savedAngularVelocity;
                rb.hasMoveTarget = false;
                rb.hasRotationTarget = false;
            }
            RigidbodyConstraints2D freeze = rb.constraints & RigidbodyConstraints2D.FreezePosition;
            if (freeze != 0 && body.BodyType == BodyType.Dynamic)
            {
                AVec p = body.Position;
                if ((freeze & RigidbodyConstraints2D.FreezePositionX) != 0) p.X = rb.frozenPosition.X;
                if ((freeze & RigidbodyConstraints2D.FreezePositionY) != 0) p.Y = rb.frozenPosition.Y;
                if (p != body.Position) body.SetTransform(p, body.Rotation);
            }
            Transform t = rb.transform;
            AVec pos = body.Position;
            float deg = body.Rotation * Mathf.Rad2Deg;
            Vector3 tp = t.position;
            bool moved = tp.X != pos.X || tp.Y != pos.Y;
            bool turned = MathF.Abs(PhysicsMath.DeltaDegrees(PhysicsMath.ZDegrees(t.rotation), deg)) > 1e-4f;
            if (!moved && !turned) continue;
            for (int k = 0; k < rb.attached.Count; k++)
            {
                Collider2D c = rb.attached[k];
                c.syncPending = c.syncedVersion == c.transform.version;
            }
            if (moved) t.position = new Vector3(pos.X, pos.Y, tp.Z);
            if (turned) t.rotation = PhysicsMath.WithZDegrees(t.rotation, deg);
            MarkSynced(rb, t);
        }
    }

    /// <summary>Our own write moved the transform: neither the body nor its colliders need a push.</summary>
    private static void MarkSynced(Rigidbody2D rb, Transform t)
    {
        rb.writtenVersion = t.version;
        for (int k = 0; k < rb.attached.Count; k++)
        {
            Collider2D c = rb.attached[k];
            if (c.syncPending) c.syncedVersion = c.transform.version;
            c.syncPending = false;
        }
    }

    // ---------------------------------------------------------------- 3D boxes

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
