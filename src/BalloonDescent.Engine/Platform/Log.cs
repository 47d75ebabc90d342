using System.Text;

namespace BalloonDescent.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>The platform log: info, warning and error lines to stderr and to the log files that are
/// open (the run's own log, and the one --log names). Listeners (tests, the soak run) see every line.
/// Safe to call from any thread, and never throws.</summary>
public static class Log
{
    private static readonly object gate = new();
    private static readonly List<FileSink> files = new();
    private static FileSink? extra;
    private static bool verbose;
    private static bool console = true;
    private static bool consoleFailed;

    /// <summary>Every line, with its level, after it was written.</summary>
    public static event Action<LogLevel, string>? LineWritten;

    /// <summary>Info lines reach stderr only when verbose; warnings and errors always do.</summary>
    public static bool Verbose
    {
        get => verbose;
        set => verbose = value;
    }

    public static bool ToConsole
    {
        get => console;
        set => console = value;
    }

    /// <summary>Also writes every line to this file (appending), beside any other log file; null stops it.</summary>
    public static void SetFile(string? path)
    {
        lock (gate)
        {
            if (extra is not null) Remove(extra);
            extra = null;
            if (path is not null) extra = Open(path);
        }
    }

    /// <summary>Writes every line to this file too (appending) until the handle is disposed.</summary>
    public static IDisposable AddFile(string path)
    {
        lock (gate) return Open(path);
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string context) => Write(LogLevel.Error, Describe(e, context));

    /// <summary>An exception with its stack to the log files only; the console gets what the caller says.</summary>
    public static void ExceptionToFiles(Exception e, string context) => Write(LogLevel.Error, Describe(e, context), toConsole: false);

    /// <summary>Writes one line. Never throws: a sink that fails (a full disk, a closed stderr) is
    /// switched off with one line on the other sinks, and the game goes on.</summary>
    public static void Write(LogLevel level, string message) => Write(level, message, toConsole: true);

    private static void Write(LogLevel level, string message, bool toConsole)
    {
        string prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
        lock (gate)
        {
            if (toConsole && console && !consoleFailed && (verbose || level != LogLevel.Info)) WriteConsole(prefix + message);
            if (files.Count > 0) WriteFiles(level, message);
        }
        LineWritten?.Invoke(level, message);
    }

    private static string Describe(Exception e, string context) => $"{context}: {e.GetType().Name}: {e.Message}\n{e}";

    private static FileSink Open(string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        var writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
        var sink = new FileSink(writer);
        files.Add(sink);
        return sink;
    }

    private static void Remove(FileSink sink)
    {
        files.Remove(sink);
        CloseQuietly(sink.Writer);
    }

    private static void WriteConsole(string line)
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

    private static void WriteFiles(LogLevel level, string message)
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
        public FileSink(TextWriter writer) => Writer = writer;

        public TextWriter Writer { get; }

        public void Dispose()
        {
            lock (gate)
            {
                if (files.Contains(this)) Remove(this);
            }
        }
    }
}
