using System.Runtime.InteropServices;

namespace BalloonDescent.Desktop.Launch;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP during a run ask for the app's quit instead of ending the process, so
/// the quit moment runs and the preferences are saved. A second signal of the same kind, while that
/// quit is still under way, ends the process as usual.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile string? received;

    private QuitSignals()
    {
    }

    /// <summary>The signal that asked for the quit ("SIGTERM" …), or null.</summary>
    public string? Received => received;

    public static QuitSignals Listen()
    {
        var signals = new QuitSignals();
        if (OperatingSystem.IsWindows() || OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            foreach (PosixSignal s in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
            {
                try
                {
                    signals.registrations.Add(PosixSignalRegistration.Create(s, signals.OnSignal));
                }
                catch (PlatformNotSupportedException)
                {
                    // Windows knows no SIGHUP; the others still work there.
                }
            }
        }
        return signals;
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (received is not null) return;
        received = context.Signal.ToString();
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in registrations) r.Dispose();
        registrations.Clear();
    }
}
