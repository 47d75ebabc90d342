namespace BalloonDescent.Desktop.Window;

/// <summary>
/// Finds the clicks that Raylib's once-a-frame button state missed: a press and its release that both
/// came between two frames (a touchpad's tap, an instant click from an accessibility or automation
/// tool) leave the button up in both frames. It counts the releases the X server reported against the
/// releases the frames saw, and owes a click for each one the frames did not see; the input gives it
/// as a press for one frame and a release the next. The two connections see an event at slightly
/// different moments, so a click is only owed while the server and the frames both have the button up.
/// Buttons are Raylib's: 0 left, 1 right, 2 middle.
/// </summary>
internal sealed class ShortClicks
{
    public const int Buttons = 3;

    private readonly int[] owed = new int[Buttons];
    private readonly bool[] serverDown = new bool[Buttons];

    /// <summary>A press or release as the X server reported it, in order.</summary>
    public void Server(int button, bool down)
    {
        if (button < 0 || button >= Buttons) return;
        // A release whose press came before we listened is no click.
        if (!down && serverDown[button]) owed[button]++;
        serverDown[button] = down;
    }

    /// <summary>The button's state for the game this frame: Raylib's, or down for one frame where a click
    /// was missed (the next frame, Raylib's up is its release). <paramref name="held"/>: the state the
    /// game had last frame; <paramref name="inWindow"/>: the window has the focus and the pointer, so
    /// the server's clicks were the window's (clicks elsewhere are forgotten).</summary>
    public bool Next(int button, bool down, bool held, bool inWindow)
    {
        if (down != held)
        {
            // A click the frames saw, or one given for a missed one, ended.
            if (!down) owed[button]--;
            return down;
        }
        if (down || serverDown[button]) return down;
        if (!inWindow || owed[button] < 0) owed[button] = 0;
        return owed[button] > 0;
    }

    /// <summary>Forgets what is owed: the window lost the focus or stood in the background, so the
    /// server's clicks meanwhile were not the window's.</summary>
    public void Forget() => Array.Clear(owed);
}
