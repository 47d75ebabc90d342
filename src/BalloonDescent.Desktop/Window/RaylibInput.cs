using Raylib_cs;
using EPad = BalloonDescent.Engine.GamepadButton;
using RPad = Raylib_cs.GamepadButton;

namespace BalloonDescent.Desktop.Window;

/// <summary>
/// Copies Raylib's keyboard, mouse and gamepad into the runtime's <see cref="InputState"/> once per
/// frame. Presses come from Raylib's key queue, so a key pressed and released between two frames
/// still arrives as a press and a release; releases are found by checking each key still held.
/// F11 and Alt+Enter are the host's fullscreen toggle and do not reach the game. Raylib has no such
/// queue for the mouse: a click shorter than a frame is found from the X server's own button events
/// (<see cref="ShortClicks"/>) and given as a press for one frame.
/// </summary>
public sealed class RaylibInput : IDisposable
{
    private static readonly KeyCode[] keyMap = BuildKeyMap();

    private static readonly (RPad Raylib, EPad Engine)[] padMap =
    {
        (RPad.RightFaceDown, EPad.A),
        (RPad.RightFaceRight, EPad.B),
        (RPad.RightFaceLeft, EPad.X),
        (RPad.RightFaceUp, EPad.Y),
        (RPad.LeftFaceUp, EPad.DpadUp),
        (RPad.LeftFaceDown, EPad.DpadDown),
        (RPad.LeftFaceLeft, EPad.DpadLeft),
        (RPad.LeftFaceRight, EPad.DpadRight),
        (RPad.MiddleRight, EPad.Start),
        (RPad.MiddleLeft, EPad.Back),
    };

    private readonly bool[] held = new bool[keyMap.Length];
    private readonly List<int> heldKeys = new(16);
    private readonly List<int> pressedKeys = new(16);
    // The buttons as the devices had them this frame and the last (short clicks included), and as
    // the game holds them (an overlay may have kept them from it).
    private readonly bool[] buttonDown = new bool[ShortClicks.Buttons];
    private readonly bool[] buttonWasDown = new bool[ShortClicks.Buttons];
    private readonly bool[] mouseHeld = new bool[ShortClicks.Buttons];
    private readonly ShortClicks shortClicks = new();
    private readonly X11RawButtons? serverButtons;
    private Vector2? lastMouse;
    private int lastScreenHeight;

    /// <param name="serverButtons">The X server's button events, to find clicks shorter than a frame; none: only what Raylib sees.</param>
    internal RaylibInput(X11RawButtons? serverButtons = null) => this.serverButtons = serverButtons;

    /// <summary>Set by <see cref="Read"/> when F11 or Alt+Enter was pressed this frame.</summary>
    public bool FullscreenToggled { get; private set; }

    /// <summary>Reads the devices for this frame, before the overlays decide whether they take it: the
    /// keys pressed since the last frame (Raylib's queue, so a tap inside one frame counts) and the
    /// buttons (a click shorter than a frame included).</summary>
    public void Read()
    {
        FullscreenToggled = false;
        pressedKeys.Clear();
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        int key;
        while ((key = Raylib.GetKeyPressed()) != 0)
        {
            if (key == (int)KeyboardKey.F11 || (alt && (key == (int)KeyboardKey.Enter || key == (int)KeyboardKey.KpEnter))) FullscreenToggled = true;
            else pressedKeys.Add(key);
        }
        serverButtons?.Drain(shortClicks);
        bool inWindow = serverButtons is not null && Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen();
        for (int b = 0; b < buttonDown.Length; b++)
        {
            buttonWasDown[b] = buttonDown[b];
            buttonDown[b] = shortClicks.Next(b, Raylib.IsMouseButtonDown((MouseButton)b), buttonDown[b], inWindow);
        }
    }

    /// <summary>The key went down since the last frame, however short its press.</summary>
    public bool KeyPressed(KeyboardKey key) => pressedKeys.Contains((int)key);

    /// <summary>The left button went down this frame.</summary>
    public bool LeftPressed => buttonDown[0] && !buttonWasDown[0];

    /// <summary>The left button came up this frame (after a click shorter than a frame, the frame after its press).</summary>
    public bool LeftReleased => !buttonDown[0] && buttonWasDown[0];

    public bool LeftDown => buttonDown[0];

    /// <summary>Gives the game this frame's input as <see cref="Read"/> found it. When
    /// <paramref name="captured"/> (an overlay took it), the game gets releases for what it holds and
    /// nothing new.</summary>
    public void Poll(InputState input, int screenHeight, bool captured)
    {
        foreach (int key in pressedKeys)
        {
            if (captured || key < 0 || key >= keyMap.Length || keyMap[key] == KeyCode.None) continue;
            input.KeyDown(keyMap[key]);
            if (!held[key])
            {
                held[key] = true;
                heldKeys.Add(key);
            }
        }
        for (int i = heldKeys.Count - 1; i >= 0; i--)
        {
            int k = heldKeys[i];
            if (!captured && Raylib.IsKeyDown((KeyboardKey)k)) continue;
            held[k] = false;
            heldKeys.RemoveAt(i);
            input.KeyUp(keyMap[k]);
        }

        // The pointer follows the real mouse only when it moved or a button changed: a pointer set
        // by a script between frames (the pilot's presses) is not overwritten by a mouse at rest.
        Vector2 m = Raylib.GetMousePosition();
        bool mouseEvent = lastMouse is not Vector2 last || last != m || lastScreenHeight != screenHeight;
        for (int b = 0; b < mouseHeld.Length; b++)
        {
            bool down = !captured && buttonDown[b];
            if (down == mouseHeld[b]) continue;
            mouseEvent = true;
            mouseHeld[b] = down;
            input.MouseButton(b, down);
        }
        if (mouseEvent) input.SetMousePosition(new Vector2(m.X, screenHeight - m.Y));
        lastMouse = m;
        lastScreenHeight = screenHeight;
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f && !captured) input.Wheel(wheel);

        if (Raylib.IsGamepadAvailable(0))
        {
            // Raylib's stick y points down; the engine's points up.
            Vector2 stick = captured ? Vector2.Zero : new Vector2(
                Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX),
                -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            input.SetGamepad(stick);
            foreach ((RPad r, EPad e) in padMap) input.GamepadButtonChanged(e, !captured && Raylib.IsGamepadButtonDown(0, r));
        }
        else
        {
            input.SetGamepad(null);
        }
    }

    /// <summary>Called while the window is in the background and runs no frames: the server's clicks
    /// meanwhile were elsewhere, and none may come back as the window's when it returns.</summary>
    public void Idle()
    {
        serverButtons?.Drain(shortClicks);
        shortClicks.Forget();
    }

    public void Dispose() => serverButtons?.Dispose();

    /// <summary>Lets go of everything (the window lost focus and will not see the releases).</summary>
    public void ReleaseAll(InputState input)
    {
        foreach (int k in heldKeys) held[k] = false;
        heldKeys.Clear();
        Array.Clear(mouseHeld);
        shortClicks.Forget();
        input.ReleaseAll();
    }

    internal static KeyCode Map(KeyboardKey key) => (int)key >= 0 && (int)key < keyMap.Length ? keyMap[(int)key] : KeyCode.None;

    private static KeyCode[] BuildKeyMap()
    {
        var map = new KeyCode[(int)KeyboardKey.KeyboardMenu + 1];
        for (int i = 0; i < 26; i++) map[(int)KeyboardKey.A + i] = KeyCode.A + i;
        for (int i = 0; i < 10; i++) map[(int)KeyboardKey.Zero + i] = KeyCode.Alpha0 + i;
        for (int i = 0; i < 12; i++) map[(int)KeyboardKey.F1 + i] = KeyCode.F1 + i;
        map[(int)KeyboardKey.Space] = KeyCode.Space;
        map[(int)KeyboardKey.Escape] = KeyCode.Escape;
        map[(int)KeyboardKey.Enter] = KeyCode.Return;
        map[(int)KeyboardKey.KpEnter] = KeyCode.KeypadEnter;
        map[(int)KeyboardKey.Tab] = KeyCode.Tab;
        map[(int)KeyboardKey.Backspace] = KeyCode.Backspace;
        map[(int)KeyboardKey.Delete] = KeyCode.Delete;
        map[(int)KeyboardKey.Right] = KeyCode.RightArrow;
        map[(int)KeyboardKey.Left] = KeyCode.LeftArrow;
        map[(int)KeyboardKey.Down] = KeyCode.DownArrow;
        map[(int)KeyboardKey.Up] = KeyCode.UpArrow;
        map[(int)KeyboardKey.Home] = KeyCode.Home;
        map[(int)KeyboardKey.End] = KeyCode.End;
        map[(int)KeyboardKey.PageUp] = KeyCode.PageUp;
        map[(int)KeyboardKey.PageDown] = KeyCode.PageDown;
        map[(int)KeyboardKey.KeyboardMenu] = KeyCode.Menu;
        map[(int)KeyboardKey.Menu] = KeyCode.Menu;
        map[(int)KeyboardKey.Back] = KeyCode.Escape;
        map[(int)KeyboardKey.LeftShift] = KeyCode.LeftShift;
        map[(int)KeyboardKey.RightShift] = KeyCode.RightShift;
        map[(int)KeyboardKey.LeftControl] = KeyCode.LeftControl;
        map[(int)KeyboardKey.RightControl] = KeyCode.RightControl;
        map[(int)KeyboardKey.LeftAlt] = KeyCode.LeftAlt;
        map[(int)KeyboardKey.RightAlt] = KeyCode.RightAlt;
        return map;
    }
}
