using System.Globalization;
using System.Text;
using BalloonDescent.Game.Content;

namespace BalloonDescent.Bench;

/// <summary>Measures every figure in one run, printing a line per figure as it comes, and renders them.</summary>
internal sealed class Figures
{
    private static readonly CultureInfo inv = CultureInfo.InvariantCulture;
    private readonly TextWriter output;
    private readonly List<(string Name, string Value, string Goal, string Verdict)> lines = new();

    public Figures(TextWriter output) => this.output = output;

    public static string RepoRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "BalloonDescent.sln"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }

    public void Measure(bool quick)
    {
        SimFigure.Result sim = SimFigure.Run(windows: quick ? 5 : 25);
        Add("sim", F("{0:0.00} ({1:0.000} ms a frame / {2:0.000} ms of bare Aether steps; {3:0.0} of 30 enemies in view on average; {4} bodies, {5} fixtures)",
            sim.Ratio, sim.FrameMs, sim.BareMsPerFrame, sim.MeanInView, sim.Bodies, sim.Fixtures), "≤ 1.5", sim.Ratio <= 1.5);

        using (DesktopFigures? desktop = DesktopFigures.Open(RepoRoot(), out string why))
        {
            if (desktop is null)
            {
                Add("draw", "n/a (" + why + ")", "≤ 4", null);
                Add("start", "n/a (" + why + ")", "≤ 1.5", null);
            }
            else
            {
                DesktopFigures.DrawResult draw = desktop.Draw(quick ? 600 : 2400);
                Add("draw", F("{0:0.00} ({1:0.000} ms a drawn frame / {2:0.000} ms an empty one; 540×960, {3} frames, {4:0.0} enemies in view)",
                    draw.Ratio, draw.DrawnMs, draw.EmptyMs, draw.Frames, draw.InView), "≤ 4", draw.Ratio <= 4);
                DesktopFigures.StartResult start = desktop.Start(quick ? 3 : 7);
                Add("start", F("{0:0.00} ({1:0} ms to the first frame of the plain command / {2:0} ms of an empty window; medians of {3})",
                    start.Ratio, start.GameMs, start.EmptyMs, start.Runs), "≤ 1.5", start.Ratio <= 1.5);
            }
        }
        double? level = LevelStartFigure.Run(out string levelWhy);
        Add("start (level button)", level is double l ? F("{0:0.000} s of real time", l) : levelWhy, "≤ 0.25 s", level is double v ? v <= 0.25 : null);

        foreach (string scene in new[] { "level-20", "WorldSelectScene", "TitleScene" })
        {
            AllocFigure.Result a = AllocFigure.Run(scene, frames: quick ? 1200 : 3000);
            if (a.Missing)
            {
                Add("alloc " + scene, "n/a (scene missing)", "0", null);
                continue;
            }
            Add("alloc " + scene, F("{0:0.0} B/frame mean, {1:0} B/frame median, {2:0.0} % of frames allocate nothing ({3:0.0} B/frame in the game's frames − {4:0.0} B/frame inside its Aether world steps; a bare Aether mirror allocates {5:0.0} B/frame for the same steps; {6} frames{7})",
                a.BytesPerFrame, a.MedianBytes, 100 * a.ZeroShare, a.GameBytesPerFrame, a.WorldBytesPerFrame, a.BareBytesPerFrame, a.Frames, a.Reloads > 0 ? F(", the level opened {0} more times", a.Reloads) : ""), "0", a.BytesPerFrame <= 0);
        }

        foreach (PilotFigure.Row r in PilotFigure.Run(seeds: quick ? 3 : 10))
        {
            string name = F("pilots level-{0} {1}", r.Level, r.Pilot.ToString().ToLowerInvariant());
            string value = F("{0} of {1} won, median {2:0.0} s of game time", r.Wins, r.Runs, r.MedianWinSeconds);
            bool? met = r.Level == 1 && r.Pilot == Game.Autopilot.PilotKind.Human ? r.Wins * 10 >= r.Runs * 8 && r.MedianWinSeconds < 150 : null;
            Add(name, value, r.Level == 1 && r.Pilot == Game.Autopilot.PilotKind.Human ? "≥ 8 of 10, < 150 s" : "(reported)", met);
        }

        MemoryFigure.Result mem = MemoryFigure.Run();
        Add("memory", F("{0:0.0} MB peak working set ({1})", mem.PeakMb, mem.Detail), "≤ 200 MB", mem.PeakMb <= 200);
    }

    private static string F(string format, params object[] args) => string.Format(inv, format, args);

    private void Add(string name, string value, string goal, bool? met)
    {
        string verdict = met is null ? "n/a" : met.Value ? "met" : "MISSED";
        lines.Add((name, value, goal, verdict));
        output.WriteLine($"{name}: {value} — goal {goal}: {verdict}");
        output.Flush();
    }

    public string Markdown()
    {
        var sb = new StringBuilder();
        sb.AppendLine("# Bench results");
        sb.AppendLine();
        sb.AppendLine(F("Measured {0:yyyy-MM-dd} on a machine with {1} cores ({2}, .NET {3}) by", DateTime.Now, Environment.ProcessorCount, System.Runtime.InteropServices.RuntimeInformation.OSDescription, Environment.Version));
        sb.AppendLine("`dotnet run -c Release --project bench/BalloonDescent.Bench -- all`.");
        sb.AppendLine();
        sb.AppendLine("| figure | value | goal | |");
        sb.AppendLine("|---|---|---|---|");
        foreach ((string n, string v, string g, string verdict) in lines) sb.AppendLine($"| {n} | {v} | {g} | {verdict} |");
        sb.AppendLine();
        sb.AppendLine("How each is measured:");
        sb.AppendLine();
        sb.AppendLine("- **sim**: level-20 headless, seed 1, the built-in pilot playing. Before each of 25 windows of 120 frames the");
        sb.AppendLine("  bench tops the crowd up to 30 enemies in the main camera's view with copies of the level's own enemy");
        sb.AppendLine("  templates at free random spots (two unmeasured frames let them start), mirrors every Aether body and");
        sb.AppendLine("  fixture of the running world (type, pose, velocity, shape, sensor, filter, material) into a new bare");
        sb.AppendLine("  world, times the window's engine frames, then times the bare world for the same number of physics");
        sb.AppendLine("  steps. The figure is the sum of the one over the sum of the other; the pilot runs between frames.");
        sb.AppendLine("- **pilots**: levels 1, 5, 10, 15 and 20, each opened headless from its own scene with a fresh");
        sb.AppendLine("  store, seeds 1 to 10, played to its end (at most ten minutes of game time) as `--headless --scene");
        sb.AppendLine("  level-N --pilot P --exit-on-end --seed S` plays it: by the human-proxy pilot (the expert's reading of");
        sb.AppendLine("  the level, the steering keys only, acting a quarter second after what it saw) and by the expert");
        sb.AppendLine("  pilot (analogue tilt, no delay). Wins out of the runs and the median game time of the wins.");
        sb.AppendLine("- **draw**: the desktop program's hidden `--bench-draw` mode on a private Xvfb, 540×960, no vsync,");
        sb.AppendLine("  the same level, pilot and crowd; each frame advances the game by 1/60 s. Blocks of 120 whole frames");
        sb.AppendLine("  (input, engine frame, drawing, overlays, present) alternate with 120 empty frames (clear and present).");
        sb.AppendLine("- **alloc**: managed bytes allocated on the main thread by the engine's frames (the pilot and the");
        sb.AppendLine("  services between frames not counted) after 600 warm-up frames, minus what the running Aether world");
        sb.AppendLine("  allocates inside its own steps (a bare mirror stepped as often is given for scale). In a level the");
        sb.AppendLine("  pilot plays and only frames of the level in play count (an ended level is opened again); on the");
        sb.AppendLine("  title and world screen nobody presses anything. The mean carries the frames where something");
        sb.AppendLine("  happens (an enemy spawned from its template, a star's score text, the level's end); the median and");
        sb.AppendLine("  the share of frames that allocate nothing show the steady frames.");
        sb.AppendLine("- **start**: from starting `dotnet BalloonDescent.dll` to its printed first presented frame of FirstScene");
        sb.AppendLine("  (fresh data folder, a null sound device) against the same program opening an empty window; medians.");
        sb.AppendLine("  The level-button figure: on the headless host (simulated clock, so the loading screen's own waits");
        sb.AppendLine("  cost no real time) the real time from pressing level 1's button on the world screen to level-1's");
        sb.AppendLine("  first frame.");
        sb.AppendLine("- **memory**: one headless process playing level-1 … level-20 in turn with the pilot, each to its end.");
        return sb.ToString();
    }
}
