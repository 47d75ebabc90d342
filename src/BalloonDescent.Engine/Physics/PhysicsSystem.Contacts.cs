using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace BalloonDescent.Engine;

internal sealed partial class PhysicsSystem
{
    /// <summary>Two colliders that touch (or did): Aether's touching contacts between them, our own
    /// overlap flag for non-dynamic pairs, and what the game has been told.</summary>
    private sealed class ContactPair
    {
        public Collider2D a = null!;
        public Collider2D b = null!;
        public long key;
        public int touching;
        public bool manual;
        public int manualStamp;
        public bool inManualList;
        public bool reported;
        public bool reportedTrigger;
        public bool dirty;

        // The rigidbodies' objects when the enter was sent, so the exit reaches them after a detach.
        public SceneObject? bodyObjectA;
        public SceneObject? bodyObjectB;

        // As the contact began, seen from a: the normal points from a to b.
        public Vector2 normal;
        public Vector2 point0;
        public Vector2 point1;
        public int pointCount;
        public Vector2 velocityA;
        public Vector2 velocityB;
    }

    private readonly Dictionary<long, ContactPair> pairs = new(256);
    private readonly List<ContactPair> dirty = new(64);
    private readonly List<ContactPair> manualPairs = new(32);
    private readonly Stack<ContactPair> pairPool = new(64);
    private readonly Collision2D collision = new();
    private readonly QueryReportFixtureDelegate manualQuery;
    private Collider2D? manualSubject;
    private int manualStamp;

    private static long Key(Collider2D x, Collider2D y)
    {
        int lo = Math.Min(x.id, y.id), hi = Math.Max(x.id, y.id);
        return ((long)lo << 32) | (uint)hi;
    }

    private ContactPair GetPair(Collider2D x, Collider2D y)
    {
        long key = Key(x, y);
        if (pairs.TryGetValue(key, out ContactPair? p)) return p;
        p = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
        bool xFirst = x.id < y.id;
        p.a = xFirst ? x : y;
        p.b = xFirst ? y : x;
        p.key = key;
        p.touching = 0;
        p.manual = false;
        p.inManualList = false;
        p.reported = false;
        p.dirty = false;
        p.pointCount = 0;
        pairs.Add(key, p);
        return p;
    }

    private void MarkDirty(ContactPair p)
    {
        if (p.dirty) return;
        p.dirty = true;
        dirty.Add(p);
    }

    internal bool IsTouching(Collider2D x, Collider2D y)
        => pairs.TryGetValue(Key(x, y), out ContactPair? p) && p.reported;

    // ---------------------------------------------------------------- Aether callbacks (world locked: only record)

    private bool OnBeginContact(Contact c)
    {
        if (c.FixtureA.Tag is not Collider2D ca || c.FixtureB.Tag is not Collider2D cb) return true;
        ContactPair p = GetPair(ca, cb);
        p.touching++;
        if (p.touching == 1 && !p.reported) Capture(p, c, ca);
        MarkDirty(p);
        return true;
    }

    private void OnEndContact(Contact c)
    {
        if (c.FixtureA.Tag is not Collider2D ca || c.FixtureB.Tag is not Collider2D cb) return;
        if (!pairs.TryGetValue(Key(ca, cb), out ContactPair? p)) return;
        if (p.touching > 0) p.touching--;
        MarkDirty(p);
    }

    private static void Capture(ContactPair p, Contact c, Collider2D fixtureACollider)
    {
        int n = c.Manifold.PointCount;
        p.pointCount = n;
        Body bodyA = p.a.body!, bodyB = p.b.body!;
        if (n > 0)
        {
            c.GetWorldManifold(out AVec normal, out nkast.Aether.Physics2D.Common.FixedArray2<AVec> points);
            // Aether's normal points from fixture A to fixture B; ours from a to b.
            if (!ReferenceEquals(fixtureACollider, p.a)) normal = -normal;
            p.normal = PhysicsMath.ToEngine(normal);
            p.point0 = PhysicsMath.ToEngine(points[0]);
            p.point1 = n > 1 ? PhysicsMath.ToEngine(points[1]) : p.point0;
            AVec at = points[0];
            p.velocityA = PhysicsMath.ToEngine(bodyA.GetLinearVelocityFromWorldPoint(ref at));
            p.velocityB = PhysicsMath.ToEngine(bodyB.GetLinearVelocityFromWorldPoint(ref at));
        }
        else
        {
            p.normal = Vector2.Zero;
            p.velocityA = PhysicsMath.ToEngine(bodyA.LinearVelocity);
            p.velocityB = PhysicsMath.ToEngine(bodyB.LinearVelocity);
        }
    }

    // ---------------------------------------------------------------- pairs Aether does not make

    /// <summary>Aether makes no contacts between two non-dynamic bodies, so a trigger moved by its
    /// transform (or a kinematic body) across static colliders is tested here, exactly: colliders of
    /// non-dynamic rigidbodies every step, static colliders in the steps they were moved or rebuilt.
    /// Between two static colliders that both stayed put the overlap cannot change, so it is kept.</summary>
    private void DetectManualPairs()
    {
        manualStamp++;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider2D c = colliders[i];
            if (!c.mover || c.fixture is null || c.body!.BodyType == BodyType.Dynamic || !c.body.Enabled) continue;
            if (!TestedThisPass(c)) continue;
            // The fixture's own box can be stale after a teleport; compute it from the body.
            c.body.GetTransform(out ATransform xf);
            c.fixture.Shape.ComputeAABB(out AABB box, ref xf, 0);
            manualSubject = c;
            world.QueryAABB(manualQuery, ref box);
        }
        manualSubject = null;
        for (int i = manualPairs.Count - 1; i >= 0; i--)
        {
            ContactPair p = manualPairs[i];
            if (p.manualStamp == manualStamp) continue;
            if (AtRest(p.a) && AtRest(p.b) && (p.a.isTrigger || p.b.isTrigger) && LayersCollide(p.a.builtLayer, p.b.builtLayer))
            {
                p.manualStamp = manualStamp;
                continue;
            }
            p.manual = false;
            p.inManualList = false;
            manualPairs[i] = manualPairs[^1];
            manualPairs.RemoveAt(manualPairs.Count - 1);
            MarkDirty(p);
        }
    }

    // A rigidbody's collider moves with its body's velocity: it is tested every step.
    private bool TestedThisPass(Collider2D c) => c.rb is not null || c.movedStamp == manualStamp;

    private bool AtRest(Collider2D c) => c.rb is null && c.fixture is not null && c.body!.Enabled && c.movedStamp != manualStamp;

    private bool ManualCandidate(Fixture f)
    {
        Collider2D s = manualSubject!;
        if (f.Tag is not Collider2D o || ReferenceEquals(o, s) || o.fixture != f) return true;
        Body ob = f.Body;
        if (ob.BodyType == BodyType.Dynamic || ReferenceEquals(ob, s.body) || !ob.Enabled) return true;
        if (!s.isTrigger && !o.isTrigger) return true;
        // Two movers meet twice; test the pair from the lower id only.
        if (o.mover && TestedThisPass(o) && o.id < s.id) return true;
        if (!LayersCollide(s.builtLayer, o.builtLayer)) return true;
        s.body!.GetTransform(out ATransform xs);
        ob.GetTransform(out ATransform xo);
        if (!ShapeOverlap.Test(s.fixture!.Shape, ref xs, f.Shape, ref xo)) return true;
        ContactPair p = GetPair(s, o);
        p.manualStamp = manualStamp;
        if (!p.manual)
        {
            p.manual = true;
            if (!p.reported && p.touching == 0)
            {
                p.pointCount = 0;
                p.normal = Vector2.Zero;
                p.velocityA = p.velocityB = Vector2.Zero;
            }
            MarkDirty(p);
        }
        if (!p.inManualList)
        {
            p.inManualList = true;
            manualPairs.Add(p);
        }
        return true;
    }

    private void EndManualPairsOf(Collider2D c)
    {
        for (int i = manualPairs.Count - 1; i >= 0; i--)
        {
            ContactPair p = manualPairs[i];
            if (!ReferenceEquals(p.a, c) && !ReferenceEquals(p.b, c)) continue;
            p.manual = false;
            p.inManualList = false;
            manualPairs[i] = manualPairs[^1];
            manualPairs.RemoveAt(manualPairs.Count - 1);
            MarkDirty(p);
        }
    }

    // ---------------------------------------------------------------- sending

    /// <summary>Sends one enter per pair that began touching and one exit per pair that stopped. A pair
    /// that ended and began again within the step (a rebuilt fixture) sends nothing.</summary>
    private void Dispatch()
    {
        for (int i = 0; i < dirty.Count; i++)
        {
            ContactPair p = dirty[i];
            p.dirty = false;
            bool touching = p.touching > 0 || p.manual;
            if (touching && !p.reported)
            {
                p.reported = true;
                p.reportedTrigger = p.a.isTrigger || p.b.isTrigger;
                Send(p, true);
            }
            else if (!touching && p.reported)
            {
                p.reported = false;
                Send(p, false);
            }
            // Handlers may have changed the pair again; it is then further down the list.
            if (!p.dirty && !p.reported && p.touching == 0 && !p.manual)
            {
                pairs.Remove(p.key);
                p.a = null!;
                p.b = null!;
                p.bodyObjectA = null;
                p.bodyObjectB = null;
                pairPool.Push(p);
            }
        }
        dirty.Clear();
    }

    private void Send(ContactPair p, bool begin)
    {
        Collider2D a = p.a, b = p.b;
        if (begin)
        {
            p.bodyObjectA = a.rb?.gameObject;
            p.bodyObjectB = b.rb?.gameObject;
        }
        SceneObject? bodyA = p.bodyObjectA, bodyB = p.bodyObjectB;
        if (!begin)
        {
            p.bodyObjectA = null;
            p.bodyObjectB = null;
        }
        if (p.reportedTrigger)
        {
            Moment m = begin ? Moment.OnTriggerEnter2D : Moment.OnTriggerExit2D;
            SendToSide(a, bodyA, m, b);
            SendToSide(b, bodyB, m, a);
            return;
        }
        Moment cm = begin ? Moment.OnCollisionEnter2D : Moment.OnCollisionExit2D;
        int points = begin ? p.pointCount : 0;
        collision.Set(b, a, p.velocityB - p.velocityA, -p.normal, points, p.point0, p.point1);
        SendToSide(a, bodyA, cm, collision);
        collision.Set(a, b, p.velocityA - p.velocityB, p.normal, points, p.point0, p.point1);
        SendToSide(b, bodyB, cm, collision);
    }

    private static void SendToSide<T>(Collider2D c, SceneObject? bodyObject, Moment m, T arg)
    {
        SceneObject go = c.gameObject;
        if (!IsDying(go)) Runtime.SendToObject(go, m, arg);
        if (bodyObject is not null && !ReferenceEquals(bodyObject, go) && !IsDying(bodyObject)) Runtime.SendToObject(bodyObject, m, arg);
    }

    /// <summary>Destroyed, or destroyed at the end of this frame (itself or an ancestor).</summary>
    private static bool IsDying(SceneObject go)
    {
        for (Transform? t = go.transform; t is not null; t = t.parent)
        {
            SceneObject o = t.gameObject;
            if (o.isDestroyed || o.pendingDestroy) return true;
        }
        return false;
    }
}
