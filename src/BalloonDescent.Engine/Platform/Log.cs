using System.Text;

namespace BalloonDescent.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>The platform log: info, warning and error lines to stderr and, when set, a log file.
/// Listeners (tests, the soak run) see every line. Safe to call from any thread.</summary>
public static class Log
{
    private static readonly object gate = new();
    private static TextWriter? file;
    private static bool verbose;
    private static bool console = true;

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

    /// <summary>Also writes every line to this file (appending); null stops it.</summary>
    public static void SetFile(string? path)
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            if (path is null) return;
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null) Directory.CreateDirectory(dir);
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string context) => Write(LogLevel.Error, $"{context}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public static void Write(LogLevel level, string message)
    {
        string prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
        lock (gate)
        {
            if (console && (verbose || level != LogLevel.Info)) Console.Error.WriteLine(prefix + message);
            file?.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {level,-7} {message}");
        }
        LineWritten?.Invoke(level, message);
    }
}
