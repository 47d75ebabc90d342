namespace BalloonDescent.Engine;

/// <summary>
/// Display text: a fill colour or a vertical gradient, an outline, a drop shadow. The outline is the
/// text drawn at eight offsets around the fill; the shadow is the text drawn once at its offset, under
/// the outline. The gradient is approximated by three horizontal bands of the text's box (bottom
/// colour, their mix, top colour), each drawn through a clip. <see cref="color"/> tints the fill and
/// its alpha fades the whole text.
/// </summary>
public sealed class StyledText : TextRenderer
{
    private const int gradientBands = 3;

    /// <summary>Line height in local units.</summary>
    public float size = 1f;

    public Color outlineColor = Color.black;

    /// <summary>In local units; 0 draws no outline.</summary>
    public float outlineWidth;

    public Color shadowColor = new(0f, 0f, 0f, 0.5f);

    /// <summary>In local units (y up); zero draws no shadow.</summary>
    public Vector2 shadowOffset;

    public bool useGradient;
    public Color gradientTop = Color.white;
    public Color gradientBottom = Color.white;

    public StyledText()
    {
        anchor = TextAnchor.MiddleCenter;
        alignment = TextAlignment.Center;
        bold = true;
    }

    protected override float LineHeight => size;

    public override Bounds localBounds
    {
        get
        {
            Rect r = Layout.Box(anchor);
            float grow = MathF.Max(0f, outlineWidth);
            r = r.Inflate(grow);
            if (shadowOffset != Vector2.Zero)
            {
                float minX = MathF.Min(r.xMin, r.xMin + shadowOffset.X), maxX = MathF.Max(r.xMax, r.xMax + shadowOffset.X);
                float minY = MathF.Min(r.yMin, r.yMin + shadowOffset.Y), maxY = MathF.Max(r.yMax, r.yMax + shadowOffset.Y);
                r = new Rect(minX, minY, maxX - minX, maxY - minY);
            }
            return BoxFromRect(r);
        }
    }

    internal override void Draw(ICanvas canvas)
    {
        if (Measured(canvas) is not TextLayout l) return;
        Color tint = color;
        float fade = tint.a;
        if (shadowOffset != Vector2.Zero && shadowColor.a > 0f)
            l.Draw(canvas, shadowOffset, shadowColor.WithAlpha(shadowColor.a * fade), anchor, alignment);
        if (outlineWidth > 0f && outlineColor.a > 0f)
        {
            Color oc = outlineColor.WithAlpha(outlineColor.a * fade);
            float w = outlineWidth, d = outlineWidth * 0.70710677f;
            l.Draw(canvas, new Vector2(-w, 0f), oc, anchor, alignment);
            l.Draw(canvas, new Vector2(w, 0f), oc, anchor, alignment);
            l.Draw(canvas, new Vector2(0f, -w), oc, anchor, alignment);
            l.Draw(canvas, new Vector2(0f, w), oc, anchor, alignment);
            l.Draw(canvas, new Vector2(-d, -d), oc, anchor, alignment);
            l.Draw(canvas, new Vector2(d, -d), oc, anchor, alignment);
            l.Draw(canvas, new Vector2(-d, d), oc, anchor, alignment);
            l.Draw(canvas, new Vector2(d, d), oc, anchor, alignment);
        }
        if (!useGradient || gradientTop == gradientBottom)
        {
            Color fill = useGradient ? gradientTop * tint : tint;
            l.Draw(canvas, Vector2.Zero, fill, anchor, alignment);
            return;
        }
        DrawGradient(canvas, l);
    }

    private void DrawGradient(ICanvas canvas, TextLayout l)
    {
        RenderSystem rs = (gameObject.runtime ?? Runtime.Current).rendering;
        Rect? outer = rs.currentClip;
        Rect box = l.Box(anchor);
        float band = box.height / gradientBands;
        for (int i = 0; i < gradientBands; i++)
        {
            // The outer bands reach past the box so descenders and accents keep their colour.
            float y0 = i == 0 ? box.yMin - size : box.yMin + i * band;
            float y1 = i == gradientBands - 1 ? box.yMax + size : box.yMin + (i + 1) * band;
            Rect clip = Rect.Mapped(canvas.Transform, new Rect(box.xMin - size, y0, box.width + 2f * size, y1 - y0));
            if (outer is Rect o) clip = Rect.Overlap(clip, o);
            if (clip.width <= 0f || clip.height <= 0f) continue;
            canvas.SetClip(clip);
            Color c = Color.Lerp(gradientBottom, gradientTop, i / (float)(gradientBands - 1)) * color;
            l.Draw(canvas, Vector2.Zero, c, anchor, alignment);
        }
        canvas.SetClip(outer);
    }
}
