namespace BalloonDescent.Engine;

/// <summary>How an outside service hands back its completions and events: never inside the caller's
/// call, but later, the way a real SDK answers from its own side.</summary>
public interface IServiceDelivery
{
    /// <summary>Runs <paramref name="callback"/> after <paramref name="delaySeconds"/> (0: as soon as the
    /// delivery next runs). Callbacks due at the same moment run in the order they were scheduled.</summary>
    void Schedule(double delaySeconds, Action callback);
}
