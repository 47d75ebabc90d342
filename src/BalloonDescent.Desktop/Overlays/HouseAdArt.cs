/*
 * Draws the house ads' pictures, lettering and badge from plain shapes on an ICanvas, and does the
 * size fitting and hit tests the overlays need around them. Everything scales from the radius,
 * rectangle or text size passed in, so the same art serves a thin banner strip and a whole window.
 * A later shape covers an earlier one: the ad overlays lay down the Poster first, then the Title
 * and the AdBadge. FitSize is asked for a text size before the text is drawn. Nothing is kept
 * between calls but the colours read from the palette.
 */
using BalloonDescent.Game.Content.Art;

namespace BalloonDescent.Desktop.Overlays;

/// <summary>Procedural pieces of the house ads, in window pixels (y down), in the game's colours.</summary>
internal static class HouseAdArt
{
    // The game's own palette, so the house ads look like the game they advertise.
    public static readonly Color Sky = Palette.SkyTop;
    /// <summary>
    /// Also a working colour of the overlays: the full-screen card's face, and the consent form's
    /// link, buttons and translucent washes, so a change here shows in them too.
    /// </summary>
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
        // Offsets run down from the balloon's centre. The shirt ends 1.08 + 1.1 + 0.35 = 2.53
        // radii below it, so a radius of 20 needs about 51 pixels of room under the centre.
        Vector2 knot = centre + new Vector2(0f, radius * 1.08f);
        Vector2 figure = knot + new Vector2(0f, radius * 1.1f);
        // Drawn before the balloon and the head, which cover its ends: it stops 1.86 radii down,
        // just inside the head, whose top is at 1.82.
        c.DrawLine(knot, figure - new Vector2(0f, radius * 0.32f), Math.Max(1f, radius * 0.05f), Ink);
        // A shadow of the balloon's own size, moved right and down; the red body drawn next leaves
        // only a thin rim of it.
        c.FillEllipse(centre + new Vector2(radius * 0.06f, radius * 0.08f), new Vector2(radius * 0.92f, radius * 1.05f), new Color(0f, 0f, 0f, 0.15f));
        c.FillEllipse(centre, new Vector2(radius * 0.92f, radius * 1.05f), BalloonRed);
        c.FillTriangle(knot + new Vector2(-radius * 0.12f, radius * 0.1f), knot + new Vector2(radius * 0.12f, radius * 0.1f), knot - new Vector2(0f, radius * 0.08f), BalloonRed);
        c.FillEllipse(centre + new Vector2(-radius * 0.32f, -radius * 0.38f), new Vector2(radius * 0.2f, radius * 0.3f), new Color(1f, 1f, 1f, 0.55f));
        c.FillCircle(figure - new Vector2(0f, radius * 0.2f), radius * 0.16f, Palette.Skin);
        c.FillRoundedRect(new Rect(figure.X - radius * 0.14f, figure.Y - radius * 0.05f, radius * 0.28f, radius * 0.4f), radius * 0.08f, Palette.Shirt);
    }

    public static void Star(ICanvas c, Vector2 centre, float radius, Color color)
    {
        // One buffer outside the loop, refilled for each point, so the stack does not grow with
        // every pass.
        Span<Vector2> p = stackalloc Vector2[3];
        for (int i = 0; i < 5; i++)
        {
            // Starts at minus a quarter turn, which is straight up as y runs down, then steps 72
            // degrees. Each triangle's base corners lie 36 degrees to either side, where it meets
            // its neighbours.
            float a = -MathF.PI / 2f + i * MathF.Tau / 5f;
            float l = a - MathF.PI / 5f, r = a + MathF.PI / 5f;
            p[0] = centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
            p[1] = centre + radius * 0.42f * new Vector2(MathF.Cos(l), MathF.Sin(l));
            p[2] = centre + radius * 0.42f * new Vector2(MathF.Cos(r), MathF.Sin(r));
            c.FillPolygon(p, color);
        }
        // The five triangles leave a pentagon open in the middle. This circle runs through their
        // base corners, so it fills the gap without showing in the notches.
        c.FillCircle(centre, radius * 0.42f, color);
    }

    public static void Pipe(ICanvas c, Rect r)
    {
        c.FillRoundedRect(r, r.height * 0.5f, PipeGreen);
        // The highlight is inset 0.3 of the height at each end, so the pipe must be wider than 0.6
        // of its height. A 100 by 20 pipe gets one 88 wide and 3.2 tall.
        c.FillRoundedRect(new Rect(r.x + r.height * 0.3f, r.y + r.height * 0.18f, r.width - r.height * 0.6f, r.height * 0.16f), r.height * 0.08f, PipeRim);
    }

    /// <summary>Bold text with a dark outline, as titles sit on the sky.</summary>
    public static void Title(ICanvas c, string text, Vector2 at, float size, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        // The outline reaches this far beyond the measured text on each side, which FitSize does
        // not count; leave a margin for it.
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
        // Measured first because the plate grows with the wording: 0.3 of the size is added at
        // each end, and the text is centred on half the plate's height of 1.3.
        Vector2 box = c.MeasureText(text, size, true);
        c.FillRoundedRect(new Rect(topLeft.X, topLeft.Y, box.X + size * 0.6f, size * 1.3f), size * 0.25f, Gold);
        c.DrawText(text, topLeft + new Vector2(size * 0.3f, size * 0.65f), size, Ink, TextAnchor.MiddleLeft, true);
    }

    /// <summary>The advertised game's picture filling <paramref name="r"/>: its own sky and hero.</summary>
    public static void Poster(ICanvas c, HouseAdLook look, Rect r)
    {
        // Heroes are sized by the shorter side and placed from the middle, so they keep their
        // shape while the background stretches with the rectangle. Nothing is clipped here:
        // offsets must stay within half of this.
        float u = Math.Min(r.width, r.height);
        Vector2 mid = r.center;
        switch (look)
        {
            case HouseAdLook.Kite:
                c.FillRectGradient(r, new Color(0.16f, 0.55f, 0.62f), new Color(0.62f, 0.88f, 0.93f));
                c.FillRect(new Rect(r.x, r.y + r.height * 0.78f, r.width, r.height * 0.22f), new Color(0.1f, 0.42f, 0.55f));
                // Centres at 0.12, 0.38, 0.64 and 0.90 of the width; with a half-width of 0.1 the
                // last ends exactly at the right edge.
                for (int i = 0; i < 4; i++)
                    c.FillEllipse(new Vector2(r.x + r.width * (0.12f + 0.26f * i), r.y + r.height * 0.8f), new Vector2(r.width * 0.1f, u * 0.03f), new Color(1f, 1f, 1f, 0.5f));
                Vector2 top = mid + new Vector2(u * 0.05f, -u * 0.32f), bottom = mid + new Vector2(-u * 0.05f, u * 0.22f);
                Vector2 left = mid + new Vector2(-u * 0.2f, -u * 0.1f), right = mid + new Vector2(u * 0.22f, -u * 0.02f);
                c.FillTriangle(top, left, right, new Color(0.96f, 0.33f, 0.38f));
                c.FillTriangle(bottom, right, left, new Color(1f, 0.78f, 0.25f));
                c.DrawLine(top, bottom, Math.Max(1f, u * 0.012f), Ink.WithAlpha(0.6f));
                c.DrawLine(left, right, Math.Max(1f, u * 0.012f), Ink.WithAlpha(0.6f));
                // Each tail piece starts where the one before ended. The last bow reaches 0.22 +
                // 0.16 + 0.1 = 0.48 of the unit below the middle, just inside the picture.
                for (int i = 0; i < 3; i++)
                {
                    Vector2 a = bottom + new Vector2(-u * 0.06f * i, u * 0.08f * i);
                    c.DrawLine(a, a + new Vector2(-u * 0.06f, u * 0.08f), Math.Max(1f, u * 0.01f), Ink.WithAlpha(0.6f));
                    c.FillTriangle(a + new Vector2(-u * 0.05f, u * 0.05f), a + new Vector2(-u * 0.01f, u * 0.09f), a + new Vector2(-u * 0.07f, u * 0.1f), new Color(0.96f, 0.33f, 0.38f));
                }
                break;
            case HouseAdLook.Frog:
                c.FillRectGradient(r, new Color(0.3f, 0.62f, 0.42f), new Color(0.72f, 0.9f, 0.72f));
                c.FillEllipse(mid + new Vector2(-u * 0.22f, u * 0.28f), new Vector2(u * 0.2f, u * 0.07f), new Color(0.2f, 0.5f, 0.3f));
                c.FillEllipse(mid + new Vector2(u * 0.05f, u * 0.3f), new Vector2(u * 0.26f, u * 0.08f), new Color(0.22f, 0.56f, 0.3f));
                c.FillEllipse(mid + new Vector2(u * 0.05f, u * 0.08f), new Vector2(u * 0.24f, u * 0.18f), new Color(0.45f, 0.78f, 0.3f));
                foreach (float side in new[] { -1f, 1f })
                {
                    // The eyes stand 0.13 either side of the body's centre at 0.05, and the side's
                    // sign also moves each pupil outwards.
                    Vector2 eye = mid + new Vector2(u * (0.05f + side * 0.13f), -u * 0.1f);
                    c.FillCircle(eye, u * 0.08f, new Color(0.45f, 0.78f, 0.3f));
                    c.FillCircle(eye, u * 0.055f, Color.white);
                    c.FillCircle(eye + new Vector2(side * u * 0.012f, u * 0.01f), u * 0.028f, Ink);
                }
                c.DrawLine(mid + new Vector2(-u * 0.07f, u * 0.1f), mid + new Vector2(u * 0.17f, u * 0.1f), Math.Max(1f, u * 0.018f), new Color(0.15f, 0.4f, 0.2f));
                c.FillCircle(mid + new Vector2(u * 0.34f, -u * 0.26f), u * 0.05f, new Color(0.62f, 0.6f, 0.56f));
                c.FillCircle(mid + new Vector2(-u * 0.34f, -u * 0.2f), u * 0.035f, new Color(0.62f, 0.6f, 0.56f));
                break;
            // Any look without a case of its own gets this night scene.
            default:
                c.FillRectGradient(r, new Color(0.1f, 0.12f, 0.3f), new Color(0.22f, 0.2f, 0.45f));
                // The remainders scatter the dots without random numbers, so every redraw matches.
                // Dot 3 lies at 1.21 % 1 = 0.21 across and 1.67 % 0.6 = 0.47 down; none goes below
                // 0.6.
                for (int i = 0; i < 7; i++)
                    c.FillCircle(new Vector2(r.x + r.width * ((i * 0.37f + 0.1f) % 1f), r.y + r.height * ((i * 0.53f + 0.08f) % 0.6f)), Math.Max(1f, u * 0.012f), new Color(1f, 1f, 0.85f, 0.8f));
                for (int i = 0; i < 3; i++)
                {
                    // Sizes of 0.2, 0.15 and 0.1 go with places further right and higher up, which
                    // makes the later ones look more distant.
                    float s = u * (0.2f - i * 0.05f);
                    Vector2 at = mid + new Vector2(u * (-0.18f + 0.22f * i), u * (0.12f - 0.2f * i));
                    c.FillRadial(at, s * 1.3f, new Color(1f, 0.7f, 0.3f, 0.45f), new Color(1f, 0.6f, 0.2f, 0f));
                    c.FillRoundedRect(new Rect(at.X - s * 0.45f, at.Y - s * 0.6f, s * 0.9f, s * 1.2f), s * 0.3f, new Color(1f, 0.62f, 0.24f));
                    c.FillRoundedRect(new Rect(at.X - s * 0.3f, at.Y - s * 0.4f, s * 0.6f, s * 0.8f), s * 0.2f, new Color(1f, 0.86f, 0.5f));
                    c.FillRect(new Rect(at.X - s * 0.3f, at.Y - s * 0.68f, s * 0.6f, s * 0.1f), new Color(0.45f, 0.25f, 0.15f));
                }
                break;
        }
    }

    /// <summary>The largest size up to <paramref name="size"/> at which the text fits the width.</summary>
    public static float FitSize(ICanvas c, string text, float size, float width, bool bold = false)
    {
        // Measures once and scales in proportion: 200 wide at size 30 with 150 to fill gives 22.5.
        // Text that measures zero keeps its size, which avoids dividing by zero. Pass the same
        // bold setting the text is drawn with, or the width will not match.
        float w = c.MeasureText(text, size, bold).X;
        return w <= width || w <= 0f ? size : size * width / w;
    }

    /// <summary>
    /// All four edges count as inside, so rectangles that touch share the points on their common
    /// edge and the caller's order of tests decides.
    /// </summary>
    public static bool Contains(Rect r, Vector2 p) => p.X >= r.x && p.X <= r.x + r.width && p.Y >= r.y && p.Y <= r.y + r.height;
}
