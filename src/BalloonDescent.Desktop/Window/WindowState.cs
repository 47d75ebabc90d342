namespace BalloonDescent.Desktop.Window;

/// <summary>
/// The window's place, size and fullscreen switch, kept in the preferences when the game ends and
/// given back at the next start (unless the command line names a size or fullscreen). A stored
/// window that no monitor shows any more (a monitor unplugged) is moved and shrunk onto one that is.
/// </summary>
public readonly record struct WindowState(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string XKey = "desktopWindowX";
    public const string YKey = "desktopWindowY";
    public const string WidthKey = "desktopWindowWidth";
    public const string HeightKey = "desktopWindowHeight";
    public const string FullscreenKey = "desktopWindowFullscreen";

    /// <summary>How much of the window must stay on a monitor for it to be reached with the mouse.</summary>
    public const int Grip = 64;

    public static WindowState? Load(PrefsStore prefs)
    {
        if (!prefs.HasKey(WidthKey) || !prefs.HasKey(HeightKey)) return null;
        return new WindowState(prefs.GetInt(XKey), prefs.GetInt(YKey), prefs.GetInt(WidthKey), prefs.GetInt(HeightKey), prefs.GetInt(FullscreenKey) == 1);
    }

    public void Store(PrefsStore prefs)
    {
        prefs.SetInt(XKey, X);
        prefs.SetInt(YKey, Y);
        prefs.SetInt(WidthKey, Width);
        prefs.SetInt(HeightKey, Height);
        prefs.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
    }

    /// <summary>This state on the monitors there are now: kept where a monitor shows enough of it,
    /// otherwise centred on the first monitor; never larger than the monitor it lands on.</summary>
    public WindowState ClampTo(IReadOnlyList<(int X, int Y, int Width, int Height)> monitors)
    {
        if (monitors.Count == 0) return this;
        int w = Math.Clamp(Width, CommandLine.MinWindowSide, CommandLine.MaxWindowSide);
        int h = Math.Clamp(Height, CommandLine.MinWindowSide, CommandLine.MaxWindowSide);
        foreach ((int mx, int my, int mw, int mh) in monitors)
        {
            bool seen = X + w - Grip >= mx && X + Grip <= mx + mw && Y >= my && Y + Grip <= my + mh;
            if (!seen) continue;
            w = Math.Min(w, mw);
            h = Math.Min(h, mh);
            return this with { X = Math.Clamp(X, mx, mx + mw - w), Y = Math.Clamp(Y, my, my + mh - h), Width = w, Height = h };
        }
        (int fx, int fy, int fw, int fh) = monitors[0];
        w = Math.Min(w, fw);
        h = Math.Min(h, fh);
        return this with { X = fx + (fw - w) / 2, Y = fy + (fh - h) / 2, Width = w, Height = h };
    }
}
