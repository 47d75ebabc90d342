using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace BalloonDescent.Engine;

/// <summary>
/// A 2D shape in the physics world. On an object with a <see cref="Rigidbody2D"/> (or under one) it is a
/// part of that body at its pose relative to the body; otherwise it is a static body that follows its
/// transform. Its size follows the transform's lossy scale. Contacts send <c>OnTriggerEnter2D/Exit2D</c>
/// (when either side is a trigger) or <c>OnCollisionEnter2D/Exit2D</c> after each physics step, to the
/// behaviours of its object and of its rigidbody's object. Switching it off ends its contacts.
/// </summary>
public abstract class Collider2D : Behaviour, IIndexedItem
{
    private static int nextId;

    [SerializeField] private bool triggerValue;
    [SerializeField] private Vector2 offsetValue;

    public PhysicsMaterial2D? sharedMaterial;

    /// <summary>A trigger reports overlaps (<c>OnTriggerEnter2D/Exit2D</c>) and is passed through.</summary>
    public bool isTrigger
    {
        get => triggerValue;
        set
        {
            triggerValue = value;
            if (fixture is not null) fixture.IsSensor = value;
        }
    }

    /// <summary>The shape's centre in the object's local units.</summary>
    public Vector2 offset
    {
        get => offsetValue;
        set
        {
            if (offsetValue == value) return;
            offsetValue = value;
            ShapeEdited();
        }
    }

    // Runtime state: the fixture and the body it lives on, and what it was built from.
    internal readonly int id = Interlocked.Increment(ref nextId);
    internal Body? body;
    internal Fixture? fixture;
    internal Rigidbody2D? rb;
    internal bool ownsBody;
    internal int listIndex = -1;
    int IIndexedItem.ItemIndex { get => listIndex; set => listIndex = value; }
    internal int syncedVersion;
    internal bool syncPending;
    internal bool mover;
    // The manual overlap pass in which a moved or rebuilt static collider is tested next.
    internal int movedStamp;
    // A static collider switched off keeps its disabled body and fixture for when it comes back.
    internal Body? parkedBody;
    internal Fixture? parkedFixture;
    internal int shapeVersion;
    internal int parkedShapeVersion;
    internal Transform? builtParent;
    internal Vector3 builtScale;
    internal AVec builtCenter;
    internal float builtAngle;
    internal float builtArea;
    internal int builtLayer;
    internal float builtFriction;
    internal float builtBounciness;

    /// <summary>The rigidbody this collider is a part of, or null for a static collider.</summary>
    public Rigidbody2D? attachedRigidbody => rb;

    /// <summary>The world box around the shape, from the transform as it is now (z size 0).</summary>
    public Bounds bounds
    {
        get
        {
            GetWorldRect(out Vector2 min, out Vector2 max);
            float z = transform.position.Z;
            return new Bounds { center = new Vector3((min + max) * 0.5f, z), extents = new Vector3((max - min) * 0.5f, 0f) };
        }
    }

    /// <summary>Whether the point lies inside the shape as the physics world holds it.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (fixture is null) return false;
        AVec p = PhysicsMath.ToAether(point);
        return fixture.TestPoint(ref p);
    }

    /// <summary>Whether this collider currently touches the other (as last reported by the contact moments).</summary>
    public bool IsTouching(Collider2D other) => other is not null && gameObject.runtime is Runtime rt && rt.physics.IsTouching(this, other);

    internal float Friction => sharedMaterial?.friction ?? (rb?.sharedMaterial?.friction ?? 0.4f);

    internal float Bounciness => sharedMaterial?.bounciness ?? (rb?.sharedMaterial?.bounciness ?? 0f);

    /// <summary>A size or offset changed: a live collider's fixture is rebuilt at once, so queries see it.</summary>
    internal void ShapeEdited()
    {
        shapeVersion++;
        if (fixture is not null) gameObject.runtime?.physics.Rebuild(this);
    }

    internal override void OnEngineEnable() => gameObject.runtime?.physics.AddCollider(this);

    internal override void OnEngineDisable() => gameObject.runtime?.physics.RemoveCollider(this);

    internal override void OnEngineDestroy() => gameObject.runtime?.physics.DropParked(this);

    /// <summary>A new shape at a pose in the body's frame, for a transform of this lossy scale.</summary>
    internal abstract Shape CreateShape(Vector3 scale, AVec center, float angle, out float area);

    /// <summary>The world-space rectangle around the shape, from the transform.</summary>
    internal abstract void GetWorldRect(out Vector2 min, out Vector2 max);

    /// <summary>Whether a world point in the object's plane is inside the shape, from the transform.</summary>
    internal abstract bool ContainsWorldPoint(Vector3 point);

    /// <summary>True when turning about its object's origin leaves the shape as it is (a centred circle).</summary>
    internal virtual bool RoundAboutOrigin => false;

    internal static float AtLeast(float v) => MathF.Max(MathF.Abs(v), 0.001f);
}
