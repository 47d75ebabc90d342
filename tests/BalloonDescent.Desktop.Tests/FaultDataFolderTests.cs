using BalloonDescent.Desktop.Tests.Window;

namespace BalloonDescent.Desktop.Tests;

public class FaultDataFolderTests
{
    /// <summary>The game run as a player starts it, its data folder under a regular file (unwritable
    /// for root as well): the level plays to its end, and one warning says the progress stays in memory.</summary>
    [Fact]
    public void The_game_plays_a_level_over_an_unwritable_data_folder_with_one_warning()
    {
        string file = Path.Combine(Path.GetTempPath(), "bd-fault-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "not a folder");
        try
        {
            ChildRun run = ChildRun.Start(ChildRun.GameAssembly,
                "--headless", "--scene", "level-1", "--autopilot", "--exit-on-end", "--seed", "1", "--data-dir", Path.Combine(file, "data"));

            Assert.True(run.ExitCode is 0 or 3, $"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
            Assert.Contains("result: ", run.Stdout);
            string[] lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.DoesNotContain(lines, l => l.StartsWith("error:", StringComparison.Ordinal));
            Assert.Single(lines, l => l.StartsWith("warning: could not save preferences", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
