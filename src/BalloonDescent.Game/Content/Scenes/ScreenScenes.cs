namespace BalloonDescent.Game.Content.Scenes;

/// <summary>The menu screens by name, and the pieces they share: the camera with the sky, the
/// app-wide managers with the splash overlay, and the controller object the buttons look for.</summary>
public static class ScreenScenes
{
    public const float CameraZ = -10f;

    /// <summary>The shape the menus and the level's UI are laid out for, width over height: a phone's 9:16.</summary>
    public const float LayoutAspect = 9f / 16f;

    /// <summary>Half the height the menus are laid out in.</summary>
    public const float LayoutHalfHeight = 8f;

    /// <summary>Half the width of the menus' layout, which their camera always keeps in view.</summary>
    public const float LayoutHalfWidth = LayoutHalfHeight * LayoutAspect;

    /// <summary>The height the tallest menu needs under the banner: the world screen's header, five
    /// rows of level buttons and the page buttons.</summary>
    private const float layoutUnderBanner = 13.6f;

    /// <summary>Half the height the menus' camera shows: the 8 units they are laid out for, or more
    /// in a window narrower than the layout, which shows more sky above and below instead of cutting
    /// the menus at the sides (the camera rule of <see cref="Camera.minHalfWidth"/>), or in a window so
    /// short that its banner leaves less than the menus need under it.</summary>
    public static float CameraSize
    {
        get
        {
            float size = Camera.HalfHeightFor(LayoutHalfHeight, LayoutHalfWidth, ScreenAspect);
            if (Screen.height <= 0) return size;
            // The banner keeps its pixels as the camera shows more, so only the rest of the height grows.
            float share = MathF.Min(0.5f, TopBannerPixels / Screen.height);
            return MathF.Max(size, layoutUnderBanner * 0.5f / (1f - share));
        }
    }

    private static float ScreenAspect => Screen.width > 0 && Screen.height > 0 ? (float)Screen.width / Screen.height : LayoutAspect;

    /// <summary>The splash overlay sits far from every view, under a camera of its own.</summary>
    public static readonly Vector3 SplashOrigin = new(2000f, 0f, 0f);

    public static void Register(IDictionary<string, Action> scenes)
    {
        scenes[FirstScene.Name] = FirstScene.Build;
        scenes[TitleScene.Name] = TitleScene.Build;
        scenes[WorldSelectScene.Name] = WorldSelectScene.Build;
        scenes[GameWonScene.Name] = GameWonScene.Build;
    }

    /// <summary>Half the width and half the height of what the main camera shows.</summary>
    public static Vector2 HalfView => HalfViewFor(CameraSize);

    /// <summary>Half the width of the screens' content column: the whole view on a portrait screen, a
    /// phone-shaped column in the middle of a wide one, so edge icons stay beside the content.</summary>
    public static float ColumnHalfWidth => MathF.Min(HalfView.X, LayoutHalfWidth);

    /// <summary>World height the top banner takes on the current screen: the adaptive banner's height
    /// for this width, or the shown banner's when that is taller.</summary>
    public static float TopBannerHeight
    {
        get
        {
            if (Screen.height <= 0) return 0f;
            return TopBannerPixels * 2f * CameraSize / Screen.height;
        }
    }

    private static float TopBannerPixels
        => MathF.Max(AdSize.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(Screen.width).Height, AdMobController.GetTopBannerHeightInPixels());

    /// <summary>Half the view of a camera of this orthographic size on the current screen.</summary>
    public static Vector2 HalfViewFor(float orthographicSize)
    {
        return new Vector2(orthographicSize * ScreenAspect, orthographicSize);
    }

    /// <summary>"Main Camera" with the sky hung behind everything; the sky travels with the camera.</summary>
    public static Camera MainCamera(Vector3 at)
    {
        Camera cam = SceneKit.Camera("Main Camera", new Vector3(at.X, at.Y, CameraZ), CameraSize, Palette.SkyBottom, "MainCamera");
        cam.cullingMask = ~(1 << SceneKit.UiLayer);
        SceneKit.Picture("Sky", GameArt.Sky(new Vector2(60f, 40f)), new Vector3(0f, 0f, 60f), cam.transform, -20);
        return cam;
    }

    /// <summary>Clouds drifting slowly across the view of <paramref name="cam"/>, wrapping round.</summary>
    public static void Clouds(Camera cam, int count)
    {
        float half = HalfView.X + 1.6f;
        for (int i = 0; i < count; i++)
        {
            float k = 0.7f + 0.15f * (i % 3);
            var at = new Vector3(-half + (i * 3.7f) % (2f * half), -6.5f + i * (13f / Math.Max(1, count - 1)), 40f);
            SpriteRenderer cloud = SceneKit.Picture("Cloud", GameArt.CloudPuff, at, null, -15);
            cloud.transform.localScale = new Vector3(k, k, 1f);
            CloudDrift drift = cloud.gameObject.AddComponent<CloudDrift>();
            drift.follow = cam.transform;
            drift.parallax = 1f;
            drift.drift = 0.12f + 0.05f * (i % 3);
            drift.halfWidth = half;
        }
    }

    /// <summary>Left-aligned lines of text starting at their top-left corner.</summary>
    public static TextMesh Paragraph(string name, string text, Vector3 topLeft, float height, Transform parent, Color? color = null, bool bold = false)
    {
        TextMesh t = Text(name, text, topLeft, height, parent, color, bold);
        t.anchor = TextAnchor.UpperLeft;
        t.alignment = TextAlignment.Left;
        t.lineSpacing = 1.15f;
        return t;
    }

    /// <summary>The app-wide managers and the splash overlay, as every screen's scene data places them.</summary>
    public static void PlaceManagers()
    {
        Managers.PlaceAll();
        Splash();
    }

    /// <summary>Opens the screen again, laid out afresh, once a resized window has settled.</summary>
    public static void ReloadOnResize() => new SceneObject("ResizeWatcher").AddComponent<ReloadOnResize>();

    /// <summary>The screen's controller on the object named "ScreenController", where buttons look for it.
    /// A screen that shows a banner handles the app going to the background and coming back.</summary>
    public static T Controller<T>(bool handlesAppPause = false) where T : ScreenController, new()
    {
        T controller = new SceneObject("ScreenController").AddComponent<T>();
        controller.shouldHandlePause = handlesAppPause;
        return controller;
    }

    /// <summary>A text label in the menus' ink.</summary>
    public static TextMesh Text(string name, string text, Vector3 at, float height, Transform? parent, Color? color = null, bool bold = false, int order = 30)
        => SceneKit.Label(name, text, at, height, parent, color ?? Palette.Ink, bold, order);

    private static void Splash()
    {
        var root = new SceneObject("KVSplashScreen") { layer = SceneKit.UiLayer };
        root.transform.position = SplashOrigin;
        KVSplashScreen splash = root.AddComponent<KVSplashScreen>();

        SceneObject screen = SceneKit.Object("SplashScreen", Vector3.Zero, root.transform);
        var eye = SceneKit.Object("SplashCamera", new Vector3(0f, 0f, CameraZ), screen.transform);
        Camera cam = eye.AddComponent<Camera>();
        cam.orthographicSize = CameraSize;
        cam.depth = 90f;
        cam.cullingMask = 1 << SceneKit.UiLayer;
        cam.backgroundColor = Palette.SkyBottom;
        SceneKit.Picture("SplashSky", GameArt.Sky(new Vector2(60f, 40f)), new Vector3(0f, 0f, 10f), screen.transform, 0);
        SpriteRenderer balloon = SceneKit.Picture("SplashBalloon", GameArt.Balloon, new Vector3(0f, 0.4f, 0f), screen.transform, 2);
        balloon.transform.localScale = new Vector3(2.2f, 2.2f, 1f);
        SceneKit.Styled("SplashTitle", "Balloon Descent", new Vector3(0f, -2.6f, 0f), 1.1f, screen.transform, order: 4);
        splash.screen = screen;
    }
}
