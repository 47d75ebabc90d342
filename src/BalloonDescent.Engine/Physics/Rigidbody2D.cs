using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace BalloonDescent.Engine;

/// <summary>Continuous detection keeps a fast body from passing through thin colliders.</summary>
public enum CollisionDetectionMode2D
{
    Discrete,
    Continuous,
}

/// <summary>
/// Puts its object under 2D physics. Each physics step (after <c>FixedUpdate</c>) a transform moved by
/// game code is pushed to the body, the world steps, and the body's x/y position and z rotation are
/// written back to the transform. Colliders on the object and its children are parts of this body.
/// Bodies never sleep, so triggers moved onto them always fire.
/// </summary>
public sealed class Rigidbody2D : Component, IIndexedItem
{
    [SerializeField] private RigidbodyType2D bodyTypeValue = RigidbodyType2D.Dynamic;
    [SerializeField] private float massValue = 1f;
    [SerializeField] private float dragValue;
    [SerializeField] private float angularDragValue = 0.05f;
    [SerializeField] private RigidbodyConstraints2D constraintsValue;
    [SerializeField] private bool simulatedValue = true;
    [SerializeField] private CollisionDetectionMode2D detectionValue;

    /// <summary>Multiplies the world gravity for this body.</summary>
    public float gravityScale = 1f;

    /// <summary>Used by attached colliders that have no material of their own.</summary>
    public PhysicsMaterial2D? sharedMaterial;

    // Runtime state.
    internal Body? body;
    internal readonly List<Collider2D> attached = new(2);
    internal int listIndex = -1;
    int IIndexedItem.ItemIndex { get => listIndex; set => listIndex = value; }
    internal int writtenVersion;
    internal bool hasMoveTarget;
    internal Vector2 moveTarget;
    internal bool hasRotationTarget;
    internal float rotationTarget;
    internal AVec savedVelocity;
    internal float savedAngularVelocity;
    internal AVec frozenPosition;
    private Vector2 velocityValue;
    private float angularVelocityValue;

    public RigidbodyType2D bodyType
    {
        get => bodyTypeValue;
        set
        {
            if (bodyTypeValue == value) return;
            bodyTypeValue = value;
            gameObject.runtime?.physics.OnBodyTypeChanged(this);
        }
    }

    public bool isKinematic
    {
        get => bodyTypeValue == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    public float mass
    {
        get => massValue;
        set
        {
            massValue = MathF.Max(value, 0.0001f);
            if (body is not null) gameObject.runtime?.physics.UpdateMass(this);
        }
    }

    /// <summary>Linear damping: the velocity shrinks by about this fraction each second.</summary>
    public float drag
    {
        get => dragValue;
        set
        {
            dragValue = value;
            if (body is not null) body.LinearDamping = value;
        }
    }

    public float angularDrag
    {
        get => angularDragValue;
        set
        {
            angularDragValue = value;
            if (body is not null) body.AngularDamping = value;
        }
    }

    public RigidbodyConstraints2D constraints
    {
        get => constraintsValue;
        set
        {
            constraintsValue = value;
            if (body is not null) body.FixedRotation = (value & RigidbodyConstraints2D.FreezeRotation) != 0;
        }
    }

    public bool freezeRotation
    {
        get => (constraintsValue & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => constraints = value ? constraintsValue | RigidbodyConstraints2D.FreezeRotation : constraintsValue & ~RigidbodyConstraints2D.FreezeRotation;
    }

    /// <summary>False takes the body and its colliders out of the simulation and of queries (their contacts end).</summary>
    public bool simulated
    {
        get => simulatedValue;
        set
        {
            if (simulatedValue == value) return;
            simulatedValue = value;
            if (body is not null) body.Enabled = value;
        }
    }

    public CollisionDetectionMode2D collisionDetectionMode
    {
        get => detectionValue;
        set
        {
            detectionValue = value;
            if (body is not null) body.IsBullet = value == CollisionDetectionMode2D.Continuous;
        }
    }

    public Vector2 velocity
    {
        get => body is null ? velocityValue : PhysicsMath.ToEngine(body.LinearVelocity);
        set
        {
            velocityValue = value;
            if (body is not null) body.LinearVelocity = PhysicsMath.ToAether(value);
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float angularVelocity
    {
        get => body is null ? angularVelocityValue : body.AngularVelocity * Mathf.Rad2Deg;
        set
        {
            angularVelocityValue = value;
            if (body is not null) body.AngularVelocity = value * Mathf.Deg2Rad;
        }
    }

    public Vector2 position
    {
        get
        {
            if (body is not null) return PhysicsMath.ToEngine(body.Position);
            Vector3 p = transform.position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            Vector3 p = transform.position;
            transform.position = new Vector3(value.X, value.Y, p.Z);
            gameObject.runtime?.physics.PushPose(this);
        }
    }

    /// <summary>The rotation about z in degrees.</summary>
    public float rotation
    {
        get => body is not null ? body.Rotation * Mathf.Rad2Deg : PhysicsMath.ZDegrees(transform.rotation);
        set
        {
            transform.rotation = PhysicsMath.WithZDegrees(transform.rotation, value);
            gameObject.runtime?.physics.PushPose(this);
        }
    }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body is null || bodyTypeValue != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Impulse) body.ApplyLinearImpulse(PhysicsMath.ToAether(force));
        else body.ApplyForce(PhysicsMath.ToAether(force));
    }

    public void AddForceAtPosition(Vector2 force, Vector2 worldPoint, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body is null || bodyTypeValue != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Impulse) body.ApplyLinearImpulse(PhysicsMath.ToAether(force), PhysicsMath.ToAether(worldPoint));
        else body.ApplyForce(PhysicsMath.ToAether(force), PhysicsMath.ToAether(worldPoint));
    }

    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body is null || bodyTypeValue != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Impulse) body.ApplyAngularImpulse(torque);
        else body.ApplyTorque(torque);
    }

    /// <summary>Moves the body to this position during the next physics step.</summary>
    public void MovePosition(Vector2 target)
    {
        hasMoveTarget = true;
        moveTarget = target;
    }

    /// <summary>Turns the body to this z angle (degrees) during the next physics step.</summary>
    public void MoveRotation(float angle)
    {
        hasRotationTarget = true;
        rotationTarget = angle;
    }

    public void Sleep()
    {
        if (body is not null) body.Awake = false;
    }

    public void WakeUp()
    {
        if (body is not null) body.Awake = true;
    }

    public bool IsAwake() => body is not null && body.Awake;

    public bool IsSleeping() => !IsAwake();

    /// <summary>Whether one of this body's colliders touches the other collider.</summary>
    public bool IsTouching(Collider2D other)
    {
        for (int i = 0; i < attached.Count; i++)
            if (attached[i].IsTouching(other)) return true;
        return false;
    }

    internal void SaveVelocities(Vector2 v, float w)
    {
        velocityValue = v;
        angularVelocityValue = w;
    }

    internal Vector2 StoredVelocity => velocityValue;

    internal float StoredAngularVelocity => angularVelocityValue;

    internal override void OnEngineEnable() => gameObject.runtime?.physics.AddRigidbody(this);

    internal override void OnEngineDisable() => gameObject.runtime?.physics.RemoveRigidbody(this);
}
