/*
 * Describes a rectangle to the 2D physics in two separate ways. CreateShape builds the polygon
 * that the physics world holds, in the body's frame, while GetWorldRect and ContainsWorldPoint
 * work straight from the transform's current matrix and need no body. A new size goes through
 * ShapeEdited, which rebuilds a live fixture.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace BalloonDescent.Engine;

/// <summary>A rectangle collider of <see cref="size"/> around <see cref="Collider2D.offset"/>, in the object's local units.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [SerializeField] private Vector2 sizeValue = Vector2.One;

    public Vector2 size
    {
        get => sizeValue;
        set
        {
            // An equal size must not cost a rebuild. The field is stored before ShapeEdited
            // because the rebuild reads size back.
            if (sizeValue == value) return;
            sizeValue = value;
            ShapeEdited();
        }
    }

    internal override Shape CreateShape(Vector3 scale, AVec center, float angle, out float area)
    {
        // AtLeast drops the sign and lifts tiny values to 0.001, so a zero size still gives a
        // polygon with area. Size (2, 1) at scale (3, 1) gives hx 3, hy 0.5 and area 6.
        float hx = AtLeast(size.X * scale.X) * 0.5f, hy = AtLeast(size.Y * scale.Y) * 0.5f;
        area = 4f * hx * hy;
        return new PolygonShape(nkast.Aether.Physics2D.Common.PolygonTools.CreateRectangle(hx, hy, center, angle), 1f);
    }

    internal override void GetWorldRect(out Vector2 min, out Vector2 max)
    {
        Matrix4x4 m = transform.localToWorldMatrix;
        Vector2 h = size * 0.5f;
        // Rotation can make any corner the outermost, so all four are transformed before taking
        // the extremes.
        Vector3 a = Vector3.Transform(new Vector3(offset.X - h.X, offset.Y - h.Y, 0f), m);
        Vector3 b = Vector3.Transform(new Vector3(offset.X + h.X, offset.Y - h.Y, 0f), m);
        Vector3 c = Vector3.Transform(new Vector3(offset.X + h.X, offset.Y + h.Y, 0f), m);
        Vector3 d = Vector3.Transform(new Vector3(offset.X - h.X, offset.Y + h.Y, 0f), m);
        min = new Vector2(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)));
        max = new Vector2(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    internal override bool ContainsWorldPoint(Vector3 point)
    {
        // A matrix without an inverse, such as one with a zero scale, contains no point.
        if (!Matrix4x4.Invert(transform.localToWorldMatrix, out Matrix4x4 inv)) return false;
        Vector3 p = Vector3.Transform(point, inv);
        return MathF.Abs(p.X - offset.X) <= MathF.Abs(size.X) * 0.5f && MathF.Abs(p.Y - offset.Y) <= MathF.Abs(size.Y) * 0.5f;
    }
}
