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
            if (file is not null) CloseQuietly(file);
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

    /// <summary>Writes one line. Never throws: a sink that fails (a full disk, a closed stderr) is
    /// switched off with one line on the other sink, and the game goes on.</summary>
    public static void Write(LogLevel level, string message)
    {
        string prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
        lock (gate)
        {
            if (console && !consoleFailed && (verbose || level != LogLevel.Info)) WriteConsole(prefix + message);
            if (file is not null) WriteFile(level, message);
        }
        LineWritten?.Invoke(level, message);
    }

    private static bool consoleFailed;

    private static void WriteConsole(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            consoleFailed = true;
            if (file is not null) WriteFile(LogLevel.Error, $"log: writing to stderr failed ({e.Message}); the log goes on in this file only");
        }
    }

    private static void WriteFile(LogLevel level, string message)
    {
        try
        {
            file!.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {level,-7} {message}");
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            CloseQuietly(file!);
            file = null;
            if (console && !consoleFailed) WriteConsole($"error: log: writing the log file failed ({e.Message}); the log file is switched off");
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
}
