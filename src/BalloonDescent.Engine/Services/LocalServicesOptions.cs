namespace BalloonDescent.Engine;

/// <summary>What the command line says about the outside services.</summary>
public sealed class LocalServicesOptions
{
    public bool Offline { get; init; }

    public bool AdsOn { get; init; } = true;

    /// <summary>The device is in the European Economic Area (consent required).</summary>
    public bool InEea { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>Deliver completions from a worker thread (window) instead of between frames (headless).</summary>
    public bool Threaded { get; init; }

    public double FillRate { get; init; } = 1.0;

    public IReadOnlyList<HouseAd> Creatives { get; init; } = Array.Empty<HouseAd>();

    /// <summary>Nobody watches the run (headless): a full-screen ad is closed as soon as its countdown
    /// lets a viewer close it, so the game suspended behind it resumes.</summary>
    public bool ViewerClosesFullScreenAds { get; init; }

    /// <summary>Pages the app answers itself, so the in-app browser shows them without a network.</summary>
    public Func<Uri, string?>? LocalPages { get; init; }
}
