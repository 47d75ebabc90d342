namespace BalloonDescent.Game.Content.Scenes;

/// <summary>
/// The one builder of the twenty level scenes "level-1" … "level-20", fed by levels.json: the camera with
/// its backdrop, the walls, the pipe stack with its stars, the recycler with its spawnable templates, the
/// pad, the death line with its warning mark, the player, the score card and the pop-up.
/// </summary>
public static partial class LevelScene
{
    public const float WallX = 4.9f;
    public const float CameraZ = -10f;
    public const float FirstPipeY = -3f;

    /// <summary>The inner face of each wall, from the middle of the shaft.</summary>
    public const float WallInside = WallX - 0.5f;

    /// <summary>The narrowest gap a pipe may leave beside a wall: the figure (0.84 across) falls through
    /// it freely; a narrower one would wedge it between the pipe's end and the wall.</summary>
    public const float PassGap = 1.2f;

    /// <summary>Radius of a pipe's rounded ends (half its height).</summary>
    public const float PipeEndRadius = 0.3f;

    public static string SceneName(int level) => SceneNames.Level(level);

    public static Action Builder(int level) => () => Build(LevelCatalog.Get(level));

    public static void Build(LevelTuning tuning)
    {
        // Opened directly (not from the world screen): the level is the one this scene holds.
        GameController.currentLevelNumber = tuning.Level;
        Managers.PlaceAll();

        Camera cam = MainCamera(tuning);
        Walls(tuning);
        Transform[] pipes = PipeStack(tuning);
        Recycler(tuning);
        Pad(pipes);
        SceneObject player = Player();
        Camera gui = ScoreCard(tuning, out ScoreDisplayer score);
        SceneObject warningMark = DeathLine(tuning, player, score);
        var popup = Popup(gui);

        // One object is the level's controller and its screen: the player and the score look for
        // "GameController", the end-card messages for the "uiControl" tag, the ad pacing for the
        // scene's first screen controller. It stands where the UI camera looks, so its boards come
        // to rest in view.
        var controller = SceneKit.Object("GameController", new Vector3(gui.transform.position.X, 0f, 0f), tag: "uiControl", layer: SceneKit.UiLayer);
        GameController gc = controller.AddComponent<GameController>();
        gc.popup = popup;
        gc.popupCamera = gui;
        gc.pillarBox = PillarBars(cam.transform);
        UIControl ui = controller.AddComponent<UIControl>();
        LevelBoards.Build(ui, tuning.Level, gui);
        // The mark stands aside where a short window brings the card down onto the controls hint.
        warningMark.AddComponent<WarningMarkBesideHint>().ui = ui;
    }
}
