namespace BalloonDescent.Game.Tests.Gameplay;

/// <summary>How thin the figure is drawn while it turns: the squash of its picture by the cosine of
/// the turn, read from the model's drawn matrix.</summary>
public class FigureTurnTests
{
    //  frames of 1/60 s:  one key held for `hold` frames, then the other for `hold` frames, `turns` times
    [Theory]
    [InlineData(10, 1)]    // one firm turn
    [InlineData(3, 8)]     // quick taps either way, as a player aiming does
    public void The_turning_figure_is_never_drawn_thinner_than_the_minimum(int hold, int turns)
    {
        using GameTestHost host = new(content: true);
        host.OpenLevel(1);
        PlayerControl player = EngineObject.FindObjectOfType<PlayerControl>()!;
        Assert.True(host.RunUntil(() => player.wasGrounded, 1000), "the figure lands on the first pipe");
        host.RunSeconds(1.0);
        float thinnest = 1f;
        KeyCode key = KeyCode.LeftArrow;
        for (int turn = 0; turn < turns; turn++)
        {
            host.HoldKey(key, true);
            for (int i = 0; i < hold; i++)
            {
                host.RunFrame();
                thinnest = MathF.Min(thinnest, MathF.Abs(player.model!.transform.localToWorldMatrix.M11));
            }
            host.HoldKey(key, false);
            key = key == KeyCode.LeftArrow ? KeyCode.RightArrow : KeyCode.LeftArrow;
        }
        for (int i = 0; i < 60; i++)
        {
            host.RunFrame();
            thinnest = MathF.Min(thinnest, MathF.Abs(player.model!.transform.localToWorldMatrix.M11));
        }
        Assert.True(thinnest >= PlayerControl.MIN_TURN_SQUASH - 0.01f, $"thinnest squash {thinnest:F2}");
        Assert.False(player.facingRight == (key == KeyCode.RightArrow), "the figure faces the last key's way");
    }
}
