namespace BalloonDescent.Game.Content.Art;

/// <summary>The pictures of the menus: cards and panels, the level buttons' faces, star groups and
/// lock veil, the progress track, and the celebration of the game-won screen.</summary>
public static class ScreenArt
{
    public static readonly Color PanelInk = Palette.Ink;
    public static readonly Color Muted = Color.Hex("#4E6A86");
    public static readonly Color Go = Color.Hex("#3DBE5F");
    public static readonly Color Calm = Color.Hex("#3B8FD8");
    public static readonly Color Quiet = Color.Hex("#7C8CA0");
    public static readonly Color Gold = Palette.Star;
    public static readonly Color LockVeil = new(0.16f, 0.22f, 0.32f, 0.55f);
    public static readonly Color Grass = Palette.Pipe;
    public static readonly Color LockedDisc = Color.Hex("#5B6B80");

    /// <summary>The level number's disc sits this many card heights in from the card's left edge.</summary>
    public const float DiscInset = 0.38f;

    private static readonly Vector2[] burst = new Vector2[3];

    /// <summary>How far a <see cref="Panel"/>'s shadow reaches below its size.</summary>
    public const float PanelShadowDrop = 0.12f;

    /// <summary>A white card with a soft shadow and a thin edge.</summary>
    public static Sprite Panel(Vector2 size, float radius = 0.4f, Color? face = null) => Sprite.Create("panel", size, (c, x) =>
    {
        Rect r = x.rect;
        c.FillRoundedRect(new Rect(r.x + 0.08f, r.y - PanelShadowDrop, r.width, r.height), radius, Palette.Shadow * x.color);
        c.FillRoundedRect(r, radius, (face ?? Palette.Card) * x.color);
        c.StrokeRoundedRect(r, radius, 0.05f, Palette.CardEdge * x.color);
    });

    /// <summary>A level button's face: a rounded card with a coloured number disc on its left.</summary>
    public static Sprite LevelFace(Vector2 size) => Sprite.Create("levelFace", size, (c, x) =>
    {
        Rect r = x.rect;
        float radius = r.height * 0.28f;
        c.FillRoundedRect(new Rect(r.x + 0.06f, r.y - 0.1f, r.width, r.height), radius, Palette.Shadow * x.color);
        c.FillRoundedRect(r, radius, Palette.Card * x.color);
        c.StrokeRoundedRect(r, radius, 0.05f, Palette.CardEdge * x.color);
        float disc = r.height * 0.3f;
        var centre = new Vector2(r.x + DiscInset * r.height, r.center.Y);
        c.FillCircle(centre + new Vector2(0.03f, -0.05f), disc, Palette.Shadow * x.color);
        c.FillCircle(centre, disc, Palette.Accent * x.color);
        c.StrokeCircle(centre, disc, 0.05f, Palette.AccentDark * x.color);
    });

    /// <summary>The held look of a level button: the face darkened.</summary>
    public static Sprite LevelDown(Vector2 size) => Sprite.Create("levelDown", size, (c, x) =>
        c.FillRoundedRect(x.rect, x.rect.height * 0.28f, new Color(0.1f, 0.2f, 0.35f, 0.25f) * x.color));

    /// <summary>A level button's faint tint and sky-blue edge while the pointer rests on it.</summary>
    public static Sprite LevelHover(Vector2 size) => Sprite.Create("levelHover", size, (c, x) =>
    {
        Rect r = x.rect;
        float radius = r.height * 0.28f;
        c.FillRoundedRect(r, radius, new Color(0.25f, 0.55f, 0.95f, 0.06f) * x.color);
        c.StrokeRoundedRect(r, radius, 0.07f, new Color(0.25f, 0.55f, 0.95f, 0.75f) * x.color);
    });

    /// <summary>A bright rim around a level button of this size, kept to the near half of the
    /// <paramref name="gap"/> between the buttons; its opacity is the renderer's colour.</summary>
    public static Sprite LevelHighlight(Vector2 size, float gap)
    {
        const float edge = 0.16f, band = 0.1f;
        // The rim's box lies this far outside the card, its dark edge half of its width further.
        float outset = 0.15f - UiArt.RingShift(0.15f + edge * 0.5f, gap);
        var outer = new Vector2(size.X + 2f * outset, size.Y + 2f * outset);
        float radius = size.Y * 0.28f + outset;
        return Sprite.Create("levelHighlight", outer, (c, x) =>
        {
            Rect r = x.rect;
            c.StrokeRoundedRect(r, radius, edge, Palette.Ink.WithAlpha(0.8f) * x.color);
            c.StrokeRoundedRect(new Rect(r.x + 0.03f, r.y + 0.03f, r.width - 0.06f, r.height - 0.06f), radius - 0.03f, band, UiArt.FocusRing * x.color);
        });
    }

    /// <summary>Over a level that is not open yet: a veil on the card and a dark badge with a padlock
    /// covering the statistics (the word "LOCKED" is a label on top of it).</summary>
    public static Sprite LockOver(Vector2 size) => Sprite.Create("lockOver", size, (c, x) =>
    {
        Rect r = x.rect;
        c.FillRoundedRect(r, r.height * 0.28f, LockVeil * x.color);
        // The number's disc turns slate: plainly shut, while the white number (drawn above the veil)
        // stays readable on it.
        var disc = new Vector2(r.x + DiscInset * r.height, r.center.Y);
        c.FillCircle(disc, r.height * 0.3f, LockedDisc * x.color);
        c.StrokeCircle(disc, r.height * 0.3f, 0.05f, Palette.Ink * x.color);
        float left = r.x + r.height * (DiscInset * 2f);
        var badge = new Rect(left, r.y + r.height * 0.07f, r.xMax - left - r.height * 0.07f, r.height * 0.86f);
        c.FillRoundedRect(badge, r.height * 0.25f, Palette.Ink * x.color);
        float s = r.height * 0.16f;
        var p = new Vector2(badge.x + r.height * 0.3f, badge.center.Y);
        Color metal = Palette.Star * x.color;
        c.StrokeCircle(p + new Vector2(0f, s * 0.35f), s * 0.42f, s * 0.16f, metal);
        c.FillRoundedRect(new Rect(p.X - s * 0.6f, p.Y - s * 0.75f, s * 1.2f, s * 0.95f), s * 0.15f, metal);
        c.FillCircle(p + new Vector2(0f, -s * 0.3f), s * 0.14f, Palette.Ink * x.color);
    });

    /// <summary>One, two or three gold stars side by side.</summary>
    public static Sprite Stars(int count) => Sprite.Create("stars" + count, new Vector2(1.5f, 0.6f), (c, x) =>
    {
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector2(-0.48f + i * 0.48f, 0f);
            bool lit = i < count;
            StarShape(c, at, 0.26f, (lit ? Palette.StarEdge : Palette.CardEdge) * x.color);
            StarShape(c, at, 0.2f, (lit ? Palette.Star : Palette.White) * x.color);
        }
    });

    /// <summary>The progress bar's track: a dark rounded groove.</summary>
    public static Sprite Track(Vector2 size) => Sprite.Create("track", size, (c, x) =>
    {
        Rect r = x.rect;
        c.FillRoundedRect(r, r.height * 0.5f, new Color(0.1f, 0.2f, 0.35f, 0.45f) * x.color);
        c.StrokeRoundedRect(r, r.height * 0.5f, 0.05f, Palette.White.WithAlpha(0.8f) * x.color);
    });

    /// <summary>The progress bar's fill, gold with a shine.</summary>
    public static Sprite Fill(Vector2 size) => Sprite.Create("fill", size, (c, x) =>
    {
        Rect r = x.rect;
        c.FillRoundedRect(r, r.height * 0.5f, Palette.Star * x.color);
        c.FillRoundedRect(new Rect(r.x + r.height * 0.3f, r.y + r.height * 0.55f, MathF.Max(0f, r.width - r.height * 0.6f), r.height * 0.18f), r.height * 0.09f, Palette.White.WithAlpha(0.5f) * x.color);
    });

    /// <summary>A strip of grass along the bottom of a menu.</summary>
    public static Sprite Meadow(Vector2 size) => Sprite.Create("meadow", size, new Vector2(0.5f, 0f), (c, x) =>
    {
        Rect r = x.rect;
        c.FillRectGradient(r, Palette.PipeDark * x.color, Palette.Pipe * x.color);
        for (float gx = r.x; gx < r.xMax; gx += 0.45f)
            c.FillTriangle(new Vector2(gx, r.yMax - 0.05f), new Vector2(gx + 0.3f, r.yMax - 0.05f), new Vector2(gx + 0.15f, r.yMax + 0.18f), Palette.Pipe * x.color);
    });

    /// <summary>Soft gold rays behind the game-won star; it turns with its object.</summary>
    public static readonly Sprite Sunburst = Sprite.Create("sunburst", new Vector2(9f, 9f), (c, x) =>
    {
        const int rays = 14;
        Color ray = new Color(1f, 0.93f, 0.55f, 0.45f) * x.color;
        for (int i = 0; i < rays; i++)
        {
            float a = i * MathF.PI * 2f / rays;
            float w = MathF.PI / rays * 0.55f;
            burst[0] = Vector2.Zero;
            burst[1] = new Vector2(MathF.Cos(a - w), MathF.Sin(a - w)) * 4.4f;
            burst[2] = new Vector2(MathF.Cos(a + w), MathF.Sin(a + w)) * 4.4f;
            c.FillTriangle(burst[0], burst[1], burst[2], ray);
        }
        c.FillRadial(Vector2.Zero, 2.6f, new Color(1f, 0.95f, 0.6f, 0.7f) * x.color, new Color(1f, 0.95f, 0.6f, 0f));
    });

    /// <summary>A big gold star for the game-won screen.</summary>
    public static readonly Sprite BigStar = Sprite.Create("bigStar", new Vector2(3.2f, 3.2f), (c, x) =>
    {
        StarShape(c, new Vector2(0.08f, -0.12f), 1.5f, Palette.Shadow * x.color);
        StarShape(c, Vector2.Zero, 1.5f, Palette.StarEdge * x.color);
        StarShape(c, Vector2.Zero, 1.28f, Palette.Star * x.color);
        c.FillCircle(new Vector2(-0.3f, 0.35f), 0.22f, new Color(1f, 1f, 1f, 0.55f) * x.color);
    });

    /// <summary>A confetti flake in the renderer's colour.</summary>
    public static readonly Sprite Confetti = Sprite.Create("confetti", new Vector2(0.22f, 0.14f), (c, x) =>
        c.FillRoundedRect(x.rect, 0.03f, x.color));

    private static readonly Vector2[] starPoints = new Vector2[5];

    // A five-point star as a pentagon and five tips (the canvas fills convex shapes only).
    private static void StarShape(ICanvas c, Vector2 centre, float radius, Color color)
    {
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.PI / 2f + MathF.PI / 5f + i * 2f * MathF.PI / 5f;
            starPoints[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius * 0.42f;
        }
        c.FillPolygon(starPoints, color);
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.PI / 2f + i * 2f * MathF.PI / 5f;
            Vector2 tip = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            c.FillTriangle(starPoints[(i + 4) % 5], starPoints[i], tip, color);
        }
    }
}
