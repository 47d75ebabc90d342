using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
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

    public sealed record DrawResult(double Ratio, double DrawnMs, double EmptyMs, int Frames, double InView);

    public sealed record StartResult(double Ratio, double GameMs, double EmptyMs, int Runs);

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

    public DrawResult Draw(int frames)
    {
        string[] args = { dll, "--scene", "level-20", "--autopilot", "--seed", "1", "--mute", "--fps", "0", "--window", "540x960", "--bench-draw", frames.ToString(CultureInfo.InvariantCulture) };
        (int code, string stdout, string stderr) = ChildProcess.Run(ChildProcess.DotnetHost(), args, TimeSpan.FromMinutes(10), env);
        Match m = DrawLine().Match(stdout);
        if (code != 0 || !m.Success) throw new InvalidOperationException($"the draw run failed (exit {code}): {stdout} {stderr}");
        double drawn = Num(m.Groups[1].Value), empty = Num(m.Groups[2].Value);
        return new DrawResult(drawn / empty, drawn, empty, int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), Num(m.Groups[4].Value));
    }

    /// <summary>The plain command (its first scene) against an empty window, started alike, in turns; medians.</summary>
    public StartResult Start(int runs)
    {
        var game = new List<double>();
        var empty = new List<double>();
        // One unmeasured run each warms the disk cache as a second start of the day would be.
        TimeToFirstFrame("--bench-start");
        TimeToFirstFrame("--bench-empty-window");
        for (int i = 0; i < runs; i++)
        {
            game.Add(TimeToFirstFrame("--bench-start"));
            empty.Add(TimeToFirstFrame("--bench-empty-window"));
        }
        double g = Median(game), e = Median(empty);
        return new StartResult(g / e, g, e, runs);
    }

    // A run that presents no frame, a signal included, ends the figure with the child's own words.
    private double TimeToFirstFrame(string mode)
    {
        double at = TryTimeToFirstFrame(mode, out int exit, out string output);
        if (at < 0) throw new InvalidOperationException($"{mode}: the desktop program presented no frame (exit {exit}): {output}");
        return at;
    }

    private double TryTimeToFirstFrame(string mode, out int exit, out string output)
    {
        var info = new ProcessStartInfo(ChildProcess.DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add(mode);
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

    [GeneratedRegex(@"bench-draw: drawn ([0-9.]+) ms, empty ([0-9.]+) ms, frames ([0-9]+), enemies in view ([0-9.]+)")]
    private static partial Regex DrawLine();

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
