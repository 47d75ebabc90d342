namespace BalloonDescent.Game.DevScenes;

/// <summary>
/// "DialogPreviewScene": the dialogs of the kit over a level-like sky, for review. One dialog shows at
/// a time, each for <see cref="FramesPerDialog"/> frames: options, end of level (counting, then stars), lost level,
/// tutorial, plain dialog, the controls page.
/// </summary>
public static class DialogPreviewScene
{
    public const string Name = "DialogPreviewScene";

    /// <summary>Frames each dialog stays up, so <c>--frames</c> picks the one a screenshot shows.</summary>
    public const int FramesPerDialog = 400;

    public static void Register(IDictionary<string, Action> scenes) => scenes[Name] = Build;

    public static void Build()
    {
        Managers.PlaceAll();
        // Like the game's own cameras, it keeps a phone's width in view in a narrower window.
        SceneKit.Camera("Main Camera", new Vector3(0f, 0f, -10f), 8f, Palette.SkyBottom, "MainCamera").minHalfWidth = ScreenScenes.LayoutHalfWidth;
        SceneKit.Picture("Sky", GameArt.Sky(new Vector2(12f, 18f)), new Vector3(0f, 0f, 10f), order: -10);
        SceneKit.Picture("Pipe", GameArt.Pipe(new Vector2(3.4f, 0.7f)), new Vector3(-1.5f, -2f, 5f));
        SceneKit.Styled("Caption", "Dialog preview", new Vector3(0f, 7.2f, 5f), 0.6f);

        var root = SceneKit.Object("Dialogs", Vector3.Zero);
        var driver = root.AddComponent<Driver>();
        driver.options = DialogKit.Options(root.transform);
        driver.endLevel = DialogKit.EndLevel(root.transform, starsEarned: 2);
        driver.lostLevel = DialogKit.LostLevel(root.transform);
        driver.tutorial = DialogKit.Tutorial(root.transform, new[]
        {
            ("Tilt", "Steer the balloon", "Lean left and right to drift\nbetween the pipes.\nCollect every star!"),
            ("Enemies", "Watch out", "Keep clear of the creatures\non the pipes."),
        });
        driver.plain = DialogKit.Generic(root.transform, "ThanksDialog", "Thank you!", "Thanks for playing\nBalloon Descent.");
    }

    /// <summary>Shows the dialogs in turn.</summary>
    private sealed class Driver : MonoBehaviour
    {
        public OptionsDialogController? options;
        public EndLevelDialogController? endLevel;
        public LostLevelDialogController? lostLevel;
        public TutorialDialogsController? tutorial;
        public GenericDialogController? plain;

        private int shown = -1;
        private int firstFrame = -1;

        private void Update()
        {
            if (firstFrame < 0) firstFrame = Time.frameCount;
            int turn = (Time.frameCount - firstFrame) / FramesPerDialog % 6;
            if (turn == shown) return;
            shown = turn;
            if (options != null && options.isVisible) options.Show(false);
            endLevel?.HideWithoutAnimation();
            lostLevel?.HideWithoutAnimation();
            if (tutorial != null && tutorial.isVisible) tutorial.Show(false, false, "");
            plain?.HideWithoutAnimation();
            if (options?.controlsDialog is ControlsDialogController page && page.isVisible) page.Show(false);
            switch (turn)
            {
                case 0:
                    options?.Show(true);
                    break;
                case 1:
                    if (endLevel == null) break;
                    endLevel.Show(true, false);
                    endLevel.StartCounting(120, 340, 45);
                    endLevel.StartCoroutine(endLevel.ShowStars());
                    break;
                case 2:
                    lostLevel?.Show(true, false);
                    break;
                case 3:
                    tutorial?.Show(true, false, "Tilt");
                    break;
                case 4:
                    plain?.Show(true, false);
                    break;
                default:
                    options?.controlsDialog?.Show(true);
                    break;
            }
        }
    }
}
