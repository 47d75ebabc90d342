using EngineLog = BalloonDescent.Engine.Log;

namespace BalloonDescent.Game.Common;

/// <summary>Logging behind one switch: while <see cref="isDebugBuild"/> is false every call does nothing.</summary>
public static class Debug2
{
    public static bool isDebugBuild;

    static Debug2()
    {
        isDebugBuild = true;
    }

    /// <summary>Puts the switch back to its start (tests).</summary>
    internal static void ResetForTests() => isDebugBuild = true;

    public static void Log(object? message)
    {
        if (isDebugBuild) EngineLog.Info("MYLOG:" + message);
    }

    public static void Log(object? message, object? context)
    {
        if (isDebugBuild) EngineLog.Info(WithContext(message, context));
    }

    public static void LogError(object? message)
    {
        if (isDebugBuild) EngineLog.Error(message?.ToString() ?? "");
    }

    public static void LogError(object? message, object? context)
    {
        if (isDebugBuild) EngineLog.Error(WithContext(message, context));
    }

    public static void LogWarning(object? message)
    {
        if (isDebugBuild) EngineLog.Warning(message?.ToString() ?? "");
    }

    public static void LogWarning(object? message, object? context)
    {
        if (isDebugBuild) EngineLog.Warning(WithContext(message, context));
    }

    /// <summary>A scene-view line; these hosts have no scene view, so nothing is drawn.</summary>
    public static void DrawLine(Vector3 start, Vector3 end)
    {
    }

    public static void DrawLine(Vector3 start, Vector3 end, Color color, float duration = 0f, bool depthTest = true)
    {
    }

    private static string WithContext(object? message, object? context)
        => context is null ? message?.ToString() ?? "" : message + " (" + context + ")";
}
