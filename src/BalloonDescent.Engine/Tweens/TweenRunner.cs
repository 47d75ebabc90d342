namespace BalloonDescent.Engine;

/// <summary>
/// Runs every tween once per frame, after resumable routines: game-time tweens on the scaled frame
/// time, the others on real time. Tweens started while the runner is running (from a tween's own
/// callbacks) take their first step in the next frame; those started earlier in the frame step in
/// this one. Finished tweens go back to a pool, so running tweens allocate nothing per frame.
/// </summary>
internal sealed class TweenRunner
{
    private readonly List<TweenState> running = new(32);
    private readonly List<TweenState> incoming = new(16);
    private readonly Stack<TweenState> pool = new();
    private bool updating;

    /// <summary>Shakes draw from their own fixed-seed generator, so they never shift the game's random sequence.</summary>
    internal readonly Random shakeRandom = new(0x5eed);

    // The runner keeps no link to its runtime: tweens reach the engine through their objects.
    public TweenRunner(Runtime runtime) => _ = runtime;

    internal int RunningCount => running.Count + incoming.Count;

    internal TweenState Rent() => pool.Count > 0 ? pool.Pop() : new TweenState();

    /// <summary>Queues a configured tween. One that has no delay and no duration arrives here and
    /// now; its callbacks still wait for the next step.</summary>
    internal TweenHandle Add(TweenState s)
    {
        incoming.Add(s);
        var handle = new TweenHandle(s);
        if (s.duration <= 0f && s.delay <= 0f && !s.go.isDestroyed && s.go.activeInHierarchy)
        {
            Begin(s);
            if (!s.done) s.Apply(1f, shakeRandom, report: false);
        }
        return handle;
    }

    /// <summary>The delay is over: replaces older tweens of the same family on the object (or
    /// drops this one when it repeats a running request), then reads the start values.</summary>
    internal void Begin(TweenState s)
    {
        s.begun = true;
        if (!s.IsValueTween)
        {
            ReplaceOlder(s, running);
            if (!s.done) ReplaceOlder(s, incoming);
            if (s.done) return;
        }
        s.Capture();
    }

    private static void ReplaceOlder(TweenState s, List<TweenState> list)
    {
        TweenKind family = TweenState.Family(s.kind);
        for (int i = 0; i < list.Count; i++)
        {
            TweenState o = list[i];
            if (ReferenceEquals(o, s) || o.done || !o.begun || !ReferenceEquals(o.go, s.go) || TweenState.Family(o.kind) != family) continue;
            if (o.SameRequest(s))
            {
                s.done = true;
                return;
            }
            o.done = true;
        }
    }

    public void Update(float dt, float unscaledDt)
    {
        if (updating) return;
        for (int i = 0; i < incoming.Count; i++) running.Add(incoming[i]);
        incoming.Clear();
        updating = true;
        try
        {
            int count = running.Count;
            for (int i = 0; i < count; i++)
            {
                TweenState s = running[i];
                if (s.done) continue;
                try
                {
                    s.Step(s.ignoreTimeScale ? unscaledDt : dt, this);
                }
                catch (Exception e)
                {
                    s.done = true;
                    Log.Exception(e, $"tween on {s.go.name}");
                }
            }
        }
        finally
        {
            updating = false;
        }
        Compact(running);
    }

    /// <summary>Forgets tweens whose object was destroyed.</summary>
    public void RemoveDead()
    {
        MarkDead(running);
        MarkDead(incoming);
        Compact(running);
        Compact(incoming);
    }

    private static void MarkDead(List<TweenState> list)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].go.isDestroyed) list[i].done = true;
    }

    private void Compact(List<TweenState> list)
    {
        int w = 0;
        for (int i = 0; i < list.Count; i++)
        {
            TweenState s = list[i];
            if (s.done)
            {
                s.Release();
                pool.Push(s);
            }
            else list[w++] = s;
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    internal int Count(SceneObject go)
        => CountIn(running, go) + CountIn(incoming, go);

    private static int CountIn(List<TweenState> list, SceneObject go)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].done && ReferenceEquals(list[i].go, go)) n++;
        return n;
    }

    /// <summary>Cancels the tweens of the object (and of its descendants) without their callbacks.</summary>
    internal void Stop(SceneObject go, bool includeChildren)
    {
        StopIn(running, go, includeChildren);
        StopIn(incoming, go, includeChildren);
    }

    private static void StopIn(List<TweenState> list, SceneObject go, bool includeChildren)
    {
        for (int i = 0; i < list.Count; i++)
        {
            TweenState s = list[i];
            if (s.done) continue;
            if (ReferenceEquals(s.go, go) || (includeChildren && s.go.transform.IsChildOf(go.transform))) s.done = true;
        }
    }

    internal void StopAll()
    {
        for (int i = 0; i < running.Count; i++) running[i].done = true;
        for (int i = 0; i < incoming.Count; i++) incoming[i].done = true;
    }
}
