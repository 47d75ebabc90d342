namespace BalloonDescent.Engine;

/// <summary>
/// The run of one runtime from its first frame to its quit, the same for every host; what differs
/// between hosts comes from an <see cref="IRunHost"/>. Each pass of the loop, in this order:
/// <list type="number">
/// <item>a quit ends the run: the host closed (<see cref="IRunHost.CloseRequested"/>), a quit signal
/// (<see cref="QuitSignalled"/>), or the content asking (<see cref="QuitRequested"/>);</item>
/// <item>the <see cref="Limits"/> reached end it;</item>
/// <item>the host's own work between frames (<see cref="IRunHost.BeforeFrame"/>), which may end the
/// run or skip the pass;</item>
/// <item>the frame's length (<see cref="IRunHost.NextDelta"/>) goes to the <see cref="Script"/>'s
/// <see cref="IRunScript.BeforeFrame"/>, and the script may stop the run with its exit code;</item>
/// <item>a run without limits stops at its <see cref="FrameGuard"/>;</item>
/// <item>the frame runs (<see cref="IRunHost.RunFrame"/>), its phases in the order of
/// <see cref="FramePhase"/>, from <see cref="FramePhase.Input"/> to <see cref="FramePhase.SceneLoad"/>;</item>
/// <item>after it, <see cref="AfterFrame"/>, then <see cref="IRunHost.AfterFrame"/>, then the limits
/// again: a frame the limits make the last ends the run at once.</item>
/// </list>
/// Then the host hears the end (<see cref="IRunHost.RunEnded"/>) and the runtime sends the app's quit
/// moment. The exit code is the script's (also one it gives for an end it did not ask for), else the
/// content's quit code when it asked to quit, else 0.
/// </summary>
public sealed class RunLoop
{
    private readonly Runtime runtime;
    private readonly IRunHost host;
    private int? scriptExit;

    public RunLoop(Runtime runtime, IRunHost host)
    {
        this.runtime = runtime;
        this.host = host;
    }

    public RunLimits Limits { get; init; }

    /// <summary>Runs between frames; the host may replace it between passes (a scene opened again).</summary>
    public IRunScript? Script { get; set; }

    /// <summary>Asked on every pass; true ends the run with <see cref="QuitExitCode"/>.</summary>
    public Func<bool>? QuitRequested { get; init; }

    /// <summary>The exit code of a run the content asked to quit.</summary>
    public Func<int> QuitExitCode { get; init; } = () => 0;

    /// <summary>True when the process was asked from outside to quit (a signal): the run ends as a quit.</summary>
    public Func<bool>? QuitSignalled { get; init; }

    /// <summary>Called after each frame with the frames run so far, before the host's own after-frame work.</summary>
    public Action<int>? AfterFrame { get; init; }

    /// <summary>The most frames a run without limits may run; null: no guard.</summary>
    public int? FrameGuard { get; init; }

    /// <summary>Logged as a warning when the guard stops a run.</summary>
    public string FrameGuardWarning { get; init; } = "run stopped at its frame guard";

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Why the run ended; null while it runs.</summary>
    public RunEnd? End { get; private set; }

    /// <summary>Runs until the run ends, sends the app's quit moment and returns the exit code.</summary>
    public int Run()
    {
        RunEnd end = Loop();
        End = end;
        if (end != RunEnd.Script && Script?.ExitCodeAtEnd(end) is int code) scriptExit = code;
        host.RunEnded(end);
        runtime.SendApplicationQuit();
        return scriptExit ?? (QuitRequested?.Invoke() == true ? QuitExitCode() : 0);
    }

    private RunEnd Loop()
    {
        while (true)
        {
            if (host.CloseRequested || QuitSignalled?.Invoke() == true || QuitRequested?.Invoke() == true) return RunEnd.Quit;
            if (Limits.Reached(Frames, runtime)) return RunEnd.Limit;
            HostPass pass = host.BeforeFrame();
            if (pass == HostPass.End) return RunEnd.Limit;
            if (pass == HostPass.Wait) continue;
            double seconds = host.NextDelta(Frames);
            if (Script is IRunScript script)
            {
                script.BeforeFrame(seconds);
                if (script.ShouldStop(out int code))
                {
                    scriptExit = code;
                    return RunEnd.Script;
                }
            }
            if (FrameGuard is int guard && !Limits.Bounded && Frames >= guard)
            {
                Log.Warning(FrameGuardWarning);
                return RunEnd.Guard;
            }
            host.RunFrame(Frames, seconds);
            Frames++;
            AfterFrame?.Invoke(Frames);
            if (host.AfterFrame(Frames) || Limits.Reached(Frames, runtime)) return RunEnd.Limit;
        }
    }
}
