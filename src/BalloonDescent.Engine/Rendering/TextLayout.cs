namespace BalloonDescent.Engine;

/// <summary>
/// The lines and box of a text at one size, kept until the text, size, weight or width limit changes,
/// so a steady text is split and measured once. Until a canvas measures it the box is an estimate
/// (half the line height per character), enough for culling on a headless run. With a width limit, a
/// text whose widest line would pass it is drawn at the smaller size that keeps it within.
/// </summary>
internal sealed class TextLayout
{
    private static readonly string[] noLines = { "" };
    private string text = "";
    private float size = -1f;
    private float spacing = 1f;
    private bool bold;
    private float limit;
    private float drawn;
    private string[] lines = noLines;
    private float[] widths = new float[1];
    private Vector2 box;
    private bool measured;

    public Vector2 Size => box;

    /// <summary>The line height the text is drawn at: its own, or less to keep within the width limit.</summary>
    public float DrawnSize => drawn;

    /// <summary>How many times a canvas measured this text (tests watch it).</summary>
    public int MeasureCount { get; private set; }

    /// <param name="maxWidth">The widest line's room; 0 or less for none.</param>
    public void Set(string? value, float lineHeight, float lineSpacing, bool isBold, float maxWidth = 0f)
    {
        value ??= "";
        if (maxWidth < 0f) maxWidth = 0f;
        if (lineHeight == size && lineSpacing == spacing && isBold == bold && maxWidth == limit && string.Equals(value, text, StringComparison.Ordinal)) return;
        bool textChanged = !string.Equals(value, text, StringComparison.Ordinal);
        text = value;
        size = lineHeight;
        spacing = lineSpacing;
        bold = isBold;
        limit = maxWidth;
        if (textChanged)
        {
            lines = value.Contains('\n') ? value.Replace("\r", "", StringComparison.Ordinal).Split('\n') : new[] { value };
            if (widths.Length < lines.Length) widths = new float[lines.Length];
        }
        measured = false;
        drawn = size;
        float per = size * (bold ? 0.55f : 0.5f);
        for (int i = 0; i < lines.Length; i++) widths[i] = lines[i].Length * per;
        float widest = Widest();
        // The estimate scales with the size exactly.
        if (limit > 0f && widest > limit) Shrink(limit / widest);
        box = new Vector2(Widest(), BoxHeight());
    }

    private float BoxHeight() => lines.Length == 0 ? 0f : drawn * (1f + (lines.Length - 1) * spacing);

    public void Measure(ICanvas canvas)
    {
        if (measured) return;
        measured = true;
        MeasureCount++;
        drawn = size;
        MeasureAt(canvas);
        float widest = Widest();
        if (limit > 0f && widest > limit)
        {
            // A font's widths follow its size only nearly (hinting, the atlas picked for the size):
            // measured again at the smaller size, what is still over is taken off in proportion.
            drawn = size * limit / widest;
            MeasureAt(canvas);
            widest = Widest();
            if (widest > limit) Shrink(limit / widest);
        }
        box = new Vector2(Widest(), BoxHeight());
    }

    private void MeasureAt(ICanvas canvas)
    {
        for (int i = 0; i < lines.Length; i++) widths[i] = lines[i].Length == 0 ? 0f : canvas.MeasureText(lines[i], drawn, bold).X;
    }

    private void Shrink(float k)
    {
        drawn *= k;
        for (int i = 0; i < lines.Length; i++) widths[i] *= k;
    }

    private float Widest()
    {
        float widest = 0f;
        for (int i = 0; i < lines.Length; i++) widest = MathF.Max(widest, widths[i]);
        return widest;
    }

    /// <summary>The text's box in local units with the anchor point at the origin.</summary>
    public Rect Box(TextAnchor anchor)
    {
        float w = box.X, h = box.Y;
        int col = (int)anchor % 3, row = (int)anchor / 3;
        float x = col == 0 ? 0f : col == 1 ? -w * 0.5f : -w;
        float y = row == 0 ? -h : row == 1 ? -h * 0.5f : 0f;
        return new Rect(x, y, w, h);
    }

    public void Draw(ICanvas canvas, Vector2 offset, Color color, TextAnchor anchor, TextAlignment alignment)
    {
        if (lines.Length == 1)
        {
            if (text.Length > 0) canvas.DrawText(text, offset, drawn, color, anchor, bold);
            return;
        }
        Rect r = Box(anchor);
        TextAnchor lineAnchor = alignment == TextAlignment.Left ? TextAnchor.UpperLeft
            : alignment == TextAlignment.Right ? TextAnchor.UpperRight : TextAnchor.UpperCenter;
        float x = alignment == TextAlignment.Left ? r.xMin : alignment == TextAlignment.Right ? r.xMax : r.center.X;
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            float y = r.yMax - i * drawn * spacing;
            canvas.DrawText(lines[i], new Vector2(x + offset.X, y + offset.Y), drawn, color, lineAnchor, bold);
        }
    }
}
