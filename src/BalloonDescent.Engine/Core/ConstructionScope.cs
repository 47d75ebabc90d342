namespace BalloonDescent.Engine;

/// <summary>
/// A construction scope of a runtime, from <see cref="Runtime.Construction"/> to its disposal: the
/// components added within wait for their creation moment until it ends, so a builder can set their
/// fields first. Scopes nest. A struct, so a <c>using</c> of one allocates nothing.
/// </summary>
public readonly struct ConstructionScope : IDisposable
{
    private readonly Runtime? runtime;

    internal ConstructionScope(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.BeginConstruction();
    }

    public void Dispose() => runtime?.EndConstruction();
}
