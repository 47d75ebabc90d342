using System.Text;

namespace BalloonDescent.Engine;

/// <summary>
/// The binding table: which keys and gamepad buttons perform which action, as data. The input reads
/// it every frame: the virtual device leans on <see cref="TiltLeft"/> / <see cref="TiltRight"/> and
/// flicks on <see cref="Flick"/>; the named axes "Horizontal" and "Vertical" come from
/// <see cref="Left"/>, <see cref="Right"/>, <see cref="Down"/> and <see cref="Up"/> (and the stick);
/// and every action is a named button for <see cref="Input.GetButtonDown"/>. A game may add actions of
/// its own. Rebinding refuses a key that an action live at the same time already holds, so a key never
/// moves silently from one action to another; a reset puts every default back.
/// </summary>
public sealed class InputBindings
{
    public const string TiltLeft = "TiltLeft";
    public const string TiltRight = "TiltRight";
    public const string Flick = "Flick";
    public const string Submit = "Submit";
    public const string Cancel = "Cancel";
    public const string Up = "Up";
    public const string Down = "Down";
    public const string Left = "Left";
    public const string Right = "Right";

    /// <summary>Stored text longer than this is not read at all.</summary>
    public const int MaxStoredLength = 4096;

    private readonly InputAction[] table;
    private readonly Dictionary<string, int> byName = new(StringComparer.Ordinal);

    public InputBindings(params InputAction[] actions)
    {
        table = (InputAction[])actions.Clone();
        for (int i = 0; i < table.Length; i++)
            if (!byName.TryAdd(table[i].name, i)) throw new ArgumentException($"two actions are named {table[i].name}", nameof(actions));
        if (FindConflict() is (InputAction a, InputAction b, KeyCode key))
            throw new ArgumentException($"{a.name} and {b.name} are live together and both hold {key}", nameof(actions));
    }

    /// <summary>The keys every desktop player expects: arrows or A/D lean, Up, W or Space flicks,
    /// Return or keypad Enter confirms, Escape (always) is back; the pad's d-pad, A and B likewise.</summary>
    public static InputBindings CreateDefault()
    {
        KeyCode Pad(GamepadButton b) => PadButton(b);
        return new InputBindings(
            new InputAction(TiltLeft, InputContext.Motion, new[] { KeyCode.LeftArrow, KeyCode.A, KeyCode.None }, new[] { Pad(GamepadButton.DpadLeft) }),
            new InputAction(TiltRight, InputContext.Motion, new[] { KeyCode.RightArrow, KeyCode.D, KeyCode.None }, new[] { Pad(GamepadButton.DpadRight) }),
            new InputAction(Flick, InputContext.Motion, new[] { KeyCode.UpArrow, KeyCode.W, KeyCode.Space }, new[] { Pad(GamepadButton.A) }),
            new InputAction(Cancel, InputContext.Motion | InputContext.Navigation, new[] { KeyCode.Escape, KeyCode.None, KeyCode.None }, new[] { Pad(GamepadButton.B) }, fixedKeys: 1),
            new InputAction(Submit, InputContext.Navigation, new[] { KeyCode.Return, KeyCode.KeypadEnter, KeyCode.None }, new[] { Pad(GamepadButton.A) }),
            new InputAction(Up, InputContext.Navigation, new[] { KeyCode.UpArrow, KeyCode.None, KeyCode.None }, new[] { Pad(GamepadButton.DpadUp) }),
            new InputAction(Down, InputContext.Navigation, new[] { KeyCode.DownArrow, KeyCode.None, KeyCode.None }, new[] { Pad(GamepadButton.DpadDown) }),
            new InputAction(Left, InputContext.Navigation, new[] { KeyCode.LeftArrow, KeyCode.None, KeyCode.None }, new[] { Pad(GamepadButton.DpadLeft) }),
            new InputAction(Right, InputContext.Navigation, new[] { KeyCode.RightArrow, KeyCode.None, KeyCode.None }, new[] { Pad(GamepadButton.DpadRight) }));
    }

    public IReadOnlyList<InputAction> actions => table;

    /// <summary>Goes up by one with every change, so what shows the bindings knows to write them again.</summary>
    public int version { get; private set; }

    public InputAction? Find(string name) => byName.TryGetValue(name, out int i) ? table[i] : null;

    /// <summary>The action's place in <see cref="actions"/>, or -1.</summary>
    public int IndexOf(string name) => byName.TryGetValue(name, out int i) ? i : -1;

    public bool IsDefault
    {
        get
        {
            foreach (InputAction a in table)
                if (!a.IsDefault) return false;
            return true;
        }
    }

    /// <summary>Puts <paramref name="key"/> into a slot of an action, unless the slot is fixed, the key
    /// is of the other device, or an action live at the same time (this one included) holds it.</summary>
    public BindResult Bind(string action, BindingKind kind, int slot, KeyCode key)
    {
        InputAction? a = Find(action);
        if (a is null || slot < 0 || slot >= a.SlotCount(kind)) return new BindResult(BindOutcome.NoSlot);
        if (a.IsFixed(kind, slot)) return new BindResult(BindOutcome.Fixed);
        if (kind == BindingKind.Key ? !IsKeyboardKey(key) : !IsPadButton(key)) return new BindResult(BindOutcome.WrongDevice);
        if (a.Get(kind, slot) == key) return new BindResult(BindOutcome.Unchanged);
        if (TakenBy(a, key) is InputAction holder) return new BindResult(BindOutcome.Taken, holder);
        a.Set(kind, slot, key);
        version++;
        return new BindResult(BindOutcome.Bound);
    }

    /// <summary>The action that keeps <paramref name="key"/> from <paramref name="action"/>: the action
    /// itself when another of its slots holds it, else one live at the same time; null when it is free.</summary>
    public InputAction? TakenBy(InputAction action, KeyCode key)
    {
        if (action.Holds(key)) return action;
        foreach (InputAction other in table)
            if (!ReferenceEquals(other, action) && (other.context & action.context) != 0 && other.Holds(key)) return other;
        return null;
    }

    /// <summary>Whether any action holds the key or button.</summary>
    public bool IsBound(KeyCode key)
    {
        foreach (InputAction a in table)
            if (a.Holds(key)) return true;
        return false;
    }

    public void ResetToDefaults()
    {
        foreach (InputAction a in table) a.Reset();
        version++;
    }

    // ------------------------------------------------------------------ stored form

    /// <summary>The actions that differ from their defaults, as text:
    /// "TiltLeft=LeftArrow,J,None|JoystickButton6;…" (keyboard slots, then pad slots). Empty when all
    /// are defaults.</summary>
    public string Save()
    {
        var sb = new StringBuilder();
        foreach (InputAction a in table)
        {
            if (a.IsDefault) continue;
            if (sb.Length > 0) sb.Append(';');
            sb.Append(a.name).Append('=');
            AppendRow(sb, a.Slots(BindingKind.Key));
            sb.Append('|');
            AppendRow(sb, a.Slots(BindingKind.Pad));
        }
        return sb.ToString();
    }

    /// <summary>Reads text written by <see cref="Save"/> over the defaults. An entry that cannot be
    /// used (an unknown action or key, a key of the wrong device, too many slots, a changed fixed slot,
    /// a key twice) is skipped; entries that together give one key to two actions live at the same
    /// time go back to their defaults. Returns a line per problem; nothing throws.</summary>
    public IReadOnlyList<string> Load(string? text)
    {
        var problems = new List<string>();
        ResetToDefaults();
        if (string.IsNullOrWhiteSpace(text)) return problems;
        if (text.Length > MaxStoredLength)
        {
            problems.Add($"the stored bindings are {text.Length} characters long, more than {MaxStoredLength}");
            return problems;
        }
        var loaded = new List<InputAction>();
        foreach (string raw in text.Split(';'))
        {
            string entry = raw.Trim();
            if (entry.Length == 0) continue;
            if (ParseEntry(entry, out InputAction? action, out KeyCode[] keys, out KeyCode[] pad) is string why)
            {
                problems.Add($"'{Shorten(entry)}': {why}");
                continue;
            }
            if (loaded.Contains(action!))
            {
                problems.Add($"'{Shorten(entry)}': {action!.name} is stored twice; the first is kept");
                continue;
            }
            action!.Assign(keys, pad);
            loaded.Add(action);
        }
        // Undo the last-read of two clashing entries until none clash; the defaults never do.
        while (FindConflict() is (InputAction a, InputAction b, KeyCode key))
        {
            InputAction undo = loaded.LastIndexOf(a) > loaded.LastIndexOf(b) ? a : b;
            if (!loaded.Contains(undo)) break;
            problems.Add($"{a.name} and {b.name} would both hold {key}; {undo.name} keeps its defaults");
            undo.Reset();
            loaded.Remove(undo);
        }
        version++;
        return problems;
    }

    private string? ParseEntry(string entry, out InputAction? action, out KeyCode[] keys, out KeyCode[] pad)
    {
        action = null;
        keys = pad = Array.Empty<KeyCode>();
        int eq = entry.IndexOf('=');
        if (eq <= 0) return "not of the form Action=keys|buttons";
        string name = entry[..eq].Trim();
        action = Find(name);
        if (action is null) return $"there is no action {name}";
        string[] rows = entry[(eq + 1)..].Split('|');
        if (rows.Length != 2) return "not of the form Action=keys|buttons";
        if (ParseRow(rows[0], action, BindingKind.Key, out keys) is string k) return k;
        if (ParseRow(rows[1], action, BindingKind.Pad, out pad) is string p) return p;
        for (int i = 0; i < action.fixedKeys; i++)
            if (keys[i] != action.Default(BindingKind.Key, i)) return $"{action.name} always keeps {action.Default(BindingKind.Key, i)}";
        var seen = new HashSet<KeyCode>();
        foreach (KeyCode c in keys.Concat(pad))
            if (c != KeyCode.None && !seen.Add(c)) return $"{c} is given twice";
        // The controls page never empties an action: one with no key left could not be done from the keyboard.
        if (Array.TrueForAll(keys, k => k == KeyCode.None) && HasDefaultKey(action))
            return $"{action.name} would have no key left";
        return null;
    }

    private static bool HasDefaultKey(InputAction action)
    {
        for (int i = 0; i < action.SlotCount(BindingKind.Key); i++)
            if (action.Default(BindingKind.Key, i) != KeyCode.None) return true;
        return false;
    }

    private static string? ParseRow(string row, InputAction action, BindingKind kind, out KeyCode[] slots)
    {
        slots = new KeyCode[action.SlotCount(kind)];
        string[] parts = row.Split(',');
        if (parts.Length > slots.Length) return $"{action.name} has {slots.Length} {(kind == BindingKind.Key ? "key" : "button")} slot(s), not {parts.Length}";
        for (int i = 0; i < parts.Length; i++)
        {
            string s = parts[i].Trim();
            if (s.Length == 0 || s == nameof(KeyCode.None)) continue;
            // Names only: Enum.TryParse would also take "7" as the seventh key.
            if (!char.IsLetter(s[0]) || !Enum.TryParse(s, ignoreCase: false, out KeyCode code) || !Enum.IsDefined(code))
                return $"'{Shorten(s)}' is not a key";
            if (kind == BindingKind.Key ? !IsKeyboardKey(code) : !IsPadButton(code))
                return $"{code} is not a {(kind == BindingKind.Key ? "keyboard key" : "gamepad button")}";
            slots[i] = code;
        }
        return null;
    }

    private static void AppendRow(StringBuilder sb, KeyCode[] slots)
    {
        for (int i = 0; i < slots.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(slots[i].ToString());
        }
    }

    private (InputAction, InputAction, KeyCode)? FindConflict()
    {
        for (int i = 0; i < table.Length; i++)
        {
            InputAction a = table[i];
            for (int j = i + 1; j < table.Length; j++)
            {
                InputAction b = table[j];
                if ((a.context & b.context) == 0) continue;
                foreach (BindingKind kind in kinds)
                    foreach (KeyCode k in a.Bound(kind))
                        if (b.Holds(k)) return (a, b, k);
            }
        }
        return null;
    }

    private static readonly BindingKind[] kinds = { BindingKind.Key, BindingKind.Pad };

    private static string Shorten(string s) => s.Length <= 60 ? s : s[..60] + "…";

    // ------------------------------------------------------------------ kinds of codes

    /// <summary>A key of the keyboard: not a mouse or joystick button, not None.</summary>
    public static bool IsKeyboardKey(KeyCode k) => k > KeyCode.None && k < KeyCode.Mouse0;

    public static bool IsPadButton(KeyCode k) => k >= KeyCode.JoystickButton0 && k <= KeyCode.JoystickButton9;

    /// <summary>The code a gamepad button arrives as.</summary>
    public static KeyCode PadButton(GamepadButton button) => KeyCode.JoystickButton0 + (int)button;
}
