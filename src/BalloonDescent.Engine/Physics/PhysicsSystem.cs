namespace BalloonDescent.Engine;

/// <summary>Placeholder: the 2D physics world over Aether.</summary>
internal sealed class PhysicsSystem
{
    private readonly Runtime runtime;

    public PhysicsSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>One fixed step: sync moved transforms to bodies, step the world, write poses back,
    /// then send the queued contact moments.</summary>
    public void Step(float dt)
    {
        _ = runtime;
        _ = dt;
    }
}
