using System.Numerics;
using System.Runtime.InteropServices;
using BalloonDescent.Engine;
using Raylib_cs;
using EBlendMode = BalloonDescent.Engine.BlendMode;
using EColor = BalloonDescent.Engine.Color;
using RBlendMode = Raylib_cs.BlendMode;
using RColor = Raylib_cs.Color;

namespace BalloonDescent.Desktop.Drawing;

/// <summary>
/// The window's canvas. Shapes are mapped to pixels on the CPU under <see cref="Transform"/> and sent
/// to Raylib as triangle fans and strips, with backface culling off so a mirroring transform (the
/// usual y-up one) draws as well as any other. Curves get as many segments as their size on screen
/// needs. Text is drawn through Rlgl's matrix so it follows the transform but always reads upright.
/// Draw only between Raylib's BeginDrawing and EndDrawing; the host calls <see cref="BeginFrame"/>
/// and <see cref="EndFrame"/> around each frame.
/// </summary>
public sealed unsafe class RaylibCanvas : ICanvas, IDisposable
{
    private const int maxSegments = 256;

    private readonly FontLibrary fonts;
    private readonly TextCache texts = new();
    private readonly Vector2[]?[] circles = new Vector2[maxSegments + 1][];
    private readonly float[] matrix = new float[16];
    private Vector2[] points = new Vector2[1024];
    private Vector2[] strip = new Vector2[1024];
    private Matrix3x2 transform = Matrix3x2.Identity;
    private EBlendMode blend;
    private bool clipped;
    private bool signing;
    private ulong signature;
    private (Matrix3x2 Transform, EBlendMode Blend, bool Clipped) beforeSigning;

    // Vertices a batch holds before it must be sent: a level's frame is some 50 000 (its smoothed
    // edges included), more than raylib's own batch of 32 768, and sending mid-frame waits for the
    // rasteriser to finish with the buffer. Two buffers take turns.
    private const int batchQuads = 24576;
    private readonly RenderBatch* batch;

    /// <summary>Loads the fonts and the canvas's own draw batch; call after the window is open.</summary>
    public RaylibCanvas()
    {
        fonts = new FontLibrary();
        // Raylib keeps the pointer: the batch lives outside the managed heap.
        batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *batch = Rlgl.LoadRenderBatch(2, batchQuads);
        Rlgl.SetRenderBatchActive(batch);
    }

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    /// <summary>True when no system font was found and text uses Raylib's built-in font.</summary>
    public bool UsesFallbackFont => fonts.IsFallback;

    /// <summary>Work left out of the first frame to present it sooner (the font atlases' mipmaps).</summary>
    public void CompleteDeferred() => fonts.CompleteDeferred();

    public Matrix3x2 Transform
    {
        get => transform;
        set => transform = value;
    }

    public EBlendMode Blend
    {
        get => blend;
        set
        {
            if (signing)
            {
                Sign((uint)value);
                blend = value;
                return;
            }
            if (value == blend) return;
            blend = value;
            Raylib.BeginBlendMode(value == EBlendMode.Additive ? RBlendMode.Additive : RBlendMode.Alpha);
        }
    }

    /// <summary>Resets transform, blend and clip; called by the host after BeginDrawing.</summary>
    public void BeginFrame()
    {
        // Raylib turns culling on at start-up; mirrored transforms flip the winding of everything.
        Rlgl.DisableBackfaceCulling();
        ResetState();
    }

    /// <summary>Back to pixels (identity), alpha blending and no clip.</summary>
    public void ResetState()
    {
        transform = Matrix3x2.Identity;
        Blend = EBlendMode.Alpha;
        SetClip(null);
    }

    /// <summary>Ends what the frame left switched on; called by the host before EndDrawing.</summary>
    public void EndFrame() => ResetState();

    public void Clear(EColor color)
    {
        if (signing)
        {
            Sign(color);
            return;
        }
        // Clearing happens at once while shapes wait in Raylib's batch: send them first. A clip limits the clear.
        Rlgl.DrawRenderBatchActive();
        Raylib.ClearBackground(ToRaylib(color));
    }

    public void SetClip(Rect? pixels)
    {
        if (signing)
        {
            if (pixels is Rect c) Sign(c);
            else Sign(0u);
            return;
        }
        if (pixels is Rect p)
        {
            int x0 = (int)MathF.Floor(p.x), y0 = (int)MathF.Floor(p.y);
            int x1 = (int)MathF.Ceiling(p.xMax), y1 = (int)MathF.Ceiling(p.yMax);
            Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
            clipped = true;
        }
        else if (clipped)
        {
            Raylib.EndScissorMode();
            clipped = false;
        }
    }

    /// <summary>
    /// Starts a pass that draws nothing and only sums up what would be drawn (every call, its
    /// arguments and the transform it is drawn under), so the host can tell a frame that looks
    /// exactly like the one on screen without drawing it. Call outside BeginDrawing/EndDrawing.
    /// </summary>
    public void BeginSignature()
    {
        beforeSigning = (transform, blend, clipped);
        signing = true;
        signature = 14695981039346656037UL;
        transform = Matrix3x2.Identity;
        Sign((uint)Width);
        Sign((uint)Height);
    }

    /// <summary>Ends the pass begun by <see cref="BeginSignature"/>; the same calls give the same value.</summary>
    public ulong EndSignature()
    {
        signing = false;
        (transform, blend, clipped) = beforeSigning;
        return signature;
    }

    private void Sign(uint v) => signature = (signature ^ v) * 1099511628211UL;

    private void Sign(float v) => Sign((uint)BitConverter.SingleToInt32Bits(v));

    private void Sign(Vector2 v)
    {
        Sign(v.X);
        Sign(v.Y);
    }

    private void Sign(Rect r)
    {
        Sign(r.x);
        Sign(r.y);
        Sign(r.width);
        Sign(r.height);
    }

    private void Sign(EColor c)
    {
        Sign(c.r);
        Sign(c.g);
        Sign(c.b);
        Sign(c.a);
    }

    // Each shape call: its kind, a place, a colour and the transform it is drawn under.
    private void Sign(uint kind, Vector2 at, EColor color)
    {
        Sign(kind);
        Sign(at);
        Sign(color);
        Sign(transform.M11);
        Sign(transform.M12);
        Sign(transform.M21);
        Sign(transform.M22);
        Sign(transform.M31);
        Sign(transform.M32);
    }

    private void Sign(uint kind, Rect r, EColor color)
    {
        Sign(kind, new Vector2(r.x, r.y), color);
        Sign(new Vector2(r.width, r.height));
    }

    // ------------------------------------------------------------------ shapes

    public void FillRect(Rect r, EColor color)
    {
        if (signing)
        {
            Sign(1u, r, color);
            return;
        }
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
        if (signing)
        {
            Sign(2u, r, bottom);
            Sign(top);
            return;
        }
        // Per-vertex colours through Rlgl: DrawRectangleGradientEx in raylib 5.5 mixes up its corners.
        Vector2[] p = Corners(r);
        RColor lo = ToRaylib(bottom), hi = ToRaylib(top);
        cornerColors[0] = lo;
        cornerColors[1] = lo;
        cornerColors[2] = hi;
        cornerColors[3] = hi;
        FillConvex(p, 4, cornerColors);
    }

    public void FillRoundedRect(Rect r, float radius, EColor color)
    {
        if (signing)
        {
            Sign(3u, r, color);
            Sign(radius);
            return;
        }
        r = Normalize(r);
        float rad = Math.Clamp(radius, 0f, MathF.Min(r.width, r.height) * 0.5f);
        float scale = PixelScale();
        if (rad * scale < 0.5f)
        {
            FillRect(r, color);
            return;
        }
        int seg = CornerSegments(rad * scale);
        int n = 4 * (seg + 1);
        Vector2[] p = Points(n);
        WriteRoundedOutline(p, 0, r, rad, seg);
        Fan(p, n, color);
    }

    public void StrokeRoundedRect(Rect r, float radius, float thickness, EColor color)
    {
        if (signing)
        {
            Sign(4u, r, color);
            Sign(radius);
            Sign(thickness);
            return;
        }
        if (thickness <= 0f) return;
        r = Normalize(r);
        float h = thickness * 0.5f;
        float rad = Math.Clamp(radius, 0f, MathF.Min(r.width, r.height) * 0.5f);
        Rect outer = r.Inflate(h), inner = r.Inflate(-h);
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
        WriteRoundedOutline(i, 0, inner, MathF.Max(0f, rad - h), seg);
        FillRing(o, i, n, thickness * PixelScale(), ToRaylib(color));
    }

    public void FillCircle(Vector2 center, float radius, EColor color) => FillEllipse(center, new Vector2(radius, radius), color);

    public void FillEllipse(Vector2 center, Vector2 radii, EColor color)
    {
        if (signing)
        {
            Sign(5u, center, color);
            Sign(radii);
            return;
        }
        int n = CircleSegments(EllipsePixelRadius(radii));
        Vector2[] unit = Circle(n);
        Vector2 c = Vector2.Transform(center, transform), ax = AxisX * radii.X, ay = AxisY * radii.Y;
        Vector2[] p = Points(n);
        for (int i = 0; i < n; i++) p[i] = c + ax * unit[i].X + ay * unit[i].Y;
        Fan(p, n, color);
    }

    public void StrokeCircle(Vector2 center, float radius, float thickness, EColor color)
    {
        if (signing)
        {
            Sign(6u, center, color);
            Sign(radius);
            Sign(thickness);
            return;
        }
        if (thickness <= 0f || radius <= 0f) return;
        float outerR = radius + thickness * 0.5f, innerR = MathF.Max(0f, radius - thickness * 0.5f);
        int n = CircleSegments(outerR * PixelScale());
        Vector2[] unit = Circle(n);
        Vector2 c = Vector2.Transform(center, transform), ax = AxisX, ay = AxisY;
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
        FillRing(o, s, n, (outerR - innerR) * PixelScale(), ToRaylib(color));
    }

    public void FillRadial(Vector2 center, float radius, EColor inner, EColor outer)
    {
        if (signing)
        {
            Sign(7u, center, inner);
            Sign(outer);
            Sign(radius);
            return;
        }
        if (radius <= 0f) return;
        int n = CircleSegments(radius * PixelScale());
        Vector2[] unit = Circle(n);
        Vector2 c = Vector2.Transform(center, transform), ax = AxisX * radius, ay = AxisY * radius;
        RColor ci = ToRaylib(inner), co = ToRaylib(outer);
        Rlgl.CheckRenderBatchLimit(4 * n);
        BeginQuads();
        Vector2 prev = c + ax * unit[0].X + ay * unit[0].Y;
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
        if (signing)
        {
            Sign(8u, a, color);
            Sign(b);
            Sign(c);
            return;
        }
        Vector2[] p = Points(3);
        p[0] = Vector2.Transform(a, transform);
        p[1] = Vector2.Transform(b, transform);
        p[2] = Vector2.Transform(c, transform);
        Fan(p, 3, color);
    }

    public void FillPolygon(ReadOnlySpan<Vector2> polygon, EColor color)
    {
        if (signing)
        {
            Sign(9u, Vector2.Zero, color);
            foreach (Vector2 v in polygon) Sign(v);
            return;
        }
        if (polygon.Length < 3) return;
        Vector2[] p = Points(polygon.Length);
        for (int i = 0; i < polygon.Length; i++) p[i] = Vector2.Transform(polygon[i], transform);
        Fan(p, polygon.Length, color);
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, EColor color)
    {
        if (signing)
        {
            Sign(10u, a, color);
            Sign(b);
            Sign(thickness);
            return;
        }
        Vector2 d = b - a;
        float len = d.Length();
        if (len <= 0f || thickness <= 0f) return;
        Vector2 side = new Vector2(-d.Y, d.X) * (thickness * 0.5f / len);
        Vector2[] p = Points(4);
        p[0] = Vector2.Transform(a + side, transform);
        p[1] = Vector2.Transform(b + side, transform);
        p[2] = Vector2.Transform(b - side, transform);
        p[3] = Vector2.Transform(a - side, transform);
        Fan(p, 4, color);
    }

    // ------------------------------------------------------------------ text

    public void DrawText(string text, Vector2 position, float size, EColor color, TextAnchor anchor = TextAnchor.MiddleCenter, bool bold = false)
    {
        if (signing)
        {
            Sign(11u, position, color);
            Sign(size);
            Sign((uint)anchor | (bold ? 16u : 0u));
            Sign((uint)(text ?? "").GetHashCode());
            return;
        }
        if (string.IsNullOrEmpty(text) || size <= 0f) return;
        Font font = fonts.Pick(bold, size * AxisY.Length());
        float spacing = Spacing(size);
        TextCache.Entry entry = texts.Get(text);
        int[] starts = entry.LineStarts;
        int col = (int)anchor % 3, row = (int)anchor / 3;
        fixed (byte* bytes = entry.Bytes)
        {
            float boxWidth = 0f;
            for (int i = 0; i < starts.Length; i++)
                boxWidth = MathF.Max(boxWidth, Raylib.MeasureTextEx(font, (sbyte*)(bytes + starts[i]), size, spacing).X);
            float boxHeight = size * starts.Length;
            float ax = col * 0.5f * boxWidth, ay = row * 0.5f * boxHeight;
            // Text space runs x right, y down from the box's top-left corner, in local units. A mirroring
            // transform means local y is up, so text space flips to stay upright on screen.
            bool yUp = transform.GetDeterminant() < 0f;
            var textToLocal = new Matrix3x2(1f, 0f, 0f, yUp ? -1f : 1f, position.X - ax, yUp ? position.Y + ay : position.Y - ay);
            PushMatrix(textToLocal * transform);
            RColor c = ToRaylib(color);
            for (int i = 0; i < starts.Length; i++)
            {
                sbyte* line = (sbyte*)(bytes + starts[i]);
                float x = col == 0 ? 0f : (boxWidth - Raylib.MeasureTextEx(font, line, size, spacing).X) * 0.5f * col;
                Raylib.DrawTextEx(font, line, new Vector2(x, i * size), size, spacing, c);
            }
            Rlgl.PopMatrix();
        }
    }

    public Vector2 MeasureText(string text, float size, bool bold = false)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f) return Vector2.Zero;
        Font font = fonts.Pick(bold, size * AxisY.Length());
        float spacing = Spacing(size);
        TextCache.Entry entry = texts.Get(text);
        float width = 0f;
        fixed (byte* bytes = entry.Bytes)
        {
            foreach (int start in entry.LineStarts)
                width = MathF.Max(width, Raylib.MeasureTextEx(font, (sbyte*)(bytes + start), size, spacing).X);
        }
        return new Vector2(width, size * entry.LineStarts.Length);
    }

    // The built-in bitmap font has no spacing of its own; Raylib's examples give it a tenth of the size.
    private float Spacing(float size) => fonts.IsFallback ? size * 0.1f : 0f;

    private void PushMatrix(Matrix3x2 m)
    {
        // Rlgl takes column-major 4x4: x' = m11 x + m21 y + m31, y' = m12 x + m22 y + m32.
        float[] f = matrix;
        f[0] = m.M11; f[1] = m.M12; f[2] = 0f; f[3] = 0f;
        f[4] = m.M21; f[5] = m.M22; f[6] = 0f; f[7] = 0f;
        f[8] = 0f; f[9] = 0f; f[10] = 1f; f[11] = 0f;
        f[12] = m.M31; f[13] = m.M32; f[14] = 0f; f[15] = 1f;
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        fixed (float* p = f) Rlgl.MultMatrixf(p);
    }

    // ------------------------------------------------------------------ helpers

    private Vector2 AxisX => new(transform.M11, transform.M12);

    private Vector2 AxisY => new(transform.M21, transform.M22);

    private Vector2 Map(float x, float y) => Vector2.Transform(new Vector2(x, y), transform);

    /// <summary>How many pixels one local unit covers at most.</summary>
    private float PixelScale() => MathF.Sqrt(MathF.Max(AxisX.LengthSquared(), AxisY.LengthSquared()));

    private float EllipsePixelRadius(Vector2 radii) => MathF.Max(MathF.Abs(radii.X) * AxisX.Length(), MathF.Abs(radii.Y) * AxisY.Length());

    /// <summary>Segments for a full circle: the chord then strays about 0.14 px from the true curve.</summary>
    internal static int CircleSegments(float pixelRadius) => Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(MathF.Max(0f, pixelRadius)) * 6f), 8, maxSegments);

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
        Vector2[] unit = Circle(4 * seg);
        int k = offset;
        for (int q = 0; q < 4; q++)
        {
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
        if (r.width < 0f) { r.x += r.width; r.width = -r.width; }
        if (r.height < 0f) { r.y += r.height; r.height = -r.height; }
        return r;
    }

    private Vector2[] Points(int n)
    {
        if (points.Length < n) points = new Vector2[Math.Max(n, points.Length * 2)];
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
        RColor c = ToRaylib(color);
        for (int i = 0; i < count; i++) uniform[i] = c;
        FillConvex(p, count, uniform);
    }

    // ------------------------------------------------------------------ smoothed edges

    // Every edge fades out over a pixel outside the shape: smooth edges as a multisampled window
    // would give, without its cost (a software rasteriser pays that per pixel). The fill itself keeps
    // the exact outline, so shapes that share an edge (a star's points and its middle) meet without
    // a seam; an outer edge reads half a pixel further out.
    private const float fringe = 1f;

    private readonly RColor[] cornerColors = new RColor[4];
    private RColor[] uniform = new RColor[1024];
    private Vector2[] miterA = new Vector2[1024];
    private Vector2[] miterB = new Vector2[1024];

    /// <summary>
    /// A convex outline in pixels (either winding, points may repeat) filled, with a fringe that fades
    /// from each point's colour to nothing a pixel out.
    /// </summary>
    private void FillConvex(Vector2[] p, int n, RColor[] colors)
    {
        if (n < 3) return;
        Vector2[] m = Miters(p, n, ref miterA);
        // Everything goes as quads, as raylib's own shapes and text do: a change of kind starts a new
        // draw call, and a batch holds only so many before it has to be sent.
        Rlgl.CheckRenderBatchLimit(4 * (n / 2 + n));
        BeginQuads();
        // The fan's triangles two at a time: (0, i, i+1) and (0, i+1, i+2) make the quad (0, i, i+1, i+2).
        if (colors == uniform)
        {
            RColor c = colors[0];
            FastRlgl.Color4ub(c.R, c.G, c.B, c.A);
            for (int i = 1; i < n - 1; i += 2)
            {
                int k = Math.Min(i + 2, n - 1);
                FastRlgl.Vertex2f(p[0].X, p[0].Y);
                FastRlgl.Vertex2f(p[i].X, p[i].Y);
                FastRlgl.Vertex2f(p[i + 1].X, p[i + 1].Y);
                FastRlgl.Vertex2f(p[k].X, p[k].Y);
            }
        }
        else
        {
            for (int i = 1; i < n - 1; i += 2)
            {
                int k = Math.Min(i + 2, n - 1);
                Vertex(p[0], colors[0]);
                Vertex(p[i], colors[i]);
                Vertex(p[i + 1], colors[i + 1]);
                Vertex(p[k], colors[k]);
            }
        }
        for (int i = 0; i < n; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            Fringe(p[i], p[i] + m[i] * fringe, p[j] + m[j] * fringe, p[j], colors[i], colors[j]);
        }
        EndTriangles();
    }

    /// <summary>
    /// The band between two matching closed outlines (outer and inner, point by point), with both of
    /// its edges smoothed; a band thinner than a pixel fades as it thins, as its coverage would.
    /// </summary>
    private void FillRing(Vector2[] outer, Vector2[] inner, int n, float widthPixels, RColor color)
    {
        if (n < 3) return;
        Vector2[] mo = Miters(outer, n, ref miterA);
        Vector2[] mi = Miters(inner, n, ref miterB);
        if (widthPixels < 1f) color.A = (byte)(color.A * Math.Max(0f, widthPixels));
        Rlgl.CheckRenderBatchLimit(12 * n);
        BeginQuads();
        for (int i = 0; i < n; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            Vector2 oi = outer[i], oj = outer[j], ii = inner[i], ij = inner[j];
            FastRlgl.Color4ub(color.R, color.G, color.B, color.A);
            FastRlgl.Vertex2f(oi.X, oi.Y);
            FastRlgl.Vertex2f(ii.X, ii.Y);
            FastRlgl.Vertex2f(ij.X, ij.Y);
            FastRlgl.Vertex2f(oj.X, oj.Y);
            Fringe(oi, oi + mo[i] * fringe, oj + mo[j] * fringe, oj, color, color);
            // The inner outline's outward side faces the band: its fringe goes the other way.
            Fringe(ii, ii - mi[i] * fringe, ij - mi[j] * fringe, ij, color, color);
        }
        EndTriangles();
    }

    // One quad of a fringe: a and d on the solid side (their colours), b and c on the clear side.
    // Sent as a, d, c, b: the same quad, with one colour change less.
    private static void Fringe(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RColor ca, RColor cd)
    {
        FastRlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
        FastRlgl.Vertex2f(a.X, a.Y);
        if (cd.R != ca.R || cd.G != ca.G || cd.B != ca.B || cd.A != ca.A) FastRlgl.Color4ub(cd.R, cd.G, cd.B, cd.A);
        FastRlgl.Vertex2f(d.X, d.Y);
        FastRlgl.Color4ub(cd.R, cd.G, cd.B, 0);
        FastRlgl.Vertex2f(c.X, c.Y);
        if (cd.R != ca.R || cd.G != ca.G || cd.B != ca.B) FastRlgl.Color4ub(ca.R, ca.G, ca.B, 0);
        FastRlgl.Vertex2f(b.X, b.Y);
    }

    /// <summary>
    /// For each point of a closed outline, the offset that moves both of its edges one pixel outwards
    /// (the miter, capped at sharp corners). A repeated point takes the corner of its distinct
    /// neighbours, so outlines that pair up point by point still do.
    /// </summary>
    internal static Vector2[] Miters(Vector2[] p, int n, ref Vector2[] into)
    {
        if (into.Length < n) into = new Vector2[Math.Max(n, into.Length * 2)];
        Vector2[] m = into;
        float area = 0f;
        for (int i = 0; i < n; i++)
        {
            Vector2 a = p[i], b = p[i + 1 == n ? 0 : i + 1];
            area += a.X * b.Y - b.X * a.Y;
        }
        float side = area >= 0f ? 1f : -1f;
        const float same = 1e-6f;
        for (int i = 0; i < n; i++)
        {
            int prev = i, next = i;
            for (int k = 1; k < n; k++)
            {
                prev = (i - k + n) % n;
                if (Vector2.DistanceSquared(p[prev], p[i]) > same) break;
            }
            for (int k = 1; k < n; k++)
            {
                next = (i + k) % n;
                if (Vector2.DistanceSquared(p[next], p[i]) > same) break;
            }
            Vector2 n0 = Normal(p[i] - p[prev], side), n1 = Normal(p[next] - p[i], side);
            Vector2 sum = n0 + n1;
            float len2 = sum.LengthSquared();
            Vector2 miter = len2 < 1e-4f ? n0 : sum * (2f / len2);
            float ml = miter.Length();
            m[i] = ml > 3f ? miter * (3f / ml) : miter;
        }
        return m;
    }

    private static Vector2 Normal(Vector2 d, float side)
    {
        float len = d.Length();
        return len < 1e-6f ? Vector2.Zero : new Vector2(d.Y, -d.X) * (side / len);
    }

    private static void BeginQuads()
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
    }

    private static void EndTriangles()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, RColor c)
    {
        FastRlgl.Color4ub(c.R, c.G, c.B, c.A);
        FastRlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// The two calls made for every vertex, bound without the managed-to-native transition that
    /// Raylib-cs's bindings pay per call: both only store a few numbers into rlgl's batch (sending
    /// it when full), never block and never call back.
    /// </summary>
    private static class FastRlgl
    {
        [DllImport(Rlgl.NativeLibName, EntryPoint = "rlVertex2f", CallingConvention = CallingConvention.Cdecl)]
        [SuppressGCTransition]
        public static extern void Vertex2f(float x, float y);

        [DllImport(Rlgl.NativeLibName, EntryPoint = "rlColor4ub", CallingConvention = CallingConvention.Cdecl)]
        [SuppressGCTransition]
        public static extern void Color4ub(byte r, byte g, byte b, byte a);
    }

    internal static RColor ToRaylib(EColor c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public void Dispose()
    {
        fonts.Dispose();
        // Back to raylib's own batch (null), which the window's close unloads.
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*batch);
        NativeMemory.Free(batch);
    }
}
