namespace BalloonDescent.Engine;

/// <summary>What a rebinding did.</summary>
public enum BindOutcome
{
    /// <summary>The slot now holds the key.</summary>
    Bound,

    /// <summary>The slot held that key already.</summary>
    Unchanged,

    /// <summary>Refused: an action live at the same time (or another slot of this one) holds the key; see <see cref="BindResult.takenBy"/>.</summary>
    Taken,

    /// <summary>Refused: the slot is fixed (the back key, say).</summary>
    Fixed,

    /// <summary>Refused: a gamepad button for a key slot, a key for a pad slot, or a code that is neither.</summary>
    WrongDevice,

    /// <summary>Refused: no such action or slot.</summary>
    NoSlot,
}

/// <summary>The outcome of <see cref="InputBindings.Bind"/>, with the action that holds the key when
/// it was refused as taken.</summary>
public readonly record struct BindResult(BindOutcome outcome, InputAction? takenBy = null)
{
    public bool ok => outcome is BindOutcome.Bound or BindOutcome.Unchanged;
}
