namespace BalloonDescent.TestSupport;

/// <summary>
/// A fresh app run of the game on the headless host, as the game's tests start one: every class-wide
/// field back at its first-use value (and again when it is disposed), quiet ad and consent doubles
/// installed in the run, silent audio unless the test brings its own, seed 1, a log of the run's own
/// (<see cref="Sinks"/>) and its lines written on this thread kept in <see cref="Log"/>. The headless host's own steps pass through; the steps the tests repeat
/// are named here.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    private readonly HeadlessHost host;
    private bool disposed;

    /// <param name="content">The game's scenes and templates.</param>
    /// <param name="scenes">Scenes of the test's own, over the game's where a name is in both.</param>
    /// <param name="ads">The ads double to install; a quiet one when null.</param>
    /// <param name="consent">The consent double to install; one that needs no consent when null.</param>
    public GameTestHost(
        bool content = false,
        IReadOnlyDictionary<string, Action>? scenes = null,
        double frameSeconds = 1.0 / 60.0,
        int width = 540,
        int height = 960,
        int seed = 1,
        IAudioBackend? audio = null,
        PrefsStore? prefs = null,
        FakeMobileAds? ads = null,
        FakeConsentService? consent = null)
    {
        GameTestReset.All();
        Ads = ads ?? new FakeMobileAds();
        Consent = consent ?? new FakeConsentService { ConsentStatus = ConsentStatus.NotRequired };
        Sinks = new LogSinks();
        Log = new LogCapture(Sinks);
        var allScenes = new Dictionary<string, Action>();
        if (content)
            foreach ((string name, Action build) in GameContent.Scenes) allScenes[name] = build;
        if (scenes is not null)
            foreach ((string name, Action build) in scenes) allScenes[name] = build;
        host = new HeadlessHost(new RuntimeOptions
        {
            Seed = seed,
            Services = new RunServices { Ads = Ads, Consent = Consent },
            Log = Sinks,
            Audio = audio,
            Prefs = prefs,
            ScreenWidth = width,
            ScreenHeight = height,
            Scenes = allScenes,
            Templates = content ? GameContent.Templates : new Dictionary<string, Func<SceneObject>>(),
        }, frameSeconds);
    }

    public FakeMobileAds Ads { get; }

    public FakeConsentService Consent { get; }

    /// <summary>Where the run's log lines go.</summary>
    public LogSinks Sinks { get; }

    /// <summary>The run's outside services (the doubles above; a test may install more).</summary>
    public RunServices Services => host.Runtime.Context.Services;

    /// <summary>The lines the run logged on this thread since the host was made.</summary>
    public LogCapture Log { get; }

    public Runtime Runtime => host.Runtime;

    public InputState Input => host.Input;

    public ManualClock Clock => host.Clock;

    /// <summary>Real seconds each frame lasts.</summary>
    public double FrameSeconds
    {
        get => host.FrameSeconds;
        set => host.FrameSeconds = value;
    }

    /// <summary>When set, every frame is drawn on it.</summary>
    public ICanvas? Canvas
    {
        get => host.Canvas;
        set => host.Canvas = value;
    }

    /// <summary>Called between frames, before each one (where outside services deliver).</summary>
    public event Action? BetweenFrames
    {
        add => host.BetweenFrames += value;
        remove => host.BetweenFrames -= value;
    }

    /// <summary>The name of the scene open now.</summary>
    public string ActiveScene => host.Runtime.ActiveScene.name;

    /// <summary>The component on the active object with this name; throws when there is none.</summary>
    public static T Find<T>(string objectName) where T : class
        => SceneObject.Find(objectName)?.GetComponent<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name + " on " + objectName);

    public void LoadScene(string name) => host.LoadScene(name);

    /// <summary>Loads the scene, then runs this many frames.</summary>
    public void OpenScene(string name, int frames = 0)
    {
        host.LoadScene(name);
        host.RunFrames(frames);
    }

    /// <summary>Loads level n's scene, then runs this many frames.</summary>
    public void OpenLevel(int level, int frames = 0) => OpenScene(LevelScene.SceneName(level), frames);

    /// <summary>Builds objects as scene data would: their creation handlers run once every field is set.</summary>
    public void Build(Action build)
    {
        host.Runtime.MakeCurrent();
        using (host.Runtime.Construction())
        {
            build();
        }
    }

    public T Build<T>(Func<T> build)
    {
        T result = default!;
        Build(() => { result = build(); });
        return result;
    }

    public void RunFrame() => host.RunFrame();

    public void RunFrames(int count) => host.RunFrames(count);

    /// <summary>Runs until this much game time has passed (at least one frame).</summary>
    public void RunSeconds(double gameSeconds) => host.RunSeconds(gameSeconds);

    /// <summary>Runs the frames that make this many real seconds (what moves on real time does not
    /// stop with the game's clock).</summary>
    public void RunRealSeconds(double seconds) => host.RunFrames((int)Math.Round(seconds / host.FrameSeconds));

    /// <summary>Runs frames until the condition holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000) => host.RunUntil(condition, maxFrames);

    /// <summary>The built-in pilot plays the open level until a run that exits at the level's end
    /// would stop; false when that did not come within the limit.</summary>
    public bool AutopilotToTheEnd(int maxFrames)
    {
        var script = new GameRunScript(host.Runtime, autopilot: true, exitOnEnd: true, TextWriter.Null);
        void Steer() => script.BeforeFrame(host.FrameSeconds);
        host.BetweenFrames += Steer;
        try
        {
            return host.RunUntil(() => script.ShouldStop(out _), maxFrames);
        }
        finally
        {
            host.BetweenFrames -= Steer;
        }
    }

    /// <summary>Presses and releases a key within the next frame.</summary>
    public void PressKey(KeyCode key) => host.PressKey(key);

    public void HoldKey(KeyCode key, bool held) => host.HoldKey(key, held);

    /// <summary>A gamepad button pressed for one frame, let go after it.</summary>
    public void PressPad(GamepadButton button)
    {
        host.Input.GamepadButtonChanged(button, true);
        host.RunFrame();
        host.Input.GamepadButtonChanged(button, false);
    }

    /// <summary>Leans the virtual device (−1 to 1); null gives the tilt back to the keys.</summary>
    public void Tilt(float? value) => host.Tilt(value);

    /// <summary>Clicks a screen point (pixels from the bottom-left): press in one frame, release in the next.</summary>
    public void ClickAt(Vector2 screenPoint) => host.ClickAt(screenPoint);

    /// <summary>Clicks the active object with this name where the camera that sees it shows it.
    /// False when there is no such object or no camera sees it.</summary>
    public bool Click(string objectName) => host.Click(objectName);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Log.Dispose();
        host.Dispose();
        GameTestReset.All();
    }
}
