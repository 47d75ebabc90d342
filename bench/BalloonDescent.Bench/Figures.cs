/*
 * Runs the bench's measurements in a fixed order, judges each against its goal and turns the
 * collected rows into a markdown report. Measure calls the Measure methods and the level-start and
 * pilot figures; they all end in Add, which prints a row at once and keeps it in a shared list.
 * Markdown then renders that list in the order measured, so it has to be called after the
 * measuring. It also reads the report being replaced through PreviousValues and matches old rows
 * to new ones by figure name, which makes the names keys as well as labels.
 */
using System.Globalization;
using System.Text;

namespace BalloonDescent.Bench;

/// <summary>Measures every figure in one run, printing a line per figure as it comes, and renders them.</summary>
internal sealed class Figures
{
    private static readonly CultureInfo inv = CultureInfo.InvariantCulture;
    private readonly TextWriter output;
    /// <summary>
    /// Rows are kept as finished text in the order they were added, which is also their order in
    /// the table.
    /// </summary>
    private readonly List<(string Name, string Value, string Goal, string Verdict)> lines = new();

    public Figures(TextWriter output) => this.output = output;

    /// <summary>
    /// Walks up from the program's folder until it finds the solution file, so the bench can be
    /// started from any directory; if no parent holds it, the current directory is taken.
    /// </summary>
    public static string RepoRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "BalloonDescent.sln"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }

    /// <summary>
    /// Only Measure fills these two; a report rendered after single Measure calls shows them empty.
    /// </summary>
    private string loadBefore = "", loadAfter = "";

    /// <summary>
    /// Keeps the first three fields of the kernel's line: "0.50 0.40 0.30 1/200 1234" gives "0.50 /
    /// 0.40 / 0.30". A missing file raises an IOException too, so a system without /proc reports
    /// "unknown" and the bench goes on.
    /// </summary>
    private static string LoadAverage()
    {
        try
        {
            string[] f = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"{f[0]} / {f[1]} / {f[2]}";
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    /// <summary>
    /// The quick flag cuts runs, seeds and frames but leaves the goals as they are. The load
    /// average is read first and last so that the report brackets the whole run.
    /// </summary>
    public void Measure(bool quick)
    {
        loadBefore = LoadAverage();
        MeasureSim(quick);
        // The desktop figures share one display and data folder, which the end of this block
        // disposes before the remaining figures run in their turn.
        using (DesktopFigures? desktop = DesktopFigures.Open(RepoRoot(), out string why))
        {
            if (desktop is null)
            {
                // Without a desktop the four figures still get a row, with the reason and no
                // verdict. "idle" stands here for the two rows "idle paused" and "idle hidden", so
                // it finds no earlier value under those names.
                foreach (string n in new[] { "draw", "start", "idle", "pacing" }) Add(n, "n/a (" + why + ")", "", null);
            }
            else
            {
                MeasureDraw(desktop, quick);
                MeasureStart(desktop, quick);
                MeasureIdle(desktop, quick);
                MeasurePacing(desktop, quick);
            }
        }
        double? level = LevelStartFigure.Run(out string levelWhy);
        // A null result puts the reason in the value's place and leaves the verdict open instead
        // of counting as a miss.
        Add("start (level button)", level is double l ? F("{0:0.000} s of real time", l) : levelWhy, "≤ 0.25 s", level is double v ? v <= 0.25 : null);
        MeasureAlloc(quick);

        foreach (PilotFigure.Row r in PilotFigure.Run(seeds: quick ? 3 : 10))
        {
            string name = F("pilots level-{0} {1}", r.Level, r.Pilot.ToString().ToLowerInvariant());
            string value = F("{0} of {1} won, median {2:0.0} s of game time", r.Wins, r.Runs, r.MedianWinSeconds);
            // Only the human pilot on level 1 has a goal; other rows are reported without a
            // verdict. Multiplying out keeps the 80 % test in whole numbers for any number of
            // seeds: of 3 runs, 3 wins give 30 ≥ 24 and meet it, 2 wins give 20 and miss. The
            // median must also stay under 150 s.
            bool? met = r.Level == 1 && r.Pilot == Game.Autopilot.PilotKind.Human ? r.Wins * 10 >= r.Runs * 8 && r.MedianWinSeconds < 150 : null;
            Add(name, value, r.Level == 1 && r.Pilot == Game.Autopilot.PilotKind.Human ? "≥ 8 of 10, < 150 s" : "(reported)", met);
        }

        MeasureMemory();
        loadAfter = LoadAverage();
    }

    public void MeasureSim(bool quick)
    {
        // Holds the results by crowd size in rising order, since the growth figure below compares
        // neighbours.
        var growth = new List<(int Crowd, SimFigure.Result R)>();
        // One unmeasured run first: the JIT moves hot code to its optimised tier only a while after a
        // start, so the first size measured would otherwise run (game and bare world alike) half-compiled.
        SimFigure.Run(crowd: 30, windows: quick ? 5 : 25);
        foreach (int crowd in new[] { 10, 30, 100, 300 })
        {
            SimFigure.Result sim = SimFigure.Run(crowd: crowd, windows: quick ? 5 : 25);
            growth.Add((crowd, sim));
            // The crowd of 30 is the main figure and carries the plain name "sim"; the other sizes
            // have their number in the name. All four are held to the same limit.
            Add(crowd == 30 ? "sim" : F("sim {0} enemies", crowd), F("{0:0.00} ({1:0.000} ms a frame / {2:0.000} ms of bare Aether steps; {3:0.0} of {4} enemies in view on average; {5} bodies, {6} fixtures)",
                sim.Ratio, sim.FrameMs, sim.BareMsPerFrame, sim.MeanInView, crowd, sim.Bodies, sim.Fixtures), "≤ 1.25", sim.Ratio <= 1.25);
        }
        // Linear growth: what each further enemy in view costs the frame stays about the same from step to step.
        var steps = new List<string>();
        for (int i = 1; i < growth.Count; i++)
        {
            (int c0, SimFigure.Result r0) = growth[i - 1];
            (int c1, SimFigure.Result r1) = growth[i];
            // The extra milliseconds are divided by the enemies that really came into view, not by
            // those asked for. From 1.0 ms with 10 in view to 1.4 ms with 30, it is 0.4 / 20 ×
            // 1000 = 20 µs per enemy. The floor of 0.1 keeps the divisor positive when the larger
            // crowd brings no more enemies into view.
            double perEnemy = (r1.FrameMs - r0.FrameMs) / Math.Max(0.1, r1.MeanInView - r0.MeanInView) * 1000;
            double barePerEnemy = (r1.BareMsPerFrame - r0.BareMsPerFrame) / Math.Max(0.1, r1.MeanInView - r0.MeanInView) * 1000;
            steps.Add(F("{0}→{1}: {2:0.0} µs a frame per enemy ({3:0.0} µs bare)", c0, c1, perEnemy, barePerEnemy));
        }
        // No verdict is computed here: the reader judges from the steps whether the cost per enemy
        // stays level.
        Add("sim growth", string.Join("; ", steps), "linear", null);
    }

    public void MeasureDraw(DesktopFigures desktop, bool quick)
    {
        foreach (string window in new[] { "540x960", "1080x1920" })
        {
            // A quick run takes 600 frames at either size; a full one takes 2400 at the small size
            // and 1200 at the large one.
            DesktopFigures.DrawResult draw = desktop.Draw(quick ? 600 : window == "540x960" ? 2400 : 1200, window);
            Add(window == "540x960" ? "draw" : "draw " + window, F("{0:0.00} ({1:0.000} ms a drawn frame / {2:0.000} ms an empty frame of a bare window; {3}, {4} frames, {5:0.0} enemies in view)",
                draw.Ratio, draw.DrawnMs, draw.EmptyMs, draw.Window.Replace('x', '×'), draw.Frames, draw.InView), "≤ 2.5", draw.Ratio <= 2.5);
        }
    }

    public void MeasureStart(DesktopFigures desktop, bool quick)
    {
        // The count is the number of measured starts per side, and the ratio is taken between the
        // two medians, so a single slow start moves it little.
        DesktopFigures.StartResult start = desktop.Start(quick ? 3 : 9);
        Add("start", F("{0:0.00} ({1:0} ms to the first frame of the plain command / {2:0} ms of a bare window's; medians of {3})",
            start.Ratio, start.GameMs, start.EmptyMs, start.Runs), "≤ 1.25", start.Ratio <= 1.25);
    }

    public void MeasureIdle(DesktopFigures desktop, bool quick)
    {
        // The arguments are seconds per round and rounds: 8 and 3 give about 24 s of wall time in
        // all. The goal is relative, the bare window's share from the same rounds.
        DesktopFigures.IdleResult paused = desktop.Idle("paused", quick ? 4 : 8, quick ? 1 : 3);
        Add("idle paused", F("{0:0.0} % of a core (a bare window at 60 Hz: {1:0.0} %; {2:0.0} frames run and {3:0.0} presented a second; {4:0} s)",
            100 * paused.Share, 100 * paused.BareShare, paused.FramesPerSecond, paused.PresentsPerSecond, paused.Seconds), "≤ the bare window's", paused.Share <= paused.BareShare);
        DesktopFigures.IdleResult hidden = desktop.Idle("hidden", quick ? 4 : 8, quick ? 1 : 3);
        // The hidden window is held to a fixed limit instead, and the bare window's share is only
        // shown. Shares are fractions of one core, so 0.02 is the 2 % of the goal.
        Add("idle hidden", F("{0:0.0} % of a core (a bare window at 60 Hz: {1:0.0} %; {2:0.0} frames run and {3:0.0} presented a second; {4:0} s)",
            100 * hidden.Share, 100 * hidden.BareShare, hidden.FramesPerSecond, hidden.PresentsPerSecond, hidden.Seconds), "≤ 2 %", hidden.Share <= 0.02);
    }

    public void MeasurePacing(DesktopFigures desktop, bool quick)
    {
        DesktopFigures.PacingResult p = desktop.Pacing(quick ? 20 : 60);
        // Only the 99th percentile decides the verdict; the maximum and the count of long frames
        // are printed so that rare stalls stay visible.
        Add("pacing", F("p50 {0:0.0} ms, p99 {1:0.0} ms, max {2:0.0} ms, {3:0.0} frames over 25 ms a minute ({4} frames in {5:0} s at 60 Hz, 540×960; the level opened {6} more times)",
            p.P50Ms, p.P99Ms, p.MaxMs, p.OverPerMinute, p.Frames, p.Seconds, p.Reopened), "p99 ≤ 20 ms", p.P99Ms <= 20);
    }

    public void MeasureAlloc(bool quick)
    {
        // The level is played to its end even in a quick run. The verdict uses the mean over all
        // frames, the first one included, so what the level builds when it opens counts against
        // the goal; the mean after the first frame is there to tell the two apart.
        AllocFigure.WholeLevel whole = AllocFigure.RunToEnd("level-20");
        Add("alloc level-20", F("{0:0.0} B/frame mean over the level played to its end ({1} frames in play, {2} of its end, {3}); median {4:0} B, {5:0.0} % of frames allocate nothing, largest frame {6} B ({7:0.0} B/frame in the game's frames − {8:0.0} B/frame inside its Aether world steps); {9:0.0} B/frame after its first frame",
            whole.BytesPerFrame, whole.PlayFrames, whole.Frames - whole.PlayFrames, whole.Won ? "won" : "lost", whole.MedianBytes, 100 * whole.ZeroShare, whole.LargestFrame, whole.GameBytesPerFrame, whole.WorldBytesPerFrame, whole.AfterFirstFrame), "0", whole.BytesPerFrame <= 0);
        // AllocFigure plays only scenes named "level-…" with the pilot, so these two are measured
        // with nobody steering.
        foreach (string scene in new[] { "WorldSelectScene", "TitleScene" })
        {
            AllocFigure.Result a = AllocFigure.Run(scene, frames: quick ? 1200 : 3000);
            if (a.Missing)
            {
                Add("alloc " + scene, "n/a (scene missing)", "0", null);
                continue;
            }
            // The goal is a mean of zero, so a single allocating frame can miss it even when the
            // median is 0; the median and the share of empty frames show whether the bytes are
            // steady or come from a few frames.
            Add("alloc " + scene, F("{0:0.0} B/frame mean, {1:0} B/frame median, {2:0.0} % of frames allocate nothing ({3:0.0} B/frame in the game's frames − {4:0.0} B/frame inside its Aether world steps; a bare Aether mirror allocates {5:0.0} B/frame for the same steps; {6} frames{7})",
                a.BytesPerFrame, a.MedianBytes, 100 * a.ZeroShare, a.GameBytesPerFrame, a.WorldBytesPerFrame, a.BareBytesPerFrame, a.Frames, a.Reloads > 0 ? F(", the level opened {0} more times", a.Reloads) : ""), "0", a.BytesPerFrame <= 0);
        }
    }

    public void MeasureMemory()
    {
        MemoryFigure.Result mem = MemoryFigure.Run();
        Add("memory", F("{0:0.0} MB peak working set ({1})", mem.PeakMb, mem.Detail), "≤ 100 MB", mem.PeakMb <= 100);
    }

    /// <summary>
    /// Formats with the invariant culture, so numbers keep a decimal point whatever the machine's
    /// locale and reports from different machines compare.
    /// </summary>
    private static string F(string format, params object[] args) => string.Format(inv, format, args);

    /// <summary>
    /// A null verdict means there is nothing to judge and shows as "n/a". The flush after each line
    /// keeps the figures already measured visible if a later one throws or takes long.
    /// </summary>
    public void Add(string name, string value, string goal, bool? met)
    {
        string verdict = met is null ? "n/a" : met.Value ? "met" : "MISSED";
        lines.Add((name, value, goal, verdict));
        output.WriteLine($"{name}: {value} — goal {goal}: {verdict}");
        output.Flush();
    }

    /// <summary>The results as markdown; <paramref name="previous"/> is the file this run replaces, whose
    /// values stand beside the new ones.</summary>
    public string Markdown(string? previous = null)
    {
        // Parsed before rendering; a figure the earlier report lacks, or one that has been renamed
        // since, gets a dash in the "before" column.
        Dictionary<string, string> before = PreviousValues(previous);
        var sb = new StringBuilder();
        sb.AppendLine("# Bench results");
        sb.AppendLine();
        sb.AppendLine(F("Measured {0:yyyy-MM-dd} on a machine with {1} cores ({2}, .NET {3}) by", DateTime.Now, Environment.ProcessorCount, System.Runtime.InteropServices.RuntimeInformation.OSDescription, Environment.Version));
        sb.AppendLine("`dotnet run -c Release --project bench/BalloonDescent.Bench -- all`, with other work running on the machine");
        sb.AppendLine(F("(load average over 1 / 5 / 15 minutes: {0} at the start, {1} at the end). Every ratio is measured side by", loadBefore, loadAfter));
        sb.AppendLine("side in one run, the two sides in alternating blocks (or frame by frame), so the load falls on both alike.");
        sb.AppendLine("**before** is the figure of the results this run replaced (an earlier run, under the load of its day).");
        sb.AppendLine();
        sb.AppendLine("| figure | value | before | goal | |");
        sb.AppendLine("|---|---|---|---|---|");
        // PreviousValues reads this row back on a later run, so name and value must stay the first
        // two cells, and a value must not contain " | ", which would be taken for a cell border.
        foreach ((string n, string v, string g, string verdict) in lines) sb.AppendLine($"| {n} | {v} | {before.GetValueOrDefault(n, "—")} | {g} | {verdict} |");
        sb.AppendLine();
        sb.AppendLine("How each is measured:");
        sb.AppendLine();
        // The explanation below is constant text: frame counts, crowd sizes, seeds and durations
        // in it are not taken from the code, so a change to a measurement has to be repeated here.
        sb.AppendLine("- **sim** (and **sim N enemies**): level-20 headless, seed 1, the built-in pilot playing. Before each of 25");
        sb.AppendLine("  windows of 120 frames the bench tops the crowd up to N enemies (30 for **sim**; 10, 100, 300) in the main");
        sb.AppendLine("  camera's view with copies of the level's own enemy templates at free random spots (two unmeasured frames let");
        sb.AppendLine("  them start), mirrors every Aether body and fixture of the running world (type, pose, velocity, shape, sensor,");
        sb.AppendLine("  filter, material) into a new bare world, and runs the window's engine frames, each followed by the bare");
        sb.AppendLine("  world's same physics steps. The figure is the sum of the one over the sum of the other. The view holds");
        sb.AppendLine("  about a hundred enemies at most (free spots run out), so the 300 row has fewer in view than asked. One");
        sb.AppendLine("  unmeasured run at 30 enemies comes first: the JIT recompiles hot code at its optimised tier only a while after");
        sb.AppendLine("  a start, and without it the first size measured ran half-compiled (its frames and its bare steps alike).");
        sb.AppendLine("  **sim growth**: what one more enemy in view adds to the frame between the sizes, beside the bare world's.");
        sb.AppendLine("- **draw**: two processes on one private Xvfb: the desktop program's hidden `--bench-draw-serve` mode (the");
        sb.AppendLine("  same level, pilot and crowd of 30, no vsync, each frame advancing the game by 1/60 s: input, engine frame,");
        sb.AppendLine("  drawing, overlays, present) and `--bench-bare-window serve`, a plain raylib window of the same size (no");
        sb.AppendLine("  multisampling, no icon, no fonts, entered before the game's command line is read) that clears and");
        sb.AppendLine("  presents. The bench asks each in turn for 120 frames and sums their stopwatch ticks: drawn ÷ empty.");
        sb.AppendLine("  At 540×960 (2400 frames) and 1080×1920 (1200 frames).");
        sb.AppendLine("- **start**: from starting `dotnet BalloonDescent.dll` to its printed first presented frame of FirstScene");
        sb.AppendLine("  (fresh data folder, a null sound device) against `--bench-bare-window first` (a plain raylib window of");
        sb.AppendLine("  540×960 presenting one cleared frame), started alike, in turns, one unmeasured start of each first; medians.");
        sb.AppendLine("  The level-button figure: on the headless host (simulated clock, so the loading screen's own waits");
        sb.AppendLine("  cost no real time) the real time from pressing level 1's button on the world screen to level-1's");
        sb.AppendLine("  first frame.");
        sb.AppendLine("- **idle**: the CPU time of the whole process (all its threads, the rasteriser's included) over 8 s of wall");
        sb.AppendLine("  time, three rounds, as a share of one core. **paused**: level-20 in its ordinary frame loop at the game's");
        sb.AppendLine("  rate (60 Hz), Escape pressed after 2 s (or the level already paused itself on losing the focus), measured");
        sb.AppendLine("  from 1.5 s later with the pause board up. **hidden**: the same, the window hidden after 2 s (raylib's");
        sb.AppendLine("  hidden state; Xvfb has no window manager to minimise it, and the loop treats both alike). Beside each,");
        sb.AppendLine("  over the same seconds, `--bench-bare-window idle`: a plain window clearing and presenting at 60 Hz.");
        sb.AppendLine("- **pacing**: level-20 with the pilot in the ordinary frame loop at the game's own rate (60 Hz, vsync asked");
        sb.AppendLine("  for; Xvfb has none, so raylib's frame wait paces it), 540×960: the intervals between the starts of");
        sb.AppendLine("  successive frames over 60 s after 2 s of settling; a level that ends is opened again (that frame left out).");
        sb.AppendLine("- **alloc level-20**: managed bytes allocated on the main thread by the engine's frames (the pilot and the");
        sb.AppendLine("  services between frames not counted) minus what the running Aether world allocates inside its own steps,");
        sb.AppendLine("  over every frame of the level played by the pilot from its first frame to its end and 5 s of its end");
        sb.AppendLine("  sequence, after one whole unmeasured play of the same level (first-use work done). Beside it the same");
        sb.AppendLine("  mean without the level's first frame, in which its behaviours start and the course is built. On the");
        sb.AppendLine("  title and world screen (3000 frames after 600 of warm-up) nobody presses anything.");
        sb.AppendLine("- **pilots**: levels 1, 5, 10, 15 and 20, each opened headless from its own scene with a fresh");
        sb.AppendLine("  store, seeds 1 to 10, played to its end (at most ten minutes of game time) as `--headless --scene");
        sb.AppendLine("  level-N --pilot P --exit-on-end --seed S` plays it: by the human-proxy pilot (the expert's reading of");
        sb.AppendLine("  the level, the steering keys only, acting a quarter second after what it saw) and by the expert");
        sb.AppendLine("  pilot (analogue tilt, no delay). Wins out of the runs and the median game time of the wins.");
        sb.AppendLine("- **memory**: one headless process playing level-1 … level-20 in turn with the pilot, each to its end: its");
        sb.AppendLine("  peak working set.");
        return sb.ToString();
    }

    // The figures of a results file, by name: each value up to its explanation in brackets.
    internal static Dictionary<string, string> PreviousValues(string? markdown)
    {
        // Names compare by exact characters, and a name found twice keeps its last value.
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (markdown is null) return values;
        foreach (string line in markdown.Split('\n'))
        {
            // Figure rows start with a bar and a space, which skips the prose and the "|---" rule;
            // the heading row is dropped by its first cell.
            if (!line.StartsWith("| ", StringComparison.Ordinal) || line.StartsWith("| figure ", StringComparison.Ordinal)) continue;
            // The outer bars go first, so "| sim | 1.10 (2 ms) | 1.05 | ≤ 1.25 | met |" splits
            // into five cells with the name at 0 and the value at 1.
            string[] cells = line.Trim().Trim('|').Split(" | ");
            if (cells.Length < 4) continue;
            string value = cells[1].Trim();
            // The value is cut at its first bracket, so "1.10 (2 ms)" becomes "1.10"; without a
            // bracket the whole cell is kept.
            int why = value.IndexOf(" (", StringComparison.Ordinal);
            values[cells[0].Trim()] = why > 0 ? value[..why] : value;
        }
        return values;
    }
}
