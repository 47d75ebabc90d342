using System.Numerics;

namespace BalloonDescent.Engine;

/// <summary>
/// The input of one run, filled by the host between frames and read through <see cref="Input"/>.
/// Key presses and releases are queued, so a press and release inside one frame still counts as a
/// press. The device's motion sensors are virtual (<see cref="Motion"/>): keys or a gamepad stick lean
/// it, and a flick key sends a short pulse of user acceleration.
/// </summary>
public sealed class InputState
{
    private readonly bool[] held = new bool[(int)KeyCode.Count];
    private readonly bool[] down = new bool[(int)KeyCode.Count];
    private readonly bool[] up = new bool[(int)KeyCode.Count];
    private readonly List<(KeyCode Key, bool Down)> queue = new(16);
    private readonly bool[] padHeld = new bool[(int)GamepadButton.Count];
    private readonly Touch[] touches = new Touch[1];
    private Vector2 mouse;
    private Vector2 lastMouse;
    private Vector2 stick;
    private bool hasGamepad;
    private float horizontal;
    private float vertical;
    private int touchCount;

    public VirtualMotion Motion { get; } = new();

    public Gyroscope Gyro { get; } = new();

    /// <summary>Pointer position in pixels from the bottom-left corner.</summary>
    public Vector2 MousePosition => mouse;

    public Vector2 Stick => stick;

    public bool HasGamepad => hasGamepad;

    /// <summary>True during the one frame after the connected gamepad went away (unplugged, its
    /// battery out): a level pauses then, as for the back key. Its held buttons are released in that frame.</summary>
    public bool GamepadDisconnected { get; private set; }

    private bool gamepadLost;

    public float MouseWheel { get; private set; }

    private float pendingWheel;

    // ------------------------------------------------------------------ what the host reports

    public void KeyDown(KeyCode key) => queue.Add((key, true));

    public void KeyUp(KeyCode key) => queue.Add((key, false));

    /// <summary>A press and release, both counted in the next frame.</summary>
    public void Tap(KeyCode key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    public void SetMousePosition(Vector2 pixelsFromBottomLeft) => mouse = pixelsFromBottomLeft;

    public void MouseButton(int button, bool pressed)
    {
        if (button is < 0 or > 2) return;
        queue.Add((KeyCode.Mouse0 + button, pressed));
    }

    public void Wheel(float delta) => pendingWheel += delta;

    /// <summary>The gamepad's left stick (x right, y up, each -1 to 1); null when no gamepad is connected.</summary>
    public void SetGamepad(Vector2? leftStick)
    {
        if (hasGamepad && leftStick is null) gamepadLost = true;
        hasGamepad = leftStick is not null;
        stick = leftStick ?? Vector2.Zero;
        if (!hasGamepad)
        {
            for (int i = 0; i < padHeld.Length; i++)
                if (padHeld[i]) GamepadButtonChanged((GamepadButton)i, false);
        }
    }

    /// <summary>A gamepad button; A also confirms and flicks, B is the back key.</summary>
    public void GamepadButtonChanged(GamepadButton button, bool pressed)
    {
        if (padHeld[(int)button] == pressed) return;
        padHeld[(int)button] = pressed;
        switch (button)
        {
            case GamepadButton.A: queue.Add((KeyCode.JoystickButton0, pressed)); break;
            case GamepadButton.B: queue.Add((KeyCode.JoystickButton1, pressed)); queue.Add((KeyCode.Escape, pressed)); break;
            case GamepadButton.X: queue.Add((KeyCode.JoystickButton2, pressed)); break;
            case GamepadButton.Y: queue.Add((KeyCode.JoystickButton3, pressed)); break;
            case GamepadButton.DpadUp: queue.Add((KeyCode.UpArrow, pressed)); break;
            case GamepadButton.DpadDown: queue.Add((KeyCode.DownArrow, pressed)); break;
            case GamepadButton.DpadLeft: queue.Add((KeyCode.LeftArrow, pressed)); break;
            case GamepadButton.DpadRight: queue.Add((KeyCode.RightArrow, pressed)); break;
            case GamepadButton.Start: queue.Add((KeyCode.Return, pressed)); break;
            case GamepadButton.Back: queue.Add((KeyCode.Escape, pressed)); break;
        }
    }

    /// <summary>Lets go of everything held (focus lost: the window no longer sees the releases).</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < held.Length; i++)
            if (held[i]) queue.Add(((KeyCode)i, false));
    }

    // ------------------------------------------------------------------ the frame

    /// <summary>Drops what arrived for a frame the game does not run (it is covered): presses, the
    /// wheel and a flick never reach it; a release only lets go of its key, with no edge, so nothing
    /// stays held and nothing acts on it when the game resumes. A lost gamepad is still reported then.</summary>
    internal void Discard()
    {
        for (int i = 0; i < queue.Count; i++)
            if (!queue[i].Down) held[(int)queue[i].Key] = false;
        queue.Clear();
        Array.Clear(down);
        Array.Clear(up);
        pendingWheel = 0f;
        MouseWheel = 0f;
        lastMouse = mouse;
    }

    internal void BeginFrame(float dt)
    {
        Array.Clear(down);
        Array.Clear(up);
        for (int i = 0; i < queue.Count; i++)
        {
            (KeyCode k, bool d) = queue[i];
            int idx = (int)k;
            if (d)
            {
                if (!held[idx]) down[idx] = true;
                held[idx] = true;
            }
            else
            {
                if (held[idx] || down[idx]) up[idx] = true;
                held[idx] = false;
            }
        }
        queue.Clear();
        GamepadDisconnected = gamepadLost;
        gamepadLost = false;
        MouseWheel = pendingWheel;
        pendingWheel = 0f;
        UpdateTouch();
        horizontal = Smooth(horizontal, Raw(KeyCode.RightArrow, KeyCode.D) - Raw(KeyCode.LeftArrow, KeyCode.A), dt);
        vertical = Smooth(vertical, Raw(KeyCode.UpArrow, KeyCode.W) - Raw(KeyCode.DownArrow, KeyCode.S), dt);
        bool flick = down[(int)KeyCode.UpArrow] || down[(int)KeyCode.W] || down[(int)KeyCode.Space] || down[(int)KeyCode.JoystickButton0];
        float keys = Raw(KeyCode.RightArrow, KeyCode.D) - Raw(KeyCode.LeftArrow, KeyCode.A);
        Motion.Update(dt, keys, hasGamepad ? stick.X : null, flick);
        lastMouse = mouse;
    }

    private float Raw(KeyCode a, KeyCode b) => held[(int)a] || held[(int)b] ? 1f : 0f;

    // The named axes ramp like a keyboard axis: 3 units a second towards the keys, snapping on reversal.
    private static float Smooth(float current, float target, float dt)
    {
        if (target != 0f && MathF.Sign(target) != MathF.Sign(current)) current = 0f;
        return Mathf.MoveTowards(current, target, 3f * dt);
    }

    private void UpdateTouch()
    {
        bool isDown = down[(int)KeyCode.Mouse0], isHeld = held[(int)KeyCode.Mouse0], isUp = up[(int)KeyCode.Mouse0];
        if (isDown || isHeld || isUp)
        {
            TouchPhase phase = isDown ? TouchPhase.Began : isUp && !isHeld ? TouchPhase.Ended : mouse != touches[0].position ? TouchPhase.Moved : TouchPhase.Stationary;
            touches[0] = new Touch
            {
                fingerId = 0,
                position = mouse,
                deltaPosition = isDown ? Vector2.Zero : mouse - touches[0].position,
                phase = phase,
                tapCount = 1,
            };
            touchCount = 1;
        }
        else
        {
            touchCount = 0;
        }
    }

    // ------------------------------------------------------------------ reading

    public bool GetKey(KeyCode k) => held[(int)k];

    public bool GetKeyDown(KeyCode k) => down[(int)k];

    public bool GetKeyUp(KeyCode k) => up[(int)k];

    public bool AnyKeyDown
    {
        get
        {
            for (int i = 0; i < down.Length; i++)
                if (down[i]) return true;
            return false;
        }
    }

    public int TouchCount => touchCount;

    public Touch GetTouch(int index) => index == 0 && touchCount > 0 ? touches[0] : throw new ArgumentOutOfRangeException(nameof(index));

    public Vector2 MouseDelta => mouse - lastMouse;

    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Math.Clamp(horizontal + (hasGamepad && MathF.Abs(stick.X) > VirtualMotion.StickDeadZone ? stick.X : 0f), -1f, 1f),
        "Vertical" => Math.Clamp(vertical + (hasGamepad && MathF.Abs(stick.Y) > VirtualMotion.StickDeadZone ? stick.Y : 0f), -1f, 1f),
        "JoystickXAxis" => hasGamepad ? stick.X : 0f,
        "JoystickYAxis" => hasGamepad ? stick.Y : 0f,
        "Mouse ScrollWheel" => MouseWheel,
        _ => throw new ArgumentException($"Input axis {name} is not set up"),
    };

    public float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => Math.Clamp(Raw(KeyCode.RightArrow, KeyCode.D) - Raw(KeyCode.LeftArrow, KeyCode.A) + (hasGamepad ? MathF.Round(stick.X) : 0f), -1f, 1f),
        "Vertical" => Math.Clamp(Raw(KeyCode.UpArrow, KeyCode.W) - Raw(KeyCode.DownArrow, KeyCode.S) + (hasGamepad ? MathF.Round(stick.Y) : 0f), -1f, 1f),
        _ => GetAxis(name),
    };

    private static KeyCode ButtonKey(string name) => name switch
    {
        "JoystickButtonClick" or "Fire1" => KeyCode.JoystickButton0,
        "BButton" => KeyCode.JoystickButton1,
        "Submit" => KeyCode.Return,
        "Cancel" => KeyCode.Escape,
        "Jump" => KeyCode.Space,
        _ => throw new ArgumentException($"Input button {name} is not set up"),
    };

    public bool GetButton(string name) => held[(int)ButtonKey(name)] || (name == "Submit" && held[(int)KeyCode.JoystickButton0]);

    public bool GetButtonDown(string name) => down[(int)ButtonKey(name)] || (name == "Submit" && down[(int)KeyCode.JoystickButton0]);

    public bool GetButtonUp(string name) => up[(int)ButtonKey(name)] || (name == "Submit" && up[(int)KeyCode.JoystickButton0]);
}
