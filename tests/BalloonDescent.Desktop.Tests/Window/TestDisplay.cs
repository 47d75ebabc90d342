using System.Diagnostics;

namespace BalloonDescent.Desktop.Tests.Window;

/// <summary>
/// The X display window tests run on: the current DISPLAY, or a private Xvfb started for this test run
/// (on a free display number, once its socket is up) and stopped when the run ends. Where neither
/// exists, <see cref="SkipReason"/> says why.
/// </summary>
public static class TestDisplay
{
    private static readonly Lazy<(string? Display, string? Skip)> state = new(Start);
    private static Process? xvfb;

    public static string? Display => state.Value.Display;

    public static string? SkipReason => state.Value.Skip;

    private static (string?, string?) Start()
    {
        string? current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current)) return (current, null);
        if (!OperatingSystem.IsLinux()) return (null, "no DISPLAY set and Xvfb is only tried on Linux");
        string? exe = FindOnPath("Xvfb");
        if (exe is null) return (null, "no DISPLAY set and no Xvfb on PATH");
        for (int n = 90; n < 190; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var info = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string a in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
            Process p = Process.Start(info)!;
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var wait = Stopwatch.StartNew();
            while (!p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}") && wait.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                xvfb = p;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
                return ($":{n}", null);
            }
            if (!p.HasExited)
            {
                p.Kill();
                p.WaitForExit(5000);
            }
            p.Dispose();
        }
        return (null, "could not start Xvfb on any display from :90 to :189");
    }

    private static void Stop()
    {
        Process? p = xvfb;
        xvfb = null;
        if (p is null) return;
        try
        {
            // SIGTERM lets Xvfb remove its socket and lock file; a kill would leave them behind.
            if (!p.HasExited && kill(p.Id, 15) == 0) p.WaitForExit(5000);
            if (!p.HasExited)
            {
                p.Kill();
                p.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        p.Dispose();
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            string path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}

/// <summary>A test that needs a real window; skipped, with the reason, where no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (TestDisplay.SkipReason is string reason) Skip = reason;
    }
}
