namespace BalloonDescent.Desktop.Overlays;

/// <summary>
/// Something the window shows above the game (a banner, a full-screen ad, a consent form, a page
/// viewer). Overlays live in the desktop host; their presses and clicks come from the frame's
/// reading of the devices (a tap or a click inside one frame counts), the pointer from Raylib.
/// </summary>
public interface IOverlay
{
    /// <summary>Called once per frame before the game's input is filled, topmost overlay first.
    /// Return true to take this frame's input: the game then sees its held keys and buttons released
    /// and no new presses, clicks or wheel.</summary>
    bool HandleInput(RaylibInput device);

    /// <summary>Called after the game has drawn, in list order (the last is on top), with the
    /// canvas transform reset to window pixels (origin top-left, y down) and no clip.</summary>
    void Draw(RaylibCanvas canvas);
}
