using System.Text;

namespace BalloonDescent.Engine;

/// <summary>Where the lines of one log go: stderr (warnings and errors, info lines too when verbose),
/// the log files that are open (a run's own log, the one --log names), and this log's listeners.
/// <see cref="Log"/> writes to the current run's (<see cref="RuntimeOptions.Log"/>) or the process's
/// (<see cref="Log.Process"/>). Safe to call from any thread, and never throws.</summary>
public sealed class LogSinks
{
    private readonly object gate = new();
    private readonly List<FileSink> files = new();
    private FileSink? extra;
    private volatile bool verbose;
    private volatile bool console = true;
    private bool consoleFailed;

    /// <summary>Every line of this log, with its level, after it was written.</summary>
    public event Action<LogLevel, string>? LineWritten;

    /// <summary>Info lines reach stderr only when verbose; warnings and errors always do.</summary>
    public bool Verbose
    {
        get => verbose;
        set => verbose = value;
    }

    public bool ToConsole
    {
        get => console;
        set => console = value;
    }

    /// <summary>Also writes every line to this file (appending), beside any other log file; null stops it.</summary>
    public void SetFile(string? path)
    {
        lock (gate)
        {
            if (extra is not null) Remove(extra);
            extra = null;
            if (path is not null) extra = Open(path);
        }
    }

    /// <summary>Writes every line to this file too (appending) until the handle is disposed.</summary>
    public IDisposable AddFile(string path)
    {
        lock (gate) return Open(path);
    }

    /// <summary>Writes one line. Never throws: a sink that fails (a full disk, a closed stderr) is
    /// switched off with one line on the other sinks, and the game goes on.</summary>
    public void Write(LogLevel level, string message) => Write(level, message, toConsole: true);

    internal void Write(LogLevel level, string message, bool toConsole)
    {
        string prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
        lock (gate)
        {
            if (toConsole && console && !consoleFailed && (verbose || level != LogLevel.Info)) WriteConsole(prefix + message);
            if (files.Count > 0) WriteFiles(level, message);
        }
        LineWritten?.Invoke(level, message);
        Log.Tap(level, message);
    }

    private FileSink Open(string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        var writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
        var sink = new FileSink(this, writer);
        files.Add(sink);
        return sink;
    }

    private void Remove(FileSink sink)
    {
        files.Remove(sink);
        CloseQuietly(sink.Writer);
    }

    private void WriteConsole(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            consoleFailed = true;
            if (files.Count > 0) WriteFiles(LogLevel.Error, $"log: writing to stderr failed ({e.Message}); the log goes on in its files only");
        }
    }

    private void WriteFiles(LogLevel level, string message)
    {
        string line = $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {level,-7} {message}";
        for (int i = files.Count - 1; i >= 0; i--)
        {
            FileSink sink = files[i];
            try
            {
                sink.Writer.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                Remove(sink);
                if (ReferenceEquals(sink, extra)) extra = null;
                string failed = $"log: writing a log file failed ({e.Message}); that file is switched off";
                if (console && !consoleFailed) WriteConsole("error: " + failed);
                if (files.Count > 0) WriteFiles(LogLevel.Error, failed);
            }
        }
    }

    // Closing flushes what the writer still holds, which fails again on a full disk; that part is lost.
    private static void CloseQuietly(TextWriter writer)
    {
        try
        {
            writer.Dispose();
        }
        catch (IOException)
        {
        }
    }

    private sealed class FileSink : IDisposable
    {
        private readonly LogSinks owner;

        public FileSink(LogSinks owner, TextWriter writer)
        {
            this.owner = owner;
            Writer = writer;
        }

        public TextWriter Writer { get; }

        public void Dispose()
        {
            lock (owner.gate)
            {
                if (owner.files.Contains(this)) owner.Remove(this);
            }
        }
    }
}
