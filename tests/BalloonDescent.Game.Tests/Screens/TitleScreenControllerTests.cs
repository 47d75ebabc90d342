/*
 * Runs the title screen on a headless host with the game's content, drives it with clicks and
 * keys, and reads back the controller's state, the camera, the focus rings and the scene to load
 * next. Every test takes its own host from Open and disposes it at the end. Screen, CameraAt and
 * Ringed look into the current scene, so they need an opened host. Frames are run between an input
 * and the checks on it, because the screen answers over time. Tests that count leave requests hook
 * a static event and must unhook it again.
 */
namespace BalloonDescent.Game.Tests.Screens;

public class TitleScreenControllerTests
{
    private static GameTestHost Open()
    {
        GameTestHost host = new(content: true);
        host.OpenScene("TitleScene");
        // Tests start from a settled screen: by now the camera stands at its home position and
        // PLAY carries the focus ring.
        host.RunSeconds(1);
        return host;
    }

    private static TitleScreenController Screen() => GameTestHost.Find<TitleScreenController>("ScreenController");

    private static Vector3 CameraAt() => Camera.main!.transform.position;

    [Theory]
    [InlineData("HelpButton", "HelpPanel", TitleScreenController.menuStates.help)]
    [InlineData("InfoIcon", "InfoPanel", TitleScreenController.menuStates.info)]
    public void A_panel_button_moves_the_camera_there_and_the_back_key_bounces_it_home(string button, string panel, TitleScreenController.menuStates state)
    {
        using GameTestHost host = Open();
        TitleScreenController screen = Screen();
        Vector3 home = screen.cameraOriginalPosition;
        Assert.Equal(home, CameraAt());
        // The counter is static, so the test compares with its value before the click instead of
        // assuming zero.
        int helpClicks = CMPDebugPanel.helpButtonClickCount;

        Assert.True(host.Click(button));
        host.RunSeconds(0.4);
        Assert.Equal(state, screen.presentState);
        Vector3 target = SceneObject.Find(panel)!.transform.position;
        // The camera takes the panel's x and y but keeps its own depth. The exact match also shows
        // that the move is over within 0.4 seconds.
        Assert.Equal(new Vector3(target.X, target.Y, home.Z), CameraAt());
        // Only the help button is counted: its row expects one click more, the InfoIcon row an
        // unchanged number.
        Assert.Equal(helpClicks + (button == "HelpButton" ? 1 : 0), CMPDebugPanel.helpButtonClickCount);

        host.PressKey(KeyCode.Escape);
        // A single frame, to catch the start of the return: the state is already playmenu while
        // the camera is still on its way. A longer run would miss the dip checked below.
        host.RunFrame();
        Assert.Equal(TitleScreenController.menuStates.playmenu, screen.presentState);
        Assert.Equal(TitleScreenController.menuStates.playmenu, screen.lastState);
        Assert.True(CameraAt().Y < home.Y - 0.2f, "the return starts half a unit low");
        host.RunSeconds(1);
        // The bounce has to come to rest at home, within a small tolerance rather than to the last
        // digit.
        Assert.True(Vector3.Distance(home, CameraAt()) < 0.01f);
    }

    [Fact]
    public void The_panels_back_button_returns_to_the_main_menu()
    {
        using GameTestHost host = Open();
        TitleScreenController screen = Screen();
        Assert.True(host.Click("HelpButton"));
        host.RunSeconds(0.4);
        // Both panels carry a "MainMenuButton"; the camera now shows the help panel's.
        SceneObject back = SceneObject.Find("HelpPanel")!.transform.Find("MainMenuButton")!.gameObject;
        GenericButton button = back.GetComponent<GenericButton>()!;
        // A click by name could land on the info panel's button of the same name, so the one found
        // under HelpPanel goes straight to the controller.
        screen.HandleButtonClick(button);
        host.RunSeconds(1);
        Assert.Equal(TitleScreenController.menuStates.playmenu, screen.presentState);
        Assert.True(Vector3.Distance(screen.cameraOriginalPosition, CameraAt()) < 0.01f);
    }

    /// <summary>
    /// The ring is looked up through the button's transform, which also finds it while it is
    /// inactive; SceneObject.Find would give null for a hidden object. The button itself must be
    /// showing.
    /// </summary>
    private static bool Ringed(string name) => SceneObject.Find(name)!.transform.Find("Highlighter")!.gameObject.activeSelf;

    [Fact]
    public void After_a_click_the_first_key_shows_the_focus_again_and_Return_then_presses_what_it_shows()
    {
        using GameTestHost host = Open();
        Assert.True(Ringed("PlayButton"));

        // A click on the music toggle is a touch: the ring goes, the keys' focus stays on PLAY.
        Assert.True(host.Click("MusicToggle"));
        host.RunFrame();
        Assert.False(Ringed("PlayButton"));

        // The focus still sits on PLAY although its ring is hidden, so one step down brings the
        // ring up on HELP, not on PLAY.
        host.PressKey(KeyCode.DownArrow);
        host.RunFrame();
        Assert.True(Ringed("HelpButton"));
        Assert.False(Ringed("PlayButton"));

        // Another click, then Return: the first Return only shows where the focus is ...
        Assert.True(host.Click("MusicToggle"));
        host.PressKey(KeyCode.Return);
        host.RunSeconds(0.4);
        Assert.True(Ringed("HelpButton"));
        // Had the first Return pressed the focused button, the state would be help by now.
        Assert.Equal(TitleScreenController.menuStates.playmenu, Screen().presentState);

        // ... the next one presses it.
        host.PressKey(KeyCode.Return);
        host.RunSeconds(0.4);
        Assert.Equal(TitleScreenController.menuStates.help, Screen().presentState);
    }

    [Fact]
    public void Keys_over_a_consent_overlay_stay_with_it_and_the_back_key_closes_it_without_leaving()
    {
        using GameTestHost host = Open();
        NoInternetErrorCanvasController.CreateInstance();
        host.RunSeconds(1);
        Assert.NotNull(NoInternetErrorCanvasController.instance);
        int leaves = 0;
        void Leave() => leaves++;
        // The event is static and would keep the handler after this test, so the finally block
        // takes it off even when an assert fails.
        Device.TaskToBackRequested += Leave;
        try
        {
            host.PressKey(KeyCode.DownArrow);
            host.RunFrame();
            // Had the key reached the menu under the overlay, the ring would have moved down to
            // HELP.
            Assert.True(Ringed("PlayButton"));
            Assert.False(Ringed("HelpButton"));

            host.PressKey(KeyCode.Escape);
            host.RunSeconds(0.5);
            // The first Escape is used up by the overlay: it closes, and no leave request gets
            // through to the app.
            Assert.Equal(0, leaves);
            Assert.Null(NoInternetErrorCanvasController.instance);

            // Without the dialog the back key leaves as before.
            host.PressKey(KeyCode.Escape);
            host.RunSeconds(0.5);
            Assert.Equal(1, leaves);
        }
        finally
        {
            Device.TaskToBackRequested -= Leave;
        }
    }

    [Theory]
    [InlineData("key")]
    [InlineData("QuitIcon")]
    public void The_back_key_on_the_main_menu_and_the_quit_icon_leave_the_app(string how)
    {
        using GameTestHost host = Open();
        int leaves = 0;
        void Leave() => leaves++;
        Device.TaskToBackRequested += Leave;
        try
        {
            // "key" stands for pressing Escape; any other value is the name of the button to
            // click.
            if (how == "key") host.PressKey(KeyCode.Escape);
            else Assert.True(host.Click(how));
            host.RunSeconds(0.4);
        }
        finally
        {
            Device.TaskToBackRequested -= Leave;
        }
        // Exactly one request, and the title stays loaded: leaving sends the app to the background
        // and does not change the scene.
        Assert.Equal(1, leaves);
        Assert.Equal("TitleScene", host.ActiveScene);
    }

    [Fact]
    public void Without_a_game_services_provider_the_service_buttons_stay_hidden_and_do_nothing()
    {
        using GameTestHost host = Open();
        TitleScreenController screen = Screen();
        Assert.NotNull(screen.gameServicesManager);
        Assert.False(screen.gameServicesManager!.IsAvailable());
        foreach (string name in new[] { "LoginGameServiceButton", "LeaderboardButton", "AchievementButton" })
        {
            // Find gives null for an inactive object, so null here means that the button is not
            // showing.
            Assert.Null(SceneObject.Find(name));
            // A click reaching the screen anyway (scene data could show the button) changes nothing.
            screen.HandleButtonClick(Stand(name));
            host.RunFrame();
            Assert.Null(SceneObject.Find(name));
        }
        Assert.Equal(TitleScreenController.menuStates.playmenu, screen.presentState);

        // A later visit sets the buttons from the sign-in state: still none without a provider.
        SceneManager.LoadScene("TitleScene");
        host.RunSeconds(1);
        // With the flag down, the checks below cover a later visit and not the first start a
        // second time.
        Assert.False(TitleScreenController.isFirstInit);
        Assert.Null(SceneObject.Find("LoginGameServiceButton"));
        Assert.Null(SceneObject.Find("LeaderboardButton"));
        Assert.Null(SceneObject.Find("AchievementButton"));
    }

    [Fact]
    public void Play_goes_to_the_world_selection_through_the_loading_screen()
    {
        using GameTestHost host = Open();
        Assert.True(host.Click("PlayButton"));
        host.RunSeconds(0.4);
        // The loading screen gets its target through this static field, so the test can read it
        // without waiting for the world selection to load.
        Assert.Equal("WorldSelectScene", LoadingScreenController.nextSceneName);
    }

    // The ring round a focused PLAY pulses with the button; at its largest it stays clear of the
    // button below it.
    [Fact]
    public void The_focus_ring_on_play_never_covers_how_to_play()
    {
        using GameTestHost host = Open();
        Renderer ring = SceneObject.Find("PlayButton")!.transform.Find("Highlighter")!.GetComponent<SpriteRenderer>()!;
        Renderer help = SceneObject.Find("HelpButton")!.GetComponent<SpriteRenderer>()!;
        // Starts at the largest float so that the first frame's value replaces it. The ring's size
        // changes from frame to frame, so its bottom edge is sampled over 120 frames and the
        // lowest one kept.
        float lowest = float.MaxValue;
        for (int i = 0; i < 120; i++)
        {
            host.RunFrames(1);
            Assert.True(ring.gameObject.activeInHierarchy, "PLAY is not ringed");
            lowest = MathF.Min(lowest, ring.bounds.center.Y - ring.bounds.extents.Y);
        }
        float helpTop = help.bounds.center.Y + help.bounds.extents.Y;
        // Y grows upwards and PLAY lies above HOW TO PLAY, so the ring stays clear while its
        // lowest point is above the lower button's top edge.
        Assert.True(lowest > helpTop, $"the ring reaches {lowest:F2}, HOW TO PLAY's top is {helpTop:F2}");
    }

    [Fact]
    public void The_layout_keeps_the_title_and_icons_on_screen_and_hides_the_more_games_button()
    {
        using GameTestHost host = Open();
        Camera cam = Camera.main!;
        foreach (string name in new[] { "TitlePlane", "PlayButton", "HelpButton", "QuitIcon", "MusicToggle", "InfoIcon", "PrivacyPolicyButton" })
        {
            Vector3 s = cam.WorldToScreenPoint(SceneObject.Find(name)!.transform.position);
            // Engine.Screen needs its prefix, because plain Screen means this class's own helper
            // method. The check covers each object's position only, not the whole picture around
            // it.
            Assert.InRange(s.X, 0f, Engine.Screen.width);
            Assert.InRange(s.Y, 0f, Engine.Screen.height);
        }
        Vector3 quit = SceneObject.Find("QuitIcon")!.transform.position, music = SceneObject.Find("MusicToggle")!.transform.position;
        // The quit and music icons share one line, with the music toggle on the left.
        Assert.Equal(quit.Y, music.Y);
        Assert.True(music.X < quit.X);
        Assert.Null(SceneObject.Find("MoreGamesButton"));
        Assert.Null(SceneObject.Find("CantLoginToGameServiceslDialog"));
    }

    // A button of that name that nobody sees, for a click that reaches the screen anyway.
    private static GenericButton Stand(string name)
    {
        var go = new SceneObject(name);
        go.SetActive(false);
        return go.AddComponent<GenericButton>();
    }
}
