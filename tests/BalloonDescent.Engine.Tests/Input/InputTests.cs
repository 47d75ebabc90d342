/*
 * Feeds keys, stick positions, pad buttons and mouse input into a headless host and checks what
 * the static engine input reports. Input sent between two frames becomes visible when the next
 * frame runs, so the tests set it, run frames and then read. The expected tilts rest on the
 * default bindings and on 60 frames a second. Steering keys and the stick share one curve, from a
 * tiny lean up to full tilt.
 */
namespace BalloonDescent.Engine.Tests.Input;

using EngineInput = BalloonDescent.Engine.Input;

public class InputTests
{
    [Fact]
    public void Press_and_release_between_two_frames_still_counts_as_a_press()
    {
        using var host = new HeadlessHost();
        // Down and up both arrive before the frame, so merely sampling the key's state would miss
        // the tap. The frame reports both edges while GetKey is already false.
        host.PressKey(KeyCode.Return);
        host.RunFrame();
        Assert.True(EngineInput.GetKeyDown(KeyCode.Return));
        Assert.True(EngineInput.GetKeyUp(KeyCode.Return));
        Assert.False(EngineInput.GetKey(KeyCode.Return));
        host.RunFrame();
        Assert.False(EngineInput.GetKeyDown(KeyCode.Return));
        Assert.False(EngineInput.GetKeyUp(KeyCode.Return));
    }

    [Fact]
    public void Held_key_is_down_once_then_held_until_released()
    {
        using var host = new HeadlessHost();
        host.HoldKey(KeyCode.LeftArrow, true);
        host.RunFrame();
        Assert.True(EngineInput.GetKeyDown(KeyCode.LeftArrow));
        host.RunFrame();
        Assert.False(EngineInput.GetKeyDown(KeyCode.LeftArrow));
        Assert.True(EngineInput.GetKey(KeyCode.LeftArrow));
        host.HoldKey(KeyCode.LeftArrow, false);
        host.RunFrame();
        Assert.True(EngineInput.GetKeyUp(KeyCode.LeftArrow));
        Assert.False(EngineInput.GetKey(KeyCode.LeftArrow));
    }

    [Theory]
    [InlineData(KeyCode.RightArrow, 1f)]
    [InlineData(KeyCode.D, 1f)]
    [InlineData(KeyCode.LeftArrow, -1f)]
    [InlineData(KeyCode.A, -1f)]
    public void Steering_keys_ease_the_tilt_towards_full_lean_and_back_to_level(KeyCode key, float lean)
    {
        using var host = new HeadlessHost();
        host.HoldKey(key, true);
        host.RunFrame();
        float first = EngineInput.acceleration.X;
        // The product with the expected lean is positive for either direction, so one check covers
        // left and right.
        Assert.True(first * lean > 0f && MathF.Abs(first) < 0.5f, $"eases in, got {first}");
        host.RunFrames(60);
        Assert.Equal(lean, EngineInput.acceleration.X, 2);
        // Leaning turns the gravity vector: full tilt is (1, 0) or (-1, 0) and level is (0, -1),
        // so Y goes to 0 here and back to -1 after the release.
        Assert.Equal(0f, EngineInput.acceleration.Y, 2);
        host.HoldKey(key, false);
        host.RunFrames(60);
        Assert.Equal(0f, EngineInput.acceleration.X, 3);
        Assert.Equal(-1f, EngineInput.acceleration.Y, 3);
    }

    //  frames (60/s):  press ... held                              release
    //  tilt:           tap lean (tiny), growing by a steady factor, full after 0.8 s; level within 0.06 s
    [Theory]
    [InlineData(1, 0.009f, 0.011f)]     // a tap: the device barely leans
    [InlineData(3, 0.01f, 0.013f)]      // 40 ms: still a nudge
    [InlineData(24, 0.08f, 0.1f)]        // 0.4 s: steering
    [InlineData(50, 1f, 1f)]            // 0.8 s: full tilt
    public void A_steering_key_leans_more_the_longer_it_is_held_and_release_levels_it_quickly(int heldFrames, float min, float max)
    {
        using var host = new HeadlessHost();
        host.HoldKey(KeyCode.RightArrow, true);
        host.RunFrames(heldFrames);
        float lean = EngineInput.acceleration.X;
        // The lean starts at about 0.01 and grows by a steady factor to 1 in 0.8 s, which is 48
        // frames. Half of that time gives half of the growth on a ratio scale, 0.01 × √100 = 0.1,
        // so 24 frames end just below it. 50 frames are past the end and give exactly 1.
        Assert.InRange(lean, min, max);
        host.HoldKey(KeyCode.RightArrow, false);
        // Four frames last about 0.067 s, just over the time levelling takes, so the lean must be
        // exactly zero and not merely small.
        host.RunFrames(4);
        Assert.Equal(0f, EngineInput.acceleration.X);
    }

    [Fact]
    public void A_steering_key_tapped_between_two_frames_still_nudges()
    {
        using var host = new HeadlessHost();
        host.PressKey(KeyCode.RightArrow);
        host.RunFrame();
        // The same range as for a key held one frame: a tap that is over before the frame still
        // gets its full nudge.
        Assert.InRange(EngineInput.acceleration.X, 0.009f, 0.011f);
        host.RunFrames(4);
        Assert.Equal(0f, EngineInput.acceleration.X);
    }

    [Fact]
    public void Turning_to_the_other_key_starts_its_lean_afresh()
    {
        using var host = new HeadlessHost();
        host.HoldKey(KeyCode.RightArrow, true);
        host.RunFrames(60);
        host.HoldKey(KeyCode.RightArrow, false);
        // Both changes reach the same frame, with no level frame between them. The result is a
        // left tap's -0.01, so neither the full right tilt nor the time it was held carries over.
        host.HoldKey(KeyCode.LeftArrow, true);
        host.RunFrame();
        Assert.InRange(EngineInput.acceleration.X, -0.011f, -0.009f);
    }

    [Theory]
    [InlineData(0.1f, 0f)]          // inside the dead zone
    [InlineData(-0.15f, 0f)]
    [InlineData(0.2f, 0.0131f)]     // just past it: about a tap's lean
    [InlineData(-0.575f, -0.1f)]    // half way: what half a full hold gives, √(tap lean)
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    public void The_stick_leans_the_device_along_the_keys_curve_past_its_dead_zone(float deflection, float lean)
    {
        using var host = new HeadlessHost();
        host.Input.SetGamepad(new Vector2(deflection, 0f));
        host.RunFrames(2);
        // The travel past a dead zone of 0.15 is rescaled to 0..1 and used as the share of a full
        // hold. For 0.575 that is 0.425 / 0.85 = 0.5, and 0.01^(1 - 0.5) = 0.1. For 0.2 it is 0.05
        // / 0.85 = 0.059, which gives 0.0131.
        Assert.Equal(lean, EngineInput.acceleration.X, 3);
        // The named axis passes on the raw deflection without a dead zone: 0.1 reads as 0.1 here
        // while the device stays level.
        Assert.Equal(deflection, EngineInput.GetAxis("JoystickXAxis"), 3);
        host.Input.SetGamepad(null);
        host.RunFrames(60);
        Assert.Equal(0f, EngineInput.acceleration.X, 3);
        Assert.Equal(0f, EngineInput.GetAxis("JoystickXAxis"));
    }

    [Theory]
    [InlineData(KeyCode.UpArrow)]
    [InlineData(KeyCode.W)]
    [InlineData(KeyCode.Space)]
    public void Flick_key_sends_a_short_up_then_down_pulse_of_user_acceleration(KeyCode key)
    {
        using var host = new HeadlessHost();
        EngineInput.gyro.enabled = true;
        host.PressKey(key);
        var ys = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            host.RunFrame();
            ys.Add(EngineInput.gyro.userAcceleration.Y);
        }
        int firstUp = ys.FindIndex(y => y > 1f);
        int firstDown = ys.FindIndex(y => y < -1f);
        Assert.Equal(0, firstUp);
        Assert.True(firstDown > firstUp);
        // After the downward half only exact zeros may follow, so the pulse neither rebounds nor
        // repeats.
        Assert.True(ys.Skip(firstDown).SkipWhile(y => y < -1f).All(y => y == 0f));
        Assert.True(ys.Count(y => y != 0f) <= 10, "the pulse is short");
    }

    [Fact]
    public void Switched_off_gyroscope_reads_zero()
    {
        using var host = new HeadlessHost();
        // Space is a flick key by default, so the zero comes from the gyroscope being left off,
        // not from a lack of input.
        host.PressKey(KeyCode.Space);
        host.RunFrame();
        Assert.Equal(Vector3.Zero, EngineInput.gyro.userAcceleration);
    }

    // A pad button arrives as its own joystick-button code (not as a keyboard key, so rebinding the
    // pad never leaves a key behind) and performs what the binding table gives it.
    [Theory]
    [InlineData(GamepadButton.A, KeyCode.JoystickButton0, "JoystickButtonClick")]
    [InlineData(GamepadButton.A, KeyCode.JoystickButton0, "Submit")]
    [InlineData(GamepadButton.B, KeyCode.JoystickButton1, "BButton")]
    [InlineData(GamepadButton.B, KeyCode.JoystickButton1, "Cancel")]
    [InlineData(GamepadButton.DpadUp, KeyCode.JoystickButton4, "Up")]
    [InlineData(GamepadButton.DpadLeft, KeyCode.JoystickButton6, "Left")]
    [InlineData(GamepadButton.Back, KeyCode.JoystickButton9, "")]
    public void Gamepad_buttons_map_to_keys_and_named_buttons(GamepadButton button, KeyCode key, string named)
    {
        using var host = new HeadlessHost();
        host.Input.SetGamepad(Vector2.Zero);
        host.Input.GamepadButtonChanged(button, true);
        host.RunFrame();
        Assert.True(EngineInput.GetKeyDown(key));
        // The row for Back has no named button and checks the key codes only.
        if (named.Length > 0) Assert.True(EngineInput.GetButtonDown(named));
        Assert.False(EngineInput.GetKeyDown(KeyCode.Escape));
        host.Input.GamepadButtonChanged(button, false);
        host.RunFrame();
        Assert.True(EngineInput.GetKeyUp(key));
    }

    [Fact]
    public void Unknown_axis_or_button_names_are_an_error()
    {
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentException>(() => EngineInput.GetAxis("Sideways"));
        // An unknown name throws instead of reading as not pressed, so a misspelt one shows at
        // once.
        Assert.Throws<ArgumentException>(() => EngineInput.GetButtonDown("Turbo"));
    }

    [Fact]
    public void Mouse_button_is_a_touch_with_phases()
    {
        using var host = new HeadlessHost();
        host.Input.SetMousePosition(new Vector2(100, 200));
        host.Input.MouseButton(0, true);
        host.RunFrame();
        Assert.Equal(1, EngineInput.touchCount);
        Assert.Equal(TouchPhase.Began, EngineInput.GetTouch(0).phase);
        host.Input.SetMousePosition(new Vector2(110, 200));
        host.RunFrame();
        Assert.Equal(TouchPhase.Moved, EngineInput.GetTouch(0).phase);
        host.Input.MouseButton(0, false);
        // The touch outlives the release by one frame, marked Ended, so its end can be seen; only
        // the frame after that drops it.
        host.RunFrame();
        Assert.Equal(TouchPhase.Ended, EngineInput.GetTouch(0).phase);
        host.RunFrame();
        Assert.Equal(0, EngineInput.touchCount);
    }
}
