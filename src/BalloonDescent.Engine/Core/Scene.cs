namespace BalloonDescent.Engine;

/// <summary>A loaded scene, by name.</summary>
public readonly struct Scene : IEquatable<Scene>
{
    internal Scene(string name, int handle)
    {
        this.name = name;
        this.handle = handle;
    }

    public readonly string name;
    internal readonly int handle;

    public bool IsValid() => name is not null;

    public bool isLoaded => name is not null && Runtime.CurrentOrNull?.activeScene.handle == handle;

    public bool Equals(Scene other) => handle == other.handle && name == other.name;

    public override bool Equals(object? obj) => obj is Scene s && Equals(s);

    public override int GetHashCode() => handle;

    public static bool operator ==(Scene a, Scene b) => a.Equals(b);

    public static bool operator !=(Scene a, Scene b) => !a.Equals(b);

    public override string ToString() => name ?? "(none)";
}

public enum LoadSceneMode
{
    Single,
}

/// <summary>A scene load in progress. Its progress rises to 0.9 and rests there while
/// <see cref="allowSceneActivation"/> is false; the switch happens at the end of the frame after
/// activation is allowed, and then it is done with progress 1.</summary>
public sealed class AsyncOperation : CustomYieldInstruction
{
    internal AsyncOperation(string sceneName) => this.sceneName = sceneName;

    internal readonly string sceneName;
    internal float progressValue;
    internal bool done;

    public float progress => progressValue;

    public bool isDone => done;

    public bool allowSceneActivation { get; set; } = true;

    public int priority { get; set; }

    public event Action<AsyncOperation>? completed;

    public override bool keepWaiting => !done;

    internal void Complete()
    {
        done = true;
        progressValue = 1f;
        completed?.Invoke(this);
    }
}

/// <summary>Scene loading: plain loads replace the scene at the end of the frame; unknown names are
/// logged and ignored.</summary>
public static class SceneManager
{
    public static Scene GetActiveScene() => Runtime.Current.activeScene;

    public static void LoadScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single) => Runtime.Current.RequestLoad(sceneName);

    /// <summary>Starts an asynchronous load; null (and an error line) for a scene that does not exist.</summary>
    public static AsyncOperation? LoadSceneAsync(string sceneName, LoadSceneMode mode = LoadSceneMode.Single) => Runtime.Current.RequestLoadAsync(sceneName);

    public static bool HasScene(string sceneName) => Runtime.Current.scenes.ContainsKey(sceneName);

    public static event Action<Scene>? sceneUnloaded
    {
        add => Runtime.Current.sceneUnloaded += value;
        remove => Runtime.Current.sceneUnloaded -= value;
    }

    public static event Action<Scene, LoadSceneMode>? sceneLoaded
    {
        add => Runtime.Current.sceneLoaded += value;
        remove => Runtime.Current.sceneLoaded -= value;
    }
}

/// <summary>Stored templates by name: each builds its object tree once per run, on first use, as a
/// template (never awake, never found); <c>Instantiate</c> copies it into the scene.</summary>
public static class Templates
{
    public static SceneObject Get(string name) => Runtime.Current.GetTemplate(name);

    public static bool Has(string name) => Runtime.Current.templateBuilders.ContainsKey(name);

    /// <summary>Builds a template from a builder without registering it by name.</summary>
    public static SceneObject Build(Func<SceneObject> builder) => Runtime.Current.BuildTemplate(builder);
}
