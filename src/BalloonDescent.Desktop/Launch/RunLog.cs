using System.Globalization;

namespace BalloonDescent.Desktop.Launch;

/// <summary>
/// Every run keeps its own log in the data folder's "logs" folder, info lines included, for a bug
/// report; the newest <see cref="Kept"/> are kept. A log that cannot be opened is no reason to stop.
/// </summary>
public static class RunLog
{
    public const int Kept = 5;
    public const string Folder = "logs";

    /// <summary>Opens this run's log; null (with a warning) when the folder cannot take it.</summary>
    public static (IDisposable Sink, string Path)? Open(string dataDir, DateTime utcNow)
    {
        string dir = Path.Combine(dataDir, Folder);
        string name = string.Create(CultureInfo.InvariantCulture, $"run-{utcNow:yyyyMMdd-HHmmss}-{Environment.ProcessId}.log");
        string path = Path.Combine(dir, name);
        try
        {
            Directory.CreateDirectory(dir);
            Prune(dir, Kept - 1);
            return (Log.AddFile(path), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"no log of this run: {path}: {e.Message}");
            return null;
        }
    }

    // The names sort by their time stamps; the oldest go first.
    private static void Prune(string dir, int keep)
    {
        string[] logs = Directory.GetFiles(dir, "run-*.log");
        Array.Sort(logs, StringComparer.Ordinal);
        for (int i = 0; i < logs.Length - keep; i++)
        {
            try
            {
                File.Delete(logs[i]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another run may still be writing it; it goes next time.
            }
        }
    }
}
