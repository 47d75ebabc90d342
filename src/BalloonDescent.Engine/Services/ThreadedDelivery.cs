using System.Diagnostics;

namespace BalloonDescent.Engine;

/// <summary>
/// Window delivery: one background worker thread runs each callback when its delay has passed on the
/// machine's clock, as a real SDK calls back from a thread of its own, with its owner's run current
/// there for the callback (none given: no run). Disposing stops the worker; callbacks not yet due are dropped.
/// </summary>
public sealed class ThreadedDelivery : IServiceDelivery, IDisposable
{
    private readonly object gate = new();
    private readonly List<(double Due, long Seq, Action Callback)> pending = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Thread worker;
    private readonly RunContext? owner;
    private long sequence;
    private bool stopping;

    public ThreadedDelivery(string name = "service worker", RunContext? owner = null)
    {
        this.owner = owner;
        worker = new Thread(Run) { IsBackground = true, Name = name };
        worker.Start();
    }

    /// <summary>The worker's managed thread id (tests check where callbacks ran).</summary>
    public int WorkerThreadId => worker.ManagedThreadId;

    public void Schedule(double delaySeconds, Action callback)
    {
        lock (gate)
        {
            if (stopping) return;
            double due = clock.Elapsed.TotalSeconds + Math.Max(0.0, delaySeconds);
            int i = pending.Count;
            while (i > 0 && pending[i - 1].Due > due) i--;
            pending.Insert(i, (due, sequence++, callback));
            Monitor.PulseAll(gate);
        }
    }

    private void Run()
    {
        while (true)
        {
            Action callback;
            lock (gate)
            {
                while (true)
                {
                    if (stopping) return;
                    if (pending.Count > 0)
                    {
                        double wait = pending[0].Due - clock.Elapsed.TotalSeconds;
                        if (wait <= 0) break;
                        Monitor.Wait(gate, TimeSpan.FromSeconds(Math.Min(wait, 1.0)));
                    }
                    else
                    {
                        Monitor.Wait(gate);
                    }
                }
                callback = pending[0].Callback;
                pending.RemoveAt(0);
            }
            ServiceCallback.Run(callback, owner);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            stopping = true;
            pending.Clear();
            Monitor.PulseAll(gate);
        }
        if (Thread.CurrentThread != worker) worker.Join(TimeSpan.FromSeconds(2));
    }
}
