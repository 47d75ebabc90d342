namespace BalloonDescent.Engine;

/// <summary>What a host does with one pass of the <see cref="RunLoop"/>, told before the frame.</summary>
public enum HostPass
{
    /// <summary>A frame runs.</summary>
    Frame,
    /// <summary>No frame on this pass: the host waited for events (a minimised window); the next pass
    /// starts over with the quit and limit checks.</summary>
    Wait,
    /// <summary>The run ends here, as a limit ends it.</summary>
    End,
}
