namespace BalloonDescent.Desktop.Window;

/// <summary>
/// Where the first window goes when the command line names no size: the default portrait size where
/// it fits the work area, else the largest size of the same aspect that does, centred in it.
/// </summary>
public static class WindowPlacement
{
    /// <summary>What a window manager's title bar and borders take, beyond the work area it reports.</summary>
    public const int Decorations = 40;

    /// <summary>The smallest first window: below it the game's text is no longer readable.</summary>
    public const int MinHeight = 360;

    public static (int X, int Y, int Width, int Height) Fit(int width, int height, (int X, int Y, int Width, int Height) area, bool decorated)
    {
        int room = area.Height - (decorated ? Decorations : 0);
        int h = Math.Max(MinHeight, Math.Min(height, room));
        int w = (int)Math.Round(h * (double)width / height);
        if (w > area.Width)
        {
            w = Math.Max(MinHeight * width / height, area.Width);
            h = (int)Math.Round(w * (double)height / width);
        }
        int top = area.Y + (decorated ? Decorations : 0);
        return (area.X + (area.Width - w) / 2, top + Math.Max(0, (room - h) / 2), w, h);
    }
}
