/*
 * Holds a rectangle as a minimum corner and a size, from which the edges, centre and corners are
 * computed on each read. The tests and Overlap take width and height as not negative; the
 * constructor stores what it is given. Mapped and Overlap build new rectangles and leave their
 * inputs alone.
 */
namespace BalloonDescent.Engine;

/// <summary>An axis-aligned rectangle: x and y are its minimum corner.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x;
    public float y;
    public float width;
    public float height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public readonly float xMin => x;
    public readonly float yMin => y;
    public readonly float xMax => x + width;
    public readonly float yMax => y + height;
    public readonly Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    public readonly Vector2 size => new(width, height);
    public readonly Vector2 min => new(x, y);
    public readonly Vector2 max => new(x + width, y + height);

    public static Rect FromCenter(Vector2 c, Vector2 size) => new(c.X - size.X * 0.5f, c.Y - size.Y * 0.5f, size.X, size.Y);

    /// <summary>
    /// The minimum edges are inside and the maximum edges outside, so a point on the border between
    /// two adjoining rectangles belongs to one of them: (0, 0, 10, 10) holds (0, 0) but not (10,
    /// 5).
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;

    /// <summary>
    /// Strict comparisons: rectangles that only share an edge do not overlap.
    /// </summary>
    public readonly bool Overlaps(Rect o) => o.xMax > xMin && o.xMin < xMax && o.yMax > yMin && o.yMin < yMax;

    /// <summary>
    /// Grows each side by d, so the size changes by 2d; a negative d shrinks it and can take the
    /// size below zero.
    /// </summary>
    public readonly Rect Inflate(float d) => new(x - d, y - d, width + 2 * d, height + 2 * d);

    /// <summary>The box round the rectangle's four corners once mapped by <paramref name="m"/> (a turned
    /// camera's map turns the rectangle): where it lands in canvas pixels.</summary>
    internal static Rect Mapped(Matrix3x2 m, Rect r)
    {
        // All four corners are needed: turned by 45 degrees, a square's min and max corners line
        // up on one axis and alone would give a box of no width.
        Vector2 a = Vector2.Transform(r.min, m), b = Vector2.Transform(r.max, m);
        Vector2 c = Vector2.Transform(new Vector2(r.xMin, r.yMax), m), d = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        Vector2 lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
    }

    /// <summary>The part both rectangles cover; zero-sized where they do not meet.</summary>
    internal static Rect Overlap(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        // Each axis is cut off at zero separately: (0, 0, 4, 4) and (6, 1, 2, 2) give width 0 but
        // height 2, so check both sizes for emptiness.
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    public readonly bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;

    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);

    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    public override readonly string ToString() => $"(x:{x:F2}, y:{y:F2}, width:{width:F2}, height:{height:F2})";
}
