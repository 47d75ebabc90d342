/*
 * Assembles the loading screen from code and does no loading itself. Build places the managers,
 * the backdrop and the bar's parts, then hands the icon and the bar to the controller. DrawFill is
 * the callback that paints the fill's sprite, and both methods take the bar's size from the same
 * constants.
 */
namespace BalloonDescent.Game.Content.Scenes;

/// <summary>"LoadingScene": the sky, a balloon that bobs while the next scene loads, the word
/// "Loading" and the progress bar, with the loading screen's controller on "ScreenController".</summary>
public static class LoadingScene
{
    public const string Name = LoadingScreenController.SCENE_NAME;

    private const float barWidth = 6f;
    private const float barHeight = 0.5f;

    public static void Build()
    {
        Managers.PlaceAll();

        Camera cam = SceneKit.Camera("Main Camera", new Vector3(0f, 0f, -10f), 8f, Palette.SkyBottom, "MainCamera");
        SceneKit.Picture("Sky", GameArt.Sky(new Vector2(40f, 40f)), new Vector3(0f, 0f, 60f), cam.transform, -20);
        // The remainder scatters the clouds sideways while they climb evenly: x is -3, 0.7, -2.6
        // and 1.1 for y from -5.5 to 4.7.
        for (int i = 0; i < 4; i++)
            SceneKit.Picture("Cloud", GameArt.CloudPuff, new Vector3(-3f + (i * 3.7f) % 7f, -5.5f + i * 3.4f, 40f), null, -15);

        var icon = SceneKit.Object("LoadingIcon", new Vector3(0f, 1.6f, 0f));
        SceneKit.Picture("IconBalloon", GameArt.Balloon, Vector3.Zero, icon.transform, 5).transform.localScale = new Vector3(1.4f, 1.4f, 1f);
        icon.AddComponent<PulsationScript>();

        StyledText title = SceneKit.Styled("LoadingTitle", "Loading", new Vector3(0f, -1.6f, 0f), 0.9f, order: 20);
        title.color = Palette.White;

        var bar = SceneKit.Object("ProgressBar", new Vector3(0f, -2.9f, 0f));
        // The track is 0.1 larger than the fill on each side, 6.2 by 0.7, so a radius of 0.35
        // rounds its ends fully.
        SceneKit.Picture("Track", Sprite.RoundedRect(new Vector2(barWidth + 0.2f, barHeight + 0.2f), 0.35f, Palette.Ink.WithAlpha(0.55f), Palette.White, 0.06f), Vector3.Zero, bar.transform, 10);
        var fill = SceneKit.Object("Fill", new Vector3(-barWidth * 0.5f, 0f, -0.1f), bar.transform);
        SpriteRenderer fillLook = fill.AddComponent<SpriteRenderer>();
        // The pivot is the middle of the left edge and the object stands at x = -3, so scaling it
        // in x moves only the right end.
        fillLook.sprite = Sprite.Create("loadingFill", new Vector2(barWidth, barHeight), new Vector2(0f, 0.5f), DrawFill);
        fillLook.sortingOrder = 11;
        LoadingBar progress = bar.AddComponent<LoadingBar>();
        progress.fill = fill.transform;

        var screen = new SceneObject("ScreenController");
        LoadingScreenController controller = screen.AddComponent<LoadingScreenController>();
        controller.icon = icon;
        controller.progressBar = progress;
        controller.shouldShowBannerAd = true;
        controller.shouldAdjustLoadingProgressWhenShowingInterstitial = true;
    }

    private static void DrawFill(ICanvas c, SpriteDrawContext x)
    {
        Rect r = x.rect;
        c.FillRoundedRect(r, barHeight * 0.5f, Palette.Star * x.color);
        // The shine is inset by 0.1 at each end; the clamp keeps its width from going negative
        // when the rect is narrower than 0.2.
        c.FillRoundedRect(new Rect(r.x + 0.1f, r.y + r.height * 0.55f, Math.Max(0f, r.width - 0.2f), r.height * 0.25f), r.height * 0.12f, Palette.PipeShine * x.color);
    }
}
