namespace BalloonDescent.Engine;

/// <summary>What a host hands the runtime when it starts one.</summary>
public sealed record RuntimeOptions
{
    public IClock Clock { get; init; } = new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));

    public IAudioBackend? Audio { get; init; }

    public PrefsStore? Prefs { get; init; }

    public int Seed { get; init; } = Environment.TickCount;

    /// <summary>The app's names for this run (<see cref="Application.productName"/> and the rest);
    /// none: the process's (<see cref="Application.Identity"/>).</summary>
    public AppIdentity? Identity { get; init; }

    /// <summary>The outside services of this run (more can be installed once it runs); a service not
    /// given is the process's (<see cref="MobileAds.ProcessService"/> and the others).</summary>
    public RunServices? Services { get; init; }

    /// <summary>Where this run's log lines go, from its main loop and from its services' callbacks;
    /// none: the process's (<see cref="BalloonDescent.Engine.Log.Process"/>).</summary>
    public LogSinks? Log { get; init; }

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;

    public float Dpi { get; init; } = 96f;

    /// <summary>Scene builders by name. A builder creates the scene's objects; their behaviours wake
    /// only after it returns.</summary>
    public IReadOnlyDictionary<string, Action> Scenes { get; init; } = new Dictionary<string, Action>();

    /// <summary>
    /// When a scene replaces another, collect the old one's objects (a full, compacting collection)
    /// before the new one is built: they are all garbage just then, and a level built on top of them
    /// was the peak of a run's memory. Off for tests, which load thousands of scenes.
    /// </summary>
    public bool CollectOnSceneLoad { get; init; }

    /// <summary>Template builders by name, for <see cref="Templates.Get"/>.</summary>
    public IReadOnlyDictionary<string, Func<SceneObject>> Templates { get; init; } = new Dictionary<string, Func<SceneObject>>();
}
