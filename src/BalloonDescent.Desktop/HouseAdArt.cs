/*
 * Draws the parts of a house ad from filled shapes and text on the canvas it is given. Sizes are
 * fractions of the one radius, height or text size passed in, so a piece scales as a whole. No
 * method keeps state; within each, later calls paint over earlier ones, so their order matters.
 */
using System.Numerics;
using BalloonDescent.Engine;
using BalloonDescent.Game.Content.Art;

namespace BalloonDescent.Desktop;

/// <summary>Procedural pieces of the house ads, in window pixels (y down), in the game's colours.</summary>
internal static class HouseAdArt
{
    // The game's own palette, so the house ads look like the game they advertise.
    public static readonly Color Sky = Palette.SkyTop;
    public static readonly Color DeepSky = Palette.SkyBottom;
    public static readonly Color Ink = Palette.Ink;
    public static readonly Color BalloonRed = Palette.Balloon;
    public static readonly Color PipeGreen = Palette.Pipe;
    public static readonly Color PipeRim = Palette.PipeRim;
    public static readonly Color Gold = Palette.Star;
    public static readonly Color Orange = Palette.Accent;

    /// <summary>A red balloon with its highlight and string, and the little round-headed figure below.</summary>
    public static void Balloon(ICanvas c, Vector2 centre, float radius)
    {
        // For a radius of 100 the balloon's lower edge is 105 below the centre, the knot 108 and
        // the figure's origin 218.
        Vector2 knot = centre + new Vector2(0f, radius * 1.08f);
        Vector2 figure = knot + new Vector2(0f, radius * 1.1f);
        // The string ends at 186 for that radius, 4 inside the head (182 to 214), which is drawn
        // later and hides the end.
        c.DrawLine(knot, figure - new Vector2(0f, radius * 0.32f), Math.Max(1f, radius * 0.05f), Ink);
        // A faint shadow, shifted right and down; the balloon drawn next leaves only a crescent of
        // it.
        c.FillEllipse(centre + new Vector2(radius * 0.06f, radius * 0.08f), new Vector2(radius * 0.92f, radius * 1.05f), new Color(0f, 0f, 0f, 0.15f));
        c.FillEllipse(centre, new Vector2(radius * 0.92f, radius * 1.05f), BalloonRed);
        // The tip reaches 0.08 radius above the knot, into the balloon, so no gap shows between
        // them.
        c.FillTriangle(knot + new Vector2(-radius * 0.12f, radius * 0.1f), knot + new Vector2(radius * 0.12f, radius * 0.1f), knot - new Vector2(0f, radius * 0.08f), BalloonRed);
        c.FillEllipse(centre + new Vector2(-radius * 0.32f, -radius * 0.38f), new Vector2(radius * 0.2f, radius * 0.3f), new Color(1f, 1f, 1f, 0.55f));
        c.FillCircle(figure - new Vector2(0f, radius * 0.2f), radius * 0.16f, Palette.Skin);
        c.FillRoundedRect(new Rect(figure.X - radius * 0.14f, figure.Y - radius * 0.05f, radius * 0.28f, radius * 0.4f), radius * 0.08f, Palette.Shirt);
    }

    public static void Star(ICanvas c, Vector2 centre, float radius, Color color)
    {
        // Allocated once outside the loop, since stackalloc memory is released only when the
        // method returns.
        Span<Vector2> p = stackalloc Vector2[3];
        for (int i = 0; i < 5; i++)
        {
            // With y down, minus a quarter turn points up. The first tip is at -90 degrees, its
            // inner corners at -126 and -54, and the next tip 72 degrees on.
            float a = -MathF.PI / 2f + i * MathF.Tau / 5f;
            float l = a - MathF.PI / 5f, r = a + MathF.PI / 5f;
            p[0] = centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
            p[1] = centre + radius * 0.42f * new Vector2(MathF.Cos(l), MathF.Sin(l));
            p[2] = centre + radius * 0.42f * new Vector2(MathF.Cos(r), MathF.Sin(r));
            c.FillPolygon(p, color);
        }
        // The five tips leave a pentagon open in the middle; this circle passes through its
        // corners and fills it.
        c.FillCircle(centre, radius * 0.42f, color);
    }

    public static void Pipe(ICanvas c, Rect r)
    {
        c.FillRoundedRect(r, r.height * 0.5f, PipeGreen);
        // The strip is inset 0.3 of the height at both ends, so the pipe must be wider than 0.6 of
        // its height.
        c.FillRoundedRect(new Rect(r.x + r.height * 0.3f, r.y + r.height * 0.18f, r.width - r.height * 0.6f, r.height * 0.16f), r.height * 0.08f, PipeRim);
    }

    /// <summary>Bold text with a dark outline, as titles sit on the sky.</summary>
    public static void Title(ICanvas c, string text, Vector2 at, float size, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        // Eight dark copies around the centre make the outline, 3 pixels out at size 50 and at
        // least 1 for small text. The white text must come last.
        float o = Math.Max(1f, size * 0.06f);
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
                if (dx != 0 || dy != 0) c.DrawText(text, at + new Vector2(dx * o, dy * o), size, Ink, anchor, true);
        c.DrawText(text, at, size, Color.white, anchor, true);
    }

    /// <summary>The small yellow "Ad" (or "Test Ad") mark every ad carries.</summary>
    public static void AdBadge(ICanvas c, Vector2 topLeft, float size, bool test)
    {
        string text = test ? "Test Ad" : "Ad";
        // Measured in bold, as it is drawn, so the box fits. At size 20 it is 12 wider than the
        // text and 26 high.
        Vector2 box = c.MeasureText(text, size, true);
        c.FillRoundedRect(new Rect(topLeft.X, topLeft.Y, box.X + size * 0.6f, size * 1.3f), size * 0.25f, Gold);
        c.DrawText(text, topLeft + new Vector2(size * 0.3f, size * 0.65f), size, Ink, TextAnchor.MiddleLeft, true);
    }

    /// <summary>
    /// All four edges count as inside.
    /// </summary>
    public static bool Contains(Rect r, Vector2 p) => p.X >= r.x && p.X <= r.x + r.width && p.Y >= r.y && p.Y <= r.y + r.height;
}
