/*
 * Picks one measurement from the first command-line word and runs it, the word's position in the
 * chain of tests deciding only which branch takes it. Each branch that measures turns console
 * logging off, hands over to a figure class and returns the process exit code. Two of the words
 * are for the bench itself: the pilot and memory figures start this program again as a child
 * process and read what it prints. Whatever no branch takes goes to the one-scene run, which also
 * refuses unknown words. There and in the soak run, options that can't be used end with exit code
 * 2.
 */
using System.Diagnostics;
using System.Globalization;
using BalloonDescent.Engine;
using BalloonDescent.Game.Autopilot;
using BalloonDescent.Game.Content;

namespace BalloonDescent.Bench;

/// <summary>
/// The game's figures. <c>all</c> measures every figure against the limits of the libraries under it
/// and writes them to bench/RESULTS.md; <c>soak --hours H</c> runs the game headless for H simulated
/// hours with random input; with options only it runs one scene headless and reports its frame cost.
/// </summary>
public static class Program
{
    /// <summary>
    /// Printed only when the soak or one-scene options are refused. The commands sim, phases,
    /// level-start and the two child commands work without being listed here.
    /// </summary>
    private const string usage =
        "usage: bench all [--quick]\n" +
        "       bench pilots | sims | alloc-level | start | draw | idle | pacing [--quick]\n" +
        "       bench soak --hours H | --minutes M [--seed N] [--quiet]\n" +
        "       bench alloc SCENE | alloc-where SCENE [FRAMES] | alloc-frames [LEVEL]\n" +
        "       bench [--scene NAME] [--frames N] [--warmup N] [--draw] [--autopilot]\n";

    /// <summary>
    /// A command short of its required arguments matches no branch and falls through: "alloc-where"
    /// without a scene reaches OneScene, which reports it as an unknown or incomplete option and
    /// returns 2. With no arguments at all, OneScene runs on its defaults.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "all") return All(args.AsSpan(1).ToArray());
        if (args.Length > 0 && args[0] == "sim")
        {
            Log.ToConsole = false;
            Console.WriteLine(SimFigure.Run(windows: 8));
            return 0;
        }
        // RunChild reads args[1] to args[3] (level, pilot, seed), hence at least four words
        // counting the command.
        if (args.Length > 3 && args[0] == PilotFigure.ChildCommand)
        {
            // The parent counts a win only if the output begins with "result: won" and the exit
            // code is 0, so nothing may be printed ahead of that line.
            Log.ToConsole = false;
            return PilotFigure.RunChild(args);
        }
        if (args.Length > 0 && args[0] == "pilots")
        {
            Log.ToConsole = false;
            PilotFigure.Run(progress: Console.Out);
            return 0;
        }
        // The "or"s belong to the pattern, so the length test guards all four words.
        if (args.Length > 0 && args[0] is "start" or "draw" or "idle" or "pacing")
        {
            using DesktopFigures? d = DesktopFigures.Open(Figures.RepoRoot(), out string why);
            // Without a desktop to measure on, the reason is printed and the exit code is 1. The
            // using declaration accepts null and then disposes nothing.
            if (d is null)
            {
                Console.WriteLine(why);
                return 1;
            }
            Log.ToConsole = false;
            var f = new Figures(Console.Out);
            bool quick = Array.IndexOf(args, "--quick") >= 0;
            switch (args[0])
            {
                case "start": f.MeasureStart(d, quick); break;
                case "draw": f.MeasureDraw(d, quick); break;
                case "idle": f.MeasureIdle(d, quick); break;
                case "pacing": f.MeasurePacing(d, quick); break;
            }
            return 0;
        }
        if (args.Length > 0 && args[0] == "sims")
        {
            Log.ToConsole = false;
            new Figures(Console.Out).MeasureSim(Array.IndexOf(args, "--quick") >= 0);
            return 0;
        }
        if (args.Length > 0 && args[0] == "phases")
        {
            Log.ToConsole = false;
            // Both numbers go by position, so a frame count can be given only after a crowd.
            // PhaseTimer plays in blocks of 120 frames: asking for 100 runs 120.
            PhaseTimer.Run(Console.Out, crowd: args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 30, frames: args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 6000);
            return 0;
        }
        if (args.Length > 0 && args[0] == "alloc-level")
        {
            Log.ToConsole = false;
            new Figures(Console.Out).MeasureAlloc(quick: true);
            return 0;
        }
        if (args.Length > 0 && args[0] == "level-start")
        {
            Log.ToConsole = false;
            double? s = LevelStartFigure.Run(out string why);
            // A run that could not be measured prints its reason in place of the seconds; the exit
            // code is 0 either way.
            Console.WriteLine(s is double v ? v.ToString("0.000", CultureInfo.InvariantCulture) + " s" : why);
            return 0;
        }
        if (args.Length > 0 && args[0] == "alloc-frames")
        {
            Log.ToConsole = false;
            AllocFigure.ListFrames(Console.Out, args.Length > 1 ? args[1] : "level-20");
            return 0;
        }
        if (args.Length > 0 && args[0] == "alloc")
        {
            Log.ToConsole = false;
            Console.WriteLine(AllocFigure.Run(args.Length > 1 ? args[1] : "level-20"));
            return 0;
        }
        if (args.Length > 1 && args[0] == "alloc-where")
        {
            Log.ToConsole = false;
            AllocWhere.Run(args[1], args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 60000, Console.Out);
            return 0;
        }
        if (args.Length > 0 && args[0] == "soak") return Soak(args.AsSpan(1).ToArray());
        if (args.Length > 0 && args[0] == MemoryFigure.ChildCommand)
        {
            // The parent takes the first line of output as the level outcomes and finds the peak
            // by its marker, so a stray line at the top would be reported as the outcomes.
            Log.ToConsole = false;
            return MemoryFigure.RunChild(Console.Out);
        }
        return OneScene(args);
    }

    private static int All(string[] args)
    {
        bool quick = Array.IndexOf(args, "--quick") >= 0;
        Log.ToConsole = false;
        var figures = new Figures(Console.Out);
        figures.Measure(quick);
        string root = Figures.RepoRoot();
        string results = Path.Combine(root, "bench", "RESULTS.md");
        // The old results are read in full before the file is opened for writing, so Markdown can
        // draw on them; on a first run it gets null.
        File.WriteAllText(results, figures.Markdown(File.Exists(results) ? File.ReadAllText(results) : null));
        Console.WriteLine("written to bench/RESULTS.md");
        return 0;
    }

    /// <summary>
    /// Returns 0 when the soak passed, 1 when it did not and 2 for unusable options. If a duration
    /// is given more than once, the last one counts.
    /// </summary>
    private static int Soak(string[] args)
    {
        double? seconds = null;
        int seed = 1;
        bool quiet = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // A missing, unreadable, zero or negative number fails the guard and lands in the
                // default case, which prints the usage. "--hours 0.5" gives 1800 seconds, and the
                // extra i++ steps over the value.
                case "--hours" when i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out double h) && h > 0:
                    seconds = h * 3600;
                    i++;
                    break;
                case "--minutes" when i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out double m) && m > 0:
                    seconds = m * 60;
                    i++;
                    break;
                case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int sd):
                    seed = sd;
                    i++;
                    break;
                case "--quiet":
                    quiet = true;
                    break;
                default:
                    Console.Error.Write(usage);
                    return 2;
            }
        }
        // Reached with, say, only "--seed 3": the duration has no default.
        if (seconds is null)
        {
            Console.Error.Write(usage);
            return 2;
        }
        var wall = Stopwatch.StartNew();
        SoakReport report = SoakRun.Run(new SoakOptions { Seconds = seconds.Value, Seed = seed, Progress = quiet ? null : Console.Out });
        Console.WriteLine(report.Summary());
        foreach (string e in report.FirstErrors) Console.WriteLine("error line: " + e);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "wall time: {0:0.0} s", wall.Elapsed.TotalSeconds));
        return report.Passed ? 0 : 1;
    }

    /// <summary>Runs a scene headless and reports the mean frame cost, the physics share of it and the
    /// managed bytes allocated per frame, measured after a warm-up.</summary>
    private static int OneScene(string[] args)
    {
        string scene = "EngineDemo";
        int frames = 3000, warmup = 300;
        bool draw = false, autopilot = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--scene" when i + 1 < args.Length: scene = args[++i]; break;
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out int f) && f > 0: frames = f; i++; break;
                // Zero warm-up is allowed, but the frame count must be at least 1 because the
                // means below divide by it.
                case "--warmup" when i + 1 < args.Length && int.TryParse(args[i + 1], out int w) && w >= 0: warmup = w; i++; break;
                case "--draw": draw = true; break;
                case "--autopilot": autopilot = true; break;
                default:
                    Console.Error.WriteLine($"unknown or incomplete option: {args[i]}");
                    Console.Error.Write(usage);
                    return 2;
            }
        }
        if (!GameContent.Scenes.ContainsKey(scene))
        {
            Console.Error.WriteLine($"no scene named '{scene}'");
            return 2;
        }

        Log.ToConsole = false;
        using var host = new HeadlessHost(new RuntimeOptions { Scenes = GameContent.Scenes, Templates = GameContent.Templates, Seed = 1 });
        host.LoadScene(scene);
        // Set before the warm-up, so the warm-up frames draw as the measured ones do.
        if (draw) host.Canvas = new RecordingCanvas(540, 960);
        // The pilot plays between frames, outside the measured frame, as a player's hands would.
        var pilot = autopilot ? new GameRunScript(host.Runtime, autopilot: true, exitOnEnd: false, TextWriter.Null) : null;
        // A running total that the handler below adds to, warm-up included; the difference over
        // the measured frames is later taken off the thread's allocations.
        long pilotBytes = 0;
        if (pilot is not null)
        {
            host.BetweenFrames += () =>
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                pilot.BeforeFrame(host.FrameSeconds);
                pilotBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            };
        }
        host.RunFrames(warmup);

        // Installed after the warm-up, so its ticks start from zero at the measured frames. The
        // other counters are already running and need a reading taken before the loop.
        PhysicsTimer physicsTimer = PhysicsTimer.InstallOn(host.Runtime);
        long physicsBytesBefore = host.Runtime.PhysicsBytes;
        long pilotBytesBefore = pilotBytes;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            if (host.Canvas is RecordingCanvas rc) rc.Clear();
            host.RunFrame();
        }
        long elapsed = Stopwatch.GetTimestamp() - start;
        // Counts this thread's allocations only. If the thread allocated 900,000 bytes over 3000
        // frames and the pilot 600,000 of them, 300,000 remain, reported as 100 B/frame.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore - (pilotBytes - pilotBytesBefore);
        long physics = physicsTimer.Ticks;
        long physicsBytes = host.Runtime.PhysicsBytes - physicsBytesBefore;

        // Ticks to milliseconds, then per frame: 15,000,000 ticks at 10,000,000 a second are 1500
        // ms, or 0.5 ms each over 3000 frames.
        double meanMs = elapsed * 1000.0 / Stopwatch.Frequency / frames;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "scene: {0}, frames: {1}, mean frame: {2:0.000} ms, physics: {3:0.0} %, allocated: {4:0.0} B/frame, of which in physics steps: {5:0.0} B/frame{6}",
            scene, frames, meanMs, 100.0 * physics / Math.Max(1, elapsed), (double)bytes / frames, (double)physicsBytes / frames, (draw ? " (drawn on a recording canvas)" : "") + (autopilot ? " (the pilot's own reading of the scene not counted)" : "")));
        return 0;
    }
}
