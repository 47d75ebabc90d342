using nkast.Aether.Physics2D.Dynamics;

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
    private readonly Runtime runtime;
    internal readonly World world;
    internal Vector2 gravity = new(0f, -9.81f);
    internal bool queriesHitTriggers = true;
    internal bool queriesStartInColliders = true;
    private readonly int[] layerMasks = new int[32];
    internal readonly List<Rigidbody2D> rigidbodies = new(64);
    internal readonly List<Collider2D> colliders = new(128);
    internal readonly List<BoxCollider> boxes = new(32);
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
}
