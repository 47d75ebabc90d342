namespace BalloonDescent.Engine;

/// <summary>Why a <see cref="RunLoop"/> ended.</summary>
public enum RunEnd
{
    /// <summary>The run's limits were reached, or the host ended it as a limit does (a measurement
    /// that is over).</summary>
    Limit,
    /// <summary>The content asked to quit, a quit signal came, or the host was closed.</summary>
    Quit,
    /// <summary>The run script asked to stop, with its exit code.</summary>
    Script,
    /// <summary>A run without limits reached its frame guard.</summary>
    Guard,
}
