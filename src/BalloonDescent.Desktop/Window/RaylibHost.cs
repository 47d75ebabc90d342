using System.Diagnostics;
using Raylib_cs;

namespace BalloonDescent.Desktop.Window;

/// <summary>
/// The native window: drives one runtime on the machine's clock, drawing through a
/// <see cref="RaylibCanvas"/> with sound from a <see cref="RaylibAudioBackend"/>. Each frame: window
/// state (minimise is the app's pause, focus loss is focus loss), input, screen size, the runtime's
/// frame and drawing, then the overlays on top. Escape never closes the window; closing it is the
/// app's quit. F11 and Alt+Enter switch to a borderless window that fills the monitor and back. The
/// run itself is a <see cref="RunLoop"/>, whose window side is in RaylibHost.Loop.cs.
/// </summary>
public sealed partial class RaylibHost : IRunHost, IDisposable
{
    public const string Title = "Balloon Descent";

    private readonly LaunchOptions options;
    private readonly LaunchContent content;
    private readonly List<IOverlay> overlays;
    // Made once the window is open, as the host is.
    private readonly RaylibInput input = new(X11RawButtons.Open());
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
            Identity = content.Identity,
            CollectOnSceneLoad = true,
            ScreenWidth = Raylib.GetScreenWidth(),
            ScreenHeight = Raylib.GetScreenHeight(),
            Dpi = Raylib.GetWindowScaleDPI().X * 96f,
            Scenes = content.Scenes,
            Templates = content.Templates,
        });
        services = GameLauncher.StartServices(options, runtime, threaded: true, content.LocalPages);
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
    public static RunResult Run(LaunchOptions options, LaunchContent content, QuitSignals? signals = null) => Run(options, content, signals, null);

    /// <summary>The same, with what <paramref name="prepared"/> made before the window opened.</summary>
    internal static RunResult Run(LaunchOptions options, LaunchContent content, QuitSignals? signals, WindowPreparation? prepared)
    {
        OpenWindow(options, prepared);
        RaylibHost? host = null;
        try
        {
            host = new RaylibHost(options, content) { signals = signals };
            X11Display.OnConnectionLost(host.ConnectionLost);
            if (!options.WindowGiven && !options.Fullscreen) host.RestoreWindow();
            return options.BenchDrawServe ? host.BenchDrawServe() : host.Loop();
        }
        finally
        {
            X11Display.OnConnectionLost(null);
            host?.Dispose();
            Raylib.CloseWindow();
        }
    }

    // The X server went away (the window was killed from outside, the session ended): the process
    // ends as soon as this returns, so the game quits as a close would have, saving first.
    private void ConnectionLost()
    {
        Log.Error("the connection to the X server was lost (the window was closed from outside, or the display went away); saving and stopping");
        runtime.SendApplicationQuit();
    }

    /// <summary>The rate when the command line gives none: 60, or more when the game asks for more; a
    /// phone's lower power-saving target never slows the desktop. Re-read after every frame.</summary>
    internal static int GameFrameRate() => Math.Max(60, Application.targetFrameRate);

    /// <summary>Asks the window to close at the end of this frame, as the close button does.</summary>
    public void RequestClose() => closeRequested = true;

    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>One frame; the last one the limits allow has its picture saved as the screenshot.</summary>
    private void RunFrame(double dt, int framesBefore)
    {
        frameStartedAt = Stopwatch.GetTimestamp();
        services.BetweenFrames(runtime);
        input.Read();
        bool captured = false;
        for (int i = overlays.Count - 1; i >= 0 && !captured; i--) captured = overlays[i].HandleInput(input);
        int height = Raylib.GetScreenHeight();
        input.Poll(runtime.Input, height, captured);
        if (input.FullscreenToggled) ToggleFullscreen();
        ScreenState screen = runtime.Screen;
        screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        screen.Dpi = Raylib.GetWindowScaleDPI().X * 96f;
        screen.FullScreen = IsFullscreen;

        runtime.BeginFrame(dt);
        framesRun++;
        bool capture = options.Screenshot is not null && options.Limits.Reached(framesBefore + 1, runtime);
        if (capture || !ShowsTheSamePicture()) DrawOnly(capture);
        else WaitOutFrame();
        runtime.EndFrame();
    }

    public void Dispose()
    {
        services.Dispose();
        runtime.Dispose();
        canvas.Dispose();
        input.Dispose();
    }
}
