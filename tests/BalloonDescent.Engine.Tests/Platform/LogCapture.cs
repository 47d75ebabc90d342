/*
 * Listens to the static Log.LineWritten event from construction until disposal, so a test keeps it
 * in a using block around the calls it checks; otherwise the handler would outlive the test.
 */
namespace BalloonDescent.Engine.Tests.Platform;

/// <summary>Collects the log lines that contain a marker (tests run in parallel and share the log).</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly string marker;
    private readonly List<(LogLevel Level, string Text)> lines = new();

    public LogCapture(string marker)
    {
        this.marker = marker;
        Log.LineWritten += OnLine;
    }

    public List<(LogLevel Level, string Text)> Lines
    {
        get
        {
            // A copy lets the caller enumerate while other threads go on logging.
            lock (lines) return new List<(LogLevel, string)>(lines);
        }
    }

    public int Count(LogLevel level)
    {
        int n = 0;
        foreach ((LogLevel l, string _) in Lines)
            if (l == level) n++;
        return n;
    }

    private void OnLine(LogLevel level, string text)
    {
        if (!text.Contains(marker, StringComparison.Ordinal)) return;
        lock (lines) lines.Add((level, text));
    }

    public void Dispose() => Log.LineWritten -= OnLine;
}
