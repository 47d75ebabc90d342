namespace BalloonDescent.Engine;

public enum ScreenOrientation
{
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
    AutoRotation,
}

/// <summary>The window's size as the host reports it.</summary>
public sealed class ScreenState
{
    internal ScreenState(int width, int height, float dpi)
    {
        Width = width;
        Height = height;
        Dpi = dpi;
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public float Dpi { get; set; }

    /// <summary>The part of the screen free of notches and bars, in pixels from the bottom-left; null means all of it.</summary>
    public Rect? SafeArea { get; set; }

    public bool FullScreen { get; set; }

    /// <summary>Bumped on every size change.</summary>
    public int Version { get; private set; }

    public void SetSize(int width, int height)
    {
        if (width == Width && height == Height) return;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Version++;
    }
}

/// <summary>The screen: size in pixels, dots per inch, safe area, orientation.</summary>
public static class Screen
{
    private static ScreenState S => Runtime.Current.screen;

    public static int width => S.Width;

    public static int height => S.Height;

    public static float dpi => S.Dpi;

    public static Rect safeArea => S.SafeArea ?? new Rect(0, 0, S.Width, S.Height);

    public static ScreenOrientation orientation
    {
        get => S.Width > S.Height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;
        set { }
    }

    public static bool fullScreen => S.FullScreen;

    /// <summary>How long the device may stay idle before its screen sleeps; a request the host may ignore.</summary>
    public static int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;
}

public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}
