/*
 * Logs how the player's model turns under short left and right arrow holds, writing one text row
 * per frame with the model's world-matrix M11 and the input's sideways acceleration.
 */
using BalloonDescent.Engine;
using BalloonDescent.Game.Tests.Content;

namespace BalloonDescent.Game.Tests.Gameplay;

public class TurnProbeTests
{
    [Fact]
    public void Probe()
    {
        using HeadlessHost host = LevelSceneTests.Open(1);
        PlayerControl player = EngineObject.FindObjectOfType<PlayerControl>()!;
        Assert.True(host.RunUntil(() => player.wasGrounded, 1000));
        host.RunSeconds(1.0);
        var sb = new System.Text.StringBuilder();
        // Frame numbers restart at 0 on each call, so 60 "rel" rows follow both the "L" and "R"
        // rows.
        void Run(int frames, string what)
        {
            for (int i = 0; i < frames; i++)
            {
                host.RunFrame();
                float m11 = player.model!.transform.localToWorldMatrix.M11;
                sb.Append(what).Append(' ').Append(i).Append(' ').Append(m11.ToString("F2")).Append(" ax=").Append(Input.acceleration.X.ToString("F3")).Append('\n');
            }
        }
        host.HoldKey(KeyCode.LeftArrow, true);
        Run(10, "L");
        host.HoldKey(KeyCode.LeftArrow, false);
        Run(60, "rel");
        host.HoldKey(KeyCode.RightArrow, true);
        Run(3, "R");
        host.HoldKey(KeyCode.RightArrow, false);
        Run(60, "rel");
        // WriteAllText replaces an earlier file but does not create the folder, which must already
        // exist.
        File.WriteAllText("/tmp/look-level/probe.txt", sb.ToString());
    }
}
