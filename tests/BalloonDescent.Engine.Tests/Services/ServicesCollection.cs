namespace BalloonDescent.Engine.Tests.Services;

/// <summary>The service tests install process-wide services and start worker threads; they run on
/// their own, after the parallel tests, so neither disturbs the other (the allocation probes of
/// other tests among them).</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ServicesCollection
{
    public const string Name = "Services";
}
