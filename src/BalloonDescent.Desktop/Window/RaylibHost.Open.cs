using System.Diagnostics;
using Raylib_cs;

namespace BalloonDescent.Desktop.Window;

/// <summary>Opening the window: the display checked first, its size fitted to the monitor, and its
/// place, size and fullscreen state restored from the last run and stored for the next.</summary>
public sealed partial class RaylibHost
{
    /// <summary>Opens the window, or throws <see cref="HostStartException"/> with the reason: never
    /// lets raylib start on a display it cannot use (it crashes instead of failing). What
    /// <paramref name="prepared"/> made ahead is used, the rest is made here.</summary>
    internal static void OpenWindow(LaunchOptions options, WindowPreparation? prepared = null)
    {
        using X11Display check = prepared?.TakeCheck() ?? X11Display.Check();
        if (check.Problem is string problem) throw new HostStartException($"no window can open: {problem} (try --headless, or xvfb-run)");
        Raylib.SetTraceLogLevel(options.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        // No multisampling: the canvas smooths its own edges (a software rasteriser multisamples slowly).
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        // An explicit --fps is a request for that rate, which vsync would cap at the monitor's.
        if (options.Fps is null) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, Title);
        if (!Raylib.IsWindowReady()) throw new HostStartException("could not open a window (try --headless, or xvfb-run)");
        Raylib.SetExitKey(KeyboardKey.Null);
        SetIcon(prepared?.Icon ?? GameIcon.Rgba(WindowPreparation.IconSize));
        Raylib.SetTargetFPS(options.Fps ?? GameFrameRate());
        if (!options.WindowGiven) FitToWorkArea(options, check.WorkArea());
        if (options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
            int monitor = Raylib.GetCurrentMonitor();
            SettleSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }
    }

    // The window system resizes a window a little later than asked; the first scene is laid out for
    // the size the window will have, so wait (briefly) until it has it.
    private static void SettleSize(int width, int height)
    {
        var wait = Stopwatch.StartNew();
        while ((Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height) && wait.ElapsedMilliseconds < 500)
        {
            Raylib.PollInputEvents();
            Thread.Sleep(5);
        }
    }

    private static unsafe void SetIcon(byte[] rgba)
    {
        const int size = WindowPreparation.IconSize;
        fixed (byte* data = rgba)
        {
            // The window system copies the pixels.
            Raylib.SetWindowIcon(new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    // A 540×960 window is taller than many laptop screens: shrink it to the work area of its monitor.
    private static void FitToWorkArea(LaunchOptions options, (int X, int Y, int Width, int Height)? workArea)
    {
        int monitor = Raylib.GetCurrentMonitor();
        (int X, int Y, int Width, int Height) area = workArea
            ?? ((int)Raylib.GetMonitorPosition(monitor).X, (int)Raylib.GetMonitorPosition(monitor).Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (area.Width <= 0 || area.Height <= 0) return;
        (int x, int y, int w, int h) = WindowPlacement.Fit(options.WindowWidth, options.WindowHeight, area, decorated: workArea is not null);
        if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight()) Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition(x, y);
        options.WindowWidth = w;
        options.WindowHeight = h;
    }

    // The last place and size the window had outside fullscreen, kept for the next start.
    private void StoreWindow()
    {
        if (options.BenchDrawServe || options.BenchStart || windowed.Width <= 0) return;
        new WindowState(windowed.X, windowed.Y, windowed.Width, windowed.Height, IsFullscreen).Store(runtime.Prefs);
    }

    private void RestoreWindow()
    {
        if (WindowState.Load(runtime.Prefs) is not WindowState stored) return;
        var monitors = new List<(int, int, int, int)>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            System.Numerics.Vector2 at = Raylib.GetMonitorPosition(i);
            monitors.Add(((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        WindowState state = stored.ClampTo(monitors);
        Raylib.SetWindowSize(state.Width, state.Height);
        Raylib.SetWindowPosition(state.X, state.Y);
        windowed = (state.X, state.Y, state.Width, state.Height);
        SettleSize(state.Width, state.Height);
        if (state.Fullscreen && !IsFullscreen)
        {
            ToggleFullscreen();
            int monitor = Raylib.GetCurrentMonitor();
            SettleSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }
        Log.Info($"window restored at {state.X},{state.Y} {state.Width}x{state.Height}{(state.Fullscreen ? " fullscreen" : "")}");
    }
}
