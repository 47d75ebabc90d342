/*
 * Plays whole levels in a GameTestHost: several for 20 seconds each to see that they run without
 * logged errors, and level 1 without any input until it is lost.
 */
namespace BalloonDescent.Game.Tests.Content.Scenes;

public class LevelSceneTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(14)]
    [InlineData(20)]
    public void Level_builds_and_plays_without_errors(int level)
    {
        // Opened before the host and read after the host is disposed, so errors logged while the
        // level opens or closes count too.
        using var log = new LogCapture();
        using (var host = new GameTestHost(content: true))
        {
            host.OpenLevel(level);
            host.RunSeconds(20);
            SceneObject player = SceneObject.FindWithTag("Player")!;
            Assert.True(player.transform.position.Y < 0f, "the balloon sinks");
            Assert.Equal(12, SceneObject.FindGameObjectsWithTag("Pipe").Length);
            Assert.Equal(level, GameController.currentLevelNumber);
        }
        Assert.Empty(log.Of(LogLevel.Error));
    }

    /// <summary>
    /// Notes which end card is asked for. The private methods have no direct caller and are reached
    /// by name, so their names must stay as they are.
    /// </summary>
    private sealed class CardRecorder : MonoBehaviour
    {
        public List<string> cards = new();

        private void ShowGameOverWinCard() => cards.Add("win");

        private void ShowGameOverLostCard() => cards.Add("lost");
    }

    [Fact]
    public void Nobody_steering_loses_to_the_death_line_and_the_loss_reaches_the_level_ui()
    {
        using GameTestHost host = new(content: true);
        host.OpenLevel(1);
        CardRecorder ui = SceneObject.FindWithTag("uiControl")!.AddComponent<CardRecorder>();
        // The limit of 36,000 makes a level that never ends fail.
        Assert.True(host.RunUntil(() => EngineObject.FindObjectOfType<GameController>()!.hasShownEndGameScreen, 60 * 600));
        host.RunSeconds(1);
        Assert.True(EngineObject.FindObjectOfType<PlayerControl>()!.isDead);
        // Exactly one entry: a second card within the extra second would fail.
        Assert.Equal(new[] { "lost" }, ui.cards);
    }
}
