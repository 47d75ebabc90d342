using System.Diagnostics;
using BalloonDescent.Engine;
using nkast.Aether.Physics2D.Dynamics;

namespace BalloonDescent.Bench;

/// <summary>A bare Aether world holding copies of the bodies and fixtures of a running level's world
/// (types, poses, velocities, shapes, sensors, filters, materials), with no engine around it: the cost
/// floor a frame's physics steps are measured against.</summary>
internal sealed class BareWorld
{
    private readonly World world;

    private BareWorld(World world, int bodies, int fixtures)
    {
        this.world = world;
        Bodies = bodies;
        Fixtures = fixtures;
    }

    public int Bodies { get; }

    public int Fixtures { get; }

    public static BareWorld Mirror(Runtime runtime)
    {
        World source = runtime.physics.world;
        var copy = new World(source.Gravity);
        int bodies = 0, fixtures = 0;
        foreach (Body b in source.BodyList)
        {
            Body c = copy.CreateBody(b.Position, b.Rotation, b.BodyType);
            c.SleepingAllowed = b.SleepingAllowed;
            c.FixedRotation = b.FixedRotation;
            c.IsBullet = b.IsBullet;
            c.LinearDamping = b.LinearDamping;
            c.AngularDamping = b.AngularDamping;
            c.IgnoreGravity = b.IgnoreGravity;
            foreach (Fixture f in b.FixtureList)
            {
                Fixture g = c.CreateFixture(f.Shape.Clone());
                g.IsSensor = f.IsSensor;
                g.Friction = f.Friction;
                g.Restitution = f.Restitution;
                g.CollisionCategories = f.CollisionCategories;
                g.CollidesWith = f.CollidesWith;
                g.CollisionGroup = f.CollisionGroup;
                fixtures++;
            }
            if (b.BodyType == BodyType.Dynamic) c.Mass = b.Mass;
            c.LinearVelocity = b.LinearVelocity;
            c.AngularVelocity = b.AngularVelocity;
            c.Enabled = b.Enabled;
            bodies++;
        }
        return new BareWorld(copy, bodies, fixtures);
    }

    /// <summary>Steps the world; returns the stopwatch ticks and the managed bytes the steps took.</summary>
    public (long Ticks, long Bytes) Step(int steps, float dt)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < steps; i++) world.Step(dt);
        long ticks = Stopwatch.GetTimestamp() - start;
        return (ticks, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }
}
