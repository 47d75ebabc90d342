namespace BalloonDescent.Engine;

/// <summary>One outside service as its facade gives it: the current run's (<see cref="RunContext"/>),
/// or where that run has none installed, or no run is current, the process's.</summary>
internal sealed class ServiceSlot<T>
    where T : class
{
    private readonly Func<RunServices, T?> ofRun;
    private readonly string missing;
    private volatile T? process;

    public ServiceSlot(Func<RunServices, T?> ofRun, string missing)
    {
        this.ofRun = ofRun;
        this.missing = missing;
    }

    public T? Process
    {
        get => process;
        set => process = value;
    }

    public T? Resolved => (RunContext.Current is { } run ? ofRun(run.Services) : null) ?? process;

    public T Get() => Resolved ?? throw new InvalidOperationException(missing);

    public void Uninstall(T which)
    {
        if (ReferenceEquals(process, which)) process = null;
    }
}
