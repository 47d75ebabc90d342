using BalloonDescent.Engine;
using BalloonDescent.Game.Autopilot;
using BalloonDescent.Game.Tests.Content;

namespace BalloonDescent.Game.Tests.Autopilot;

public class PilotTests
{
    [Fact]
    public void Pilot_wins_level_one()
    {
        using HeadlessHost host = LevelSceneTests.Open(1);
        var script = new GameRunScript(host.Runtime, autopilot: true, exitOnEnd: true, TextWriter.Null);
        int exit = -1;
        bool ended = false;
        for (int frame = 0; frame < 60 * 900 && !ended; frame++)
        {
            script.BeforeFrame(host.FrameSeconds);
            ended = script.ShouldStop(out exit);
            if (!ended) host.RunFrame();
        }
        Assert.True(ended, "the level ended");
        Assert.True(exit == 0, $"percentage {ScoreDisplayer.pointsGainedCount}");
    }
}
