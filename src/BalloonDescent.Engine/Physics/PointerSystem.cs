namespace BalloonDescent.Engine;

/// <summary>Placeholder: pointer moments on the collider under the pointer.</summary>
internal sealed class PointerSystem
{
    private readonly Runtime runtime;

    public PointerSystem(Runtime runtime) => this.runtime = runtime;

    public void Process() => _ = runtime;
}
