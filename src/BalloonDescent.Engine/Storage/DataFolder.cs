namespace BalloonDescent.Engine;

/// <summary>Where an app keeps its files (preferences, the log) unless <c>--data-dir</c> says otherwise.</summary>
public static class DataFolder
{
    /// <summary><c>%LOCALAPPDATA%\APP</c> on Windows; elsewhere <c>$XDG_DATA_HOME/APP</c>, or
    /// <c>~/.local/share/APP</c> when that is unset or not absolute (as the XDG rules ask), where APP is
    /// the app's folder name (<see cref="AppIdentity.FolderName"/>).</summary>
    public static string Default(string appFolderName) => Default(appFolderName, Environment.GetEnvironmentVariable, OperatingSystem.IsWindows());

    internal static string Default(string appFolderName, Func<string, string?> env, bool windows)
    {
        if (windows)
        {
            string? local = env("LOCALAPPDATA");
            if (string.IsNullOrEmpty(local)) local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return Path.Combine(local, appFolderName);
        }
        string? xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, appFolderName);
        string? home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", appFolderName);
    }
}
