namespace BalloonDescent.Engine;

/// <summary>Keys, named axes and buttons, pointer and touches, and the device's motion sensors.</summary>
public static class Input
{
    private static InputState S => Runtime.Current.input;

    public static bool GetKey(KeyCode key) => S.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);

    public static bool anyKeyDown => S.AnyKeyDown;

    /// <summary>Takes this frame's press of the key (or pad button): until it is let go it performs no
    /// action and reads as neither down nor held, and its release is no edge (a rebinding's key).</summary>
    public static void ConsumeKey(KeyCode key) => S.Consume(key);

    /// <summary>The binding table of the run: which keys and gamepad buttons lean and flick the
    /// device, make the named axes and perform each named action. Change it in place to rebind.</summary>
    public static InputBindings bindings
    {
        get => S.Bindings;
        set => S.Bindings = value;
    }

    /// <summary>"Horizontal", "Vertical", "JoystickXAxis", "JoystickYAxis" or "Mouse ScrollWheel".</summary>
    public static float GetAxis(string axisName) => S.GetAxis(axisName);

    public static float GetAxisRaw(string axisName) => S.GetAxisRaw(axisName);

    /// <summary>An action of <see cref="bindings"/> by name ("Submit", "Cancel", "Up", …), or one of
    /// the fixed gamepad names "JoystickButtonClick", "BButton", "Fire1", or "Jump".</summary>
    public static bool GetButton(string buttonName) => S.GetButton(buttonName);

    public static bool GetButtonDown(string buttonName) => S.GetButtonDown(buttonName);

    public static bool GetButtonUp(string buttonName) => S.GetButtonUp(buttonName);

    public static bool GetMouseButton(int button) => S.GetKey(KeyCode.Mouse0 + button);

    public static bool GetMouseButtonDown(int button) => S.GetKeyDown(KeyCode.Mouse0 + button);

    public static bool GetMouseButtonUp(int button) => S.GetKeyUp(KeyCode.Mouse0 + button);

    /// <summary>Pixels from the bottom-left corner.</summary>
    public static Vector3 mousePosition => new(S.MousePosition, 0f);

    public static Vector2 mouseScrollDelta => new(0f, S.MouseWheel);

    public static int touchCount => S.TouchCount;

    public static Touch GetTouch(int index) => S.GetTouch(index);

    public static bool multiTouchEnabled { get; set; }

    /// <summary>Gravity plus motion in g, in the device's frame.</summary>
    public static Vector3 acceleration => S.Motion.Acceleration;

    public static Gyroscope gyro => S.Gyro;

    /// <summary>The virtual device whose lean and flicks the motion sensors read.</summary>
    public static VirtualMotion motion => S.Motion;

    /// <summary>True during the one frame after the gamepad was disconnected; poll it beside the back key.</summary>
    public static bool gamepadDisconnected => S.GamepadDisconnected;

    public static string[] GetJoystickNames() => S.HasGamepad ? new[] { "Gamepad" } : Array.Empty<string>();
}

/// <summary>The gyroscope; its user acceleration is motion without gravity.</summary>
public sealed class Gyroscope
{
    internal Gyroscope()
    {
    }

    public bool enabled { get; set; }

    public Vector3 userAcceleration => enabled ? Runtime.Current.input.Motion.UserAcceleration : Vector3.Zero;
}
