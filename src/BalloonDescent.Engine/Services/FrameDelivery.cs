namespace BalloonDescent.Engine;

/// <summary>
/// Headless delivery: callbacks wait on a clock the host owns and run when the host calls
/// <see cref="Pump"/> between frames, on the main thread, in due-time order, so a run repeats exactly;
/// each with its owner's run current (none given: the caller's).
/// </summary>
public sealed class FrameDelivery : IServiceDelivery
{
    private readonly object gate = new();
    private readonly IClock clock;
    private readonly RunContext? owner;
    private readonly List<(DateTime Due, long Seq, Action Callback)> pending = new();
    private long sequence;

    public FrameDelivery(IClock clock, RunContext? owner = null)
    {
        this.clock = clock;
        this.owner = owner;
    }

    public int PendingCount
    {
        get
        {
            lock (gate) return pending.Count;
        }
    }

    public void Schedule(double delaySeconds, Action callback)
    {
        lock (gate)
        {
            DateTime due = clock.UtcNow.AddSeconds(Math.Max(0.0, delaySeconds));
            var item = (due, sequence++, callback);
            int i = pending.Count;
            while (i > 0 && pending[i - 1].Due > due) i--;
            pending.Insert(i, item);
        }
    }

    /// <summary>Runs every callback that is due, including those that due callbacks schedule for now.
    /// A callback that throws is logged; the others still run.</summary>
    public void Pump()
    {
        while (true)
        {
            Action callback;
            lock (gate)
            {
                if (pending.Count == 0 || pending[0].Due > clock.UtcNow) return;
                callback = pending[0].Callback;
                pending.RemoveAt(0);
            }
            ServiceCallback.Run(callback, owner);
        }
    }
}
