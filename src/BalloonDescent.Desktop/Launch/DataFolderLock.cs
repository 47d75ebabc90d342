namespace BalloonDescent.Desktop.Launch;

/// <summary>
/// One game at a time on a data folder: two runs on one folder would each save their own copy of the
/// progress over the other's, and prune each other's logs. The lock is a file held open without
/// sharing for the run's length; the system lets go of it when the process ends, however it ends.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".in-use";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>The folder's lock, or null with the reason when another run holds it. A folder where
    /// no lock file can be made at all (a read-only medium) runs without one.</summary>
    public static DataFolderLock? TryTake(string dir, out string? problem)
    {
        problem = null;
        string path = Path.Combine(Path.GetFullPath(dir), FileName);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            return new DataFolderLock(stream);
        }
        catch (IOException) when (File.Exists(path))
        {
            problem = $"the data folder '{dir}' is in use by another Balloon Descent; close that one first, or give this one its own --data-dir";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the data folder '{dir}' cannot be locked ({e.Message}); another run on it would not be noticed");
            return null;
        }
    }

    public void Dispose() => stream.Dispose();
}
