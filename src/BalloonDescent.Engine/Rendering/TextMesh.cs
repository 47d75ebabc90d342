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
public sealed class TextMesh : Renderer, IColored
{
    internal const int DefaultFontSize = 13;

    [SerializeField] private string textValue = "";
    [SerializeField] private Color tint = Color.white;
    public int fontSize;
    public float characterSize = 1f;
    public float lineSpacing = 1f;
    public TextAnchor anchor = TextAnchor.UpperLeft;
    public TextAlignment alignment = TextAlignment.Left;
    public bool bold;
    private readonly TextLayout layout = new();

    public string text
    {
        get => textValue;
        set => textValue = value ?? "";
    }

    public Color color
    {
        get => tint;
        set => tint = value;
    }

    /// <summary>The height of one line in world units.</summary>
    public float lineHeight => characterSize * (fontSize > 0 ? fontSize : DefaultFontSize) * 0.1f;

    internal TextLayout Layout
    {
        get
        {
            layout.Set(textValue, lineHeight, lineSpacing, bold);
            return layout;
        }
    }

    public override Bounds localBounds => BoxFromRect(Layout.Box(anchor));

    internal override void Draw(ICanvas canvas)
    {
        if (tint.a <= 0f || textValue.Length == 0) return;
        TextLayout l = Layout;
        l.Measure(canvas);
        l.Draw(canvas, Vector2.Zero, tint, anchor, alignment);
    }
}
