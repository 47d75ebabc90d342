namespace BalloonDescent.Engine;

/// <summary>Where the game keeps its files (preferences, the log) unless <c>--data-dir</c> says otherwise.</summary>
public static class DataFolder
{
    public const string AppFolderName = "BalloonDescent";

    /// <summary><c>%LOCALAPPDATA%\BalloonDescent</c> on Windows; elsewhere <c>$XDG_DATA_HOME/BalloonDescent</c>,
    /// or <c>~/.local/share/BalloonDescent</c> when that is unset or not absolute (as the XDG rules ask).</summary>
    public static string Default() => Default(Environment.GetEnvironmentVariable, OperatingSystem.IsWindows());

    internal static string Default(Func<string, string?> env, bool windows)
    {
        if (windows)
        {
            string? local = env("LOCALAPPDATA");
            if (string.IsNullOrEmpty(local)) local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return Path.Combine(local, AppFolderName);
        }
        string? xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        string? home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
