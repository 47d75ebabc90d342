/*
 * Drives the binding table from three directions: stored text read by ControlsManager, changes
 * written back by GameControls.Store, and the wording that GameControls and SteeringHint build
 * from the current bindings. The tests act on the shared EngineInput.bindings and on PlayerPrefs,
 * so each case needs the fresh GameTestHost that its own class instance creates. Keys sit in
 * numbered slots per action, and an entry is written as action=keys|pad buttons, with None for an
 * empty slot.
 */
namespace BalloonDescent.Game.Tests.Controls;

using EngineInput = BalloonDescent.Engine.Input;

/// <summary>The game's keeping of the binding table: what a run reads from the store (a bad value
/// leaves the defaults and says so), and the lines that name the current controls.</summary>
public sealed class GameControlsTests : IDisposable
{
    private readonly GameTestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Filters the log again on each read, so it holds the warnings logged up to that moment.
    /// </summary>
    private List<string> warnings => host.Log.Of(LogLevel.Warning).FindAll(l => l.StartsWith("GameControls::", StringComparison.Ordinal));

    /// <summary>
    /// Joins the key slots in slot order, empty ones as None, so the default table gives
    /// "LeftArrow,A,None".
    /// </summary>
    private static string SteerLeftKeys()
    {
        InputAction a = EngineInput.bindings.Find(InputBindings.TiltLeft)!;
        return string.Join(",", Enumerable.Range(0, a.SlotCount(BindingKind.Key)).Select(i => a.Get(BindingKind.Key, i)));
    }

    // What is stored under "controls" (null: nothing; an int: the wrong type), and what steering left
    // holds once the run has read it.
    [Theory]
    [InlineData(null, "LeftArrow,A,None", false)]
    [InlineData("TiltLeft=LeftArrow,J,None|JoystickButton6", "LeftArrow,J,None", false)]
    [InlineData("", "LeftArrow,A,None", false)]
    [InlineData("{\"TiltLeft\": \"J\"}", "LeftArrow,A,None", true)]
    [InlineData("TiltLeft=LeftArrow,Banana,None|JoystickButton6", "LeftArrow,A,None", true)]
    [InlineData("TiltLeft=LeftArrow,D,None|JoystickButton6", "LeftArrow,A,None", true)]
    [InlineData("TiltLeft=LeftArrow,J,None|JoystickButton6;Flick=UpArrow,W,Escape|JoystickButton0", "LeftArrow,J,None", true)]
    [InlineData("int", "LeftArrow,A,None", true)]
    public void A_run_reads_the_stored_controls_once_and_a_bad_value_keeps_the_defaults_with_a_warning(string? stored, string steerLeft, bool warned)
    {
        // The text "int" is a marker and is not stored itself: it puts a number where the run
        // expects a string.
        if (stored == "int") PlayerPrefs.SetInt(PrefKeys.CONTROLS, 7);
        else if (stored is not null) PlayerPrefs.SetString(PrefKeys.CONTROLS, stored);

        new SceneObject("ControlsManager").AddComponent<ControlsManager>();
        host.RunFrame();

        // In the row that also puts Escape on Flick, steering left still takes J while a warning
        // is logged, so one bad entry does not discard a good one.
        Assert.Equal(steerLeft, SteerLeftKeys());
        Assert.Equal(warned, warnings.Count > 0);
        // The next scene's manager finds the run's table read already: a change since then stays.
        EngineInput.bindings.Bind(InputBindings.TiltLeft, BindingKind.Key, 2, KeyCode.Q);
        new SceneObject("ControlsManager").AddComponent<ControlsManager>();
        host.RunFrame();
        // Slot 2 holds None after the first read in each row, so a second read of the store would
        // have wiped the Q.
        Assert.Equal(KeyCode.Q, EngineInput.bindings.Find(InputBindings.TiltLeft)!.Get(BindingKind.Key, 2));
    }

    [Fact]
    public void Storing_keeps_only_the_changes_and_a_reset_removes_the_key()
    {
        // With the table at its defaults there is no change to write, so no key may appear in the
        // store.
        GameControls.Store();
        Assert.False(PlayerPrefs.HasKey(PrefKeys.CONTROLS));
        EngineInput.bindings.Bind(InputBindings.TiltLeft, BindingKind.Key, 1, KeyCode.J);
        GameControls.Store();
        // Only the changed action is written, but with all its slots, including the untouched
        // LeftArrow and pad button.
        Assert.Equal("TiltLeft=LeftArrow,J,None|JoystickButton6", PlayerPrefs.GetString(PrefKeys.CONTROLS));
        EngineInput.bindings.ResetToDefaults();
        // Storing a table that is back at its defaults must delete the earlier text; otherwise the
        // next run would bring J back.
        GameControls.Store();
        Assert.False(PlayerPrefs.HasKey(PrefKeys.CONTROLS));
    }

    /// <summary>
    /// Each row starts from the default table. In the third, Q has no partner on the right side and
    /// is therefore named with "(left)", while the emptied W slot drops out of the list. In the
    /// fourth, the P added as a second Cancel key changes nothing, because the help still names
    /// just Esc.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Lines => new()
    {
        // rebinding (action slot key; …), the level hint's two lines (with a pad), the help panel's keyboard and gamepad lines
        {
            "",
            "Steer: stick, Left / Right or A / D", "Hop off a pipe: A, Up, W or Space",
            "Left/Right or A/D: steer\nUp, W or Space: lift off a pipe\nArrows and Return: menus, Esc: back",
            "Left stick: steer, A: lift off a pipe\nD-pad and A: menus, B: back"
        },
        {
            "TiltLeft Key 1 J",
            "Steer: stick, Left / Right or J / D", "Hop off a pipe: A, Up, W or Space",
            "Left/Right or J/D: steer\nUp, W or Space: lift off a pipe\nArrows and Return: menus, Esc: back",
            "Left stick: steer, A: lift off a pipe\nD-pad and A: menus, B: back"
        },
        {
            "TiltLeft Key 2 Q; Flick Key 1 None; Flick Pad 0 JoystickButton3",
            "Steer: stick, Left / Right or A / D or Q (left)", "Hop off a pipe: Y, Up or Space",
            "Left/Right or A/D or Q (left): steer\nUp or Space: lift off a pipe\nArrows and Return: menus, Esc: back",
            "Left stick: steer, Y: lift off a pipe\nD-pad and A: menus, B: back"
        },
        {
            "Up Key 0 I; Down Key 0 K; Left Key 0 J; Right Key 0 L; Submit Key 0 E; Cancel Key 1 P; Submit Pad 0 JoystickButton8",
            "Steer: stick, Left / Right or A / D", "Hop off a pipe: A, Up, W or Space",
            "Left/Right or A/D: steer\nUp, W or Space: lift off a pipe\nI/K/J/L and E: menus, Esc: back",
            "Left stick: steer, A: lift off a pipe\nD-pad and Start: menus, B: back"
        },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void The_hint_and_help_lines_name_the_keys_bound_now(string rebinding, string steer, string hop, string keyboard, string gamepad)
    {
        // An empty rebinding gives no steps, so the first row tests the default wording.
        foreach (string step in rebinding.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // "TiltLeft Key 2 Q" splits into the action, the binding kind, the slot number and the
            // key.
            string[] p = step.Split(' ');
            var kind = Enum.Parse<BindingKind>(p[1]);
            var key = Enum.Parse<KeyCode>(p[3]);
            InputAction a = EngineInput.bindings.Find(p[0])!;
            // The page never empties a slot; a stored file can.
            if (key == KeyCode.None) EmptySlot(a, kind, int.Parse(p[2]));
            else Assert.True(EngineInput.bindings.Bind(p[0], kind, int.Parse(p[2]), key).ok, step);
        }

        Assert.Equal(steer, GameControls.SteerLine(pad: true));
        Assert.Equal(hop, GameControls.HopLine(pad: true));
        Assert.Equal(keyboard, GameControls.KeyboardHelp());
        Assert.Equal(gamepad, GameControls.GamepadHelp());
    }

    // Through the stored form, as a hand-edited file would.
    private static void EmptySlot(InputAction a, BindingKind kind, int slot)
    {
        // A stored entry lists the slots of its action together, so the others are copied from the
        // current table and just the asked one becomes None.
        string keys = string.Join(",", Enumerable.Range(0, a.SlotCount(BindingKind.Key)).Select(i => kind == BindingKind.Key && i == slot ? KeyCode.None : a.Get(BindingKind.Key, i)));
        string pad = string.Join(",", Enumerable.Range(0, a.SlotCount(BindingKind.Pad)).Select(i => kind == BindingKind.Pad && i == slot ? KeyCode.None : a.Get(BindingKind.Pad, i)));
        // Save returns the changes made so far, and they go in front so that the loaded text
        // carries them too. After Q is bound, emptying slot 1 of Flick loads
        // "TiltLeft=LeftArrow,A,Q|JoystickButton6;Flick=UpArrow,None,Space|JoystickButton0". Load
        // must come back empty, or the setup itself has failed.
        string others = EngineInput.bindings.Save();
        Assert.Empty(EngineInput.bindings.Load((others.Length > 0 ? others + ";" : "") + a.name + "=" + keys + "|" + pad));
    }

    [Fact]
    public void The_level_hint_follows_a_rebinding_made_while_it_is_up()
    {
        var hint = new SceneObject("TutorialOverlay");
        TextMesh steer = new SceneObject("SteerLine").AddComponent<TextMesh>();
        steer.transform.SetParent(hint.transform, false);
        TextMesh hop = new SceneObject("HopLine").AddComponent<TextMesh>();
        hop.transform.SetParent(hint.transform, false);
        hint.AddComponent<SteeringHint>();
        host.RunFrame();
        Assert.Equal(SteeringHint.STEER_KEYS, steer.text);
        Assert.Equal(SteeringHint.HOP_KEYS, hop.text);

        // The change goes straight into the table and nothing here tells the hint, so it has to
        // pick up the new keys by the end of the next frame.
        EngineInput.bindings.Bind(InputBindings.TiltRight, BindingKind.Key, 1, KeyCode.L);
        EngineInput.bindings.Bind(InputBindings.Flick, BindingKind.Key, 1, KeyCode.I);
        host.RunFrame();

        Assert.Equal("Steer: Left / Right or A / L", steer.text);
        Assert.Equal("Hop off a pipe: Up, I or Space", hop.text);
    }
}
