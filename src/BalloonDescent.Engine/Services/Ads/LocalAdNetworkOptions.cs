namespace BalloonDescent.Engine;

/// <summary>How the local ad network behaves: the command line sets the switches.</summary>
public sealed class LocalAdNetworkOptions
{
    /// <summary>No network: every load fails at once.</summary>
    public bool Offline { get; init; }

    /// <summary>False: ads are switched off and every load fails at once.</summary>
    public bool AdsOn { get; init; } = true;

    /// <summary>The share of loads that get an ad, 0 to 1.</summary>
    public double FillRate { get; init; } = 1.0;

    public int Seed { get; init; } = 1;

    public double MinLatencySeconds { get; init; } = 0.3;

    public double MaxLatencySeconds { get; init; } = 1.5;

    /// <summary>How long a full-screen ad runs before its close button appears.</summary>
    public double CountdownSeconds { get; init; } = 5.0;

    /// <summary>The house creatives, served in turn; empty: one made from the product name.</summary>
    public IReadOnlyList<HouseAd> Creatives { get; init; } = Array.Empty<HouseAd>();
}
