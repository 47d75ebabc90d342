/*
 * Lays out the loading screen and connects its progress bar to the screen's controller. Build
 * places the managers, camera, clouds and controller, then the logo pictures and title, and
 * finally stores the slider returned by ProgressBar in the controller's progressBar field.
 */
namespace BalloonDescent.Game.Content.Scenes;

/// <summary>"FirstScene", the app's first screen: the logo and a progress bar while the consent choice
/// is settled and the title is loaded.</summary>
public static class FirstScene
{
    public const string Name = SceneNames.First;

    public static void Build()
    {
        ScreenScenes.PlaceManagers();
        Camera cam = ScreenScenes.MainCamera(Vector3.Zero);
        ScreenScenes.Clouds(cam, 5);
        FirstScreenController controller = ScreenScenes.Controller<FirstScreenController>();

        SpriteRenderer balloon = SceneKit.Picture("Balloon", GameArt.Balloon, new Vector3(0f, 1.4f, 0f), null, 10);
        balloon.transform.localScale = new Vector3(2.1f, 2.1f, 1f);
        // Shares the balloon's scale so the two stay in proportion, with a higher order so it
        // draws over the balloon.
        SpriteRenderer figure = SceneKit.Picture("Figure", GameArt.Figure, new Vector3(0f, -0.75f, 0f), null, 11);
        figure.transform.localScale = new Vector3(2.1f, 2.1f, 1f);
        SceneKit.Styled("Title", "Balloon Descent", new Vector3(0f, -3.1f, 0f), 1.05f, null, Palette.White);

        controller.progressBar = ProgressBar(new Vector3(0f, -4.9f, 0f), new Vector2(6.4f, 0.5f));
        ScreenScenes.Text("LoadingText", "Loading...", new Vector3(0f, -5.75f, 0f), 0.38f, null, Palette.White, true);
    }

    private static SliderBar ProgressBar(Vector3 at, Vector2 size)
    {
        SceneObject bar = SceneKit.Object("ProgressBar", at);
        // The track is 0.16 larger each way, 6.56 by 0.66 round a fill of 6.4 by 0.5, which leaves
        // a rim of 0.08.
        SceneKit.Picture("Track", ScreenArt.Track(new Vector2(size.X + 0.16f, size.Y + 0.16f)), Vector3.Zero, bar.transform, 20);
        SceneKit.Picture("Fill", ScreenArt.Fill(size), Vector3.Zero, bar.transform, 21);
        SliderBar slider = bar.AddComponent<SliderBar>();
        // Must match the width the fill picture was made with.
        slider.width = size.X;
        slider.maxValue = 100f;
        slider.value = 8f;
        return slider;
    }
}
