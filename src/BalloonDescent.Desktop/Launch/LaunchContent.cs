using BalloonDescent.Game.Autopilot;
using BalloonDescent.Game.Content.Sounds;
using BalloonDescent.Game.Content;
using BalloonDescent.Game.Links;

namespace BalloonDescent.Desktop.Launch;

/// <summary>What a launch can open: the scenes and templates by name, and the overlays the window
/// draws above the game. The game's own content is <see cref="Game"/>; tests bring their own.</summary>
public sealed class LaunchContent
{
    public required IReadOnlyDictionary<string, Action> Scenes { get; init; }

    /// <summary>The app's names: its version line, its data folder, what its screens call it.</summary>
    public AppIdentity Identity { get; init; } = AppIdentity.Unnamed;

    public IReadOnlyDictionary<string, Func<SceneObject>> Templates { get; init; } = new Dictionary<string, Func<SceneObject>>();

    /// <summary>Drawn above the game in window runs, last on top.</summary>
    public IReadOnlyList<IOverlay> Overlays { get; init; } = Array.Empty<IOverlay>();

    /// <summary>Asked before every frame; true ends the run as a quit does. Null: only the window and
    /// the run's limits end it.</summary>
    public Func<bool>? QuitRequested { get; init; }

    /// <summary>Checks the content's data files before anything opens; a message stops start-up.</summary>
    public Func<string?>? Validate { get; init; }

    /// <summary>Made once the first scene is open; runs between frames (the pilot, the end watcher).</summary>
    public Func<Runtime, LaunchOptions, IRunScript?>? Script { get; init; }

    /// <summary>Pages the content answers itself; the in-app browser shows them without a network.</summary>
    public Func<Uri, string?>? LocalPages { get; init; }

    /// <summary>Reads the options the content keeps (the links host) before anything opens; a message
    /// means an option the content refuses, and stops start-up.</summary>
    public Func<LaunchOptions, string?>? Configure { get; init; }

    /// <summary>Started once, before the window opens, for runs that will be heard: work that may run
    /// on a worker thread meanwhile (the game synthesises its sounds).</summary>
    public Action? StartBackgroundWork { get; init; }

    /// <summary>Opened when no --scene is given and the first scene does not exist.</summary>
    public string? FallbackScene { get; init; }

    /// <summary>The privacy policy's address, linked from the consent form; null: no link.</summary>
    public Func<string?>? PolicyUrl { get; init; }

    /// <summary>The exit code of a run that ended by a quit request.</summary>
    public Func<int> QuitExitCode { get; init; } = () => 0;

    public static LaunchContent Game => new()
    {
        Scenes = GameContent.Scenes,
        Identity = GameContent.Identity,
        Templates = GameContent.Templates,
        QuitRequested = () => Application.QuitRequested,
        Validate = GameContent.Validate,
        Script = (runtime, o) => o.Autopilot || o.ExitOnEnd ? new GameRunScript(runtime, o.Autopilot, o.ExitOnEnd, Console.Out, o.Pilot) : null,
        QuitExitCode = () => Application.QuitExitCode,
        LocalPages = LinksHost.TryGetBundled,
        PolicyUrl = () => LinksHost.Url(BundledLinkPages.PolicyPath),
        StartBackgroundWork = GameSounds.SynthesiseInBackground,
        Configure = ConfigureGame,
    };

    private static string? ConfigureGame(LaunchOptions options)
    {
        string? commandLine = options.LinksHost?.OriginalString;
        string? environment = Environment.GetEnvironmentVariable(LinksHost.EnvironmentVariable);
        if (LinksHost.Refusal(commandLine, environment) is string refused) return refused;
        LinksHost.Configure(commandLine, environment);
        Device.TaskToBackRequested -= LeaveApp;
        Device.TaskToBackRequested += LeaveApp;
        return null;
    }

    /// <summary>A desktop window has no background to go to: the game's request to go there (the
    /// title's quit icon and back key) ends the run, which saves and closes the window with 0.</summary>
    internal static void LeaveApp() => Application.Quit(0);
}
