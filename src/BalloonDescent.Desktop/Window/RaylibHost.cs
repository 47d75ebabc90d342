using System.Diagnostics;
using BalloonDescent.Desktop.Audio;
using BalloonDescent.Desktop.Drawing;
using BalloonDescent.Desktop.Launch;
using BalloonDescent.Desktop.Overlays;
using BalloonDescent.Engine;
using Raylib_cs;

namespace BalloonDescent.Desktop.Window;

/// <summary>
/// The native window: drives one runtime on the machine's clock, drawing through a
/// <see cref="RaylibCanvas"/> with sound from a <see cref="RaylibAudioBackend"/>. Each frame: window
/// state (minimise is the app's pause, focus loss is focus loss), input, screen size, the runtime's
/// frame and drawing, then the overlays on top. Escape never closes the window; closing it is the
/// app's quit. F11 and Alt+Enter switch to a borderless window that fills the monitor and back.
/// </summary>
public sealed partial class RaylibHost : IDisposable
{
    public const string Title = "Balloon Descent";

    private readonly LaunchOptions options;
    private readonly LaunchContent content;
    private readonly List<IOverlay> overlays;
    private readonly RaylibInput input = new();
    private readonly RaylibCanvas canvas;
    private readonly IAudioBackend audio;
    private readonly Runtime runtime;
    private readonly LocalServices services;
    private bool focused;
    private bool everFocused;
    private bool minimized;
    private bool closeRequested;
    private bool screenshotFailed;
    private QuitSignals? signals;
    private (int X, int Y, int Width, int Height) windowed;
    private int framesRun;
    private ulong shownSignature;
    private long shownAt;
    private long frameStartedAt;
    private int framesPresented;
    private int levelLoads;

    // What --seconds counts: game time, and the real time it stood still (a full-screen ad in front,
    // the pause board up): a run must still end when nobody closes the ad or resumes.
    private double RunSeconds => runtime.GameTime + runtime.StillTime;

    private RaylibHost(LaunchOptions options, LaunchContent content)
    {
        this.options = options;
        this.content = content;
        overlays = new List<IOverlay>(content.Overlays);
        canvas = new RaylibCanvas();
        // Muted, the run opens no audio device at all: nothing to hear, nothing to set up or tear down.
        audio = options.Mute ? new SilentAudioBackend() : new RaylibAudioBackend(false);
        runtime = new Runtime(new RuntimeOptions
        {
            Clock = new SystemClock(),
            Audio = audio,
            Prefs = GameLauncher.OpenPrefs(options),
            Seed = options.Seed ?? Environment.TickCount,
            ScreenWidth = Raylib.GetScreenWidth(),
            ScreenHeight = Raylib.GetScreenHeight(),
            Dpi = Raylib.GetWindowScaleDPI().X * 96f,
            Scenes = content.Scenes,
            Templates = content.Templates,
        });
        services = GameLauncher.StartServices(options, new SystemClock(), threaded: true, content.LocalPages);
        // What the services show sits above the content's own overlays: banner, then ad, then the
        // form, then the page viewer (the form's policy link opens a page over it).
        overlays.Add(new BannerOverlay(services.Ads));
        overlays.Add(new FullScreenAdOverlay(services.Ads));
        overlays.Add(new ConsentFormOverlay(services.Consent, services.Browser, content.PolicyUrl));
        overlays.Add(new PageViewerOverlay(services.Browser));
    }

    public LocalServices Services => services;

    public Runtime Runtime => runtime;

    public RaylibCanvas Canvas => canvas;

    /// <summary>Drawn above the game, last on top; add and remove between frames.</summary>
    public IList<IOverlay> Overlays => overlays;

    /// <summary>True while the window fills the monitor.</summary>
    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    /// <summary>Opens the window, runs the scene until a limit, a quit or the window's close, and closes it.</summary>
    public static RunResult Run(LaunchOptions options, LaunchContent content, QuitSignals? signals = null)
    {
        OpenWindow(options);
        RaylibHost? host = null;
        try
        {
            host = new RaylibHost(options, content) { signals = signals };
            if (!options.WindowGiven && !options.Fullscreen) host.RestoreWindow();
            return options.BenchDrawServe ? host.BenchDrawServe() : host.Loop();
        }
        finally
        {
            host?.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Opens the window, or throws <see cref="HostStartException"/> with the reason: never
    /// lets raylib start on a display it cannot use (it crashes instead of failing).</summary>
    internal static void OpenWindow(LaunchOptions options)
    {
        using X11Display check = X11Display.Check();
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
        SetIcon();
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

    private static unsafe void SetIcon()
    {
        const int size = 64;
        byte[] rgba = GameIcon.Rgba(size);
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

    /// <summary>The rate when the command line gives none: 60, or more when the game asks for more; a
    /// phone's lower power-saving target never slows the desktop. Re-read after every frame.</summary>
    internal static int GameFrameRate() => Math.Max(60, Application.targetFrameRate);

    /// <summary>Asks the window to close at the end of this frame, as the close button does.</summary>
    public void RequestClose() => closeRequested = true;

    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    private RunResult Loop()
    {
        // The first scene is laid out for the window as it is now (fullscreen, or restored).
        runtime.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        runtime.LoadNow(options.Scene);
        IRunScript? script = content.Script?.Invoke(runtime, options);
        int? scriptExit = null;
        var clock = Stopwatch.StartNew();
        double last = 0;
        int frameRate = GameFrameRate();
        int frames = 0;
        bool limited = false;
        BenchProbe? probe = options.BenchIdle is not null || options.BenchPacingSeconds is not null ? new BenchProbe(this) : null;
        while (true)
        {
            if (Raylib.WindowShouldClose() || closeRequested || signals?.Received is not null || content.QuitRequested?.Invoke() == true) break;
            if (GameLauncher.LimitReached(options, frames, RunSeconds) || probe?.Tick() == true)
            {
                limited = true;
                break;
            }
            if (probe?.WantsReload() == true)
            {
                runtime.LoadNow(options.Scene);
                script = content.Script?.Invoke(runtime, options);
                levelLoads++;
            }
            UpdateWindowState();
            if (minimized)
            {
                // A minimised or hidden app is in the background: no frames, only events.
                // A plain sleep: raylib's own wait spins through the last part of it.
                Raylib.PollInputEvents();
                Thread.Sleep(50);
                continue;
            }
            double now = clock.Elapsed.TotalSeconds;
            double dt = frames == 0 ? 1.0 / Math.Max(1, options.Fps ?? frameRate) : now - last;
            last = now;
            script?.BeforeFrame(dt);
            if (script is not null && script.ShouldStop(out int code))
            {
                scriptExit = code;
                break;
            }
            bool ended = RunFrame(dt, frames);
            frames++;
            probe?.FrameDone();
            FaultTest.AfterFrame(options, frames);
            if (frames == 1 && options.BenchStart)
            {
                BenchFirstFramePresented();
                limited = true;
                break;
            }
            if (frames == 1) canvas.CompleteDeferred();
            if (options.Fps is null && GameFrameRate() != frameRate)
            {
                frameRate = GameFrameRate();
                Raylib.SetTargetFPS(frameRate);
            }
            if (ended)
            {
                limited = true;
                break;
            }
        }
        if (!limited && options.Screenshot is not null) DrawOnly(capture: true);
        StoreWindow();
        runtime.SendApplicationQuit();
        int exit = screenshotFailed ? GameLauncher.ExitFailed
            : scriptExit is int se ? se
            : content.QuitRequested?.Invoke() == true ? content.QuitExitCode() : GameLauncher.ExitOk;
        return new RunResult(frames, runtime.GameTime, exit);
    }

    /// <summary>One frame; true when it was the last one the limits allow (its picture is the screenshot).</summary>
    private bool RunFrame(double dt, int framesBefore)
    {
        frameStartedAt = Stopwatch.GetTimestamp();
        services.BetweenFrames(runtime);
        bool captured = false;
        for (int i = overlays.Count - 1; i >= 0 && !captured; i--) captured = overlays[i].HandleInput();
        int height = Raylib.GetScreenHeight();
        input.Poll(runtime.Input, height, captured);
        if (input.FullscreenToggled) ToggleFullscreen();
        ScreenState screen = runtime.Screen;
        screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        screen.Dpi = Raylib.GetWindowScaleDPI().X * 96f;
        screen.FullScreen = IsFullscreen;

        runtime.BeginFrame(dt);
        framesRun++;
        bool isLast = GameLauncher.LimitReached(options, framesBefore + 1, RunSeconds);
        bool capture = isLast && options.Screenshot is not null;
        if (capture || !ShowsTheSamePicture()) DrawOnly(capture);
        else WaitOutFrame();
        runtime.EndFrame();
        return isLast;
    }

    // How often a picture that stays the same is presented again anyway (a window that was covered
    // gets its content back within this long).
    private const double stillRefreshSeconds = 0.5;

    /// <summary>
    /// While game time stands still (the pause board, an ad in front) the picture usually does too:
    /// then a pass that only sums up what would be drawn tells whether it differs from the one on
    /// screen, and an equal one is not drawn again (for at most half a second). The game's frame
    /// itself runs as always; only the drawing is saved.
    /// </summary>
    private bool ShowsTheSamePicture()
    {
        if (Time.timeScale > 0f && !runtime.Suspended)
        {
            shownSignature = 0;
            return false;
        }
        canvas.BeginSignature();
        runtime.Draw(canvas);
        canvas.ResetState();
        foreach (IOverlay o in overlays) o.Draw(canvas);
        ulong signature = canvas.EndSignature();
        long now = Stopwatch.GetTimestamp();
        if (signature == shownSignature && (now - shownAt) < stillRefreshSeconds * Stopwatch.Frequency) return true;
        shownSignature = signature;
        shownAt = now;
        return false;
    }

    // What presenting would have done besides the picture: keep to the frame rate and read the events.
    private void WaitOutFrame()
    {
        int rate = options.Fps ?? GameFrameRate();
        if (rate > 0)
        {
            double left = 1.0 / rate - (double)(Stopwatch.GetTimestamp() - frameStartedAt) / Stopwatch.Frequency;
            if (left > 0) Thread.Sleep(TimeSpan.FromSeconds(left));
        }
        Raylib.PollInputEvents();
    }

    private void DrawOnly(bool capture)
    {
        Raylib.BeginDrawing();
        canvas.BeginFrame();
        canvas.Clear(BalloonDescent.Engine.Color.black);
        runtime.Draw(canvas);
        canvas.ResetState();
        foreach (IOverlay o in overlays) o.Draw(canvas);
        canvas.EndFrame();
        if (capture) Capture(options.Screenshot!);
        Raylib.EndDrawing();
        framesPresented++;
    }

    private void Capture(string path)
    {
        // Read the back buffer before the swap (as Raylib's own screenshots do): after it, its content is undefined.
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (dir is not null) Directory.CreateDirectory(dir);
        Image img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
        if (ok) Log.Info($"screenshot: {full}");
        else
        {
            Log.Error($"could not write screenshot {full}");
            screenshotFailed = true;
        }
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

    private void UpdateWindowState()
    {
        if (!IsFullscreen && !Raylib.IsWindowMinimized())
        {
            System.Numerics.Vector2 at = Raylib.GetWindowPosition();
            windowed = ((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        bool nowFocused = Raylib.IsWindowFocused();
        // A hidden window is as far in the background as a minimised one.
        bool nowMinimized = Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();
        // Going to the background loses focus before pausing; coming back resumes before focusing.
        if (!nowMinimized && minimized)
        {
            minimized = false;
            runtime.SendApplicationPause(false);
        }
        if (nowFocused != focused)
        {
            focused = nowFocused;
            if (nowFocused)
            {
                everFocused = true;
                runtime.SendApplicationFocus(true);
            }
            else if (everFocused)
            {
                // A window that never had focus (a bare X server) has not lost it.
                input.ReleaseAll(runtime.Input);
                runtime.SendApplicationFocus(false);
            }
        }
        if (nowMinimized && !minimized)
        {
            minimized = true;
            runtime.SendApplicationPause(true);
        }
    }

    public void Dispose()
    {
        services.Dispose();
        runtime.Dispose();
        canvas.Dispose();
    }
}
