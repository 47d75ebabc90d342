using System.Diagnostics;
using System.Runtime.InteropServices;

namespace BalloonDescent.Desktop.Tests.Window;

/// <summary>
/// The X displays window tests run on. <see cref="Shared"/> is the current DISPLAY, or else a private
/// Xvfb; <see cref="Private"/> is always a private Xvfb, for tests that send synthetic input (never
/// into someone's desktop). A private Xvfb takes a free display number, is used once its socket is
/// up, and stops when the test run ends. Where none can be had, the reason is kept for skipping.
/// </summary>
public static class TestDisplay
{
    private static readonly Lazy<(string? Display, string? Skip)> shared = new(() =>
    {
        string? current = Environment.GetEnvironmentVariable("DISPLAY");
        return !string.IsNullOrEmpty(current) ? (current, null) : StartXvfb();
    });

    private static readonly Lazy<(string? Display, string? Skip)> own = new(StartXvfb);
    private static readonly List<Process> servers = new();

    public static (string? Display, string? SkipReason) Shared => shared.Value;

    public static (string? Display, string? SkipReason) Private => own.Value;

    private static (string?, string?) StartXvfb()
    {
        if (!OperatingSystem.IsLinux()) return (null, "no DISPLAY set, and Xvfb is only tried on Linux");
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
                lock (servers)
                {
                    if (servers.Count == 0) AppDomain.CurrentDomain.ProcessExit += (_, _) => StopAll();
                    servers.Add(p);
                }
                return ($":{n}", null);
            }
            Stop(p);
        }
        return (null, "could not start Xvfb on any display from :90 to :189");
    }

    private static void StopAll()
    {
        lock (servers)
        {
            foreach (Process p in servers) Stop(p);
            servers.Clear();
        }
    }

    private static void Stop(Process p)
    {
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

    [DllImport("libc", SetLastError = true)]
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
        if (TestDisplay.Shared.SkipReason is string reason) Skip = reason;
    }
}

/// <summary>A test that sends synthetic input to a window on a private X server.</summary>
public sealed class PrivateDisplayFactAttribute : FactAttribute
{
    public PrivateDisplayFactAttribute()
    {
        if (TestDisplay.Private.SkipReason is string reason) Skip = reason;
    }
}
