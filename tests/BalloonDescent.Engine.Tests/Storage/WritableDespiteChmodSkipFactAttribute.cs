/*
 * Decides, while the attribute is being constructed, whether a test that relies on a read-only
 * folder can run. It tries a write in a probe folder without the write bit: success sets Skip,
 * while UnauthorizedAccessException leaves Skip unset.
 */
namespace BalloonDescent.Engine.Tests.Storage;

/// <summary>Skips when a read-only folder can still be written (as root, where chmod does not bind).</summary>
public sealed class WritableDespiteChmodSkipFactAttribute : FactAttribute
{
    public WritableDespiteChmodSkipFactAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "folder permissions are set through ACLs on Windows";
            return;
        }
        string probe = Path.Combine(Path.GetTempPath(), "bd-chmod-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(probe);
        try
        {
            // Execute stays on so the folder can still be entered, leaving the missing write bit
            // as the cause of a refusal.
            File.SetUnixFileMode(probe, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            try
            {
                File.WriteAllText(Path.Combine(probe, "x"), "x");
                Skip = "a read-only folder is still writable for this user (root); chmod cannot make a write fail here";
            }
            catch (UnauthorizedAccessException)
            {
                // chmod binds: the test can run.
            }
        }
        finally
        {
            // Deleting an entry needs write permission on its folder, so the bit returns first.
            File.SetUnixFileMode(probe, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(probe, recursive: true);
        }
    }
}
