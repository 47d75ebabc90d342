using System.Diagnostics;
using BalloonDescent.Engine;
using BalloonDescent.Game.Autopilot;
using BalloonDescent.Game.Content;

namespace BalloonDescent.Bench;

/// <summary>
/// One headless run of the game as the command line makes it (the game's scenes and templates, the
/// local ad and consent services delivering between frames, an in-memory store unless given one), with
/// the built-in pilot playing between frames. <see cref="Frame"/> measures only the engine's frame:
/// the pilot's reading of the scene and the services' deliveries happen outside it.
/// </summary>
internal sealed class GameSession : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly LocalServices services;
    private GameRunScript? pilot;

    public GameSession(int seed, bool autopilot = true, PrefsStore? prefs = null, LocalServicesOptions? servicesOptions = null)
    {
        Host = new HeadlessHost(new RuntimeOptions
        {
            Seed = seed,
            Prefs = prefs,
            Scenes = GameContent.Scenes,
            Templates = GameContent.Templates,
            // As the game runs (its launcher asks for it too).
            CollectOnSceneLoad = true,
        }, FrameSeconds);
        services = LocalServices.Start(servicesOptions ?? new LocalServicesOptions { Seed = seed }, Host.Clock);
        Autopilot = autopilot;
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public LocalServices Services => services;

    public bool Autopilot { get; }

    public ICanvas? Canvas { get; set; }

    /// <summary>Called with true just before the measured engine frame and with false just after it.</summary>
    public Action<bool>? InFrame { get; set; }

    /// <summary>Stopwatch ticks and managed bytes of the engine frames run so far.</summary>
    public long FrameTicks { get; private set; }

    public long FrameBytes { get; private set; }

    public int Frames { get; private set; }

    /// <summary>Managed bytes of the last engine frame.</summary>
    public long LastFrameBytes { get; private set; }

    /// <summary>Physics steps run so far.</summary>
    public long PhysicsSteps => (long)Math.Round(Runtime.fixedTime / Runtime.fixedDeltaTime);

    public float FixedDeltaTime => Runtime.fixedDeltaTime;

    public void Load(string scene)
    {
        Host.LoadScene(scene);
        pilot = new GameRunScript(Runtime, Autopilot, exitOnEnd: false, TextWriter.Null);
    }

    /// <summary>Everything a host does between frames, then one measured engine frame.</summary>
    public void Frame()
    {
        Runtime rt = Runtime;
        rt.MakeCurrent();
        pilot?.BeforeFrame(FrameSeconds);
        services.BetweenFrames(rt);
        Host.Clock.Advance(FrameSeconds);
        if (Canvas is RecordingCanvas rc) rc.Clear();
        InFrame?.Invoke(true);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        rt.Frame(FrameSeconds, Canvas);
        FrameTicks += Stopwatch.GetTimestamp() - start;
        InFrame?.Invoke(false);
        LastFrameBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        FrameBytes += LastFrameBytes;
        Frames++;
    }

    public void Run(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>True once the level on screen has ended (won or lost) or there is none.</summary>
    public bool LevelOver() => EnemyCrowd.LevelOver(Runtime);

    public void Dispose()
    {
        services.Dispose();
        Host.Dispose();
    }
}
