/*
 * Builds the game's scenery, player, enemies and HUD pictures as sprites, each a draw callback
 * given to Sprite.Create. Pictures of one fixed size are static fields; those whose size depends
 * on the level or the screen are methods that call Sprite.Create with that size. A callback gets
 * the canvas and a draw context, and reads the rect, tint, time or animator state from it as
 * needed, so poses and motion are worked out from those inputs and not stored here. Small private
 * helpers draw the shapes that recur, and two of them share one point buffer, so callbacks must
 * not run at the same time.
 */
namespace BalloonDescent.Game.Content.Art;

/// <summary>
/// Every picture of the levels, drawn procedurally in the house style. Sprites are made once and
/// shared; what moves (a pulse, a blink, a wave) follows the draw context's game time, and poses follow
/// the animator state of the object that shows them.
/// </summary>
public static class GameArt
{
    /// <summary>
    /// Shared point buffer that spares an allocation per draw: FillStar writes slots 0 to 4 and
    /// Quad slots 5 to 8, so neither disturbs the other. A new user needs slots of its own, from 9
    /// up.
    /// </summary>
    private static readonly Vector2[] scratch = new Vector2[16];
    /// <summary>
    /// The unit star's outline, worked out once: even indices are tips at radius 1, odd indices are
    /// notches at 0.45. FillStar scales and moves it.
    /// </summary>
    private static readonly Vector2[] starOuter = StarPoints(1f, 0.45f);

    // ------------------------------------------------------------------ sky and scenery

    public static Sprite Sky(Vector2 size) => Sprite.Create("sky", size, (c, x) => c.FillRectGradient(x.rect, Palette.SkyBottom, Palette.SkyTop));

    /// <summary>
    /// The shapes fill the 3 by 1.4 box exactly: the left puff reaches -0.7 - 0.8 = -1.5, the right
    /// one 0.85 + 0.65 = 1.5, and the middle one tops out at 0.1 + 0.6 = 0.7. Moving a puff
    /// outwards needs a larger size.
    /// </summary>
    public static readonly Sprite CloudPuff = Sprite.Create("cloud", new Vector2(3f, 1.4f), (c, x) =>
    {
        // One colour, already multiplied by the renderer's tint, serves all four shapes, so the
        // tint acts on the picture as a whole, which is what tintsWhole relies on.
        Color col = Palette.Cloud * x.color;
        c.FillEllipse(new Vector2(-0.7f, -0.15f), new Vector2(0.8f, 0.45f), col);
        c.FillEllipse(new Vector2(0.1f, 0.1f), new Vector2(0.85f, 0.6f), col);
        c.FillEllipse(new Vector2(0.85f, -0.12f), new Vector2(0.65f, 0.42f), col);
        c.FillRoundedRect(new Rect(-1.3f, -0.55f, 2.7f, 0.5f), 0.25f, col);
    }).Kept(tintsWhole: true);

    /// <summary>A distant bank of clouds, one piece of an endless strip.</summary>
    public static Sprite CloudBank(Vector2 size) => Sprite.Create("cloudBank", size, (c, x) =>
    {
        Rect r = x.rect;
        Color col = new Color(1f, 1f, 1f, 0.35f) * x.color;
        // The flat base fills the lower 45 percent, and the puffs are centred on its top edge so
        // that only their upper halves stand out from it.
        c.FillRect(new Rect(r.x, r.y, r.width, r.height * 0.45f), col);
        for (int i = 0; i < 5; i++)
        {
            // Centres lie at 10, 30, 50, 70 and 90 percent of the width with a half-width of 13
            // percent, so neighbours overlap and the outer puffs cross the strip's ends by 3
            // percent.
            float cx = r.x + r.width * (0.1f + 0.2f * i);
            // (i * 7) % 3 gives 0, 1, 2, 0, 1, an uneven but repeatable skyline: heights of 0.35,
            // 0.47, 0.59, 0.35 and 0.47 of the rect.
            float h = r.height * (0.35f + 0.12f * ((i * 7) % 3));
            c.FillEllipse(new Vector2(cx, r.y + r.height * 0.45f), new Vector2(r.width * 0.13f, h), col);
        }
    }).Kept(tintsWhole: true);

    /// <summary>A side wall: a rock column with courses of stone.</summary>
    public static Sprite Wall(Vector2 size) => Sprite.Create("wall", size, (c, x) =>
    {
        Rect r = x.rect;
        c.FillRect(r, Palette.Wall);
        float course = 0.9f;
        int row = 0;
        for (float y = r.y; y < r.yMax; y += course, row++)
        {
            c.FillRect(new Rect(r.x, y, r.width, 0.08f), Palette.WallDark);
            // Even rows have their upright joint at the left edge and odd rows at half the width,
            // which staggers the stones from course to course.
            float off = (row & 1) == 0 ? 0f : r.width * 0.5f;
            c.FillRect(new Rect(r.x + off, y, 0.08f, course), Palette.WallDark);
        }
        // Painted last and translucent, so the light stripe runs over the joints and they still
        // show through it.
        c.FillRect(new Rect(r.x + r.width * 0.15f, r.y, r.width * 0.12f, r.height), Palette.WallLight.WithAlpha(0.35f));
    }).Kept();

    // ------------------------------------------------------------------ pipes, stars, pad

    /// <summary>A horizontal green tube with lighter rims at both ends, a shine stripe and a soft shadow.</summary>
    public static Sprite Pipe(Vector2 size) => Sprite.Create("pipe", size, (c, x) =>
    {
        Rect r = x.rect;
        // The rim is 12 percent of the width but at most 0.35: a pipe 2 wide gets 0.24, one 4 wide
        // gets 0.35 instead of 0.48. The rim faces below are inset by 0.04 on each side, so a rim
        // must stay wider than 0.08.
        float h = r.height, rim = MathF.Min(0.35f, r.width * 0.12f);
        c.FillRoundedRect(new Rect(r.x + 0.06f, r.y - 0.1f, r.width, h), h * 0.3f, Palette.Shadow);
        // The body starts half a rim in from each end, so the rims painted later cover its rounded
        // ends. It takes 84 percent of the height while the rims take all of it, which makes them
        // stand proud.
        c.FillRoundedRect(new Rect(r.x + rim * 0.5f, r.y + h * 0.08f, r.width - rim, h * 0.84f), h * 0.25f, Palette.PipeDark);
        c.FillRoundedRect(new Rect(r.x + rim * 0.5f + 0.04f, r.y + h * 0.14f, r.width - rim - 0.08f, h * 0.72f), h * 0.22f, Palette.Pipe);
        c.FillRoundedRect(new Rect(r.x + rim, r.y + h * 0.58f, r.width - 2f * rim, h * 0.14f), h * 0.07f, Palette.PipeShine);
        c.FillRoundedRect(new Rect(r.x, r.y, rim, h), rim * 0.35f, Palette.PipeDark);
        c.FillRoundedRect(new Rect(r.x + 0.04f, r.y + 0.04f, rim - 0.08f, h - 0.08f), rim * 0.3f, Palette.PipeRim);
        c.FillRoundedRect(new Rect(r.xMax - rim, r.y, rim, h), rim * 0.35f, Palette.PipeDark);
        c.FillRoundedRect(new Rect(r.xMax - rim + 0.04f, r.y + 0.04f, rim - 0.08f, h - 0.08f), rim * 0.3f, Palette.PipeRim);
    }).Kept();

    /// <summary>A gold five-point star with a soft additive glow and a gentle pulse.</summary>
    public static readonly Sprite Star = Sprite.Create("star", new Vector2(0.7f, 0.7f), (c, x) =>
    {
        // sin(4t) repeats after Tau / 4, about 1.571 seconds, the same length that is passed to
        // Kept. Change the speed here and that argument together, or the loop no longer closes.
        float pulse = 1f + 0.07f * MathF.Sin(x.time * 4f);
        float r = 0.33f * pulse;
        // The canvas keeps its blend mode between calls, so the old one is stored and put back
        // after the glow. Otherwise the star's body, and whatever is drawn next, would be added to
        // the background too.
        BlendMode before = c.Blend;
        c.Blend = BlendMode.Additive;
        c.FillRadial(Vector2.Zero, r * 1.6f, Palette.StarGlow * x.color, Palette.StarGlow.WithAlpha(0f));
        c.Blend = before;
        // A darker star at 1.08 r under a lighter one at 0.92 r leaves an outline without any
        // stroke.
        FillStar(c, Vector2.Zero, r * 1.08f, Palette.StarEdge * x.color);
        FillStar(c, Vector2.Zero, r * 0.92f, Palette.Star * x.color);
        c.FillCircle(new Vector2(-r * 0.2f, r * 0.22f), r * 0.16f, new Color(1f, 1f, 1f, 0.6f * x.color.a));
    }).Kept(MathF.Tau / 4f, 16);

    /// <summary>A spark of a star pick-up or of the pad.</summary>
    public static readonly Sprite Spark = Sprite.Create("spark", new Vector2(0.3f, 0.3f), (c, x) =>
        c.FillRadial(Vector2.Zero, 0.15f, x.color, x.color.WithAlpha(0f))).Kept(tintsWhole: true);

    /// <summary>The landing pad: a striped platform with two flags.</summary>
    public static readonly Sprite Pad = Sprite.Create("pad", new Vector2(3.6f, 1.4f), new Vector2(0.5f, 0.2f), (c, x) =>
    {
        // The pivot sits at 0.2 of the height, 0.28 above the bottom, so the deck starts at y =
        // -0.28. Its top is at 0.22, and the 0.9 poles end at 1.12, the upper edge of the 1.4 box.
        var deck = new Rect(-1.8f, -0.28f, 3.6f, 0.5f);
        c.FillRoundedRect(new Rect(deck.x + 0.06f, deck.y - 0.08f, deck.width, deck.height), 0.15f, Palette.Shadow);
        c.FillRoundedRect(deck, 0.15f, Palette.Pad);
        for (int i = 0; i < 6; i++)
        {
            // Stripes start at -1.55 and repeat every 0.55; the sixth starts at 1.2 and its
            // slanted top ends at 1.65, still inside the deck's edge at 1.8.
            float sx = deck.x + 0.25f + i * 0.55f;
            c.FillPolygon(Quad(sx, deck.y + 0.08f, sx + 0.25f, deck.y + 0.08f, sx + 0.45f, deck.yMax - 0.08f, sx + 0.2f, deck.yMax - 0.08f), Palette.PadStripe);
        }
        // Only the flags' tips move with this, by up to 0.05 up or down. The cycle of sin(5t), Tau
        // / 5, is also the length given to Kept.
        float wave = MathF.Sin(x.time * 5f) * 0.05f;
        for (int side = -1; side <= 1; side += 2)
        {
            float px = side * 1.55f;
            c.DrawLine(new Vector2(px, deck.yMax), new Vector2(px, deck.yMax + 0.9f), 0.06f, Palette.Ink);
            // Subtracting side * 0.45 points both flags inwards, over the deck: the right tip is
            // at 1.55 - 0.45 = 1.1, the left one at -1.1.
            c.FillTriangle(new Vector2(px, deck.yMax + 0.9f), new Vector2(px, deck.yMax + 0.55f), new Vector2(px - side * 0.45f, deck.yMax + 0.72f + wave), Palette.Flag);
        }
    }).Kept(MathF.Tau / 5f, 16);

    /// <summary>The ground at the bottom of a level: grass on earth.</summary>
    public static Sprite Ground(Vector2 size) => Sprite.Create("ground", size, (c, x) =>
    {
        Rect r = x.rect;
        c.FillRectGradient(r, Palette.WallDark, Palette.Wall);
        c.FillRect(new Rect(r.x, r.yMax - 0.35f, r.width, 0.35f), Palette.PipeDark);
        // The lighter band leaves a dark line of 0.06 above it and 0.07 below it, the edges of the
        // turf.
        c.FillRect(new Rect(r.x, r.yMax - 0.28f, r.width, 0.22f), Palette.Pipe);
        // Blades are 0.3 wide on a 0.5 step, which leaves gaps between them. Their tips rise 0.12
        // above the rect, so the grass stands higher than the size passed in.
        for (float gx = r.x; gx < r.xMax; gx += 0.5f)
            c.FillTriangle(new Vector2(gx, r.yMax - 0.1f), new Vector2(gx + 0.3f, r.yMax - 0.1f), new Vector2(gx + 0.15f, r.yMax + 0.12f), Palette.Pipe);
    }).Kept();

    // ------------------------------------------------------------------ death line

    /// <summary>A red band with a pulsing glow; it spans the course's width.</summary>
    public static Sprite DeathLine(float width) => Sprite.Create("deathLine", new Vector2(width, 1.2f), (c, x) =>
    {
        // The inner term runs from 0 to 1, so the pulse stays between 0.6 and 1 and the glow never
        // goes out: its strongest alpha moves between 0.36 and 0.6. At 1.2 cycles a second one
        // pulse takes 1 / 1.2 seconds, as passed to Kept.
        float pulse = 0.6f + 0.4f * (0.5f + 0.5f * MathF.Sin(x.time * 2f * MathF.PI * 1.2f));
        Rect r = x.rect;
        // Each glow takes 42 percent of the 1.2 height, 0.504, and so ends at about 0.096 from the
        // middle, just under the edge of the solid band that is painted over both from -0.1 to
        // 0.1.
        c.FillRectGradient(new Rect(r.x, r.y, r.width, r.height * 0.42f), Palette.DeathGlow.WithAlpha(0f), Palette.DeathGlow.WithAlpha(0.6f * pulse));
        c.FillRectGradient(new Rect(r.x, r.y + r.height * 0.58f, r.width, r.height * 0.42f), Palette.DeathGlow.WithAlpha(0.6f * pulse), Palette.DeathGlow.WithAlpha(0f));
        c.FillRect(new Rect(r.x, -0.1f, r.width, 0.2f), Palette.DeathLine);
        // Teeth hang from the band's lower edge, each as wide as the step, so they join without
        // gaps.
        for (float zx = r.x; zx < r.xMax; zx += 0.6f)
            c.FillTriangle(new Vector2(zx, -0.1f), new Vector2(zx + 0.6f, -0.1f), new Vector2(zx + 0.3f, -0.32f), Palette.DeathLine);
    }).Kept(1f / 1.2f, 12);

    /// <summary>The glow of the death line's approach: red at its top edge (the sprite's pivot), fading
    /// out downwards; its renderer's colour sets how strong it is.</summary>
    public static Sprite DeathCue(Vector2 size) => Sprite.Create("deathCue", size, new Vector2(0.5f, 1f), (c, x) =>
    {
        Rect r = x.rect;
        Color red = Palette.DeathLine * x.color;
        // WithAlpha sets the alpha afresh, so the renderer's alpha has to be multiplied in again
        // here; without it the cue would ignore the strength set on its renderer.
        c.FillRectGradient(r, red.WithAlpha(0f), red.WithAlpha(0.85f * x.color.a));
    });

    /// <summary>A yellow exclamation triangle that blinks twice a second.</summary>
    public static readonly Sprite WarningMark = Sprite.Create("warning", new Vector2(1f, 0.9f), (c, x) =>
    {
        // The sine has a period of half a second and lies below -0.3 for about 40 percent of it,
        // so the mark shows for roughly 0.3 seconds and is gone for 0.2. At t = 0 it shows; at t =
        // 0.375 the sine is -1 and nothing is drawn.
        if (MathF.Sin(x.time * 2f * MathF.PI * 2f) < -0.3f) return;
        c.FillTriangle(new Vector2(-0.52f, -0.42f), new Vector2(0.52f, -0.42f), new Vector2(0f, 0.5f), Palette.Ink);
        c.FillTriangle(new Vector2(-0.42f, -0.36f), new Vector2(0.42f, -0.36f), new Vector2(0f, 0.38f), Palette.Warning);
        c.FillRoundedRect(new Rect(-0.05f, -0.08f, 0.1f, 0.32f), 0.04f, Palette.Ink);
        c.FillCircle(new Vector2(0f, -0.2f), 0.06f, Palette.Ink);
    }).Kept(0.5f, 10);

    // ------------------------------------------------------------------ the player

    /// <summary>The red balloon with its highlight, knot and string running down to the figure.</summary>
    public static readonly Sprite Balloon = Sprite.Create("balloon", new Vector2(1.1f, 2.1f), new Vector2(0.5f, 0.25f), (c, x) =>
    {
        // Moves only the string's lower end, by up to 0.05 to either side; the upper end stays
        // fixed at the knot.
        float sway = MathF.Sin(x.time * 1.7f) * 0.05f;
        c.DrawLine(new Vector2(0f, 0.32f), new Vector2(sway, -0.55f), 0.035f, Palette.String);
        c.FillEllipse(new Vector2(0.04f, 0.92f), new Vector2(0.5f, 0.62f), Palette.Shadow);
        // The renderer's colour tints just the two body ellipses; string, knot and shine keep
        // their own colours.
        c.FillEllipse(new Vector2(0f, 0.95f), new Vector2(0.5f, 0.62f), Palette.BalloonDark * x.color);
        c.FillEllipse(new Vector2(-0.02f, 0.98f), new Vector2(0.46f, 0.58f), Palette.Balloon * x.color);
        c.FillEllipse(new Vector2(-0.18f, 1.2f), new Vector2(0.11f, 0.18f), Palette.BalloonShine);
        c.FillTriangle(new Vector2(-0.08f, 0.3f), new Vector2(0.08f, 0.3f), new Vector2(0f, 0.4f), Palette.BalloonDark);
    });

    /// <summary>The small round-headed figure; its pose follows the model's animator state.</summary>
    public static readonly Sprite Figure = Sprite.Create("figure", new Vector2(0.9f, 1.1f), (c, x) => DrawFigure(c, x, x.state ?? Poses.Fall, x.time));

    /// <summary>The translucent cyan shield bubble.</summary>
    public static readonly Sprite Shield = Sprite.Create("shield", new Vector2(2.2f, 2.2f), (c, x) =>
    {
        // Scales fill and rim alike, between 0.97 and 1.03, so they stay together. One wobble
        // takes Tau / 6 seconds, the length given to Kept.
        float wobble = 1f + 0.03f * MathF.Sin(x.time * 6f);
        c.FillRadial(Vector2.Zero, 1.05f * wobble, Palette.Shield.WithAlpha(0.05f), Palette.Shield);
        c.StrokeCircle(Vector2.Zero, 1.05f * wobble, 0.05f, Palette.ShieldRim);
        c.FillEllipse(new Vector2(-0.45f, 0.5f), new Vector2(0.2f, 0.12f), new Color(1f, 1f, 1f, 0.5f));
    }).Kept(MathF.Tau / 6f, 16);

    /// <summary>The power-up: a shield badge with a lightning bolt.</summary>
    public static readonly Sprite PowerUp = Sprite.Create("powerUp", new Vector2(0.9f, 0.9f), (c, x) =>
    {
        c.FillRadial(Vector2.Zero, 0.5f, Palette.ShieldRim, Palette.Shield.WithAlpha(0f));
        c.FillCircle(Vector2.Zero, 0.33f, Palette.PowerUp);
        c.StrokeCircle(Vector2.Zero, 0.33f, 0.05f, Palette.White);
        // The bolt is two convex quads that overlap between y = -0.02 and 0.02. Both use the same
        // buffer slots, so the first must be filled before the second is built.
        c.FillPolygon(Quad(0.06f, 0.24f, -0.14f, -0.02f, 0.0f, -0.02f, 0.1f, 0.24f), Palette.Warning);
        c.FillPolygon(Quad(0.0f, 0.02f, 0.14f, 0.02f, -0.06f, -0.24f, -0.1f, -0.24f), Palette.Warning);
    }).Kept();

    /// <summary>
    /// Draws the figure for one animator state; the Figure sprite passes Fall when there is no
    /// state. A name without a case of its own gets straight legs, lowered arms and the plain face,
    /// so a new pose in Poses still draws something.
    /// </summary>
    private static void DrawFigure(ICanvas c, in SpriteDrawContext x, string pose, float t)
    {
        bool dead = pose == Poses.Dead;
        Color skin = dead ? Palette.DeadGrey : Palette.Skin, shirt = dead ? Palette.DeadGrey : Palette.Shirt;
        Color legs = dead ? Palette.EnemyDead : Palette.Trousers;
        // Lifts body, shoulders and head by 0 to 0.02 while the legs stay put, so the feet don't
        // leave the pipe. The absolute value makes two lifts out of each sine cycle.
        float bob = pose == Poses.Grounded ? MathF.Abs(MathF.Sin(t * 6f)) * 0.02f : 0f;
        // Legs.
        if (pose == Poses.JumpDown)
        {
            // The feet are drawn up to -0.32 and -0.28 instead of -0.5 and spread apart, which
            // reads as bent knees.
            c.DrawLine(new Vector2(-0.1f, -0.18f), new Vector2(-0.25f, -0.32f), 0.1f, legs);
            c.DrawLine(new Vector2(0.1f, -0.18f), new Vector2(0.25f, -0.28f), 0.1f, legs);
        }
        else
        {
            c.DrawLine(new Vector2(-0.09f, -0.18f), new Vector2(-0.12f, -0.5f), 0.1f, legs);
            c.DrawLine(new Vector2(0.09f, -0.18f), new Vector2(0.12f, -0.5f), 0.1f, legs);
        }
        // Body.
        c.FillRoundedRect(new Rect(-0.17f, -0.22f + bob, 0.34f, 0.4f), 0.1f, shirt);
        // Arms: up to the string while hanging, out when shocked, one waving on a win.
        Vector2 shoulderL = new(-0.15f, 0.12f + bob), shoulderR = new(0.15f, 0.12f + bob);
        // Grounded and Dead have no case and take the default, with both arms down.
        switch (pose)
        {
            case Poses.Fall:
            case Poses.JumpDown:
                c.DrawLine(shoulderL, new Vector2(-0.06f, 0.48f), 0.08f, skin);
                c.DrawLine(shoulderR, new Vector2(0.06f, 0.48f), 0.08f, skin);
                break;
            case Poses.Shocked:
                c.DrawLine(shoulderL, new Vector2(-0.42f, 0.3f), 0.08f, skin);
                c.DrawLine(shoulderR, new Vector2(0.42f, 0.3f), 0.08f, skin);
                break;
            case Poses.Wave:
                c.DrawLine(shoulderL, new Vector2(-0.3f, -0.1f), 0.08f, skin);
                // The arm's angle swings between 0.4 and 1.4 radians, about 23 to 80 degrees above
                // the horizontal, at a fixed length of 0.34 from the shoulder.
                float a = 0.9f + 0.5f * MathF.Sin(t * 8f);
                c.DrawLine(shoulderR, shoulderR + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.34f, 0.08f, skin);
                break;
            default:
                c.DrawLine(shoulderL, new Vector2(-0.24f, -0.12f), 0.08f, skin);
                c.DrawLine(shoulderR, new Vector2(0.24f, -0.12f), 0.08f, skin);
                break;
        }
        // Head with hair and eyes; the figure faces +x, mirrored by its turn.
        var head = new Vector2(0f, 0.33f + bob);
        // The head goes on after the arms: while hanging, the hands end about 0.16 from its
        // centre, just within the 0.17 radius, so they pass behind it.
        c.FillCircle(head, 0.17f, skin);
        c.FillEllipse(head + new Vector2(-0.02f, 0.1f), new Vector2(0.17f, 0.08f), dead ? Palette.EnemyDead : Palette.Hair);
        if (dead)
        {
            Cross(c, head + new Vector2(0.07f, -0.01f), 0.035f);
            Cross(c, head + new Vector2(-0.03f, -0.01f), 0.035f);
        }
        else if (pose == Poses.Shocked)
        {
            c.FillCircle(head + new Vector2(0.07f, 0f), 0.045f, Palette.White);
            c.FillCircle(head + new Vector2(0.07f, 0f), 0.022f, Palette.Ink);
            c.FillCircle(head + new Vector2(-0.03f, 0f), 0.045f, Palette.White);
            c.FillCircle(head + new Vector2(-0.03f, 0f), 0.022f, Palette.Ink);
            c.FillCircle(head + new Vector2(0.03f, -0.09f), 0.035f, Palette.Ink);
        }
        else
        {
            // The eyes sit at 0.08 and -0.01, off centre towards +x, which gives the round head
            // its facing.
            c.FillCircle(head + new Vector2(0.08f, 0f), 0.025f, Palette.Ink);
            c.FillCircle(head + new Vector2(-0.01f, 0f), 0.025f, Palette.Ink);
            c.DrawLine(head + new Vector2(-0.01f, -0.08f), head + new Vector2(0.08f, -0.07f), 0.02f, Palette.Ink);
        }
    }

    // ------------------------------------------------------------------ enemies

    /// <summary>The walker: a purple spiky blob on little feet.</summary>
    public static readonly Sprite Walker = Sprite.Create("walker", new Vector2(1.1f, 1f), (c, x) =>
    {
        // A missing state does not equal EnemyDead, so an enemy without an animator state is drawn
        // alive. The other enemies test it the same way.
        bool dead = x.state == Poses.EnemyDead;
        Color body = dead ? Palette.EnemyDead : Palette.Walker;
        float squash = dead ? 0.45f : 1f;
        // Added to one foot and subtracted from the other, so the feet move towards each other and
        // apart again. They are painted before the body, which hides their upper parts.
        float step = dead ? 0f : MathF.Sin(x.time * 12f) * 0.06f;
        c.FillEllipse(new Vector2(0.04f, -0.42f), new Vector2(0.45f, 0.08f), Palette.Shadow);
        if (!dead)
        {
            c.FillEllipse(new Vector2(-0.2f + step, -0.38f), new Vector2(0.12f, 0.07f), Palette.Ink);
            c.FillEllipse(new Vector2(0.2f - step, -0.38f), new Vector2(0.12f, 0.07f), Palette.Ink);
        }
        for (int i = 0; i < 7; i++)
        {
            // Seven spikes fan from 18 to 162 degrees in steps of 24, leaving the underside free
            // for the feet. The float factor comes first, so i / 6 is not cut to a whole number.
            float a = MathF.PI * (0.1f + 0.8f * i / 6f);
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a) * squash);
            Vector2 tip = new Vector2(0f, -0.05f) + dir * 0.48f;
            // At right angles to the spike's direction, this gives half the width of its base. The
            // base lies at 0.3, inside the living body's outline, so the body painted afterwards
            // covers it.
            Vector2 side = new Vector2(-dir.Y, dir.X) * 0.1f;
            c.FillTriangle(new Vector2(0f, -0.05f) + dir * 0.3f + side, new Vector2(0f, -0.05f) + dir * 0.3f - side, tip, body * 0.85f);
        }
        // When squashed, the centre drops by 0.55 * 0.25, about 0.14, so the flattened body lies
        // low instead of floating; the eyes drop by the same amount.
        c.FillEllipse(new Vector2(0f, -0.05f - (1f - squash) * 0.25f), new Vector2(0.36f, 0.33f * squash), body);
        EnemyEyes(c, new Vector2(-0.1f, 0.02f - (1f - squash) * 0.25f), dead, -1f);
    }).Kept(MathF.Tau / 12f, 8);

    /// <summary>The bouncer: an orange striped ball.</summary>
    public static readonly Sprite Bouncer = Sprite.Create("bouncer", new Vector2(0.9f, 0.9f), (c, x) =>
    {
        bool dead = x.state == Poses.EnemyDead;
        Color body = dead ? Palette.EnemyDead : Palette.Bouncer;
        // Alive, the height breathes between 0.95 and 1.05; dead, it is fixed at 0.45. The stripe,
        // shine and eyes use the same factor so they stay in place on the ball.
        float sy = dead ? 0.45f : 1f + 0.05f * MathF.Sin(x.time * 10f);
        c.FillEllipse(new Vector2(0f, -0.05f), new Vector2(0.4f, 0.4f * sy), body);
        c.FillEllipse(new Vector2(0f, -0.05f), new Vector2(0.4f, 0.09f * sy), body * 0.8f);
        c.FillEllipse(new Vector2(-0.12f, 0.16f * sy), new Vector2(0.1f, 0.07f), new Color(1f, 1f, 1f, 0.4f));
        EnemyEyes(c, new Vector2(-0.12f, 0.05f * sy), dead, -1f);
    }).Kept(MathF.Tau / 10f, 8);

    /// <summary>The sleeper: a teal blob that dozes until it moves.</summary>
    public static readonly Sprite Sleeper = Sprite.Create("sleeper", new Vector2(1f, 0.9f), (c, x) =>
    {
        bool dead = x.state == Poses.EnemyDead;
        Color body = dead ? Palette.EnemyDead : Palette.Sleeper;
        float breathe = dead ? 0.45f : 1f + 0.04f * MathF.Sin(x.time * 2.5f);
        c.FillEllipse(new Vector2(0f, -0.12f), new Vector2(0.45f, 0.3f * breathe), body);
        c.FillEllipse(new Vector2(-0.18f, 0.02f), new Vector2(0.12f, 0.08f), body * 1.1f);
        // A dead sleeper gets crossed eyes and leaves here, before the closed lids and the
        // drifting letter.
        if (dead)
        {
            EnemyEyes(c, new Vector2(-0.15f, -0.08f), true, -1f);
            return;
        }
        c.DrawLine(new Vector2(-0.28f, -0.05f), new Vector2(-0.16f, -0.05f), 0.04f, Palette.Ink);
        c.DrawLine(new Vector2(-0.1f, -0.05f), new Vector2(0.02f, -0.05f), 0.04f, Palette.Ink);
        // Runs from 0 to 1 every 1.25 seconds as the letter rises and fades to nothing, which
        // hides its jump back. Two rises take 2.5 seconds, close to the one breath of Tau / 2.5 =
        // 2.513 seconds that Kept is given.
        float z = (x.time * 0.8f) % 1f;
        c.DrawText("z", new Vector2(0.2f + z * 0.15f, 0.2f + z * 0.25f), 0.22f, Palette.Ink.WithAlpha(1f - z), TextAnchor.MiddleCenter, true);
    }).Kept(MathF.Tau / 2.5f, 24);

    /// <summary>The slider: a flat pink slug with a shiny back.</summary>
    public static readonly Sprite Slider = Sprite.Create("slider", new Vector2(1.2f, 0.6f), (c, x) =>
    {
        bool dead = x.state == Poses.EnemyDead;
        Color body = dead ? Palette.EnemyDead : Palette.Slider;
        // Raises and lowers the tops of both body shapes by up to 0.03; a dead slider lies still,
        // with its hump cut from 0.2 to 0.1.
        float ripple = dead ? 0f : MathF.Sin(x.time * 9f) * 0.03f;
        c.FillRoundedRect(new Rect(-0.55f, -0.28f, 1.1f, 0.3f + ripple), 0.14f, body * 0.85f);
        c.FillEllipse(new Vector2(0.05f, -0.06f), new Vector2(0.45f, dead ? 0.1f : 0.2f + ripple), body);
        c.FillEllipse(new Vector2(0.1f, 0.04f), new Vector2(0.2f, 0.05f), new Color(1f, 1f, 1f, 0.4f));
        c.DrawLine(new Vector2(-0.4f, 0.04f), new Vector2(-0.48f, 0.22f), 0.03f, Palette.Ink);
        c.DrawLine(new Vector2(-0.3f, 0.06f), new Vector2(-0.32f, 0.25f), 0.03f, Palette.Ink);
        EnemyEyes(c, new Vector2(-0.3f, -0.06f), dead, -1f);
    }).Kept(MathF.Tau / 9f, 8);

    /// <summary>
    /// Draws a pair of eyes with the left one at the given point and the other 0.17 to its right.
    /// The sign of look turns the pupils: the callers pass -1, so enemies look towards -x, the
    /// opposite way to the figure.
    /// </summary>
    private static void EnemyEyes(ICanvas c, Vector2 at, bool dead, float look)
    {
        if (dead)
        {
            Cross(c, at, 0.05f);
            Cross(c, at + new Vector2(0.17f, 0f), 0.05f);
            return;
        }
        for (int i = 0; i < 2; i++)
        {
            Vector2 e = at + new Vector2(i * 0.17f, 0f);
            c.FillCircle(e, 0.075f, Palette.White);
            // The pupil moves 0.03 and has a radius of 0.038, so it reaches 0.068 and stays within
            // the white of 0.075 as long as look is between -1 and 1.
            c.FillCircle(e + new Vector2(0.03f * look, 0f), 0.038f, Palette.Ink);
        }
    }

    // ------------------------------------------------------------------ cards

    /// <summary>The slim score card bar at the top of the screen.</summary>
    public static Sprite ScoreBar(Vector2 size) => Sprite.Create("scoreBar", size, (c, x) =>
    {
        Rect r = x.rect;
        c.FillRoundedRect(new Rect(r.x + 0.05f, r.y - 0.08f, r.width, r.height), r.height * 0.5f, Palette.Shadow);
        // Opaque: the course sinking behind the bar must not show through it.
        c.FillRoundedRect(r, r.height * 0.5f, Palette.Card.WithAlpha(1f));
        c.StrokeRoundedRect(r, r.height * 0.5f, 0.05f, Palette.CardEdge);
    }).Kept();

    /// <summary>A round badge (the level number, the percentage) in the accent colour.</summary>
    public static Sprite Badge(Vector2 size, Color color) => Sprite.Create("badge", size, (c, x) =>
    {
        Rect r = x.rect;
        c.FillRoundedRect(r, r.height * 0.5f, color * x.color);
        // The shine is inset by 0.2 heights at both ends, so the badge must be wider than 0.4 of
        // its height; a square one gets a shine of 0.6 heights.
        c.FillRoundedRect(new Rect(r.x + r.height * 0.2f, r.y + r.height * 0.6f, r.width - r.height * 0.4f, r.height * 0.18f), r.height * 0.09f, new Color(1f, 1f, 1f, 0.3f));
    }).Kept();

    /// <summary>The pause button: a round button with two bars.</summary>
    public static readonly Sprite PauseButton = Sprite.Create("pauseButton", new Vector2(0.9f, 0.9f), (c, x) =>
    {
        c.FillCircle(new Vector2(0.03f, -0.04f), 0.42f, Palette.Shadow);
        c.FillCircle(Vector2.Zero, 0.42f, Palette.Accent * x.color);
        c.StrokeCircle(Vector2.Zero, 0.42f, 0.05f, Palette.AccentDark);
        // The bars span -0.16 to -0.05 and 0.05 to 0.16, evenly about the centre. They stay white,
        // since only the disc takes the renderer's tint.
        c.FillRoundedRect(new Rect(-0.16f, -0.17f, 0.11f, 0.34f), 0.04f, Palette.White);
        c.FillRoundedRect(new Rect(0.05f, -0.17f, 0.11f, 0.34f), 0.04f, Palette.White);
    }).Kept();

    /// <summary>The red splat that flashes over the screen on a hard hit.</summary>
    public static Sprite Splat(Vector2 size) => Sprite.Create("splat", size, (c, x) =>
    {
        Rect r = x.rect;
        Color col = new Color(0.9f, 0.1f, 0.1f, 0.35f) * x.color;
        // Clear in the middle and red outwards, so play stays visible. With a radius of 0.75 times
        // the longer side, the middle of a square's edge lies two thirds of the way out and its
        // corners about 94 percent.
        c.FillRadial(r.center, MathF.Max(r.width, r.height) * 0.75f, col.WithAlpha(0f), col);
    });

    // ------------------------------------------------------------------ shapes

    private static Vector2[] StarPoints(float outer, float inner)
    {
        // Ten points run counter-clockwise from the top in steps of 36 degrees, alternating
        // between the two radii: index 0 is (0, 1), index 1 lies at 126 degrees on the inner
        // radius. FillStar depends on this order.
        var p = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float rr = (i & 1) == 0 ? outer : inner;
            p[i] = new Vector2(MathF.Cos(a) * rr, MathF.Sin(a) * rr);
        }
        return p;
    }

    /// <summary>A five-point star as a pentagon and five tips (the canvas fills convex shapes only).</summary>
    private static void FillStar(ICanvas c, Vector2 center, float radius, Color color)
    {
        Span<Vector2> inner = scratch.AsSpan(0, 5);
        // Odd entries of the outline are the notches; together they form the pentagon.
        for (int i = 0; i < 5; i++) inner[i] = center + starOuter[i * 2 + 1] * radius;
        c.FillPolygon(inner, color);
        for (int i = 0; i < 5; i++)
        {
            Vector2 tip = center + starOuter[i * 2] * radius;
            // Tip i stands between notches i - 1 and i. Adding 4 modulo 5 steps back by one
            // without going negative: tip 0 uses notches 4 and 0.
            c.FillTriangle(inner[(i + 4) % 5], inner[i], tip, color);
        }
    }

    /// <summary>
    /// Packs four corners for FillPolygon without allocating. The result is a view of the shared
    /// buffer and holds only until the next call, so fill it at once. Give the corners in order
    /// around the outline, or the shape crosses itself.
    /// </summary>
    private static ReadOnlySpan<Vector2> Quad(float x0, float y0, float x1, float y1, float x2, float y2, float x3, float y3)
    {
        scratch[5] = new Vector2(x0, y0);
        scratch[6] = new Vector2(x1, y1);
        scratch[7] = new Vector2(x2, y2);
        scratch[8] = new Vector2(x3, y3);
        return scratch.AsSpan(5, 4);
    }

    /// <summary>
    /// Draws a dead eye as the two diagonals of a square centred on the point; s is half the side,
    /// so 0.05 gives a cross 0.1 wide.
    /// </summary>
    private static void Cross(ICanvas c, Vector2 at, float s)
    {
        c.DrawLine(at + new Vector2(-s, -s), at + new Vector2(s, s), 0.025f, Palette.Ink);
        c.DrawLine(at + new Vector2(-s, s), at + new Vector2(s, -s), 0.025f, Palette.Ink);
    }
}
