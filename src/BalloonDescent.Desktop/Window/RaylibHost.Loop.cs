using System.Diagnostics;
using Raylib_cs;

namespace BalloonDescent.Desktop.Window;

/// <summary>
/// The window's side of the <see cref="RunLoop"/>: its close button, the window's state before each
/// frame (a minimised window waits for events), the frame's length on the machine's clock, the bench
/// probe's ticks and reloads, the first frame's work left for later, and the frame rate the game asks.
/// </summary>
public sealed partial class RaylibHost
{
    private readonly Stopwatch frameClock = new();
    private RunLoop? loop;
    private BenchProbe? probe;
    private double lastFrameAt;
    private int frameRate;

    private RunResult Loop()
    {
        // The first scene is laid out for the window as it is now (fullscreen, or restored).
        runtime.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        runtime.LoadNow(options.Scene);
        loop = GameLauncher.NewRunLoop(runtime, this, options, content, signals, headless: false);
        frameClock.Start();
        frameRate = GameFrameRate();
        probe = options.BenchIdle is not null || options.BenchPacingSeconds is not null ? new BenchProbe(this) : null;
        int exit = loop.Run();
        return new RunResult(loop.Frames, runtime.GameTime, screenshotFailed ? GameLauncher.ExitFailed : exit);
    }

    bool IRunHost.CloseRequested => Raylib.WindowShouldClose() || closeRequested;

    HostPass IRunHost.BeforeFrame()
    {
        if (probe?.Tick() == true) return HostPass.End;
        if (probe?.WantsReload() == true)
        {
            runtime.LoadNow(options.Scene);
            loop!.Script = content.Script?.Invoke(runtime, options);
            levelLoads++;
        }
        UpdateWindowState();
        if (!minimized) return HostPass.Frame;
        // A minimised or hidden app is in the background: no frames, only events.
        // A plain sleep: raylib's own wait spins through the last part of it.
        Raylib.PollInputEvents();
        input.Idle();
        Thread.Sleep(50);
        return HostPass.Wait;
    }

    double IRunHost.NextDelta(int frames)
    {
        double now = frameClock.Elapsed.TotalSeconds;
        double dt = frames == 0 ? 1.0 / Math.Max(1, options.Fps ?? frameRate) : now - lastFrameAt;
        lastFrameAt = now;
        return dt;
    }

    void IRunHost.RunFrame(int frames, double seconds) => RunFrame(seconds, frames);

    bool IRunHost.AfterFrame(int frames)
    {
        probe?.FrameDone();
        if (frames == 1 && options.BenchStart)
        {
            BenchFirstFramePresented();
            return true;
        }
        if (frames == 1) CompleteDeferred();
        if (options.Fps is null && GameFrameRate() != frameRate)
        {
            frameRate = GameFrameRate();
            Raylib.SetTargetFPS(frameRate);
        }
        return false;
    }

    // What the first frame left for later: the font atlases' mipmaps, the sounds its voices wait for.
    private void CompleteDeferred()
    {
        canvas.CompleteDeferred();
        (audio as RaylibAudioBackend)?.CompleteDeferred();
    }

    void IRunHost.RunEnded(RunEnd end)
    {
        // A run its limits ended saved its last frame already.
        if (end != RunEnd.Limit && options.Screenshot is not null) DrawOnly(capture: true);
        StoreWindow();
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

}
