namespace BalloonDescent.Engine;

public sealed class LocalConsentServiceOptions
{
    /// <summary>The device is in the European Economic Area, where consent is required.</summary>
    public bool InEea { get; init; }

    /// <summary>No network: updates and form loads fail at once.</summary>
    public bool Offline { get; init; }

    public double LatencySeconds { get; init; } = 0.4;
}
