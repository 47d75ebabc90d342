/*
 * Decides whether two placed shapes overlap, with touching counted as overlap. Test picks a method
 * by shape type: circle pairs compare squared distances, a polygon and a circle go to
 * PolygonCircle, and two polygons go to Separated once in each order. No state is kept between
 * calls, and transforms are passed by ref but only read.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Complex = nkast.Aether.Physics2D.Common.Complex;

namespace BalloonDescent.Engine;

/// <summary>Exact overlap of the convex polygons and circles our colliders make, without allocating
/// (Aether's general test builds distance proxies on the heap each call).</summary>
internal static class ShapeOverlap
{
    public static bool Test(Shape a, ref ATransform xa, Shape b, ref ATransform xb)
    {
        if (a is CircleShape ca)
        {
            AVec pa = ATransform.Multiply(ca.Position, ref xa);
            if (b is CircleShape cb)
            {
                AVec pb = ATransform.Multiply(cb.Position, ref xb);
                float r = ca.Radius + cb.Radius;
                return Dist2(pa, pb) <= r * r;
            }
            return b is PolygonShape pb2 && PolygonCircle(pb2, ref xb, pa, ca.Radius);
        }
        if (a is PolygonShape pa2)
        {
            if (b is CircleShape cb) return PolygonCircle(pa2, ref xa, ATransform.Multiply(cb.Position, ref xb), cb.Radius);
            // Separated tries only its first polygon's normals, so both orders must fail to find a
            // gap before the pair overlaps.
            if (b is PolygonShape pb) return !Separated(pa2, ref xa, pb, ref xb) && !Separated(pb, ref xb, pa2, ref xa);
        }
        // Shapes other than circles and polygons never overlap here.
        return false;
    }

    private static float Dot(AVec a, AVec b) => a.X * b.X + a.Y * b.Y;

    private static float Dist2(AVec a, AVec b) => (a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y);

    private static bool PolygonCircle(PolygonShape p, ref ATransform xf, AVec worldCenter, float radius)
    {
        // Working in the polygon's local space avoids transforming every vertex; a rigid transform
        // keeps distances, so the radius still holds.
        AVec c = ATransform.Divide(worldCenter, ref xf);
        Vertices v = p.Vertices;
        Vertices n = p.Normals;
        bool inside = true;
        for (int i = 0; i < v.Count; i++)
        {
            float s = Dot(n[i], c - v[i]);
            if (s > radius) return false;
            if (s > 0f) inside = false;
        }
        // A centre within every face overlaps even when all edges are farther away than the
        // radius.
        if (inside) return true;
        float r2 = radius * radius;
        // Near corners the face test is not enough: for a square with corner (1, 1), radius 1 and
        // centre (1.8, 1.8), s is 0.8, yet the squared corner distance 1.28 exceeds 1.
        for (int i = 0; i < v.Count; i++)
        {
            AVec p0 = v[i], p1 = v[(i + 1) % v.Count];
            AVec e = p1 - p0;
            float len2 = e.LengthSquared();
            // Clamping keeps the nearest point on the edge; a zero-length edge uses its start and
            // avoids dividing by zero.
            float t = len2 > 0f ? Math.Clamp(Dot(c - p0, e) / len2, 0f, 1f) : 0f;
            if (Dist2(c, p0 + e * t) <= r2) return true;
        }
        return false;
    }

    /// <summary>Whether one of a's edge normals separates the two polygons.</summary>
    private static bool Separated(PolygonShape a, ref ATransform xa, PolygonShape b, ref ATransform xb)
    {
        Vertices va = a.Vertices, na = a.Normals, vb = b.Vertices;
        for (int i = 0; i < na.Count; i++)
        {
            AVec normal = Complex.Multiply(na[i], ref xa.q);
            AVec origin = ATransform.Multiply(va[i], ref xa);
            float least = float.PositiveInfinity;
            for (int j = 0; j < vb.Count; j++)
            {
                float d = Dot(normal, ATransform.Multiply(vb[j], ref xb) - origin);
                if (d < least) least = d;
            }
            // Even b's vertex farthest back along the normal is in front of this edge; zero means
            // touching, which does not separate.
            if (least > 0f) return true;
        }
        return false;
    }
}
