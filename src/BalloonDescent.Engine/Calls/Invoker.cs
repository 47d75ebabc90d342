namespace BalloonDescent.Engine;

/// <summary>Delayed calls by method name, counted in game time, so they stand still at time scale 0.
/// A call scheduled again while pending runs once for each scheduling, as the engine model has it;
/// cancel first to replace it.</summary>
internal sealed class Invoker
{
    private sealed class Entry
    {
        public Behaviour Owner = null!;
        public string Method = "";
        public double Due;
        public float Repeat;
        public bool Cancelled;
        public long Order;
    }

    private readonly Runtime runtime;
    private readonly List<Entry> entries = new();
    private readonly Stack<Entry> pool = new();
    private long order;

    public Invoker(Runtime runtime) => this.runtime = runtime;

    public void Schedule(Behaviour owner, string method, float delay, float repeat)
    {
        Entry e = pool.Count > 0 ? pool.Pop() : new Entry();
        e.Owner = owner;
        e.Method = method;
        e.Due = runtime.gameTime + Math.Max(0f, delay);
        e.Repeat = repeat;
        e.Cancelled = false;
        e.Order = order++;
        entries.Add(e);
    }

    public void Cancel(Behaviour owner, string? method)
    {
        foreach (Entry e in entries)
            if (ReferenceEquals(e.Owner, owner) && (method is null || e.Method == method)) e.Cancelled = true;
    }

    public bool IsInvoking(Behaviour owner, string? method)
    {
        foreach (Entry e in entries)
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && (method is null || e.Method == method)) return true;
        return false;
    }

    /// <summary>Runs every call that is due, earliest first; calls scheduled meanwhile wait for the next frame.</summary>
    public void RunDue()
    {
        double now = runtime.gameTime;
        int count = entries.Count;
        for (int pass = 0; pass < count; pass++)
        {
            Entry? next = null;
            for (int i = 0; i < count; i++)
            {
                Entry e = entries[i];
                if (e.Cancelled || e.Due > now) continue;
                if (next is null || e.Due < next.Due || (e.Due == next.Due && e.Order < next.Order)) next = e;
            }
            if (next is null) break;
            Behaviour owner = next.Owner;
            if (owner.isDestroyed)
            {
                next.Cancelled = true;
                continue;
            }
            if (next.Repeat > 0f) next.Due += next.Repeat;
            else next.Cancelled = true;
            // A call to an inactive object is dropped, as the engine model does.
            if (owner.gameObject.activeInHierarchy) Messages.Call(owner, next.Method, null);
        }
        Compact();
    }

    public void Compact()
    {
        int w = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            Entry e = entries[i];
            if (e.Cancelled || e.Owner.isDestroyed)
            {
                e.Owner = null!;
                pool.Push(e);
                continue;
            }
            entries[w++] = e;
        }
        entries.RemoveRange(w, entries.Count - w);
    }

    public int Count => entries.Count;
}
