using BalloonDescent.Engine;
using BalloonDescent.Game.Autopilot;
using BalloonDescent.Game.Content;
using BalloonDescent.Game.Tests.Ads;

namespace BalloonDescent.Game.Tests.Gameplay;

public class FaultDataFolderTests
{
    /// <summary>A data folder that can never be made: its parent is a regular file. No permission bit
    /// is involved, so the save fails for root too.</summary>
    [Fact]
    public void A_level_played_over_an_unwritable_data_folder_keeps_its_progress_in_memory_and_warns_once()
    {
        GameTestReset.All();
        AdsTestKit.ResetStatics();
        string file = Path.Combine(Path.GetTempPath(), "bd-fault-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "not a folder");
        var lines = new List<(LogLevel Level, string Text)>();
        int thread = Environment.CurrentManagedThreadId;
        void Listen(LogLevel level, string text)
        {
            // The store's background writer may report from its own thread.
            if (level != LogLevel.Info) lock (lines) lines.Add((level, text));
        }
        Log.LineWritten += Listen;
        try
        {
            PrefsStore prefs = PrefsStore.Open(Path.Combine(file, "data"));
            GameTestReset.EnsureServices();
            using var host = new HeadlessHost(new RuntimeOptions { Seed = 1, Prefs = prefs, Scenes = GameContent.Scenes, Templates = GameContent.Templates });
            host.LoadScene("level-3");
            var script = new GameRunScript(host.Runtime, autopilot: true, exitOnEnd: true, TextWriter.Null);
            host.BetweenFrames += () => script.BeforeFrame(host.FrameSeconds);
            Assert.True(host.RunUntil(() => script.ShouldStop(out _), 60 * 300), "the level never ended");
            for (int i = 0; i < 3; i++) prefs.Save();

            Assert.Equal(3, prefs.GetInt("lastLevelNumberPlayed"));
            Assert.True(prefs.IsDirty, "nothing can have been written");
            Assert.False(File.Exists(Path.Combine(file, "data", PrefsStore.FileName)));
            lock (lines)
            {
                Assert.DoesNotContain(lines, l => l.Level == LogLevel.Error);
                Assert.Single(lines, l => l.Text.StartsWith("could not save preferences", StringComparison.Ordinal));
            }
        }
        finally
        {
            Log.LineWritten -= Listen;
            File.Delete(file);
            GameTestReset.All();
            AdsTestKit.ResetStatics();
        }
    }
}
