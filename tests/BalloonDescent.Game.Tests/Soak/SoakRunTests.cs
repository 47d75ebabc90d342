/*
 * Runs a soak of 180 simulated seconds with a fixed seed and checks its report for errors, scene
 * loads and finished levels.
 */
using BalloonDescent.Bench;

namespace BalloonDescent.Game.Tests.Soak;

public class SoakRunTests
{
    [Fact]
    public void Three_simulated_minutes_of_play_with_random_input_log_no_error()
    {
        GameTestReset.All();
        try
        {
            SoakReport report = SoakRun.Run(new SoakOptions { Seconds = 180, Seed = 7 });

            Assert.True(report.ErrorLines == 0, "error lines: " + string.Join("\n", report.FirstErrors));
            Assert.True(report.SceneLoads >= 3, report.Summary());
            // A loss counts as much as a win: a run that finishes no level fails even with no
            // error logged.
            Assert.True(report.LevelsWon + report.LevelsLost >= 1, report.Summary());
            Assert.True(report.Passed, report.Summary());
        }
        finally
        {
            // The run's app-wide managers belong to its finished runtime.
            GameTestReset.All();
        }
    }
}
