namespace BalloonDescent.Engine;

/// <summary>The two rows of slots an action has: keyboard keys and gamepad buttons.</summary>
public enum BindingKind
{
    Key,
    Pad,
}
