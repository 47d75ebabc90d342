namespace BalloonDescent.Engine;

/// <summary>What a host hands the runtime when it starts one.</summary>
public sealed class RuntimeOptions
{
    public IClock Clock { get; init; } = new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));

    public IAudioBackend? Audio { get; init; }

    public PrefsStore? Prefs { get; init; }

    public int Seed { get; init; } = Environment.TickCount;

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;

    public float Dpi { get; init; } = 96f;

    /// <summary>Scene builders by name. A builder creates the scene's objects; their behaviours wake
    /// only after it returns.</summary>
    public IReadOnlyDictionary<string, Action> Scenes { get; init; } = new Dictionary<string, Action>();

    /// <summary>Template builders by name, for <see cref="Templates.Get"/>.</summary>
    public IReadOnlyDictionary<string, Func<SceneObject>> Templates { get; init; } = new Dictionary<string, Func<SceneObject>>();
}

/// <summary>
/// One run of the engine: the objects of the loaded scene and the persistent set, the clocks, and the
/// frame loop both hosts drive. A frame is <see cref="BeginFrame"/> (input to visibility),
/// <see cref="Draw"/>, and <see cref="EndFrame"/> (end-of-frame routines, destruction, scene load).
/// The runtime of the calling thread is <see cref="Current"/>.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? current;

    internal readonly List<SceneObject> objects = new(256);
    private readonly List<Behaviour> fixedUpdaters = new(64);
    private readonly List<Behaviour> updaters = new(128);
    private readonly List<Behaviour> lateUpdaters = new(32);
    private readonly List<Behaviour> pendingStart = new(64);
    private readonly List<EngineObject> pendingDestroy = new(32);
    private readonly List<(EngineObject Obj, double Due)> delayedDestroy = new();
    private readonly List<Component> deferred = new(64);
    private readonly List<AsyncOperation> asyncLoads = new();
    internal readonly Dictionary<string, Action> scenes;
    internal readonly Dictionary<string, Func<SceneObject>> templateBuilders;
    private readonly Dictionary<string, SceneObject> templateCache = new();
    private int constructionDepth;
    private int templateDepth;
    private string? requestedLoad;
    private AsyncOperation? requestedAsync;
    private int sceneHandle;
    private double physicsOwed;
    private long physicsTicks;
    private long physicsBytes;

    internal readonly IClock clock;
    internal readonly Invoker invoker;
    internal readonly CoroutineRunner coroutines;
    internal readonly TweenRunner tweens;
    internal readonly PhysicsSystem physics;
    internal readonly PointerSystem pointer;
    internal readonly RenderSystem rendering;
    internal readonly AudioSystem audio;
    internal readonly InputState input = new();
    internal readonly ScreenState screen;
    internal readonly PrefsStore prefs;
    internal System.Random random;

    internal double gameTime;
    internal double realTime;
    internal double fixedTime;
    internal double levelLoadTime;
    internal float deltaTime;
    internal float unscaledDeltaTime;
    internal float timeScale = 1f;
    internal float fixedDeltaTime = 0.02f;
    internal float maximumDeltaTime = 1f / 3f;
    internal int frameCount;
    internal bool inFixedStep;
    internal Scene activeScene;

    internal event Action<Scene>? sceneUnloaded;
    internal event Action<Scene, LoadSceneMode>? sceneLoaded;

    public Runtime(RuntimeOptions options)
    {
        clock = options.Clock;
        scenes = new Dictionary<string, Action>(options.Scenes);
        templateBuilders = new Dictionary<string, Func<SceneObject>>(options.Templates);
        random = new System.Random(options.Seed);
        screen = new ScreenState(options.ScreenWidth, options.ScreenHeight, options.Dpi);
        prefs = options.Prefs ?? PrefsStore.InMemory();
        MakeCurrent();
        invoker = new Invoker(this);
        coroutines = new CoroutineRunner(this);
        tweens = new TweenRunner(this);
        physics = new PhysicsSystem(this);
        pointer = new PointerSystem(this);
        rendering = new RenderSystem(this);
        audio = new AudioSystem(this, options.Audio ?? new SilentAudioBackend());
        activeScene = new Scene("", 0);
    }

    /// <summary>The runtime this thread drives.</summary>
    public static Runtime Current => current ?? throw new InvalidOperationException("no engine runtime on this thread");

    public static Runtime? CurrentOrNull => current;

    public void MakeCurrent() => current = this;

    internal bool BuildingTemplate => templateDepth > 0;

    public Scene ActiveScene => activeScene;

    public int FrameCount => frameCount;

    public double GameTime => gameTime;

    /// <summary>Told of each phase of every frame, in the order of <see cref="FramePhase"/>; none by default.</summary>
    public IFrameProbe? FrameProbe { get; set; }

    /// <summary>Real seconds in which game time stood still: suspended behind another activity, or
    /// with the time scale at zero. With <see cref="GameTime"/> it makes a clock that a pause cannot stop.</summary>
    public double StillTime => stillTime;

    private double stillTime;

    public double RealTime => realTime;

    public int LiveObjectCount => objects.Count;

    /// <summary>Stopwatch ticks spent in physics steps (handlers and world) since start, for the bench.</summary>
    public long PhysicsTicks => physicsTicks;

    /// <summary>Managed bytes allocated on this thread during physics steps since start, for the bench.</summary>
    public long PhysicsBytes => physicsBytes;

    public InputState Input => input;

    /// <summary>
    /// The app is covered by another activity (a full-screen ad), as a phone stops an app behind one:
    /// while set, frames run nothing of the game. Game time, physics, delayed calls, routines and tweens
    /// stand still, scene loads wait, and the input that arrives meanwhile is dropped; only the real
    /// clock goes on. Drawing still shows the last frame. Clearing it resumes with the next frame.
    /// </summary>
    public bool Suspended { get; set; }

    private bool frameSuspended;

    public AudioSystem Audio => audio;

    public PrefsStore Prefs => prefs;

    public IClock Clock => clock;

    /// <summary>Adds or replaces a scene builder.</summary>
    public void AddScene(string name, Action builder) => scenes[name] = builder;

    public void AddTemplate(string name, Func<SceneObject> builder) => templateBuilders[name] = builder;

    public bool HasScene(string name) => scenes.ContainsKey(name);

    // ---------------------------------------------------------------- registration and moments

    internal void Register(SceneObject go)
    {
        go.isRegistered = true;
        objects.Add(go);
    }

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
        if (b.moments[(int)m] is not Action a) return;
        try { a(); }
        catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.{m}"); }
    }

    internal static void Call<T>(Behaviour b, Moment m, T arg)
    {
        if (b.moments[(int)m] is not Action<T> a) return;
        try { a(arg); }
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

    // ---------------------------------------------------------------- construction scopes

    /// <summary>Until the matching <see cref="EndConstruction"/>, new components wait for their
    /// creation moment, so a builder can set their fields first.</summary>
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

    internal SceneObject BuildTemplate(Func<SceneObject> builder)
    {
        templateDepth++;
        try
        {
            SceneObject root = builder();
            if (!root.isTemplate) throw new InvalidOperationException("a template builder must create its objects, not return a scene object");
            return root;
        }
        finally
        {
            templateDepth--;
        }
    }

    internal SceneObject GetTemplate(string name)
    {
        if (templateCache.TryGetValue(name, out SceneObject? t)) return t;
        if (!templateBuilders.TryGetValue(name, out Func<SceneObject>? builder))
            throw new KeyNotFoundException($"no template named '{name}'");
        t = BuildTemplate(builder);
        templateCache[name] = t;
        return t;
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>Runs one frame up to drawing, the phases of <see cref="FramePhase"/> from input to
    /// visibility.</summary>
    public void BeginFrame(double unscaledSeconds)
    {
        MakeCurrent();
        float raw = (float)Math.Max(0.0, unscaledSeconds);
        frameSuspended = Suspended;
        if (frameSuspended)
        {
            // Covered by another activity: only the real clock goes on; the frame's input is dropped.
            realTime += raw;
            stillTime += raw;
            deltaTime = 0f;
            input.Discard();
            return;
        }
        frameCount++;
        unscaledDeltaTime = raw;
        realTime += raw;
        deltaTime = Math.Min(raw, maximumDeltaTime) * timeScale;
        gameTime += deltaTime;
        if (timeScale == 0f) stillTime += raw;
        FrameProbe?.Phase(FramePhase.Input);
        input.BeginFrame(raw);
        FrameProbe?.Phase(FramePhase.Audio);
        audio.Update(raw);
        FrameProbe?.Phase(FramePhase.AsyncLoads);
        AdvanceAsyncLoads();
        FrameProbe?.Phase(FramePhase.Starts);
        FlushStarts();

        physicsOwed += deltaTime;
        long physicsStart = System.Diagnostics.Stopwatch.GetTimestamp();
        long physicsAllocStart = GC.GetAllocatedBytesForCurrentThread();
        while (physicsOwed >= fixedDeltaTime - 1e-7)
        {
            FrameProbe?.Phase(FramePhase.FixedStep);
            physicsOwed -= fixedDeltaTime;
            fixedTime += fixedDeltaTime;
            inFixedStep = true;
            try
            {
                RunList(fixedUpdaters, Moment.FixedUpdate);
                physics.Step(fixedDeltaTime);
            }
            finally
            {
                inFixedStep = false;
            }
            coroutines.RunAfterFixed();
        }
        physicsTicks += System.Diagnostics.Stopwatch.GetTimestamp() - physicsStart;
        physicsBytes += GC.GetAllocatedBytesForCurrentThread() - physicsAllocStart;

        FrameProbe?.Phase(FramePhase.LateStarts);
        FlushStarts();
        FrameProbe?.Phase(FramePhase.Pointer);
        pointer.Process();
        FrameProbe?.Phase(FramePhase.Update);
        RunList(updaters, Moment.Update);
        FrameProbe?.Phase(FramePhase.DelayedCalls);
        invoker.RunDue();
        FrameProbe?.Phase(FramePhase.Routines);
        coroutines.RunFrame();
        FrameProbe?.Phase(FramePhase.Tweens);
        tweens.Update(deltaTime, raw);
        FrameProbe?.Phase(FramePhase.Animators);
        rendering.UpdateAnimators(deltaTime);
        FrameProbe?.Phase(FramePhase.LateUpdate);
        RunList(lateUpdaters, Moment.LateUpdate);
        FrameProbe?.Phase(FramePhase.Visibility);
        rendering.UpdateVisibility();
    }

    /// <summary>Draws every camera's view, deepest camera last.</summary>
    public void Draw(ICanvas canvas)
    {
        FrameProbe?.Phase(FramePhase.Draw);
        rendering.Draw(canvas);
    }

    /// <summary>Ends the frame: end-of-frame routines, destruction, then a requested scene load.</summary>
    public void EndFrame()
    {
        if (frameSuspended) return;
        FrameProbe?.Phase(FramePhase.EndOfFrame);
        coroutines.RunEndOfFrame();
        FrameProbe?.Phase(FramePhase.Destroy);
        for (int i = delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (delayedDestroy[i].Due > gameTime) continue;
            EngineObject o = delayedDestroy[i].Obj;
            delayedDestroy.RemoveAt(i);
            if (!o.isDestroyed) pendingDestroy.Add(o);
        }
        for (int i = 0; i < pendingDestroy.Count; i++) DestroyNow(pendingDestroy[i]);
        pendingDestroy.Clear();
        CompactLists();
        FrameProbe?.Phase(FramePhase.SceneLoad);
        if (requestedLoad is not null)
        {
            string name = requestedLoad;
            AsyncOperation? op = requestedAsync;
            requestedLoad = null;
            requestedAsync = null;
            DoLoad(name);
            op?.Complete();
        }
    }

    /// <summary>One whole frame without drawing (or with, when a canvas is given).</summary>
    public void Frame(double unscaledSeconds, ICanvas? canvas = null)
    {
        BeginFrame(unscaledSeconds);
        if (canvas is not null) Draw(canvas);
        EndFrame();
    }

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

    private void CompactLists()
    {
        Compact(fixedUpdaters);
        Compact(updaters);
        Compact(lateUpdaters);
        int w = 0;
        for (int i = 0; i < objects.Count; i++)
            if (!objects[i].isDestroyed) objects[w++] = objects[i];
        if (w < objects.Count) objects.RemoveRange(w, objects.Count - w);
        invoker.Compact();
    }

    private static void Compact(List<Behaviour> list)
    {
        int w = 0;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].isDestroyed) list[w++] = list[i];
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    // ---------------------------------------------------------------- app moments

    /// <summary>The app was sent to the background (true) or came back (false).</summary>
    public void SendApplicationPause(bool paused) => SendToAll(Moment.OnApplicationPause, paused);

    public void SendApplicationFocus(bool focused) => SendToAll(Moment.OnApplicationFocus, focused);

    public void SendApplicationQuit()
    {
        MakeCurrent();
        foreach (SceneObject go in Snapshot())
        {
            if (!go.activeInHierarchyFlag || go.isDestroyed) continue;
            List<Component> list = go.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Behaviour b && b.engineEnabled) Call(b, Moment.OnApplicationQuit);
        }
        prefs.Save();
    }

    private void SendToAll(Moment m, bool value)
    {
        MakeCurrent();
        foreach (SceneObject go in Snapshot())
        {
            if (!go.activeInHierarchyFlag || go.isDestroyed) continue;
            List<Component> list = go.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Behaviour b && b.engineEnabled) Call(b, m, value);
        }
    }

    // ---------------------------------------------------------------- destruction

    internal void Destroy(EngineObject obj, float delay)
    {
        if (obj is Transform) throw new InvalidOperationException("a transform is destroyed with its object");
        if (delay > 0f)
        {
            delayedDestroy.Add((obj, gameTime + delay));
            return;
        }
        if (obj is SceneObject go)
        {
            if (go.pendingDestroy) return;
            go.pendingDestroy = true;
        }
        pendingDestroy.Add(obj);
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.isDestroyed) return;
        switch (obj)
        {
            case SceneObject go:
                DestroyTree(go);
                go.transform.parent?.children.Remove(go.transform);
                break;
            case Component c:
                DestroyComponent(c);
                c.gameObject.components.Remove(c);
                break;
        }
    }

    private void DestroyTree(SceneObject go)
    {
        List<Component> list = go.components;
        for (int i = 0; i < list.Count; i++) list[i].destroying = true;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (c.engineEnabled) UpdateLiveness(c);
        }
        List<Transform> children = go.transform.children;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].gameObject);
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (c is Behaviour b && b.awoken) Call(b, Moment.OnDestroy);
            c.OnEngineDestroy();
            c.isDestroyed = true;
        }
        go.isDestroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        c.destroying = true;
        if (c.engineEnabled) UpdateLiveness(c);
        if (c is Behaviour b && b.awoken) Call(b, Moment.OnDestroy);
        c.OnEngineDestroy();
        c.isDestroyed = true;
    }

    // ---------------------------------------------------------------- scenes

    internal void RequestLoad(string name)
    {
        if (!scenes.ContainsKey(name))
        {
            Log.Error($"SceneManager: scene '{name}' does not exist; staying in '{activeScene.name}'");
            return;
        }
        requestedLoad = name;
        requestedAsync = null;
    }

    internal AsyncOperation? RequestLoadAsync(string name)
    {
        if (!scenes.ContainsKey(name))
        {
            Log.Error($"SceneManager: scene '{name}' does not exist; staying in '{activeScene.name}'");
            return null;
        }
        var op = new AsyncOperation(name);
        asyncLoads.Add(op);
        return op;
    }

    /// <summary>Loads a scene at once (hosts use this for the first scene).</summary>
    public void LoadNow(string name)
    {
        MakeCurrent();
        if (!scenes.ContainsKey(name)) throw new KeyNotFoundException($"no scene named '{name}'");
        DoLoad(name);
    }

    private void AdvanceAsyncLoads()
    {
        for (int i = 0; i < asyncLoads.Count; i++)
        {
            AsyncOperation op = asyncLoads[i];
            // Loading is paced over a few frames so a loading bar has something to show.
            if (op.progressValue < 0.9f) op.progressValue = Math.Min(0.9f, op.progressValue + 0.3f);
            else if (op.allowSceneActivation && requestedLoad is null)
            {
                requestedLoad = op.sceneName;
                requestedAsync = op;
                asyncLoads.RemoveAt(i--);
            }
        }
    }

    private void DoLoad(string name)
    {
        Scene old = activeScene;
        foreach (SceneObject go in Snapshot())
        {
            if (!go.isPersistent && !go.isDestroyed && go.transform.parent is null) DestroyNow(go);
        }
        CompactLists();
        delayedDestroy.RemoveAll(d => d.Obj.isDestroyed);
        tweens.RemoveDead();
        if (old.name is { Length: > 0 }) sceneUnloaded?.Invoke(old);
        activeScene = new Scene(name, ++sceneHandle);
        levelLoadTime = gameTime;
        BeginConstruction();
        try
        {
            scenes[name]();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"building scene '{name}'");
        }
        finally
        {
            EndConstruction();
        }
        sceneLoaded?.Invoke(activeScene, LoadSceneMode.Single);
    }

    // ---------------------------------------------------------------- finding

    internal SceneObject[] Snapshot() => objects.ToArray();

    internal SceneObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            string[] parts = name.TrimStart('/').Split('/', 2);
            foreach (SceneObject go in objects)
            {
                if (go.transform.parent is null && go.name == parts[0] && go.activeInHierarchyFlag && !go.isDestroyed)
                {
                    Transform? t = parts.Length > 1 ? go.transform.Find(parts[1]) : go.transform;
                    if (t is not null && t.gameObject.activeInHierarchyFlag) return t.gameObject;
                }
            }
            return null;
        }
        foreach (SceneObject go in objects)
            if (go.activeInHierarchyFlag && !go.isDestroyed && go.name == name) return go;
        return null;
    }

    internal SceneObject? FindWithTag(string tag)
    {
        foreach (SceneObject go in objects)
            if (go.activeInHierarchyFlag && !go.isDestroyed && go.tag == tag) return go;
        return null;
    }

    internal SceneObject[] FindAllWithTag(string tag)
    {
        var result = new List<SceneObject>();
        FindAllWithTag(tag, result);
        return result.ToArray();
    }

    internal int FindAllWithTag(string tag, List<SceneObject> result)
    {
        result.Clear();
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject go = objects[i];
            if (go.activeInHierarchyFlag && !go.isDestroyed && go.tag == tag) result.Add(go);
        }
        return result.Count;
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (SceneObject go in objects)
        {
            if (go.isDestroyed || (!includeInactive && !go.activeInHierarchyFlag)) continue;
            if (go is T self) return self;
            List<Component> list = go.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is T t && !list[i].isDestroyed && (includeInactive || list[i].IsSwitchedOn)) return t;
        }
        return null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var result = new List<T>();
        foreach (SceneObject go in objects)
        {
            if (go.isDestroyed || (!includeInactive && !go.activeInHierarchyFlag)) continue;
            if (go is T self) result.Add(self);
            List<Component> list = go.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is T t && !list[i].isDestroyed && (includeInactive || list[i].IsSwitchedOn)) result.Add(t);
        }
        return result.ToArray();
    }

    public void Dispose()
    {
        audio.Dispose();
        prefs.Dispose();
        if (ReferenceEquals(current, this)) current = null;
    }
}
