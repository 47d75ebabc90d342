namespace BalloonDescent.Engine;

/// <summary>
/// The input of one run, filled by the host between frames and read through <see cref="Input"/>.
/// Key presses and releases are queued, so a press and release inside one frame still counts as a
/// press. Gamepad buttons arrive as joystick-button codes. What the keys and buttons do comes from
/// the binding table (<see cref="Bindings"/>): the device's motion sensors are virtual
/// (<see cref="Motion"/>), leaned by the tilt actions or the gamepad stick, and the flick action sends
/// a short pulse of user acceleration; the named axes and buttons read the table's actions.
/// </summary>
public sealed class InputState
{
    private readonly bool[] held = new bool[(int)KeyCode.Count];
    private readonly bool[] down = new bool[(int)KeyCode.Count];
    private readonly bool[] up = new bool[(int)KeyCode.Count];
    private readonly bool[] consumed = new bool[(int)KeyCode.Count];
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
    private InputBindings bindings = InputBindings.CreateDefault();
    private bool[] actionHeld = Array.Empty<bool>();
    private bool[] actionDown = Array.Empty<bool>();
    private bool[] actionUp = Array.Empty<bool>();
    private bool[] actionWasHeld = Array.Empty<bool>();
    private int tiltLeft, tiltRight, flickAction, upAction, downAction, leftAction, rightAction;

    public InputState() => IndexActions();

    /// <summary>The binding table the frame reads. Replacing it lets go of every action, with no edge.</summary>
    public InputBindings Bindings
    {
        get => bindings;
        set
        {
            bindings = value ?? throw new ArgumentNullException(nameof(value));
            IndexActions();
        }
    }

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

    /// <summary>A gamepad button, as its joystick-button code; what it does is the binding table's
    /// (by default A confirms and flicks, B is the back key, the d-pad moves the focus and leans).</summary>
    public void GamepadButtonChanged(GamepadButton button, bool pressed)
    {
        if (button is < 0 or >= GamepadButton.Count || padHeld[(int)button] == pressed) return;
        padHeld[(int)button] = pressed;
        queue.Add((InputBindings.PadButton(button), pressed));
    }

    /// <summary>Takes this frame's press of the key (or pad button) for the caller, as a rebinding
    /// takes the key it is given: from now on, and until the key is let go, it is no action's, it
    /// reads as neither down nor held, and its release is no edge. What the frame's start already
    /// made of it (the device's lean, the axes' first step) stays; readers later in the frame, and
    /// every later frame, see nothing of it.</summary>
    public void Consume(KeyCode key)
    {
        int k = (int)key;
        if (k <= 0 || k >= held.Length) return;
        // A tap that came and went inside this frame leaves nothing to wait for.
        consumed[k] = held[k];
        down[k] = false;
        up[k] = false;
        ReadActions();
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
        {
            if (queue[i].Down) continue;
            held[(int)queue[i].Key] = false;
            consumed[(int)queue[i].Key] = false;
        }
        queue.Clear();
        Array.Clear(down);
        Array.Clear(up);
        pendingWheel = 0f;
        MouseWheel = 0f;
        lastMouse = mouse;
        UpdateActions();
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
            else if (consumed[idx])
            {
                // The release of a consumed key belongs to its taker too: it only lets go.
                consumed[idx] = false;
                held[idx] = false;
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
        UpdateActions();
        horizontal = Smooth(horizontal, Raw(rightAction) - Raw(leftAction), dt);
        vertical = Smooth(vertical, Raw(upAction) - Raw(downAction), dt);
        bool flick = flickAction >= 0 && actionDown[flickAction];
        Motion.Update(dt, Steer(tiltRight) - Steer(tiltLeft), hasGamepad ? stick.X : null, flick);
        lastMouse = mouse;
    }

    private float Raw(int action) => action >= 0 && actionHeld[action] ? 1f : 0f;

    // A steering key tapped inside one frame leans the device for that frame, as a tap of a frame's length does.
    private float Steer(int action) => action >= 0 && (actionHeld[action] || actionDown[action]) ? 1f : 0f;

    // An action is held while any of its keys or buttons is; it goes down when the first of them goes
    // down (a tap inside one frame included) and up when the last is let go.
    private void UpdateActions()
    {
        Array.Copy(actionHeld, actionWasHeld, actionHeld.Length);
        ReadActions();
    }

    // The frame's actions from its keys against the last frame's: again when a key is consumed mid-frame.
    private void ReadActions()
    {
        IReadOnlyList<InputAction> table = bindings.actions;
        for (int i = 0; i < table.Count; i++)
        {
            bool wasHeld = actionWasHeld[i], isHeld = false, anyDown = false, anyUp = false;
            Scan(table[i].Slots(BindingKind.Key), ref isHeld, ref anyDown, ref anyUp);
            Scan(table[i].Slots(BindingKind.Pad), ref isHeld, ref anyDown, ref anyUp);
            actionHeld[i] = isHeld;
            actionDown[i] = anyDown && !wasHeld;
            actionUp[i] = anyUp && !isHeld;
        }
    }

    private void Scan(KeyCode[] slots, ref bool isHeld, ref bool anyDown, ref bool anyUp)
    {
        for (int s = 0; s < slots.Length; s++)
        {
            int k = (int)slots[s];
            if (k == 0 || consumed[k]) continue;
            isHeld |= held[k];
            anyDown |= down[k];
            anyUp |= up[k];
        }
    }

    private void IndexActions()
    {
        int n = bindings.actions.Count;
        actionHeld = new bool[n];
        actionDown = new bool[n];
        actionUp = new bool[n];
        actionWasHeld = new bool[n];
        tiltLeft = bindings.IndexOf(InputBindings.TiltLeft);
        tiltRight = bindings.IndexOf(InputBindings.TiltRight);
        flickAction = bindings.IndexOf(InputBindings.Flick);
        upAction = bindings.IndexOf(InputBindings.Up);
        downAction = bindings.IndexOf(InputBindings.Down);
        leftAction = bindings.IndexOf(InputBindings.Left);
        rightAction = bindings.IndexOf(InputBindings.Right);
    }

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

    public bool GetKey(KeyCode k) => held[(int)k] && !consumed[(int)k];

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
        "Horizontal" => Math.Clamp(Raw(rightAction) - Raw(leftAction) + (hasGamepad ? MathF.Round(stick.X) : 0f), -1f, 1f),
        "Vertical" => Math.Clamp(Raw(upAction) - Raw(downAction) + (hasGamepad ? MathF.Round(stick.Y) : 0f), -1f, 1f),
        _ => GetAxis(name),
    };

    // The fixed named buttons: the gamepad's own, whatever the table says.
    private static KeyCode ButtonKey(string name) => name switch
    {
        "JoystickButtonClick" or "Fire1" => KeyCode.JoystickButton0,
        "BButton" => KeyCode.JoystickButton1,
        "Jump" => KeyCode.Space,
        _ => throw new ArgumentException($"Input button {name} is not set up"),
    };

    /// <summary>An action of the binding table by name ("Submit", "Cancel", …), else one of the fixed
    /// named buttons.</summary>
    public bool GetButton(string name)
    {
        int a = bindings.IndexOf(name);
        return a >= 0 ? actionHeld[a] : held[(int)ButtonKey(name)];
    }

    public bool GetButtonDown(string name)
    {
        int a = bindings.IndexOf(name);
        return a >= 0 ? actionDown[a] : down[(int)ButtonKey(name)];
    }

    public bool GetButtonUp(string name)
    {
        int a = bindings.IndexOf(name);
        return a >= 0 ? actionUp[a] : up[(int)ButtonKey(name)];
    }
}
