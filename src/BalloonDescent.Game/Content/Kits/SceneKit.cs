namespace BalloonDescent.Game.Content.Kits;

/// <summary>Small builders the scene content shares, so a scene reads as a list of its objects.</summary>
public static class SceneKit
{
    public const int UiLayer = 5;

    /// <summary>A scene object at a local position under an optional parent.</summary>
    public static SceneObject Object(string name, Vector3 localPosition, Transform? parent = null, string? tag = null, int? layer = null)
    {
        var go = new SceneObject(name);
        if (tag is not null) go.tag = tag;
        if (parent is not null)
        {
            go.transform.SetParent(parent, false);
            go.layer = layer ?? parent.gameObject.layer;
        }
        else if (layer is int l)
        {
            go.layer = l;
        }
        go.transform.localPosition = localPosition;
        return go;
    }

    /// <summary>A sprite renderer showing <paramref name="sprite"/> on a new object.</summary>
    public static SpriteRenderer Picture(string name, Sprite sprite, Vector3 localPosition, Transform? parent = null, int order = 0, string? tag = null)
    {
        SpriteRenderer r = Object(name, localPosition, parent, tag).AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingOrder = order;
        return r;
    }

    /// <summary>A plain centred label whose line height is <paramref name="height"/> world units.</summary>
    public static TextMesh Label(string name, string text, Vector3 localPosition, float height, Transform? parent = null, Color? color = null, bool bold = false, int order = 5)
    {
        TextMesh t = Object(name, localPosition, parent).AddComponent<TextMesh>();
        t.fontSize = 10;
        t.characterSize = height;
        t.anchor = TextAnchor.MiddleCenter;
        t.alignment = TextAlignment.Center;
        t.bold = bold;
        t.color = color ?? Palette.Ink;
        t.text = text;
        t.sortingOrder = order;
        return t;
    }

    /// <summary>A bold outlined label for text that sits on the sky.</summary>
    public static StyledText Styled(string name, string text, Vector3 localPosition, float size, Transform? parent = null, Color? color = null, int order = 20)
    {
        StyledText t = Object(name, localPosition, parent).AddComponent<StyledText>();
        t.text = text;
        t.size = size;
        t.color = color ?? Palette.White;
        t.outlineColor = Palette.Ink;
        t.outlineWidth = size * 0.07f;
        t.shadowColor = new Color(0f, 0f, 0f, 0.35f);
        t.shadowOffset = new Vector2(size * 0.05f, -size * 0.07f);
        t.bold = true;
        t.sortingOrder = order;
        return t;
    }

    /// <summary>An orthographic camera on a new object.</summary>
    public static Camera Camera(string name, Vector3 position, float size, Color background, string? tag = null)
    {
        var go = new SceneObject(name);
        if (tag is not null) go.tag = tag;
        go.transform.position = position;
        Camera cam = go.AddComponent<Camera>();
        cam.orthographicSize = size;
        cam.backgroundColor = background;
        return cam;
    }
}
