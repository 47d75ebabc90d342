/*
 * Builds the connection notice as an object tree and returns its root. Build puts a backdrop and a
 * panel under the root, then fills the panel with a card, an icon, two texts and a button tied to
 * the controller's SelfDestruct by name. The icon is drawn in code: DrawNoSignal is handed to
 * Sprite.Create as its drawing callback.
 */
namespace BalloonDescent.Game.Content.ObjectTemplates;

/// <summary>The template "NoInternetErrorCanvasController": a notice that the page could not be
/// loaded, with an OK button that closes it.</summary>
public static class NoInternetTemplate
{
    /// <summary>
    /// Stands 1000 units along x from the consent dialog's origin, so the two overlays do not share
    /// a place.
    /// </summary>
    public static readonly Vector3 Origin = new(3000f, 0f, 0f);

    public static SceneObject Build()
    {
        (SceneObject root, NoInternetErrorCanvasController notice) = OverlayKit.Root<NoInternetErrorCanvasController>(
            NoInternetErrorCanvasController.TemplateName, Origin, 120f);
        // No animator is passed, unlike the consent dialog's backdrop.
        OverlayKit.Backdrop(root.transform, "BlackArea", null);
        SceneObject panel = SceneKit.Object("Panel", new Vector3(0f, 0f, -1f), root.transform);
        Transform t = panel.transform;
        OverlayKit.Card(t, "Card", new Vector2(5.0f, 4.0f), Vector3.Zero, Palette.Balloon);
        SceneKit.Picture("Icon", Sprite.Create("no-signal", new Vector2(1.1f, 1.0f), DrawNoSignal), new Vector3(0f, 1.15f, -0.1f), t, order: 15);
        OverlayKit.Label(t, "TitleText", "No internet connection", new Vector3(0f, 0.25f, -0.1f), 0.34f, Palette.Ink, bold: true);
        OverlayKit.Label(t, "Text", "The page could not be loaded.\nCheck your connection and try again.", new Vector3(0f, -0.5f, -0.1f), 0.24f, Palette.Ink);
        OverlayKit.Button(t, "CloseButton", "OK", new Vector3(0f, -1.4f, -0.1f), new Vector2(2.6f, 0.7f), notice,
            nameof(NoInternetErrorCanvasController.SelfDestruct), Palette.SkyBottom, Palette.White);
        return root;
    }

    // Three signal arcs, crossed out.
    private static void DrawNoSignal(ICanvas c, SpriteDrawContext ctx)
    {
        // Multiplying by the context colour lets a tint or fade reach the drawing.
        Color ink = Palette.SkyDeep * ctx.color;
        var dot = new Vector2(0f, -0.38f);
        c.FillCircle(dot, 0.08f, ink);
        for (int i = 1; i <= 3; i++)
        {
            // Radii 0.22, 0.44 and 0.66 round the dot; the largest tops out at 0.28, inside the
            // sprite's half height of 0.5.
            float r = 0.22f * i;
            for (int s = 0; s < 8; s++)
            {
                // Eight chords cover the quarter turn from 45 to 135 degrees, 11.25 each: s = 0
                // runs from 45 to 56.25. Each chord starts where the last one ended, so the arc
                // has no gaps.
                float a0 = MathF.PI * (0.25f + 0.5f * s / 8f), a1 = MathF.PI * (0.25f + 0.5f * (s + 1) / 8f);
                c.DrawLine(dot + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r, dot + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r, 0.07f, ink);
            }
        }
        Color cross = Palette.Balloon * ctx.color;
        // Drawn last so that it lies over the arcs.
        c.DrawLine(new Vector2(-0.45f, 0.4f), new Vector2(0.45f, -0.45f), 0.09f, cross);
    }
}
