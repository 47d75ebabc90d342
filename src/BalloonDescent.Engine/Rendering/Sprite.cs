namespace BalloonDescent.Engine;

/// <summary>What a sprite's drawing is told each time it is drawn.</summary>
public readonly struct SpriteDrawContext
{
    public SpriteDrawContext(Rect rect, Color color, bool flipX, bool flipY, Animator? animator, string? state, float stateTime, float time)
    {
        this.rect = rect;
        this.color = color;
        this.flipX = flipX;
        this.flipY = flipY;
        this.animator = animator;
        this.state = state;
        this.stateTime = stateTime;
        this.time = time;
    }

    /// <summary>The sprite's box in its local units (y up), the pivot at the origin.</summary>
    public readonly Rect rect;

    /// <summary>The renderer's tint; multiply the picture's colours by it.</summary>
    public readonly Color color;

    /// <summary>The mirroring is already in the canvas transform; these say it for pictures that care.</summary>
    public readonly bool flipX;
    public readonly bool flipY;

    /// <summary>The animator on the renderer's object or its nearest ancestor, for its parameters.</summary>
    public readonly Animator? animator;

    /// <summary>The animator's current state name (the pose), or null without an animator.</summary>
    public readonly string? state;

    /// <summary>The animator's normalized time in that state.</summary>
    public readonly float stateTime;

    /// <summary>Game time, for pictures that pulse or blink.</summary>
    public readonly float time;

    public bool IsState(string name) => state == name;

    /// <summary>The same context with another tint and time, for painting a kept picture.</summary>
    public SpriteDrawContext With(Color tint, float atTime) => new(rect, tint, flipX, flipY, null, state, 0f, atTime);
}

/// <summary>
/// A canvas that can keep a sprite's picture once painted (at the scale it is shown) and show it again
/// as one textured quad. Only sprites marked <see cref="Sprite.Kept"/> are offered.
/// </summary>
public interface IPictureKeeper
{
    /// <summary>Shows the kept picture for this context under the current transform; false when the
    /// caller must paint it itself.</summary>
    bool DrawKept(Sprite sprite, in SpriteDrawContext context);
}

/// <summary>
/// A procedural picture: a name, a size in world units (its local box, placed around the pivot) and a
/// drawing that paints it through a canvas in local units, y up, with the origin at the pivot.
/// Sprites are shared data: many renderers may show one.
/// </summary>
public sealed class Sprite
{
    private readonly Action<ICanvas, SpriteDrawContext> draw;

    private Sprite(string name, Vector2 size, Vector2 pivot, Action<ICanvas, SpriteDrawContext> draw)
    {
        this.name = name;
        this.size = size;
        this.pivot = pivot;
        this.draw = draw;
    }

    /// <summary>True when a canvas may keep this picture and show it again (see <see cref="Kept"/>).</summary>
    public bool keepable { get; private set; }

    /// <summary>The time after which the picture repeats (0: it does not change with time).</summary>
    public float loopSeconds { get; private set; }

    /// <summary>How many pictures of one loop are kept; time is rounded down to one of them.</summary>
    public int loopFrames { get; private set; } = 1;

    /// <summary>True when the drawing multiplies every colour by the tint, so one white picture serves every tint.</summary>
    public bool tintsWhole { get; private set; }

    /// <summary>
    /// Marks the picture as one a canvas may keep: its drawing depends only on its box, its mirroring,
    /// the animator state and game time (never on the animator's parameters), and repeats every
    /// <paramref name="loopSeconds"/> (0: never changes), of which <paramref name="frames"/> are kept.
    /// A tint other than white or a fade is honoured only when <paramref name="tintsWhole"/> says the
    /// drawing multiplies every colour by it; otherwise such draws are painted as they come.
    /// </summary>
    public Sprite Kept(float loopSeconds = 0f, int frames = 1, bool tintsWhole = false)
    {
        keepable = true;
        this.loopSeconds = Math.Max(0f, loopSeconds);
        loopFrames = this.loopSeconds > 0f ? Math.Max(1, frames) : 1;
        this.tintsWhole = tintsWhole;
        return this;
    }

    /// <summary>Which kept picture of the loop shows at <paramref name="time"/>.</summary>
    public int FrameAt(float time)
    {
        if (loopFrames <= 1) return 0;
        float phase = time / loopSeconds;
        phase -= MathF.Floor(phase);
        return Math.Min(loopFrames - 1, (int)(phase * loopFrames));
    }

    /// <summary>The game time a kept frame is painted at.</summary>
    public float FrameTime(int frame) => loopFrames <= 1 ? 0f : frame * loopSeconds / loopFrames;

    public string name { get; }

    /// <summary>Width and height in world units.</summary>
    public Vector2 size { get; }

    /// <summary>Where the origin sits on the box, as fractions of its size (0.5, 0.5 is the centre).</summary>
    public Vector2 pivot { get; }

    /// <summary>The local box: the pivot at the origin.</summary>
    public Rect rect => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    public Bounds bounds => Renderer.BoxFromRect(rect);

    public static Sprite Create(string name, Vector2 size, Action<ICanvas, SpriteDrawContext> draw)
        => new(name, size, new Vector2(0.5f, 0.5f), draw);

    public static Sprite Create(string name, Vector2 size, Vector2 pivot, Action<ICanvas, SpriteDrawContext> draw)
        => new(name, size, pivot, draw);

    /// <summary>Paints the picture; the canvas transform already maps the sprite's local units.</summary>
    public void Draw(ICanvas canvas, in SpriteDrawContext context) => draw(canvas, context);

    /// <summary>A filled rectangle of this size (1 × 1 by default) in <paramref name="color"/> times the tint.</summary>
    public static Sprite Rect(Color color, Vector2? size = null)
        => Create("Rect", size ?? Vector2.One, (c, ctx) => c.FillRect(ctx.rect, color * ctx.color));

    /// <summary>A filled disc filling its box (1 × 1 by default).</summary>
    public static Sprite Circle(Color color, float diameter = 1f)
        => Create("Circle", new Vector2(diameter), (c, ctx) => c.FillCircle(ctx.rect.center, ctx.rect.width * 0.5f, color * ctx.color));

    /// <summary>A rounded panel, optionally with a border.</summary>
    public static Sprite RoundedRect(Vector2 size, float radius, Color color, Color? border = null, float borderWidth = 0f)
        => Create("RoundedRect", size, (c, ctx) =>
        {
            c.FillRoundedRect(ctx.rect, radius, color * ctx.color);
            if (border is Color b && borderWidth > 0f) c.StrokeRoundedRect(ctx.rect, radius, borderWidth, b * ctx.color);
        });

    public override string ToString() => name;
}
