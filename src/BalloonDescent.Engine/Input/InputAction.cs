namespace BalloonDescent.Engine;

/// <summary>
/// One action of the binding table: a name, when it is live (<see cref="context"/>), and a fixed
/// number of keyboard slots and gamepad slots, each holding a key or <see cref="KeyCode.None"/>.
/// Gamepad slots hold <see cref="KeyCode.JoystickButton0"/> and up. The first
/// <see cref="fixedKeys"/> keyboard slots cannot be changed. The defaults are kept, for a reset.
/// </summary>
public sealed class InputAction
{
    private readonly KeyCode[] keys;
    private readonly KeyCode[] pad;
    private readonly KeyCode[] defaultKeys;
    private readonly KeyCode[] defaultPad;

    public InputAction(string name, InputContext context, KeyCode[] keys, KeyCode[] pad, int fixedKeys = 0)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("an action needs a name", nameof(name));
        this.name = name;
        this.context = context;
        this.fixedKeys = Math.Clamp(fixedKeys, 0, keys.Length);
        foreach (KeyCode k in keys)
            if (k != KeyCode.None && !InputBindings.IsKeyboardKey(k)) throw new ArgumentException($"{k} is not a keyboard key", nameof(keys));
        foreach (KeyCode b in pad)
            if (b != KeyCode.None && !InputBindings.IsPadButton(b)) throw new ArgumentException($"{b} is not a gamepad button", nameof(pad));
        this.keys = (KeyCode[])keys.Clone();
        this.pad = (KeyCode[])pad.Clone();
        defaultKeys = (KeyCode[])keys.Clone();
        defaultPad = (KeyCode[])pad.Clone();
    }

    public string name { get; }

    public InputContext context { get; }

    /// <summary>Leading keyboard slots that keep their default.</summary>
    public int fixedKeys { get; }

    public int SlotCount(BindingKind kind) => Slots(kind).Length;

    /// <summary>The key in a slot; <see cref="KeyCode.None"/> for an empty slot or one out of range.</summary>
    public KeyCode Get(BindingKind kind, int slot)
    {
        KeyCode[] s = Slots(kind);
        return slot >= 0 && slot < s.Length ? s[slot] : KeyCode.None;
    }

    public KeyCode Default(BindingKind kind, int slot)
    {
        KeyCode[] s = kind == BindingKind.Key ? defaultKeys : defaultPad;
        return slot >= 0 && slot < s.Length ? s[slot] : KeyCode.None;
    }

    public bool IsFixed(BindingKind kind, int slot) => kind == BindingKind.Key && slot >= 0 && slot < fixedKeys;

    /// <summary>Whether any slot, of either kind, holds the key.</summary>
    public bool Holds(KeyCode key) => key != KeyCode.None && (Array.IndexOf(keys, key) >= 0 || Array.IndexOf(pad, key) >= 0);

    /// <summary>True when every slot holds its default.</summary>
    public bool IsDefault => keys.AsSpan().SequenceEqual(defaultKeys) && pad.AsSpan().SequenceEqual(defaultPad);

    /// <summary>The filled slots of one kind, in slot order.</summary>
    public IEnumerable<KeyCode> Bound(BindingKind kind)
    {
        foreach (KeyCode k in Slots(kind))
            if (k != KeyCode.None) yield return k;
    }

    public override string ToString() => name;

    internal KeyCode[] Slots(BindingKind kind) => kind == BindingKind.Key ? keys : pad;

    internal void Set(BindingKind kind, int slot, KeyCode key) => Slots(kind)[slot] = key;

    internal void Reset()
    {
        defaultKeys.CopyTo(keys, 0);
        defaultPad.CopyTo(pad, 0);
    }

    /// <summary>Puts whole rows in place (stored bindings); the caller has checked them.</summary>
    internal void Assign(KeyCode[] newKeys, KeyCode[] newPad)
    {
        newKeys.CopyTo(keys, 0);
        newPad.CopyTo(pad, 0);
    }
}
