using System.Text;

namespace BalloonDescent.Game.Controls;

/// <summary>
/// The game's side of the engine's binding table: what each action is called on the controls page,
/// the short names of keys and pad buttons, the lines that tell the player the current controls,
/// and keeping the table in the preference store under <see cref="PrefKeys.CONTROLS"/>.
/// </summary>
public static class GameControls
{
    /// <summary>A row of the controls page: the action, its name, and what the mouse does for it ("" for nothing).</summary>
    public readonly record struct Row(string action, string label, string mouse);

    public const string MOUSE_CLICK = "Click";
    public const string MOUSE_DRAG = "Drag";

    /// <summary>Marks the mouse cell that shows the pause button's icon.</summary>
    public const string MOUSE_PAUSE_BUTTON = "pause";

    /// <summary>The actions that steer, lift and pause in play.</summary>
    public static readonly Row[] PlayRows =
    {
        // The mouse steers by the left button held to one side of the figure, and lifts by the right.
        new(InputBindings.TiltLeft, "Steer left", "Hold left"),
        new(InputBindings.TiltRight, "Steer right", "Hold right"),
        new(InputBindings.Flick, "Lift off", "Right click"),
        new(InputBindings.Cancel, "Back / pause", MOUSE_PAUSE_BUTTON),
    };

    /// <summary>The actions that move and press the focus ring on menus, boards and dialogs.</summary>
    public static readonly Row[] MenuRows =
    {
        new(InputBindings.Submit, "Confirm", MOUSE_CLICK),
        new(InputBindings.Up, "Focus up", ""),
        new(InputBindings.Down, "Focus down", ""),
        new(InputBindings.Left, "Focus left", MOUSE_DRAG),
        new(InputBindings.Right, "Focus right", MOUSE_DRAG),
    };

    // The table the stored bindings were last read into: a new run has a new one.
    private static WeakReference<InputBindings>? restored;

    /// <summary>The page's name of an action; the action's own name when it has none.</summary>
    public static string Label(string action)
    {
        foreach (Row r in PlayRows)
            if (r.action == action) return r.label;
        foreach (Row r in MenuRows)
            if (r.action == action) return r.label;
        return action;
    }

    // ------------------------------------------------------------------ the stored table

    /// <summary>Reads the stored bindings into the run's table once per run (every scene asks, through
    /// its <see cref="ControlsManager"/>). A stored value that cannot be used leaves the defaults in
    /// its place and is logged; it never stops the game.</summary>
    public static void EnsureRestored()
    {
        InputBindings table = Input.bindings;
        if (restored is not null && restored.TryGetTarget(out InputBindings? done) && ReferenceEquals(done, table)) return;
        restored = new WeakReference<InputBindings>(table);
        Restore(table);
    }

    /// <summary>Puts the stored bindings (or the defaults) into <paramref name="table"/>.</summary>
    public static void Restore(InputBindings table)
    {
        if (!PlayerPrefs.HasKey(PrefKeys.CONTROLS))
        {
            table.ResetToDefaults();
            return;
        }
        // A value stored as a number reads as the default text.
        string text = PlayerPrefs.GetString(PrefKeys.CONTROLS, "\0");
        if (text == "\0")
        {
            Log.Warning("GameControls::Restore the stored controls are not text; keeping the defaults");
            table.ResetToDefaults();
            return;
        }
        foreach (string problem in table.Load(text))
            Log.Warning("GameControls::Restore " + problem + "; keeping the defaults there");
        Log.Info("GameControls::Restore " + (table.IsDefault ? "the default controls" : table.Save()));
    }

    /// <summary>Stores the run's table: only what differs from the defaults, none of it after a reset.</summary>
    public static void Store()
    {
        string text = Input.bindings.Save();
        if (text.Length == 0) PlayerPrefs.DeleteKey(PrefKeys.CONTROLS);
        else PlayerPrefs.SetString(PrefKeys.CONTROLS, text);
        PlayerPrefs.Save();
    }

    // ------------------------------------------------------------------ names

    /// <summary>A key's or pad button's name, short enough for a cell of the controls page.</summary>
    public static string KeyName(KeyCode key) => key switch
    {
        KeyCode.None => "–",
        >= KeyCode.A and <= KeyCode.Z => ((char)('A' + (key - KeyCode.A))).ToString(),
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        >= KeyCode.F1 and <= KeyCode.F12 => "F" + (1 + (key - KeyCode.F1)),
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.Return => "Return",
        KeyCode.KeypadEnter => "Kp Enter",
        KeyCode.Escape => "Esc",
        KeyCode.Space => "Space",
        KeyCode.Backspace => "Bksp",
        KeyCode.Delete => "Del",
        KeyCode.PageUp => "PgUp",
        KeyCode.PageDown => "PgDn",
        KeyCode.LeftShift => "L Shift",
        KeyCode.RightShift => "R Shift",
        KeyCode.LeftControl => "L Ctrl",
        KeyCode.RightControl => "R Ctrl",
        KeyCode.LeftAlt => "L Alt",
        KeyCode.RightAlt => "R Alt",
        KeyCode.JoystickButton0 => "A",
        KeyCode.JoystickButton1 => "B",
        KeyCode.JoystickButton2 => "X",
        KeyCode.JoystickButton3 => "Y",
        KeyCode.JoystickButton4 => "D-up",
        KeyCode.JoystickButton5 => "D-down",
        KeyCode.JoystickButton6 => "D-left",
        KeyCode.JoystickButton7 => "D-right",
        KeyCode.JoystickButton8 => "Start",
        KeyCode.JoystickButton9 => "Back",
        _ => key.ToString(),
    };

    // ------------------------------------------------------------------ lines that name the controls

    /// <summary>The filled slots of an action, keys or pad.</summary>
    public static List<KeyCode> Bound(string action, BindingKind kind)
    {
        var list = new List<KeyCode>(4);
        InputAction? a = Input.bindings.Find(action);
        if (a is not null) list.AddRange(a.Bound(kind));
        return list;
    }

    /// <summary>"Up, W or Space"; "" for none.</summary>
    public static string Either(IReadOnlyList<KeyCode> keys)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < keys.Count; i++)
        {
            if (i > 0) sb.Append(i == keys.Count - 1 ? " or " : ", ");
            sb.Append(KeyName(keys[i]));
        }
        return sb.ToString();
    }

    /// <summary>The steering keys as pairs, "Left / Right or A / D" (with <paramref name="between"/>
    /// " / "); a key without a partner on the other side says which side it steers.</summary>
    public static string SteerPairs(string between)
    {
        List<KeyCode> left = Bound(InputBindings.TiltLeft, BindingKind.Key), right = Bound(InputBindings.TiltRight, BindingKind.Key);
        var parts = new List<string>(4);
        int pairs = Math.Min(left.Count, right.Count);
        for (int i = 0; i < pairs; i++) parts.Add(KeyName(left[i]) + between + KeyName(right[i]));
        for (int i = pairs; i < left.Count; i++) parts.Add(KeyName(left[i]) + " (left)");
        for (int i = pairs; i < right.Count; i++) parts.Add(KeyName(right[i]) + " (right)");
        return string.Join(" or ", parts);
    }

    /// <summary>The level hint's steering line; with a pad plugged in it names the stick first.</summary>
    public static string SteerLine(bool pad) => "Steer: " + (pad ? "stick, " : "") + SteerPairs(" / ");

    /// <summary>The level hint's hop line; with a pad plugged in the pad's lift button comes first.</summary>
    public static string HopLine(bool pad)
    {
        var keys = new List<KeyCode>(4);
        if (pad) keys.AddRange(Bound(InputBindings.Flick, BindingKind.Pad));
        keys.AddRange(Bound(InputBindings.Flick, BindingKind.Key));
        return "Hop off a pipe: " + Either(keys);
    }

    /// <summary>The help panel's keyboard lines.</summary>
    public static string KeyboardHelp()
        => SteerPairs("/") + ": steer\n"
            + Either(Bound(InputBindings.Flick, BindingKind.Key)) + ": lift off a pipe\n"
            + FocusKeys(BindingKind.Key, "Arrows", KeyCode.UpArrow) + " and " + First(InputBindings.Submit, BindingKind.Key)
            + ": menus, " + First(InputBindings.Cancel, BindingKind.Key) + ": back";

    /// <summary>The help panel's gamepad lines.</summary>
    public static string GamepadHelp()
    {
        string lift = Either(Bound(InputBindings.Flick, BindingKind.Pad));
        return "Left stick: steer" + (lift.Length > 0 ? ", " + lift + ": lift off a pipe" : "") + "\n"
            + FocusKeys(BindingKind.Pad, "D-pad", KeyCode.JoystickButton4) + " and " + First(InputBindings.Submit, BindingKind.Pad)
            + ": menus, " + First(InputBindings.Cancel, BindingKind.Pad) + ": back";
    }

    // The four focus moves by their first key: a word when they are the usual four (up, down, left,
    // right from firstOfFour on), else the four names.
    private static string FocusKeys(BindingKind kind, string usual, KeyCode firstOfFour)
    {
        string[] moves = { InputBindings.Up, InputBindings.Down, InputBindings.Left, InputBindings.Right };
        KeyCode[] usualKeys = kind == BindingKind.Key
            ? new[] { KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow }
            : new[] { firstOfFour, firstOfFour + 1, firstOfFour + 2, firstOfFour + 3 };
        bool isUsual = true;
        var names = new List<string>(4);
        for (int i = 0; i < moves.Length; i++)
        {
            List<KeyCode> bound = Bound(moves[i], kind);
            KeyCode first = bound.Count > 0 ? bound[0] : KeyCode.None;
            isUsual &= first == usualKeys[i];
            names.Add(KeyName(first));
        }
        return isUsual ? usual : string.Join("/", names);
    }

    private static string First(string action, BindingKind kind)
    {
        List<KeyCode> bound = Bound(action, kind);
        return bound.Count > 0 ? KeyName(bound[0]) : "–";
    }
}
