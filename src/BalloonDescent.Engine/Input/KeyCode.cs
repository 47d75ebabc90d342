namespace BalloonDescent.Engine;

/// <summary>Keys and joystick buttons. Escape is the back key; Menu and Home come from remotes.</summary>
public enum KeyCode
{
    None,
    Backspace,
    Tab,
    Return,
    Escape,
    Space,
    Delete,
    KeypadEnter,
    UpArrow,
    DownArrow,
    RightArrow,
    LeftArrow,
    Home,
    End,
    PageUp,
    PageDown,
    Menu,
    LeftShift,
    RightShift,
    LeftControl,
    RightControl,
    LeftAlt,
    RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Mouse0,
    Mouse1,
    Mouse2,
    JoystickButton0,
    JoystickButton1,
    JoystickButton2,
    JoystickButton3,
    // The rest of the host's gamepad buttons, numbered as GamepadButton counts them.
    JoystickButton4,
    JoystickButton5,
    JoystickButton6,
    JoystickButton7,
    JoystickButton8,
    JoystickButton9,
    Count,
}

/// <summary>The buttons of a standard gamepad, as the host reports them. Button n arrives as
/// <see cref="KeyCode.JoystickButton0"/> + n.</summary>
public enum GamepadButton
{
    A,
    B,
    X,
    Y,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    Start,
    Back,
    Count,
}

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger on the screen, in pixels from the bottom-left corner.</summary>
public struct Touch
{
    public int fingerId;
    public System.Numerics.Vector2 position;
    public System.Numerics.Vector2 deltaPosition;
    public TouchPhase phase;
    public int tapCount;
}
