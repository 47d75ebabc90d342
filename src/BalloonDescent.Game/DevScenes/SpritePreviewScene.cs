/*
 * Lays the game's art out as a labelled gallery, built once by Build. Most pictures go through
 * Item, which packs a sprite with its scale and optional pose, and Row, which measures the items,
 * shrinks them to fit the view and passes each to Show. Show creates the object, its animator if
 * one is given, and its label. The icons skip Row and are placed on a fixed grid, and the sky goes
 * straight to Show without a label.
 */
namespace BalloonDescent.Game.DevScenes;

/// <summary>"SpritePreviewScene": every sprite and pose of the game side by side, each labelled, for art
/// review: the level art, the figure's and the enemies' poses, the button faces and icons, and the
/// menus' pictures.</summary>
public static class SpritePreviewScene
{
    public const string Name = "SpritePreviewScene";

    private const float labelHeight = 0.26f;
    private const float iconLabelHeight = 0.22f;

    // Bold labels run about this share of their height a character: slots are made wide enough for them.
    private const float charWidth = 0.56f;

    public static void Build()
    {
        var camera = new SceneObject("Main Camera") { tag = "MainCamera" };
        camera.transform.position = new Vector3(0f, 0f, -10f);
        Camera cam = camera.AddComponent<Camera>();
        // Row passes the same 10 to HalfViewFor when it works out how much width there is; change
        // both together or rows will be fitted to the wrong view.
        cam.orthographicSize = 10f;
        cam.backgroundColor = Palette.SkyBottom;
        Show("sky", GameArt.Sky(new Vector2(40f, 22f)), new Vector3(0f, 0f, 20f), null, -10, label: false);

        SceneKit.Styled("Heading", "Sprites and poses", new Vector3(0f, 9.2f, 0f), 0.7f);

        Row(7.9f,
            Item("pipe", GameArt.Pipe(new Vector2(2.4f, 0.7f))), Item("star", GameArt.Star), Item("power-up", GameArt.PowerUp),
            Item("spark", GameArt.Spark, 1.6f), Item("cloud", GameArt.CloudPuff, 0.8f), Item("warning", GameArt.WarningMark));

        // The figure's poses, each held still by its own animator.
        string[] poses = { Poses.Fall, Poses.Grounded, Poses.JumpDown, Poses.Shocked, Poses.Dead, Poses.Wave };
        var figures = new List<Entry>(poses.Length + 1) { Item("balloon", GameArt.Balloon, 0.8f) };
        // Each pose gets its own result from Poses.Figure() and a pose name, which makes Show
        // freeze the animator there.
        foreach (string pose in poses) figures.Add(Item(pose, GameArt.Figure, 1.2f, Poses.Figure(), pose));
        Row(5.7f, figures.ToArray());

        Sprite[] enemies = { GameArt.Walker, GameArt.Bouncer, GameArt.Sleeper, GameArt.Slider };
        // Matched to the enemies array by index, so both must keep the same order and length.
        string[] names = { "walker", "bouncer", "sleeper", "slider" };
        var alive = new List<Entry> { Item("shield", GameArt.Shield, 0.6f) };
        var dead = new List<Entry>();
        for (int i = 0; i < enemies.Length; i++)
        {
            // No pose is named, so Show leaves this animator running at its normal speed; the dead
            // copy in the next row names one and is held still.
            alive.Add(Item(names[i], enemies[i], 1f, Poses.Enemy()));
            dead.Add(Item("dead", enemies[i], 1f, Poses.Enemy(), Poses.EnemyDead));
        }
        Row(3.5f, alive.ToArray());
        Row(2.0f, dead.ToArray());

        Row(0.1f,
            Item("pad", GameArt.Pad, 0.7f), Item("pause button", GameArt.PauseButton), Item("wall", GameArt.Wall(new Vector2(0.8f, 1.6f))),
            Item("ground", GameArt.Ground(new Vector2(1.8f, 1.2f))), Item("splat", GameArt.Splat(new Vector2(1.4f, 1.2f))));
        Row(-1.9f,
            Item("death line", GameArt.DeathLine(4f)), Item("score card", GameArt.ScoreBar(new Vector2(2.6f, 0.7f))),
            Item("badge", GameArt.Badge(new Vector2(1.1f, 0.5f), Palette.Accent)), Item("popped", LevelBoardArt.PoppedBalloon, 0.5f),
            Item("tilt", LevelBoardArt.TiltDevice, 0.5f));

        IReadOnlyList<Sprite> icons = UiArt.Icons;
        for (int i = 0; i < icons.Count; i++)
        {
            // Eight icons to a line. Subtracting 3.5 centres the columns, from x = -4.76 for
            // column 0 to 4.76 for column 7; icon 8 wraps to column 0 of the second line, at y =
            // -4.85.
            int col = i % 8, row = i / 8;
            var at = new Vector3((col - 3.5f) * 1.36f, -3.5f - row * 1.35f, 0f);
            // The plate is drawn at order 0 and the icon at 1, so the icon stays in front although
            // both share a position.
            SceneKit.Picture("icon plate", Sprite.Circle(ScreenArt.Calm, 0.9f), at, null, 0);
            Show(icons[i].name, icons[i], at, null, 1, scale: 0.62f, labelBelow: 0.6f, labelSize: iconLabelHeight);
        }

        Row(-6.7f,
            Item("button face", UiArt.ButtonFace(new Vector2(2f, 0.8f), Palette.Accent)), Item("held", UiArt.ButtonDown(new Vector2(2f, 0.8f), Palette.Accent)),
            Item("focus ring", UiArt.FocusRingFor(new Vector2(1.6f, 0.7f))), Item("level face", ScreenArt.LevelFace(WorldSelectScene.ButtonSize), 0.55f),
            Item("locked", ScreenArt.LockOver(WorldSelectScene.ButtonSize), 0.55f));
        Row(-8.5f,
            Item("1 star", ScreenArt.Stars(1), 0.8f), Item("2 stars", ScreenArt.Stars(2), 0.8f), Item("3 stars", ScreenArt.Stars(3), 0.8f),
            Item("track", ScreenArt.Track(new Vector2(1.3f, 0.4f))), Item("fill", ScreenArt.Fill(new Vector2(1f, 0.3f))),
            Item("big star", ScreenArt.BigStar, 0.3f), Item("sunburst", ScreenArt.Sunburst, 0.11f), Item("confetti", ScreenArt.Confetti, 2f),
            Item("panel", ScreenArt.Panel(new Vector2(1.2f, 0.8f))), Item("meadow", ScreenArt.Meadow(new Vector2(1.4f, 0.5f))));
    }

    /// <summary>
    /// One gallery item before layout. A null Poses means a plain picture with no animator; a null
    /// Pose with Poses set means an animator that is not held.
    /// </summary>
    private readonly record struct Entry(string Name, Sprite Sprite, float Scale, AnimatorController? Poses, string? Pose);

    private static Entry Item(string name, Sprite sprite, float scale = 1f, AnimatorController? poses = null, string? pose = null)
        => new(name, sprite, scale, poses, pose);

    /// <summary>The width a label of this text takes.</summary>
    private static float LabelWidth(string text, float height = labelHeight) => text.Length * height * charWidth;

    /// <summary>The width of an item's slot in its row: its picture or its label, whichever is wider.</summary>
    private static float SlotWidth(Entry item) => MathF.Max(MathF.Max(item.Sprite.size.X * item.Scale, LabelWidth(item.Name)), 1.1f);

    /// <summary>Items side by side, centred, shrunk together when the row is wider than the view; the
    /// labels of a row share one line under its tallest picture.</summary>
    private static void Row(float y, params Entry[] items)
    {
        const float gap = 0.45f;
        // Starts one gap short because the loop adds a gap after each item, the last included.
        // Three slots of 1.1 give -0.45 + 3 * 1.55 = 4.2, which is three slots and two gaps.
        float total = -gap;
        float tallest = 0f;
        foreach (Entry item in items)
        {
            total += SlotWidth(item) + gap;
            tallest = MathF.Max(tallest, item.Sprite.size.Y * item.Scale);
        }
        // The full width of the view less a margin of 0.2 on each side.
        float room = 2f * ScreenScenes.HalfViewFor(10f).X - 0.4f;
        // Capped at 1, so a short row is never enlarged. With a room of 16 and a total of 20 the
        // factor is 0.8, and the row starts at x = -8.
        float fit = MathF.Min(1f, room / total);
        float x = -total * fit * 0.5f;
        foreach (Entry item in items)
        {
            // Slot, picture and gap all take the same factor, which is what makes the row end
            // exactly as far right as it starts left.
            float w = SlotWidth(item) * fit;
            Show(item.Name, item.Sprite, new Vector3(x + w * 0.5f, y, 0f), item.Poses, 0, item.Pose, item.Scale * fit,
                labelBelow: tallest * 0.5f * fit + 0.25f, labelSize: labelHeight * MathF.Max(fit, 0.8f));
            x += w + gap * fit;
        }
    }

    private static void Show(string name, Sprite sprite, Vector3 at, AnimatorController? poses = null, int order = 0, string? pose = null,
        float scale = 1f, bool label = true, float? labelBelow = null, float labelSize = labelHeight)
    {
        // An empty name falls back to the sprite's own name for the object, and further down it
        // also means no label.
        var go = new SceneObject(name.Length > 0 ? name : sprite.name);
        go.transform.position = at;
        go.transform.localScale = new Vector3(scale, scale, 1f);
        SpriteRenderer r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingOrder = order;
        if (poses is not null)
        {
            Animator a = go.AddComponent<Animator>();
            a.runtimeAnimatorController = poses;
            if (pose is not null)
            {
                a.Play(pose);
                // Held in the pose: no exit times run in the gallery.
                a.speed = 0f;
            }
        }
        if (!label || name.Length == 0) return;
        // Without a shared offset from the caller, the label goes 0.25 under the picture's scaled
        // lower edge.
        float below = labelBelow ?? sprite.size.Y * 0.5f * scale + 0.25f;
        // Placed from the picture's position but not parented to it, so the picture's scale does
        // not change the text size.
        SceneKit.Label("label " + name, name, at + new Vector3(0f, -below, 0f), labelSize, color: Palette.White, bold: true);
    }
}
