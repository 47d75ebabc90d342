/*
 * Lays out the victory screen from the visible half size, so the heading, confetti, meadow and
 * button follow the view's edges while the star, card and figure keep fixed places. The size is
 * read once, so a new view size takes effect only when Build runs again. RotationScript components
 * turn the sunburst and the confetti, and Focus finally gives the controller its one button.
 */
namespace BalloonDescent.Game.Content.Scenes;

/// <summary>"GameWonScene", after the last level: a turning sunburst behind a big star, the figure
/// waving under its balloon, confetti, and the button back to the main menu.</summary>
public static class GameWonScene
{
    public const string Name = SceneNames.GameWon;

    private static readonly Color[] confettiColours =
    {
        Palette.Balloon, Palette.Star, Palette.Pipe, Palette.Shirt, Palette.Slider, Palette.Accent,
    };

    public static void Build()
    {
        ScreenScenes.PlaceManagers();
        ScreenScenes.ReloadOnResize();
        Camera cam = ScreenScenes.MainCamera(Vector3.Zero);
        ScreenScenes.Clouds(cam, 5);
        GameWonScreenController controller = ScreenScenes.Controller<GameWonScreenController>(handlesAppPause: true);
        Vector2 half = ScreenScenes.HalfView;

        SpriteRenderer burst = SceneKit.Picture("Sunburst", ScreenArt.Sunburst, new Vector3(0f, 3.3f, 5f), null, 2);
        RotationScript spin = burst.gameObject.AddComponent<RotationScript>();
        spin.rotate = true;
        spin.speed = new Vector3(0f, 0f, 0.25f);
        SceneKit.Picture("BigStar", ScreenArt.BigStar, new Vector3(0f, 3.3f, 0f), null, 6);
        SceneKit.Styled("Heading", "YOU DID IT!", new Vector3(0f, half.Y - 1.3f, 0f), 1.1f, null, Palette.White, 30);
        SceneKit.Picture("MessageCard", ScreenArt.Panel(new Vector2(7.2f, 1.9f)), new Vector3(0f, 0.2f, -0.5f), null, 20);
        ScreenScenes.Text("Message", "All 20 levels are won.\nThe sky is yours!", new Vector3(0f, 0.2f, -0.6f), 0.5f, null, Palette.Ink, true);

        // The parent carries the scale for both children: the balloon's local offset of (0.32,
        // 1.0) becomes (0.448, 1.4) on screen.
        SceneObject figure = SceneKit.Object("Winner", new Vector3(0f, -4.5f, 0f));
        figure.transform.localScale = new Vector3(1.4f, 1.4f, 1f);
        SpriteRenderer model = SceneKit.Picture("model", GameArt.Figure, Vector3.Zero, figure.transform, 12);
        Animator pose = model.gameObject.AddComponent<Animator>();
        pose.runtimeAnimatorController = Poses.Figure();
        // Must follow the controller assignment, since the pose is looked up there.
        pose.Play(Poses.Wave);
        SceneKit.Picture("Balloon", GameArt.Balloon, new Vector3(0.32f, 1.0f, 0.01f), figure.transform, 11);

        for (int i = 0; i < 22; i++)
        {
            // The remainder wraps an even step into the view, giving a scattered look that is the
            // same on every build. With half.X = 5 the span is 9.2, so i = 4 gives 11.72 % 9.2 =
            // 2.52 and x = -2.08. Flakes stay 0.4 inside both sides.
            float x = -half.X + 0.4f + (i * 2.93f) % (2f * half.X - 0.8f);
            // Same scheme, from 2.2 above the bottom edge to 0.8 below the top.
            float y = -half.Y + 2.2f + (i * 5.17f) % (2f * half.Y - 3f);
            SpriteRenderer flake = SceneKit.Picture("Confetti", ScreenArt.Confetti, new Vector3(x, y, 2f), null, 4);
            flake.color = confettiColours[i % confettiColours.Length];
            flake.transform.localEulerAngles = new Vector3(0f, 0f, i * 37f % 180f);
            RotationScript turn = flake.gameObject.AddComponent<RotationScript>();
            turn.rotate = true;
            // Neighbouring flakes turn at 1.5, 2.5 and 3.5 in rotation, so they do not move in
            // step.
            turn.speed = new Vector3(0f, 0f, 1.5f + i % 3);
        }

        // Reaches 2 units past each side, so its ends stay out of view.
        SceneKit.Picture("Meadow", ScreenArt.Meadow(new Vector2(2f * half.X + 4f, 1.1f)), new Vector3(0f, -half.Y, 1f), null, 5);
        RubberButton menu = ButtonKit.Rubber("MainMenuButton", new Vector3(0f, -half.Y + 1.9f, -1f), new Vector2(5f, 1.3f), null, "MAIN MENU", UiArt.Home, face: ScreenArt.Go);
        Focus(controller, menu);
    }

    // The one button has the focus from the start, so keys and pads can leave the screen by it too;
    // with nothing beside it, the arrows keep it there.
    private static void Focus(GameWonScreenController controller, GenericButton menu)
    {
        // The button goes both into the focus list and into activeButton.
        ButtonController focus = controller.gameObject.AddComponent<ButtonController>();
        focus.listOfButtons.Add(menu);
        controller.activeButton = menu;
    }
}
