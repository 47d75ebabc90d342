namespace BalloonDescent.Engine;

// A component's moments up to its per-frame calls: creation, enable and disable as its object's state
// changes, construction scopes that hold creation back, first-frame starts, and the per-frame lists.
public sealed partial class Runtime
{
    private readonly List<Behaviour> fixedUpdaters = new(64);
    private readonly List<Behaviour> updaters = new(128);
    private readonly List<Behaviour> lateUpdaters = new(32);
    private readonly List<Behaviour> pendingStart = new(64);
    private readonly List<Component> deferred = new(64);
    private int constructionDepth;

    internal static void OnComponentAdded(Component c)
    {
        SceneObject go = c.gameObject;
        Runtime? rt = go.runtime;
        if (rt is null) return;
        if (rt.constructionDepth > 0)
        {
            rt.deferred.Add(c);
            c.deferredAwake = true;
            return;
        }
        rt.UpdateLiveness(c);
    }

    internal static void OnBehaviourEnabledChanged(Behaviour b)
    {
        Runtime? rt = b.gameObject.runtime;
        if (rt is null || b.deferredAwake) return;
        rt.UpdateLiveness(b);
    }

    internal static void OnParentChanged(Transform t) => PropagateActive(t);

    internal static void PropagateActive(Transform t)
    {
        SceneObject go = t.gameObject;
        bool was = go.activeInHierarchyFlag;
        go.RefreshActiveInHierarchy();
        Runtime? rt = go.runtime;
        if (rt is not null && was != go.activeInHierarchyFlag)
        {
            if (!go.activeInHierarchyFlag) rt.coroutines.StopAllOn(go);
            List<Component> list = go.components;
            for (int i = 0; i < list.Count; i++)
                if (!list[i].deferredAwake) rt.UpdateLiveness(list[i]);
        }
        List<Transform> children = t.children;
        for (int i = 0; i < children.Count; i++) PropagateActive(children[i]);
    }

    /// <summary>Brings a component's moments in line with its object's state: creation on first
    /// activation, then enable or disable when it goes live or stops being live.</summary>
    private void UpdateLiveness(Component c)
    {
        SceneObject go = c.gameObject;
        if (c is Behaviour b && !b.awoken && go.activeInHierarchyFlag && !c.isDestroyed && !c.destroying)
        {
            b.awoken = true;
            Call(b, Moment.Awake);
        }
        bool live = go.activeInHierarchyFlag && c.IsSwitchedOn && !c.isDestroyed && !c.destroying;
        if (live == c.engineEnabled) return;
        c.engineEnabled = live;
        if (live)
        {
            c.OnEngineEnable();
            if (c is Behaviour be)
            {
                Call(be, Moment.OnEnable);
                if (!be.started && !be.startQueued && be.engineEnabled)
                {
                    be.startQueued = true;
                    pendingStart.Add(be);
                }
            }
        }
        else
        {
            if (c is Behaviour be) Call(be, Moment.OnDisable);
            c.OnEngineDisable();
        }
    }

    internal static void Call(Behaviour b, Moment m)
    {
        if (b.moments[(int)m] is not Action<Behaviour> a) return;
        try { a(b); }
        catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.{m}"); }
    }

    internal static void Call<T>(Behaviour b, Moment m, T arg)
    {
        if (b.moments[(int)m] is not Action<Behaviour, T> a) return;
        try { a(b, arg); }
        catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.{m}"); }
    }

    /// <summary>Sends a moment to every behaviour on an object, switched on or not (contacts and
    /// pointer moments reach switched-off behaviours too, so they can switch themselves on).</summary>
    internal static void SendToObject(SceneObject go, Moment m)
    {
        List<Component> list = go.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b && b.awoken && !b.isDestroyed) Call(b, m);
    }

    internal static void SendToObject<T>(SceneObject go, Moment m, T arg)
    {
        List<Component> list = go.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b && b.awoken && !b.isDestroyed) Call(b, m, arg);
    }

    /// <summary>Until the matching <see cref="EndConstruction"/>, new components wait for their
    /// creation moment, so a builder can set their fields first. Prefer <see cref="Construction"/>.</summary>
    public void BeginConstruction() => constructionDepth++;

    public void EndConstruction()
    {
        if (--constructionDepth > 0) return;
        // Components added by creation handlers below join the list and wake in the same pass.
        for (int i = 0; i < deferred.Count; i++)
        {
            Component c = deferred[i];
            c.deferredAwake = false;
            if (!c.isDestroyed && c.gameObject.runtime is not null) UpdateLiveness(c);
        }
        deferred.Clear();
    }

    /// <summary>A construction scope for a <c>using</c>: begins at once, ends when disposed, so the
    /// components added within wake together at its end (<see cref="BeginConstruction"/>).</summary>
    public ConstructionScope Construction() => new(this);

    private void RunList(List<Behaviour> list, Moment m)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour b = list[i];
            if (b.engineEnabled && !b.isDestroyed) Call(b, m);
        }
    }

    private void FlushStarts()
    {
        int count = pendingStart.Count;
        if (count == 0) return;
        for (int i = 0; i < count; i++)
        {
            Behaviour b = pendingStart[i];
            b.startQueued = false;
            if (b.isDestroyed || b.started || !b.engineEnabled) continue;
            b.started = true;
            Call(b, Moment.Start);
            if (b.moments[(int)Moment.FixedUpdate] is not null) fixedUpdaters.Add(b);
            if (b.moments[(int)Moment.Update] is not null) updaters.Add(b);
            if (b.moments[(int)Moment.LateUpdate] is not null) lateUpdaters.Add(b);
        }
        pendingStart.RemoveRange(0, count);
    }

    /// <summary>Drops what was destroyed from the per-frame lists, the objects and the delayed calls.</summary>
    private void CompactLists()
    {
        // Only a destruction leaves dead entries in these lists; a frame without one skips the walk.
        if (destroyedSinceCompact)
        {
            destroyedSinceCompact = false;
            Compact(fixedUpdaters);
            Compact(updaters);
            Compact(lateUpdaters);
            int w = 0;
            for (int i = 0; i < objects.Count; i++)
                if (!objects[i].isDestroyed) objects[w++] = objects[i];
            if (w < objects.Count) objects.RemoveRange(w, objects.Count - w);
        }
        invoker.Compact();
    }

    private static void Compact(List<Behaviour> list)
    {
        int w = 0;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].isDestroyed) list[w++] = list[i];
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }
}
