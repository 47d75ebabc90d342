namespace BalloonDescent.Game.Tests.Gameplay;

/// <summary>How far the steering keys move the figure standing on level 1's first pipe.</summary>
public class SteeringFeelTests
{
    //  0.01 s frames:  settle on the pipe | Right held for the time | let go, 2 s | how far it went
    [Theory]
    [InlineData(0.04, 0.05, 0.3)]    // a tap nudges: about 10 px of the 530 px shaft
    [InlineData(0.1, 0.5, 3.4)]      // a short press carries it along, off the pipe
    public void A_steering_key_moves_the_figure_by_how_long_it_is_held(double seconds, float min, float max)
    {
        using GameTestHost host = new(content: true);
        host.OpenLevel(1);
        host.FrameSeconds = 0.01;
        PlayerControl player = EngineObject.FindObjectOfType<PlayerControl>()!;
        Assert.True(host.RunUntil(() => player.wasGrounded, 1000), "the figure lands on the first pipe");
        host.RunSeconds(1.5);
        float before = player.transform.position.X;

        host.HoldKey(KeyCode.RightArrow, true);
        host.RunRealSeconds(seconds);
        host.HoldKey(KeyCode.RightArrow, false);
        host.RunSeconds(2);

        Assert.InRange(player.transform.position.X - before, min, max);
    }
}
