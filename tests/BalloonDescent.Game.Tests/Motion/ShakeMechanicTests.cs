namespace BalloonDescent.Game.Tests.Motion;

public sealed class ShakeMechanicTests : IDisposable
{
    private readonly GameTestHost host = new();

    public void Dispose() => host.Dispose();

    private List<string> lines => host.Log.Lines;

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.69f, false)]
    [InlineData(-0.69f, false)]
    [InlineData(0.7f, true)]
    [InlineData(-0.7f, true)]
    [InlineData(1f, true)]
    public void A_sideways_direction_of_0_7_or_more_counts_as_a_shake(float x, bool shaken)
    {
        ShakeMechanic shake = new SceneObject("Shake").AddComponent<ShakeMechanic>();
        shake.accelerationDirection = new Vector3(x, 0.25f, 0f);
        shake.DetectAccleration();
        shake.DetectAccleration();

        Assert.Equal(shaken, shake.IsShaken());
        Assert.Equal(shaken ? 2 : 0, shake.shakeCount);
        Assert.Equal("acceleration = 0.25", lines[0]);
        Assert.Equal(shaken ? "!!!!!!!!!!!!!Device Shaken !!!!!!!!!!!" : "no device acceleration detected", lines[1]);
    }

    [Fact]
    public void The_first_instance_registers_and_follows_the_direction_of_the_user_acceleration()
    {
        ShakeMechanic first = new SceneObject("Shake").AddComponent<ShakeMechanic>();
        ShakeMechanic second = new SceneObject("Shake2").AddComponent<ShakeMechanic>();
        host.RunFrame();
        Assert.Same(first, ShakeMechanic.instance);
        Assert.Single(lines, "creating device acceleration class instance");

        host.Input.Motion.Flick();
        host.RunFrame();
        Assert.Equal(new Vector3(0f, 1f, 0f), first.accelerationDirection);
        Assert.NotSame(second, ShakeMechanic.instance);
    }

    [Fact]
    public void The_check_runs_every_half_second_from_0_49_seconds()
    {
        new SceneObject("Shake").AddComponent<ShakeMechanic>();
        host.RunSeconds(0.45);
        Assert.DoesNotContain(lines, l => l.StartsWith("acceleration = ", StringComparison.Ordinal));
        host.RunSeconds(1.6);
        Assert.Equal(4, lines.Count(l => l.StartsWith("acceleration = ", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.8f, true)]
    [InlineData(0.7f, false)]
    [InlineData(0.3f, false)]
    public void A_sudden_tilt_far_from_the_filtered_reading_is_a_shake(float tilt, bool shaking)
    {
        ShakeMechanic2 shake = new SceneObject("Shake2").AddComponent<ShakeMechanic2>();
        host.RunFrames(5);
        Assert.Equal(0.64f, shake.shakeDetectionThreshold, 5);
        Assert.False(shake.isShaking);

        host.Tilt(tilt);
        host.RunFrame();
        Assert.Equal(shaking, shake.isShaking);
        Assert.Equal(shaking, lines.Exists(l => l.StartsWith("Shake event detected at time ", StringComparison.Ordinal)));

        // Held still at the new tilt, the filter catches up and the shake ends.
        host.RunFrames(120);
        Assert.False(shake.isShaking);
    }
}
