namespace BalloonDescent.Engine;

/// <summary>The creative of one served house ad: what the host draws for it.</summary>
public sealed record HouseAd(string Headline, string Tagline, string CallToAction)
{
    /// <summary>Served to a published test unit id: drawn with a "Test Ad" mark.</summary>
    public bool IsTest { get; init; }

    /// <summary>The request asked for non-personalised ads ("npa" = "1").</summary>
    public bool NonPersonalised { get; init; }

    public AdFormat Format { get; init; }
}
