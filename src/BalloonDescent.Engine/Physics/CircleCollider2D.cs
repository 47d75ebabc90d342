/*
 * Describes a circle to the 2D physics, both as the shape its fixture is built from and as tests
 * made directly on the transform. Both sides scale the radius by the larger of the x and y scale,
 * so an unevenly scaled object still has a round collider.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace BalloonDescent.Engine;

/// <summary>A circle collider of <see cref="radius"/> around <see cref="Collider2D.offset"/>; the radius
/// scales with the larger of the transform's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [SerializeField] private float radiusValue = 0.5f;

    public float radius
    {
        get => radiusValue;
        set
        {
            if (radiusValue == value) return;
            radiusValue = value;
            ShapeEdited();
        }
    }

    internal override Shape CreateShape(Vector3 scale, AVec center, float angle, out float area)
    {
        // The caller passes absolute scales: radius 0.5 at scale (2, 3) gives r 1.5. AtLeast keeps
        // the radius at 0.001 or more.
        float r = AtLeast(radius * MathF.Max(scale.X, scale.Y));
        area = MathF.PI * r * r;
        return new CircleShape(r, 1f) { Position = center };
    }

    internal override bool RoundAboutOrigin => offset == Vector2.Zero;

    /// <summary>
    /// Takes absolute values itself because lossyScale can be negative. It has no lower limit, so a
    /// zero scale gives radius 0.
    /// </summary>
    private float WorldRadius()
    {
        Vector3 s = transform.lossyScale;
        return MathF.Abs(radius) * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
    }

    internal override void GetWorldRect(out Vector2 min, out Vector2 max)
    {
        Vector3 c = transform.TransformPoint(new Vector3(offset, 0f));
        float r = WorldRadius();
        min = new Vector2(c.X - r, c.Y - r);
        max = new Vector2(c.X + r, c.Y + r);
    }

    internal override bool ContainsWorldPoint(Vector3 point)
    {
        Vector3 c = transform.TransformPoint(new Vector3(offset, 0f));
        float r = WorldRadius();
        float dx = point.X - c.X, dy = point.Y - c.Y;
        // Comparing squares avoids a root; the rim counts as inside and z is ignored.
        return dx * dx + dy * dy <= r * r;
    }
}
