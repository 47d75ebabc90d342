namespace BalloonDescent.TestSupport;

/// <summary>
/// A test host with a main camera at the origin, the sound-effect manager, and the scenes the
/// dialogs load as empty markers, so a test can read which scene a button led to.
/// </summary>
public sealed class DialogHost : IDisposable
{
    public static readonly string[] TargetScenes = { "LoadingScene", "WorldSelectScene", "TitleScene", "level-3" };

    public DialogHost()
    {
        var scenes = new Dictionary<string, Action>();
        foreach (string name in TargetScenes) scenes[name] = () => new SceneObject("Marker");
        Host = new GameTestHost(scenes: scenes);
        AddCamera();
        Sounds = new SceneObject("SoundFxManager").AddComponent<SoundFxManager>();
        Host.RunFrame();
    }

    public GameTestHost Host { get; }

    /// <summary>Opens a scene (the camera goes with the old one) and puts a main camera in it.</summary>
    public void LoadScene(string name)
    {
        Host.LoadScene(name);
        AddCamera();
    }

    private static void AddCamera()
    {
        var camera = new SceneObject("Main Camera") { tag = "MainCamera" };
        camera.transform.position = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>().orthographicSize = 8f;
    }

    public SoundFxManager Sounds { get; }

    public string ActiveScene => SceneManager.GetActiveScene().name ?? "";

    /// <summary>Builds a tree as scene data would: creation handlers run once every field is set.</summary>
    public T Build<T>(Func<T> build) => Host.Build(build);

    /// <summary>A child with a sprite, so show and hide can be read from its renderer.</summary>
    public static SceneObject Part(string name, Transform parent, float x = 0f)
    {
        var go = new SceneObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(x, 0f, 0f);
        go.AddComponent<SpriteRenderer>().sprite = Sprite.Rect(Color.white);
        return go;
    }

    /// <summary>A plain button child whose name the controllers read.</summary>
    public static GenericButton Button(string name, Transform parent, ScreenController? controller = null)
    {
        SceneObject go = Part(name, parent);
        go.AddComponent<BoxCollider>().size = new Vector3(1f, 0.5f, 0.2f);
        GenericButton button = go.AddComponent<GenericButton>();
        button.mController = controller;
        return button;
    }

    public void Dispose() => Host.Dispose();
}
