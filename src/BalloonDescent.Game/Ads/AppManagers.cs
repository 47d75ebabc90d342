namespace BalloonDescent.Game.Ads;

/// <summary>
/// Places the app-wide ad objects as scene data would: the settings object, the ad controller with its
/// relays and main-loop queue, and the wait overlay below it. Every scene that needs them calls
/// <see cref="Place"/> from its builder; the first copies survive scene loads and later copies destroy
/// themselves, so any scene can be opened first.
/// </summary>
public static class AppManagers
{
    /// <summary>The "UI" layer: only the overlay's own camera draws it.</summary>
    public const int OverlayLayer = 5;

    /// <summary>The overlay sits far from every scene's view, under a camera of its own.</summary>
    public static readonly Vector3 OverlayOrigin = new(1000f, 0f, 0f);

    private static readonly Color dim = new(0.04f, 0.08f, 0.16f, 0.72f);

    public static void Place()
    {
        using (Runtime.Current.Construction())
        {
            var settings = new SceneObject("GenericGameSettings");
            settings.AddComponent<GenericGameSettings>();

            var controller = new SceneObject("AdMobController");
            controller.AddComponent<AdMobController>();
            controller.AddComponent<AdsController>();
            controller.AddComponent<AdMobListener>();
            controller.AddComponent<InterstitialAdListener>();
            controller.AddComponent<MainLoopQueueRunner>();
            BuildWaitOverlay(controller.transform);
        }
    }

    private static void BuildWaitOverlay(Transform parent)
    {
        var root = new SceneObject("InterstitialWaitCanvas") { layer = OverlayLayer };
        root.transform.SetParent(parent, false);
        root.transform.position = OverlayOrigin;
        InterstitialWaitCanvas canvas = root.AddComponent<InterstitialWaitCanvas>();

        Camera cam = SceneKit.Object("WaitOverlayCamera", new Vector3(0f, 0f, -10f), root.transform).AddComponent<Camera>();
        cam.orthographicSize = 8f;
        cam.depth = 100f;
        cam.clearFlags = CameraClearFlags.Depth;
        cam.cullingMask = 1 << OverlayLayer;

        SceneObject panel = SceneKit.Picture("Panel", Sprite.Rect(dim, new Vector2(80f, 40f)), Vector3.Zero, root.transform, 100).gameObject;
        // The panel takes the clicks that would otherwise reach the screen below it.
        panel.AddComponent<BoxCollider>().size = new Vector3(80f, 40f, 0.2f);
        SceneKit.Picture("Card", Sprite.Create("wait-card", new Vector2(7.8f, 4.2f), DrawCard), new Vector3(0f, 0.2f, -0.1f), panel.transform, 101);

        canvas.messageTextField = SceneKit.Label("MessageText", "Please wait", new Vector3(0f, 1.0f, -0.2f), 0.9f, panel.transform, Palette.Ink, bold: true, order: 105);
        canvas.waitMessageTextField = SceneKit.Label("WaitMessageText", "The ad is on its way", new Vector3(0f, -0.3f, -0.2f), 0.5f, panel.transform, Palette.Ink, order: 105);
        canvas.panel = panel;

        SceneObject close = SceneKit.Picture("CloseButton", Sprite.Create("wait-close", new Vector2(1.1f, 1.1f), DrawCloseButton), new Vector3(3.55f, 7.0f, -1f), root.transform, 110).gameObject;
        close.AddComponent<BoxCollider>().size = new Vector3(1.2f, 1.2f, 0.2f);
        close.AddComponent<WaitOverlayCloseButton>().canvas = canvas;
        close.SetActive(false);
        canvas.closeButton = close;
    }

    private static void DrawCard(ICanvas c, SpriteDrawContext ctx)
    {
        Rect r = ctx.rect;
        c.FillRoundedRect(new Rect(r.x + 0.08f, r.y - 0.12f, r.width, r.height), 0.35f, new Color(0f, 0f, 0f, 0.25f));
        c.FillRoundedRect(r, 0.35f, Palette.White);
        c.FillRoundedRect(new Rect(r.x, r.y + r.height - 0.28f, r.width, 0.28f), 0.14f, Palette.SkyBottom);
        // Three dots that say "in a moment".
        for (int i = 0; i < 3; i++) c.FillCircle(new Vector2(-0.6f + i * 0.6f, r.y + 0.75f), 0.16f, Palette.SkyBottom.WithAlpha(0.45f + 0.25f * i));
    }

    private static void DrawCloseButton(ICanvas c, SpriteDrawContext ctx)
    {
        c.FillCircle(new Vector2(0.03f, -0.05f), 0.55f, new Color(0f, 0f, 0f, 0.25f));
        c.FillCircle(Vector2.Zero, 0.55f, Palette.Balloon);
        c.StrokeCircle(Vector2.Zero, 0.55f, 0.06f, Color.white);
        c.DrawLine(new Vector2(-0.22f, -0.22f), new Vector2(0.22f, 0.22f), 0.12f, Color.white);
        c.DrawLine(new Vector2(-0.22f, 0.22f), new Vector2(0.22f, -0.22f), 0.12f, Color.white);
    }
}
