namespace BalloonDescent.Engine;

/// <summary>What a tween does when it reaches its end.</summary>
public enum LoopType
{
    /// <summary>Stops and fires its completion callback.</summary>
    None,

    /// <summary>Jumps back to the start value and runs again, until stopped.</summary>
    Loop,

    /// <summary>Runs back to the start value, then forward again, until stopped.</summary>
    PingPong,
}
