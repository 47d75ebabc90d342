using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace BalloonDescent.Desktop.Drawing;

/// <summary>Convex fills and rings sent to Rlgl's batch as quads, each edge smoothed by a fringe.</summary>
public sealed partial class RaylibCanvas
{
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

    // One quad of a fringe: a and d on the solid side (their colours), b and c on the clear side,
    // which in premultiplied colour is nothing at all. Sent as a, d, c, b: the same quad, with one
    // colour change less.
    private static void Fringe(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RColor ca, RColor cd)
    {
        FastRlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
        FastRlgl.Vertex2f(a.X, a.Y);
        if (cd.R != ca.R || cd.G != ca.G || cd.B != ca.B || cd.A != ca.A) FastRlgl.Color4ub(cd.R, cd.G, cd.B, cd.A);
        FastRlgl.Vertex2f(d.X, d.Y);
        FastRlgl.Color4ub(0, 0, 0, 0);
        FastRlgl.Vertex2f(c.X, c.Y);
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
    /// The calls made for every vertex, bound without the managed-to-native transition that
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

        [DllImport(Rlgl.NativeLibName, EntryPoint = "rlTexCoord2f", CallingConvention = CallingConvention.Cdecl)]
        [SuppressGCTransition]
        public static extern void TexCoord2f(float u, float v);
    }
}
