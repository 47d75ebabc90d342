namespace BalloonDescent.TestSupport;

/// <summary>
/// A level scene on the test host with one physics step per frame, the shared level state reset,
/// and builders for the objects the gameplay looks up by name and tag.
/// </summary>
public sealed class LevelKit : IDisposable
{
    public const float Step = 0.02f;

    public LevelKit(string scene = "level-1", int width = 540, int height = 960, bool gravity = true)
    {
        // A banner or a level state left by an earlier test would move or change what this one builds;
        // the host starts from the reset.
        Host = new GameTestHost(scenes: new Dictionary<string, Action> { [scene] = () => { } }, frameSeconds: Step, width: width, height: height);
        Host.LoadScene(scene);
        if (!gravity) Physics2D.gravity = Vector2.Zero;
    }

    public GameTestHost Host { get; }

    /// <summary>Builds objects as scene data would: their creation handlers run after all fields are set.</summary>
    public void Build(Action build) => Host.Build(build);

    public T Build<T>(Func<T> build) => Host.Build(build);

    public void Dispose() => Host.Dispose();

    // ---------------------------------------------------------------- builders

    public static Camera MainCamera(float y = 0f, float size = 5f)
    {
        var go = new SceneObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = new Vector3(0f, y, -10f);
        Camera cam = go.AddComponent<Camera>();
        cam.orthographicSize = size;
        return cam;
    }

    public static UiRecorder UiControl()
    {
        var go = new SceneObject("UIControl") { tag = "uiControl" };
        return go.AddComponent<UiRecorder>();
    }

    /// <summary>"GameController" with its pop-up and a score card carrying plain and styled labels.</summary>
    public static GameController Controller()
    {
        var card = new SceneObject("scoreCard");
        ScoreDisplayer score = card.AddComponent<ScoreDisplayer>();
        score.pointsCountTextMesh = Label<TextMesh>("points", card);
        score.pointsCountETM = Label<StyledText>("pointsStyled", card);
        score.levelNumberTextMesh = Label<TextMesh>("level", card);

        var popupGo = new SceneObject("Popup");
        popupGo.AddComponent<StyledText>();
        GamePopup popup = popupGo.AddComponent<GamePopup>();
        popupGo.SetActive(false);

        var go = new SceneObject("GameController");
        GameController gc = go.AddComponent<GameController>();
        gc.popup = popup;
        return gc;
    }

    private static T Label<T>(string name, SceneObject parent) where T : Component, new()
    {
        var go = new SceneObject(name);
        go.transform.SetParent(parent.transform, false);
        return go.AddComponent<T>();
    }

    /// <summary>"player" (tag "Player") with a body, a 1 × 1 box, the two probe points and the shield.</summary>
    public static PlayerControl Player(Vector3 at, bool balloon = false, float gravityScale = 1f)
    {
        var go = new SceneObject("player") { tag = "Player" };
        go.transform.position = at;
        Rigidbody2D rb = go.AddComponent<Rigidbody2D>();
        rb.gravityScale = gravityScale;
        rb.freezeRotation = true;
        go.AddComponent<BoxCollider2D>();
        SceneObject forward = Child("ForwardCollider", go, new Vector3(0.7f, 0f, 0f));
        SceneObject foot = Child("FootCollider", go, new Vector3(0f, -0.55f, 0f));
        SceneObject shield = Child("Protection", go, Vector3.Zero);
        shield.AddComponent<CircleCollider2D>().isTrigger = true;
        if (balloon)
        {
            var b = new SceneObject("PlayerBalloon");
            b.transform.position = at + new Vector3(0f, 1.5f, 0f);
        }
        PlayerControl pc = go.AddComponent<PlayerControl>();
        pc.Protection = shield;
        pc.forwardCollider = forward;
        pc.footCollider = foot;
        return pc;
    }

    public static SceneObject Child(string name, SceneObject parent, Vector3 local)
    {
        var go = new SceneObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = local;
        return go;
    }

    /// <summary>"Pipe": a wide trigger tagged "Pipe", a solid top tagged "PipeHitBox", and stars above it.</summary>
    public static SceneObject Pipe(Vector3 at, int stars = 0)
    {
        var go = new SceneObject("Pipe") { tag = "Pipe" };
        go.transform.position = at;
        BoxCollider2D trigger = go.AddComponent<BoxCollider2D>();
        trigger.size = new Vector2(8f, 0.6f);
        trigger.isTrigger = true;
        SceneObject top = Child("PipeTop", go, Vector3.Zero);
        top.tag = "PipeHitBox";
        top.AddComponent<BoxCollider2D>().size = new Vector2(8f, 0.4f);
        for (int i = 0; i < stars; i++)
        {
            SceneObject star = Child("Star", go, new Vector3(i - stars * 0.5f, 1f, 0f));
            star.AddComponent<CircleCollider2D>().isTrigger = true;
            star.AddComponent<Star>();
        }
        return go;
    }

    /// <summary>"InstantiatePlan": the recycler's wide trigger.</summary>
    public static BGLooper Looper(float averageYDistance = 4f)
    {
        var go = new SceneObject("InstantiatePlan");
        BoxCollider2D box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(30f, 0.5f);
        box.isTrigger = true;
        BGLooper looper = go.AddComponent<BGLooper>();
        looper.averageYDistance = averageYDistance;
        return looper;
    }

    /// <summary>The pad (tag "Lander") with its solid box on the tagged object itself, where the pad's
    /// behaviour hears it and enemies see the tag, and the surface child "LanderPlane".</summary>
    public static SceneObject Pad(Vector3 at)
    {
        var go = new SceneObject("Lander") { tag = "Lander" };
        go.transform.position = at;
        go.AddComponent<BoxCollider2D>().size = new Vector2(4f, 0.4f);
        go.AddComponent<Lander>();
        Child("LanderPlane", go, new Vector3(0f, 0.2f, 0f));
        return go;
    }

    /// <summary>An "Enemy"-tagged body without gravity, with a 1 × 1 box (a trigger unless solid).</summary>
    public static T Enemy<T>(Vector3 at, bool trigger = false, string name = "Enemy") where T : enemyAi, new()
    {
        var go = new SceneObject(name) { tag = "Enemy" };
        go.transform.position = at;
        Rigidbody2D rb = go.AddComponent<Rigidbody2D>();
        rb.gravityScale = 0f;
        rb.freezeRotation = true;
        go.AddComponent<BoxCollider2D>().isTrigger = trigger;
        return go.AddComponent<T>();
    }

    /// <summary>A static collider (a trigger or solid) with a name and tag, as walls and lines are.</summary>
    public static BoxCollider2D Block(string name, Vector3 at, Vector2 size, bool trigger, string tag = "Untagged")
    {
        var go = new SceneObject(name) { tag = tag };
        go.transform.position = at;
        BoxCollider2D box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }
}
