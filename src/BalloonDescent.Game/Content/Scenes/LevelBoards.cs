namespace BalloonDescent.Game.Content.Scenes;

/// <summary>
/// The level's boards under its UI controller, in the view of the UI camera: the translucent backdrop,
/// the pause board, the end card with its win and loss containers and button groups, the board that
/// slides in before the next level, and the tutorial overlay template. Shown boards rest at the
/// controller's position; hidden ones wait above it.
/// </summary>
public static class LevelBoards
{
    /// <summary>Where the hidden pause board rests, above the controller.</summary>
    public const float PauseBoardRestY = 50f;

    /// <summary>Where the end card waits before it drops in, far enough that its button groups, which
    /// start below it, stay out of view too. Its containers stay active there: the controller finds
    /// them among the active objects on its first frame.</summary>
    public const float CardRestY = 40f;

    /// <summary>Local start of both button groups: below the card, so they slide up into it.</summary>
    public static readonly Vector3 GroupStart = new(0f, -14f, 0f);

    // Sorting bands: the card, the pause board over it, the options dialog over that (from
    // DialogKit.BackdropOrder up), and the next-level board over all.
    private const int backdropOrder = 46;
    private const int cardOrder = 52;
    private const int pauseOrder = 64;
    private const int nextOrder = 100;

    private static readonly Color backdrop = new(0.02f, 0.05f, 0.12f, 0.6f);
    private static readonly Color replayBlue = Color.Hex("#3B8FE0");
    private static readonly Color homePurple = Palette.Walker;
    private static readonly Color lostRed = Palette.Balloon;

    /// <summary>Builds the boards under <paramref name="ui"/>'s object and sets its scene data.</summary>
    public static void Build(UIControl ui, int level, Camera uiCam)
    {
        Transform root = ui.transform;
        ui.uiCam = uiCam;
        // The level shows a banner: it hides it while the app is away and brings it back after.
        ui.shouldHandlePause = true;
        ui.lostSound = GameSounds.LevelFail;
        ui.winSound = GameSounds.NewHighScore;
        // The screen base swaps to this theme on the level's first frame; the title swaps back.
        ui.musicAudioClip = GameSounds.LevelTheme;
        var buttons = new List<GenericButton>();

        var shade = SceneKit.Picture("FullBlackTransBackGround", Sprite.Rect(backdrop, new Vector2(60f, 60f)), new Vector3(0f, 0f, 1f), root, backdropOrder);
        shade.gameObject.SetActive(false);
        ui.fullBlackTransBackGround = shade.gameObject;

        EndCard(ui, root, buttons);
        PauseBoard(ui, root, buttons);
        NextLevelBoard(ui, root, level);
        ui.tutorialObject = Templates.Build(() => TutorialOverlay(root.position, root.gameObject.layer));

        ButtonController focus = ui.gameObject.AddComponent<ButtonController>();
        focus.listOfButtons.AddRange(buttons);

        // The controls page, shown centred on the controller, is the tallest of what rests there.
        BoardsUnderBanner fit = ui.gameObject.AddComponent<BoardsUnderBanner>();
        fit.ui = ui;
        fit.uiCamera = uiCam;
        fit.halfHeight = DialogKit.ControlsSize.Y * 0.5f;
        fit.controlsPage = ui.GetComponentInChildren<ControlsDialogController>(true);
    }

    // ------------------------------------------------------------------ pause board

    private static void PauseBoard(UIControl ui, Transform root, List<GenericButton> buttons)
    {
        var board = SceneKit.Object("PauseBoard", new Vector3(0f, PauseBoardRestY, 0f), root);
        ui.pauseBoard = board;
        // Rows far enough apart that a focus ring never covers the caption above it.
        SceneKit.Picture("Panel", Panel(new Vector2(7.4f, 11.2f), Palette.Accent), new Vector3(0f, -0.2f, -0.9f), board.transform, pauseOrder);
        Heading("PauseTitle", "Paused", new Vector3(0f, 4.75f, -1f), board.transform, pauseOrder + 6);

        GenericButton resume = Button(ui, "ResumeButton", "Resume", UiArt.Play, Palette.Pipe, new Vector3(0f, 2.45f, -1f), 2.1f, 2.1f, board.transform, pauseOrder);
        GenericButton replay = Button(ui, "ReplayButton", "Replay", UiArt.Replay, replayBlue, new Vector3(-1.8f, -0.7f, -1f), 1.6f, 1.6f, board.transform, pauseOrder);
        GenericButton home = Button(ui, "HomeButton", "Home", UiArt.Home, homePurple, new Vector3(1.8f, -0.7f, -1f), 1.6f, 1.6f, board.transform, pauseOrder);
        GenericButton options = OptionsButton(ui, board.transform, new Vector3(-1.8f, -3.75f, -1f));
        GenericButton music = MusicButton(ui, board.transform, new Vector3(1.8f, -3.75f, -1f));

        Link(resume, down: new[] { replay, home });
        Link(replay, up: new[] { resume }, right: new[] { home }, down: new[] { options });
        Link(home, up: new[] { resume }, left: new[] { replay }, down: new[] { music });
        Link(options, up: new[] { replay }, right: new[] { music });
        Link(music, up: new[] { home }, left: new[] { options });
        buttons.AddRange(new[] { resume, replay, home, options, music });
    }

    // The options dialog sits over the boards; the pause board's options button opens it.
    private static GenericButton OptionsButton(UIControl ui, Transform board, Vector3 at)
    {
        OptionsDialogController dialog = DialogKit.Options(ui.transform, ui.gameObject);
        OptionsButton button = ButtonKit.Build<OptionsButton>("OptionsButton", at, new Vector2(1.5f, 1.5f), board, icon: UiArt.Options, controller: ui, face: Palette.Accent, order: pauseOrder + 2);
        button.optionsDialog = dialog.gameObject;
        Caption("Options", button.transform, CaptionY(1.5f), pauseOrder);
        return button;
    }

    private static GenericButton MusicButton(UIControl ui, Transform board, Vector3 at)
    {
        MusicToggleButton music = ButtonKit.MusicToggle("MusicToggleButton", at, new Vector2(1.5f, 1.5f), board, ui, face: Palette.PowerUp, order: pauseOrder + 2);
        Caption("Music", music.transform, CaptionY(1.5f), pauseOrder);
        return music;
    }

    // ------------------------------------------------------------------ end card

    private static void EndCard(UIControl ui, Transform root, List<GenericButton> buttons)
    {
        var card = SceneKit.Object("LevelScoreCard", new Vector3(0f, CardRestY, 0f), root);
        ui.leveScoreCard = card;
        SpriteRenderer panel = SceneKit.Picture("Panel", Panel(new Vector2(7.4f, 10.4f), Palette.Accent), Vector3.Zero, card.transform, cardOrder);
        SceneKit.Label("LevelScoreEndScreenTitle", "", new Vector3(0f, 4.6f, -0.1f), 0.62f, card.transform, Palette.White, bold: true, order: cardOrder + 6);

        TextMesh message = SceneKit.Label("GameOverText", "", new Vector3(0f, 0.4f, -0.1f), 1.1f, card.transform, Palette.Ink, bold: true, order: cardOrder + 6);
        ui.gameOverText = message;

        // Win: the heading, the star display and the button group that slides in from below.
        var win = SceneKit.Object("ButtonContainer", Vector3.Zero, card.transform);
        Heading("WinTitle", "Good job!", new Vector3(0f, 3.1f, -0.1f), win.transform, cardOrder + 6, Palette.Star);
        var stars = SceneKit.Object("StarDisplay", new Vector3(0f, 0.6f, -0.1f), win.transform);
        SpriteRenderer socket = SceneKit.Picture("StarSocket", GameArt.Star, Vector3.Zero, stars.transform, cardOrder + 2);
        socket.color = new Color(0.1f, 0.15f, 0.25f, 0.18f);
        socket.transform.localScale = new Vector3(3f, 3f, 1f);
        SpriteRenderer star = SceneKit.Picture("Star1", GameArt.Star, new Vector3(0f, 0f, -0.05f), stars.transform, cardOrder + 3);
        star.transform.localScale = new Vector3(3f, 3f, 1f);
        SceneKit.Label("StarMessage", "", new Vector3(0f, -1.55f, -0.1f), 0.42f, stars.transform, Palette.Ink, bold: true, order: cardOrder + 6);
        starDisplayController display = stars.AddComponent<starDisplayController>();
        display.starObjs = new[] { star.gameObject };
        display.originalScale = new Vector3[1];
        ui.displaystars = display;

        var winGroup = SceneKit.Object("ButtonGroup_levelMode", GroupStart, win.transform);
        ui.ButtonGroup_levelMode = winGroup;
        // The main action comes first: keys and pads start on it. It is the row's biggest button, yet
        // its focus ring stays inside the card and its caption on the row's line.
        GenericButton next = Button(ui, "NextLevelButton", "Next", UiArt.Next, Palette.Pipe, new Vector3(2.2f, -3.1f, -0.2f), 1.7f, 1.7f, winGroup.transform, cardOrder);
        GenericButton winHome = Button(ui, "HomeButton", "Home", UiArt.Home, homePurple, new Vector3(-2.2f, -3.1f, -0.2f), 1.5f, 1.7f, winGroup.transform, cardOrder);
        GenericButton winReplay = Button(ui, "ReplayButton", "Replay", UiArt.Replay, replayBlue, new Vector3(0f, -3.1f, -0.2f), 1.5f, 1.7f, winGroup.transform, cardOrder);
        ButtonKit.FitRings(0.6f, winHome, winReplay, next);
        Link(winHome, right: new[] { winReplay });
        Link(winReplay, left: new[] { winHome }, right: new[] { next });
        Link(next, left: new[] { winReplay });

        // Loss: the heading, a popped balloon and the group with replay and home.
        var lost = SceneKit.Object("ButtonContainerFailed", Vector3.Zero, card.transform);
        Heading("LostTitle", "Game Over", new Vector3(0f, 3.1f, -0.1f), lost.transform, cardOrder + 6, lostRed);
        SpriteRenderer popped = SceneKit.Picture("Popped", LevelBoardArt.PoppedBalloon, new Vector3(0f, 0.95f, -0.1f), lost.transform, cardOrder + 3);
        popped.transform.localScale = new Vector3(1.3f, 1.3f, 1f);
        // How far the player got, then the invitation.
        SceneKit.Label("CollectedText", CollectedLine.Text(0), new Vector3(0f, -0.7f, -0.1f), 0.46f, lost.transform, Palette.Ink, bold: true, order: cardOrder + 6)
            .gameObject.AddComponent<CollectedLine>();
        SceneKit.Label("TryAgain", "Try again?", new Vector3(0f, -1.35f, -0.1f), 0.42f, lost.transform, Palette.Ink, order: cardOrder + 6);
        var lostGroup = SceneKit.Object("ButtonGroup_failedLevelMode", GroupStart, lost.transform);
        ui.ButtonGroup_failedLevelMode = lostGroup;
        GenericButton lostReplay = Button(ui, "ReplayButton", "Replay", UiArt.Replay, replayBlue, new Vector3(1.5f, -3.1f, -0.2f), 1.7f, 1.7f, lostGroup.transform, cardOrder);
        GenericButton lostHome = Button(ui, "HomeButton", "Home", UiArt.Home, homePurple, new Vector3(-1.5f, -3.1f, -0.2f), 1.5f, 1.7f, lostGroup.transform, cardOrder);
        Link(lostHome, right: new[] { lostReplay });
        Link(lostReplay, left: new[] { lostHome });

        buttons.AddRange(new[] { winHome, winReplay, next, lostHome, lostReplay });

        // The groups rise into the card from below it: drawn only over the card, they never show on
        // the dimmed level round it on the way, nor while the card itself drops in.
        foreach (SceneObject group in new[] { winGroup, lostGroup })
            foreach (Renderer r in group.GetComponentsInChildren<Renderer>(true))
                r.clipTo = panel;
    }

    // ------------------------------------------------------------------ next level

    private static void NextLevelBoard(UIControl ui, Transform root, int level)
    {
        var board = SceneKit.Object("LoadingNextLevelBoard", new Vector3(0f, 30f, 0f), root);
        ui.loadingNextLevelBoard = board;
        SceneKit.Picture("Sky", GameArt.Sky(new Vector2(40f, 20f)), new Vector3(0f, 0f, -1.8f), board.transform, nextOrder);
        SceneKit.Picture("Balloon", GameArt.Balloon, new Vector3(0f, 1.6f, -2f), board.transform, nextOrder + 2).transform.localScale = new Vector3(1.5f, 1.5f, 1f);
        Heading("NextTitle", "Level " + (level + 1), new Vector3(0f, -1.4f, -2f), board.transform, nextOrder + 4);
        SceneKit.Label("GetReady", "Get ready!", new Vector3(0f, -2.6f, -2f), 0.55f, board.transform, Palette.White, bold: true, order: nextOrder + 4);
    }

    // ------------------------------------------------------------------ tutorial

    // Under the boards' backdrop, so the pause board and the options cover it.
    private const int tutorialOrder = 40;

    private const float tutorialWidth = 7.8f;

    private static SceneObject TutorialOverlay(Vector3 origin, int layer)
    {
        var overlay = new SceneObject("TutorialOverlay") { layer = layer };
        // Between the top bar and the figure, which the camera holds at the middle of the view: below
        // it come the pipe it stands on and the next stars, which the player must see.
        overlay.transform.position = origin + new Vector3(0f, 1.4f, -0.5f);
        overlay.transform.localScale = new Vector3(0.8f, 0.8f, 1f);
        SceneKit.Picture("Panel", Sprite.RoundedRect(new Vector2(tutorialWidth, 3.1f), 0.5f, Palette.Ink.WithAlpha(0.72f), Palette.White.WithAlpha(0.8f), 0.06f), Vector3.Zero, overlay.transform, tutorialOrder);
        // The lines name the keys (and the pad's when one is plugged in) as the overlay shows; with
        // more or longer keys bound a line is set smaller, to stay inside the panel's rounded ends.
        float room = tutorialWidth - 0.8f;
        SceneKit.Label("SteerLine", SteeringHint.STEER_KEYS, new Vector3(0f, 0.95f, -0.1f), 0.5f, overlay.transform, Palette.White, bold: true, order: tutorialOrder + 2).maxWidth = room;
        SceneKit.Label("HopLine", SteeringHint.HOP_KEYS, new Vector3(0f, 0.32f, -0.1f), 0.42f, overlay.transform, Palette.White, order: tutorialOrder + 2).maxWidth = room;
        SceneKit.Label("MouseLine", SteeringHint.MOUSE, new Vector3(0f, -0.2f, -0.1f), 0.34f, overlay.transform, Palette.White, order: tutorialOrder + 2).maxWidth = room;
        SceneKit.Label("GoalLine", "Collect stars to 100 %,\nthen land on the pad", new Vector3(0f, -0.88f, -0.1f), 0.4f, overlay.transform, Palette.Star, order: tutorialOrder + 2).maxWidth = room;
        overlay.AddComponent<SteeringHint>();
        overlay.SetActive(false);
        return overlay;
    }

    // ------------------------------------------------------------------ parts

    private static Sprite Panel(Vector2 size, Color band) => Sprite.Create("boardPanel", size, (c, x) =>
    {
        Rect r = x.rect;
        c.FillRoundedRect(new Rect(r.x + 0.1f, r.y - 0.16f, r.width, r.height), 0.5f, new Color(0f, 0f, 0f, 0.3f));
        c.FillRoundedRect(r, 0.5f, Palette.White);
        c.FillRoundedRect(new Rect(r.x, r.y + r.height - 1.2f, r.width, 1.2f), 0.5f, band);
        c.FillRect(new Rect(r.x, r.y + r.height - 1.2f, r.width, 0.5f), band);
        c.StrokeRoundedRect(r, 0.5f, 0.08f, Palette.CardEdge);
    });

    private static void Heading(string name, string text, Vector3 at, Transform parent, int order, Color? color = null)
    {
        StyledText t = SceneKit.Styled(name, text, at, 0.95f, parent, color ?? Palette.White, order);
        t.outlineColor = Palette.Ink;
    }

    /// <summary>A round icon button with its caption below it. The caption keeps to its row's line,
    /// set by the row's biggest button (<paramref name="rowSize"/>), so a bigger focused button's
    /// caption does not sit lower than its neighbours'.</summary>
    private static GenericButton Button(UIControl ui, string name, string label, Sprite icon, Color color, Vector3 at, float size, float rowSize, Transform parent, int order)
    {
        GenericButton button = ButtonKit.Generic(name, at, new Vector2(size, size), parent, icon: icon, controller: ui, face: color, order: order + 2);
        Caption(label, button.transform, CaptionY(rowSize), order);
        return button;
    }

    // Below the focus ring of the row's biggest button.
    private static float CaptionY(float rowSize) => -rowSize * 0.75f - 0.3f;

    private static void Caption(string text, Transform button, float y, int order)
        => SceneKit.Label("Caption", text, new Vector3(0f, y, -0.01f), 0.4f, button, Palette.Ink, bold: true, order: order + 8);

    private static void Link(GenericButton b, GenericButton[]? left = null, GenericButton[]? right = null, GenericButton[]? up = null, GenericButton[]? down = null)
    {
        if (left is not null) b.tabbingLeft = left;
        if (right is not null) b.tabbingRight = right;
        if (up is not null) b.tabbingUp = up;
        if (down is not null) b.tabbingDown = down;
    }
}
