using System.Diagnostics;
using System.Runtime.InteropServices;

namespace BalloonDescent.Testing;

/// <summary>
/// A private virtual X display, stopped when disposed (and at process exit). The server picks a free
/// display number itself and reports it once it listens (<c>-displayfd</c>), so servers started
/// together never race for a number the way a search of lock files does.
/// </summary>
internal sealed class Xvfb : IDisposable
{
    private static readonly List<Xvfb> running = new();
    private readonly Process process;

    private Xvfb(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    public string Display { get; }

    /// <summary>A new Xvfb, or null (with the reason) when none can start. Extra arguments go to the
    /// server (for example "-extension", "GLX" for a display without OpenGL).</summary>
    public static Xvfb? Start(out string reason, params string[] extra)
    {
        reason = "";
        if (!OperatingSystem.IsLinux())
        {
            reason = "Xvfb is only tried on Linux";
            return null;
        }
        string? exe = null;
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (exe is null && dir.Length > 0 && File.Exists(Path.Combine(dir, "Xvfb"))) exe = Path.Combine(dir, "Xvfb");
        if (exe is null)
        {
            reason = "no Xvfb on PATH";
            return null;
        }
        var info = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        foreach (string a in extra) info.ArgumentList.Add(a);
        Process p = Process.Start(info)!;
        var errors = new System.Text.StringBuilder();
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        p.BeginErrorReadLine();
        Task<string?> first = p.StandardOutput.ReadLineAsync();
        if (first.Wait(TimeSpan.FromSeconds(20)) && int.TryParse(first.Result?.Trim(), out int n))
        {
            // Keep draining stdout so the server never blocks on a full pipe.
            _ = p.StandardOutput.ReadToEndAsync();
            var x = new Xvfb(p, $":{n}");
            lock (running)
            {
                if (running.Count == 0) AppDomain.CurrentDomain.ProcessExit += (_, _) => StopAll();
                running.Add(x);
            }
            return x;
        }
        Stop(p);
        lock (errors) reason = $"Xvfb did not start: {errors.ToString().Trim()}";
        return null;
    }

    public void Dispose()
    {
        lock (running) running.Remove(this);
        Stop(process);
    }

    private static void StopAll()
    {
        Xvfb[] all;
        lock (running) all = running.ToArray();
        foreach (Xvfb x in all) x.Dispose();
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
}
