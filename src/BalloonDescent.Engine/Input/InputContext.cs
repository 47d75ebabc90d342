namespace BalloonDescent.Engine;

/// <summary>When an action of the binding table is live. Two actions that are live at the same time
/// may not share a key or button; actions of different contexts may (an arrow steers in play and
/// moves the focus in menus).</summary>
[Flags]
public enum InputContext
{
    None = 0,

    /// <summary>The virtual device's motion: tilt and flick, read while a game runs.</summary>
    Motion = 1,

    /// <summary>The named axes and buttons that move and press a focus.</summary>
    Navigation = 2,
}
