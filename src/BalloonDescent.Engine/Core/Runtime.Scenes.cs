namespace BalloonDescent.Engine;

// Scenes and templates: their builders by name, the template cache, and scene loads, requested during
// a frame and done at its end, or paced over frames when asynchronous.
public sealed partial class Runtime
{
    internal readonly Dictionary<string, Action> scenes;
    internal readonly Dictionary<string, Func<SceneObject>> templateBuilders;
    private readonly Dictionary<string, SceneObject> templateCache = new();
    private readonly List<AsyncOperation> asyncLoads = new();
    private int templateDepth;
    private string? requestedLoad;
    private AsyncOperation? requestedAsync;
    private int sceneHandle;
    internal Scene activeScene;

    internal event Action<Scene>? sceneUnloaded;
    internal event Action<Scene, LoadSceneMode>? sceneLoaded;

    public Scene ActiveScene => activeScene;

    internal bool BuildingTemplate => templateDepth > 0;

    /// <summary>Adds or replaces a scene builder.</summary>
    public void AddScene(string name, Action builder) => scenes[name] = builder;

    public void AddTemplate(string name, Func<SceneObject> builder) => templateBuilders[name] = builder;

    public bool HasScene(string name) => scenes.ContainsKey(name);

    internal SceneObject BuildTemplate(Func<SceneObject> builder)
    {
        templateDepth++;
        try
        {
            SceneObject root = builder();
            if (!root.isTemplate) throw new InvalidOperationException("a template builder must create its objects, not return a scene object");
            // A template is there to be copied: its copier is made now rather than on its first copy in play.
            Cloner.Prepare(root);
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

    /// <summary>The frame's last phase: the requested scene load, if any.</summary>
    private void LoadRequested()
    {
        if (requestedLoad is null) return;
        string name = requestedLoad;
        AsyncOperation? op = requestedAsync;
        requestedLoad = null;
        requestedAsync = null;
        DoLoad(name);
        op?.Complete();
    }

    private void DoLoad(string name)
    {
        Scene old = activeScene;
        DestroyScene();
        tweens.RemoveDead();
        if (old.name is { Length: > 0 }) sceneUnloaded?.Invoke(old);
        if (collectOnSceneLoad && old.name is { Length: > 0 }) GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        activeScene = new Scene(name, ++sceneHandle);
        levelLoadTime = gameTime;
        using (Construction())
        {
            try
            {
                scenes[name]();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"building scene '{name}'");
            }
        }
        sceneLoaded?.Invoke(activeScene, LoadSceneMode.Single);
    }
}
