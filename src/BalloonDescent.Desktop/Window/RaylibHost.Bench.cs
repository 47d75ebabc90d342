using System.Diagnostics;
using System.Globalization;
using BalloonDescent.Game.Autopilot;
using Raylib_cs;

namespace BalloonDescent.Desktop.Window;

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
    /// The draw figure's game side, the empty frames coming from another process (a bare window): plays
    /// the scene (the pilot from the command line steering) with a crowd of enemies kept in view; each
    /// "frames N" line on stdin runs N whole frames (input, the engine's frame, drawing, overlays,
    /// present) and prints their ticks, so the bench can alternate blocks of the two. Every frame
    /// advances the game by a 60th of a second, so the work per frame is that of a 60 Hz run however
    /// fast the frames go; the pilot and the crowd's top-ups happen outside the timed frames.
    /// </summary>
    private RunResult BenchDrawServe()
    {
        runtime.LoadNow(options.Scene);
        CompleteDeferred();
        IRunScript? script = content.Script?.Invoke(runtime, options);
        var crowd = new EnemyCrowd(runtime, crowdSize, options.Seed ?? 1);
        const double dt = 1.0 / 60.0;
        int total = 0;
        for (int i = 0; i < 300; i++) Step(script, dt, total++);
        Console.Out.WriteLine("game: ready");
        Console.Out.Flush();
        string? line;
        while ((line = Console.In.ReadLine()) is not null && line.StartsWith("frames ", StringComparison.Ordinal))
        {
            int n = int.Parse(line.AsSpan(7), CultureInfo.InvariantCulture);
            long ticks = 0, inView = 0;
            for (int done = 0; done < n;)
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
                int m = Math.Min(block, n - done);
                for (int i = 0; i < m; i++)
                {
                    script?.BeforeFrame(dt);
                    long t0 = Stopwatch.GetTimestamp();
                    RunFrame(dt, total++);
                    ticks += Stopwatch.GetTimestamp() - t0;
                    inView += crowd.InView();
                }
                done += m;
            }
            Console.Out.WriteLine(string.Format(CultureInfo.InvariantCulture, "game: ticks {0} frames {1} inview {2} window {3}x{4}",
                ticks, n, inView, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            Console.Out.Flush();
        }
        runtime.SendApplicationQuit();
        return new RunResult(total, runtime.GameTime, GameLauncher.ExitOk);
    }

    internal static string IdleLine(double cpuSeconds, double wallSeconds, int framesRun, int framesPresented) =>
        string.Format(CultureInfo.InvariantCulture, "bench-idle: cpu {0:0.0000} s, wall {1:0.0000} s, frames run {2}, presented {3}",
            cpuSeconds, wallSeconds, framesRun, framesPresented);

    /// <summary>
    /// Watches the ordinary frame loop for the idle and pacing figures: <see cref="Tick"/> runs at the
    /// top of every pass of the loop and says when the measurement is over.
    /// </summary>
    private sealed class BenchProbe
    {
        private const double settleSeconds = 2.0;
        private readonly RaylibHost host;
        private readonly Stopwatch clock = Stopwatch.StartNew();
        private readonly List<double> intervals = new(8192);
        private int phase;
        private double phaseAt;
        private TimeSpan cpu0;
        private int run0, presented0;
        private double lastFrameAt = -1;
        private int loadsSeen;

        public BenchProbe(RaylibHost host) => this.host = host;

        public bool Tick()
        {
            double now = clock.Elapsed.TotalSeconds;
            return host.options.BenchIdle is (string mode, double seconds) ? Idle(now, mode, seconds) : Pacing(now);
        }

        private bool Idle(double now, string mode, double seconds)
        {
            switch (phase)
            {
                case 0 when now >= settleSeconds:
                    // A window that lost the focus has paused itself already (the board is up).
                    if (mode == "paused" && Time.timeScale > 0f) host.runtime.Input.Tap(KeyCode.Escape);
                    else if (mode == "hidden") Raylib.SetWindowState(ConfigFlags.HiddenWindow);
                    Next(now);
                    break;
                case 1 when now - phaseAt >= 1.5 && mode == "paused" && Time.timeScale > 0f:
                    // The press came before the level listened: press again.
                    host.runtime.Input.Tap(KeyCode.Escape);
                    phaseAt = now;
                    break;
                case 1 when now - phaseAt >= 1.5:
                    cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
                    run0 = host.framesRun;
                    presented0 = host.framesPresented;
                    Next(now);
                    break;
                case 2 when now - phaseAt >= seconds:
                    double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalSeconds;
                    Console.Out.WriteLine(IdleLine(cpu, now - phaseAt, host.framesRun - run0, host.framesPresented - presented0));
                    Console.Out.WriteLine("bench-idle: paused " + (Time.timeScale == 0f) + ", hidden " + Raylib.IsWindowHidden());
                    Console.Out.Flush();
                    return true;
            }
            return false;
        }

        private void Next(double now)
        {
            phase++;
            phaseAt = now;
        }

        /// <summary>Called right after each frame ran; a frame that loaded the level again is left out.</summary>
        public void FrameDone()
        {
            if (host.options.BenchPacingSeconds is null) return;
            double now = clock.Elapsed.TotalSeconds;
            bool reloaded = loadsSeen != host.levelLoads;
            loadsSeen = host.levelLoads;
            if (now >= settleSeconds && lastFrameAt >= 0 && !reloaded) intervals.Add(now - lastFrameAt);
            lastFrameAt = now;
        }

        /// <summary>True when the pacing figure wants the level opened again: it is of the level in play.</summary>
        public bool WantsReload() => host.options.BenchPacingSeconds is not null && EnemyCrowd.LevelOver(host.runtime);

        private bool Pacing(double now)
        {
            if (now < settleSeconds + host.options.BenchPacingSeconds!.Value) return false;
            intervals.Sort();
            int over = 0;
            double sum = 0;
            foreach (double i in intervals)
            {
                if (i > 0.025) over++;
                sum += i;
            }
            Console.Out.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "bench-pacing: p50 {0:0.000} ms, p99 {1:0.000} ms, max {2:0.000} ms, over 25 ms {3}, frames {4}, seconds {5:0.000}, level opened {6} more times",
                Percentile(0.5) * 1000, Percentile(0.99) * 1000, (intervals.Count == 0 ? 0 : intervals[^1]) * 1000, over, intervals.Count, sum, host.levelLoads));
            Console.Out.Flush();
            return true;
        }

        private double Percentile(double q) => intervals.Count == 0 ? 0 : intervals[Math.Min(intervals.Count - 1, (int)(q * intervals.Count))];
    }

    private void Step(IRunScript? script, double dt, int frame)
    {
        script?.BeforeFrame(dt);
        RunFrame(dt, frame);
    }
}
