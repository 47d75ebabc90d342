using BalloonDescent.Engine;
using BalloonDescent.Game.Content.Scenes;
using BalloonDescent.Game.Content;
using BalloonDescent.Game.Gameplay.LevelFlow;
using BalloonDescent.Game.Gameplay.Player;

namespace BalloonDescent.Game.Tests.Content.Scenes;

public class LevelSceneTests
{
    internal static HeadlessHost Open(int level, int seed = 1)
    {
        GameTestReset.All();
        GameTestReset.EnsureServices();
        var host = new HeadlessHost(new RuntimeOptions { Scenes = GameContent.Scenes, Templates = GameContent.Templates, Seed = seed });
        host.LoadScene(LevelScene.SceneName(level));
        return host;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(14)]
    [InlineData(20)]
    public void Level_builds_and_plays_without_errors(int level)
    {
        var errors = new List<string>();
        void Sink(LogLevel l, string m)
        {
            if (l == LogLevel.Error) lock (errors) errors.Add(m);
        }
        Log.LineWritten += Sink;
        try
        {
            using HeadlessHost host = Open(level);
            host.RunSeconds(20);
            SceneObject player = SceneObject.FindWithTag("Player")!;
            Assert.True(player.transform.position.Y < 0f, "the balloon sinks");
            Assert.Equal(12, SceneObject.FindGameObjectsWithTag("Pipe").Length);
            Assert.Equal(level, GameController.currentLevelNumber);
        }
        finally
        {
            Log.LineWritten -= Sink;
        }
        Assert.Empty(errors);
    }

    private sealed class CardRecorder : MonoBehaviour
    {
        public List<string> cards = new();

        private void ShowGameOverWinCard() => cards.Add("win");

        private void ShowGameOverLostCard() => cards.Add("lost");
    }

    [Fact]
    public void Nobody_steering_loses_to_the_death_line_and_the_loss_reaches_the_level_ui()
    {
        using HeadlessHost host = Open(1);
        CardRecorder ui = SceneObject.FindWithTag("uiControl")!.AddComponent<CardRecorder>();
        Assert.True(host.RunUntil(() => EngineObject.FindObjectOfType<GameController>()!.hasShownEndGameScreen, 60 * 600));
        host.RunSeconds(1);
        Assert.True(EngineObject.FindObjectOfType<PlayerControl>()!.isDead);
        Assert.Equal(new[] { "lost" }, ui.cards);
    }
}
