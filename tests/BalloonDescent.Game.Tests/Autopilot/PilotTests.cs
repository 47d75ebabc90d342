/*
 * Lets the autopilot play real levels and checks the outcome. The script acts before the frame it
 * steers, then the host runs that frame. Winning runs go through AssertWins with a fixed seed,
 * while the key test watches the input state itself.
 */
namespace BalloonDescent.Game.Tests.Autopilot;

public class PilotTests
{
    [Theory]
    [InlineData(PilotKind.Expert)]
    [InlineData(PilotKind.Human)]
    public void Pilot_wins_level_one(PilotKind kind) => AssertWins(kind, level: 1, seed: 1);

    // Courses where the figure rolled onto a pipe's round end and was steered back up it until the
    // death line came down.
    [Theory]
    [InlineData(20, 2)]
    [InlineData(20, 3)]
    public void The_expert_wins_the_last_level_over_round_pipe_ends(int level, int seed) => AssertWins(PilotKind.Expert, level, seed);

    /// <summary>
    /// Plays up to 54,000 frames and stops as soon as the script reports an end, without running a
    /// further frame. Hitting the cap and ending with a non-zero exit code fail separately, so the
    /// message tells a stuck pilot from a lost level.
    /// </summary>
    private static void AssertWins(PilotKind kind, int level, int seed)
    {
        using GameTestHost host = new(content: true, seed: seed);
        host.OpenLevel(level);
        var script = new GameRunScript(host.Runtime, autopilot: true, exitOnEnd: true, TextWriter.Null, kind);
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

    [Fact]
    public void The_human_pilot_steers_with_the_keys_only_never_the_tilt_itself()
    {
        using GameTestHost host = new(content: true);
        host.OpenLevel(1);
        var script = new GameRunScript(host.Runtime, autopilot: true, exitOnEnd: false, TextWriter.Null, PilotKind.Human);
        bool pressed = false;
        int sinceKey = 0;
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            script.BeforeFrame(host.FrameSeconds);
            host.RunFrame();
            bool key = host.Input.GetKey(KeyCode.LeftArrow) || host.Input.GetKey(KeyCode.RightArrow);
            pressed |= key;
            // Counts frames since a steering key was last held; the tilt has five frames to return
            // to exactly zero.
            sinceKey = key ? 0 : sinceKey + 1;
            // Without a key held the device comes back to level: the pilot never holds the tilt itself.
            if (sinceKey >= 5) Assert.Equal(0f, host.Input.Motion.Tilt);
        }
        Assert.True(pressed, "it pressed a steering key");
    }
}
