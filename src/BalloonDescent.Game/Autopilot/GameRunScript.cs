namespace BalloonDescent.Game.Autopilot;

/// <summary>
/// What the command line adds to a run: with --autopilot the pilot plays and presses the end card's
/// buttons (in levels the expert <see cref="Pilot"/> or the keyboard-only <see cref="HumanPilot"/>); with --exit-on-end the first win (once its result is stored) or loss of a level prints
/// "result: won level-N in T s" (or lost) and ends the run with 0 or 3, after the preferences are saved.
/// A win the preferences file could not take ends it with <see cref="ExitNotStored"/>, and a run that
/// stops (its limits, the frame guard) before any level ended prints "result: unfinished …" and
/// ends with <see cref="ExitUnfinished"/>.
/// </summary>
public sealed class GameRunScript : IRunScript
{
    public const int ExitLost = 3;
    public const int ExitUnfinished = 4;
    public const int ExitNotStored = 5;

    private readonly Runtime runtime;
    private readonly CardPresser? presser;
    private readonly MenuPresser? menuPresser;
    private readonly PilotKind kind;
    private Pilot? pilot;
    private HumanPilot? human;
    private readonly bool exitOnEnd;
    private readonly TextWriter output;
    private int? exitCode;

    public GameRunScript(Runtime runtime, bool autopilot, bool exitOnEnd, TextWriter output, PilotKind kind = PilotKind.Expert)
    {
        this.runtime = runtime;
        this.kind = kind;
        if (autopilot) NewPilot();
        presser = autopilot ? new CardPresser() : null;
        menuPresser = autopilot ? new MenuPresser(runtime) : null;
        this.exitOnEnd = exitOnEnd;
        this.output = output;
    }

    public void BeforeFrame(double seconds)
    {
        runtime.MakeCurrent();
        presser?.Step((float)seconds);
        if (presser is { SceneChanged: true } && runtime.FrameCount > 0) NewPilot();
        pilot?.Step((float)seconds);
        human?.Step((float)seconds);
        menuPresser?.Step();
        if (exitOnEnd && exitCode is null) WatchForEnd();
    }

    private void NewPilot()
    {
        human?.Release();
        pilot = kind == PilotKind.Expert ? new Pilot(runtime.Input) : null;
        human = kind == PilotKind.Human ? new HumanPilot(runtime.Input) : null;
    }

    public bool ShouldStop(out int code)
    {
        code = exitCode ?? 0;
        return exitCode is not null;
    }

    private void WatchForEnd()
    {
        GameController? gc = EngineObject.FindObjectOfType<GameController>();
        if (gc == null || !gc.hasShownEndGameScreen) return;
        PlayerControl? player = EngineObject.FindObjectOfType<PlayerControl>();
        bool won = player != null && player.hasWon;
        // A win ends the run once its card has stored the result.
        if (won && EngineObject.FindObjectOfType<UIControl>() is { hasStoredResult: false }) return;
        string scene = runtime.ActiveScene.name;
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "result: {0} {1} in {2:0.00} s", won ? "won" : "lost", scene, Time.timeSinceLevelLoad));
        output.Flush();
        runtime.Prefs.Save();
        exitCode = won ? 0 : ExitLost;
        if (won && !runtime.Prefs.IsSaved)
        {
            // The quit that follows says it as the error of the run.
            Log.Warning($"the win of {scene} could not be stored in {runtime.Prefs.FilePath}");
            exitCode = ExitNotStored;
        }
    }

    public int? ExitCodeAtEnd(RunEnd end)
    {
        // A quit (the window closed, a signal) ends the run as it ends any other.
        if (!exitOnEnd || exitCode is not null || end == RunEnd.Quit) return null;
        runtime.MakeCurrent();
        Log.Error("--exit-on-end: the run stopped before a level ended");
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "result: unfinished {0} after {1:0.00} s", runtime.ActiveScene.name, Time.timeSinceLevelLoad));
        output.Flush();
        return ExitUnfinished;
    }
}
