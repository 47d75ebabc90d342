namespace BalloonDescent.Game.Content.Kits;

/// <summary>
/// Builders for the full-screen overlays (consent dialog, no-internet notice, debug panel): each sits
/// far from every scene's view under a camera of its own on the UI layer, scaled by a canvas scaler to
/// a 600 × 800 reference canvas at 100 reference pixels per world unit.
/// </summary>
public static class OverlayKit
{
    public const int Layer = AppManagers.OverlayLayer;

    public static readonly Color Dim = new(0.04f, 0.08f, 0.16f, 1f);
    public static readonly Color Link = Color.Hex("#1C6FC2");
    public static readonly Color Focus = Color.Hex("#FFB300");
    public static readonly Color Muted = Color.Hex("#5C7188");
    public static readonly Color Bar = Color.Hex("#78D1E0");

    /// <summary>The overlay's root with its controller, canvas scaler and camera.</summary>
    public static (SceneObject Root, T Controller) Root<T>(string name, Vector3 origin, float depth) where T : AdaptiveCanvasController, new()
    {
        var root = new SceneObject(name) { layer = Layer };
        root.transform.position = origin;
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        SceneObject eye = SceneKit.Object("Camera", new Vector3(0f, 0f, -10f), root.transform, layer: Layer);
        Camera cam = eye.AddComponent<Camera>();
        cam.orthographicSize = 4.8f;
        cam.depth = depth;
        cam.clearFlags = CameraClearFlags.Depth;
        cam.cullingMask = 1 << Layer;
        scaler.targetCamera = cam;
        T controller = root.AddComponent<T>();
        controller.canvasScaler = scaler;
        return (root, controller);
    }

    /// <summary>The dimmed backdrop that covers the whole screen and takes its clicks while shown.</summary>
    public static BackdropFader Backdrop(Transform parent, string name, Animator? animator)
    {
        SpriteRenderer shade = SceneKit.Picture(name, Sprite.Rect(Dim, new Vector2(120f, 60f)), new Vector3(0f, 0f, 1f), parent, order: 0);
        shade.color = Color.white.WithAlpha(0f);
        SceneObject blocker = SceneKit.Object("Blocker", Vector3.Zero, shade.transform);
        blocker.AddComponent<BoxCollider>().size = new Vector3(120f, 60f, 0.2f);
        BackdropFader fader = shade.gameObject.AddComponent<BackdropFader>();
        fader.shade = shade;
        fader.blocker = blocker;
        fader.animator = animator;
        return fader;
    }

    /// <summary>A white rounded card with a drop shadow and a coloured band along its top.</summary>
    public static SpriteRenderer Card(Transform parent, string name, Vector2 size, Vector3 position, Color band)
    {
        Sprite look = Sprite.Create(name + "-card", size, (c, ctx) =>
        {
            Rect r = ctx.rect;
            c.FillRoundedRect(new Rect(r.x + 0.06f, r.y - 0.1f, r.width, r.height), 0.3f, Palette.Shadow * ctx.color);
            c.FillRoundedRect(r, 0.3f, Palette.White * ctx.color);
            c.FillRoundedRect(new Rect(r.x, r.y + r.height - 0.22f, r.width, 0.22f), 0.11f, band * ctx.color);
        });
        SpriteRenderer card = SceneKit.Picture(name, look, position, parent, order: 10);
        // The card takes clicks that miss its buttons, so they never reach the backdrop or the screen.
        card.gameObject.AddComponent<BoxCollider>().size = new Vector3(size.X, size.Y, 0.2f);
        return card;
    }

    /// <summary>A text label; <paramref name="height"/> is the line height in world units.</summary>
    public static TextMesh Label(Transform parent, string name, string text, Vector3 position, float height, Color color, bool bold = false, int order = 20)
        => SceneKit.Label(name, text, position, height, parent, color, bold, order);

    /// <summary>A pill button wired to <paramref name="method"/> of <paramref name="target"/>, with its
    /// "Text" label and a "Highlighter" ring for the keyboard focus.</summary>
    public static CanvasButton Button(Transform parent, string name, string label, Vector3 position, Vector2 size, MonoBehaviour target, string method,
        Color fill, Color ink, Color? border = null, float textHeight = 0.26f)
        => Wire(SceneKit.Object(name, position, parent).AddComponent<CanvasButton>(), label, size, target, method, fill, ink, border, textHeight);

    /// <summary>Gives a button (or a toggle or an input) its looks and its wiring.</summary>
    public static T Wire<T>(T button, string label, Vector2 size, MonoBehaviour target, string method, Color fill, Color ink, Color? border, float textHeight)
        where T : CanvasButton
    {
        SceneObject go = button.gameObject;
        float radius = size.Y * 0.5f;
        Color edge = border ?? fill;
        Sprite look = Sprite.Create(go.name + "-pill", size, (c, ctx) =>
        {
            Rect r = ctx.rect;
            c.FillRoundedRect(new Rect(r.x + 0.03f, r.y - 0.05f, r.width, r.height), radius, Palette.Shadow * ctx.color);
            c.FillRoundedRect(r, radius, fill * ctx.color);
            c.StrokeRoundedRect(r, radius, 0.035f, edge * ctx.color);
        });
        SpriteRenderer background = go.AddComponent<SpriteRenderer>();
        background.sprite = look;
        background.sortingOrder = 30;
        go.AddComponent<BoxCollider>().size = new Vector3(size.X, size.Y, 0.2f);
        if (label.Length > 0) Label(go.transform, "Text", label, new Vector3(0f, 0f, -0.01f), textHeight, ink, bold: true, order: 32);
        Vector2 ringSize = size + new Vector2(0.16f, 0.16f);
        Sprite ring = Sprite.Create(go.name + "-focus", ringSize, (c, ctx) => c.StrokeRoundedRect(ctx.rect, radius + 0.08f, 0.06f, Focus * ctx.color));
        SpriteRenderer highlighter = SceneKit.Picture("Highlighter", ring, Vector3.Zero, go.transform, order: 31);
        button.background = background;
        button.highlighter = highlighter.gameObject;
        button.target = target;
        button.methodName = method;
        button.normalColor = Color.white;
        button.pressedColor = new Color(0.82f, 0.86f, 0.9f, 1f);
        return button;
    }

    /// <summary>Wraps a text for a body label of the overlays.</summary>
    public static string Body(string text, int chars = 34) => TextWrap.Wrap(text, chars);
}
