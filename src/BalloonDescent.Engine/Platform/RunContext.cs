namespace BalloonDescent.Engine;

/// <summary>
/// What of a run any thread that works for it reaches through the static facades: the app's names
/// (<see cref="Application"/>), the outside services (<see cref="MobileAds"/>, <see cref="ConsentSdk"/>,
/// <see cref="InAppBrowser"/>) and the log (<see cref="Log"/>). A runtime's context is current on the
/// thread that made the runtime current; a service makes its owner's context current around each
/// callback it delivers, so a callback on the service's own thread reaches the run it came from. The
/// objects, clocks and store of the run stay with <see cref="Runtime.Current"/>, on the main loop only.
/// </summary>
public sealed class RunContext
{
    [ThreadStatic] private static RunContext? current;

    public RunContext(AppIdentity? identity = null, RunServices? services = null, LogSinks? log = null)
    {
        Identity = identity;
        Services = services ?? new RunServices();
        Log = log;
    }

    /// <summary>The context of the calling thread; null where no run is (the process's values serve).</summary>
    public static RunContext? Current => current;

    /// <summary>The app's names in this run; null: the process's.</summary>
    public AppIdentity? Identity { get; }

    /// <summary>The services installed in this run; a service not installed here is the process's.</summary>
    public RunServices Services { get; }

    /// <summary>Where this run's log lines go; null: the process's sinks.</summary>
    public LogSinks? Log { get; }

    /// <summary>Makes this context current on the calling thread until the scope is disposed, which
    /// puts back the one that was current before.</summary>
    public Scope Enter()
    {
        RunContext? before = current;
        current = this;
        return new Scope(before);
    }

    internal static void MakeCurrent(RunContext? context) => current = context;

    /// <summary>A context made current; disposing puts back the one before. A default scope does nothing.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly RunContext? before;
        private readonly bool entered;

        internal Scope(RunContext? before)
        {
            this.before = before;
            entered = true;
        }

        public void Dispose()
        {
            if (entered) current = before;
        }
    }
}
