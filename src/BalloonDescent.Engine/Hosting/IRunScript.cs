namespace BalloonDescent.Engine;

/// <summary>Something a host runs alongside the game, between frames: the built-in pilot, a watcher
/// that ends the run when a level is over. It sees the game only as a player would.</summary>
public interface IRunScript
{
    /// <summary>Called before each frame, with the frame's real length.</summary>
    void BeforeFrame(double seconds);

    /// <summary>True when the run should end now, with its exit code.</summary>
    bool ShouldStop(out int exitCode);

    /// <summary>The exit code of a run that ended before the script stopped it (limits, the frame
    /// guard, a quit), or null to leave it to the loop.</summary>
    int? ExitCodeAtEnd(RunEnd end) => null;
}
