namespace BalloonDescent.Game.Content.Kits;

/// <summary>
/// Places finished-looking dialogs as scene data would: a translucent backdrop that catches the pointer,
/// a white card with a drop shadow, the texts, and buttons from <see cref="ButtonKit"/> whose controller
/// is the dialog, with their focus neighbours. The layer comes from the parent. Each builder wraps its
/// tree in one construction, so the dialog's creation handler sees every child and field.
/// </summary>
public static partial class DialogKit
{
    /// <summary>Sort order of the backdrop; the card, texts and buttons draw above it.</summary>
    public const int BackdropOrder = 80;

    private const int cardOrder = BackdropOrder + 1;
    private const int textOrder = BackdropOrder + 3;
    private const int buttonOrder = BackdropOrder + 6;
    private const float backdropSize = 60f;

    private static readonly Color backdrop = new(0f, 0f, 0f, 0.55f);
    private static readonly Color card = new(0.98f, 0.99f, 1f, 1f);

    // Dialogs shown without moving rise one unit above where they are placed (clear of a bottom
    // banner), so they are placed one unit low to show centred on their parent.
    private static readonly Vector3 centred = new(0f, -1f, -2f);

    // The dialog object with its backdrop (which stops taps reaching what lies behind), card and title.
    private static SceneObject Shell(string name, Transform? parent, Vector3 localPosition, Vector2 size, string title)
    {
        SceneObject go = SceneKit.Object(name, localPosition, parent);
        SpriteRenderer shade = SceneKit.Picture("Backdrop", Sprite.Rect(backdrop, new Vector2(backdropSize, backdropSize)), new Vector3(0f, 0f, 0.3f), go.transform, BackdropOrder);
        shade.gameObject.AddComponent<BoxCollider>().size = new Vector3(backdropSize, backdropSize, 0.1f);
        SceneKit.Picture("Card", Card(size), new Vector3(0f, 0f, 0.2f), go.transform, cardOrder);
        SceneKit.Label("Title", title, new Vector3(0f, size.Y * 0.5f - 0.85f, -0.1f), 0.7f, go.transform, Palette.Ink, bold: true, order: textOrder);
        return go;
    }

    private static void Link(GenericButton b, GenericButton[]? up = null, GenericButton[]? down = null, GenericButton[]? left = null, GenericButton[]? right = null)
    {
        if (up is not null) b.tabbingUp = up;
        if (down is not null) b.tabbingDown = down;
        if (left is not null) b.tabbingLeft = left;
        if (right is not null) b.tabbingRight = right;
    }

    /// <summary>How far a dialog card's shadow reaches below its size.</summary>
    internal const float CardShadowDrop = 0.18f;

    // A white card with a soft drop shadow and a pale edge.
    private static Sprite Card(Vector2 size) => Sprite.Create("dialogCard", size, (c, x) =>
    {
        Rect r = x.rect;
        const float radius = 0.45f;
        c.FillRoundedRect(new Rect(r.x + 0.12f, r.y - CardShadowDrop, r.width, r.height), radius, Palette.Shadow * x.color);
        c.FillRoundedRect(r, radius, card * x.color);
        c.StrokeRoundedRect(r, radius, 0.06f, Palette.CardEdge * x.color);
    });
}
