namespace BalloonDescent.Game.Tests.Gameplay;

public class FaultDataFolderTests
{
    /// <summary>A data folder that can never be made: its parent is a regular file. No permission bit
    /// is involved, so the save fails for root too.</summary>
    [Fact]
    public void A_level_played_over_an_unwritable_data_folder_keeps_its_progress_in_memory_and_warns_once()
    {
        string file = Path.Combine(Path.GetTempPath(), "bd-fault-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "not a folder");
        // The store's background writer may report from its own thread.
        using var log = new LogCapture(allThreads: true);
        try
        {
            PrefsStore prefs = PrefsStore.Open(Path.Combine(file, "data"));
            using var host = new GameTestHost(content: true, prefs: prefs);
            host.LoadScene("level-3");
            Assert.True(host.AutopilotToTheEnd(60 * 300), "the level never ended");
            for (int i = 0; i < 3; i++) prefs.Save();

            List<(LogLevel Level, string Text)> lines = log.Problems;
            Assert.Equal(3, prefs.GetInt("lastLevelNumberPlayed"));
            Assert.True(prefs.IsDirty, "nothing can have been written");
            Assert.False(File.Exists(Path.Combine(file, "data", PrefsStore.FileName)));
            Assert.DoesNotContain(lines, l => l.Level == LogLevel.Error);
            Assert.Single(lines, l => l.Text.StartsWith("could not save preferences", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
