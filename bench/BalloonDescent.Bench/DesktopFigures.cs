using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using System.Text;
using BalloonDescent.Testing;

namespace BalloonDescent.Bench;

/// <summary>
/// The window figures, measured on the desktop program itself (the bench references no Raylib): it
/// runs the game's hidden bench modes as child processes on a private Xvfb and reads what they print.
/// </summary>
internal sealed partial class DesktopFigures : IDisposable
{
    private const string firstFrameLine = "bench: first frame presented";
    private readonly string dll;
    private readonly Dictionary<string, string> env = new();
    private readonly Xvfb? xvfb;
    private readonly string dataHome;

    private DesktopFigures(string dll, Xvfb? xvfb, string display)
    {
        this.dll = dll;
        this.xvfb = xvfb;
        dataHome = Path.Combine(Path.GetTempPath(), "bd-bench-data-" + Guid.NewGuid().ToString("N"));
        env["DISPLAY"] = display;
        // The runs keep their preferences away from the user's, and find a quiet sound device as CI does.
        env["XDG_DATA_HOME"] = dataHome;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH")))
        {
            string alsa = Path.Combine(Path.GetTempPath(), "bd-bench-alsa.conf");
            File.WriteAllText(alsa, "pcm.!default { type null }\n");
            env["ALSA_CONFIG_PATH"] = alsa;
        }
    }

    public sealed record DrawResult(double Ratio, double DrawnMs, double EmptyMs, int Frames, double InView, string Window);

    public sealed record StartResult(double Ratio, double GameMs, double EmptyMs, int Runs);

    public sealed record IdleResult(double Share, double BareShare, double FramesPerSecond, double PresentsPerSecond, double Seconds);

    public sealed record PacingResult(double P50Ms, double P99Ms, double MaxMs, double OverPerMinute, int Frames, double Seconds, int Reopened);

    /// <summary>Builds the desktop program and starts a display; null with the reason when either fails.</summary>
    public static DesktopFigures? Open(string root, out string reason)
    {
        reason = "";
        string project = Path.Combine(root, "src", "BalloonDescent.Desktop");
        (int code, string stdout, _) = ChildProcess.Run(ChildProcess.DotnetHost(), new[] { "build", "-c", "Release", project, "-nologo", "-v", "q" }, TimeSpan.FromMinutes(5));
        if (code != 0)
        {
            reason = "the desktop program did not build: " + stdout.Trim();
            return null;
        }
        string dll = Path.Combine(project, "bin", "Release", "net10.0", "BalloonDescent.dll");
        Xvfb? x = Xvfb.Start(out string why);
        string? display = x?.Display ?? Environment.GetEnvironmentVariable("DISPLAY");
        if (display is null)
        {
            reason = $"no display ({why}, no DISPLAY set)";
            return null;
        }
        return new DesktopFigures(dll, x, display);
    }

    /// <summary>
    /// The game's drawn frames against a bare window's empty ones at the same size, each in its own
    /// process on the same display, in alternating blocks of 120 frames: a busy moment of the machine
    /// falls on both alike.
    /// </summary>
    public DrawResult Draw(int frames, string window = "540x960")
    {
        using var game = new ServedChild(dll, env, "--scene", "level-20", "--autopilot", "--seed", "1", "--mute", "--fps", "0", "--window", window, "--bench-draw-serve");
        using var bare = new ServedChild(dll, env, "--bench-bare-window", "serve", window);
        game.WaitFor("game: ready");
        bare.WaitFor("bare: ready");
        long gameTicks = 0, bareTicks = 0, inView = 0;
        int done = 0;
        string size = "";
        while (done < frames)
        {
            int n = Math.Min(120, frames - done);
            Match g = ServedLine().Match(game.Ask("frames " + n, "game: ticks"));
            Match b = ServedLine().Match(bare.Ask("frames " + n, "bare: ticks"));
            gameTicks += long.Parse(g.Groups[1].Value, CultureInfo.InvariantCulture);
            inView += long.Parse(g.Groups[3].Value, CultureInfo.InvariantCulture);
            bareTicks += long.Parse(b.Groups[1].Value, CultureInfo.InvariantCulture);
            size = g.Groups[4].Value;
            if (b.Groups[4].Value != size) throw new InvalidOperationException($"the windows differ: game {size}, bare {b.Groups[4].Value}");
            done += n;
        }
        double ms = 1000.0 / Stopwatch.Frequency;
        return new DrawResult((double)gameTicks / bareTicks, gameTicks * ms / done, bareTicks * ms / done, done, (double)inView / done, size);
    }

    /// <summary>
    /// The CPU share of one core the game takes with its level paused (the pause board up) or its
    /// window hidden, beside a bare window presenting empty frames at 60 Hz over the same seconds.
    /// </summary>
    public IdleResult Idle(string mode, double seconds, int rounds)
    {
        double game = 0, bare = 0, wall = 0, bareWall = 0;
        int run = 0, presented = 0;
        string secs = seconds.ToString(CultureInfo.InvariantCulture);
        for (int r = 0; r < rounds; r++)
        {
            // The game settles for 3.5 s before it measures, the bare window for 1 s: start it later so
            // the two measure (nearly) the same seconds.
            Task<(int, string, string)> g = Task.Run(() => ChildProcess.Run(ChildProcess.DotnetHost(),
                new[] { dll, "--scene", "level-20", "--seed", "1", "--mute", "--window", "540x960", "--bench-idle", mode + "," + secs }, TimeSpan.FromMinutes(2), env));
            Thread.Sleep(2500);
            (int bc, string bo, string be) = ChildProcess.Run(ChildProcess.DotnetHost(), new[] { dll, "--bench-bare-window", "idle", "540x960", secs }, TimeSpan.FromMinutes(2), env);
            (int gc, string go, string ge) = g.Result;
            Match gm = IdleLine().Match(go), bm = IdleLine().Match(bo);
            if (gc != 0 || !gm.Success) throw new InvalidOperationException($"the idle run failed (exit {gc}): {go} {ge}");
            if (bc != 0 || !bm.Success) throw new InvalidOperationException($"the bare idle run failed (exit {bc}): {bo} {be}");
            game += Num(gm.Groups[1].Value);
            wall += Num(gm.Groups[2].Value);
            run += int.Parse(gm.Groups[3].Value, CultureInfo.InvariantCulture);
            presented += int.Parse(gm.Groups[4].Value, CultureInfo.InvariantCulture);
            bare += Num(bm.Groups[1].Value);
            bareWall += Num(bm.Groups[2].Value);
        }
        return new IdleResult(game / wall, bare / bareWall, run / wall, presented / wall, wall);
    }

    /// <summary>Frame intervals of the ordinary loop at the game's own rate, level-20 with the pilot.</summary>
    public PacingResult Pacing(double seconds)
    {
        (int code, string stdout, string stderr) = ChildProcess.Run(ChildProcess.DotnetHost(),
            new[] { dll, "--scene", "level-20", "--autopilot", "--seed", "1", "--mute", "--window", "540x960", "--bench-pacing", seconds.ToString(CultureInfo.InvariantCulture) },
            TimeSpan.FromSeconds(seconds + 120), env);
        Match m = PacingLine().Match(stdout);
        if (code != 0 || !m.Success) throw new InvalidOperationException($"the pacing run failed (exit {code}): {stdout} {stderr}");
        double s = Num(m.Groups[6].Value);
        return new PacingResult(Num(m.Groups[1].Value), Num(m.Groups[2].Value), Num(m.Groups[3].Value), int.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture) * 60 / s,
            int.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture), s, int.Parse(m.Groups[7].Value, CultureInfo.InvariantCulture));
    }

    private static readonly string[] bareFirst = { "--bench-bare-window", "first", "540x960" };

    /// <summary>The plain command (its first scene) against a bare window's first frame, started alike, in turns; medians.</summary>
    public StartResult Start(int runs)
    {
        var game = new List<double>();
        var empty = new List<double>();
        // One unmeasured run each warms the disk cache as a second start of the day would be.
        TimeToFirstFrame("--bench-start");
        TimeToFirstFrame(bareFirst);
        for (int i = 0; i < runs; i++)
        {
            game.Add(TimeToFirstFrame("--bench-start"));
            empty.Add(TimeToFirstFrame(bareFirst));
        }
        double g = Median(game), e = Median(empty);
        return new StartResult(g / e, g, e, runs);
    }

    // A run that presents no frame, a signal included, ends the figure with the child's own words.
    private double TimeToFirstFrame(params string[] mode)
    {
        double at = TryTimeToFirstFrame(mode, out int exit, out string output);
        if (at < 0) throw new InvalidOperationException($"{string.Join(' ', mode)}: the desktop program presented no frame (exit {exit}): {output}");
        return at;
    }

    private double TryTimeToFirstFrame(string[] mode, out int exit, out string output)
    {
        var info = new ProcessStartInfo(ChildProcess.DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(dll);
        foreach (string a in mode) info.ArgumentList.Add(a);
        foreach (KeyValuePair<string, string> kv in env) info.Environment[kv.Key] = kv.Value;
        var clock = Stopwatch.StartNew();
        using Process p = Process.Start(info) ?? throw new InvalidOperationException("could not start the desktop program");
        var errors = new StringBuilder();
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        p.BeginErrorReadLine();
        var seen = new StringBuilder();
        double at = -1;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) is not null)
        {
            seen.AppendLine(line);
            if (line.Trim() != firstFrameLine) continue;
            at = clock.Elapsed.TotalMilliseconds;
            break;
        }
        seen.Append(p.StandardOutput.ReadToEnd());
        if (!p.WaitForExit(60_000)) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        exit = p.ExitCode;
        lock (errors) output = $"stdout: {seen.ToString().Trim()} stderr: {errors.ToString().Trim()}";
        return at;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }

    private static double Num(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"(?:game|bare): ticks ([0-9]+) frames ([0-9]+)(?: inview ([0-9]+))? window ([0-9]+x[0-9]+)")]
    private static partial Regex ServedLine();

    [GeneratedRegex(@"bench-idle: cpu ([0-9.]+) s, wall ([0-9.]+) s, frames run ([0-9]+), presented ([0-9]+)")]
    private static partial Regex IdleLine();

    [GeneratedRegex(@"bench-pacing: p50 ([0-9.]+) ms, p99 ([0-9.]+) ms, max ([0-9.]+) ms, over 25 ms ([0-9]+), frames ([0-9]+), seconds ([0-9.]+), level opened ([0-9]+) more times")]
    private static partial Regex PacingLine();

    public void Dispose()
    {
        xvfb?.Dispose();
        try
        {
            if (Directory.Exists(dataHome)) Directory.Delete(dataHome, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
