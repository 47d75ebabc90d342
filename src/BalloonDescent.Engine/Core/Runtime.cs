namespace BalloonDescent.Engine;

/// <summary>
/// One run of the engine: the objects of the loaded scene and the persistent set, the clocks, and the
/// frame loop both hosts drive. A frame is <see cref="BeginFrame"/> (input to visibility),
/// <see cref="Draw"/>, and <see cref="EndFrame"/> (end-of-frame routines, destruction, scene load).
/// The runtime of the calling thread is <see cref="Current"/>; making it current also makes its
/// <see cref="Context"/> (names, services, log) current there.
/// </summary>
/// <remarks>
/// The parts, one file each: this one holds the clocks and the subsystems; <c>Runtime.Objects</c> the
/// registered objects and finding them; <c>Runtime.Lifecycle</c> creation, enable and start moments,
/// construction scopes and the per-frame lists; <c>Runtime.Destruction</c> destroying objects and
/// components; <c>Runtime.Scenes</c> scene loads and templates; <c>Runtime.Frame</c> the frame itself
/// and the app moments; <c>Runtime.Host</c> the cameras, the screen and what the host tells it.
/// </remarks>
public sealed partial class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? current;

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
    private double stillTime;

    private readonly bool collectOnSceneLoad;

    public Runtime(RuntimeOptions options)
    {
        clock = options.Clock;
        scenes = new Dictionary<string, Action>(options.Scenes);
        templateBuilders = new Dictionary<string, Func<SceneObject>>(options.Templates);
        random = new System.Random(options.Seed);
        collectOnSceneLoad = options.CollectOnSceneLoad;
        screen = new ScreenState(options.ScreenWidth, options.ScreenHeight, options.Dpi);
        prefs = options.Prefs ?? PrefsStore.InMemory();
        Context = new RunContext(options.Identity, options.Services, options.Log);
        prefs.Owner = Context;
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

    public void MakeCurrent()
    {
        current = this;
        RunContext.MakeCurrent(Context);
    }

    public int FrameCount => frameCount;

    public double GameTime => gameTime;

    /// <summary>Real seconds in which game time stood still: suspended behind another activity, or
    /// with the time scale at zero. With <see cref="GameTime"/> it makes a clock that a pause cannot stop.</summary>
    public double StillTime => stillTime;

    public double RealTime => realTime;

    public InputState Input => input;

    public AudioSystem Audio => audio;

    public PrefsStore Prefs => prefs;

    /// <summary>The app's names as this run knows them; null: the process's.</summary>
    public AppIdentity? Identity => Context.Identity;

    /// <summary>What of this run the static facades reach from any thread that works for it: its
    /// names, its outside services and its log.</summary>
    public RunContext Context { get; }

    public IClock Clock => clock;

    public void Dispose()
    {
        // A runtime that is gone takes its objects with it: a reference kept past it (a class-wide
        // instance, say) reads as destroyed, so the next run makes its own. No moments run.
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject go = objects[i];
            List<Component> components = go.components;
            for (int c = 0; c < components.Count; c++) components[c].isDestroyed = true;
            go.isDestroyed = true;
        }
        audio.Dispose();
        prefs.Dispose();
        if (ReferenceEquals(current, this)) current = null;
        if (ReferenceEquals(RunContext.Current, Context)) RunContext.MakeCurrent(null);
    }
}
