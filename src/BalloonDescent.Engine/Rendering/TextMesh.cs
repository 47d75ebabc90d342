namespace BalloonDescent.Engine;

/// <summary>How the lines of a text line up within its box.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>
/// Plain text in the world. The line height in world units is <c>characterSize × fontSize / 10</c>
/// (a <see cref="fontSize"/> of 0 means 13); the anchor point sits at the object's origin. The text is
/// split and measured again only when it changes.
/// </summary>
public sealed class TextMesh : TextRenderer
{
    internal const int DefaultFontSize = 13;

    public int fontSize;
    public float characterSize = 1f;

    public TextMesh()
    {
        anchor = TextAnchor.UpperLeft;
        alignment = TextAlignment.Left;
    }

    /// <summary>The height of one line in world units.</summary>
    public float lineHeight => characterSize * (fontSize > 0 ? fontSize : DefaultFontSize) * 0.1f;

    protected override float LineHeight => lineHeight;

    public override Bounds localBounds => BoxFromRect(Layout.Box(anchor));

    internal override void Draw(ICanvas canvas)
    {
        if (Measured(canvas) is TextLayout l) l.Draw(canvas, Vector2.Zero, color, anchor, alignment);
    }
}
