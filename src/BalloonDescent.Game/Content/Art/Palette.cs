/*
 * Holds the colours that the drawing code shares, as static fields set once when the class is
 * initialised. Some fields are copies of others, so a change to a base colour carries over to each
 * use that borrows it. Initialisers run from top to bottom, so a copy must stand below the field
 * it reads, or it would take an unset value.
 */
namespace BalloonDescent.Game.Content.Art;

/// <summary>The house colours, made once: drawing code never parses a colour.</summary>
public static class Palette
{
    public static readonly Color SkyTop = Color.Hex("#C4F1FB");
    public static readonly Color SkyBottom = Color.Hex("#4A9FE0");
    public static readonly Color SkyDeep = Color.Hex("#2F6FB8");
    /// <summary>
    /// The translucent colours carry their alpha as the fourth number; overlapping shapes in them
    /// look denser where they meet.
    /// </summary>
    public static readonly Color Cloud = new(1f, 1f, 1f, 0.75f);
    public static readonly Color Ink = Color.Hex("#1E3550");
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.18f);
    public static readonly Color White = Color.white;

    public static readonly Color Pipe = Color.Hex("#4CC26A");
    public static readonly Color PipeDark = Color.Hex("#2E8A47");
    public static readonly Color PipeRim = Color.Hex("#7EDB92");
    public static readonly Color PipeShine = new(1f, 1f, 1f, 0.35f);

    public static readonly Color Star = Color.Hex("#FFD23F");
    public static readonly Color StarEdge = Color.Hex("#E09A00");
    /// <summary>
    /// Drawn with additive blending behind the star, so its alpha sets how much light is added.
    /// </summary>
    public static readonly Color StarGlow = new(1f, 0.85f, 0.3f, 0.45f);

    public static readonly Color Balloon = Color.Hex("#E8413C");
    public static readonly Color BalloonDark = Color.Hex("#B52A26");
    public static readonly Color BalloonShine = new(1f, 1f, 1f, 0.55f);
    public static readonly Color String = new(0.2f, 0.2f, 0.25f, 0.8f);
    public static readonly Color Skin = Color.Hex("#FFD9B0");
    public static readonly Color Shirt = Color.Hex("#3B6FD8");
    public static readonly Color Trousers = Color.Hex("#27406E");
    public static readonly Color Hair = Color.Hex("#6B3E1F");
    /// <summary>
    /// Used for the dead figure's skin and shirt; its legs and hair take EnemyDead instead.
    /// </summary>
    public static readonly Color DeadGrey = Color.Hex("#9AA3AD");

    public static readonly Color PowerUp = Color.Hex("#1FA3C9");
    public static readonly Color Shield = new(0.35f, 0.9f, 1f, 0.28f);
    public static readonly Color ShieldRim = new(0.6f, 0.97f, 1f, 0.8f);

    public static readonly Color Walker = Color.Hex("#8E5BD9");
    public static readonly Color Bouncer = Color.Hex("#FF8A3D");
    public static readonly Color Sleeper = Color.Hex("#2BB5A0");
    public static readonly Color Slider = Color.Hex("#F25C9A");
    public static readonly Color EnemyDead = Color.Hex("#8C8C94");

    public static readonly Color DeathLine = Color.Hex("#E53935");
    /// <summary>
    /// The death line sets its own pulsing alpha on this, so there just the red, green and blue
    /// count.
    /// </summary>
    public static readonly Color DeathGlow = new(1f, 0.25f, 0.2f, 0.35f);
    /// <summary>
    /// Copies Star, as PadStripe does below: recolouring the star recolours both.
    /// </summary>
    public static readonly Color Warning = Star;

    public static readonly Color Pad = Color.Hex("#5B6B7A");
    public static readonly Color PadStripe = Star;
    public static readonly Color Flag = Balloon;

    public static readonly Color Wall = Color.Hex("#7A5C45");
    public static readonly Color WallDark = Color.Hex("#5A4231");
    public static readonly Color WallLight = Color.Hex("#9B7A5F");

    public static readonly Color Card = new(1f, 1f, 1f, 0.92f);
    public static readonly Color CardEdge = Color.Hex("#C9D6E3");
    /// <summary>
    /// The bouncer's orange doubles as the accent of buttons and discs; AccentDark is separate and
    /// has to be matched by hand.
    /// </summary>
    public static readonly Color Accent = Bouncer;
    public static readonly Color AccentDark = Color.Hex("#C75B16");
}
