/*
 * Opens seven run logs in one temporary folder, writes a line through the shared engine log while
 * each is open, and checks which files remain and what the newest holds.
 */
namespace BalloonDescent.Desktop.Tests;

public class RunLogTests
{
    // Seven runs in turn: the newest five logs stay, each holding its own run's lines.
    [Fact]
    public void EachRun_HasALogOfItsOwn_AndTheNewestFiveAreKept()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"bd-runlog-{Guid.NewGuid():N}");
        try
        {
            var start = new DateTime(2026, 12, 24, 10, 0, 0, DateTimeKind.Utc);
            var paths = new List<string>();
            for (int i = 0; i < 7; i++)
            {
                (IDisposable sink, string path) = RunLog.Open(dir, start.AddMinutes(i))!.Value;
                // Disposing the sink before the next Open keeps later lines out of this run's
                // file.
                using (sink) Engine.Log.Info($"run-log-test line of run {i}");
                paths.Add(path);
            }
            string[] kept = Directory.GetFiles(Path.Combine(dir, RunLog.Folder));
            // GetFiles promises no order; ordinal order of the names must match the order of the
            // start times.
            Array.Sort(kept, StringComparer.Ordinal);
            // Runs 0 and 1 are gone, leaving indexes 2 to 6.
            Assert.Equal(paths.GetRange(2, 5), kept);
            Assert.Contains("run-log-test line of run 6", File.ReadAllText(kept[^1]));
            Assert.DoesNotContain("run 5", File.ReadAllText(kept[^1]));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
