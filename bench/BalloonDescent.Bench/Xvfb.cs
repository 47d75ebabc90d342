/*
 * Runs a throwaway X server as a child process and gives its display name to the caller, who must
 * dispose the object to end it. Start finds the executable, then walks through display numbers
 * until one server is up. An attempt that does not come up is ended by the same Stop that Dispose
 * uses, so it does not linger while the next number is tried.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace BalloonDescent.Bench;

/// <summary>A private virtual X display for the window figures, stopped when disposed.</summary>
internal sealed class Xvfb : IDisposable
{
    private readonly Process process;

    private Xvfb(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    public string Display { get; }

    /// <summary>A new Xvfb on a free display, or null (with the reason) when none can start.</summary>
    public static Xvfb? Start(out string reason)
    {
        reason = "";
        string? exe = null;
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, "Xvfb"))) exe = Path.Combine(dir, "Xvfb");
        if (exe is null)
        {
            reason = "no Xvfb on PATH";
            return null;
        }
        for (int n = 190; n < 290; n++)
        {
            // A lock file or socket marks the number as taken, so with 190 in use the loop moves
            // to 191 without launching anything.
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var info = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string a in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
            Process p = Process.Start(info)!;
            // Redirected pipes must be drained or a full one would block the server; the empty
            // handlers discard the text.
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            // The socket's appearance is the ready signal; an early exit or ten seconds ends the
            // wait too.
            var wait = Stopwatch.StartNew();
            while (!p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}") && wait.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return new Xvfb(p, $":{n}");
            Stop(p);
        }
        reason = "could not start Xvfb on any display from :190 to :289";
        return null;
    }

    public void Dispose() => Stop(process);

    private static void Stop(Process p)
    {
        try
        {
            // SIGTERM lets Xvfb remove its socket and lock file.
            if (!p.HasExited && kill(p.Id, 15) == 0) p.WaitForExit(5000);
            // Still running here means the signal failed or five seconds were not enough, so it is
            // killed outright.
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
