/*
 * Exercises the options panel inside a running "level-3" scene: its sound and music switches, its
 * exits, its volume sliders and the focus that keys or a gamepad move. The constructor loads the
 * scene, starts the music and builds one hidden panel; a test then opens it, acts through
 * simulated input, and advances simulated time before it asserts. Results are read back from the
 * managers, from PlayerPrefs and from the panel's own objects. The pause events, the time scale
 * and the visible-dialog state are static, so they outlive a single panel and have to be handled
 * with care between tests.
 */
namespace BalloonDescent.Game.Tests.Screens.Dialogs;

public sealed class OptionsDialogControllerTests : IDisposable
{
    private readonly DialogHost kit = new();
    private readonly OptionsDialogController options;
    /// <summary>
    /// Both counters start at zero for each test case, because xUnit creates a new instance of the
    /// class per case.
    /// </summary>
    private int pauses;
    private int unpauses;

    /// <summary>
    /// The counters are hooked only after the panel is built and a frame has run, so an event
    /// raised during that setup is not counted. That is what lets a test expect exactly one pause
    /// after one Open.
    /// </summary>
    public OptionsDialogControllerTests()
    {
        kit.LoadScene("level-3");
        Managers.PlaceMusic();
        options = DialogKit.Options(null);
        kit.Host.RunFrame();
        GameEventManager.GamePause += CountPause;
        GameEventManager.GameUnpause += CountUnpause;
    }

    /// <summary>
    /// The events are static and would go on holding and calling this instance, so the handlers
    /// come off first. An event raised while the kit is torn down is then not counted.
    /// </summary>
    public void Dispose()
    {
        GameEventManager.GamePause -= CountPause;
        GameEventManager.GameUnpause -= CountUnpause;
        kit.Dispose();
    }

    private void CountPause() => pauses++;

    private void CountUnpause() => unpauses++;

    /// <summary>
    /// Finds children that are switched off too, which the checks on hidden buttons depend on. The
    /// ! only quiets the compiler: a null result from Find stops the test here.
    /// </summary>
    private SceneObject Part(string name) => options.transform.Find(name)!.gameObject;

    private void Open()
    {
        options.Show(true);
        kit.Host.RunFrame();
    }

    // Clicks go through the rubber bounce: the panel hears the click 0.2 s after the release.
    private void ClickAndSettle(string name)
    {
        // Click reports whether it hit the named object, so a hidden button fails here by name
        // instead of at a later, less telling assertion. The 0.3 s that follow outlast the 0.2 s
        // bounce by 0.1 s.
        Assert.True(kit.Host.Click(name), name + " is not on screen");
        kit.Host.RunSeconds(0.3);
    }

    private void Press(KeyCode key)
    {
        kit.Host.PressKey(key);
        // Past the focus navigator's repeat limiter.
        kit.Host.RunSeconds(0.25);
    }

    [Fact]
    public void ThePanelWaitsHidden_AndShowingItPausesTheGame()
    {
        // Nothing has called Show yet, so this checks the state the panel takes by itself after
        // its first frame.
        Assert.False(options.gameObject.activeSelf);

        Open();

        Assert.True(options.gameObject.activeSelf);
        Assert.True(options.isVisible);
        Assert.True(GenericDialogController.isDialogVisible);
        Assert.Same(options, GenericDialogController.currentlyVisibleDialog);
        Assert.True(GameEventManager.dialogIsVisible);
        // Exactly one: opening must not raise the pause event twice.
        Assert.Equal(1, pauses);
        // Neither button of the music on/off pair is shown. The music switch is the single
        // "MusicButton" row that the later tests click.
        Assert.False(Part(OptionsDialogController.TURN_ON_MUSIC_BUTTON).activeSelf);
        Assert.False(Part(OptionsDialogController.TURN_OFF_MUSIC_BUTTON).activeSelf);
    }

    [Fact]
    public void TurningSoundOff_HidesThePanel_AndTheNextShowOffersToTurnItOn()
    {
        Open();
        // Kept so that the second Open can prove the panel returns to the same place after having
        // been hidden.
        Vector3 shownAt = options.transform.position;
        Assert.True(Part(OptionsDialogController.TURN_OFF_SOUND_BUTTON).activeSelf);
        Assert.False(Part(OptionsDialogController.TURN_ON_SOUND_BUTTON).activeSelf);

        ClickAndSettle(OptionsDialogController.TURN_OFF_SOUND_BUTTON);

        Assert.False(kit.Sounds.mIsOn);
        // The setting is stored as text, so the key must hold the word false and not a number.
        Assert.Equal("false", PlayerPrefs.GetString(SoundFxManager.SOUND_IS_ON_KEY, ""));
        Assert.False(options.gameObject.activeSelf);
        Assert.False(GenericDialogController.isDialogVisible);
        Assert.False(GameEventManager.dialogIsVisible);
        // One or more is enough, so hiding the panel may raise the unpause event repeatedly
        // without failing here.
        Assert.True(unpauses >= 1);

        Open();
        Assert.Equal(shownAt, options.transform.position);
        Assert.True(Part(OptionsDialogController.TURN_ON_SOUND_BUTTON).activeSelf);
        Assert.False(Part(OptionsDialogController.TURN_OFF_SOUND_BUTTON).activeSelf);
        ClickAndSettle(OptionsDialogController.TURN_ON_SOUND_BUTTON);
        Assert.True(kit.Sounds.mIsOn);
    }

    /// <summary>
    /// Looks the label up again at each call, so an assertion after a click sees the current text
    /// and not one captured earlier.
    /// </summary>
    private string MusicLabel() => Part("MusicButton").transform.Find("Text")!.GetComponent<TextMesh>()!.text;

    [Fact]
    public void TheMusicToggle_SwitchesTheMusic_AndLeavesThePanelOpen()
    {
        Open();
        Assert.True(MusicManager.mIsOn);
        Assert.Equal("Music: on", MusicLabel());

        ClickAndSettle("MusicButton");
        Assert.False(MusicManager.mIsOn);
        Assert.Equal("false", PlayerPrefs.GetString(MusicManager.MUSIC_IS_ON_KEY, ""));
        // Unlike the sound buttons, which close the panel, the music row keeps it open. The second
        // click below therefore needs no new Open.
        Assert.True(options.isVisible);
        // The row says the state, as the sound row does.
        Assert.Equal("Music: off", MusicLabel());

        ClickAndSettle("MusicButton");
        Assert.True(MusicManager.mIsOn);
        Assert.Equal("Music: on", MusicLabel());
    }

    // Switched elsewhere while the panel waited hidden: the row shows the switch as it is, and its
    // press flips it back.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARowShowsItsSwitchAsItIsWhenThePanelOpens_AndItsPressFlipsIt(bool music)
    {
        Open();
        ClickAndSettle("CloseButton");
        // The switch is flipped through its manager while the panel is closed, so no button
        // handler runs. The row can only be right if the panel reads the state again when it
        // opens.
        if (music) MusicManager.GetInstance().TurnOn(false, true);
        else kit.Sounds.TurnOn(false);

        Open();
        if (music)
        {
            Assert.Equal("Music: off", MusicLabel());
            ClickAndSettle("MusicButton");
            Assert.True(MusicManager.mIsOn);
            Assert.Equal("Music: on", MusicLabel());
        }
        else
        {
            Assert.True(Part(OptionsDialogController.TURN_ON_SOUND_BUTTON).activeSelf);
            Assert.False(Part(OptionsDialogController.TURN_OFF_SOUND_BUTTON).activeSelf);
            ClickAndSettle(OptionsDialogController.TURN_ON_SOUND_BUTTON);
            Assert.True(kit.Sounds.mIsOn);
            // Pressing a sound button closes the panel, so it is opened again to see which of the
            // two buttons it now offers.
            Open();
            Assert.True(Part(OptionsDialogController.TURN_OFF_SOUND_BUTTON).activeSelf);
        }
    }

    [Theory]
    [InlineData("CloseButton", "level-3")]
    [InlineData("QuitButton", "TitleScene")]
    [InlineData("RestartButton", "LoadingScene")]
    public void TheOtherButtons_CloseThePanel_QuitToTheTitle_OrReplayThisLevelThroughTheLoadingScreen(string button, string scene)
    {
        Open();

        ClickAndSettle(button);

        Assert.Equal(scene, kit.ActiveScene);
        // Restart passes through the loading scene, so the active scene does not tell which level
        // will be replayed. nextSceneName carries that, and must name the level the panel was
        // opened in.
        if (button == "RestartButton") Assert.Equal("level-3", LoadingScreenController.nextSceneName);
        // Closing leaves the scene as it was, so the scene check alone would also pass if the
        // click had done nothing.
        if (button == "CloseButton") Assert.False(options.isVisible);
    }

    [Fact]
    public void Quitting_from_a_paused_level_leaves_time_running_on_the_title()
    {
        // The pause board stops time before the dialog opens above it.
        Time.timeScale = 0f;
        Open();

        ClickAndSettle("QuitButton");

        Assert.Equal("TitleScene", kit.ActiveScene);
        // The time scale is static and outlasts the scene change, so the 0 set above would still
        // hold on the title unless quitting put it back to 1.
        Assert.Equal(1f, Time.timeScale);
    }

    // Keyboard and gamepad: Down moves the focus sound → music → sound volume → music volume,
    // Return / A presses, Left / Right move a focused slider by ten.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KeysOrAGamepad_ReachEveryControl_AndMoveTheVolumes(bool gamepad)
    {
        Open();
        ButtonController focus = options.GetComponent<ButtonController>()!;
        // Sound starts on, so the first focus goes to the button that turns it off.
        Assert.Equal(OptionsDialogController.TURN_OFF_SOUND_BUTTON, focus.activeButton?.name);
        Assert.True(focus.activeButton!.transform.Find("Highlighter")!.gameObject.activeSelf);

        // Sends one step as a key or as a pad button, so a single sequence checks both devices.
        // Press brings its own wait, hence the early return; the pad branch waits the same 0.25 s.
        void Do(KeyCode key, GamepadButton pad)
        {
            if (!gamepad)
            {
                Press(key);
                return;
            }
            kit.Host.PressPad(pad);
            kit.Host.RunSeconds(0.25);
        }

        Do(KeyCode.DownArrow, GamepadButton.DpadDown);
        Assert.Equal("MusicButton", focus.activeButton?.name);
        Do(KeyCode.Return, GamepadButton.A);
        // Together with the 0.25 s inside Do, the press gets 0.55 s to finish its bounce before
        // the switch is read.
        kit.Host.RunSeconds(0.3);
        Assert.False(MusicManager.mIsOn);

        Do(KeyCode.DownArrow, GamepadButton.DpadDown);
        Assert.Equal("SoundVolumeSlider", focus.activeButton?.name);
        Do(KeyCode.LeftArrow, GamepadButton.DpadLeft);
        // One step left from 100 gives 90, stored and applied as the fraction 0.9. The fallback of
        // 1 would fail the check, so this also proves that the key was written.
        Assert.Equal(0.9f, PlayerPrefs.GetFloat(ScreenController.SOUND_VOLUME_KEY, 1f), 3);
        Assert.Equal(0.9f, kit.Sounds.globalVolume, 3);
        // On a slider, Left changes the value and must not move the focus away.
        Assert.Equal("SoundVolumeSlider", focus.activeButton?.name);
        Assert.True(focus.activeButton!.transform.Find("Highlighter")!.gameObject.activeSelf);

        // Down reaches the music slider, then two steps left and one right give 50 − 10 − 10 + 10
        // = 40.
        Do(KeyCode.DownArrow, GamepadButton.DpadDown);
        Do(KeyCode.LeftArrow, GamepadButton.DpadLeft);
        Do(KeyCode.LeftArrow, GamepadButton.DpadLeft);
        Do(KeyCode.RightArrow, GamepadButton.DpadRight);
        // The music slider starts at the music's own first volume, 50 %.
        Assert.Equal(0.4f, PlayerPrefs.GetFloat(ScreenController.MUSIC_VOLUME_KEY, 1f), 3);
        Assert.Equal(0.4f, MusicManager.mInstance!.globalVolume, 3);
        Assert.Equal("40%", Part("MusicVolumeSlider").transform.Find("Value")!.GetComponent<TextMesh>()!.text);
        Assert.True(options.isVisible);
    }

    // A held Left or Right repeats the slider's step on real time, paused under the pause board or not:
    //   press ─ 0.4 s ─ step ─ 0.1 s ─ step ─ … ─ release: no more steps
    //   steps:  1 at 0.3 s, 7 at 0.95 s, still 7 half a second after the release
    [Theory]
    [InlineData("key", 1, true)]
    [InlineData("key", -1, false)]
    [InlineData("dpad", 1, false)]
    [InlineData("dpad", -1, true)]
    [InlineData("stick", 1, true)]
    [InlineData("stick", -1, false)]
    public void HoldingLeftOrRightOnASlider_RepeatsItsStep_AfterAShortDelay(string input, int direction, bool paused)
    {
        if (paused) Time.timeScale = 0f;
        Open();
        VolumeSlider slider = Part("SoundVolumeSlider").GetComponent<VolumeSlider>()!;
        ButtonController focus = options.GetComponent<ButtonController>()!;
        // Two steps down, from sound past music, land on the sound volume slider. The waits are in
        // real seconds because scaled time stands still in the paused cases.
        for (int i = 0; i < 2; i++)
        {
            kit.Host.PressKey(KeyCode.DownArrow);
            kit.Host.RunRealSeconds(0.3);
        }
        Assert.Same(slider, focus.activeButton);
        // Starting at the far end leaves room for the seven steps: upwards the value goes from 0
        // to 70, downwards from 100 to 30. Neither end of the range is reached, so clamping cannot
        // hide a surplus step.
        int start = direction > 0 ? 0 : 100;
        slider.SetValue(start, false);
        // Only changes the input's state and runs no time, so the caller decides how long it stays
        // held. For the stick, letting go means setting it back to the centre.
        void Hold(bool held)
        {
            if (input == "key") kit.Host.HoldKey(direction > 0 ? KeyCode.RightArrow : KeyCode.LeftArrow, held);
            else if (input == "dpad") kit.Host.Input.GamepadButtonChanged(direction > 0 ? GamepadButton.DpadRight : GamepadButton.DpadLeft, held);
            else kit.Host.Input.SetGamepad(new Vector2(held ? direction : 0f, 0f));
        }
        // Dividing by the signed step gives a positive count in both directions: from 100 down to
        // 30 it is −70 / −10 = 7.
        int Steps() => (slider.value - start) / (direction * slider.keyStep);

        Hold(true);
        kit.Host.RunRealSeconds(0.3);
        // This one step comes from the press itself; the first repeat is not due before 0.4 s.
        Assert.Equal(1, Steps());
        kit.Host.RunRealSeconds(0.65);
        // Repeats at 0.4, 0.5, 0.6, 0.7, 0.8 and 0.9 s add six to the first step. The next is due
        // at 1.0 s, so checking at 0.95 s leaves 0.05 s on either side for frame rounding.
        Assert.Equal(7, Steps());
        Hold(false);
        kit.Host.RunRealSeconds(0.5);
        Assert.Equal(7, Steps());

        Assert.Equal(slider.value / 100f, kit.Sounds.globalVolume, 3);
        // The fallback of −1 lies outside the volume range, so a key that was never written cannot
        // pass.
        Assert.Equal(slider.value / 100f, PlayerPrefs.GetFloat(ScreenController.SOUND_VOLUME_KEY, -1f), 3);
        Assert.Same(slider, focus.activeButton);
        Assert.True(slider.transform.Find("Highlighter")!.gameObject.activeSelf);
        // Puts back the static time scale that the paused cases set to 0.
        Time.timeScale = 1f;
    }

    [Fact]
    public void DraggingASlider_CallsTheVolumeHandlerWithTheNewPercentage()
    {
        Open();
        VolumeSlider slider = Part("SoundVolumeSlider").GetComponent<VolumeSlider>()!;
        var heard = new List<float>();
        // The list's own Add becomes the handler, so heard keeps the reported percentages in the
        // order they came.
        slider.onValueChanged = heard.Add;
        Camera cam = Camera.main!;
        // Turns a position along the track into a screen point. The track is centred on the
        // slider's origin, so 0.25 becomes (0.25 − 0.5) = −0.25 track widths, a quarter of the way
        // from the left end. Going through the transform and the camera keeps this right wherever
        // the panel stands.
        Vector2 At(float fraction)
        {
            Vector3 world = slider.transform.TransformPoint(new Vector3((fraction - 0.5f) * slider.trackWidth, 0f, 0f));
            Vector3 s = cam.WorldToScreenPoint(world);
            return new Vector2(s.X, s.Y);
        }

        kit.Host.Input.SetMousePosition(At(0.25f));
        kit.Host.Input.MouseButton(0, true);
        kit.Host.RunFrame();
        // The press alone already moves the slider, before any dragging.
        Assert.Equal(25, slider.value);
        // The button is still down, which makes this a drag. The frame has to run before the
        // release, so that the slider sees the new position while it is held.
        kit.Host.Input.SetMousePosition(At(0.75f));
        kit.Host.RunFrame();
        kit.Host.Input.MouseButton(0, false);
        kit.Host.RunFrame();

        Assert.Equal(75, slider.value);
        // Exactly two reports: releasing the button without moving must not add a third.
        Assert.Equal(new[] { 25f, 75f }, heard);
        Assert.Equal(0.75f, PlayerPrefs.GetFloat(ScreenController.SOUND_VOLUME_KEY, 1f), 3);
        Assert.Equal(0.75f, kit.Sounds.globalVolume, 3);
        Assert.Equal("75%", slider.transform.Find("Value")!.GetComponent<TextMesh>()!.text);
        Assert.True(options.isVisible);
    }

    // Nothing stored: each slider shows the volume its sound plays at (the music's is 50 %).
    [Theory]
    [InlineData(0.3f, 30)]
    [InlineData(null, 50)]
    public void TheSliders_StartAtTheVolumesTheSoundsPlayAt(float? storedMusic, int musicSlider)
    {
        // Has to be stored before the panel is built. The constructor's panel was built earlier,
        // so a second one is needed to see the value.
        if (storedMusic is float v) PlayerPrefs.SetFloat(ScreenController.MUSIC_VOLUME_KEY, v);
        OptionsDialogController second = kit.Build(() => DialogKit.Options(null));
        second.Show(true);
        kit.Host.RunFrame();

        Assert.Equal(musicSlider, second.transform.Find("MusicVolumeSlider")!.GetComponent<VolumeSlider>()!.value);
        Assert.Equal(100, second.transform.Find("SoundVolumeSlider")!.GetComponent<VolumeSlider>()!.value);
        // Ties the expected 50 to the volume the music manager really holds, and not just to the
        // test data. In the stored case the music was already started before 0.3 was written, so
        // no comparison is made there.
        if (storedMusic is null) Assert.Equal(MusicManager.mInstance!.globalVolume, musicSlider / 100f, 3);
    }

    [Fact]
    public void AnOptionsButton_FindsTheHiddenPanelByName_AndOpensItAfterItsBounce()
    {
        OptionsButton button = kit.Build(() => ButtonKit.Build<OptionsButton>("OptionsButton", new Vector3(0f, -6f, -1f), new Vector2(1f, 1f), null));
        kit.Host.RunFrame();
        // The panel is inactive at this point, so the button's lookup must also find objects that
        // are switched off.
        Assert.Same(options.gameObject, button.optionsDialog);

        // Emptied so that the DoneZoomOut line below can only come from this click.
        kit.Host.Log.Clear();
        ClickAndSettle("OptionsButton");

        Assert.Contains("OptionsButton:DoneZoomOut", kit.Host.Log.Lines);
        Assert.True(options.isVisible);
        Assert.True(options.gameObject.activeSelf);
    }
}
