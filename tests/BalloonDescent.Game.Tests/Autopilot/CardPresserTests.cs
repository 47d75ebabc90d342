/*
 * Plays level one with the scripted pilot, one frame at a time, until the next level's scene is
 * active; a frame cap makes a stuck run fail instead of hang.
 */
namespace BalloonDescent.Game.Tests.Autopilot;

public class CardPresserTests
{
    private static bool Run(GameTestHost host, GameRunScript script, Func<bool> until, int maxFrames)
    {
        for (int frame = 0; frame < maxFrames; frame++)
        {
            script.BeforeFrame(host.FrameSeconds);
            if (until()) return true;
            host.RunFrame();
        }
        // The final frame may have met the condition, so it is asked once more.
        return until();
    }

    [Fact]
    public void The_pilot_wins_level_one_and_presses_on_to_level_two()
    {
        using GameTestHost host = new(content: true);
        host.OpenLevel(1);
        var script = new GameRunScript(host.Runtime, autopilot: true, exitOnEnd: false, TextWriter.Null);
        Assert.True(Run(host, script, () => SceneManager.GetActiveScene().name == "level-2", 60 * 300));
        Assert.Equal(1, PlayerPrefs.GetInt("level-1", 0));
    }
}
