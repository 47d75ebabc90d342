namespace BalloonDescent.Engine;

/// <summary>
/// A ribbon behind a moving object. After <c>LateUpdate</c> each frame it adds the object's world
/// position when it moved at least <see cref="minVertexDistance"/> from the last point, and drops points
/// older than <see cref="time"/> seconds of game time (so it stands still at time scale 0). It is drawn
/// in world units from the oldest point to the object, its width and colour running from the start
/// values at the object to the end values at the tail.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    public float time = 5f;
    public float startWidth = 1f;
    public float endWidth;
    public Color startColor = Color.white;
    public Color endColor = new(1f, 1f, 1f, 0f);
    public float minVertexDistance = 0.1f;
    public bool emitting = true;

    // A ring of points, oldest at head; it grows to the length the trail needs and then stays.
    private Vector3[] points = new Vector3[16];
    private float[] stamps = new float[16];
    private int head;
    private int count;
    private float now;

    /// <summary>The recorded points (not counting the object's current position).</summary>
    public int positionCount => count;

    /// <summary>A recorded point in world space, 0 the oldest.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        return points[(head + index) % points.Length];
    }

    /// <summary>Forgets every point (after a jump, so no ribbon spans it).</summary>
    public void Clear()
    {
        head = 0;
        count = 0;
    }

    public override Bounds localBounds => default;

    internal override bool DrawsInWorldSpace => true;

    internal override Bounds WorldBounds()
    {
        Vector3 p = transform.position, lo = p, hi = p;
        for (int i = 0; i < count; i++)
        {
            Vector3 q = points[(head + i) % points.Length];
            lo = Vector3.Min(lo, q);
            hi = Vector3.Max(hi, q);
        }
        float pad = MathF.Max(startWidth, endWidth) * 0.5f;
        lo -= new Vector3(pad, pad, 0f);
        hi += new Vector3(pad, pad, 0f);
        return new Bounds((lo + hi) * 0.5f, hi - lo);
    }

    /// <summary>Ages the points and records the object's position; runs once per frame.</summary>
    internal void Record(float gameTime)
    {
        now = gameTime;
        int cap = points.Length;
        while (count > 0 && now - stamps[head] > time)
        {
            head = (head + 1) % cap;
            count--;
        }
        if (!emitting) return;
        Vector3 p = transform.position;
        if (count > 0 && Vector3.DistanceSquared(p, points[(head + count - 1) % cap]) < minVertexDistance * minVertexDistance) return;
        if (count == cap) Grow();
        int at = (head + count) % points.Length;
        points[at] = p;
        stamps[at] = now;
        count++;
    }

    private void Grow()
    {
        int cap = points.Length;
        var p = new Vector3[cap * 2];
        var s = new float[cap * 2];
        for (int i = 0; i < count; i++)
        {
            p[i] = points[(head + i) % cap];
            s[i] = stamps[(head + i) % cap];
        }
        points = p;
        stamps = s;
        head = 0;
    }

    internal override void OnRendererEnable(RenderSystem rs)
    {
        Clear();
        rs.trails.Add(this);
    }

    internal override void OnRendererDisable(RenderSystem rs) => rs.trails.Remove(this);

    internal override void Draw(ICanvas canvas)
    {
        if (count == 0 || time <= 0f) return;
        Span<Vector2> quad = stackalloc Vector2[4];
        int cap = points.Length;
        int segments = emitting ? count : count - 1;
        for (int i = 0; i < segments; i++)
        {
            int ia = (head + i) % cap;
            Vector3 a = points[ia];
            float ua = (now - stamps[ia]) / time;
            Vector3 b;
            float ub;
            if (i + 1 < count)
            {
                int ib = (head + i + 1) % cap;
                b = points[ib];
                ub = (now - stamps[ib]) / time;
            }
            else
            {
                b = transform.position;
                ub = 0f;
            }
            var d = new Vector2(b.X - a.X, b.Y - a.Y);
            float len = d.Length();
            if (len < 1e-6f) continue;
            var n = new Vector2(-d.Y / len, d.X / len);
            float wa = Mathf.LerpUnclamped(startWidth, endWidth, Mathf.Clamp01(ua)) * 0.5f;
            float wb = Mathf.LerpUnclamped(startWidth, endWidth, Mathf.Clamp01(ub)) * 0.5f;
            var pa = new Vector2(a.X, a.Y);
            var pb = new Vector2(b.X, b.Y);
            quad[0] = pa + n * wa;
            quad[1] = pb + n * wb;
            quad[2] = pb - n * wb;
            quad[3] = pa - n * wa;
            Color c = Color.Lerp(startColor, endColor, (ua + ub) * 0.5f);
            if (c.a > 0f) canvas.FillPolygon(quad, c);
        }
    }
}
