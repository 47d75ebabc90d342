/*
 * Drives generic, rubber and toggle buttons by pointer and key, and checks what their controller
 * hears, which layers they show and which settings they change. The constructor puts a
 * RecordingScreen on an object named ScreenController, which a button looks up by that name on its
 * first frame; so each test builds its button, runs a frame and only then presses. The recorder
 * lists the reports in calls, as "pre", "click" or "release" and the button's name, with their
 * moments in times. PressHoldRelease makes the timed gestures for the tests where distance and
 * duration decide.
 */
using GameUtil = BalloonDescent.Game.Common.Util;

namespace BalloonDescent.Game.Tests.UIKit;

public sealed class ButtonTests : UiFixture
{
    private readonly RecordingScreen screen;

    public ButtonTests()
    {
        screen = new SceneObject("ScreenController").AddComponent<RecordingScreen>();
    }

    /// <summary>
    /// Size in world units. The cases below put 40 pixels at 0.42 units, about 95 pixels to the
    /// unit, so the button reaches some 143 pixels to each side of its centre and 57 up and down: a
    /// wander of 100 to the right stays on it, a drag of 200 upwards leaves it.
    /// </summary>
    private static readonly Vector2 wide = new(3f, 1.2f);

    /// <summary>Presses at the centre, wanders <paramref name="excursionPixels"/> to the right and
    /// back to <paramref name="finalPixels"/>, holds until <paramref name="heldSeconds"/> and lets go.</summary>
    private void PressHoldRelease(float heldSeconds, float excursionPixels = 0f, float finalPixels = 0f)
    {
        Press(Centre);
        // The clock is read after the press, so the time both drags take counts as part of the
        // hold and comes off the wait below.
        double start = host.Runtime.GameTime;
        if (excursionPixels != 0f) DragTo(Centre + new Vector2(excursionPixels, 0f), 4);
        DragTo(Centre + new Vector2(finalPixels, 0f), 4);
        // One frame is kept back for the release. When the drags alone have used up the hold,
        // nothing is left to wait and the release follows at once.
        double left = heldSeconds - (host.Runtime.GameTime - start) - host.FrameSeconds;
        if (left > 0) host.RunSeconds(left);
        Release();
    }

    //  press ──── held ──── release: valid when near the press point and quick, or steady and not too long.
    [Theory]
    [InlineData(0.3f, 0f, 0f, true)]        // a tap
    [InlineData(0.3f, 0f, 40f, true)]       // 0.42 units from the press point, quick
    [InlineData(0.3f, 100f, 0f, true)]      // wandered off and came back, quick
    [InlineData(0.3f, 0f, 60f, false)]      // 0.63 units and 60 pixels away
    [InlineData(0.6f, 0f, 10f, true)]       // too slow for a tap, steady enough
    [InlineData(2f, 0f, 0f, true)]
    [InlineData(2f, 0f, 19f, true)]
    [InlineData(2f, 0f, 25f, false)]        // steady hold, but drifted 25 pixels
    [InlineData(3f, 0f, 0f, false)]         // held 3 seconds
    [InlineData(4f, 0f, 0f, false)]
    public void A_release_is_valid_by_its_distance_and_how_long_it_was_held(float heldSeconds, float excursionPixels, float finalPixels, bool valid)
    {
        // No controller is handed over; the frame that follows lets the button find the recording
        // screen by its object's name. Without that frame there would be nobody to report to.
        GenericButton button = ButtonKit.Generic("OkButton", Vector3.Zero, wide, null, "OK");
        host.RunFrame();
        PressHoldRelease(heldSeconds, excursionPixels, finalPixels);
        // A generic button reports every release, valid or not.
        Assert.Equal(new[] { (valid ? "click " : "release ") + "OkButton" }, screen.calls);
        // The verdict stays readable in mIsClicked after the release, while the held look goes
        // whether the release was valid or not.
        Assert.Equal(valid, button.mIsClicked);
        Assert.False(button.isMouseDown);
        Assert.False(button.downStateLayer!.gameObject.activeSelf);
    }

    [Fact]
    public void A_press_shows_the_held_look_sets_the_touch_flag_and_leaving_the_button_drops_it()
    {
        GenericButton button = ButtonKit.Generic("OkButton", Vector3.Zero, wide, null, "OK");
        host.RunFrame();
        Assert.False(GameUtil.isTouchDetected);
        Press(Centre);
        Assert.True(button.isMouseDown);
        Assert.True(button.downStateLayer!.gameObject.activeSelf);
        Assert.True(GameUtil.isTouchDetected);
        // 200 pixels up is well past the button's edge. The held state must go while the pointer
        // is still down, with no release to end it.
        DragTo(Centre + new Vector2(0f, 200f), 2);
        Assert.False(button.isMouseDown);
        Assert.False(button.downStateLayer.gameObject.activeSelf);
    }

    // The pointer resting on a button washes it lightly; the press shows the held look instead, the
    // release brings the wash back while the pointer stays, and leaving (or the button going) drops it.
    [Fact]
    public void A_resting_pointer_washes_the_button_until_it_presses_or_leaves()
    {
        GenericButton button = ButtonKit.Generic("OkButton", Vector3.Zero, wide, null, "OK");
        host.RunFrame();
        // Local functions, so that each assertion reads the layer as it is at that moment.
        bool Hover() => button.hoverLayer!.gameObject.activeSelf;
        bool Held() => button.downStateLayer!.gameObject.activeSelf;
        Assert.False(Hover());

        host.Input.SetMousePosition(Centre);
        host.RunFrame();
        Assert.True(Hover());
        Press(Centre);
        Assert.Equal((false, true), (Hover(), Held()));
        Release();
        Assert.Equal((true, false), (Hover(), Held()));

        host.Input.SetMousePosition(Centre + new Vector2(0f, 300f));
        host.RunFrame();
        Assert.False(Hover());

        host.Input.SetMousePosition(Centre);
        host.RunFrame();
        // The pointer still rests on the centre here. Hiding the button must drop the wash by
        // itself, and as no frame runs before the check, showing it again must not bring the wash
        // back from an old state.
        button.gameObject.SetActive(false);
        button.gameObject.SetActive(true);
        Assert.False(Hover());

        // A drag from elsewhere that crosses the button is no hover.
        host.Input.SetMousePosition(Centre + new Vector2(0f, 300f));
        host.RunFrame();
        Press(Centre + new Vector2(0f, 300f));
        DragTo(Centre, 4);
        // Checked before the release, because the pointer is on the button and only the press
        // begun elsewhere keeps the wash away.
        Assert.False(Hover());
        Release();
    }

    [Fact]
    public void The_first_frame_shows_the_label_and_finds_the_screen_controller_by_name()
    {
        GenericButton button = ButtonKit.Generic("OkButton", Vector3.Zero, wide, null, "Start");
        host.RunFrame();
        Assert.Same(screen, button.mController);
        Assert.Equal("Start", button.transform.Find("Text")!.GetComponent<TextMesh>()!.text);
        // The text is checked without another frame: SetText, and Enable below, must take effect
        // at once.
        button.SetText("Go");
        Assert.Equal("Go", button.transform.Find("Text")!.GetComponent<TextMesh>()!.text);
        button.Enable(false);
        Assert.True(button.transform.Find("DisabledState")!.gameObject.activeSelf);
        button.Enable(true);
        Assert.False(button.transform.Find("DisabledState")!.gameObject.activeSelf);
    }

    [Fact]
    public void Without_a_controller_a_button_answers_false_to_tabbing_and_reports_nothing()
    {
        // The rename comes before the button's first frame, so the lookup by name finds nothing.
        // The recorder itself stays in the scene, which gives the empty call list at the end its
        // meaning.
        screen.gameObject.name = "SomethingElse";
        GenericButton button = ButtonKit.Generic("OkButton", Vector3.Zero, wide, null, "OK");
        host.RunFrame();
        host.ClickAt(Centre);
        // A key press without a controller must pass without an exception, like the click before
        // it.
        button.HandleKeyDownFromNonTouch();
        Assert.Null(button.mController);
        Assert.False(button.HandleTabbingDown());
        Assert.Empty(screen.calls);
    }

    //  release ── pre-click ── 0.1 s ── zoom in ── 0.05 s ── zoom out ── 0.05 s ── click
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rubber_button_reports_the_pre_click_at_once_and_the_click_after_its_bounce(bool byKeyboard)
    {
        SoundFxManager sounds = PlaceSounds();
        RubberButton button = ButtonKit.Rubber("PlayButton", Vector3.Zero, wide, screen.transform, "Play");
        // Return reaches the button through this controller, which focuses the first button among
        // its children on the first frame. That is why the button is parented to the screen and
        // the controller is added before the frame runs.
        screen.gameObject.AddComponent<ButtonController>();
        host.RunFrame();
        if (byKeyboard)
        {
            host.PressKey(KeyCode.Return);
            host.RunFrame();
        }
        else
        {
            host.ClickAt(Centre);
        }
        Assert.Equal(new[] { "pre PlayButton" }, screen.calls);
        // The pre-click marks the moment the release was accepted; the delay of the click is
        // measured from here.
        float accepted = screen.times[0];
        Assert.True(sounds.IsPlaying(sounds.buttonClickSound));
        // 0.15 s falls inside the bounce, so the click must still be missing. Another 0.1 s makes
        // 0.25 s, past the end at 0.1 + 0.05 + 0.05 = 0.2 s.
        host.RunSeconds(0.15);
        Assert.Single(screen.calls);
        host.RunSeconds(0.1);
        Assert.Equal(new[] { "pre PlayButton", (byKeyboard ? "release " : "click ") + "PlayButton" }, screen.calls);
        // The range around 0.2 s leaves room for steps that end on whole frames.
        Assert.InRange(screen.times[1] - accepted, 0.19f, 0.22f);
        // The zoom must end at exactly the size it began with, or each click would leave the
        // button a little larger or smaller.
        Assert.Equal(Vector3.One, button.transform.localScale);
        Assert.False(button.downStateLayer!.gameObject.activeSelf);
    }

    // A paused level's boards and dialogs sit at time scale 0: the bounce must still end.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rubber_button_bounces_on_real_time_while_time_stands_still(bool byKeyboard)
    {
        PlaceSounds();
        RubberButton button = ButtonKit.Rubber("ResumeButton", Vector3.Zero, wide, screen.transform, "Resume");
        screen.gameObject.AddComponent<ButtonController>();
        host.RunFrame();
        // Time stops only after the first frame, when the button has its controller and the focus
        // is set.
        Time.timeScale = 0f;
        if (byKeyboard)
        {
            host.PressKey(KeyCode.Return);
            host.RunFrame();
        }
        else
        {
            host.ClickAt(Centre);
        }
        Assert.Equal(new[] { "pre ResumeButton" }, screen.calls);
        // 0.3 s outlasts the 0.2 s bounce. Were the bounce timed by scaled time, it would never
        // advance and the second report would be missing.
        host.RunSeconds(0.3);
        Assert.Equal(2, screen.calls.Count);
        // Only the name is compared, since the word before it depends on whether pointer or key
        // was used.
        Assert.EndsWith("ResumeButton", screen.calls[1]);
        Assert.Equal(Vector3.One, button.transform.localScale);
        // The time scale is static and outlives this button, so it goes back to normal.
        Time.timeScale = 1f;
    }

    [Fact]
    public void A_rubber_button_held_4_seconds_never_clicks_plays_no_sound_and_stays_down()
    {
        SoundFxManager sounds = PlaceSounds();
        RubberButton button = ButtonKit.Rubber("PlayButton", Vector3.Zero, wide, null, "Play");
        host.RunFrame();
        PressHoldRelease(4f);
        // A second is far longer than the bounce, so a click that was merely late would show up in
        // the list.
        host.RunSeconds(1);
        // The pre-click comes before the validity test; the click never does.
        Assert.Equal(new[] { "pre PlayButton" }, screen.calls);
        Assert.False(sounds.IsPlaying(sounds.buttonClickSound));
        // Unlike the generic button, whose held look goes with an invalid release too, the rubber
        // button keeps it here.
        Assert.True(button.downStateLayer!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(4f, false)]
    public void A_toggle_flips_only_on_a_valid_release_but_always_clicks_and_reports(float heldSeconds, bool isOnAfter)
    {
        SoundFxManager sounds = PlaceSounds();
        ToggleButton toggle = ButtonKit.Toggle("VibrateButton", Vector3.Zero, new Vector2(1.4f, 1.4f), null, UiArt.Star, UiArt.Lock);
        host.RunFrame();
        Assert.False(toggle.IsOn());
        // 0.1 s is a quick tap; 4 s is beyond the hold limit, as 3 s already fails for the generic
        // button.
        PressHoldRelease(heldSeconds);
        Assert.Equal(new[] { (isOnAfter ? "click " : "release ") + "VibrateButton" }, screen.calls);
        Assert.Equal(isOnAfter, toggle.IsOn());
        // The two state objects are opposites: exactly one of them is active after either kind of
        // release.
        Assert.Equal(isOnAfter, toggle.onState!.activeSelf);
        Assert.Equal(!isOnAfter, toggle.offState!.activeSelf);
        Assert.True(sounds.IsPlaying(sounds.buttonClickSound));
    }

    [Fact]
    public void A_toggle_activated_by_key_flips_before_its_controller_hears_it()
    {
        ToggleButton toggle = ButtonKit.Toggle("VibrateButton", Vector3.Zero, new Vector2(1.4f, 1.4f), null, UiArt.Star, UiArt.Lock);
        host.RunFrame();
        screen.calls.Clear();
        // Null means the controller was never called. It fails the assertion just as false does,
        // so the test cannot pass without the report.
        bool? stateWhenHeard = null;
        // The state is read inside the callback. Read after the call, it could not tell a flip
        // before the report from one after it.
        screen.clicked = b => stateWhenHeard = ((ToggleButton)b).isOn;
        toggle.HandleKeyDownFromNonTouch();
        Assert.True(stateWhenHeard);
        Assert.True(toggle.onState!.activeSelf);
    }

    [Fact]
    public void A_sound_toggle_shown_while_sound_is_off_starts_off_and_keeps_the_stored_choice()
    {
        // Stored before the sound manager is placed, so that the manager and then the toggle start
        // from the choice "off".
        PlayerPrefs.SetString("soundIsOn", "false");
        SoundFxManager sounds = PlaceSounds();
        SoundToggleButton toggle = ButtonKit.SoundToggle("SoundButton", Vector3.Zero, new Vector2(1.4f, 1.4f), null);
        host.RunFrame();
        Assert.False(toggle.IsOn());
        Assert.False(toggle.onState!.activeSelf);
        Assert.True(toggle.offState!.activeSelf);
        // Showing the toggle in its off state must not write the setting. The default "absent"
        // tells a stored "false" from a key that has gone.
        Assert.Equal("false", PlayerPrefs.GetString("soundIsOn", "absent"));

        // The one click has to reach both the manager and the store.
        host.ClickAt(Centre);
        Assert.True(sounds.IsOn());
        Assert.Equal("true", PlayerPrefs.GetString("soundIsOn", "absent"));
    }

    [Fact]
    public void A_music_toggle_starts_in_the_music_managers_state_and_switches_it()
    {
        var musicObject = new SceneObject("MusicManager");
        MusicManager music = musicObject.AddComponent<MusicManager>();
        // Takes the new manager as the shared instance only if none is set yet. The calls below go
        // through GetInstance, so they address the same manager as the toggle in either case.
        MusicManager.mInstance ??= music;
        // Switched off before the toggle exists: its first frame has to read the manager and not
        // assume "on".
        MusicManager.GetInstance().TurnOn(false, false);
        MusicToggleButton toggle = ButtonKit.MusicToggle("MusicButton", Vector3.Zero, new Vector2(1.4f, 1.4f), null);
        host.RunFrame();
        Assert.False(toggle.IsOn());
        Assert.True(toggle.offState!.activeSelf);
        toggle.HandleKeyDownFromNonTouch();
        Assert.True(MusicManager.GetInstance().IsOn());
        Assert.True(toggle.onState!.activeSelf);
    }
    // A bound toggle shows its setting though another switch flipped it, in view or while the toggle
    // was hidden (then from the moment it shows again), and its press flips the setting as it is.
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    public void A_bound_toggle_shows_its_setting_switched_elsewhere_and_its_press_flips_that_setting(bool music, bool hiddenMeanwhile, bool byKey)
    {
        // The four cases cover every pairing of two of the three choices (music or sound, hidden
        // or in view, key or pointer) without running all eight combinations.
        SoundFxManager sounds = PlaceSounds();
        if (music) new SceneObject("MusicManager").AddComponent<MusicManager>();
        ToggleButton toggle = music
            ? ButtonKit.MusicToggle("MusicButton", Vector3.Zero, new Vector2(1.4f, 1.4f), null)
            : ButtonKit.SoundToggle("SoundButton", Vector3.Zero, new Vector2(1.4f, 1.4f), null);
        // Asks the manager and not the toggle, so setting and display are checked apart.
        bool SettingIsOn() => music ? MusicManager.GetInstance().IsOn() : sounds.IsOn();
        host.RunFrame();
        Assert.True(toggle.IsOn());

        if (hiddenMeanwhile) toggle.gameObject.SetActive(false);
        if (music) MusicManager.GetInstance().TurnOn(false, true);
        else sounds.TurnOn(false);
        // A toggle that was hidden must be right as soon as it is shown, so no frame runs for it;
        // one in view gets a frame to notice the change.
        if (hiddenMeanwhile) toggle.gameObject.SetActive(true);
        else host.RunFrame();
        Assert.False(toggle.IsOn());
        Assert.True(toggle.offState!.activeSelf);
        Assert.False(toggle.onState!.activeSelf);

        host.RunFrame();
        if (byKey) toggle.HandleKeyDownFromNonTouch();
        else host.ClickAt(Centre);
        // The setting went on, off by the other switch, and on again by this press. A toggle
        // acting on its old "on" would have switched it off once more and failed here.
        Assert.True(SettingIsOn());
        Assert.True(toggle.IsOn());
        Assert.True(toggle.onState.activeSelf);
    }
}
