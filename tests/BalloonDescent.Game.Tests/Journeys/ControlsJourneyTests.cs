namespace BalloonDescent.Game.Tests.Journeys;

/// <summary>
/// A player changing the controls on the controls page, through the real input layer and the real
/// scenes, as a person would:
///
///   level 1 → pause → options → controls: steer left's second key A → J (D refused, a wait
///   cancelled) → close page, options, resume → J steers left, A no longer does
///
/// by keys alone, by the mouse (with a key for the new binding) and by the pad alone (which rebinds
/// the pad's slot); and the rebinding surviving a restart, where a new run reads it from the store.
/// </summary>
public sealed class ControlsJourneyTests : JourneyFixture, IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "controls-journey-" + Guid.NewGuid().ToString("N"));
    private GameTestHost host;

    // Past the rubber buttons' bounce and the focus navigator's repeat limit.
    public ControlsJourneyTests()
        : base(settle: 0.3)
    {
        host = NewRun();
    }

    protected override GameTestHost CurrentRun => host;

    public void Dispose()
    {
        host.Dispose();
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }

    // A run of the game on the test's own data folder, as a process started with --data-dir would be.
    private GameTestHost NewRun() => new(content: true, prefs: PrefsStore.Open(dataDir));

    // ------------------------------------------------------------------ the player's hands

    private void Down(Way way, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            if (way == Way.Pad) Pad(GamepadButton.DpadDown);
            else Key(KeyCode.DownArrow);
        }
    }

    private void Right(Way way, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            if (way == Way.Pad) Pad(GamepadButton.DpadRight);
            else Key(KeyCode.RightArrow);
        }
    }

    private static UIControl Ui => EngineObject.FindObjectOfType<UIControl>()!;

    private static OptionsDialogController Options => Ui.GetComponentInChildren<OptionsDialogController>(true)!;

    private static ControlsDialogController Page => Options.controlsDialog!;

    private static SceneObject PagePart(string name) => Page.transform.Find(name)!.gameObject;

    private static string Message => Page.messageText!.text;

    private static string Focused(GenericDialogController dialog) => dialog.GetComponent<ButtonController>()!.activeButton?.name ?? "";

    private static InputAction SteerLeft => Input.bindings.Find(InputBindings.TiltLeft)!;

    private void OpenLevel()
    {
        host.LoadScene("level-1");
        Frames(1);
    }

    /// <summary>The lean and the figure's sideways travel while the key is held a second.</summary>
    private (float Lean, float Travel) Hold(KeyCode key)
    {
        Transform figure = SceneObject.Find("player")!.transform;
        float from = figure.position.X;
        host.HoldKey(key, true);
        Frames(1);
        float lean = Input.acceleration.X;
        host.HoldKey(key, false);
        Frames(0.3);
        return (lean, figure.position.X - from);
    }

    private (float Lean, float Travel) Hold(GamepadButton button)
    {
        Transform figure = SceneObject.Find("player")!.transform;
        float from = figure.position.X;
        host.Input.GamepadButtonChanged(button, true);
        Frames(1);
        float lean = Input.acceleration.X;
        host.Input.GamepadButtonChanged(button, false);
        Frames(0.3);
        return (lean, figure.position.X - from);
    }

    // ------------------------------------------------------------------ the journeys

    [Theory]
    [InlineData(Way.Keys)]
    [InlineData(Way.Mouse)]
    [InlineData(Way.Pad)]
    public void From_the_pause_board_to_the_controls_page_a_rebinding_that_steers_when_play_resumes(Way way)
    {
        if (way == Way.Pad) host.Input.SetGamepad(Vector2.Zero);
        OpenLevel();

        // Pause board → options → controls.
        if (way == Way.Mouse) Click(SceneObject.Find("PauseButton")!.transform.Find("PauseLook")!.gameObject);
        else Back(way);
        Frames(0.5);
        Assert.True(GameController.GamePaused);
        if (way == Way.Mouse) Click(Ui.transform.Find("PauseBoard")!.Find("OptionsButton")!.gameObject);
        else
        {
            Down(way, 2);
            Confirm(way);
        }
        Frames(0.5);
        Assert.True(Options.isVisible);
        if (way == Way.Mouse) Click(Options.transform.Find(OptionsDialogController.CONTROLS_BUTTON)!.gameObject);
        else
        {
            Down(way, 5);
            Assert.Equal(OptionsDialogController.CONTROLS_BUTTON, Focused(Options));
            Confirm(way);
        }
        Assert.True(Page.isVisible);
        Assert.False(Options.gameObject.activeSelf);
        Assert.Equal(ControlsDialogController.PICK_TEXT, Message);

        // Steer left: the keys rebind the second key slot; the pad its own slot.
        string slot = way == Way.Pad ? "SlotTiltLeftPad0" : "SlotTiltLeftKey1";
        if (way == Way.Mouse) Click(PagePart(slot));
        else
        {
            Assert.Equal("SlotTiltLeftKey0", Focused(Page));
            Right(way, way == Way.Pad ? 3 : 1);
            Assert.Equal(slot, Focused(Page));
            Confirm(way);
        }
        Assert.Same(PagePart(slot).GetComponent<BindingSlotButton>(), Page.waitingSlot);
        Assert.StartsWith("Press a ", Message);
        if (way == Way.Pad) Pad(GamepadButton.X);
        else Key(KeyCode.J);
        Assert.Null(Page.waitingSlot);
        KeyCode bound = way == Way.Pad ? KeyCode.JoystickButton2 : KeyCode.J;
        Assert.Equal(bound, SteerLeft.Get(way == Way.Pad ? BindingKind.Pad : BindingKind.Key, way == Way.Pad ? 0 : 1));
        Assert.Equal("Steer left: " + (way == Way.Pad ? "X" : "J"), Message);
        Assert.Equal(way == Way.Pad ? "X" : "J", PagePart(slot).transform.Find("Text")!.GetComponent<TextMesh>()!.text);
        Assert.Contains(InputBindings.TiltLeft + "=", PlayerPrefs.GetString(PrefKeys.CONTROLS));

        if (way == Way.Keys)
        {
            // A key another play action holds is refused, and says which; nothing moves.
            Right(way);
            Confirm(way);
            Key(KeyCode.D);
            Assert.Equal("D is already used for Steer right", Message);
            Assert.Equal(KeyCode.None, SteerLeft.Get(BindingKind.Key, 2));
            Assert.True(Input.bindings.Find(InputBindings.TiltRight)!.Holds(KeyCode.D));
            // Escape gives up a wait; the page stays.
            Confirm(way);
            Key(KeyCode.Escape);
            Assert.Null(Page.waitingSlot);
            Assert.True(Page.isVisible);
            Assert.Equal(KeyCode.None, SteerLeft.Get(BindingKind.Key, 2));
        }

        // Back to the options, where the focus rests on Controls, and on through the pause board.
        if (way == Way.Mouse) Click(PagePart(ControlsDialogController.CLOSE_BUTTON));
        else Back(way);
        Assert.False(Page.gameObject.activeSelf);
        Assert.True(Options.isVisible, "closing the page goes back to the options, not further");
        if (way != Way.Mouse) Assert.Equal(OptionsDialogController.CONTROLS_BUTTON, Focused(Options));
        if (way == Way.Mouse) Click(Options.transform.Find("CloseButton")!.gameObject);
        else Back(way);
        Assert.False(Options.gameObject.activeSelf);
        Assert.True(GameController.GamePaused);
        if (way == Way.Mouse) Click(Ui.transform.Find("PauseBoard")!.Find("ResumeButton")!.gameObject);
        else Back(way);
        Frames(1);
        Assert.False(GameController.GamePaused);

        // In play: the new binding steers left; the old one no longer does.
        (float lean, float travel) = way == Way.Pad ? Hold(GamepadButton.X) : Hold(KeyCode.J);
        Assert.True(lean < -0.5f, $"leans left, got {lean}");
        Assert.True(travel < -0.2f, $"the figure moves left, moved {travel}");
        (float oldLean, _) = way == Way.Pad ? Hold(GamepadButton.DpadLeft) : Hold(KeyCode.A);
        Assert.Equal(0f, oldLean);
    }

    // ------------------------------------------------------------------ the press a slot takes

    public enum From
    {
        Title,
        Level,
    }

    /// <summary>What a later press of the bound key does on the page.</summary>
    public enum Job
    {
        Back,
        Confirm,
        FocusDown,
    }

    // The key or button that answers a waiting slot is the page's alone: held a while and let go, it
    // neither closes the page (back), presses the slot again (confirm) nor walks the ring (a focus
    // move), whether it is new to the action or already another's. The next press does its job.
    public static TheoryData<From, Way, string, BindingKind, int, KeyCode, Job> Answers => new()
    {
        { From.Title, Way.Keys, InputBindings.Cancel, BindingKind.Key, 1, KeyCode.P, Job.Back },
        { From.Level, Way.Keys, InputBindings.Cancel, BindingKind.Key, 2, KeyCode.O, Job.Back },
        { From.Level, Way.Pad, InputBindings.Cancel, BindingKind.Pad, 0, KeyCode.JoystickButton2, Job.Back },
        { From.Title, Way.Pad, InputBindings.Cancel, BindingKind.Pad, 0, KeyCode.JoystickButton3, Job.Back },
        { From.Title, Way.Keys, InputBindings.Submit, BindingKind.Key, 2, KeyCode.K, Job.Confirm },
        { From.Level, Way.Pad, InputBindings.Submit, BindingKind.Pad, 0, KeyCode.JoystickButton3, Job.Confirm },
        { From.Title, Way.Keys, InputBindings.Down, BindingKind.Key, 1, KeyCode.K, Job.FocusDown },
        { From.Level, Way.Pad, InputBindings.Down, BindingKind.Pad, 0, KeyCode.JoystickButton3, Job.FocusDown },
        // Already the focus-down key in menus, and now steering right in play too.
        { From.Title, Way.Keys, InputBindings.TiltRight, BindingKind.Key, 2, KeyCode.DownArrow, Job.FocusDown },
        // Already confirm in menus, now steering left too.
        { From.Level, Way.Keys, InputBindings.TiltLeft, BindingKind.Key, 2, KeyCode.Return, Job.Confirm },
        { From.Level, Way.Pad, InputBindings.Flick, BindingKind.Pad, 0, KeyCode.JoystickButton5, Job.FocusDown },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_press_that_answers_a_waiting_slot_does_nothing_else_held_or_let_go(From from, Way way, string action, BindingKind kind, int slot, KeyCode key, Job job)
    {
        ControlsDialogController page = OpenPage(from, way);
        string slotName = PickSlot(page, way, action, kind, slot);

        // Held past the focus navigator's axis threshold, as a person's press of a new key often is.
        HoldDown(key, true);
        Frames(0.6);
        HoldDown(key, false);
        Frames(0.3);

        Assert.Equal(key, Input.bindings.Find(action)!.Get(kind, slot));
        Assert.True(page.isVisible, "the page stays");
        Assert.Null(page.waitingSlot);
        Assert.Equal(slotName, Focused(page));
        Assert.Equal(GameControls.Label(action) + ": " + GameControls.KeyName(key), page.messageText!.text);
        if (from == From.Level) Assert.True(GameController.GamePaused);
        else Assert.Equal(TitleScreenController.menuStates.help, EngineObject.FindObjectOfType<TitleScreenController>()!.presentState);

        if (InputBindings.IsPadButton(key)) Pad((GamepadButton)(key - KeyCode.JoystickButton0));
        else Key(key);
        switch (job)
        {
            case Job.Back:
                Assert.False(page.isVisible);
                break;
            case Job.Confirm:
                Assert.Equal(slotName, page.waitingSlot?.name);
                break;
            case Job.FocusDown:
                Assert.NotEqual(slotName, Focused(page));
                break;
        }
    }

    // Only the page on top shows a focus ring, whichever way the ring moves and whatever moves it: not
    // the title's help panel under it, nor the pause board under the options; when the page closes,
    // the button that opened it takes the ring back.
    [Theory]
    [InlineData(From.Title, Way.Keys, KeyCode.DownArrow)]
    [InlineData(From.Title, Way.Keys, KeyCode.UpArrow)]
    [InlineData(From.Title, Way.Keys, KeyCode.LeftArrow)]
    [InlineData(From.Title, Way.Keys, KeyCode.RightArrow)]
    [InlineData(From.Title, Way.Pad, KeyCode.JoystickButton5)]
    [InlineData(From.Title, Way.Pad, KeyCode.JoystickButton4)]
    [InlineData(From.Title, Way.Mouse, KeyCode.DownArrow)]
    [InlineData(From.Title, Way.Mouse, KeyCode.JoystickButton7)]
    [InlineData(From.Level, Way.Keys, KeyCode.DownArrow)]
    [InlineData(From.Level, Way.Mouse, KeyCode.DownArrow)]
    [InlineData(From.Level, Way.Mouse, KeyCode.JoystickButton5)]
    public void Only_the_page_on_top_shows_a_focus_ring(From from, Way way, KeyCode move)
    {
        ControlsDialogController page;
        if (way != Way.Mouse)
        {
            page = OpenPage(from, way);
        }
        else if (from == From.Title)
        {
            host.Input.SetGamepad(Vector2.Zero);
            host.LoadScene("TitleScene");
            Frames(1.5);
            Click(SceneObject.Find("HelpButton")!);
            Frames(0.5);
            page = EngineObject.FindObjectOfType<TitleScreenController>()!.controlsDialog!;
            Click(SceneObject.Find(TitleScreenController.CONTROLS_BUTTON)!);
        }
        else
        {
            host.Input.SetGamepad(Vector2.Zero);
            OpenLevel();
            Click(SceneObject.Find("PauseButton")!.transform.Find("PauseLook")!.gameObject);
            Frames(0.5);
            Click(Ui.transform.Find("PauseBoard")!.Find("OptionsButton")!.gameObject);
            Frames(0.5);
            Click(Options.transform.Find(OptionsDialogController.CONTROLS_BUTTON)!.gameObject);
            page = Page;
        }
        Assert.True(page.isVisible);

        for (int i = 0; i < 3; i++)
        {
            if (InputBindings.IsPadButton(move)) Pad((GamepadButton)(move - KeyCode.JoystickButton0));
            else Key(move);
            string[] rings = Rings();
            Assert.True(rings.Length == 1 && page.GetComponentsInChildren<GenericButton>().Any(b => b.name == rings[0]),
                $"after {i + 1} × {move}, rings on: {string.Join(", ", rings)}");
        }

        Back(way == Way.Pad ? Way.Pad : Way.Keys);
        Assert.False(page.isVisible);
        string opener = from == From.Title ? TitleScreenController.CONTROLS_BUTTON : OptionsDialogController.CONTROLS_BUTTON;
        Assert.Equal(new[] { opener }, Rings());
    }

    private static string[] Rings()
        => EngineObject.FindObjectsOfType<GenericButton>()
            .Where(b => b.transform.Find("Highlighter") is Transform h && h.gameObject.activeInHierarchy)
            .Select(b => b.name)
            .ToArray();

    // Giving up a wait names what the slot still holds, or that it stays empty.
    [Theory]
    [InlineData(Way.Keys, InputBindings.TiltLeft, BindingKind.Key, 1, "Steer left keeps A")]
    [InlineData(Way.Keys, InputBindings.TiltRight, BindingKind.Key, 2, "Steer right: slot left empty")]
    [InlineData(Way.Keys, InputBindings.Up, BindingKind.Key, 1, "Focus up: slot left empty")]
    [InlineData(Way.Pad, InputBindings.Submit, BindingKind.Pad, 0, "Confirm keeps A")]
    public void Giving_up_a_wait_says_what_the_slot_keeps(Way way, string action, BindingKind kind, int slot, string message)
    {
        ControlsDialogController page = OpenPage(From.Title, way);
        string slotName = PickSlot(page, way, action, kind, slot);

        Back(way);

        Assert.Null(page.waitingSlot);
        Assert.True(page.isVisible);
        Assert.Equal(message, page.messageText!.text);
        Assert.Equal(slotName, Focused(page));
    }

    // A wait names what gives it up: the back key, and the pad's back button where a pad is plugged in.
    [Theory]
    [InlineData(Way.Keys, BindingKind.Key, "Press a key for Steer left · Esc cancels")]
    [InlineData(Way.Pad, BindingKind.Key, "Press a key for Steer left · Esc or B cancels")]
    [InlineData(Way.Pad, BindingKind.Pad, "Press a pad button for Steer left · Esc or B cancels")]
    public void A_wait_names_the_keys_that_give_it_up(Way way, BindingKind kind, string message)
    {
        ControlsDialogController page = OpenPage(From.Title, way);
        PickSlot(page, way, InputBindings.TiltLeft, kind, kind == BindingKind.Pad ? 0 : 2);
        Assert.Equal(message, page.messageText!.text);
    }

    // Walks the ring to the slot (along the first row, then down its column) and makes it wait.
    private string PickSlot(ControlsDialogController page, Way way, string action, BindingKind kind, int slot)
    {
        string slotName = "Slot" + action + (kind == BindingKind.Pad ? "Pad" : "Key") + slot;
        int row = Array.FindIndex(GameControls.PlayRows.Concat(GameControls.MenuRows).ToArray(), r => r.action == action);
        Right(way, kind == BindingKind.Pad ? 3 : slot);
        Down(way, row);
        Assert.Equal(slotName, Focused(page));
        Confirm(way);
        Assert.Equal(slotName, page.waitingSlot?.name);
        return slotName;
    }

    private ControlsDialogController OpenPage(From from, Way way)
    {
        if (way == Way.Pad) host.Input.SetGamepad(Vector2.Zero);
        if (from == From.Level)
        {
            OpenLevel();
            Back(way);
            Frames(0.5);
            Down(way, 2);
            Confirm(way);
            Frames(0.5);
            Down(way, 5);
            Confirm(way);
            Assert.True(Page.isVisible);
            return Page;
        }
        host.LoadScene("TitleScene");
        Frames(1.5);
        Down(way);
        Confirm(way);
        Frames(0.5);
        Right(way);
        Confirm(way);
        ControlsDialogController page = EngineObject.FindObjectOfType<TitleScreenController>()!.controlsDialog!;
        Assert.True(page.isVisible);
        return page;
    }

    private void HoldDown(KeyCode key, bool held)
    {
        if (InputBindings.IsPadButton(key)) host.Input.GamepadButtonChanged((GamepadButton)(key - KeyCode.JoystickButton0), held);
        else host.HoldKey(key, held);
    }

    [Fact]
    public void Steer_left_on_J_survives_a_restart_and_steers_in_a_level_of_the_next_run()
    {
        OpenLevel();
        Assert.True(Input.bindings.Bind(InputBindings.TiltLeft, BindingKind.Key, 1, KeyCode.J).ok);
        GameControls.Store();
        host.Runtime.SendApplicationQuit();
        host.Dispose();

        host = NewRun();
        OpenLevel();
        Assert.Equal(KeyCode.J, SteerLeft.Get(BindingKind.Key, 1));
        (float lean, float travel) = Hold(KeyCode.J);
        Assert.True(lean < -0.5f, $"J leans left, got {lean}");
        Assert.True(travel < -0.2f, $"J moves the figure left, moved {travel}");
        Assert.Equal(0f, Hold(KeyCode.A).Lean);
        Assert.True(Hold(KeyCode.LeftArrow).Lean < -0.5f, "the arrow, still bound, steers too");
    }

    [Fact]
    public void Reset_to_defaults_by_keys_gives_A_back_and_clears_the_store()
    {
        Input.bindings.Bind(InputBindings.TiltLeft, BindingKind.Key, 1, KeyCode.J);
        GameControls.Store();
        OpenLevel();
        Key(KeyCode.Escape);
        Down(Way.Keys, 2);
        Key(KeyCode.Return);
        Down(Way.Keys, 5);
        Key(KeyCode.Return);
        Assert.Equal("J", PagePart("SlotTiltLeftKey1").transform.Find("Text")!.GetComponent<TextMesh>()!.text);

        // Up from the first row reaches the close button; up again wraps to the reset button.
        Key(KeyCode.UpArrow);
        Key(KeyCode.UpArrow);
        Assert.Equal(ControlsDialogController.RESET_BUTTON, Focused(Page));
        Key(KeyCode.Return);

        Assert.True(Input.bindings.IsDefault);
        Assert.False(PlayerPrefs.HasKey(PrefKeys.CONTROLS));
        Assert.Equal(ControlsDialogController.RESET_TEXT, Message);
        Assert.Equal("A", PagePart("SlotTiltLeftKey1").transform.Find("Text")!.GetComponent<TextMesh>()!.text);
    }

    // The title's own extra back button, the pad's X, backs out only while the player has not given it
    // to an action; given to confirm, it presses PLAY instead of leaving the game.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pads_X_leaves_the_title_only_while_no_action_holds_it(bool givenToConfirm)
    {
        int leaves = 0;
        void Leave() => leaves++;
        Device.TaskToBackRequested += Leave;
        try
        {
            host.Input.SetGamepad(Vector2.Zero);
            host.LoadScene("TitleScene");
            Frames(1.5);
            if (givenToConfirm) Assert.True(Input.bindings.Bind(InputBindings.Submit, BindingKind.Pad, 0, KeyCode.JoystickButton2).ok);
            Pad(GamepadButton.X);
            Frames(0.5);
            Assert.Equal(givenToConfirm ? 0 : 1, leaves);
            // PLAY leads through the loading screen to the world screen.
            if (givenToConfirm) Assert.Equal("WorldSelectScene", LoadingScreenController.nextSceneName);
            else Assert.Equal("TitleScene", host.ActiveScene);
        }
        finally
        {
            Device.TaskToBackRequested -= Leave;
        }
    }

    [Fact]
    public void On_the_title_the_help_panel_opens_the_page_and_names_the_new_keys_after_it()
    {
        host.LoadScene("TitleScene");
        Frames(1.5);
        TitleScreenController title = EngineObject.FindObjectOfType<TitleScreenController>()!;
        Key(KeyCode.DownArrow);
        Key(KeyCode.Return);
        Frames(0.5);
        Assert.Equal(TitleScreenController.menuStates.help, title.presentState);
        TextMesh keyboard = title.helpPanel!.transform.Find("Keyboard")!.GetComponent<TextMesh>()!;
        Assert.StartsWith("Left/Right or A/D: steer", keyboard.text);

        Key(KeyCode.RightArrow);
        Key(KeyCode.Return);
        ControlsDialogController page = title.controlsDialog!;
        Assert.True(page.isVisible);
        Key(KeyCode.RightArrow);
        Key(KeyCode.Return);
        Key(KeyCode.J);
        // Escape closes the page and goes no further: the help panel stays, its focus on CONTROLS.
        Key(KeyCode.Escape);
        Assert.False(page.isVisible);
        Assert.Equal(TitleScreenController.menuStates.help, title.presentState);
        Assert.Equal(TitleScreenController.CONTROLS_BUTTON, title.GetComponent<ButtonController>()!.activeButton?.name);
        Frames(0.2);
        Assert.StartsWith("Left/Right or J/D: steer", keyboard.text);

        Key(KeyCode.Escape);
        Assert.Equal(TitleScreenController.menuStates.playmenu, title.presentState);
    }
}
