/*
 * Turns shapes given in local units into pixel vertices and sends them to Rlgl's batch. A drawing
 * method first passes its arguments to Signed and returns at once during a signature pass;
 * otherwise it builds an outline under the current transform. Solid shapes then go through Fan to
 * FillConvex and outlined ones to FillRing, while FillRadial writes its own quads. Outlines live
 * in two buffers reused by later calls, so one must be sent before the next is built. Segment
 * counts follow the size in pixels, not in local units.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using EColor = BalloonDescent.Engine.Color;
using RColor = Raylib_cs.Color;

namespace BalloonDescent.Desktop.Drawing;

/// <summary>The shapes, mapped to pixels on the CPU under the transform, curves in as many segments
/// as their size on screen needs.</summary>
public sealed partial class RaylibCanvas
{
    private const int maxSegments = 256;

    /// <summary>
    /// Unit circles cached by segment count, filled in by Circle on first use. The extra slot lets
    /// maxSegments itself be an index.
    /// </summary>
    private readonly Vector2[]?[] circles = new Vector2[maxSegments + 1][];
    private Vector2[] points = new Vector2[1024];
    /// <summary>
    /// Second outline buffer: a ring needs its outer and inner outlines at the same time, and
    /// Points hands out only one array.
    /// </summary>
    private Vector2[] strip = new Vector2[1024];

    public void FillRect(Rect r, EColor color)
    {
        if (Signed(1u, r, color)) return;
        Fan(Corners(r), 4, color);
    }

    // The rectangle's four corners in pixels, counter-clockwise from the bottom left.
    private Vector2[] Corners(Rect r)
    {
        Vector2[] p = Points(4);
        p[0] = Map(r.xMin, r.yMin);
        p[1] = Map(r.xMax, r.yMin);
        p[2] = Map(r.xMax, r.yMax);
        p[3] = Map(r.xMin, r.yMax);
        return p;
    }

    public void FillRectGradient(Rect r, EColor bottom, EColor top)
    {
        if (Signed(2u, r, bottom, top.r, top.g, top.b, top.a)) return;
        // Per-vertex colours through Rlgl: DrawRectangleGradientEx in raylib 5.5 mixes up its corners.
        Vector2[] p = Corners(r);
        // Colours follow the order of Corners: the first two points lie on the yMin edge, the last
        // two on yMax. Passing cornerColors rather than uniform makes FillConvex read a colour for
        // each point.
        RColor lo = Ink(bottom), hi = Ink(top);
        cornerColors[0] = lo;
        cornerColors[1] = lo;
        cornerColors[2] = hi;
        cornerColors[3] = hi;
        FillConvex(p, 4, cornerColors);
    }

    public void FillRoundedRect(Rect r, float radius, EColor color)
    {
        if (Signed(3u, r, color, radius)) return;
        // Must come before the clamp: Math.Clamp throws when its upper bound is below its lower
        // one, as a negative width or height would make it.
        r = Normalize(r);
        float rad = Math.Clamp(radius, 0f, MathF.Min(r.width, r.height) * 0.5f);
        float scale = PixelScale();
        // Under half a pixel the rounding is dropped: radius 0.4 at scale 1 gives a plain
        // rectangle. The nested call signs nothing, since this point is reached only outside a
        // signature pass.
        if (rad * scale < 0.5f)
        {
            FillRect(r, color);
            return;
        }
        int seg = CornerSegments(rad * scale);
        // Both end points of each corner's arc are written, and the straight sides are the joins
        // between corners: 15 segments give 4 * 16 = 64 points.
        int n = 4 * (seg + 1);
        Vector2[] p = Points(n);
        WriteRoundedOutline(p, 0, r, rad, seg);
        Fan(p, n, color);
    }

    public void StrokeRoundedRect(Rect r, float radius, float thickness, EColor color)
    {
        if (Signed(4u, r, color, radius, thickness)) return;
        if (thickness <= 0f) return;
        r = Normalize(r);
        float h = thickness * 0.5f;
        float rad = Math.Clamp(radius, 0f, MathF.Min(r.width, r.height) * 0.5f);
        Rect outer = r.Inflate(h), inner = r.Inflate(-h);
        // The stroke is centred on the outline; once its inner half leaves no hole, the whole is
        // one solid shape.
        if (inner.width <= 0f || inner.height <= 0f)
        {
            FillRoundedRect(outer, rad + h, color);
            return;
        }
        // Both outlines share their corner centres and segment counts, so they pair up point by point.
        int seg = CornerSegments((rad + h) * PixelScale());
        int n = 4 * (seg + 1);
        Vector2[] o = Points(n), i = Strip(n);
        WriteRoundedOutline(o, 0, outer, rad + h, seg);
        // An inner radius of 0 puts a corner's seg + 1 points on one spot; they are kept so that
        // each still has its partner on the outer outline.
        WriteRoundedOutline(i, 0, inner, MathF.Max(0f, rad - h), seg);
        // The width in pixels lets FillRing fade hairlines: thickness 0.5 at scale 1 is drawn at
        // about half its alpha.
        FillRing(o, i, n, thickness * PixelScale(), Ink(color));
    }

    public void FillCircle(Vector2 center, float radius, EColor color) => FillEllipse(center, new Vector2(radius, radius), color);

    public void FillEllipse(Vector2 center, Vector2 radii, EColor color)
    {
        if (Signed(5u, center, color, radii.X, radii.Y)) return;
        int n = CircleSegments(EllipsePixelRadius(radii));
        Vector2[] unit = Circle(n);
        // The centre takes the whole transform, but the radii take only its axes, without the
        // translation. Their sums trace the ellipse correctly under rotation, skew or mirroring
        // too.
        Vector2 c = Vector2.Transform(center, transform), ax = AxisX * radii.X, ay = AxisY * radii.Y;
        Vector2[] p = Points(n);
        for (int i = 0; i < n; i++) p[i] = c + ax * unit[i].X + ay * unit[i].Y;
        Fan(p, n, color);
    }

    public void StrokeCircle(Vector2 center, float radius, float thickness, EColor color)
    {
        if (Signed(6u, center, color, radius, thickness)) return;
        if (thickness <= 0f || radius <= 0f) return;
        float outerR = radius + thickness * 0.5f, innerR = MathF.Max(0f, radius - thickness * 0.5f);
        int n = CircleSegments(outerR * PixelScale());
        Vector2[] unit = Circle(n);
        Vector2 c = Vector2.Transform(center, transform), ax = AxisX, ay = AxisY;
        // A stroke that reaches the centre is a disc: radius 3 with thickness 8 gives an outer
        // radius of 7 and an inner one of 0.
        if (innerR <= 0f)
        {
            FillEllipse(center, new Vector2(outerR, outerR), color);
            return;
        }
        Vector2[] o = Points(n), s = Strip(n);
        for (int i = 0; i < n; i++)
        {
            Vector2 dir = ax * unit[i].X + ay * unit[i].Y;
            o[i] = c + dir * outerR;
            s[i] = c + dir * innerR;
        }
        FillRing(o, s, n, (outerR - innerR) * PixelScale(), Ink(color));
    }

    public void FillRadial(Vector2 center, float radius, EColor inner, EColor outer)
    {
        if (Signed(7u, center, inner, outer.r, outer.g, outer.b, outer.a, radius)) return;
        if (radius <= 0f) return;
        int n = CircleSegments(radius * PixelScale());
        Vector2[] unit = Circle(n);
        Vector2 c = Vector2.Transform(center, transform), ax = AxisX * radius, ay = AxisY * radius;
        RColor ci = Ink(inner), co = Ink(outer);
        Rlgl.CheckRenderBatchLimit(4 * n);
        BeginQuads();
        Vector2 prev = c + ax * unit[0].X + ay * unit[0].Y;
        // Runs to n inclusive, where Circle's repeated first point closes the disc. Each slice is
        // a triangle sent as a quad with its last corner doubled; those two vertices keep the
        // outer colour set for prev. No fringe is added here.
        for (int i = 1; i <= n; i++)
        {
            Vector2 next = c + ax * unit[i].X + ay * unit[i].Y;
            Vertex(c, ci);
            Vertex(prev, co);
            FastRlgl.Vertex2f(next.X, next.Y);
            FastRlgl.Vertex2f(next.X, next.Y);
            prev = next;
        }
        EndTriangles();
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, EColor color)
    {
        if (Signed(8u, a, color, b.X, b.Y, c.X, c.Y)) return;
        Vector2[] p = Points(3);
        p[0] = Vector2.Transform(a, transform);
        p[1] = Vector2.Transform(b, transform);
        p[2] = Vector2.Transform(c, transform);
        Fan(p, 3, color);
    }

    public void FillPolygon(ReadOnlySpan<Vector2> polygon, EColor color)
    {
        // The points sign as their x and y in turn.
        if (Signed(9u, Vector2.Zero, color, MemoryMarshal.Cast<Vector2, float>(polygon))) return;
        // Comes after signing, so even an outline too short to draw counts in the signature. The
        // points must form a convex outline, because FillConvex fans out from the first one.
        if (polygon.Length < 3) return;
        Vector2[] p = Points(polygon.Length);
        for (int i = 0; i < polygon.Length; i++) p[i] = Vector2.Transform(polygon[i], transform);
        Fan(p, polygon.Length, color);
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, EColor color)
    {
        if (Signed(10u, a, color, b.X, b.Y, thickness)) return;
        Vector2 d = b - a;
        float len = d.Length();
        if (len <= 0f || thickness <= 0f) return;
        // Perpendicular to the line and half the thickness long: from (0, 0) to (10, 0) with
        // thickness 2 it is (0, 1). The ends are cut flat at a and b. Dividing by len relies on
        // the zero-length check above.
        Vector2 side = new Vector2(-d.Y, d.X) * (thickness * 0.5f / len);
        Vector2[] p = Points(4);
        p[0] = Vector2.Transform(a + side, transform);
        p[1] = Vector2.Transform(b + side, transform);
        p[2] = Vector2.Transform(b - side, transform);
        p[3] = Vector2.Transform(a - side, transform);
        Fan(p, 4, color);
    }

    // ------------------------------------------------------------------ geometry

    private Vector2 AxisX => new(transform.M11, transform.M12);

    /// <summary>
    /// Like AxisX, where one local unit along the axis leads in pixels, leaving out the
    /// translation.
    /// </summary>
    private Vector2 AxisY => new(transform.M21, transform.M22);

    private Vector2 Map(float x, float y) => Vector2.Transform(new Vector2(x, y), transform);

    /// <summary>How many pixels one local unit covers at most.</summary>
    private float PixelScale() => MathF.Sqrt(MathF.Max(AxisX.LengthSquared(), AxisY.LengthSquared()));

    /// <summary>
    /// The longer half-axis in pixels, each radius scaled by its own axis; a negative radius counts
    /// by its size.
    /// </summary>
    private float EllipsePixelRadius(Vector2 radii) => MathF.Max(MathF.Abs(radii.X) * AxisX.Length(), MathF.Abs(radii.Y) * AxisY.Length());

    /// <summary>Segments for a full circle: the chord then strays about 0.14 px from the true curve.</summary>
    internal static int CircleSegments(float pixelRadius) => Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(MathF.Max(0f, pixelRadius)) * 6f), 8, maxSegments);

    /// <summary>
    /// A quarter of CircleSegments' rate, for a quarter turn: 100 px gives 15 here and 60 there.
    /// The cap keeps 4 * seg within the circles cache.
    /// </summary>
    internal static int CornerSegments(float pixelRadius) => Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(MathF.Max(0f, pixelRadius)) * 1.5f), 1, maxSegments / 4);

    /// <summary>The unit circle in <paramref name="n"/> steps, with the first point repeated at the end.</summary>
    private Vector2[] Circle(int n)
    {
        Vector2[]? c = circles[n];
        if (c is not null) return c;
        c = new Vector2[n + 1];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            c[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        c[n] = c[0];
        circles[n] = c;
        return c;
    }

    private void WriteRoundedOutline(Vector2[] dst, int offset, Rect r, float rad, int seg)
    {
        // With 4 * seg steps every quarter turn falls exactly on a point. Corner q uses points q *
        // seg to (q + 1) * seg, so the last corner ends on the repeated first point.
        Vector2[] unit = Circle(4 * seg);
        int k = offset;
        for (int q = 0; q < 4; q++)
        {
            // Corners run in the order of the angle: (xMax, yMax), (xMin, yMax), (xMin, yMin),
            // (xMax, yMin).
            float cx = q is 0 or 3 ? r.xMax - rad : r.xMin + rad;
            float cy = q is 0 or 1 ? r.yMax - rad : r.yMin + rad;
            for (int j = 0; j <= seg; j++)
            {
                Vector2 u = unit[q * seg + j];
                dst[k++] = Map(cx + u.X * rad, cy + u.Y * rad);
            }
        }
    }

    private static Rect Normalize(Rect r)
    {
        // Moves the origin to the other edge so the same area stays covered: x 10 with width -4
        // becomes x 6 with width 4.
        if (r.width < 0f) { r.x += r.width; r.width = -r.width; }
        if (r.height < 0f) { r.y += r.height; r.height = -r.height; }
        return r;
    }

    /// <summary>
    /// Lends the shared buffer with room for n points; its contents are leftovers and growing does
    /// not carry them over. The array may be longer than n, so callers pass the count along.
    /// </summary>
    private Vector2[] Points(int n)
    {
        if (points.Length < n) points = new Vector2[Math.Max(n, points.Length * 2)];
        // Kept at least as long as the outline, since Fan writes one colour per point into it.
        if (uniform.Length < n) uniform = new RColor[points.Length];
        return points;
    }

    private Vector2[] Strip(int n)
    {
        if (strip.Length < n) strip = new Vector2[Math.Max(n, strip.Length * 2)];
        return strip;
    }

    private void Fan(Vector2[] p, int count, EColor color)
    {
        RColor c = Ink(color);
        for (int i = 0; i < count; i++) uniform[i] = c;
        // Passing the uniform field itself matters: FillConvex compares the reference to choose
        // the path that sets the fill colour only once.
        FillConvex(p, count, uniform);
    }
}
