namespace BalloonDescent.Engine;

/// <summary>What the engine's text renderers share: the text and its tint, how its lines are set out,
/// and the layout that splits and measures them again only when something changes.</summary>
public abstract class TextRenderer : Renderer, IColored
{
    [SerializeField] private string textValue = "";
    [SerializeField] private Color tint = Color.white;
    public float lineSpacing = 1f;
    public TextAnchor anchor;
    public TextAlignment alignment;
    public bool bold;

    /// <summary>Room for the widest line, in local units: a text that would pass it is drawn smaller
    /// until it fits (never larger than its own size). 0 lets it run.</summary>
    public float maxWidth;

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

    /// <summary>The height of one line in local units.</summary>
    protected abstract float LineHeight { get; }

    internal TextLayout Layout
    {
        get
        {
            layout.Set(textValue, LineHeight, lineSpacing, bold, maxWidth);
            return layout;
        }
    }

    /// <summary>The laid-out text, measured on the canvas, or nothing where there is nothing to draw.</summary>
    private protected TextLayout? Measured(ICanvas canvas)
    {
        if (tint.a <= 0f || textValue.Length == 0) return null;
        TextLayout l = Layout;
        l.Measure(canvas);
        return l;
    }
}
