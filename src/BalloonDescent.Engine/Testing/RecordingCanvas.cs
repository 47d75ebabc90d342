namespace BalloonDescent.Engine;

public enum DrawCallKind
{
    Clear,
    SetClip,
    FillRect,
    FillRectGradient,
    FillRoundedRect,
    StrokeRoundedRect,
    FillCircle,
    FillEllipse,
    StrokeCircle,
    FillRadial,
    FillTriangle,
    FillPolygon,
    DrawLine,
    DrawText,
}

/// <summary>One recorded canvas call. Positions are in canvas pixels (transformed); <see cref="local"/>
/// keeps the shape's own rectangle or centre and size in local units.</summary>
public struct DrawCall
{
    public DrawCallKind kind;
    public Color color;

    /// <summary>The second colour of gradients and radial fills.</summary>
    public Color color2;

    /// <summary>The first point in pixels: a rectangle's min corner, a circle's centre, a line's start, a text's anchor point.</summary>
    public Vector2 a;

    /// <summary>The second point in pixels: a rectangle's max corner, a line's end, a triangle's second corner.</summary>
    public Vector2 b;

    public Vector2 c;

    /// <summary>The pixel box around the shape's defining points.</summary>
    public Rect pixelBounds;

    /// <summary>The shape's rectangle in local units (a circle: centre ± radius).</summary>
    public Rect local;

    /// <summary>Line height, radius or thickness in local units.</summary>
    public float size;
    public string? text;
    public TextAnchor anchor;
    public bool bold;
    public int pointCount;
    public Matrix3x2 transform;
    public BlendMode blend;
    public Rect? clip;

    public readonly Vector2 pixelCenter => pixelBounds.center;

    public override readonly string ToString() => kind == DrawCallKind.DrawText ? $"{kind} \"{text}\" at {a}" : $"{kind} {color} at {pixelBounds}";
}

/// <summary>
/// A canvas that draws nothing and records every call, for tests and the frame benchmark. Calls go
/// into a reused list of structs; <see cref="Clear()"/> empties it (once per frame). Text is measured
/// as half the line height per character (0.55 when bold), one line height per line.
/// </summary>
public sealed class RecordingCanvas : ICanvas
{
    private readonly List<DrawCall> calls = new(256);
    private Rect? clip;

    public RecordingCanvas(int width = 540, int height = 960)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; set; }

    public int Height { get; set; }

    public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;

    public BlendMode Blend { get; set; }

    public IReadOnlyList<DrawCall> Calls => calls;

    public int Count => calls.Count;

    public DrawCall this[int index] => calls[index];

    /// <summary>How many times <see cref="MeasureText"/> was called since the canvas was made.</summary>
    public int MeasureCount { get; private set; }

    /// <summary>Forgets the recorded calls; the list keeps its storage.</summary>
    public void Clear() => calls.Clear();

    /// <summary>The index of the first text call showing <paramref name="text"/>, or -1.</summary>
    public int IndexOfText(string text)
    {
        for (int i = 0; i < calls.Count; i++)
            if (calls[i].kind == DrawCallKind.DrawText && calls[i].text == text) return i;
        return -1;
    }

    /// <summary>The index of the first call of this kind, or -1.</summary>
    public int IndexOfKind(DrawCallKind kind)
    {
        for (int i = 0; i < calls.Count; i++)
            if (calls[i].kind == kind) return i;
        return -1;
    }

    public int CountOf(DrawCallKind kind)
    {
        int n = 0;
        for (int i = 0; i < calls.Count; i++)
            if (calls[i].kind == kind) n++;
        return n;
    }

    /// <summary>Records a clear of the current clip (the whole canvas without one), in pixels.</summary>
    public void Clear(Color color)
    {
        DrawCall call = Make(DrawCallKind.Clear, color);
        call.pixelBounds = clip ?? new Rect(0, 0, Width, Height);
        call.a = call.pixelBounds.min;
        call.b = call.pixelBounds.max;
        calls.Add(call);
    }

    public void SetClip(Rect? pixels)
    {
        clip = pixels;
        var call = Make(DrawCallKind.SetClip, default);
        call.pixelBounds = pixels ?? new Rect(0, 0, Width, Height);
        call.a = call.pixelBounds.min;
        call.b = call.pixelBounds.max;
        calls.Add(call);
    }

    public void FillRect(Rect r, Color color) => Add(DrawCallKind.FillRect, color, default, r, 0f);

    public void FillRectGradient(Rect r, Color bottom, Color top) => Add(DrawCallKind.FillRectGradient, bottom, top, r, 0f);

    public void FillRoundedRect(Rect r, float radius, Color color) => Add(DrawCallKind.FillRoundedRect, color, default, r, radius);

    public void StrokeRoundedRect(Rect r, float radius, float thickness, Color color) => Add(DrawCallKind.StrokeRoundedRect, color, default, r, thickness);

    public void FillCircle(Vector2 center, float radius, Color color) => AddRound(DrawCallKind.FillCircle, center, new Vector2(radius), color, default);

    public void FillEllipse(Vector2 center, Vector2 radii, Color color) => AddRound(DrawCallKind.FillEllipse, center, radii, color, default);

    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) => AddRound(DrawCallKind.StrokeCircle, center, new Vector2(radius), color, default);

    public void FillRadial(Vector2 center, float radius, Color inner, Color outer) => AddRound(DrawCallKind.FillRadial, center, new Vector2(radius), inner, outer);

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        DrawCall call = Make(DrawCallKind.FillTriangle, color);
        call.a = Vector2.Transform(a, Transform);
        call.b = Vector2.Transform(b, Transform);
        call.c = Vector2.Transform(c, Transform);
        call.pixelBounds = Box(call.a, call.b, call.c, call.c);
        call.pointCount = 3;
        calls.Add(call);
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        DrawCall call = Make(DrawCallKind.FillPolygon, color);
        call.pointCount = points.Length;
        if (points.Length > 0)
        {
            Vector2 lo = Vector2.Transform(points[0], Transform), hi = lo;
            for (int i = 1; i < points.Length; i++)
            {
                Vector2 p = Vector2.Transform(points[i], Transform);
                lo = Vector2.Min(lo, p);
                hi = Vector2.Max(hi, p);
            }
            call.a = Vector2.Transform(points[0], Transform);
            call.b = points.Length > 1 ? Vector2.Transform(points[1], Transform) : call.a;
            call.pixelBounds = new Rect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
        }
        calls.Add(call);
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color)
    {
        DrawCall call = Make(DrawCallKind.DrawLine, color);
        call.a = Vector2.Transform(a, Transform);
        call.b = Vector2.Transform(b, Transform);
        call.pixelBounds = Box(call.a, call.b, call.a, call.b);
        call.size = thickness;
        call.pointCount = 2;
        calls.Add(call);
    }

    public void DrawText(string text, Vector2 position, float size, Color color, TextAnchor anchor = TextAnchor.MiddleCenter, bool bold = false)
    {
        DrawCall call = Make(DrawCallKind.DrawText, color);
        call.text = text;
        call.size = size;
        call.anchor = anchor;
        call.bold = bold;
        call.a = Vector2.Transform(position, Transform);
        call.pixelBounds = new Rect(call.a.X, call.a.Y, 0f, 0f);
        call.local = new Rect(position.X, position.Y, 0f, 0f);
        calls.Add(call);
    }

    public Vector2 MeasureText(string text, float size, bool bold = false)
    {
        MeasureCount++;
        int lines = 1, longest = 0, run = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n')
            {
                lines++;
                run = 0;
                continue;
            }
            if (++run > longest) longest = run;
        }
        return new Vector2(longest * size * (bold ? 0.55f : 0.5f), lines * size);
    }

    private DrawCall Make(DrawCallKind kind, Color color) => new()
    {
        kind = kind,
        color = color,
        transform = Transform,
        blend = Blend,
        clip = clip,
    };

    private void Add(DrawCallKind kind, Color color, Color color2, Rect r, float size)
    {
        DrawCall call = Make(kind, color);
        call.color2 = color2;
        call.local = r;
        call.size = size;
        Vector2 p0 = Vector2.Transform(r.min, Transform), p1 = Vector2.Transform(r.max, Transform);
        Vector2 p2 = Vector2.Transform(new Vector2(r.xMin, r.yMax), Transform), p3 = Vector2.Transform(new Vector2(r.xMax, r.yMin), Transform);
        call.a = p0;
        call.b = p1;
        call.pixelBounds = Box(p0, p1, p2, p3);
        calls.Add(call);
    }

    private void AddRound(DrawCallKind kind, Vector2 center, Vector2 radii, Color color, Color color2)
    {
        DrawCall call = Make(kind, color);
        call.color2 = color2;
        call.size = radii.X;
        call.local = new Rect(center.X - radii.X, center.Y - radii.Y, radii.X * 2f, radii.Y * 2f);
        call.a = Vector2.Transform(center, Transform);
        Vector2 ex = Vector2.TransformNormal(new Vector2(radii.X, 0f), Transform), ey = Vector2.TransformNormal(new Vector2(0f, radii.Y), Transform);
        var e = new Vector2(MathF.Abs(ex.X) + MathF.Abs(ey.X), MathF.Abs(ex.Y) + MathF.Abs(ey.Y));
        call.b = call.a + e;
        call.pixelBounds = new Rect(call.a.X - e.X, call.a.Y - e.Y, e.X * 2f, e.Y * 2f);
        calls.Add(call);
    }

    private static Rect Box(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3)
    {
        Vector2 lo = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3)), hi = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
        return new Rect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
    }
}
