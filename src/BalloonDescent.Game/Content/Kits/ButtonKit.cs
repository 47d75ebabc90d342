namespace BalloonDescent.Game.Content.Kits;

/// <summary>
/// Places finished-looking buttons as scene data would: the button object with its 3D box collider
/// and face, and the children the button behaviours look for, in drawing order:
/// "DownState" (darker face), an "Icon" or the toggles' "On" / "Off", "Text" (label),
/// "DisabledState" (grey veil, hidden) and "Highlighter" (focus ring). A square size gives a round
/// button. The layer comes from the parent.
/// </summary>
public static class ButtonKit
{
    /// <summary>The face's sort order; the children draw just above it.</summary>
    public const int DefaultOrder = 60;

    /// <summary>Depth of the pointer box, thin against the face.</summary>
    public const float ColliderDepth = 0.2f;

    private const float iconFraction = 0.62f;
    private const float labelFraction = 0.42f;
    private const float labelWidthPerChar = 0.58f;

    public static Color DefaultFace => Palette.Accent;

    public static RubberButton Rubber(string name, Vector3 localPosition, Vector2 size, Transform? parent, string? label = null, Sprite? icon = null,
        ScreenController? controller = null, Color? face = null, int order = DefaultOrder)
        => Build<RubberButton>(name, localPosition, size, parent, label, icon, controller, face, order);

    public static GenericButton Generic(string name, Vector3 localPosition, Vector2 size, Transform? parent, string? label = null, Sprite? icon = null,
        ScreenController? controller = null, Color? face = null, int order = DefaultOrder)
        => Build<GenericButton>(name, localPosition, size, parent, label, icon, controller, face, order);

    /// <summary>A toggle showing <paramref name="onIcon"/> as its "On" child and <paramref name="offIcon"/> as "Off".</summary>
    public static ToggleButton Toggle(string name, Vector3 localPosition, Vector2 size, Transform? parent, Sprite onIcon, Sprite offIcon,
        ScreenController? controller = null, bool isOn = false, string? label = null, Color? face = null, int order = DefaultOrder)
        => BuildToggle<ToggleButton>(name, localPosition, size, parent, onIcon, offIcon, controller, isOn, label, face, order);

    /// <summary>A toggle bound to the sound effects: a speaker, crossed out when off.</summary>
    public static SoundToggleButton SoundToggle(string name, Vector3 localPosition, Vector2 size, Transform? parent,
        ScreenController? controller = null, string? label = null, Color? face = null, int order = DefaultOrder)
        => BuildToggle<SoundToggleButton>(name, localPosition, size, parent, UiArt.Sound, UiArt.SoundOff, controller, true, label, face, order);

    /// <summary>A toggle bound to the music: a note, crossed out when off.</summary>
    public static MusicToggleButton MusicToggle(string name, Vector3 localPosition, Vector2 size, Transform? parent,
        ScreenController? controller = null, string? label = null, Color? face = null, int order = DefaultOrder)
        => BuildToggle<MusicToggleButton>(name, localPosition, size, parent, UiArt.Music, UiArt.MusicOff, controller, true, label, face, order);

    /// <summary>Any button kind, including ones derived elsewhere: the face, the state children, an
    /// optional icon (left of the label when both are given) and the label.</summary>
    public static T Build<T>(string name, Vector3 localPosition, Vector2 size, Transform? parent, string? label = null, Sprite? icon = null,
        ScreenController? controller = null, Color? face = null, int order = DefaultOrder) where T : GenericButton, new()
    {
        Color faceColor = face ?? DefaultFace;
        SceneObject go = Shell(name, localPosition, size, parent, faceColor, order);
        float contentLeft = 0f;
        if (icon is not null)
        {
            Vector3 at = label is null ? Vector3.Zero : new Vector3(-size.X * 0.5f + size.Y * 0.55f, 0f, 0f);
            IconChild("Icon", icon, at, size, go.transform, faceColor, order + 2);
            if (label is not null) contentLeft = size.Y * 0.9f;
        }
        Finish(go, size, label, faceColor, order, contentLeft);
        return Attach<T>(go, label, controller);
    }

    private static TToggle BuildToggle<TToggle>(string name, Vector3 localPosition, Vector2 size, Transform? parent, Sprite onIcon, Sprite offIcon,
        ScreenController? controller, bool isOn, string? label, Color? face, int order) where TToggle : ToggleButton, new()
    {
        Color faceColor = face ?? DefaultFace;
        SceneObject go = Shell(name, localPosition, size, parent, faceColor, order);
        Vector3 at = label is null ? Vector3.Zero : new Vector3(-size.X * 0.5f + size.Y * 0.55f, 0f, 0f);
        SceneObject on = IconChild("On", onIcon, at, size, go.transform, faceColor, order + 2);
        SceneObject off = IconChild("Off", offIcon, at, size, go.transform, faceColor, order + 2);
        on.SetActive(isOn);
        off.SetActive(!isOn);
        Finish(go, size, label, faceColor, order, label is null ? 0f : size.Y * 0.9f);
        TToggle toggle = Attach<TToggle>(go, label, controller);
        toggle.isOn = isOn;
        toggle.onState = on;
        toggle.offState = off;
        return toggle;
    }

    /// <summary>Redraws the focus rings of buttons that stand only <paramref name="gap"/> from their
    /// nearest neighbour (face edge to face edge) so that each keeps to its own half of the gap.</summary>
    public static void FitRings(float gap, params GenericButton[] buttons)
    {
        foreach (GenericButton button in buttons)
        {
            SpriteRenderer? ring = button.transform.Find("Highlighter")?.GetComponent<SpriteRenderer>();
            BoxCollider? box = button.GetComponent<BoxCollider>();
            if (ring != null && box != null) ring.sprite = UiArt.FocusRingFor(new Vector2(box.size.X, box.size.Y), gap);
        }
    }

    /// <summary>Draws a built button's face, its looks and its pointer box again at a new size, for a
    /// page laid out anew; its ring keeps to its half of <paramref name="gap"/> as in <see cref="FitRings"/>.</summary>
    public static void Resize(GenericButton button, Vector2 size, Color face, float gap = float.PositiveInfinity)
    {
        Transform t = button.transform;
        button.GetComponent<BoxCollider>()!.size = new Vector3(size.X, size.Y, ColliderDepth);
        button.GetComponent<SpriteRenderer>()!.sprite = UiArt.ButtonFace(size, face);
        t.Find("DownState")!.GetComponent<SpriteRenderer>()!.sprite = UiArt.ButtonDown(size, face);
        t.Find("HoverState")!.GetComponent<SpriteRenderer>()!.sprite = UiArt.ButtonHover(size);
        t.Find("DisabledState")!.GetComponent<SpriteRenderer>()!.sprite = UiArt.DisabledVeilFor(size);
        t.Find("Highlighter")!.GetComponent<SpriteRenderer>()!.sprite = UiArt.FocusRingFor(size, gap);
    }

    // The button object with its pointer box, face and held look.
    private static SceneObject Shell(string name, Vector3 localPosition, Vector2 size, Transform? parent, Color face, int order)
    {
        SceneObject go = SceneKit.Object(name, localPosition, parent);
        go.AddComponent<BoxCollider>().size = new Vector3(size.X, size.Y, ColliderDepth);
        SpriteRenderer look = go.AddComponent<SpriteRenderer>();
        look.sprite = UiArt.ButtonFace(size, face);
        look.sortingOrder = order;
        SceneKit.Picture("DownState", UiArt.ButtonDown(size, face), Vector3.Zero, go.transform, order + 1).gameObject.SetActive(false);
        SceneKit.Picture("HoverState", UiArt.ButtonHover(size), Vector3.Zero, go.transform, order + 1).gameObject.SetActive(false);
        return go;
    }

    // The label, the disabled veil and the focus ring.
    private static void Finish(SceneObject go, Vector2 size, string? label, Color face, int order, float contentLeft)
    {
        float room = size.X - contentLeft - size.Y * 0.5f;
        float height = size.Y * labelFraction;
        if (label is { Length: > 0 }) height = MathF.Min(height, room / (label.Length * labelWidthPerChar));
        Color ink = UiArt.IsLight(face) ? Palette.Ink : Palette.White;
        SceneKit.Label("Text", label ?? "", new Vector3(contentLeft * 0.5f, 0f, 0f), height, go.transform, ink, bold: true, order: order + 3);
        SceneKit.Picture("DisabledState", UiArt.DisabledVeilFor(size), Vector3.Zero, go.transform, order + 4).gameObject.SetActive(false);
        SceneKit.Picture("Highlighter", UiArt.FocusRingFor(size), Vector3.Zero, go.transform, order + 5).gameObject.SetActive(false);
    }

    private static SceneObject IconChild(string name, Sprite icon, Vector3 at, Vector2 size, Transform parent, Color face, int order)
    {
        SpriteRenderer r = SceneKit.Picture(name, icon, at, parent, order);
        float side = MathF.Min(size.X, size.Y) * iconFraction;
        r.transform.localScale = new Vector3(side, side, 1f);
        if (UiArt.IsLight(face)) r.color = Palette.Ink;
        return r.gameObject;
    }

    // The behaviour goes on last, so its creation handler finds every child.
    private static T Attach<T>(SceneObject go, string? label, ScreenController? controller) where T : GenericButton, new()
    {
        T button = go.AddComponent<T>();
        button.mLabel = label ?? "";
        button.mController = controller;
        return button;
    }
}
