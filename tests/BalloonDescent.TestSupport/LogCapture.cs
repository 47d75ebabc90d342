namespace BalloonDescent.TestSupport;

/// <summary>Keeps the log lines written on the thread that made it (a worker of an earlier test may
/// still write), from now until it is disposed; with <c>allThreads</c> the lines of every thread, for
/// what a background writer reports. Given a run's sinks, only that run's lines; otherwise every line
/// of the process.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Text)> entries = new();
    private readonly int thread = Environment.CurrentManagedThreadId;
    private readonly bool allThreads;
    private readonly LogSinks? sinks;

    public LogCapture(bool allThreads = false)
    {
        this.allThreads = allThreads;
        Log.LineWritten += OnLine;
    }

    public LogCapture(LogSinks sinks, bool allThreads = false)
    {
        this.allThreads = allThreads;
        this.sinks = sinks;
        sinks.LineWritten += OnLine;
    }

    /// <summary>A copy of the lines so far, with their levels.</summary>
    public List<(LogLevel Level, string Text)> Entries
    {
        get
        {
            lock (entries) return new List<(LogLevel, string)>(entries);
        }
    }

    /// <summary>A copy of the lines' texts so far.</summary>
    public List<string> Lines => Entries.ConvertAll(e => e.Text);

    public List<string> Of(LogLevel level) => Entries.FindAll(e => e.Level == level).ConvertAll(e => e.Text);

    /// <summary>The lines other than info lines: the warnings and errors, with their levels.</summary>
    public List<(LogLevel Level, string Text)> Problems => Entries.FindAll(e => e.Level != LogLevel.Info);

    public List<string> StartingWith(string prefix) => Lines.FindAll(l => l.StartsWith(prefix, StringComparison.Ordinal));

    public int Count(string line) => Lines.FindAll(l => l == line).Count;

    public bool Contains(string line) => Count(line) > 0;

    public void Clear()
    {
        lock (entries) entries.Clear();
    }

    private void OnLine(LogLevel level, string text)
    {
        if (!allThreads && Environment.CurrentManagedThreadId != thread) return;
        lock (entries) entries.Add((level, text));
    }

    public void Dispose()
    {
        if (sinks is null) Log.LineWritten -= OnLine;
        else sinks.LineWritten -= OnLine;
    }
}
