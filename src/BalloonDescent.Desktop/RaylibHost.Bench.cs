using System.Diagnostics;
using System.Globalization;
using BalloonDescent.Engine;
using BalloonDescent.Game.Autopilot;
using Raylib_cs;

namespace BalloonDescent.Desktop;

/// <summary>The bench's measuring modes of the window (hidden options): the cost of a drawn frame
/// against an empty one in the same window, and the moment the first frame is presented.</summary>
public sealed partial class RaylibHost
{
    public const string FirstFrameLine = "bench: first frame presented";
    private const int crowdSize = 30;
    private const int block = 120;

    private static void BenchFirstFramePresented()
    {
        Console.Out.WriteLine(FirstFrameLine);
        Console.Out.Flush();
    }

    /// <summary>Opens the game's window, presents one cleared frame, and closes it: the floor of a start.</summary>
    public static int RunEmptyWindow(LaunchOptions options, TextWriter stdout)
    {
        try
        {
            OpenWindow(options);
        }
        catch (HostStartException e)
        {
            Log.Error(e.Message);
            return GameLauncher.ExitFailed;
        }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
        stdout.WriteLine(FirstFrameLine);
        stdout.Flush();
        Raylib.CloseWindow();
        return GameLauncher.ExitOk;
    }

    /// <summary>
    /// Plays the scene (the pilot from the command line steering) with a crowd of enemies kept in view,
    /// and times blocks of whole frames (input, the engine's frame, drawing, overlays, present) against
    /// blocks of empty frames (clear and present) in turn. Every frame advances the game by a 60th of a
    /// second, so the work per frame is that of a 60 Hz run however fast the frames go; the pilot and
    /// the crowd's top-ups happen outside the timed frames.
    /// </summary>
    private RunResult BenchDraw(int frames)
    {
        runtime.LoadNow(options.Scene);
        canvas.CompleteDeferred();
        IRunScript? script = content.Script?.Invoke(runtime, options);
        var crowd = new EnemyCrowd(runtime, crowdSize, options.Seed ?? 1);
        const double dt = 1.0 / 60.0;
        for (int i = 0; i < 300; i++) Step(script, dt, i);
        long drawn = 0, empty = 0, inView = 0;
        int measured = 0, total = 300;
        while (measured < frames && !Raylib.WindowShouldClose())
        {
            if (EnemyCrowd.LevelOver(runtime))
            {
                runtime.LoadNow(options.Scene);
                script = content.Script?.Invoke(runtime, options);
                for (int i = 0; i < 300; i++) Step(script, dt, total++);
            }
            crowd.TopUp();
            Step(script, dt, total++);
            Step(script, dt, total++);
            int n = Math.Min(block, frames - measured);
            for (int i = 0; i < n; i++)
            {
                script?.BeforeFrame(dt);
                long t0 = Stopwatch.GetTimestamp();
                RunFrame(dt, total++);
                drawn += Stopwatch.GetTimestamp() - t0;
                inView += crowd.InView();
            }
            for (int i = 0; i < n; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                Raylib.EndDrawing();
                empty += Stopwatch.GetTimestamp() - t0;
            }
            measured += n;
        }
        double ms = 1000.0 / Stopwatch.Frequency;
        Console.Out.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "bench-draw: drawn {0:0.0000} ms, empty {1:0.0000} ms, frames {2}, enemies in view {3:0.0}, window {4}x{5}",
            drawn * ms / Math.Max(1, measured), empty * ms / Math.Max(1, measured), measured, (double)inView / Math.Max(1, measured),
            Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        Console.Out.Flush();
        runtime.SendApplicationQuit();
        return new RunResult(total, runtime.GameTime, GameLauncher.ExitOk);
    }

    private void Step(IRunScript? script, double dt, int frame)
    {
        script?.BeforeFrame(dt);
        RunFrame(dt, frame);
    }
}
