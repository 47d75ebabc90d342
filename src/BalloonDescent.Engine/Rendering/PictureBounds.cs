namespace BalloonDescent.Engine;

/// <summary>
/// A canvas that paints nothing and measures: the box, in the units of the transform it started with,
/// that holds every shape drawn on it. Text needs the window's letters: given a way to measure them,
/// its box counts too; without one, a picture that draws text reads as <see cref="HasText"/> and has
/// no box it can know.
/// </summary>
public sealed class PictureBounds : ICanvas
{
    public delegate Vector2 TextMeasure(string text, float size, bool bold);

    private readonly TextMeasure? measureText;
    private float xMin, yMin, xMax, yMax;
    private bool localYUp;

    public PictureBounds(TextMeasure? measureText = null)
    {
        this.measureText = measureText;
        Reset();
    }

    /// <summary>True when something with an area was drawn.</summary>
    public bool IsEmpty => xMin > xMax || yMin > yMax;

    public bool HasText { get; private set; }

    /// <summary>The box of all that was drawn (zero-sized when nothing was).</summary>
    public Rect Box => IsEmpty ? default : new Rect(xMin, yMin, xMax - xMin, yMax - yMin);

    public int Width => 0;

    public int Height => 0;

    public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;

    public BlendMode Blend { get; set; }

    /// <summary>Forgets what was measured: back to nothing drawn, identity transform.
    /// <paramref name="yUp"/> says the pictures measured next are drawn y-up (as the world is), which
    /// decides which way upright text runs from its anchor.</summary>
    public void Reset(bool yUp = false)
    {
        localYUp = yUp;
        xMin = yMin = float.PositiveInfinity;
        xMax = yMax = float.NegativeInfinity;
        HasText = false;
        Transform = Matrix3x2.Identity;
        Blend = BlendMode.Alpha;
    }

    public void Clear(Color color) { }

    public void SetClip(Rect? pixels) { }

    public void FillRect(Rect r, Color color) => Add(r, 0f);

    public void FillRectGradient(Rect r, Color bottom, Color top) => Add(r, 0f);

    public void FillRoundedRect(Rect r, float radius, Color color) => Add(r, 0f);

    public void StrokeRoundedRect(Rect r, float radius, float thickness, Color color) => Add(r, thickness * 0.5f);

    public void FillCircle(Vector2 center, float radius, Color color) => AddEllipse(center, new Vector2(radius));

    public void FillEllipse(Vector2 center, Vector2 radii, Color color) => AddEllipse(center, radii);

    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) => AddEllipse(center, new Vector2(radius + thickness * 0.5f));

    public void FillRadial(Vector2 center, float radius, Color inner, Color outer) => AddEllipse(center, new Vector2(radius));

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        Add(a);
        Add(b);
        Add(c);
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        foreach (Vector2 p in points) Add(p);
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color)
    {
        float h = thickness * 0.5f;
        Add(new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(a.X - b.X), MathF.Abs(a.Y - b.Y)), h);
    }

    public void DrawText(string text, Vector2 position, float size, Color color, TextAnchor anchor = TextAnchor.MiddleCenter, bool bold = false)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f) return;
        if (measureText is null)
        {
            HasText = true;
            return;
        }
        // Text reads upright: from its anchor, its box runs down the screen, which is up or down
        // in local units as the transforms mirror.
        Vector2 box = measureText(text, size, bold);
        int col = (int)anchor % 3, row = (int)anchor / 3;
        float x0 = position.X - col * 0.5f * box.X;
        bool yUp = localYUp ^ (Transform.GetDeterminant() < 0f);
        float top = yUp ? position.Y + row * 0.5f * box.Y : position.Y - row * 0.5f * box.Y;
        Add(new Rect(x0, yUp ? top - box.Y : top, box.X, box.Y), 0f);
    }

    public Vector2 MeasureText(string text, float size, bool bold = false) => measureText?.Invoke(text, size, bold) ?? Vector2.Zero;

    // A box grown by a margin, through the transform: all four corners, so a turn is covered.
    private void Add(Rect r, float margin)
    {
        float x0 = MathF.Min(r.xMin, r.xMax) - margin, x1 = MathF.Max(r.xMin, r.xMax) + margin;
        float y0 = MathF.Min(r.yMin, r.yMax) - margin, y1 = MathF.Max(r.yMin, r.yMax) + margin;
        Add(new Vector2(x0, y0));
        Add(new Vector2(x1, y0));
        Add(new Vector2(x1, y1));
        Add(new Vector2(x0, y1));
    }

    private void AddEllipse(Vector2 center, Vector2 radii)
    {
        // The ellipse's box under the transform: each axis reaches as far as its column's length.
        Matrix3x2 m = Transform;
        Vector2 c = Vector2.Transform(center, m);
        float ex = MathF.Sqrt(m.M11 * m.M11 * radii.X * radii.X + m.M21 * m.M21 * radii.Y * radii.Y);
        float ey = MathF.Sqrt(m.M12 * m.M12 * radii.X * radii.X + m.M22 * m.M22 * radii.Y * radii.Y);
        Grow(c.X - ex, c.Y - ey);
        Grow(c.X + ex, c.Y + ey);
    }

    private void Add(Vector2 local)
    {
        Vector2 p = Vector2.Transform(local, Transform);
        Grow(p.X, p.Y);
    }

    private void Grow(float x, float y)
    {
        if (float.IsNaN(x) || float.IsNaN(y)) return;
        xMin = MathF.Min(xMin, x);
        yMin = MathF.Min(yMin, y);
        xMax = MathF.Max(xMax, x);
        yMax = MathF.Max(yMax, y);
    }
}
