namespace BalloonDescent.Game.Content.Scenes;

/// <summary>The level boards' own pictures: the burst balloon of the loss card and the tilting phone of the tutorial.</summary>
internal static class LevelBoardArt
{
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
