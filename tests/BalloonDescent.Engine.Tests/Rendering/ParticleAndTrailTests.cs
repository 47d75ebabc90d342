/*
 * Runs particle systems and trails frame by frame on a headless host and checks how many particles
 * or points are alive, where they are and what they draw. Sparks builds the particle system for
 * the particle tests, which then let it play by itself or add particles with Emit. Tests that look
 * at drawing use RenderFixture, whose Frame steps the host and then records one picture; the
 * others step a bare host. Expected numbers follow from the frame length, so changing a step or a
 * lifetime means working them out again.
 */
namespace BalloonDescent.Engine.Tests.Rendering;

public class ParticleAndTrailTests
{
    /// <summary>
    /// The defaults give one cycle of 1 s with particles living 1 s. Tests that count emission pass
    /// a longer lifetime, so that deaths don't lower the count.
    /// </summary>
    private static ParticleSystem Sparks(float rate, ParticleBurst[] bursts, float lifetime = 1f, bool loop = false, int max = 1000)
    {
        var go = new SceneObject("sparks");
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.rateOverTime = rate;
        ps.bursts = bursts;
        ps.startLifetime = lifetime;
        ps.duration = 1f;
        ps.loop = loop;
        ps.maxParticles = max;
        ps.startSpeed = new ParticleRange(1f, 3f);
        return ps;
    }

    [Fact]
    public void Burst_EmitsItsCountInTheFirstFrame_AndAllDieAfterTheirLifetime()
    {
        using var f = new RenderFixture();
        ParticleSystem ps = Sparks(0f, new[] { new ParticleBurst(0f, 30) });

        f.Frame();
        Assert.Equal(30, ps.particleCount);
        Assert.True(ps.isPlaying);
        // The recording holds one frame only, so this is one circle per living particle.
        Assert.Equal(30, f.Canvas.CountOf(DrawCallKind.FillCircle));

        // With the first frame this is about 0.92 s, just short of the 1 s lifetime; the next 0.2
        // s passes it. The cycle has ended by then too, so the system counts as stopped.
        f.Host.RunSeconds(0.9);
        Assert.Equal(30, ps.particleCount);
        f.Host.RunSeconds(0.2);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.True(ps.isStopped);
    }

    // Emission over one-second looping cycles, particles outliving the run.
    [Theory]
    [InlineData(10f, 0f, 0, 2.5, 1000, 25)]
    [InlineData(0f, 0.5f, 5, 2.5, 1000, 15)] // at 0.5, 1.5 and 2.5 s
    [InlineData(10f, 0f, 5, 2.5, 1000, 40)] // bursts at 0 fire at the start of each cycle (0, 1, 2 s)
    [InlineData(0f, 0f, 50, 0.1, 20, 20)] // never more than maxParticles
    public void Emission_OverTimeAndInBursts_CountsUp(float rate, float burstTime, int burstCount, double seconds, int max, int expected)
    {
        using var host = new HeadlessHost(null, 0.05);
        ParticleSystem ps = Sparks(rate, new[] { new ParticleBurst(burstTime, burstCount) }, lifetime: 100f, loop: true, max: max);

        host.RunSeconds(seconds);

        // One fewer is allowed, which leaves room for a particle due just as the run ends, but one
        // more is not. At a rate of 10, 2.5 s gives 25, and three bursts of 5 make it 40; a missed
        // burst would still fail.
        Assert.InRange(ps.particleCount, expected - 1, expected);
    }

    [Fact]
    public void Particles_StandStillAtTimeScaleZero_AndStopPlaysOut()
    {
        using var host = new HeadlessHost(null, 0.05);
        ParticleSystem ps = Sparks(20f, Array.Empty<ParticleBurst>(), lifetime: 0.5f, loop: true);
        host.RunSeconds(1.0);
        int n = ps.particleCount;
        Bounds before = ps.bounds;

        // Frames go on running at scale zero, so emission, ageing and movement must depend on
        // scaled time for the count and centre to hold.
        Time.timeScale = 0f;
        host.RunFrames(10);
        Assert.Equal(n, ps.particleCount);
        Assert.Equal(before.center, ps.bounds.center);

        Time.timeScale = 1f;
        // Stop ends emission but leaves living particles to finish. They live 0.5 s, so 0.6 s
        // outlasts even the youngest.
        ps.Stop();
        Assert.False(ps.isEmitting);
        host.RunSeconds(0.6);
        Assert.Equal(0, ps.particleCount);
    }

    [Theory]
    [InlineData(ParticleSystemSimulationSpace.World, 0f)]
    [InlineData(ParticleSystemSimulationSpace.Local, 5f)]
    public void SimulationSpace_DecidesWhetherParticlesFollowTheObject(ParticleSystemSimulationSpace space, float expectedX)
    {
        using var host = new HeadlessHost(null, 0.05);
        ParticleSystem ps = Sparks(0f, Array.Empty<ParticleBurst>(), lifetime: 10f);
        ps.simulationSpace = space;
        // With no speed and no radius the particle stays where it was born, so the bounds' centre
        // is its position. It is emitted before the object moves to x 5: in world space it stays
        // at 0, in local space it is carried along.
        ps.startSpeed = 0f;
        ps.shapeRadius = 0f;
        ps.Emit(1);

        ps.transform.position = new Vector3(5f, 0f, 0f);
        host.RunFrame();

        Assert.Equal(expectedX, ps.bounds.center.X, 3);
    }

    [Fact]
    public void Trail_KeepsOnlyItsTimeOfPath_AndDrawsASegmentPerPoint()
    {
        using var f = new RenderFixture(); // 60 frames a second
        var go = new SceneObject("comet");
        TrailRenderer trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.5f;
        trail.minVertexDistance = 0.02f;
        const float speed = 1.5f; // 0.025 units a frame: a point every frame

        // Two seconds of movement is four times the trail's 0.5 s, so old points must have been
        // dropped by the end.
        for (int i = 0; i < 120; i++)
        {
            go.transform.position = new Vector3(-2f + speed * i / 60f, 0f, 0f);
            f.Frame();
        }

        float x = go.transform.position.X;
        // Position 0 is the oldest point. The span should be 1.5 × 0.5 = 0.75 units, and may fall
        // short by little more than one 0.025 step, since points are dropped whole.
        float span = x - trail.GetPosition(0).X;
        Assert.InRange(span, speed * trail.time - 0.03f, speed * trail.time + 0.001f);
        Assert.InRange(trail.positionCount, 30, 31);
        // Frame clears the recording, so this counts the last frame's segments: 31 points are
        // joined by 30.
        Assert.Equal(trail.positionCount - 1, f.Canvas.CountOf(DrawCallKind.FillPolygon));

        trail.Clear();
        Assert.Equal(0, trail.positionCount);
    }

    [Fact]
    public void Trail_StandingStill_KeepsOnePoint_AndAgesOnlyInGameTime()
    {
        using var host = new HeadlessHost();
        var go = new SceneObject("comet");
        TrailRenderer trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.2f;
        host.RunSeconds(1.0);
        // The point is kept although the second is five times the trail's time: an object at rest
        // still has the point it stands on.
        Assert.Equal(1, trail.positionCount);

        go.transform.position = new Vector3(1f, 0f, 0f);
        // This frame runs at normal speed so that the jump adds its point before time stops; after
        // that neither point may age away.
        host.RunFrame();
        Time.timeScale = 0f;
        host.RunFrames(60);
        Assert.Equal(2, trail.positionCount);
    }
}
