namespace BalloonDescent.Game.Tests.Journeys;

/// <summary>
/// A player's session through the real scenes from "FirstScene", driven only through the input the
/// host fills (keys, pointer, gamepad buttons and stick), as a person plays:
///
///   first screen → title: PLAY → world: newest level (1) → level 1: pause, options, close, resume
///   → win → end card: next → level 2: pause, home → title: quit
///
/// Each journey names how the player presses: keys only, mouse only, pad only, or mixed (a click,
/// then keys). The landing that wins level 1 is the level's own win report; everything else is input.
/// </summary>
public sealed class PlayerJourneyTests : JourneyFixture, IDisposable
{
    private readonly GameTestHost host = new(content: true);
    private int leaves;

    public PlayerJourneyTests()
        : base(settle: 0.1)
    {
        Device.TaskToBackRequested += Leave;
    }

    protected override GameTestHost CurrentRun => host;

    private void Leave() => leaves++;

    public void Dispose()
    {
        Device.TaskToBackRequested -= Leave;
        host.Dispose();
    }

    // ------------------------------------------------------------------ the player's hands

    private void Click(string name) => Click(SceneObject.Find(name) ?? throw new InvalidOperationException("no " + name + " to click"));

    /// <summary>Moves the focus one step: an arrow, or the stick (down and right) and d-pad (up, left).</summary>
    private void Move(Way way, KeyCode arrow)
    {
        if (way != Way.Pad)
        {
            Key(arrow);
            return;
        }
        switch (arrow)
        {
            case KeyCode.DownArrow: Stick(new Vector2(0f, -1f)); break;
            case KeyCode.RightArrow: Stick(new Vector2(1f, 0f)); break;
            case KeyCode.UpArrow: Pad(GamepadButton.DpadUp); break;
            default: Pad(GamepadButton.DpadLeft); break;
        }
    }

    /// <summary>Presses a button: the mouse clicks it; the keys or the pad walk the focus there and confirm.</summary>
    private void Press(Way way, Action click, params KeyCode[] walk)
    {
        if (way == Way.Mouse)
        {
            click();
            return;
        }
        foreach (KeyCode step in walk) Move(way, step);
        Confirm(way);
    }

    private void Await(string scene, double seconds = 10)
        => Assert.True(host.RunUntil(() => host.ActiveScene == scene, (int)(seconds / host.FrameSeconds)), "never reached " + scene + ", still in " + host.ActiveScene);

    private static SceneObject Board(string board, string button)
        => EngineObject.FindObjectOfType<UIControl>()!.transform.Find(board)!.Find(button)!.gameObject;

    // The pause button's centre sits on the card's edge; its look sits over its pointer box.
    private static SceneObject PauseButton => SceneObject.Find("PauseButton")!.transform.Find("PauseLook")!.gameObject;

    private static UIControl Ui => EngineObject.FindObjectOfType<UIControl>()!;

    // ------------------------------------------------------------------ the journeys

    [Theory]
    [InlineData(Way.Keys)]
    [InlineData(Way.Mouse)]
    [InlineData(Way.Pad)]
    [InlineData(Way.Mixed)]
    public void From_the_first_screen_through_a_won_level_1_to_level_2_and_out(Way way)
    {
        if (way == Way.Pad) host.Input.SetGamepad(Vector2.Zero);
        Way keys = way == Way.Mixed ? Way.Keys : way;
        host.LoadScene("FirstScene");
        Await("TitleScene");
        Frames(1);

        // Title: PLAY.
        if (way == Way.Mouse) Click("PlayButton");
        else
        {
            if (way == Way.Mixed)
            {
                // A click on the music toggle (twice, so the music stays on), then the keys take over:
                // the first Return shows the focus on PLAY, the second presses it.
                Click("MusicToggle");
                Click("MusicToggle");
                Confirm(keys);
            }
            Confirm(keys);
        }
        Await("WorldSelectScene");
        Frames(1.5);

        // World: the newest open level, level 1.
        if (way == Way.Mouse) Click("level-1");
        else Confirm(keys);
        Await("level-1");
        Frames(1);

        // Level 1: pause, options, close them, resume.
        if (way == Way.Mouse) Click(PauseButton);
        else Back(keys);
        Frames(0.7);
        Assert.True(GameController.GamePaused);
        Press(keys, () => Click(Board("PauseBoard", "OptionsButton")), KeyCode.DownArrow, KeyCode.DownArrow);
        Frames(1);
        OptionsDialogController options = Ui.GetComponentInChildren<OptionsDialogController>(true)!;
        Assert.True(options.gameObject.activeSelf);
        if (way == Way.Mouse) Click(options.transform.Find("CloseButton")!.gameObject);
        else Back(keys);
        Frames(1);
        Assert.False(options.gameObject.activeSelf);
        Assert.True(GameController.GamePaused);
        Press(keys, () => Click(Board("PauseBoard", "ResumeButton")), KeyCode.UpArrow, KeyCode.UpArrow);
        Frames(1.5);
        Assert.False(GameController.GamePaused);
        Assert.Equal("level-1", host.ActiveScene);

        // In play the confirm keys are no button presses.
        Confirm(keys);
        Frames(0.5);
        Assert.Equal("level-1", host.ActiveScene);

        // The landing: the level reports its win; then the card's main action, next level.
        ScoreDisplayer.pointsGainedCount = 100;
        EngineObject.FindObjectOfType<PlayerControl>()!.SignalWinGameToGameController();
        Assert.True(host.RunUntil(() => Ui.hasStoredResult, 600));
        Frames(2.5);
        if (way == Way.Mouse) Click(Ui.ButtonGroup_levelMode!.transform.Find("NextLevelButton")!.gameObject);
        else Confirm(keys);
        Await("level-2");
        Assert.Equal(1, PlayerPrefs.GetInt("level-1", 0));
        Assert.Equal(1, LevelManager.GetNumberOfWins(1));
        Assert.Equal(100, LevelManager.GetBestScore(1));
        Frames(1);

        // Level 2: pause, home.
        if (way == Way.Mouse) Click(PauseButton);
        else Back(keys);
        Frames(0.7);
        Press(keys, () => Click(Board("PauseBoard", "HomeButton")), KeyCode.DownArrow, KeyCode.RightArrow);
        Await("TitleScene");
        Frames(1);

        // Title: quit, which saves on the way out.
        PlayerPrefs.SetInt("journeyProbe", 1);
        if (way == Way.Mouse) Click("QuitIcon");
        else Back(keys);
        Frames(0.5);
        Assert.Equal(1, leaves);
        Assert.False(host.Runtime.Prefs.IsDirty);
    }

    /// <summary>The tester's door to the consent debug panel: HOW TO PLAY pressed four times, then a
    /// tap on the version line of the info panel, made with the pointer or by focusing the line and
    /// confirming it.</summary>
    [Theory]
    [InlineData(Way.Keys)]
    [InlineData(Way.Mouse)]
    [InlineData(Way.Pad)]
    public void Four_help_presses_and_a_tap_on_the_version_line_open_the_consent_debug_panel(Way way)
    {
        if (way == Way.Pad) host.Input.SetGamepad(Vector2.Zero);
        host.LoadScene("TitleScene");
        Frames(1.5);
        TitleScreenController title = EngineObject.FindObjectOfType<TitleScreenController>()!;
        SceneObject version = title.infoPanel!.transform.Find("Version")!.gameObject;

        if (way != Way.Mouse) Move(way, KeyCode.DownArrow);
        for (int i = 0; i < 4; i++)
        {
            if (way == Way.Mouse) Click("HelpButton");
            else Confirm(way);
            Frames(1.5);
            Assert.Equal(i + 1, CMPDebugPanel.helpButtonClickCount);
            if (way == Way.Mouse) Click(title.helpPanel!.transform.Find("MainMenuButton")!.gameObject);
            else Back(way);
            Frames(1.5);
        }
        Assert.Null(CMPDebugPanel.instance);

        Press(way, () => Click("InfoIcon"), KeyCode.UpArrow, KeyCode.UpArrow);
        Frames(1.5);
        if (way == Way.Mouse) Click(version);
        else
        {
            Move(way, KeyCode.UpArrow);
            Assert.True(version.transform.Find("Highlighter")!.gameObject.activeSelf, "the version line shows the focus");
            Confirm(way);
        }
        Frames(0.5);
        Assert.NotNull(CMPDebugPanel.instance);
        Assert.Contains("[GD=", version.GetComponent<TextMesh>()!.text);
    }
}
