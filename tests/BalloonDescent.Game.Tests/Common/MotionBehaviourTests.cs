/*
 * Checks three behaviours that move or scale an object over time: a pulsing scale, score pop-ups
 * that zoom in one after another, and a steady rotation. The test host advances time by frames or
 * seconds, and the tests read the transforms in between.
 */
namespace BalloonDescent.Game.Tests.Common;

public sealed class MotionBehaviourTests : IDisposable
{
    private readonly GameTestHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, 0.5f)]
    public void A_pulse_swings_each_axis_between_rest_and_half_a_unit_more(float restX, float restY)
    {
        var star = new SceneObject("Star");
        star.transform.localScale = new Vector3(restX, restY, 3f);
        star.AddComponent<PulsationScript>();
        // The minimum starts at the largest float and is tracked once x has come within 0.05 of
        // its peak. With a rest of 2, x must exceed 2.45 and afterwards drop below 2.05; a pulse
        // that grows and stays there fails.
        float maxX = 0f, maxY = 0f, minXAfterPeak = float.MaxValue;
        for (int frame = 0; frame < 60 * 8; frame++)
        {
            host.RunFrame();
            Vector3 s = star.transform.localScale;
            Assert.InRange(s.X, restX - 1e-4f, restX + 0.5f + 1e-4f);
            Assert.InRange(s.Y, restY - 1e-4f, restY + 0.5f + 1e-4f);
            Assert.Equal(3f, s.Z);
            maxX = MathF.Max(maxX, s.X);
            maxY = MathF.Max(maxY, s.Y);
            if (maxX > restX + 0.45f) minXAfterPeak = MathF.Min(minXAfterPeak, s.X);
        }
        Assert.True(maxX > restX + 0.45f, $"x only reached {maxX}");
        Assert.True(maxY > restY + 0.45f, $"y only reached {maxY}");
        Assert.True(minXAfterPeak < restX + 0.05f, $"x only fell back to {minXAfterPeak}");
    }

    [Fact]
    public void Pop_ups_started_together_zoom_in_0_05_seconds_apart_and_remove_themselves()
    {
        // The sound manager and its clip are set up first because the pop-ups play the score sound
        // when they come forward.
        var sounds = new SceneObject("SoundFxManager").AddComponent<SoundFxManager>();
        sounds.scoreSound = Synth.Tone("score", 880f, 0.1f);
        var popups = new ScorePopupItem[3];
        for (int i = 0; i < popups.Length; i++)
        {
            var go = new SceneObject("Popup" + i);
            popups[i] = go.AddComponent<ScorePopupItem>();
            popups[i].myTextMesh = go.AddComponent<TextMesh>();
            popups[i].myShadowTextMeshLeft = new SceneObject("Shadow" + i).AddComponent<TextMesh>();
        }
        host.RunFrame();
        Assert.All(popups, p => Assert.Equal(new Vector3(0f, 0f, 1f), p.transform.localScale));
        Assert.Equal(0.05f, ScorePopupItem.delay);

        // 0 s       0.05 s     0.10 s
        // |popup 0  |popup 1   |popup 2   zoom in
        ScorePopupItem.ResetDelay();
        for (int i = 0; i < popups.Length; i++) popups[i].BringItForward(10 * (i + 1));
        Assert.Equal(0.15f, ScorePopupItem.delay, 5);
        Assert.Equal("20", popups[1].myTextMesh!.text);
        Assert.Equal("20", popups[1].myShadowTextMeshLeft!.text);

        // Sampled at about 0.03, 0.08 and 0.13 seconds, between the starts at 0, 0.05 and 0.10, so
        // one more pop-up has grown at each look.
        bool[] Grown() => popups.Select(p => p.transform.localScale.X > 0f).ToArray();
        host.RunSeconds(0.03);
        Assert.Equal(new[] { true, false, false }, Grown());
        Assert.True(sounds.IsPlaying(sounds.scoreSound));
        host.RunSeconds(0.05);
        Assert.Equal(new[] { true, true, false }, Grown());
        host.RunSeconds(0.05);
        Assert.Equal(new[] { true, true, true }, Grown());

        host.RunSeconds(0.6);
        // Destroyed components convert to false, so this shows that the pop-ups removed
        // themselves.
        Assert.All(popups, p => Assert.False(p));
    }

    [Fact]
    public void Rotation_turns_by_its_speed_every_physics_step_only_while_on()
    {
        var fan = new SceneObject("Fan");
        RotationScript spin = fan.AddComponent<RotationScript>();
        spin.speed = new Vector3(0f, 0f, 2f);
        host.RunSeconds(0.2);
        Assert.Equal(Quaternion.Identity, fan.transform.localRotation);

        spin.rotate = true;
        host.RunSeconds(0.4);
        float z = fan.transform.localEulerAngles.Z;
        // A turn of 2 degrees per physics step reaches 40 degrees after 20 steps, so 0.4 seconds
        // means a step of 0.02. The comparison rounds to whole degrees.
        Assert.Equal(40f, z, 0);
    }
}
