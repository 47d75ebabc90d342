namespace BalloonDescent.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>The platform log: info, warning and error lines to the sinks of the run current on the
/// calling thread (<see cref="RuntimeOptions.Log"/>; a service callback carries its run to the thread
/// it runs on), or to the process's (<see cref="Process"/>) where no run is current or the run brought
/// none. The settings here are those same sinks'. Safe to call from any thread, and never throws.</summary>
public static class Log
{
    /// <summary>The process's sinks: where lines go outside a run and in runs without sinks of their own.</summary>
    public static LogSinks Process { get; } = new();

    /// <summary>The sinks the calling thread writes to now.</summary>
    public static LogSinks Current => RunContext.Current?.Log ?? Process;

    /// <summary>Every line of the process, whichever sinks it went to, with its level, after it was
    /// written (tests, the soak run). A run's own listeners are on its <see cref="LogSinks.LineWritten"/>.</summary>
    public static event Action<LogLevel, string>? LineWritten;

    /// <summary>Info lines reach stderr only when verbose; warnings and errors always do.</summary>
    public static bool Verbose
    {
        get => Current.Verbose;
        set => Current.Verbose = value;
    }

    public static bool ToConsole
    {
        get => Current.ToConsole;
        set => Current.ToConsole = value;
    }

    /// <summary>Also writes every line to this file (appending), beside any other log file; null stops it.</summary>
    public static void SetFile(string? path) => Current.SetFile(path);

    /// <summary>Writes every line to this file too (appending) until the handle is disposed.</summary>
    public static IDisposable AddFile(string path) => Current.AddFile(path);

    public static void Info(string message) => Current.Write(LogLevel.Info, message);

    public static void Warning(string message) => Current.Write(LogLevel.Warning, message);

    public static void Error(string message) => Current.Write(LogLevel.Error, message);

    public static void Exception(Exception e, string context) => Current.Write(LogLevel.Error, Describe(e, context));

    /// <summary>An exception with its stack to the log files only; the console gets what the caller says.</summary>
    public static void ExceptionToFiles(Exception e, string context) => Current.Write(LogLevel.Error, Describe(e, context), toConsole: false);

    /// <summary>Writes one line. Never throws: a sink that fails (a full disk, a closed stderr) is
    /// switched off with one line on the other sinks, and the game goes on.</summary>
    public static void Write(LogLevel level, string message) => Current.Write(level, message);

    internal static void Tap(LogLevel level, string message) => LineWritten?.Invoke(level, message);

    private static string Describe(Exception e, string context) => $"{context}: {e.GetType().Name}: {e.Message}\n{e}";
}
