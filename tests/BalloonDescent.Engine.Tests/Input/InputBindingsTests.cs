/*
 * Exercises the table that maps named actions to keyboard and pad slots, first on its own and then
 * through the static engine input. The table tests start from CreateDefault, change it with Bind
 * or Load and read it back with Row or Save. The later tests create a HeadlessHost, feed raw keys
 * or pad buttons into it, run a frame and then ask EngineInput for buttons, axes, tilt and flick.
 * The table in force there is EngineInput.bindings, which a test changes in place or replaces.
 */
namespace BalloonDescent.Engine.Tests.Input;

using EngineInput = BalloonDescent.Engine.Input;

/// <summary>The binding table: rebinding and its refusals, reset, the stored form and what a bad one
/// does, and the input reading the table frame by frame.</summary>
public class InputBindingsTests
{
    private const KeyCode padA = KeyCode.JoystickButton0;
    private const KeyCode padB = KeyCode.JoystickButton1;
    private const KeyCode padX = KeyCode.JoystickButton2;

    /// <summary>
    /// Joins the slots of one kind in order, with empty ones as None, so a comparison also pins the
    /// number and order of slots: steering left gives "LeftArrow,A,None" by default. The action
    /// must exist in the table.
    /// </summary>
    private static string Row(InputBindings table, string action, BindingKind kind)
    {
        InputAction a = table.Find(action)!;
        return string.Join(",", Enumerable.Range(0, a.SlotCount(kind)).Select(i => a.Get(kind, i)));
    }

    // ------------------------------------------------------------------ rebinding

    // Actions live at the same time (play: steer, lift, back; menus: press, moves, back) may not share
    // a key; actions of play and of menus may, as the arrows do by default.
    public static TheoryData<string, BindingKind, int, KeyCode, BindOutcome, string?> Rebindings => new()
    {
        { InputBindings.TiltLeft, BindingKind.Key, 1, KeyCode.J, BindOutcome.Bound, null },
        { InputBindings.TiltLeft, BindingKind.Key, 2, KeyCode.J, BindOutcome.Bound, null },
        { InputBindings.TiltLeft, BindingKind.Key, 1, KeyCode.A, BindOutcome.Unchanged, null },
        { InputBindings.TiltLeft, BindingKind.Key, 2, KeyCode.LeftArrow, BindOutcome.Taken, InputBindings.TiltLeft },
        { InputBindings.TiltLeft, BindingKind.Key, 1, KeyCode.D, BindOutcome.Taken, InputBindings.TiltRight },
        { InputBindings.TiltLeft, BindingKind.Key, 0, KeyCode.Space, BindOutcome.Taken, InputBindings.Flick },
        { InputBindings.TiltLeft, BindingKind.Key, 1, KeyCode.Return, BindOutcome.Bound, null },
        { InputBindings.Up, BindingKind.Key, 1, KeyCode.W, BindOutcome.Bound, null },
        { InputBindings.Submit, BindingKind.Key, 2, KeyCode.Escape, BindOutcome.Taken, InputBindings.Cancel },
        { InputBindings.Flick, BindingKind.Key, 0, KeyCode.Escape, BindOutcome.Taken, InputBindings.Cancel },
        { InputBindings.Cancel, BindingKind.Key, 0, KeyCode.P, BindOutcome.Fixed, null },
        { InputBindings.Cancel, BindingKind.Key, 1, KeyCode.P, BindOutcome.Bound, null },
        { InputBindings.TiltLeft, BindingKind.Pad, 0, padX, BindOutcome.Bound, null },
        { InputBindings.Flick, BindingKind.Pad, 0, padB, BindOutcome.Taken, InputBindings.Cancel },
        { InputBindings.Submit, BindingKind.Pad, 0, padA, BindOutcome.Unchanged, null },
        { InputBindings.TiltLeft, BindingKind.Pad, 0, KeyCode.J, BindOutcome.WrongDevice, null },
        { InputBindings.TiltLeft, BindingKind.Key, 1, padX, BindOutcome.WrongDevice, null },
        { InputBindings.TiltLeft, BindingKind.Key, 1, KeyCode.Mouse0, BindOutcome.WrongDevice, null },
        { InputBindings.TiltLeft, BindingKind.Key, 3, KeyCode.J, BindOutcome.NoSlot, null },
        { "Turbo", BindingKind.Key, 0, KeyCode.J, BindOutcome.NoSlot, null },
    };

    /// <summary>
    /// Each row starts from a fresh default table. TiltLeft may take Return, which only a menu
    /// action holds, but not Space, which Flick holds during play. Cancel is live in both, so
    /// Escape is refused to Submit and to Flick alike. An action also refuses a key that it already
    /// holds in another slot, as with LeftArrow in slot 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rebindings))]
    public void A_key_goes_into_a_slot_only_when_no_action_live_at_the_same_time_holds_it(string action, BindingKind kind, int slot, KeyCode key, BindOutcome expected, string? takenBy)
    {
        InputBindings table = InputBindings.CreateDefault();
        // Find gives null for "Turbo", hence the fallback to None. Get is also asked for slot 3
        // here, one past the last, and the row relies on that not throwing.
        KeyCode before = table.Find(action)?.Get(kind, slot) ?? KeyCode.None;

        BindResult result = table.Bind(action, kind, slot, key);

        Assert.Equal(expected, result.outcome);
        // Only the Taken rows name a holder; in the others there is none, and the row's last
        // column is null as well.
        Assert.Equal(takenBy, result.takenBy?.name);
        bool changed = expected == BindOutcome.Bound;
        // A fresh table has version 0 and one successful Bind raises it to 1. Refusals and
        // Unchanged leave it alone, so the number moves only when a slot really changed.
        Assert.Equal(changed ? 1 : 0, table.version);
        if (table.Find(action) is InputAction a) Assert.Equal(changed ? key : before, a.Get(kind, slot));
        // A refused key stays where it was: nothing is taken from another action.
        if (result.takenBy is InputAction holder) Assert.True(holder.Holds(key));
    }

    /// <summary>
    /// The changes cover keyboard and pad slots and one slot that was empty before (P on Cancel),
    /// so the reset has to clear slots as well as restore them.
    /// </summary>
    [Fact]
    public void Reset_puts_every_default_back_and_nothing_is_left_to_store()
    {
        InputBindings table = InputBindings.CreateDefault();
        table.Bind(InputBindings.TiltLeft, BindingKind.Key, 1, KeyCode.J);
        table.Bind(InputBindings.Cancel, BindingKind.Key, 1, KeyCode.P);
        table.Bind(InputBindings.Flick, BindingKind.Pad, 0, padX);
        Assert.False(table.IsDefault);

        table.ResetToDefaults();

        Assert.True(table.IsDefault);
        Assert.Equal("", table.Save());
        Assert.Equal("LeftArrow,A,None", Row(table, InputBindings.TiltLeft, BindingKind.Key));
        Assert.Equal("Escape,None,None", Row(table, InputBindings.Cancel, BindingKind.Key));
        Assert.Equal(nameof(KeyCode.JoystickButton0), Row(table, InputBindings.Flick, BindingKind.Pad));
    }

    [Fact]
    public void The_stored_form_holds_only_the_changed_actions_and_reads_back_the_same()
    {
        InputBindings table = InputBindings.CreateDefault();
        // A swap of A and D takes a step through a free key: a direct swap would be refused.
        Assert.True(table.Bind(InputBindings.TiltRight, BindingKind.Key, 1, KeyCode.K).ok);
        // TiltRight gave up D in the step before, so TiltLeft can take it now, and that in turn
        // frees A for TiltRight.
        Assert.True(table.Bind(InputBindings.TiltLeft, BindingKind.Key, 1, KeyCode.D).ok);
        Assert.True(table.Bind(InputBindings.TiltRight, BindingKind.Key, 1, KeyCode.A).ok);
        Assert.True(table.Bind(InputBindings.Submit, BindingKind.Pad, 0, padX).ok);

        string saved = table.Save();
        InputBindings again = InputBindings.CreateDefault();

        // An entry is the action's name, its key slots, a bar and its pad slots; semicolons part
        // the entries. A changed action is written whole, so Submit lists its untouched keys
        // beside the new pad button. Flick and Cancel kept their defaults and are absent.
        // TiltRight was bound first yet comes second, so the entries do not follow the order of
        // the changes.
        Assert.Equal("TiltLeft=LeftArrow,D,None|JoystickButton6;TiltRight=RightArrow,A,None|JoystickButton7;Submit=Return,KeypadEnter,None|JoystickButton2", saved);
        // Either half of the swap alone would clash with the other action's default key. That both
        // load without a report shows that clashes are judged with the whole text in view, not
        // entry by entry against the defaults.
        Assert.Empty(again.Load(saved));
        Assert.Equal(saved, again.Save());
    }

    // ------------------------------------------------------------------ bad stored values

    // Each stored text, what steering left holds after reading it, and whether it was reported.
    [Theory]
    [InlineData("", "LeftArrow,A,None", false)]
    [InlineData("TiltLeft=LeftArrow,J,None|JoystickButton6", "LeftArrow,J,None", false)]
    [InlineData("TiltLeft=LeftArrow,J|JoystickButton6", "LeftArrow,J,None", false)]
    [InlineData("garbage", "LeftArrow,A,None", true)]
    [InlineData("TiltLeft=LeftArrow,J,None|JoystickButton6;Turbo=A|JoystickButton0", "LeftArrow,J,None", true)]
    [InlineData("TiltLeft=LeftArrow,J", "LeftArrow,A,None", true)]
    [InlineData("TiltLeft=LeftArrow,7,None|JoystickButton6", "LeftArrow,A,None", true)]
    [InlineData("TiltLeft=LeftArrow,j,None|JoystickButton6", "LeftArrow,A,None", true)]
    [InlineData("TiltLeft=LeftArrow,Mouse0,None|JoystickButton6", "LeftArrow,A,None", true)]
    [InlineData("TiltLeft=LeftArrow,A,Q,Z|JoystickButton6", "LeftArrow,A,None", true)]
    [InlineData("TiltLeft=LeftArrow,A,None|J", "LeftArrow,A,None", true)]
    [InlineData("TiltLeft=J,J,None|JoystickButton6", "LeftArrow,A,None", true)]
    [InlineData("TiltLeft=LeftArrow,D,None|JoystickButton6", "LeftArrow,A,None", true)]
    [InlineData("TiltLeft=LeftArrow,J,None|JoystickButton6;TiltLeft=LeftArrow,K,None|JoystickButton6", "LeftArrow,J,None", true)]
    [InlineData("TiltLeft=LeftArrow,D,None|JoystickButton6;TiltRight=RightArrow,A,None|JoystickButton7", "LeftArrow,D,None", false)]
    [InlineData("Flick=UpArrow,J,Space|JoystickButton0;TiltLeft=LeftArrow,J,None|JoystickButton6", "LeftArrow,A,None", true)]
    // An action left without a key could not be done from the keyboard, pad or not.
    [InlineData("Submit=None,None,None|None", "LeftArrow,A,None", true)]
    [InlineData("Submit=None,None,None|JoystickButton2;TiltLeft=LeftArrow,J,None|JoystickButton6", "LeftArrow,J,None", true)]
    public void A_stored_entry_that_cannot_be_used_is_reported_and_its_action_keeps_its_defaults(string stored, string tiltLeftKeys, bool reported)
    {
        InputBindings table = InputBindings.CreateDefault();

        // Entries stand or fall one by one: with the unknown Turbo in the text, J still goes to
        // TiltLeft. A key list shorter than the slots is filled up with None, but a fourth key, a
        // missing bar, a number, a lower-case j or a key of the wrong device spoils its whole
        // entry.
        IReadOnlyList<string> problems = table.Load(stored);

        // D alone is refused because TiltRight still holds it, while D together with TiltRight=A
        // passes. When Flick and TiltLeft both ask for J, TiltLeft ends on its defaults. Of two
        // entries for TiltLeft the first one counts, so J stays and K is only reported.
        Assert.Equal(tiltLeftKeys, Row(table, InputBindings.TiltLeft, BindingKind.Key));
        // Checks that something was reported or nothing was, not the wording or the number of the
        // problems.
        Assert.Equal(reported, problems.Count > 0);
        // Holds for the rows that try to empty Submit's keys too: such an entry is dropped whole,
        // even when it names a pad button.
        Assert.Equal("Return,KeypadEnter,None", Row(table, InputBindings.Submit, BindingKind.Key));
        // Whatever was read, no key went to two actions live together.
        Assert.Equal(table.Save(), LoadedAgain(table.Save()));
    }

    /// <summary>
    /// Escape in the first key slot of Cancel is fixed: Bind refuses to change it, and stored text
    /// has to obey the same rule. A different key there and an emptied slot are both reported. The
    /// entry is dropped whole, so in the second row P does not stay in slot 1 either.
    /// </summary>
    [Theory]
    [InlineData("Cancel=P,None,None|JoystickButton1")]
    [InlineData("Cancel=None,P,None|JoystickButton1")]
    public void The_fixed_back_key_cannot_be_stored_away(string stored)
    {
        InputBindings table = InputBindings.CreateDefault();
        Assert.NotEmpty(table.Load(stored));
        Assert.Equal("Escape,None,None", Row(table, InputBindings.Cancel, BindingKind.Key));
    }

    [Fact]
    public void A_stored_text_far_too_long_is_not_read_at_all()
    {
        InputBindings table = InputBindings.CreateDefault();
        // The entry at the front would load on its own. The filler is as long as the limit, so the
        // text exceeds it by the length of that entry, and a table still at its defaults shows
        // that the front was not applied before the length was checked.
        string stored = "TiltLeft=LeftArrow,J,None|JoystickButton6;" + new string(';', InputBindings.MaxStoredLength);
        Assert.NotEmpty(table.Load(stored));
        Assert.True(table.IsDefault);
    }

    /// <summary>
    /// Loads a saved text into a fresh default table and saves that again. It fails if the load
    /// reports anything, which is how a key held by two actions live together would show, because
    /// Load refuses such an entry.
    /// </summary>
    private static string LoadedAgain(string saved)
    {
        InputBindings fresh = InputBindings.CreateDefault();
        Assert.Empty(fresh.Load(saved));
        return fresh.Save();
    }

    // ------------------------------------------------------------------ the input reads the table

    // Steering left rebound from A to J: J leans the device left, A no longer does, the arrow still does.
    [Theory]
    [InlineData(KeyCode.J, true)]
    [InlineData(KeyCode.LeftArrow, true)]
    [InlineData(KeyCode.A, false)]
    public void The_device_leans_on_the_keys_the_table_gives_steering(KeyCode key, bool leans)
    {
        using var host = new HeadlessHost();
        Assert.True(EngineInput.bindings.Bind(InputBindings.TiltLeft, BindingKind.Key, 1, KeyCode.J).ok);
        host.HoldKey(key, true);
        // A held key leans the device gradually. At 24 frames the lean is still just under 0.1, so
        // the run has to be longer than that to get past the threshold below.
        host.RunFrames(30);
        if (leans) Assert.True(EngineInput.acceleration.X < -0.1f, $"{key} leans left, got {EngineInput.acceleration.X}");
        else Assert.Equal(0f, EngineInput.acceleration.X);
    }

    [Fact]
    public void The_named_axes_and_buttons_follow_their_actions()
    {
        using var host = new HeadlessHost();
        InputBindings table = EngineInput.bindings;
        Assert.True(table.Bind(InputBindings.Submit, BindingKind.Key, 0, KeyCode.E).ok);
        Assert.True(table.Bind(InputBindings.Up, BindingKind.Key, 0, KeyCode.I).ok);
        Assert.True(table.Bind(InputBindings.Cancel, BindingKind.Pad, 0, KeyCode.JoystickButton3).ok);

        host.PressKey(KeyCode.E);
        host.RunFrame();
        Assert.True(EngineInput.GetButtonDown("Submit"));
        // E took the slot that Return had, so Return no longer submits, although KeypadEnter in
        // the next slot still would.
        host.PressKey(KeyCode.Return);
        host.RunFrame();
        Assert.False(EngineInput.GetButtonDown("Submit"));

        host.HoldKey(KeyCode.I, true);
        host.RunFrames(20);
        Assert.Equal(1f, EngineInput.GetAxis("Vertical"));
        Assert.Equal(1f, EngineInput.GetAxisRaw("Vertical"));
        host.HoldKey(KeyCode.I, false);
        host.HoldKey(KeyCode.UpArrow, true);
        host.RunFrames(20);
        Assert.Equal(0f, EngineInput.GetAxis("Vertical"));
        host.HoldKey(KeyCode.UpArrow, false);

        host.Input.SetGamepad(Vector2.Zero);
        // Y arrives as JoystickButton3, the button just given to Cancel. B had that slot by
        // default and must now stay silent for Cancel.
        host.Input.GamepadButtonChanged(GamepadButton.Y, true);
        host.RunFrame();
        Assert.True(EngineInput.GetButtonDown("Cancel"));
        host.Input.GamepadButtonChanged(GamepadButton.Y, false);
        host.Input.GamepadButtonChanged(GamepadButton.B, true);
        host.RunFrame();
        Assert.False(EngineInput.GetButton("Cancel"));
        // The pad's own name for B still answers: it names the button, not an action.
        Assert.True(EngineInput.GetButton("BButton"));
    }

    [Fact]
    public void A_rebound_pad_button_flicks_and_the_old_one_no_longer_does()
    {
        using var host = new HeadlessHost();
        // userAcceleration reads zero while the gyroscope is off, so without this line the check
        // on the old button would pass whatever the binding was.
        EngineInput.gyro.enabled = true;
        Assert.True(EngineInput.bindings.Bind(InputBindings.Flick, BindingKind.Pad, 0, padX).ok);
        host.Input.SetGamepad(Vector2.Zero);

        host.Input.GamepadButtonChanged(GamepadButton.A, true);
        host.RunFrame();
        Assert.Equal(0f, EngineInput.gyro.userAcceleration.Y);
        host.Input.GamepadButtonChanged(GamepadButton.A, false);
        host.Input.GamepadButtonChanged(GamepadButton.X, true);
        // A flick starts with its upward half in the very frame of the press, so one frame is
        // enough to see it.
        host.RunFrame();
        Assert.True(EngineInput.gyro.userAcceleration.Y > 1f);
    }

    //  frames:   1        2          3            4
    //  keys:     J down   A down     J up         A up
    //  action:   down     held       held         up
    [Fact]
    public void An_action_with_two_keys_goes_down_with_the_first_and_up_with_the_last()
    {
        using var host = new HeadlessHost();
        // Slot 2 is empty by default and A already sits in slot 1, so the action now answers to
        // both letters.
        EngineInput.bindings.Bind(InputBindings.TiltLeft, BindingKind.Key, 2, KeyCode.J);
        var seen = new List<(bool Down, bool Held, bool Up)>();
        // Runs one frame and notes the three states straight after it. Down and Up belong to that
        // frame alone, so they must be read before the next one runs.
        void Frame()
        {
            host.RunFrame();
            seen.Add((EngineInput.GetButtonDown(InputBindings.TiltLeft), EngineInput.GetButton(InputBindings.TiltLeft), EngineInput.GetButtonUp(InputBindings.TiltLeft)));
        }

        host.HoldKey(KeyCode.J, true);
        Frame();
        host.HoldKey(KeyCode.A, true);
        Frame();
        host.HoldKey(KeyCode.J, false);
        Frame();
        host.HoldKey(KeyCode.A, false);
        Frame();
        // Pressed and released before the next frame: the action goes down and up in that frame
        // without being held, which is the fifth entry expected below.
        host.PressKey(KeyCode.J);
        Frame();

        Assert.Equal(new[] { (true, true, false), (false, true, false), (false, true, false), (false, false, true), (true, false, true) }, seen);
    }

    // ------------------------------------------------------------------ a consumed press

    //  frames:   1                 2 … 30     31      32
    //  key:      down, consumed    held       up      down again
    //  action:   —                 —          —       down
    // A rebinding takes the key it is given: bound the moment it is taken, or already the action's
    // (a focus-move key that also steers), it does nothing until let go, and then counts again.
    public static TheoryData<string, BindingKind, int, KeyCode, bool> Consumed => new()
    {
        { InputBindings.Cancel, BindingKind.Key, 1, KeyCode.P, false },
        { InputBindings.Cancel, BindingKind.Key, 1, KeyCode.P, true },
        { InputBindings.Cancel, BindingKind.Pad, 0, padX, false },
        { InputBindings.Down, BindingKind.Key, 1, KeyCode.K, false },
        { InputBindings.Down, BindingKind.Key, 0, KeyCode.DownArrow, true },
        { InputBindings.Left, BindingKind.Pad, 0, KeyCode.JoystickButton6, true },
        { InputBindings.TiltLeft, BindingKind.Key, 2, KeyCode.J, false },
        { InputBindings.TiltLeft, BindingKind.Key, 0, KeyCode.LeftArrow, true },
        { InputBindings.Flick, BindingKind.Key, 2, KeyCode.Space, true },
    };

    [Theory]
    [MemberData(nameof(Consumed))]
    public void A_consumed_press_is_no_actions_until_let_go_and_the_next_press_counts(string action, BindingKind kind, int slot, KeyCode key, bool boundBefore)
    {
        using var host = new HeadlessHost();
        EngineInput.gyro.enabled = true;
        host.Input.SetGamepad(Vector2.Zero);
        InputBindings table = EngineInput.bindings;
        // Some keys are the action's own by default, such as LeftArrow for TiltLeft, and need no
        // step here; P on Cancel is not and has to be bound first.
        if (boundBefore && table.Find(action)!.Get(kind, slot) != key) Assert.True(table.Bind(action, kind, slot, key).ok);
        // Sends the key the way its device would. A pad code is turned into a GamepadButton by its
        // distance from JoystickButton0, so JoystickButton6 becomes the button with value 6. This
        // needs both enums to number the pad buttons alike.
        void HoldKey(bool held)
        {
            if (InputBindings.IsPadButton(key)) host.Input.GamepadButtonChanged((GamepadButton)(key - KeyCode.JoystickButton0), held);
            else host.HoldKey(key, held);
        }
        var seen = new List<string>();
        // Records each sign of the action or of the raw key in the current frame, prefixed with
        // the stage. One check for an empty list at the end thus covers all stages, and a failure
        // tells where something came through.
        void Note(string frame)
        {
            if (EngineInput.GetButtonDown(action)) seen.Add(frame + ": down");
            if (EngineInput.GetButton(action)) seen.Add(frame + ": held");
            if (EngineInput.GetButtonUp(action)) seen.Add(frame + ": up");
            if (EngineInput.GetKeyDown(key) || EngineInput.GetKey(key) || EngineInput.GetKeyUp(key)) seen.Add(frame + ": the key");
        }

        HoldKey(true);
        host.RunFrame();
        // The press has to be visible before it is consumed; otherwise the silence checked
        // afterwards would prove nothing.
        Assert.True(EngineInput.GetKeyDown(key));
        // Takes effect within the current frame and hides the raw key as well as its actions,
        // which is why Note already runs once before the next frame.
        EngineInput.ConsumeKey(key);
        // Here the key becomes the action's while it is still down. The consumed state must
        // therefore belong to the key and not to the bindings it had when it was pressed.
        if (!boundBefore) Assert.True(table.Bind(action, kind, slot, key).ok);
        Note("taken");
        // With the frame already run this makes 30 held frames, in which a steering key that was
        // not consumed would lean the device past 0.1.
        for (int i = 0; i < 29; i++)
        {
            host.RunFrame();
            Note("held");
        }
        // Read while the key is still down. Axes, tilt and flick are worked out from the actions
        // apart from the button calls, and Note does not look at them.
        Assert.Equal(0f, EngineInput.GetAxisRaw("Horizontal"));
        Assert.Equal(0f, EngineInput.GetAxis("Vertical"));
        Assert.Equal(0f, EngineInput.acceleration.X);
        Assert.Equal(0f, EngineInput.gyro.userAcceleration.Y);
        HoldKey(false);
        host.RunFrame();
        // The release is swallowed too, since an up here would reach the action without a down
        // before it.
        Note("let go");
        Assert.Empty(seen);

        // Letting go ended the consumption, so the same key must now count for itself and for its
        // action.
        HoldKey(true);
        host.RunFrame();
        Assert.True(EngineInput.GetKeyDown(key));
        Assert.True(EngineInput.GetButtonDown(action));
    }

    [Fact]
    public void A_tap_consumed_in_its_own_frame_leaves_the_next_press_whole()
    {
        using var host = new HeadlessHost();
        host.PressKey(KeyCode.Return);
        host.RunFrame();
        // The tap is already over when it is consumed, so no later release will come to end the
        // consumption. If it waited for one, the next real press would be lost.
        EngineInput.ConsumeKey(KeyCode.Return);
        Assert.False(EngineInput.GetButtonDown(InputBindings.Submit));
        // The tap's release fell in the same frame and is hidden together with its press.
        Assert.False(EngineInput.GetKeyUp(KeyCode.Return));

        host.HoldKey(KeyCode.Return, true);
        host.RunFrame();
        Assert.True(EngineInput.GetButtonDown(InputBindings.Submit));
        host.HoldKey(KeyCode.Return, false);
        host.RunFrame();
        Assert.True(EngineInput.GetButtonUp(InputBindings.Submit));
    }

    [Fact]
    public void A_new_table_replaces_the_old_one_whole()
    {
        using var host = new HeadlessHost();
        // The table keeps the name TiltLeft but gives it only Q. Steering finds its action by
        // name, so a table built from scratch can still lean the device.
        var own = new InputBindings(
            new InputAction("Jump", InputContext.Motion, new[] { KeyCode.K }, new[] { padA }),
            new InputAction(InputBindings.TiltLeft, InputContext.Motion, new[] { KeyCode.Q }, Array.Empty<KeyCode>()));
        EngineInput.bindings = own;

        host.HoldKey(KeyCode.Q, true);
        host.RunFrames(30);
        Assert.True(EngineInput.acceleration.X < -0.1f);
        host.PressKey(KeyCode.K);
        host.RunFrame();
        // Button names are looked up in the table now in force, so a name that only this table has
        // is accepted.
        Assert.True(EngineInput.GetButtonDown("Jump"));
        // Without actions for them, the named axes rest and nothing flicks.
        Assert.Equal(0f, EngineInput.GetAxis("Horizontal"));
    }

    [Fact]
    public void A_table_whose_defaults_clash_is_refused_when_made()
    {
        // Two is live in both contexts and so shares Motion with One; a single common context is
        // enough to make K a clash.
        Assert.Throws<ArgumentException>(() => new InputBindings(
            new InputAction("One", InputContext.Motion, new[] { KeyCode.K }, Array.Empty<KeyCode>()),
            new InputAction("Two", InputContext.Motion | InputContext.Navigation, new[] { KeyCode.K }, Array.Empty<KeyCode>())));
        // The third argument takes keyboard keys and the fourth pad buttons. A pad code among the
        // keys is refused by the action itself, before any table exists.
        Assert.Throws<ArgumentException>(() => new InputAction("Pad", InputContext.Motion, new[] { KeyCode.JoystickButton0 }, Array.Empty<KeyCode>()));
    }
}
