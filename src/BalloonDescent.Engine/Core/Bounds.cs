/*
 * Stores a box as its centre and half-size and works out size, min and max on each read, so there
 * are no stored corners to keep in step when a field changes.
 */
namespace BalloonDescent.Engine;

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public Vector3 size
    {
        readonly get => extents * 2f;
        set => extents = value * 0.5f;
    }

    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    /// <summary>
    /// The comparisons include the faces, so a point exactly on min or max counts as inside.
    /// </summary>
    public readonly bool Contains(Vector3 p)
        => p.X >= center.X - extents.X && p.X <= center.X + extents.X
        && p.Y >= center.Y - extents.Y && p.Y <= center.Y + extents.Y
        && p.Z >= center.Z - extents.Z && p.Z <= center.Z + extents.Z;

    public readonly bool Intersects(Bounds o)
        => MathF.Abs(center.X - o.center.X) <= extents.X + o.extents.X
        && MathF.Abs(center.Y - o.center.Y) <= extents.Y + o.extents.Y
        && MathF.Abs(center.Z - o.center.Z) <= extents.Z + o.extents.Z;

    public void Encapsulate(Vector3 p)
    {
        // Both corners are read before center is written, because min and max are computed from
        // the fields. A default box is a point at the origin, so growing one keeps the origin
        // inside.
        Vector3 lo = Vector3.Min(min, p), hi = Vector3.Max(max, p);
        center = (lo + hi) * 0.5f;
        extents = (hi - lo) * 0.5f;
    }

    /// <summary>The world box around a local box carried by a transform matrix.</summary>
    public static Bounds Transform(Vector3 localCenter, Vector3 localSize, Matrix4x4 m)
    {
        Vector3 c = Vector3.Transform(localCenter, m);
        Vector3 e = localSize * 0.5f;
        // Each world half-size sums the absolute shares of the three local ones; translation is
        // already in c. A quarter turn about Z takes half-sizes (2, 1) to (1, 2).
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds { center = c, extents = ext };
    }

    public override readonly string ToString() => $"Center: {center}, Extents: {extents}";
}
