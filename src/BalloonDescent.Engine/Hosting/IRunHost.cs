namespace BalloonDescent.Engine;

/// <summary>
/// What a host gives the <see cref="RunLoop"/>: how long the next frame is and how a frame runs, and,
/// where it has them, its own reasons to end or skip a pass. The loop calls these in the order its
/// summary lists; the members with a body are what a host without a window needs.
/// </summary>
public interface IRunHost
{
    /// <summary>True when the host itself was asked to close (a window's close button): the run ends
    /// as a quit does. Asked first on every pass.</summary>
    bool CloseRequested => false;

    /// <summary>Called on every pass that no quit or limit ended, before the frame's length is taken:
    /// the host's own work between frames (the window's state, a measurement's progress).</summary>
    HostPass BeforeFrame() => HostPass.Frame;

    /// <summary>The real seconds the next frame lasts; <paramref name="frames"/> have run so far.</summary>
    double NextDelta(int frames);

    /// <summary>Runs one whole frame of <paramref name="seconds"/>: the runtime's phases in the order
    /// of <see cref="FramePhase"/>, with the host's input before them and its drawing at
    /// <see cref="FramePhase.Draw"/>. <paramref name="frames"/> ran before it.</summary>
    void RunFrame(int frames, double seconds);

    /// <summary>Called after each frame, with the frames run so far; true ends the run here as a limit
    /// does (a measurement that needs only this frame).</summary>
    bool AfterFrame(int frames) => false;

    /// <summary>Called once the loop has ended, before the app's quit moment.</summary>
    void RunEnded(RunEnd end)
    {
    }
}
