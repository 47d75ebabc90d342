namespace BalloonDescent.Game.Content.Art;

/// <summary>
/// The pictures of buttons: pill faces with their darker held state, the focus ring, the disabled veil,
/// and white icons in a 1 × 1 box (tint them through the renderer's colour) that sit on a face.
/// </summary>
public static class UiArt
{
    public static readonly Color FocusRing = Color.Hex("#FFE14D");
    public static readonly Color FocusRingEdge = Palette.Ink;
    public static readonly Color DisabledVeil = new(0.55f, 0.58f, 0.62f, 0.72f);
    public static readonly Color Slash = Palette.DeathLine;
    public static readonly Color IconHole = new(0.12f, 0.2f, 0.31f, 0.55f);
    public static readonly Color FaceShine = new(1f, 1f, 1f, 0.3f);

    private const float pulseHz = 0.8f;
    private const int arcSegments = 14;

    // ------------------------------------------------------------------ faces

    /// <summary>A rounded pill (a disc when square) with a soft shadow, a darker rim and a shine stripe.</summary>
    public static Sprite ButtonFace(Vector2 size, Color face) => Sprite.Create("buttonFace", size, (c, x) =>
    {
        Rect r = x.rect;
        float radius = MathF.Min(r.width, r.height) * 0.5f;
        float rim = MathF.Min(r.height, r.width) * 0.07f;
        c.FillRoundedRect(new Rect(r.x + rim * 0.6f, r.y - rim * 1.2f, r.width, r.height), radius, Palette.Shadow * x.color);
        c.FillRoundedRect(r, radius, Darker(face, 0.72f) * x.color);
        var inner = new Rect(r.x + rim, r.y + rim, r.width - 2f * rim, r.height - 2f * rim);
        c.FillRoundedRect(inner, radius - rim, face * x.color);
        // A thin shine near the top edge, clear of the icon and the label.
        float stripe = inner.height * 0.09f;
        c.FillRoundedRect(new Rect(inner.x + radius * 0.7f, inner.y + inner.height * 0.8f, inner.width - radius * 1.4f, stripe), stripe * 0.5f, FaceShine * x.color);
    });

    /// <summary>The held look: the same pill, darker, pressed in (no shine).</summary>
    public static Sprite ButtonDown(Vector2 size, Color face) => Sprite.Create("buttonDown", size, (c, x) =>
    {
        Rect r = x.rect;
        float radius = MathF.Min(r.width, r.height) * 0.5f;
        float rim = MathF.Min(r.height, r.width) * 0.07f;
        c.FillRoundedRect(r, radius, Darker(face, 0.55f) * x.color);
        c.FillRoundedRect(new Rect(r.x + rim, r.y + rim, r.width - 2f * rim, r.height - 2f * rim), radius - rim, Darker(face, 0.74f) * x.color);
    });

    /// <summary>A light wash over a face of this size while the pointer rests on it.</summary>
    public static Sprite ButtonHover(Vector2 size) => Sprite.RoundedRect(size, MathF.Min(size.X, size.Y) * 0.5f, new Color(1f, 1f, 1f, 0.22f));

    /// <summary>A thick bright ring just outside a face of this size, breathing gently. Where a neighbour
    /// stands only <paramref name="gap"/> from the face, the ring keeps to the near half of that gap and
    /// reaches in over the face's own rim instead, so it never covers the neighbour.</summary>
    public static Sprite FocusRingFor(Vector2 faceSize, float gap = float.PositiveInfinity)
    {
        float pad = MathF.Min(faceSize.X, faceSize.Y) * 0.16f + 0.06f;
        // The dark edge's outer side, at the widest breath, lies this far beyond the face.
        float inward = RingShift(pad * 1.42f, gap);
        float outset = pad - inward;
        var size = new Vector2(faceSize.X + 2f * outset, faceSize.Y + 2f * outset);
        return Sprite.Create("focusRing", size, (c, x) =>
        {
            Rect r = x.rect;
            float radius = MathF.Min(r.width, r.height) * 0.5f;
            // The band breathes in width, never in colour, so the ring stays bright.
            float band = pad * (0.56f + 0.08f * MathF.Sin(x.time * 2f * MathF.PI * pulseHz));
            c.StrokeRoundedRect(r, radius, band + pad * 0.2f, FocusRingEdge.WithAlpha(0.8f) * x.color);
            c.StrokeRoundedRect(Inset(r, pad * 0.1f), radius - pad * 0.1f, band, FocusRing * x.color);
        });
    }

    /// <summary>How far in a focus ring whose outer edge lies <paramref name="reach"/> beyond its face
    /// moves so that edge keeps to the near half of a <paramref name="gap"/> to the next button.</summary>
    public static float RingShift(float reach, float gap) => MathF.Max(0f, reach - gap * 0.5f);

    /// <summary>A grey veil over a face of this size, for a disabled button.</summary>
    public static Sprite DisabledVeilFor(Vector2 faceSize) => Sprite.Create("disabledVeil", faceSize, (c, x) =>
        c.FillRoundedRect(x.rect, MathF.Min(x.rect.width, x.rect.height) * 0.5f, DisabledVeil * x.color));

    // ------------------------------------------------------------------ icons (1 × 1, white)

    public static readonly Sprite Play = Icon("play", (c, col) =>
        c.FillTriangle(new Vector2(-0.26f, -0.36f), new Vector2(-0.26f, 0.36f), new Vector2(0.36f, 0f), col));

    public static readonly Sprite Pause = Icon("pause", (c, col) =>
    {
        c.FillRoundedRect(new Rect(-0.3f, -0.34f, 0.2f, 0.68f), 0.06f, col);
        c.FillRoundedRect(new Rect(0.1f, -0.34f, 0.2f, 0.68f), 0.06f, col);
    });

    public static readonly Sprite Replay = Icon("replay", (c, col) =>
    {
        // Anticlockwise round the circle, ending at the top with the head pointing into the gap.
        const float radius = 0.28f, end = 0.6f * MathF.PI;
        Arc(c, Vector2.Zero, radius, end - 1.65f * MathF.PI, end, 0.11f, col);
        Vector2 outward = new(MathF.Cos(end), MathF.Sin(end)), along = new(-outward.Y, outward.X);
        c.FillTriangle(outward * (radius + 0.16f), outward * (radius - 0.16f), outward * radius + along * 0.2f, col);
    });

    public static readonly Sprite Home = Icon("home", (c, col) =>
    {
        c.FillTriangle(new Vector2(-0.42f, 0.02f), new Vector2(0.42f, 0.02f), new Vector2(0f, 0.4f), col);
        c.FillRect(new Rect(-0.28f, -0.38f, 0.56f, 0.42f), col);
        c.FillRoundedRect(new Rect(-0.08f, -0.38f, 0.16f, 0.24f), 0.04f, IconHole);
    });

    public static readonly Sprite Next = Icon("next", (c, col) =>
    {
        c.FillTriangle(new Vector2(-0.32f, -0.34f), new Vector2(-0.32f, 0.34f), new Vector2(0.2f, 0f), col);
        c.FillRoundedRect(new Rect(0.18f, -0.34f, 0.14f, 0.68f), 0.05f, col);
    });

    public static readonly Sprite Close = Icon("close", (c, col) =>
    {
        c.DrawLine(new Vector2(-0.28f, -0.28f), new Vector2(0.28f, 0.28f), 0.16f, col);
        c.DrawLine(new Vector2(-0.28f, 0.28f), new Vector2(0.28f, -0.28f), 0.16f, col);
    });

    public static readonly Sprite Options = Icon("options", (c, col) =>
    {
        Span<Vector2> tooth = stackalloc Vector2[4];
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            Vector2 along = new(MathF.Cos(a), MathF.Sin(a)), across = new(-along.Y, along.X);
            tooth[0] = along * 0.2f - across * 0.085f;
            tooth[1] = along * 0.42f - across * 0.07f;
            tooth[2] = along * 0.42f + across * 0.07f;
            tooth[3] = along * 0.2f + across * 0.085f;
            c.FillPolygon(tooth, col);
        }
        c.FillCircle(Vector2.Zero, 0.3f, col);
        c.FillCircle(Vector2.Zero, 0.12f, IconHole);
    });

    public static readonly Sprite Sound = Icon("sound", (c, col) =>
    {
        Speaker(c, col);
        Arc(c, new Vector2(0.02f, 0f), 0.2f, -0.3f * MathF.PI, 0.3f * MathF.PI, 0.07f, col);
        Arc(c, new Vector2(0.02f, 0f), 0.36f, -0.3f * MathF.PI, 0.3f * MathF.PI, 0.07f, col);
    });

    public static readonly Sprite Music = Icon("music", (c, col) =>
    {
        c.FillEllipse(new Vector2(-0.2f, -0.26f), new Vector2(0.14f, 0.1f), col);
        c.FillEllipse(new Vector2(0.22f, -0.18f), new Vector2(0.14f, 0.1f), col);
        c.FillRect(new Rect(-0.1f, -0.26f, 0.07f, 0.6f), col);
        c.FillRect(new Rect(0.32f, -0.18f, 0.07f, 0.6f), col);
        Span<Vector2> beam = stackalloc Vector2[4];
        beam[0] = new Vector2(-0.1f, 0.26f);
        beam[1] = new Vector2(0.39f, 0.34f);
        beam[2] = new Vector2(0.39f, 0.44f);
        beam[3] = new Vector2(-0.1f, 0.38f);
        c.FillPolygon(beam, col);
    });

    public static readonly Sprite ArrowLeft = Icon("arrowLeft", (c, col) => Arrow(c, -1f, col));

    public static readonly Sprite ArrowRight = Icon("arrowRight", (c, col) => Arrow(c, 1f, col));

    public static readonly Sprite Lock = Icon("lock", (c, col) =>
    {
        Arc(c, new Vector2(0f, 0.06f), 0.19f, 0f, MathF.PI, 0.09f, col);
        c.FillRect(new Rect(-0.235f, 0.02f, 0.09f, 0.06f), col);
        c.FillRect(new Rect(0.145f, 0.02f, 0.09f, 0.06f), col);
        c.FillRoundedRect(new Rect(-0.32f, -0.4f, 0.64f, 0.44f), 0.07f, col);
        c.FillCircle(new Vector2(0f, -0.13f), 0.07f, IconHole);
        c.FillRect(new Rect(-0.03f, -0.3f, 0.06f, 0.14f), IconHole);
    });

    public static readonly Sprite Star = Icon("star", (c, col) =>
    {
        Vector2 centre = new(0f, -0.03f);
        for (int i = 0; i < 10; i++)
            c.FillTriangle(centre, StarPoint(centre, i), StarPoint(centre, i + 1), col);
    });

    /// <summary>A gamepad: the controls page.</summary>
    public static readonly Sprite Gamepad = Icon("gamepad", (c, col) =>
    {
        c.FillRoundedRect(new Rect(-0.42f, -0.2f, 0.84f, 0.42f), 0.2f, col);
        c.FillEllipse(new Vector2(-0.27f, -0.2f), new Vector2(0.15f, 0.17f), col);
        c.FillEllipse(new Vector2(0.27f, -0.2f), new Vector2(0.15f, 0.17f), col);
        c.FillRect(new Rect(-0.33f, -0.03f, 0.2f, 0.06f), IconHole);
        c.FillRect(new Rect(-0.26f, -0.1f, 0.06f, 0.2f), IconHole);
        c.FillCircle(new Vector2(0.2f, 0.05f), 0.045f, IconHole);
        c.FillCircle(new Vector2(0.3f, -0.04f), 0.045f, IconHole);
    });

    /// <summary>A mouse: marks what the mouse does where the controls page has no column for it.</summary>
    public static readonly Sprite Mouse = Icon("mouse", (c, col) =>
    {
        c.FillRoundedRect(new Rect(-0.27f, -0.42f, 0.54f, 0.84f), 0.27f, col);
        c.FillRect(new Rect(-0.27f, 0.03f, 0.54f, 0.08f), IconHole);
        c.FillRect(new Rect(-0.04f, 0.1f, 0.08f, 0.32f), IconHole);
    });

    /// <summary>The sound icon crossed out.</summary>
    public static readonly Sprite SoundOff = Crossed("soundOff", Sound);

    /// <summary>The music icon crossed out.</summary>
    public static readonly Sprite MusicOff = Crossed("musicOff", Music);

    /// <summary>An icon with a red slash across it, for the off state of a toggle.</summary>
    public static Sprite Crossed(string name, Sprite icon) => Sprite.Create(name, icon.size, (c, x) =>
    {
        icon.Draw(c, x);
        Vector2 a = new(-0.36f, -0.36f), b = new(0.36f, 0.36f);
        c.DrawLine(a, b, 0.22f, Palette.White * x.color);
        c.DrawLine(a, b, 0.13f, Slash * x.color);
    });

    /// <summary>Every icon with its name, for galleries.</summary>
    public static IReadOnlyList<Sprite> Icons { get; } = new[]
    {
        Play, Pause, Replay, Home, Next, Close, Options, Sound, SoundOff, Music, MusicOff, ArrowLeft, ArrowRight, Lock, Star, Gamepad, Mouse,
    };

    // ------------------------------------------------------------------ helpers

    private static Sprite Icon(string name, Action<ICanvas, Color> draw)
        => Sprite.Create(name, Vector2.One, (c, x) => draw(c, Palette.White * x.color));

    private static void Speaker(ICanvas c, Color col)
    {
        c.FillRect(new Rect(-0.38f, -0.12f, 0.16f, 0.24f), col);
        Span<Vector2> cone = stackalloc Vector2[4];
        cone[0] = new Vector2(-0.24f, -0.12f);
        cone[1] = new Vector2(-0.02f, -0.32f);
        cone[2] = new Vector2(-0.02f, 0.32f);
        cone[3] = new Vector2(-0.24f, 0.12f);
        c.FillPolygon(cone, col);
    }

    private static void Arrow(ICanvas c, float direction, Color col)
    {
        float d = direction < 0f ? -1f : 1f;
        c.FillRoundedRect(new Rect(d > 0f ? -0.34f : -0.12f, -0.08f, 0.46f, 0.16f), 0.05f, col);
        c.FillTriangle(new Vector2(0.4f * d, 0f), new Vector2(0.06f * d, 0.3f), new Vector2(0.06f * d, -0.3f), col);
    }

    private static void Arc(ICanvas c, Vector2 centre, float radius, float from, float to, float thickness, Color col)
    {
        Vector2 previous = centre + new Vector2(MathF.Cos(from), MathF.Sin(from)) * radius;
        c.FillCircle(previous, thickness * 0.5f, col);
        for (int i = 1; i <= arcSegments; i++)
        {
            float a = from + (to - from) * i / arcSegments;
            Vector2 p = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            c.DrawLine(previous, p, thickness, col);
            c.FillCircle(p, thickness * 0.5f, col);
            previous = p;
        }
    }

    private static Vector2 StarPoint(Vector2 centre, int i)
    {
        float a = MathF.PI * 0.5f + i * MathF.PI / 5f;
        float r = (i & 1) == 0 ? 0.44f : 0.18f;
        return centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
    }

    private static Rect Inset(Rect r, float by) => new(r.x + by, r.y + by, r.width - 2f * by, r.height - 2f * by);

    /// <summary>The colour with its red, green and blue scaled by <paramref name="k"/>.</summary>
    public static Color Darker(Color color, float k) => new(color.r * k, color.g * k, color.b * k, color.a);

    /// <summary>Whether dark ink reads better than white on this face.</summary>
    public static bool IsLight(Color face) => 0.299f * face.r + 0.587f * face.g + 0.114f * face.b > 0.72f;
}
