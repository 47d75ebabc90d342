namespace BalloonDescent.Engine;

/// <summary>
/// Where a run stops of itself: after so many frames, or once so many seconds have passed, whichever
/// comes first; null is no limit. The seconds are the game's time plus the real time it stood still
/// (<see cref="Runtime.StillTime"/>: the pause board up, a full-screen ad in front), so a run that
/// nobody resumes still ends.
/// </summary>
public readonly record struct RunLimits(int? Frames, double? Seconds)
{
    /// <summary>True when either limit is given.</summary>
    public bool Bounded => Frames is not null || Seconds is not null;

    /// <summary>The seconds a run has counted towards <see cref="Seconds"/>.</summary>
    public static double SecondsOf(Runtime runtime) => runtime.GameTime + runtime.StillTime;

    /// <summary>True once the run has done what either limit asks.</summary>
    public bool Reached(int frames, Runtime runtime) =>
        (Frames is int n && frames >= n) || (Seconds is double s && SecondsOf(runtime) >= s - 1e-6);
}
