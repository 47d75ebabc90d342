using System.Numerics;
using BalloonDescent.Engine;
using BalloonDescent.Game.Content.Art;

namespace BalloonDescent.Game.Content.Scenes;

/// <summary>The level boards' pictures, drawn in a unit box so a button scales them to its size.</summary>
internal static class LevelBoardArt
{
    private static readonly Color shine = new(1f, 1f, 1f, 0.28f);
    private static readonly Color rim = new(0f, 0f, 0f, 0.25f);

    /// <summary>A round button face in <paramref name="color"/> with a soft shadow and a shine.</summary>
    public static Sprite Disc(Color color) => Sprite.Create("buttonDisc", Vector2.One, (c, x) =>
    {
        c.FillCircle(new Vector2(0.03f, -0.05f), 0.47f, Palette.Shadow);
        c.FillCircle(Vector2.Zero, 0.46f, color * x.color);
        c.StrokeCircle(Vector2.Zero, 0.46f, 0.035f, rim);
        c.FillEllipse(new Vector2(0f, 0.24f), new Vector2(0.26f, 0.1f), shine);
    });

    /// <summary>The keyboard-focus ring around a button.</summary>
    public static readonly Sprite Ring = Sprite.Create("buttonRing", new Vector2(1.3f, 1.3f), (c, x) =>
    {
        c.StrokeCircle(Vector2.Zero, 0.58f, 0.07f, Palette.Star * x.color);
        c.StrokeCircle(Vector2.Zero, 0.64f, 0.03f, Palette.White * x.color);
    });

    public static readonly Sprite Play = Sprite.Create("iconPlay", Vector2.One, (c, x) =>
        c.FillTriangle(new Vector2(-0.12f, 0.2f), new Vector2(-0.12f, -0.2f), new Vector2(0.22f, 0f), Palette.White * x.color));

    public static readonly Sprite Next = Sprite.Create("iconNext", Vector2.One, (c, x) =>
    {
        Color w = Palette.White * x.color;
        c.FillTriangle(new Vector2(-0.22f, 0.18f), new Vector2(-0.22f, -0.18f), new Vector2(0.04f, 0f), w);
        c.FillTriangle(new Vector2(0f, 0.18f), new Vector2(0f, -0.18f), new Vector2(0.26f, 0f), w);
    });

    public static readonly Sprite Replay = Sprite.Create("iconReplay", Vector2.One, (c, x) =>
    {
        Color w = Palette.White * x.color;
        // Three quarters of a circle, then the arrow head where it ends.
        const int steps = 14;
        const float radius = 0.17f;
        for (int i = 0; i < steps; i++)
        {
            float a0 = 0.5f + i * 4.4f / steps, a1 = 0.5f + (i + 1) * 4.4f / steps;
            c.DrawLine(new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius, new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius, 0.065f, w);
        }
        var tip = new Vector2(MathF.Cos(0.5f), MathF.Sin(0.5f)) * radius;
        c.FillTriangle(tip + new Vector2(-0.13f, 0.06f), tip + new Vector2(0.1f, 0.1f), tip + new Vector2(0.04f, -0.13f), w);
    });

    public static readonly Sprite Home = Sprite.Create("iconHome", Vector2.One, (c, x) =>
    {
        Color w = Palette.White * x.color;
        c.FillTriangle(new Vector2(-0.25f, 0.02f), new Vector2(0.25f, 0.02f), new Vector2(0f, 0.25f), w);
        c.FillRect(new Rect(-0.17f, -0.22f, 0.34f, 0.25f), w);
        c.FillRect(new Rect(-0.05f, -0.22f, 0.1f, 0.14f), new Color(0f, 0f, 0f, 0.3f));
    });

    public static readonly Sprite Options = Sprite.Create("iconOptions", Vector2.One, (c, x) =>
    {
        Color w = Palette.White * x.color;
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            c.DrawLine(d * 0.1f, d * 0.25f, 0.1f, w);
        }
        c.FillCircle(Vector2.Zero, 0.17f, w);
        c.FillCircle(Vector2.Zero, 0.07f, Palette.Accent * x.color);
    });

    public static readonly Sprite Music = Sprite.Create("iconMusic", Vector2.One, (c, x) =>
    {
        Color w = Palette.White * x.color;
        c.FillEllipse(new Vector2(-0.1f, -0.16f), new Vector2(0.09f, 0.07f), w);
        c.FillEllipse(new Vector2(0.14f, -0.11f), new Vector2(0.09f, 0.07f), w);
        c.DrawLine(new Vector2(-0.02f, -0.16f), new Vector2(-0.02f, 0.2f), 0.05f, w);
        c.DrawLine(new Vector2(0.22f, -0.11f), new Vector2(0.22f, 0.25f), 0.05f, w);
        c.DrawLine(new Vector2(-0.02f, 0.2f), new Vector2(0.22f, 0.25f), 0.08f, w);
    });

    /// <summary>The red stroke over the music note while music is off.</summary>
    public static readonly Sprite Cross = Sprite.Create("iconCross", Vector2.One, (c, x) =>
        c.DrawLine(new Vector2(-0.22f, -0.22f), new Vector2(0.22f, 0.22f), 0.07f, Palette.Balloon * x.color));

    /// <summary>A burst balloon: its shreds around the knot and a limp string.</summary>
    public static readonly Sprite PoppedBalloon = Sprite.Create("poppedBalloon", new Vector2(2f, 2f), (c, x) =>
    {
        Color red = Palette.Balloon * x.color;
        for (int i = 0; i < 6; i++)
        {
            float a = 0.4f + i * 1.05f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            c.FillTriangle(new Vector2(0f, 0.25f) + d * 0.2f, new Vector2(0f, 0.25f) + d * 0.62f + new Vector2(-d.Y, d.X) * 0.12f, new Vector2(0f, 0.25f) + d * 0.55f - new Vector2(-d.Y, d.X) * 0.14f, red);
        }
        c.FillCircle(new Vector2(0f, 0.25f), 0.12f, Palette.BalloonDark * x.color);
        c.DrawLine(new Vector2(0f, 0.15f), new Vector2(0.12f, -0.3f), 0.04f, Palette.String * x.color);
        c.DrawLine(new Vector2(0.12f, -0.3f), new Vector2(-0.05f, -0.75f), 0.04f, Palette.String * x.color);
    });

    /// <summary>A phone leaning left and right, with arrows.</summary>
    public static readonly Sprite TiltDevice = Sprite.Create("tiltDevice", new Vector2(2.2f, 2f), (c, x) =>
    {
        Color w = Palette.White * x.color;
        c.FillRoundedRect(new Rect(-0.36f, -0.66f, 0.72f, 1.32f), 0.12f, w);
        c.FillRect(new Rect(-0.28f, -0.5f, 0.56f, 1.02f), Palette.SkyBottom * x.color);
        c.FillCircle(new Vector2(0f, 0.1f), 0.13f, Palette.Balloon * x.color);
        c.DrawLine(new Vector2(-0.95f, -0.2f), new Vector2(-0.6f, 0.25f), 0.06f, Palette.Star * x.color);
        c.FillTriangle(new Vector2(-1.05f, -0.38f), new Vector2(-0.8f, -0.22f), new Vector2(-1.03f, -0.12f), Palette.Star * x.color);
        c.DrawLine(new Vector2(0.95f, -0.2f), new Vector2(0.6f, 0.25f), 0.06f, Palette.Star * x.color);
        c.FillTriangle(new Vector2(1.05f, -0.38f), new Vector2(0.8f, -0.22f), new Vector2(1.03f, -0.12f), Palette.Star * x.color);
    });
}
