namespace BalloonDescent.Engine;

/// <summary>
/// What <c>OnCollisionEnter2D/Exit2D</c> receive, seen from the receiving side: <see cref="collider"/>
/// is the other object's collider and <see cref="otherCollider"/> the receiver's own. The engine reuses
/// one instance for every message, so copy what you need to keep.
/// </summary>
public sealed class Collision2D
{
    private static readonly ContactPoint2D[] none = Array.Empty<ContactPoint2D>();
    private readonly ContactPoint2D[] one = new ContactPoint2D[1];
    private readonly ContactPoint2D[] two = new ContactPoint2D[2];
    private int count;

    /// <summary>The other object's collider.</summary>
    public Collider2D collider { get; private set; } = null!;

    /// <summary>The receiver's own collider.</summary>
    public Collider2D otherCollider { get; private set; } = null!;

    public Rigidbody2D? rigidbody => collider.attachedRigidbody;

    public Rigidbody2D? otherRigidbody => otherCollider.attachedRigidbody;

    /// <summary>The other object (of its rigidbody when it has one).</summary>
    public SceneObject gameObject => rigidbody is Rigidbody2D r ? r.gameObject : collider.gameObject;

    public Transform transform => gameObject.transform;

    /// <summary>The other body's velocity minus the receiver's, when the contact began.</summary>
    public Vector2 relativeVelocity { get; private set; }

    /// <summary>The contact points when the contact began; none for an exit.</summary>
    public ContactPoint2D[] contacts => count == 0 ? none : count == 1 ? one : two;

    public int contactCount => count;

    public ContactPoint2D GetContact(int index) => index >= 0 && index < count ? contacts[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public int GetContacts(ContactPoint2D[] results)
    {
        int n = Math.Min(count, results.Length);
        for (int i = 0; i < n; i++) results[i] = contacts[i];
        return n;
    }

    internal void Set(Collider2D other, Collider2D self, Vector2 relVelocity, Vector2 normal, int points, Vector2 p0, Vector2 p1)
    {
        collider = other;
        otherCollider = self;
        relativeVelocity = relVelocity;
        count = Math.Clamp(points, 0, 2);
        ContactPoint2D[] target = contacts;
        for (int i = 0; i < count; i++)
        {
            target[i] = new ContactPoint2D
            {
                point = i == 0 ? p0 : p1,
                normal = normal,
                collider = other,
                otherCollider = self,
                relativeVelocity = relVelocity,
            };
        }
    }
}

/// <summary>One point of a contact; <see cref="normal"/> points from the other collider into the receiver's.</summary>
public struct ContactPoint2D
{
    public Vector2 point;
    public Vector2 normal;
    public Vector2 relativeVelocity;
    public Collider2D collider;
    public Collider2D otherCollider;

    public readonly Rigidbody2D? rigidbody => collider?.attachedRigidbody;

    public readonly Rigidbody2D? otherRigidbody => otherCollider?.attachedRigidbody;
}
