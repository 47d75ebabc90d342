namespace BalloonDescent.Game.Tests.Gameplay.Player;

public class PlayerControlTests
{
    // One physics step of 0.02 s per frame, no gravity, mass 1 (0.2 with the balloon), moveForce 10:
    // a force F changes vx by F × 0.02 / mass within the step; the clamps act at the next step.
    public static TheoryData<string, float, float, float> Steering => new()
    {
        // setup, tilt a, vx before, vx after one step
        { "plain", 1f, 5f, 5f },        // 1 × 5 is not below maxSpeed 5: no force
        { "plain", 0.5f, 5f, 5.1f },    // 2.5 < 5: pushed (clamped back at the next step)
        { "plain", -1f, 5f, 4.8f },     // tilting against the motion always pushes
        { "plain", 0f, 8f, 5f },        // the horizontal clamp
        { "plain", 0f, -8f, -5f },
        { "balloon", 1f, 0f, 0.25f },   // k = 0.25 and mass 0.2
        { "protected", 1f, 0f, 0.6f },  // three times the force, no probe
        { "protected", 1f, 5f, 5f },
        { "wall ahead", 1f, 0f, 0f },   // a wall at the forward probe blocks normal steering
        { "wall ahead, protected", 1f, 0f, 0.6f },
    };

    [Theory]
    [MemberData(nameof(Steering))]
    public void Steering_forces_and_the_horizontal_clamp(string setup, float tilt, float vx, float expected)
    {
        using var kit = new LevelKit(gravity: false);
        PlayerControl p = kit.Build(() =>
        {
            if (setup.StartsWith("wall")) LevelKit.Block("leftWall", new Vector3(0.9f, 0f, 0f), new Vector2(0.4f, 4f), false, "RightWall");
            return LevelKit.Player(Vector3.Zero, balloon: setup == "balloon", gravityScale: 0f);
        });
        p.moveForce = 10f;
        p.isProtection = setup.EndsWith("protected");
        Rigidbody2D rb = p.GetComponent<Rigidbody2D>()!;
        if (setup == "balloon") rb.gravityScale = 0f;
        rb.velocity = new Vector2(vx, 0f);
        kit.Host.Tilt(tilt);
        kit.Host.RunFrame();
        Assert.Equal(expected, rb.velocity.X, 3);
    }

    [Theory]
    [InlineData(false, 8f, 8f)]    // rising is capped at maxSpeed
    [InlineData(false, -8f, -8f)]  // without the balloon nothing caps the fall
    [InlineData(true, -8f, -5f)]   // the balloon caps the sinking speed
    public void Vertical_limits(bool balloon, float vy, float expectedAfterClamp)
    {
        using var kit = new LevelKit(gravity: false);
        PlayerControl p = kit.Build(() => LevelKit.Player(Vector3.Zero, balloon, gravityScale: 0f));
        Rigidbody2D rb = p.GetComponent<Rigidbody2D>()!;
        rb.gravityScale = 0f;
        rb.velocity = new Vector2(0f, vy);
        kit.Host.RunFrame();
        float expected = vy > 0 ? p.maxSpeed : expectedAfterClamp;
        Assert.Equal(expected, rb.velocity.Y, 3);
    }

    [Fact]
    public void With_the_balloon_the_character_sinks_no_faster_than_maxSpeed()
    {
        using var kit = new LevelKit();
        PlayerControl p = kit.Build(() => LevelKit.Player(Vector3.Zero, balloon: true));
        Rigidbody2D rb = p.GetComponent<Rigidbody2D>()!;
        Assert.True(p.hasBalloon);
        Assert.Equal(0.2f, rb.mass, 4);
        Assert.Equal(0.2f, rb.gravityScale, 4);
        Assert.Same(p.transform, SceneObject.Find("PlayerBalloon")!.transform.parent);
        float fastest = 0f;
        for (int i = 0; i < 600; i++)
        {
            kit.Host.RunFrame();
            fastest = MathF.Max(fastest, -rb.velocity.Y);
        }
        // One step of gravity may add to the capped speed before the next cap.
        Assert.InRange(fastest, 4.5f, 5f + 9.81f * 0.2f * LevelKit.Step + 1e-3f);
    }

    [Fact]
    public void With_the_balloon_walking_fast_along_a_pipe_does_not_launch_the_character()
    {
        using var kit = new LevelKit();
        PlayerControl p = kit.Build(() =>
        {
            LevelKit.Pipe(new Vector3(0f, -1f, 0f));
            return LevelKit.Player(new Vector3(0f, -0.2f, 0f), balloon: true);
        });
        Rigidbody2D rb = p.GetComponent<Rigidbody2D>()!;
        kit.Host.RunSeconds(1);
        float start = p.transform.position.Y;
        // Faster than maxSpeed across, with the hair of upward speed a contact can leave behind.
        rb.velocity = new Vector2(8f, 0.01f);
        kit.Host.RunFrames(3);
        float risen = p.transform.position.Y - start;
        Assert.True(risen < 0.02f, $"rose by {risen}");
    }

    // Readings of the gyroscope's vertical user acceleration at game times (s), and the readings
    // after which a hop happens.
    public static TheoryData<float[], float[], int[]> Jolts => new()
    {
        // +0.3 has the sign of the starting 0: ignored; -0.3 counts; +0.2 0.2 s later counts and hops.
        { new[] { 0.3f, -0.3f, 0.2f }, new[] { 0f, 0.1f, 0.3f }, new[] { 2 } },
        // ... 0.3 s later it gives none.
        { new[] { 0.3f, -0.3f, 0.2f }, new[] { 0f, 0.1f, 0.4f }, Array.Empty<int>() },
        // Readings of the sign last counted are ignored, and small ones too.
        { new[] { -0.3f, -0.9f, 0.1f, -0.5f }, new[] { 0f, 0.05f, 0.1f, 0.15f }, Array.Empty<int>() },
        // After a hop the count starts again: the third flick only counts, the fourth hops.
        { new[] { -0.3f, 0.3f, -0.3f, 0.3f }, new[] { 0f, 0.1f, 0.2f, 0.3f }, new[] { 1, 3 } },
        // A late second flick gives no hop but starts nothing either: the pair is used up.
        { new[] { -0.3f, 0.3f, -0.3f }, new[] { 0f, 0.5f, 0.6f }, Array.Empty<int>() },
    };

    [Theory]
    [MemberData(nameof(Jolts))]
    public void Two_opposite_flicks_within_a_quarter_second_make_one_hop(float[] readings, float[] times, int[] hops)
    {
        using var kit = new LevelKit();
        PlayerControl p = kit.Build(() => LevelKit.Player(Vector3.Zero));
        var hopped = new List<int>();
        for (int i = 0; i < readings.Length; i++)
            if (p.CountJolt(readings[i], 0f, times[i])) hopped.Add(i);
        Assert.Equal(hops, hopped);
    }

    [Fact]
    public void A_jolt_is_not_counted_while_the_character_is_moving_fast_vertically()
    {
        using var kit = new LevelKit();
        PlayerControl p = kit.Build(() => LevelKit.Player(Vector3.Zero));
        p.previousY = 10f;
        Assert.False(p.CountJolt(-0.5f, 0f, 0f));
        Assert.Equal(0, p.joltCount);
    }

    [Fact]
    public void Two_quick_device_flicks_lift_a_character_without_balloon_one_flick_does_not()
    {
        using var kit = new LevelKit(gravity: false);
        PlayerControl p = kit.Build(() => LevelKit.Player(Vector3.Zero, gravityScale: 0f));
        Rigidbody2D rb = p.GetComponent<Rigidbody2D>()!;
        kit.Host.Input.Motion.Flick();
        kit.Host.RunFrames(15);
        Assert.Equal(0f, rb.velocity.Y, 3);
        kit.Host.Input.Motion.Flick();
        kit.Host.RunFrames(15);
        Assert.True(rb.velocity.Y > 1f);
    }

    [Fact]
    public void A_flick_lifts_the_balloon_only_off_a_pipe()
    {
        using var kit = new LevelKit(gravity: false);
        (PlayerControl onPipe, PlayerControl inAir) = kit.Build(() =>
        {
            LevelKit.Pipe(new Vector3(0f, -0.75f, 0f));
            PlayerControl a = LevelKit.Player(Vector3.Zero, balloon: true, gravityScale: 0f);
            PlayerControl b = LevelKit.Player(new Vector3(20f, 0f, 0f), gravityScale: 0f);
            b.hasBalloon = true;
            return (a, b);
        });
        onPipe.GetComponent<Rigidbody2D>()!.gravityScale = 0f;
        kit.Host.RunFrame();
        Assert.True(onPipe.IsGrounded());
        Assert.False(inAir.IsGrounded());
        kit.Host.Input.Motion.Flick();
        kit.Host.RunFrames(3);
        Assert.True(onPipe.GetComponent<Rigidbody2D>()!.velocity.Y > 0.5f);
        Assert.Equal(0f, inAir.GetComponent<Rigidbody2D>()!.velocity.Y, 3);
    }

    [Fact]
    public void A_shake_detector_replaces_the_jolts()
    {
        using var kit = new LevelKit(gravity: false);
        PlayerControl p = kit.Build(() =>
        {
            PlayerControl pc = LevelKit.Player(Vector3.Zero, gravityScale: 0f);
            pc.gameObject.AddComponent<ShakeMechanic2>();
            return pc;
        });
        kit.Host.RunFrame();
        Assert.NotNull(p.shakeMechanic2);
        p.shakeMechanic2!.isShaking = true;
        kit.Host.RunFrame();
        // moveForce / 3 for one step on mass 1.
        Assert.Equal(1095f / 3f * LevelKit.Step, p.GetComponent<Rigidbody2D>()!.velocity.Y, 2);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(-1f, false)]
    public void Tilting_turns_the_character_towards_its_way(float tilt, bool facesRight)
    {
        using var kit = new LevelKit(gravity: false);
        PlayerControl p = kit.Build(() => LevelKit.Player(Vector3.Zero, gravityScale: 0f));
        p.turningRate = 30f;
        kit.Host.Tilt(tilt);
        kit.Host.RunFrames(60);
        Assert.Equal(facesRight, p.facingRight);
        float expectedYaw = facesRight ? 0f : 150f;
        Assert.Equal(expectedYaw, Mathf.ToEuler(p.targetRotation).Y, 1);
        Assert.True(Mathf.Angle(p.transform.rotation, p.targetRotation) < 1f);
    }
}
